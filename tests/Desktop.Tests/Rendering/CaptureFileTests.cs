/*
 * Asks for one screenshot at a path prepared as a given kind of file system entry, then judges the
 * result from the engine's log and from what is on disk. The engine is built, drawn for one frame
 * and disposed inside a single window run, and only the collected log entries leave it.
 */
using Chalkdust.Platform;
using Desktop.Tests.Fixtures;
using Desktop.Tests.Support;
using OddFiles = Tests.Shared.OddFiles;

namespace Desktop.Tests.Rendering;

/// <summary>A capture goes only into a regular file or a new one: anything else at its name is one error, never a wait.</summary>
[Collection(WindowCollection.Name)]
public class CaptureFileTests
{
    private readonly WindowFixture _window;

    public CaptureFileTests(WindowFixture window) => _window = window;

    [WindowTheory]
    [InlineData(OddFiles.Regular, null)]
    [InlineData(OddFiles.Dangling, null)]
    [InlineData(OddFiles.Folder, "it is a folder, not a file")]
    [InlineData(OddFiles.Fifo, "it is a named pipe (FIFO), not a file")]
    [InlineData(OddFiles.LinkToFifo, "it is a named pipe (FIFO), not a file")]
    [InlineData(OddFiles.Device, "it is a device, not a file")]
    public void A_capture_is_written_to_a_file_or_a_new_one_and_refused_elsewhere(string kind, string? reason)
    {
        using var folder = new Desktop.Tests.Cli.TempFolder();
        // The older content means that a regular file passes only if the capture replaces it with
        // a loadable picture.
        var path = OddFiles.Make(folder.File("shots/capture.png"), kind, "an older picture", deviceInPlace: true);
        // Opening a pipe that nobody reads can block, so the run is guarded against hanging.
        var log = OddFiles.NoHang(() => _window.Run(() =>
        {
            var lines = new List<LogEntry>();
            using var engine = new Engine(new EngineOptions { Headless = false, ContentRoot = folder.Root });
            engine.Log.Subscribe(lines.Add);
            engine.SceneSources.Add(new CodeSceneSource().Add("Shot", Classroom.Build));
            _window.Host.Attach(engine);
            engine.LoadSceneNow("Shot");
            // The request comes before the only frame drawn, so the log returned after that frame
            // holds its outcome.
            ScreenCapture.CaptureScreenshot(path);
            _window.Host.Frame(engine, Engine.HeadlessFrameTime);
            return lines;
        }), path, path + ".pipe");

        var problems = log.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message).ToArray();
        if (reason is null)
        {
            Assert.Empty(problems);
            // A link to nothing gets the picture where it leads.
            Assert.Equal(kind == OddFiles.Dangling, File.Exists(path + ".gone"));
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), _window.Run(() => { var p = Picture.Load(path); return (p.Width, p.Height); }));
            return;
        }
        Assert.Equal($"Screen capture to {path} failed: {reason}", Assert.Single(problems));
        // Nothing may have been written to the refused target; for a link that is the pipe behind
        // it. A folder is left out because FileInfo.Length throws for one.
        if (kind != OddFiles.Folder) Assert.Equal(0, new FileInfo(kind switch { OddFiles.Device => "/dev/null", OddFiles.LinkToFifo => path + ".pipe", _ => path }).Length);
    }
}
