/*
 * Checks how the game deals with a missing or unsuitable display. The first test starts the built
 * game as a child process with a controlled environment and reads its exit code and output. The
 * other two call DisplayCheck directly with made-up screens and environments, so they need no
 * display.
 */
using System.Diagnostics;
using Chalkdust.Window;
using Desktop.Tests.Cli;

namespace Desktop.Tests.Window;

public class NoDisplayTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":free", null, "cannot connect to the X display ':free'")]
    [InlineData(null, "wayland-0", "needs an X display")]
    public async Task The_game_without_a_usable_display_exits_with_a_readable_message(string? display, string? wayland, string message)
    {
        // A display number no X server uses on this machine (several may run side by side).
        if (display == ":free")
        {
            // Both the socket and the lock must be absent, since either can mark a number as in
            // use. The search covers 191 to 990.
            var free = ":" + Enumerable.Range(191, 800).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            // The expected text must name the number just picked, such as ':191'.
            message = message.Replace(":free", free);
            display = free;
        }
        using var folder = new TempFolder();
        var start = new ProcessStartInfo(DotNet(), new[]
        {
            Path.Combine(AppContext.BaseDirectory, "chalkdust.dll"), "--frames", "5",
            "--prefs", folder.File("settings.db"), "--log", folder.File("run.log"),
        })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The child inherits this process's environment, where VirtualDisplay may have set
        // DISPLAY. Clearing both names first makes a null in the row mean unset.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        if (wayland is not null) start.Environment["WAYLAND_DISPLAY"] = wayland;
        start.Environment["HOME"] = folder.File("home");
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");

        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs; a full one would block it and the wait
        // would time out.
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        var (stdout, stderr) = (await stdoutTask, await stderrTask);

        // 1 is the game's own failure code; a native crash would end with a signal (134, 139) instead.
        Assert.Equal(1, p.ExitCode);
        Assert.Contains(message, stderr);
        Assert.Contains("--headless", stderr);
        Assert.DoesNotContain("scene=", stdout);
    }

    /// <summary>
    /// An exact fit passes and one pixel over in either direction is a problem. A 0x0 screen stands
    /// for an unknown size, so nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(1281, 720, 1280, 720, true)]
    [InlineData(800, 721, 1280, 720, true)]
    [InlineData(100000, 100000, 1920, 1080, true)]
    [InlineData(100000, 100000, 0, 0, false)]
    public void A_window_must_fit_the_screen_when_its_size_is_known(int width, int height, int screenWidth, int screenHeight, bool problem)
    {
        var found = DisplayCheck.SizeProblem(width, height, (screenWidth, screenHeight));
        Assert.Equal(problem, found is not null);
        if (found is not null) Assert.Contains($"({screenWidth}x{screenHeight})", found);
    }

    /// <summary>
    /// DISPLAY must be non-blank and reachable. A Wayland name alone does not count, but beside a
    /// good X display it does no harm.
    /// </summary>
    [Theory]
    [InlineData(":0", null, true, false)]
    [InlineData(":0", null, false, true)]
    [InlineData("  ", null, true, true)]
    [InlineData(null, null, true, true)]
    [InlineData(null, "wayland-1", true, true)]
    [InlineData(":0", "wayland-1", true, false)]
    public void A_display_counts_only_when_named_and_reachable(string? display, string? wayland, bool reachable, bool problem)
    {
        // The variable lookup and the connection test are passed in as functions, so a row never
        // touches the real environment.
        var found = DisplayCheck.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, _ => reachable);
        Assert.Equal(problem, found is not null);
    }

    /// <summary>
    /// Uses DOTNET_HOST_PATH only when it names an existing file, otherwise leaves dotnet to be
    /// found on PATH.
    /// </summary>
    private static string DotNet()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
