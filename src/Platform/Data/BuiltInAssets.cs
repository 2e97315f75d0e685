using System.Collections.Concurrent;

namespace Chalkdust.Platform;

/// <summary>The asset kinds the engine itself serves to scene files: synthesised clips, animation clips and controllers, sprites.</summary>
internal static class BuiltInAssets
{
    private static readonly ConcurrentDictionary<(string root, string name), Lazy<AnimatorController?>> Controllers = new();

    public static void Register()
    {
        AssetRegistry.Register<AudioClip>(ClipLibrary.Get);
        AssetRegistry.Register<Sprite>(r => SpriteLibrary.Find(r.Name, r.ContentRoot));
        AssetRegistry.Register<AnimationClip>(r => ContentLoader.IsSafeName(r.Name) ? AnimationAssets.ClipSource(r.ContentRoot)(r.Name) : null);
        AssetRegistry.Register<AnimatorController>(Controller);
    }

    // Read once per content folder; a broken file throws its problems to every scene that names it.
    private static AnimatorController? Controller(AssetRequest r)
    {
        if (!ContentLoader.IsSafeName(r.Name)) return null;
        var path = Path.Combine(r.ContentRoot, "controllers", r.Name + ".json");
        if (!File.Exists(path)) return null;
        var lazy = Controllers.GetOrAdd((r.ContentRoot, r.Name), _ => new Lazy<AnimatorController?>(() => AnimatorControllerReader.ReadFile(path, AnimationAssets.ClipSource(r.ContentRoot))));
        try { return lazy.Value; }
        catch (AnimationDataException)
        {
            Controllers.TryRemove((r.ContentRoot, r.Name), out _);
            throw;
        }
    }
}
