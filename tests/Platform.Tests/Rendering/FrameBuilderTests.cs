/*
 * Checks how a scene becomes a draw list: which meshes, lines, cameras and lights get in, in what
 * order and with what values. The constructor adds a render system to the engine, each test sets
 * up scene objects, and Build fills the frame that the assertions read. The frame is one object
 * filled again by each build, so values from an earlier build must be read or copied before the
 * next. No graphics device is needed, as only the resulting data is examined.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class FrameBuilderTests : EngineTest
{
    private readonly RenderSystem _system;
    private readonly FrameDrawList _frame = new();

    public FrameBuilderTests() => _system = engine.AddSystem(new RenderSystem());

    /// <summary>
    /// Returns the shared frame and not a new one, so two results held side by side would show the
    /// same latest build.
    /// </summary>
    private FrameDrawList Build()
    {
        _system.BuildFrame(_frame);
        return _frame;
    }

    private static MeshRenderer Mesh(string name, Vector3 position, Transform? parent = null)
    {
        var go = new SceneObject(name);
        // Passing false keeps the local values instead of the world position, and the position is
        // then set locally. Under a parent, the position argument is therefore an offset in the
        // parent's space.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_drawn()
    {
        Mesh("shown", Vector3.Zero).sharedMaterial = new Material(Color.red);
        Mesh("off", Vector3.Zero).enabled = false;
        var parent = new SceneObject("parent");
        Mesh("child", Vector3.Zero, parent.transform);
        parent.SetActive(false);
        var gone = Mesh("gone", Vector3.Zero);
        // The step between Destroy and the build lets the destruction take effect before the
        // renderers are gathered.
        EngineObject.Destroy(gone.gameObject);
        engine.Step();

        var meshes = Build().Meshes;
        Assert.Equal(1, meshes.Length);
        Assert.Equal(Color.red, meshes[0].color);

        parent.SetActive(true);
        // Switching the parent back on brings in its child, which makes two with "shown". The
        // disabled and the destroyed renderer stay out.
        Assert.Equal(2, Build().MeshCount);
    }

    [Fact]
    public void A_mesh_is_placed_by_its_whole_parent_chain()
    {
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10f, 0f, 0f);
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var r = Mesh("child", new Vector3(0f, 0f, 1f), parent.transform);
        r.mesh = PrimitiveMesh.Sphere;

        var draw = Build().Meshes[0];
        // Local +Z of a parent turned 90 degrees clockwise (seen from above) points along +X; scaled by 2.
        Assert.Equal(new Vector3(12f, 0f, 0f), Vector3.Transform(Vector3.Zero, draw.world), new Vector3Comparer(1e-4f));
        Assert.Equal(PrimitiveMesh.Sphere, draw.mesh);
    }

    [Fact]
    public void Siblings_and_cousins_each_get_their_own_parents_placement()
    {
        var left = new SceneObject("left");
        left.transform.position = new Vector3(-10f, 0f, 0f);
        var right = new SceneObject("right");
        right.transform.position = new Vector3(10f, 0f, 0f);
        var middle = new SceneObject("middle");
        middle.transform.SetParent(right.transform, false);
        middle.transform.localPosition = new Vector3(0f, 5f, 0f);
        // The parents alternate on purpose: a placement wrongly kept from the previous mesh would
        // show. With the placement of "right", for example, c would land at x = 12 instead of -8.
        Mesh("a", new Vector3(1f, 0f, 0f), left.transform);
        Mesh("b", new Vector3(1f, 0f, 0f), right.transform);
        Mesh("c", new Vector3(2f, 0f, 0f), left.transform);
        Mesh("d", new Vector3(0f, 0f, 1f), middle.transform);
        Mesh("e", new Vector3(3f, 0f, 0f), right.transform);

        // Sending the origin through a world matrix gives the position of the mesh. The results
        // are compared in the order the renderers were created, so this fixes the draw order too.
        // Mesh d adds up two levels: (10, 0, 0) + (0, 5, 0) + (0, 0, 1).
        var positions = Build().Meshes.ToArray().Select(m => Vector3.Transform(Vector3.Zero, m.world)).ToArray();
        Assert.Equal(new[] { new Vector3(-9, 0, 0), new Vector3(11, 0, 0), new Vector3(-8, 0, 0), new Vector3(10, 5, 1), new Vector3(13, 0, 0) }, positions);
    }

    [Fact]
    public void Cameras_with_a_target_come_first_then_by_depth_then_by_enabling_order()
    {
        Camera Cam(string name, float depth, bool target = false)
        {
            var c = new SceneObject(name).AddComponent<Camera>();
            c.depth = depth;
            if (target) c.targetTexture = new RenderTexture(64, 64);
            c.backgroundColor = new Color(depth / 10f, 0f, 0f);
            return c;
        }
        Cam("b", 2f);
        Cam("a", -1f);
        Cam("t", 5f, target: true);
        Cam("c", 2f);

        var order = Build().Cameras.ToArray().Select(v => (v.target is not null, v.depth, v.order)).ToArray();
        // The camera with a target comes first although its depth of 5 is the highest, so that its
        // texture is ready before the cameras that draw after it. The rest go by rising depth.
        Assert.Equal(new[] { (true, 5f), (false, -1f), (false, 2f), (false, 2f) }, order.Select(o => (o.Item1, o.depth)).ToArray());
        // b and c share depth 2, so only their order number separates them; b was enabled first
        // and must have the lower one.
        Assert.True(order[2].order < order[3].order);
    }

    [Fact]
    public void A_camera_view_carries_its_pose_in_the_game_frame()
    {
        var go = new SceneObject("cam");
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        go.AddComponent<Camera>().fieldOfView = 45f;

        var view = Build().Cameras[0];
        Assert.Equal(new Vector3(1f, 2f, 3f), view.position);
        // A yaw of 90 degrees turns the forward axis from +Z to +X and leaves up alone. The
        // tolerance absorbs the rounding of the rotation.
        Assert.Equal(Vector3.UnitX, view.forward, new Vector3Comparer(1e-5f));
        Assert.Equal(Vector3.UnitY, view.up, new Vector3Comparer(1e-5f));
        Assert.Equal(45f, view.fieldOfView);
    }

    [Fact]
    public void The_brightest_directional_light_shades_and_a_scene_without_one_gets_the_stand_in_sun()
    {
        RenderSettings.ambientLight = new Color(0.1f, 0.2f, 0.3f);
        Assert.Equal(RenderSettings.DefaultSunDirection, Build().Lighting.direction);
        // Reads the frame filled by the build in the line above. The ambient colour applies even
        // when no light exists.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), _frame.Lighting.ambient);

        var dim = new SceneObject("dim").AddComponent<Light>();
        dim.intensity = 0.2f;
        var bright = new SceneObject("bright");
        // A pitch of 90 degrees turns forward from +Z straight down, which gives this light a
        // direction that differs from both the dim light and the default sun.
        bright.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        var light = bright.AddComponent<Light>();
        light.color = new Color(1f, 0.5f, 0.5f);
        light.intensity = 2f;
        var point = new SceneObject("point").AddComponent<Light>();
        point.type = LightType.Point;
        // The point light has the highest intensity of all, so it would win if the choice did not
        // look at the type.
        point.intensity = 10f;

        var lighting = Build().Lighting;
        Assert.Equal(-Vector3.UnitY, lighting.direction, new Vector3Comparer(1e-5f));
        // Colour times intensity: (1, 0.5, 0.5) * 2 = (2, 1, 1). The result is not cut off at 1.
        Assert.Equal(new Color(2f, 1f, 1f), lighting.color);
    }

    [Fact]
    public void Ambient_light_returns_to_the_default_when_the_scene_goes()
    {
        // The second scene sets nothing, so the default found after loading it can come only from
        // the change of scene.
        engine.SceneSources.Add(new CodeSceneSource().Add("dark", _ => RenderSettings.ambientLight = Color.black).Add("next", _ => { }));
        engine.LoadSceneNow("dark");
        Assert.Equal(Color.black, RenderSettings.ambientLight);
        engine.LoadSceneNow("next");
        Assert.Equal(RenderSettings.DefaultAmbient, RenderSettings.ambientLight);
    }

    [Fact]
    public void Lines_are_drawn_through_world_points_with_the_material_tint()
    {
        int arrows = ProceduralTextures.Register("test-arrows", () => new TexturePixels(2, 2));
        var go = new SceneObject("guide");
        go.transform.position = new Vector3(0f, 0f, 5f);
        var line = go.AddComponent<LineRenderer>();
        // The points are now local to the object, so the build has to add its z of 5 to each of
        // them.
        line.useWorldSpace = false;
        line.loop = true;
        line.SetPositions(new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 1f) });
        line.startColor = new Color(1f, 1f, 1f, 0.5f);
        line.sharedMaterial = new Material(new Color(0.5f, 1f, 1f)) { mainTexture = "test-arrows", mainTextureScale = new Vector2(0.125f, 0.25f) };
        line.widthMultiplier = 2f;
        var single = new SceneObject("dot").AddComponent<LineRenderer>();
        // A single point makes no segment, so this line must leave no draw behind.
        single.positionCount = 1;

        var frame = Build();
        var draw = Assert.Single(frame.Lines.ToArray());
        // The points of the lines lie in one common list, and each draw names its own range. Three
        // points become four because a looped line repeats the first one at the end.
        Assert.Equal(new[] { new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(1, 0, 6), new Vector3(0, 0, 5) },
            frame.LinePoints.Slice(draw.firstPoint, draw.pointCount).ToArray());
        // The line colour and the material colour are multiplied channel by channel, alpha
        // included: 1 * 0.5 for red and 0.5 * 1 for alpha.
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), draw.startColor);
        Assert.Equal(0.2f, draw.startWidth, 5f);
        Assert.Equal(arrows, draw.texture);
        Assert.Equal(new Vector2(0.125f, 0.25f), draw.textureScale);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant can guarantee.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
