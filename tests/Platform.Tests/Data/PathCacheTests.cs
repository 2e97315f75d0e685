using System.Text;
using Chalkdust.Platform;

namespace Platform.Tests.Data;

/// <summary>The paths a one-pass build resolved, kept by their bytes: each finds its own object, and only in its own scope.</summary>
public class PathCacheTests
{
    [Fact]
    public void Paths_that_differ_in_a_byte_or_in_length_find_their_own_objects_as_the_cache_grows()
    {
        var cache = new PathCache();
        var scope = new SceneScope(new List<SceneObject>());
        cache.Use(scope);
        // Many keys of one length and keys that begin alike: probes cross each other, and growing moves every entry.
        var paths = Enumerable.Range(0, 300).Select(i => $"Level {i % 10}/Desk {i:000}").Concat(["Level 1", "Level 1/", "Level 1/Desk 00", "Level 1/Desk 0011"]).ToArray();
        var objects = paths.Select(p => SceneObject.CreateDetached(p)).ToArray();
        for (int i = 0; i < paths.Length; i++)
        {
            var key = Encoding.UTF8.GetBytes(paths[i]);
            Assert.Null(cache.Find(key, out uint hash));
            cache.Add(key, hash, objects[i]);
        }
        for (int i = 0; i < paths.Length; i++) Assert.Same(objects[i], cache.Find(Encoding.UTF8.GetBytes(paths[i]), out _));
        Assert.Null(cache.Find("Level 1/Desk 0"u8, out _));
        Assert.Null(cache.Find("Level 1/Desk 3000"u8, out _));
    }

    [Fact]
    public void Another_scope_starts_empty_and_the_same_scope_keeps_its_paths()
    {
        var cache = new PathCache();
        var (scene, template) = (new SceneScope(new List<SceneObject>()), new TemplateScope());
        var found = SceneObject.CreateDetached("Door");
        cache.Use(scene);
        Assert.Null(cache.Find("Hall/Door"u8, out uint hash));
        cache.Add("Hall/Door"u8, hash, found);
        cache.Use(scene);
        Assert.Same(found, cache.Find("Hall/Door"u8, out _));
        cache.Use(template);
        Assert.Null(cache.Find("Hall/Door"u8, out _));
        cache.Use(scene);
        Assert.Null(cache.Find("Hall/Door"u8, out _));
    }
}
