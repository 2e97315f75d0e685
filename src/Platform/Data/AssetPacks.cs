using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>Registers the asset packs of the built-in assemblies (the game's sounds, textures and looks) once per process.</summary>
/// <remarks>
/// The registries call <see cref="EnsureRegistered"/> before every lookup, so a scene file, a test or the window can
/// name a game asset without the host having to remember a set-up call. The engine layer itself knows no game asset.
/// </remarks>
public static class AssetPacks
{
    private static readonly object Gate = new();
    private static volatile bool _done;
    private static bool _running;

    /// <summary>Runs every built-in assembly's pack registration, the first time only.</summary>
    public static void EnsureRegistered()
    {
        if (_done) return;
        lock (Gate)
        {
            // A pack that looks an asset up while registering finds what is registered so far.
            if (_done || _running) return;
            _running = true;
            try
            {
                foreach (var assembly in ContentTypes.BuiltIn)
                    foreach (var pack in assembly.GetCustomAttributes<AssetPackAttribute>())
                        Run(pack.Pack);
            }
            finally
            {
                _running = false;
                _done = true;
            }
        }
    }

    private static void Run([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type pack)
    {
        var register = pack.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"Asset pack {pack.FullName} has no public static Register().");
        register.Invoke(null, null);
    }
}
