using System.Diagnostics.CodeAnalysis;

namespace Chalkdust.Platform;

/// <summary>Names the type of an assembly that registers its assets (clips, textures, looks) with the engine's registries.</summary>
/// <remarks>The type needs a public static <c>Register()</c>; the engine calls it once, on the first lookup of any asset.</remarks>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class AssetPackAttribute : Attribute
{
    /// <summary>Marks <paramref name="pack"/> as the assembly's asset pack.</summary>
    public AssetPackAttribute([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type pack) => Pack = pack;

    /// <summary>The type whose static Register method adds the assets.</summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
    public Type Pack { get; }
}
