/*
 * Draws the same benchmark frame in two ways so their costs can be compared: OurFrame rebuilds the
 * render system's lists and presents them, while BareFrame replays arrays of draws captured from
 * those lists. The constructor attaches the system, loads the scene, runs three frames, then
 * converts the resulting lists to raylib values. The captured draws use the backend's own mesh and
 * texture handles and its lit shader, so they hold only while the host is open. They are a
 * snapshot: later scene or UI changes reach OurFrame and WholeFrame but not BareFrame.
 */
using System.Numerics;
using System.Text;
using Chalkdust.Platform;
using Chalkdust.Rendering;
using Chalkdust.Window;
using Raylib_cs;
using Color = Chalkdust.Platform.Color;

namespace Chalkdust.Bench;

/// <summary>
/// A window with the benchmark scene, and the same frame as a bare raylib loop: the meshes, rectangles, pictures, pies
/// and strings our renderer issues, precomputed once, drawn with the same meshes, shader and textures.
/// </summary>
internal sealed unsafe class RenderRig : IDisposable
{
    private readonly record struct BareMesh(Mesh mesh, Matrix4x4 matrix, Raylib_cs.Color color, Texture2D texture, Vector4 uv);

    /// <summary>
    /// Kind 0 is a plain rectangle, 1 a rounded one, 2 a textured one and 3 a pie. Only kind 3
    /// carries a fan, four floats (x, y, u, v) per vertex.
    /// </summary>
    private readonly record struct BareQuad(int kind, Rectangle dest, Rectangle source, Texture2D texture, float roundness, Raylib_cs.Color color, float[]? fan);

    /// <summary>
    /// The bytes end in a zero, because DrawTextEx reads a C string from a bare pointer.
    /// </summary>
    private readonly record struct BareText(byte[] utf8, Vector2 position, float size, Raylib_cs.Color color, bool bold);

    private readonly WindowHost _host;
    private readonly RaylibBackend _backend;
    private readonly BareMesh[] _meshes;
    private readonly BareQuad[] _quads;
    private readonly BareText[] _texts;
    private readonly Camera3D _camera;
    private readonly CameraView _view;
    private readonly SceneLighting _lighting;
    /// <summary>
    /// Not readonly: it is a struct whose Shader field Dispose reassigns.
    /// </summary>
    private Raylib_cs.Material _material;
    private readonly int _uv;

    public Engine Engine { get; }
    public RenderSystem System { get; }

    private RenderRig(WindowHost host)
    {
        _host = host;
        _backend = host.Backend;
        Engine = new Engine(new EngineOptions { Headless = false });
        Engine.SceneSources.Add(new CodeSceneSource().Add("Bench", RenderScene.Build));
        System = host.Attach(Engine);
        Engine.LoadSceneNow("Bench");
        // The frames must run before the lists are read: Cameras[0] and the captures below need a
        // frame that is already filled.
        for (int i = 0; i < 3; i++) host.Frame(Engine, Engine.HeadlessFrameTime);

        var frame = System.Frame;
        _view = frame.Cameras[0];
        _lighting = frame.Lighting;
        // Z is negated in position, target and up to go from the engine's axes to raylib's. The
        // scene's camera at (0, 14, -14) becomes (0, 14, 14). The target is a point, so position
        // and forward are summed before the sign flips.
        _camera = new Camera3D
        {
            Position = new Vector3(_view.position.X, _view.position.Y, -_view.position.Z),
            Target = new Vector3(_view.position.X + _view.forward.X, _view.position.Y + _view.forward.Y, -(_view.position.Z + _view.forward.Z)),
            Up = new Vector3(_view.up.X, _view.up.Y, -_view.up.Z),
            FovY = _view.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Mesh and texture ids are resolved to raylib handles here, so BareFrame does no lookups.
        // The vector packs texture scale in its first two components and offset in the last two.
        _meshes = frame.Meshes.ToArray().Select(m => new BareMesh(_backend.Meshes[m.mesh], RaylibSpace.Convert(m.world), RaylibSpace.Convert(m.color),
            _backend.Textures[m.texture], new Vector4(m.textureScale, m.textureOffset.X, m.textureOffset.Y))).ToArray();
        var ui = frame.Ui;
        _quads = ui.Quads.ToArray().Select(Bare).ToArray();
        _texts = ui.Texts.ToArray().SelectMany(BareTexts).ToArray();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _backend.Lit.Shader;
        _uv = Raylib.GetShaderLocation(_material.Shader, "uvTransform");
    }

    public int MeshCount => _meshes.Length;
    /// <summary>
    /// Counted by the backend's latest Present; BareFrame bypasses Present and draws the full
    /// MeshCount.
    /// </summary>
    public int DrawnMeshes => _backend.LastDrawnMeshes;
    public int UiCommands => System.Frame.Ui.CommandCount;

    /// <summary>
    /// Throws with the host's error text when no window opens. The caller owns the rig and disposes
    /// it.
    /// </summary>
    public static RenderRig Open(int width = 1280, int height = 720)
    {
        var host = WindowHost.Open(new WindowOptions { Width = width, Height = height, TargetFps = 0, Multisample = false, KeepRunningUnfocused = true }, out var error)
                   ?? throw new InvalidOperationException(error);
        return new RenderRig(host);
    }

    /// <summary>What the render system does in a frame: copy the scene and the UI out, then draw and show them.</summary>
    public void OurFrame()
    {
        // Both lists are rebuilt before Present, which draws from the same Frame.
        System.BuildFrame(System.Frame);
        System.BuildUi(System.Frame.Ui);
        _backend.Present(System.Frame);
    }

    /// <summary>A whole engine frame in the window: input, UI events, behaviours, rendering.</summary>
    public void WholeFrame() => _host.Frame(Engine, Engine.HeadlessFrameTime);

    /// <summary>The same draws straight through raylib, with nothing to walk or lay out.</summary>
    public void BareFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibSpace.Convert(_view.background));
        Rlgl.SetClipPlanes(_view.near, _view.far);
        Raylib.BeginMode3D(_camera);
        _backend.Lit.SetLighting(_lighting, _view.position);
        var shader = _material.Shader;
        for (int i = 0; i < _meshes.Length; i++)
        {
            ref readonly var m = ref _meshes[i];
            // Maps is a native pointer, so these writes are seen through the copy of the material
            // that DrawMesh receives. Entry 0 is the albedo map.
            _material.Maps[0].Color = m.color;
            _material.Maps[0].Texture = m.texture;
            // A local copy, because the address of a field behind a ref into a managed array can't
            // be taken without pinning it.
            var uv = m.uv;
            Raylib.SetShaderValue(shader, _uv, &uv, ShaderUniformDataType.Vec4);
            Raylib.DrawMesh(m.mesh, _material, m.matrix);
        }
        // Leaves the 3D camera first, so what follows is placed in screen pixels.
        Raylib.EndMode3D();
        foreach (ref readonly var q in _quads.AsSpan())
        {
            switch (q.kind)
            {
                case 0: Raylib.DrawRectangleRec(q.dest, q.color); break;
                case 1: Raylib.DrawRectangleRounded(q.dest, q.roundness, 8, q.color); break;
                case 2: Raylib.DrawTexturePro(q.texture, q.source, q.dest, Vector2.Zero, 0f, q.color); break;
                default:
                    Rlgl.Begin(DrawMode.Triangles);
                    Rlgl.SetTexture(q.texture.Id);
                    var fan = q.fan!;
                    // One vertex per step. Colour and texture coordinate come before the position,
                    // since Vertex2f emits the vertex with the values current at that moment.
                    for (int k = 0; k < fan.Length; k += 4)
                    {
                        Rlgl.Color4ub(q.color.R, q.color.G, q.color.B, q.color.A);
                        Rlgl.TexCoord2f(fan[k + 2], fan[k + 3]);
                        Rlgl.Vertex2f(fan[k], fan[k + 1]);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
        var fonts = _host.Fonts;
        foreach (ref readonly var t in _texts.AsSpan())
            fixed (byte* s = t.utf8) Raylib.DrawTextEx(t.bold ? fonts.Bold : fonts.Regular, (sbyte*)s, t.position, t.size, 0f, t.color);
        Raylib.EndDrawing();
    }

    private BareQuad Bare(UiQuad q)
    {
        var dest = new Rectangle(q.visible.x, q.visible.y, q.visible.width, q.visible.height);
        var color = RaylibSpace.Convert(q.color);
        var texture = q.texture > 0 ? _backend.Textures[q.texture] : default;
        // Pies are tested first, textured or not; an untextured one takes the white texture, so
        // its colour shows unchanged.
        if (q.radial) return new BareQuad(3, dest, default, texture.Id == 0 ? _backend.Textures.White : texture, 0f, color, Fan(q));
        // Raylib wants roundness as a share of half the shorter side: radius 8 on a 100 x 32 quad
        // gives 2 * 8 / 32 = 0.5. A radius of 0.5 or less draws square corners.
        if (texture.Id == 0)
            return q.cornerRadius > 0.5f
                ? new BareQuad(1, dest, default, default, Math.Clamp(2f * q.cornerRadius / MathF.Min(dest.Width, dest.Height), 0f, 1f), color, null)
                : new BareQuad(0, dest, default, default, 0f, color, null);
        return new BareQuad(2, dest, new Rectangle(0, 0, texture.Width, texture.Height), texture, 0f, color, null);
    }

    private static float[] Fan(UiQuad q)
    {
        // A full turn takes 96 triangles, so a 90 degree sweep takes 24. Abs allows negative
        // sweeps, and a zero sweep still gives one step.
        int steps = Math.Max(1, (int)MathF.Ceiling(96 * MathF.Abs(q.pieSweep) / 360f));
        var list = new List<float>();
        // Casts a ray from the pie centre to the rectangle's border; 0 degrees points up and 90
        // right. The nearer of the two side distances wins, and an axis the ray barely moves along
        // counts as infinitely far. In a 40 x 20 rectangle centred on the pie, 90 degrees stops
        // after 20, on the right side.
        Vector2 Edge(float degrees)
        {
            float a = degrees * MathF.PI / 180f, dx = MathF.Sin(a), dy = -MathF.Cos(a);
            var r = q.rect;
            float tx = dx > 1e-6f ? (r.xMax - q.pieCentre.X) / dx : dx < -1e-6f ? (r.x - q.pieCentre.X) / dx : float.MaxValue;
            float ty = dy > 1e-6f ? (r.yMax - q.pieCentre.Y) / dy : dy < -1e-6f ? (r.y - q.pieCentre.Y) / dy : float.MaxValue;
            float t = MathF.Max(0f, MathF.Min(tx, ty));
            return q.pieCentre + new Vector2(dx, dy) * t;
        }
        void Add(Vector2 p) => list.AddRange(new[] { p.X, p.Y, (p.X - q.rect.x) / q.rect.width, (p.Y - q.rect.y) / q.rect.height });
        var prev = Edge(q.pieStart);
        for (int i = 1; i <= steps; i++)
        {
            // Each edge is computed from the start angle rather than by adding steps, so rounding
            // does not build up.
            var next = Edge(q.pieStart + q.pieSweep * i / steps);
            Add(q.pieCentre);
            Add(prev);
            Add(next);
            prev = next;
        }
        return list.ToArray();
    }

    /// <summary>
    /// A text without runs becomes a single run in its own style. Each run starts at the left edge,
    /// 1.2 times the previous size lower: 28.8 below one of size 24.
    /// </summary>
    private static IEnumerable<BareText> BareTexts(UiTextRun t)
    {
        float y = t.rect.y;
        foreach (var run in t.runs ?? new[] { new TextRun(t.text ?? "", t.color, (int)t.fontSize, t.bold, false) })
        {
            float size = run.fontSize * t.unitScale;
            yield return new BareText(Encoding.UTF8.GetBytes(run.text + "\0"), new Vector2(t.rect.x, y), size, RaylibSpace.Convert(run.color), run.bold);
            y += size * 1.2f;
        }
    }

    public void Dispose()
    {
        // The shader is borrowed from the backend, so the material lets go of it. The engine then
        // closes before the host it is attached to.
        _material.Shader = default;
        Engine.Dispose();
        _host.Dispose();
    }
}
