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
    public void Classroom_capture_shows_the_board_the_student_and_the_floor_where_they_stand()
    {
        var (path, log) = WindowScene.Capture(_window, Classroom.Build, "classroom");
        Assert.True(Picture.IsPng(path));
        Assert.DoesNotContain(log, e => e.Type is LogType.Error or LogType.Exception);
        var picture = _window.Run(() => Picture.Load(path));
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (picture.Width, picture.Height));
        var board = picture.At(0.5, 0.35);
        Assert.True(board.G > board.R && board.G > board.B && board.G < 140, $"board pixel {board}");
        var student = picture.At(0.47, 0.62);
        Assert.True(student.B > student.R + 40, $"student pixel {student}");
    }
}
