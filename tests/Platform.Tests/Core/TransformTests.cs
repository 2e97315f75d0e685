/*
 * Checks the maths of scene object transforms and of the Quat helpers against hand-worked poses
 * and against System.Numerics. The usual test creates fresh objects, writes a pose through one
 * property or call and reads it back through another, so setters and getters are held to the same
 * fixed numbers. Near and V serve the vector checks, while Bits serves the test that demands exact
 * floats. The tests on parenting and paths also use the engine inherited from EngineTest, whose
 * active scene holds the objects made here.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Core;

public class TransformTests : EngineTest
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// One distance covers the three components, and a NaN in any of them makes the comparison
    /// false, so the test fails. Angles passed here are not wrapped: 359.999 against 0 counts as a
    /// miss.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Theory]
    // euler x, y, z        forward          right          up
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1, 0, 1, 0)]     // yaw turns clockwise seen from above: forward goes right
    [InlineData(0, 270, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1, 0, 1, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0, 0, 0, 1)]     // positive pitch tilts forward down
    [InlineData(-30, 0, 0, 0, 0.5f, 0.8660254f, 1, 0, 0, 0, 0.8660254f, -0.5f)]
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0, -1, 0, 0)]
    [InlineData(30, 90, 0, 0.8660254f, -0.5f, 0, 0, 0, -1, 0.5f, 0.8660254f, 0)]   // pitch first, then yaw
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0, 0, 0, 1)]      // roll first, then yaw
    public void Euler_angles_give_the_axes_of_the_games_convention(float x, float y, float z,
        float fx, float fy, float fz, float rx, float ry, float rz, float ux, float uy, float uz)
    {
        // With no rotation, forward is +Z, right is +X and up is +Y. Checking forward alone would
        // miss a turn about it: a roll of 90 leaves forward in place but takes right to (0, 1, 0).
        var t = new SceneObject("O").transform;
        t.eulerAngles = V(x, y, z);
        Near(V(fx, fy, fz), t.forward);
        Near(V(rx, ry, rz), t.right);
        Near(V(ux, uy, uz), t.up);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(45, 180, 0)]
    [InlineData(300, 359, 120)]
    [InlineData(0, 123.5f, 0)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var t = new SceneObject("O").transform;
        t.eulerAngles = V(x, y, z);
        Near(V(x, y, z), t.eulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 10, 40)]
    [InlineData(-45, -90, -10)]
    [InlineData(400, 720, 0)]
    public void Euler_angles_always_read_back_as_the_same_rotation(float x, float y, float z)
    {
        // At a pitch of 90 or 270, yaw and roll turn about the same line, so many angle triples
        // describe one rotation. The angles read back are therefore turned into a rotation again
        // and the two rotations compared, not the numbers.
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e}");
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    // Stored scenes and recorded runs were made with the rotations the library's axis-angle quaternions give; the
    // game's own conversion must give them bit for bit, zero angles of either sign, NaN and endless angles included.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0f, 5f, -0f)]
    [InlineData(1.5f, 0f, 0f)]
    [InlineData(0f, -0f, 7f)]
    [InlineData(-30f, 0f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(-12.5f, -0f, -200f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(1e-40f, -1e-40f, 0f)]
    [InlineData(-1e-40f, 0f, 360f)]
    [InlineData(720f, -1e30f, 0f)]
    [InlineData(float.NaN, 0f, -0f)]
    [InlineData(0f, float.PositiveInfinity, 10f)]
    public void Euler_angles_turn_into_the_library_quaternions_bit_for_bit(float x, float y, float z)
    {
        const float deg = MathF.PI / 180f;
        // A System.Numerics product applies its right factor first, so this is roll, then pitch,
        // then yaw. Regrouping the factors or dropping Normalize can change the last bits, which
        // this test would report.
        var expected = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * deg)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * deg));
        Assert.Equal(Bits(expected), Bits(Quat.Euler(x, y, z)));
    }

    /// <summary>
    /// Raw bits keep apart what float equality merges, such as 0 and -0.
    /// </summary>
    private static int[] Bits(Quaternion q) => [BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W)];

    [Fact]
    public void Child_world_pose_combines_parent_position_rotation_and_scale()
    {
        var parent = new SceneObject("P").transform;
        parent.position = V(1, 2, 3);
        parent.eulerAngles = V(0, 90, 0);
        parent.localScale = V(2, 2, 2);
        var child = new SceneObject("C").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = V(1, 0, 0);
        child.localEulerAngles = V(0, 90, 0);

        // The local offset (1, 0, 0) is scaled to (2, 0, 0), turned by the parent's yaw to (0, 0,
        // -2) and moved by (1, 2, 3) to (1, 2, 1). The two yaws of 90 add up to 180.
        Near(V(1, 2, 1), child.position);
        Near(V(0, 180, 0), child.eulerAngles, 1e-2f);
        Near(V(0, 0, -1), child.forward);
        Near(V(2, 2, 2), child.lossyScale);

        // World setters run the chain backwards: (1, 2, 5) less the parent's position is (0, 0,
        // 2), the inverse turn gives (-2, 0, 0), and dividing by the scale of 2 leaves (-1, 0, 0).
        child.position = V(1, 2, 5);
        Near(V(-1, 0, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        Near(V(0, 270, 0), child.localEulerAngles, 1e-2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_either_the_world_or_the_local_pose(bool worldPositionStays)
    {
        var parent = new SceneObject("P").transform;
        parent.position = V(10, 0, 0);
        parent.eulerAngles = V(0, 90, 0);
        var child = new SceneObject("C").transform;
        child.position = V(1, 1, 1);
        child.eulerAngles = V(0, 45, 0);

        // Keeping the world pose means new local values are worked out. Otherwise the old numbers
        // (1, 1, 1) are reread in the parent's space, where its yaw makes them (1, 1, -1) and its
        // position (11, 1, -1).
        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.parent);
        Assert.Equal(1, parent.childCount);
        Assert.DoesNotContain(child.gameObject, engine.ActiveScene.rootObjects);
        if (worldPositionStays)
        {
            Near(V(1, 1, 1), child.position);
            Near(V(0, 45, 0), child.eulerAngles, 1e-2f);
        }
        else
        {
            Near(V(1, 1, 1), child.localPosition);
            Near(V(11, 1, -1), child.position);
        }

        child.SetParent(null);
        Assert.Contains(child.gameObject, engine.ActiveScene.rootObjects);
        Assert.Null(child.parent);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("A").transform;
        var b = new SceneObject("B").transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Points_round_trip_through_a_rotated_non_uniformly_scaled_hierarchy()
    {
        var a = new SceneObject("A").transform;
        a.position = V(1, 2, 3);
        a.eulerAngles = V(10, 40, 0);
        // Uneven scale above a rolled child shears the child's space, which a position, a rotation
        // and a scale vector cannot express together, so points have to go through the full matrix
        // chain.
        a.localScale = V(1, 2, 3);
        var b = new SceneObject("B").transform;
        b.SetParent(a, false);
        b.localPosition = V(0.5f, -1, 2);
        b.localEulerAngles = V(0, 0, 30);
        b.localScale = V(2, 1, 1);

        var local = V(0.3f, 0.7f, -1.1f);
        var world = b.TransformPoint(local);
        Near(Vector3.Transform(local, b.localToWorldMatrix), world);
        Near(local, b.InverseTransformPoint(world));
        // Position is the transformed origin of the object.
        Near(a.TransformPoint(b.localPosition), b.position);
    }

    [Fact]
    public void Translate_moves_along_own_axes_or_world_axes()
    {
        var t = new SceneObject("O").transform;
        t.eulerAngles = V(0, 90, 0);
        // With no space given, the move follows the object's own axes. At yaw 90 its right is
        // world -Z, so the last call takes z from 2 to 1.
        t.Translate(V(0, 0, 2));
        Near(V(2, 0, 0), t.position);
        t.Translate(V(0, 0, 2), Space.World);
        Near(V(2, 0, 2), t.position);
        t.Translate(1, 0, 0);
        Near(V(2, 0, 1), t.position);
    }

    [Fact]
    public void Rotate_turns_about_own_or_world_axes()
    {
        var self = new SceneObject("Self").transform;
        self.eulerAngles = V(0, 90, 0);
        self.Rotate(V(30, 0, 0));           // pitch about its own right axis (world -Z)
        Near(V(0.8660254f, -0.5f, 0), self.forward);

        var world = new SceneObject("World").transform;
        world.eulerAngles = V(0, 90, 0);
        world.Rotate(V(30, 0, 0), Space.World);  // about world X: forward (1,0,0) does not move
        Near(V(1, 0, 0), world.forward);

        var axis = new SceneObject("Axis").transform;
        axis.Rotate(Vector3.UnitY, 90f, Space.World);
        Near(V(1, 0, 0), axis.forward);
    }

    [Theory]
    [InlineData(0, 0, -5, 0, 180)]
    [InlineData(3, 0, 3, 0, 45)]
    [InlineData(-3, 0, 0, 0, 270)]
    [InlineData(0, -1, 1, 45, 0)]
    public void LookAt_turns_forward_towards_the_point(float px, float py, float pz, float pitch, float yaw)
    {
        var t = new SceneObject("O").transform;
        t.LookAt(V(px, py, pz));
        Near(Vector3.Normalize(V(px, py, pz)), t.forward);
        // A point below gives a positive pitch, and one at -X gives yaw 270, not -90. The check on
        // up rules out rotations that face the point upside down.
        Assert.Equal(pitch, t.eulerAngles.X, 1);
        Assert.Equal(yaw, t.eulerAngles.Y, 1);
        Assert.True(t.up.Y > 0);
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(0, -5, 0)]
    public void Looking_straight_up_or_down_gives_a_valid_rotation(float px, float py, float pz)
    {
        var t = new SceneObject("O").transform;
        // The view direction is parallel to world up, so their cross product has zero length and
        // normalising it would give NaN.
        t.LookAt(V(px, py, pz));
        Near(Vector3.Normalize(V(px, py, pz)), t.forward);
        Assert.False(float.IsNaN(t.rotation.W));
    }

    [Fact]
    public void LookAt_its_own_position_changes_nothing()
    {
        var t = new SceneObject("O").transform;
        t.eulerAngles = V(0, 30, 0);
        t.LookAt(t.position);
        Near(V(0, 30, 0), t.eulerAngles, 1e-2f);
    }

    [Fact]
    public void Setting_forward_points_the_object()
    {
        var t = new SceneObject("O").transform;
        t.forward = V(1, 0, 0);
        Near(V(0, 90, 0), t.eulerAngles, 1e-2f);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = new SceneObject("Canvas").transform;
        var hud = new SceneObject("HUD").transform;
        hud.SetParent(root);
        var timer = new SceneObject("Timer").transform;
        timer.SetParent(hud);
        // Find starts below the object it is called on, so its path leaves out Canvas, while the
        // scene's FindPath and GetPath begin with the root's name.
        Assert.Same(timer, root.Find("HUD/Timer"));
        Assert.Null(root.Find("HUD/Nope"));
        Assert.Same(timer.gameObject, engine.ActiveScene.FindPath("Canvas/HUD/Timer"));
        Assert.Equal("Canvas/HUD/Timer", timer.gameObject.GetPath());
        Assert.True(timer.IsChildOf(root));
    }

    [Theory]
    [InlineData(370, 10)]
    [InlineData(-10, 350)]
    [InlineData(360, 0)]
    [InlineData(720.5f, 0.5f)]
    public void Wrap_brings_angles_into_one_turn(float angle, float wrapped) => Assert.Equal(wrapped, Quat.Wrap(angle), 3);

    /// <summary>
    /// The result is the signed turn from a to b: 350 - 10 is 340, more than half a turn, so a full
    /// turn comes off and leaves -20. An exact half turn stays +180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    public void DeltaAngle_takes_the_short_way(float a, float b, float delta) => Assert.Equal(delta, Quat.DeltaAngle(a, b), 3);
}
