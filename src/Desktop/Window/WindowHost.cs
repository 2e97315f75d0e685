using System.Diagnostics;
using Chalkdust.Audio;
using Chalkdust.Hosting;
using Chalkdust.Platform;
using Chalkdust.Rendering;
using Raylib_cs;

namespace Chalkdust.Window;

/// <summary>
/// The native window: opens it, steps the engine once per displayed frame with the real frame time, and lets the
/// render system draw through raylib. F11 switches fullscreen; while the window has lost focus the game stands still
/// and is muted.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int PausedFps = 15;

    private static bool _open;

    private readonly WindowOptions _options;
    private readonly FontLibrary _fonts;
    private readonly RaylibBackend _backend;
    private readonly Stopwatch _clock = new();
    private readonly RaylibInput _input = new();
    private readonly List<(long frame, string file)> _captures = new();
    private bool _hadFocus, _paused, _startFullscreen;
    private DesktopAudio? _audio;
    private string? _rawButtonProblem;

    private WindowHost(WindowOptions options)
    {
        _options = options;
        _startFullscreen = options.Fullscreen;
        KeepRunningUnfocused = options.KeepRunningUnfocused;
        _fonts = options.Fonts is { } preload ? new FontLibrary(preload) : new FontLibrary();
        StartupMarks.Mark("fonts");
        _backend = new RaylibBackend(_fonts);
        _input.RawButtons = RawButtonReader.TryOpen(null, out _rawButtonProblem);
    }

    /// <summary>The drawing backend.</summary>
    internal RaylibBackend Backend => _backend;

    /// <summary>The fonts in use.</summary>
    internal FontLibrary Fonts => _fonts;

    /// <summary>Tells whether the window has the keyboard focus (tests stand in for the window system).</summary>
    internal Func<bool> FocusProbe { get; set; } = static () => Raylib.IsWindowFocused();

    /// <summary>Keep stepping the game while unfocused (from the options; tests switch it).</summary>
    internal bool KeepRunningUnfocused { get; set; }

    /// <summary>True while the game stands still because the window lost focus.</summary>
    public bool Paused => _paused;

    /// <summary>Raised when the pause for lost focus starts (true) or ends (false); audio mutes on it.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Opens the window; null and a message for the user when no display can be used.</summary>
    public static WindowHost? Open(WindowOptions options, out string? error)
    {
        // Our own connection stays open until the window is up (see XConnection).
        using var x = DisplayCheck.Connect(out error);
        if (error is not null) return null;
        error = DisplayCheck.SizeProblem(options.Width, options.Height, x?.ScreenSize);
        if (error is not null) return null;
        if (_open)
        {
            error = "chalkdust: a window is already open in this process.";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            error = $"chalkdust: the window could not be opened on display '{display}' (no X server there, or no OpenGL 3.3). " +
                    "Run without a window using --headless.";
            return null;
        }
        _open = true;
        // The renderer's code, compiled beside the first scene's load.
        CodeWarmUp.Start(typeof(WindowHost).Assembly);
        StartupMarks.Mark("init-window");
        // Escape belongs to the game (pause menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        try
        {
            return new WindowHost(options);
        }
        catch (InvalidOperationException e)
        {
            Raylib.CloseWindow();
            _open = false;
            error = "chalkdust: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Connects <paramref name="engine"/> to this window: its input comes from the window's devices, its UI measures text
    /// with the window's font, and its render system (added last, so it sees the whole GUI pass) draws here.
    /// </summary>
    public RenderSystem Attach(Engine engine)
    {
        _input.Restart();
        engine.Service<InputSystem>().AddSource(_input);
        if (_rawButtonProblem is not null)
            engine.Log.Write(LogType.Info, $"Mouse: a click shorter than a frame may be missed ({_rawButtonProblem}).");
        if (_startFullscreen) engine.Service<WindowState>().FullScreen = true;
        var ui = engine.Service<UISystem>();
        ui.TextMeasurer = (text, size) => _backend.Ui.Text.Measure(text, size).X;
        _backend.ContentRoot = engine.ContentRoot;
        var system = engine.GetSystem<RenderSystem>() ?? engine.AddSystem(new RenderSystem());
        system.Backend = _backend;
        SyncScreen(engine);
        return system;
    }

    /// <summary>
    /// Sends <paramref name="engine"/>'s sound to the sound device from now on; each frame then renders its sound after
    /// the step. Without a device the game runs silent after one warning.
    /// </summary>
    public DesktopAudio StartAudio(Engine engine)
    {
        _audio?.Stop();
        _audio = new DesktopAudio(engine);
        // Sound that is heard is made in the background ahead of its first play, never by the frame that plays it.
        if (_audio.Start()) ClipLibrary.SynthesizeAhead();
        return _audio;
    }

    /// <summary>Asks for a capture into <paramref name="file"/> at the end of frame <paramref name="frame"/> (counted from 1).</summary>
    public void CaptureAtFrame(long frame, string file) => _captures.Add((frame, file));

    /// <summary>True once the user asked to close the window.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>One displayed frame: the engine steps by the real time since the last one, unless paused.</summary>
    public void Frame(Engine engine) => Frame(engine, null);

    /// <summary>One displayed frame with a fixed game frame time (tests, recordings).</summary>
    public void Frame(Engine engine, double? frameTime)
    {
        engine.MakeCurrent();
        var window = engine.Service<WindowState>();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.FullScreen = !window.FullScreen;
        SyncScreen(engine);
        UpdatePause(engine);
        if (_paused)
        {
            // Keep the picture and the event queue alive; the game itself does not move.
            _input.SkipButtons();
            var system = engine.GetSystem<RenderSystem>();
            if (system?.Backend is not null) _backend.Present(system.Frame);
            else
            {
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
            }
            return;
        }
        double dt = frameTime ?? (_clock.IsRunning ? _clock.Elapsed.TotalSeconds : Engine.HeadlessFrameTime);
        _clock.Restart();
        _backend.FrameTimes.Record(dt);
        long next = engine.Time.frameCount + 1;
        for (int i = 0; i < _captures.Count; i++)
            if (_captures[i].frame == next) ScreenCapture.CaptureScreenshot(_captures[i].file);
        engine.Step(dt);
        StartupMarks.FramePresented();
        // Read from the game's input, so a played script can show the display too.
        if (engine.Service<InputSystem>().WentDown(KeyCode.F3)) _backend.FrameTimes.Visible = !_backend.FrameTimes.Visible;
        _audio?.Update();
    }

    /// <summary>Applies what the game asked of the window (fullscreen, cursor) and tells it the window's size.</summary>
    private void SyncScreen(Engine engine)
    {
        var input = engine.Service<WindowState>();
        if (input.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        bool locked = input.CursorLock == CursorLockMode.Locked;
        if (locked != _input.CursorLocked)
        {
            _input.CursorLocked = locked;
            if (locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        if (!locked)
        {
            if (input.CursorVisible && Raylib.IsCursorHidden()) Raylib.ShowCursor();
            else if (!input.CursorVisible && !Raylib.IsCursorHidden()) Raylib.HideCursor();
        }
        input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void UpdatePause(Engine engine)
    {
        bool focused = FocusProbe();
        if (focused) _hadFocus = true;
        // A window that never had focus (a bare X server has no window manager to give it) is not paused.
        bool paused = !KeepRunningUnfocused && _hadFocus && !focused;
        if (paused == _paused) return;
        _paused = paused;
        Raylib.SetTargetFPS(paused ? PausedFps : Math.Max(0, _options.TargetFps));
        if (!paused) _clock.Reset();
        // Keys held when focus went away would otherwise stay down.
        if (paused) engine.Service<InputSystem>().ReleaseAll();
        // Muted at the device, so the game's own volume setting is left as the player chose it.
        if (Raylib.IsAudioDeviceReady()) Raylib.SetMasterVolume(paused ? 0f : 1f);
        engine.Log.Write(LogType.Info, paused ? "Window lost focus: game paused and muted." : "Window focused: game resumed.");
        PauseChanged?.Invoke(paused);
    }

    public void Dispose()
    {
        if (!_open) return;
        _audio?.Stop();
        _audio = null;
        _input.RawButtons?.Dispose();
        _input.RawButtons = null;
        _backend.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
