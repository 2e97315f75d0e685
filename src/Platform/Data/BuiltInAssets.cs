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
        AssetRegistry.Register<AnimationClip>(static r => AnimationAssets.FindClip(r.ContentRoot, r.Name));
        AssetRegistry.Register<AnimatorController>(Controller);
        AssetRegistry.Register<Material>(MaterialFile);
    }

    private static readonly ConcurrentDictionary<(string root, string name), Lazy<Material?>> Materials = new();

    // content/materials/NAME.json: one shared material per name and content folder, as renderers expect of a shared material.
    private static Material? MaterialFile(AssetRequest r)
    {
        if (!ContentLoader.IsSafeName(r.Name)) return null;
        var path = Path.Combine(r.ContentRoot, "materials", r.Name + ".json");
        if (!r.FileExists(path)) return null;
        var lazy = Materials.GetOrAdd((r.ContentRoot, r.Name), static (key, path) => ReadMaterial(key.root, path), path);
        try { return lazy.Value; }
        catch (ContentException)
        {
            Materials.TryRemove((r.ContentRoot, r.Name), out _);
            throw;
        }
    }

    // Made apart from the lookups above, so a name found again costs no closure.
    private static Lazy<Material?> ReadMaterial(string root, string path) =>
        new(() => (Material)new ContentLoader(root).LoadResourceFile(path, typeof(Material)));

    private static Lazy<AnimatorController?> ReadController(string root, string path) =>
        new(() => AnimatorControllerReader.ReadFile(path, AnimationAssets.ClipSource(root)));

    // Read once per content folder; a broken file throws its problems to every scene that names it.
    private static AnimatorController? Controller(AssetRequest r)
    {
        if (!ContentLoader.IsSafeName(r.Name)) return null;
        var path = Path.Combine(r.ContentRoot, "controllers", r.Name + ".json");
        if (!r.FileExists(path)) return null;
        var lazy = Controllers.GetOrAdd((r.ContentRoot, r.Name), static (key, path) => ReadController(key.root, path), path);
        try { return lazy.Value; }
        catch (ContentException)
        {
            Controllers.TryRemove((r.ContentRoot, r.Name), out _);
            throw;
        }
    }
}
