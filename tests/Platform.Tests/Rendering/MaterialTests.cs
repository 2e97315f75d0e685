/*
 * Checks who sees a change to a material: all holders of a shared one, or only the renderer that
 * asked for its own. It also covers texture names, both for setting an offset and for looking up a
 * texture when a frame is built. Errors are read from the engine's log.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class MaterialTests : EngineTest
{
    private static MeshRenderer Renderer(string name, Material? shared)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Own_material_is_a_copy_made_on_first_access_so_other_holders_keep_theirs()
    {
        var shared = new Material(Color.white) { name = "Paint", mainTexture = "wood" };
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);

        // This read makes the copy and puts it in the renderer's shared slot as well. Later reads
        // return the same object, so the colour set below is kept, while b still holds the
        // original.
        var own = a.material;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal("wood", own.mainTexture);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Changing_a_shared_material_shows_on_every_renderer_that_holds_it()
    {
        var shared = new Material { name = "Line" };
        var a = Renderer("a", shared);
        var b = Renderer("b", shared);
        // The change is made on the material after both renderers took it, so the build must read
        // the material afresh and not values stored when it was assigned.
        shared.SetTextureOffset(Material.MainTextureName, new Vector2(0.25f, 0.5f));

        var frame = new FrameDrawList();
        engine.AddSystem(new RenderSystem()).BuildFrame(frame);

        Assert.All(frame.Meshes.ToArray(), m => Assert.Equal(new Vector2(0.25f, 0.5f), m.textureOffset));
        Assert.Equal(2, frame.MeshCount);
    }

    [Fact]
    public void A_clone_shares_the_shared_material_of_its_original()
    {
        var shared = new Material { name = "Desk" };
        var original = Renderer("desk", shared);
        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.sharedMaterial);
        // Reading the clone's own material splits it off from the shared one, so blue stays on the
        // copy and the original desk remains white.
        copy.material.color = Color.blue;
        Assert.Equal(Color.white, original.sharedMaterial!.color);
    }

    [Fact]
    public void Own_material_of_a_renderer_without_one_starts_white()
    {
        var r = Renderer("bare", null);
        Assert.Equal(Color.white, r.material.color);
        // The white material made on first access is stored, so later reads do not create another.
        Assert.Same(r.material, r.sharedMaterial);
    }

    [Theory]
    [InlineData("_MainTex", true)]
    [InlineData("_BumpMap", false)]
    [InlineData("", false)]
    public void Only_the_main_texture_has_an_offset(string textureName, bool known)
    {
        var m = new Material();
        m.SetTextureOffset(textureName, new Vector2(3f, 4f));
        // An unknown name, the empty one included, leaves the offset at zero and logs one error.
        Assert.Equal(known ? new Vector2(3f, 4f) : Vector2.Zero, m.mainTextureOffset);
        Assert.Equal(known ? 0 : 1, LogLines.Count(e => e.Type == LogType.Error));
    }

    [Fact]
    public void An_unknown_texture_name_is_reported_once_and_drawn_untextured()
    {
        Renderer("a", new Material { name = "Odd", mainTexture = "marble" });
        var system = engine.AddSystem(new RenderSystem());
        var frame = new FrameDrawList();
        system.BuildFrame(frame);
        // The second build looks up the same unknown name again, which must not add a second
        // error. Without that, a bad name would log on each frame.
        system.BuildFrame(frame);
        Assert.Equal(0, frame.Meshes[0].texture);
        var error = Assert.Single(LogLines, e => e.Type == LogType.Error);
        Assert.Contains("marble", error.Message);
    }
}
