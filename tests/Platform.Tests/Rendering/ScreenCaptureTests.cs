/*
 * Checks what a screenshot request does when there is no window, and how the place for a capture
 * is worked out. The request tests go through `ScreenCapture` and read the outcome from the
 * engine's log. The path tests follow a name down to `CaptureFolder`, which picks the pictures
 * folder from the text of a user-dirs file, a variable and a home folder.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Rendering;

public class ScreenCaptureTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_without_a_window_takes_no_picture_and_says_so(bool withRenderSystem)
    {
        if (withRenderSystem) engine.AddSystem(new RenderSystem());
        // The GUID makes the path new for each run, so a file left by another run cannot upset the
        // `File.Exists` check.
        var path = Path.Combine(Path.GetTempPath(), $"chalkdust-nocapture-{Guid.NewGuid():N}.png");
        ScreenCapture.CaptureScreenshot(path, 4);
        engine.Step();
        Assert.False(File.Exists(path));
        var line = Assert.Single(LogLines);
        Assert.Equal(LogType.Info, line.Type);
        Assert.Contains("no window", line.Message);
        Assert.Contains(path, line.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_capture_without_a_name_is_an_error(string name)
    {
        ScreenCapture.CaptureScreenshot(name);
        Assert.Equal(LogType.Error, Assert.Single(LogLines).Type);
    }

    [Fact]
    public void A_relative_name_goes_into_the_capture_folder_and_an_absolute_one_stays()
    {
        Assert.Equal(Path.Combine(CaptureFolder.Resolve(), "Image 1.png"), ScreenCapture.ResolvePath("Image 1.png"));
        Assert.Equal("/tmp/shot.png", ScreenCapture.ResolvePath("/tmp/shot.png"));
        Assert.EndsWith(Path.DirectorySeparatorChar + "Chalkdust", CaptureFolder.Resolve());
    }

    /// <summary>
    /// The arguments are the file's text, the variable and the expected folder, with `/home/u` as
    /// home. `$HOMEX/pics` must not be read as `$HOME` followed by `X/pics`, so it falls back to
    /// `/home/u/Pictures`.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", null, "/home/u/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/pics\"\n", null, "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"pics\"\n", null, "/home/u/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOMEX/pics\"\n", null, "/home/u/Pictures")]
    [InlineData(null, "/srv/shots", "/srv/shots")]
    [InlineData(null, "relative/shots", "/home/u/Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Fotos\"\n", "/srv/shots", "/home/u/Fotos")]
    [InlineData(null, null, "/home/u/Pictures")]
    public void The_pictures_folder_follows_user_dirs_then_the_variable_and_ignores_relative_values(string? userDirs, string? variable, string expected)
    {
        Assert.Equal(expected, CaptureFolder.PicturesFolder("/home/u", userDirs, variable));
    }

    [Theory]
    [InlineData(OddFiles.Regular, true, null)]
    [InlineData(OddFiles.Dangling, false, null)]
    [InlineData(OddFiles.Folder, false, "it is a folder, not a file")]
    [InlineData(OddFiles.Fifo, false, "it is a named pipe (FIFO), not a file")]
    [InlineData(OddFiles.LinkToFifo, false, "it is a named pipe (FIFO), not a file")]
    public void A_folder_list_is_read_only_from_a_regular_file_and_anything_else_there_is_said_once(string kind, bool read, string? reason)
    {
        using var folder = new TempFolder();
        var path = OddFiles.Make(folder.File("config/user-dirs.dirs"), kind, "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        // The second read must return the same as the first without adding a message, which
        // `Assert.Single` below confirms.
        for (int i = 0; i < 2; i++)
        {
            // Opening a named pipe that has no writer can block for good, hence the guard around
            // the read.
            var text = OddFiles.NoHang(() =>
            {
                engine.MakeCurrent(); // the log of the thread that reads is this test's
                return CaptureFolder.ReadUserDirs(path);
            }, path, path + ".pipe");
            Assert.Equal(read ? "XDG_PICTURES_DIR=\"$HOME/Fotos\"\n" : null, text);
        }
        var said = Problems.Where(l => l.Message.Contains(path)).ToArray();
        // A dangling link gives null like the other unreadable kinds, but without a message.
        if (reason is null) Assert.Empty(said);
        else Assert.Equal($"The folder list '{path}' is not read ({reason}); captures go to the default pictures folder.", Assert.Single(said).Message);
    }
}
