using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data.Robustness;

/// <summary>Content paths that lead to no regular file (a pipe, a device, a folder, a link to nothing): a problem naming the file, never a wait.</summary>
public class NotAFileContentTests : SceneFileTest
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var place in new[] { "scene", "include", "checked file", "checked folder" })
            foreach (var kind in new[] { OddFiles.Regular, OddFiles.Dangling }.Concat(OddFiles.NotFiles))
                data.Add(place, kind);
        return data;
    }

    private string Errors => string.Join("\n", LogLines.Where(l => l.Type == LogType.Error).Select(l => l.Message));

    [Theory, MemberData(nameof(Cases))]
    public void Each_place_a_content_file_is_read_refuses_what_is_no_file(string place, string kind)
    {
        var relative = place == "scene" ? "scenes/Odd.json" : "scenes/levels/odd.json";
        var file = Path.Combine(content.Root, relative);
        // A device lives outside the content folder, so a content file can only be a link to one, refused as such.
        var path = OddFiles.Make(file, kind, "{ \"objects\": [ { \"name\": \"Inner\" } ] }", deviceInPlace: place != "checked file");
        if (place == "include") content.Scene("Host", "[ { 'name': 'Kept' }, { 'include': 'levels/odd.json' } ]");
        var pipes = new[] { file, file + ".pipe" };
        var reason = kind switch
        {
            OddFiles.Fifo or OddFiles.LinkToFifo => "the file cannot be read: it is a named pipe (FIFO), not a file",
            OddFiles.Device when place == "checked file" => "the file cannot be read: it is a device, not a file",
            OddFiles.Device => "outside the content folder",
            OddFiles.Dangling => "the file cannot be read: Could not find file",
            // A folder named as a scene file stands where the file would be: the scene is not loaded, and says why.
            _ => place == "include" ? "names a folder" : "the file cannot be read: it is a folder, not a file",
        };
        // Where the problem is reported: the file itself, or for an include that leads outside, the line including it.
        var at = path == "/dev/null" ? "/dev/null:1:1 $" : place == "include" ? "levels/odd.json" : $"content/{relative}";

        if (place is "scene" or "include")
        {
            bool loaded = OddFiles.NoHang(() => engine.LoadSceneNow(place == "scene" ? "Odd" : "Host"), pipes);
            var errors = Errors;
            if (kind == OddFiles.Regular)
            {
                Assert.True(loaded, errors);
                Assert.NotNull(engine.ActiveScene.FindPath("Inner"));
            }
            else
            {
                Assert.False(loaded);
                Assert.True(errors.Contains(at) && errors.Contains(reason), errors);
            }
            return;
        }
        var report = OddFiles.NoHang(() => new ContentChecker().Check(new[] { place == "checked file" ? path : Path.GetDirectoryName(file)! }, content.Root), pipes);
        var lines = string.Join("\n", report.Lines());
        // A folder named as a content file is reported as one, whether it is named itself or found in the folder checked.
        if (kind is OddFiles.Regular) Assert.True(report.Clean, lines);
        else Assert.True(lines.Contains(at) && lines.Contains(reason), lines);
    }
}
