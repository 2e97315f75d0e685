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
        AssetRegistry.Register<Material>(MaterialFile);
    }

    private static readonly ConcurrentDictionary<(string root, string name), Lazy<Material?>> Materials = new();

    // content/materials/NAME.json: one shared material per name and content folder, as renderers expect of a shared material.
    private static Material? MaterialFile(AssetRequest r)
    {
        if (!ContentLoader.IsSafeName(r.Name)) return null;
        var path = Path.Combine(r.ContentRoot, "materials", r.Name + ".json");
        if (!File.Exists(path)) return null;
        var lazy = Materials.GetOrAdd((r.ContentRoot, r.Name), _ => new Lazy<Material?>(() => (Material)new ContentLoader(r.ContentRoot).LoadResourceFile(path, typeof(Material))));
        try { return lazy.Value; }
        catch (ContentException)
        {
            Materials.TryRemove((r.ContentRoot, r.Name), out _);
            throw;
        }
    }

    // Read once per content folder; a broken file throws its problems to every scene that names it.
    private static AnimatorController? Controller(AssetRequest r)
    {
        if (!ContentLoader.IsSafeName(r.Name)) return null;
        var path = Path.Combine(r.ContentRoot, "controllers", r.Name + ".json");
        if (!File.Exists(path)) return null;
        var lazy = Controllers.GetOrAdd((r.ContentRoot, r.Name), _ => new Lazy<AnimatorController?>(() => AnimatorControllerReader.ReadFile(path, AnimationAssets.ClipSource(r.ContentRoot))));
        try { return lazy.Value; }
        catch (ContentException)
        {
            Controllers.TryRemove((r.ContentRoot, r.Name), out _);
            throw;
        }
    }
}
