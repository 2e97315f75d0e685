/*
 * Renders whole 3D scenes in the window and checks where things land, how they are lit and what is
 * left out. Tests either sample colours at known places or take the centroid of the pixels
 * matching a colour, which is null when none match. Positions given to At and returned by Centroid
 * are fractions of the picture measured from its top left, so a larger world y means a smaller
 * picture y.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Fixtures;
using Desktop.Tests.Support;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class SceneCaptureTests
{
    private readonly WindowFixture _window;

    public SceneCaptureTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void Classroom_with_HUD_shows_board_student_floor_and_widgets_where_they_are()
    {
        var result = WindowScene.Run(_window, "classroom", s => { Classroom.Build(s); Hud.Build(); });
        Assert.DoesNotContain(result.Log, e => e.Type is LogType.Error or LogType.Exception);
        Assert.True(Picture.IsPng(result.Paths[0]));
        var p = Assert.Single(result.Pictures);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (p.Width, p.Height));

        var board = p.At(0.5, 0.35);
        // Green must lead but stay under 140, so a bright green surface fails as well.
        Assert.True(board.G > board.R && board.G > board.B && board.G < 140, $"board {board}");
        var student = p.At(0.47, 0.62);
        Assert.True(student.B > student.R + 40, $"student {student}");
        var floor = p.At(0.5, 0.95);
        Assert.True(Pixels.Brightness(floor) > 500, $"floor {floor}");

        // The 1280x720 reference layout at half size: the OK button's centre sits 132, 68 pixels from the bottom right.
        Pixels.AssertNear(p.Px(WindowFixture.Width - 16 - 100 + 10, WindowFixture.Height - 16 - 18), 250, 158, 51, 16, "OK button");
        var coin = p.Px(WindowFixture.Width - 12 - 95 + 5 + 3, 12 + 14);
        Assert.True(coin.R > 200 && coin.G > 150 && coin.B < 120, $"coin {coin}");
        // The objective text is dark type on the light panel.
        int dark = 0;
        // The scanned box is 208 by 40, or 8320 pixels. Fewer than 100 dark ones means the text is
        // missing, and more than 6000 means the panel itself is dark.
        for (int x = 22; x < 230; x++)
            for (int y = 18; y < 58; y++)
                if (Pixels.Brightness(p[x, y]) < 450) dark++;
        Assert.InRange(dark, 100, 6000);
    }

    /// <summary>
    /// Each row gives a cube position and the range its centroid must fall in. For example, y = 2.5
    /// puts the cube above the view axis, so its picture y must lie between 0 and 0.5.
    /// </summary>
    [WindowTheory]
    [InlineData(3f, 0f, 10f, 0.5, 1.0, 0.0, 1.0)]
    [InlineData(-3f, 0f, 10f, 0.0, 0.5, 0.0, 1.0)]
    [InlineData(0f, 2.5f, 10f, 0.0, 1.0, 0.0, 0.5)]
    [InlineData(0f, -2.5f, 10f, 0.0, 1.0, 0.5, 1.0)]
    [InlineData(0f, 0f, 10f, 0.4, 0.6, 0.4, 0.6)]
    public void Objects_appear_on_the_side_of_the_view_they_stand_on(float x, float y, float z, double x0, double x1, double y0, double y1)
    {
        var p = WindowScene.Capture(_window, $"side-{x}-{y}", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);
            Build.Mesh(PrimitiveMesh.Cube, new Vector3(x, y, z), Vector3.One, Color.red);
        });
        var c = Pixels.Centroid(p, px => px.R > 60 && px.G < 30 && px.B < 30);
        Assert.NotNull(c);
        Assert.InRange(c.Value.x, x0, x1);
        Assert.InRange(c.Value.y, y0, y1);
    }

    [WindowFact]
    public void Nothing_behind_the_camera_or_past_its_far_plane_is_drawn()
    {
        var p = WindowScene.Capture(_window, "behind", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, Color.black).farClipPlane = 20f;
            // This cube spans z -7 to -3, wholly behind the camera, and the next spans 26 to 34,
            // wholly past the far plane at 20. Either one showing would leave red pixels and a
            // centroid.
            Build.Mesh(PrimitiveMesh.Cube, new Vector3(0f, 0f, -5f), new Vector3(4f), Color.red);
            Build.Mesh(PrimitiveMesh.Cube, new Vector3(0f, 0f, 30f), new Vector3(8f), Color.red);
        });
        Assert.Null(Pixels.Centroid(p, px => px.R > 20));
    }

    [WindowFact]
    public void The_face_turned_to_the_light_is_brighter_than_the_face_turned_away()
    {
        var p = WindowScene.Capture(_window, "lit-faces", _ =>
        {
            // Seen from the front left: the cube's -X face on the left of the picture, its -Z face on the right.
            Build.Camera(new Vector3(-3f, 0f, -3f), new Vector3(0f, 45f, 0f), Color.black);
            Build.Mesh(PrimitiveMesh.Cube, Vector3.Zero, new Vector3(1.5f), Color.white);
            // Light travelling along +X falls on the -X face.
            Build.Sun(new Vector3(0f, 90f, 0f));
            // The light runs parallel to the -Z face, so a low ambient level keeps that face well
            // below the lit one.
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
        });
        // The cube's upright edge is at the middle of the picture, so these two points fall on the
        // faces either side of it.
        var left = p.At(0.45, 0.5);
        var right = p.At(0.55, 0.5);
        Assert.True(Pixels.Brightness(left) > Pixels.Brightness(right) + 150, $"lit {left} vs shaded {right}");
    }

    [WindowFact]
    public void A_supersized_capture_is_the_same_picture_at_twice_the_width_and_height()
    {
        var result = WindowScene.Run(_window, "supersize", s => { Classroom.Build(s); Hud.Build(); }, supersizes: new[] { 1, 2 });
        Assert.Equal(2, result.Pictures.Count);
        var (one, two) = (result.Pictures[0], result.Pictures[1]);
        Assert.Equal((one.Width * 2, one.Height * 2), (two.Width, two.Height));
        // Fractions name the same place at both sizes, so no coordinates need scaling.
        foreach (var (fx, fy) in new[] { (0.5, 0.35), (0.47, 0.62), (0.5, 0.95), (0.83, 0.9), (0.3, 0.1) })
        {
            var a = one.At(fx, fy);
            var b = two.At(fx, fy);
            Assert.True(Pixels.Near(b, a.R, a.G, a.B, 40), $"at {fx},{fy}: {a} vs {b}");
        }
    }

    [WindowFact]
    public void A_line_is_drawn_through_its_points_facing_the_camera()
    {
        var p = WindowScene.Capture(_window, "line", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);
            var line = new SceneObject("Line").AddComponent<LineRenderer>();
            // The ends mirror each other about x = 0 and lie below the view axis, which puts the
            // centroid at mid-width and a little under mid-height.
            line.SetPositions(new[] { new Vector3(-3f, -1f, 8f), new Vector3(3f, -1f, 8f) });
            line.width = 0.3f;
            line.startColor = line.endColor = Color.yellow;
        });
        var c = Pixels.Centroid(p, px => px.R > 200 && px.G > 200 && px.B < 60);
        Assert.NotNull(c);
        Assert.InRange(c.Value.x, 0.45, 0.55);
        Assert.InRange(c.Value.y, 0.55, 0.65);
        // The lower bound is more than a line one pixel high could fill across the window; the
        // upper one fails a ribbon drawn far too wide.
        Assert.InRange(c.Value.count, 1500, 20000);
    }
}
