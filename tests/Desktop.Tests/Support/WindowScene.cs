using Chalkdust.Platform;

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

    /// <summary>What a run left: its log, its captures (decoded) and anything the test asked for at the end.</summary>
    public sealed record Result(List<LogEntry> Log, List<Picture> Pictures, List<string> Paths);

    /// <summary>
    /// On the window thread: a fresh engine with the scene, <paramref name="frames"/> frames stepped in the window at 1/60 s,
    /// one capture per supersize factor taken during the last frame.
    /// </summary>
    public static Result Run(WindowFixture window, string name, Action<Scene> build, int frames = 2, int[]? supersizes = null,
        Action<Engine>? setup = null, Action<Engine>? after = null)
    {
        supersizes ??= new[] { 1 };
        return window.Run(() =>
        {
            var log = new List<LogEntry>();
            using var engine = new Engine(new EngineOptions { Headless = false, ContentRoot = PictureFolder() });
            engine.Log.Subscribe(log.Add);
            engine.SceneSources.Add(new CodeSceneSource().Add(name, build));
            window.Host.Attach(engine);
            setup?.Invoke(engine);
            engine.LoadSceneNow(name);
            var paths = supersizes.Select(k => Path.Combine(PictureFolder(), name + (k > 1 ? $"-x{k}" : "") + ".png")).ToList();
            foreach (var p in paths) File.Delete(p);
            for (int i = 0; i < frames; i++)
            {
                if (i == frames - 1)
                    for (int k = 0; k < supersizes.Length; k++) ScreenCapture.CaptureScreenshot(paths[k], supersizes[k]);
                window.Host.Frame(engine, Engine.HeadlessFrameTime);
            }
            after?.Invoke(engine);
            var pictures = paths.Where(File.Exists).Select(Picture.Load).ToList();
            return new Result(log, pictures, paths);
        });
    }

    /// <summary>The single capture of a run that must have logged no error.</summary>
    public static Picture Capture(WindowFixture window, string name, Action<Scene> build, Action<Engine>? setup = null)
    {
        var result = Run(window, name, build, setup: setup);
        Assert.DoesNotContain(result.Log, e => e.Type is LogType.Error or LogType.Exception);
        return Assert.Single(result.Pictures);
    }
}
