using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Draws frame lists with raylib: camera pictures, then the user interface; captures into larger pictures.</summary>
internal sealed unsafe class RaylibBackend : IRenderBackend, IDisposable
{
    /// <summary>Largest capture side in pixels; bigger supersize factors are reduced to fit.</summary>
    public const int MaxCaptureSide = 16384;

    private static readonly Raylib_cs.Color EmptyScreen = new(40, 44, 52, 255);

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    private readonly LitShader _lit = new();
    private readonly UiPainter _ui;
    /// <summary>Camera pictures not drawn or shown for this many presented frames are let go (their scene is gone).</summary>
    private const int UnusedTargetFrames = 120;

    private readonly Dictionary<Platform.RenderTexture, (RenderTexture2D rt, long used)> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.RenderTexture> _stale = new();
    private long _presents;
    private Raylib_cs.Material _material;
    private int[] _transparent = new int[64];
    private float[] _transparentKeys = new float[64];

    public RaylibBackend(FontLibrary fonts)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit.Shader;
        _ui = new UiPainter(fonts, _textures, this);
    }

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The UI painter (its text measure serves the immediate-mode GUI's layout).</summary>
    public UiPainter Ui => _ui;

    /// <summary>The uploaded meshes (benchmarks draw them directly for comparison).</summary>
    internal GpuMeshes Meshes => _meshes;

    /// <summary>The textures on the GPU.</summary>
    internal GpuTextures Textures => _textures;

    /// <summary>The lighting shader.</summary>
    internal LitShader Lit => _lit;

    /// <summary>Folder that sprite texture files are relative to.</summary>
    public string ContentRoot
    {
        get => _textures.ContentRoot;
        set => _textures.ContentRoot = value;
    }

    /// <summary>The frame-time display (F3) drawn over each presented picture.</summary>
    public FrameTimeOverlay FrameTimes { get; } = new();

    /// <summary>Meshes drawn in the last picture (after culling).</summary>
    public int LastDrawnMeshes { get; private set; }

    public void Present(FrameDrawList frame)
    {
        DrawTargets(frame);
        Raylib.BeginDrawing();
        DrawPicture(frame, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 1f);
        FrameTimes.Draw();
        Raylib.EndDrawing();
        ReleaseStaleTargets();
    }

    public bool Capture(FrameDrawList frame, string path, int supersize, out string? error)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        int k = Math.Max(1, supersize);
        int fit = Math.Max(1, MaxCaptureSide / Math.Max(1, Math.Max(w, h)));
        if (k > fit)
        {
            Log.Warning($"Screen capture supersize {k} would exceed {MaxCaptureSide} pixels; using {fit}.");
            k = fit;
        }
        var target = Raylib.LoadRenderTexture(w * k, h * k);
        if (!Raylib.IsRenderTextureValid(target))
        {
            error = $"no {w * k}x{h * k} picture could be made on this GPU";
            return false;
        }
        try
        {
            Raylib.BeginTextureMode(target);
            DrawPicture(frame, w * k, h * k, k);
            // A capture shows what the window shows, the frame-time display included when it is on.
            FrameTimes.Draw();
            Raylib.EndTextureMode();
            return PngWriter.Write(target.Texture, path, out error);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>The camera picture drawn into <paramref name="texture"/>, creating it on first use.</summary>
    public Texture2D TargetTexture(Platform.RenderTexture texture) => Target(texture).Texture;

    private RenderTexture2D Target(Platform.RenderTexture texture)
    {
        int w = Math.Clamp(texture.width, 1, MaxCaptureSide), h = Math.Clamp(texture.height, 1, MaxCaptureSide);
        if (_targets.TryGetValue(texture, out var entry) && entry.rt.Texture.Width == w && entry.rt.Texture.Height == h)
        {
            _targets[texture] = (entry.rt, _presents);
            return entry.rt;
        }
        if (entry.rt.Id != 0) Raylib.UnloadRenderTexture(entry.rt);
        var rt = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[texture] = (rt, _presents);
        return rt;
    }

    /// <summary>Lets go of camera pictures nothing drew or showed for a while.</summary>
    private void ReleaseStaleTargets()
    {
        if (++_presents % 60 != 0 || _targets.Count == 0) return;
        foreach (var (key, entry) in _targets)
            if (_presents - entry.used > UnusedTargetFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            Raylib.UnloadRenderTexture(_targets[key].rt);
            _targets.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Number of camera pictures held on the GPU.</summary>
    internal int TargetCount => _targets.Count;

    /// <summary>Cameras that draw into textures, each into its own.</summary>
    private void DrawTargets(FrameDrawList frame)
    {
        foreach (ref readonly var view in frame.Cameras)
        {
            if (view.target is null) continue;
            var rt = Target(view.target);
            Raylib.BeginTextureMode(rt);
            Clear(view);
            DrawCamera(frame, view, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }
    }

    /// <summary>The screen cameras and the user interface into the current target of <paramref name="width"/> by <paramref name="height"/>.</summary>
    private void DrawPicture(FrameDrawList frame, int width, int height, float uiScale)
    {
        bool any = false;
        foreach (ref readonly var view in frame.Cameras)
        {
            if (view.target is not null) continue;
            if (!any && view.clearFlags != CameraClearFlags.SolidColor) Raylib.ClearBackground(EmptyScreen);
            Clear(view);
            DrawCamera(frame, view, width, height);
            any = true;
        }
        if (!any) Raylib.ClearBackground(EmptyScreen);
        _ui.Paint(frame.Ui, uiScale);
    }

    private static void Clear(in CameraView view)
    {
        switch (view.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(RaylibSpace.Convert(view.background));
                break;
            case CameraClearFlags.Depth:
                // With colour writes masked off, clearing the buffers clears depth only.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void DrawCamera(FrameDrawList frame, in CameraView view, int width, int height)
    {
        var camera = new Camera3D
        {
            Position = RaylibSpace.Convert(view.position),
            Target = RaylibSpace.Convert(view.position + view.forward),
            Up = RaylibSpace.Convert(view.up),
            FovY = view.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(view.near, view.far);
        Raylib.BeginMode3D(camera);
        _lit.SetLighting(frame.Lighting, view.position);
        var culler = new ViewCuller(view, width / (float)Math.Max(1, height));
        var meshes = frame.Meshes;
        int drawn = 0, transparent = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            ref readonly var m = ref meshes[i];
            if (!culler.Visible(m, out float distance)) continue;
            if (m.color.a < 0.999f)
            {
                if (transparent == _transparent.Length)
                {
                    Array.Resize(ref _transparent, transparent * 2);
                    Array.Resize(ref _transparentKeys, transparent * 2);
                }
                _transparent[transparent] = i;
                _transparentKeys[transparent++] = -distance;
                continue;
            }
            DrawMesh(m);
            drawn++;
        }
        LinePainter.Draw(frame, view.position, _textures);
        // See-through meshes last, farthest first, so what lies behind them is already drawn.
        Array.Sort(_transparentKeys, _transparent, 0, transparent);
        for (int i = 0; i < transparent; i++) DrawMesh(meshes[_transparent[i]]);
        LastDrawnMeshes = drawn + transparent;
        Raylib.EndMode3D();
    }

    private void DrawMesh(in MeshDraw m)
    {
        _material.Maps[0].Color = RaylibSpace.Convert(m.color);
        _material.Maps[0].Texture = _textures[m.texture];
        _lit.SetTextureTransform(m.textureScale, m.textureOffset);
        Raylib.DrawMesh(_meshes[m.mesh], _material, RaylibSpace.Convert(m.world));
    }

    public void Dispose()
    {
        foreach (var (rt, _) in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
        _material.Shader = default;
        _textures.Dispose();
        _meshes.Dispose();
        _lit.Dispose();
    }
}
