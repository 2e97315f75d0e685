using Chalkdust.Platform;
using Chalkdust.Window;

namespace Desktop.Tests.Support;

/// <summary>Runs a scene built in code in the test window and captures frames from it.</summary>
public static class WindowScene
{
    /// <summary>Folder for pictures; set CHALKDUST_TEST_PICTURES to keep them for a look.</summary>
    public static string PictureFolder()
    {
        var keep = Environment.GetEnvironmentVariable("CHALKDUST_TEST_PICTURES");
        var dir = string.IsNullOrEmpty(keep) ? Path.Combine(Path.GetTempPath(), "chalkdust-tests-" + Environment.ProcessId) : keep;
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// On the window thread: a fresh engine with the scene, <paramref name="frames"/> frames stepped in the window, a capture
    /// during the last one; returns the engine's log lines and the picture path.
    /// </summary>
    public static (string path, List<LogEntry> log) Capture(WindowFixture window, Action<Scene> build, string name, int supersize = 1, int frames = 2,
        Action<Engine, RenderSystem>? setup = null)
    {
        return window.Run(() =>
        {
            var log = new List<LogEntry>();
            using var engine = new Engine(new EngineOptions { Headless = false });
            engine.Log.Subscribe(log.Add);
            engine.SceneSources.Add(new CodeSceneSource().Add(name, build));
            var system = window.Host.Attach(engine);
            setup?.Invoke(engine, system);
            engine.LoadSceneNow(name);
            var path = Path.Combine(PictureFolder(), name + (supersize > 1 ? $"-x{supersize}" : "") + ".png");
            if (File.Exists(path)) File.Delete(path);
            for (int i = 0; i < frames; i++)
            {
                if (i == frames - 1) ScreenCapture.CaptureScreenshot(path, supersize);
                window.Host.Frame(engine, Engine.HeadlessFrameTime);
            }
            return (path, log);
        });
    }
}
