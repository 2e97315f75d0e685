/*
 * Checks XConnection against the window's own view of the screen, then its behaviour once closed
 * and for displays that cannot be reached.
 */
using Chalkdust.Window;
using Desktop.Tests.Support;

namespace Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class XConnectionTests
{
    private readonly WindowFixture _window;

    public XConnectionTests(WindowFixture window) => _window = window;

    [WindowFact]
    public void The_check_connection_reads_the_screen_while_open_and_nothing_once_closed()
    {
        _ = _window.Host;
        var connection = XConnection.Open(VirtualDisplay.Ensure());
        Assert.NotNull(connection);

        // The same screen the window's own connection sees.
        var seen = _window.Run(() =>
        {
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            return (Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        });
        // Raylib's monitor size, read through the fixture, serves as the expected value, so no
        // screen size is fixed here.
        Assert.Equal(seen, connection!.ScreenSize);

        connection.Dispose();
        // The second call must do nothing: an exception from it would fail the test.
        connection.Dispose();

        Assert.Throws<ObjectDisposedException>(() => connection.ScreenSize);
    }

    [Theory]
    [InlineData(":65000")]
    [InlineData("no-such-host.invalid:0")]
    public void A_display_that_cannot_be_reached_gives_no_connection(string name) => Assert.Null(XConnection.Open(name));
}
