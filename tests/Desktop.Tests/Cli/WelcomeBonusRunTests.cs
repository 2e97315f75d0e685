/*
 * Checks across real process boundaries that a claimed welcome bonus stays claimed. The test
 * writes a small input script for each run, and Menu passes it to Game, which starts the built
 * program with its home folders redirected into the temp folder. Both runs and the final settings
 * query use the same settings file, so their order matters: the second run relies on what the
 * first stored.
 */
using System.Diagnostics;

namespace Desktop.Tests.Cli;

/// <summary>The built game, started twice on one stored-settings file: the welcome bonus is paid on the first run only.</summary>
public class WelcomeBonusRunTests
{
    private static async Task<(int code, string stdout, string stderr)> Game(TempFolder folder, params string[] args)
    {
        // Runs the built assembly through the dotnet host, with the test's arguments after the
        // assembly path.
        var start = new ProcessStartInfo(DotNet(), new[] { Path.Combine(AppContext.BaseDirectory, "chalkdust.dll") }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = folder.File("home");
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await p.WaitForExitAsync(timeout.Token);
        return (p.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// Returns the last line of output, after trimming the final newline that would otherwise make
    /// it empty. A non-zero exit code fails the test with both streams as the message.
    /// </summary>
    private static async Task<string> Menu(TempFolder folder, string prefs, string name, string script)
    {
        var file = folder.File(name);
        File.WriteAllText(file, script);
        var (code, stdout, stderr) = await Game(folder, "--headless", "--strict", "--scene", "MainMenu", "--prefs", prefs, "--script", file);
        Assert.True(code == 0, stdout + stderr);
        return stdout.TrimEnd().Split('\n')[^1];
    }

    [Fact]
    public async Task The_second_run_shows_no_bonus_and_pays_nothing()
    {
        using var folder = new TempFolder();
        var prefs = folder.File("settings.db");

        var first = await Menu(folder, prefs, "first.txt", """
            0.5  expect-active  Canvas/Welcome Bonus  true
            1.0  click          Canvas/Welcome Bonus/Claim
            1.2  expect-key     TotalCoins  500
            """);
        Assert.StartsWith("scene=MainMenu ", first);

        // The panel must be hidden, and the balance must still be 500 two seconds in; a second
        // payment would change it.
        var second = await Menu(folder, prefs, "second.txt", """
            0.5  expect-active  Canvas/Welcome Bonus  false
            0.5  expect-text    Canvas/Coins/Balance  "500"
            2.0  expect-key     TotalCoins  500
            """);
        Assert.StartsWith("scene=MainMenu ", second);

        var (code, stored, _) = await Game(folder, "settings", "--prefs", prefs, "TotalCoins", "WelcomeBonusClaimed");
        Assert.Equal(0, code);
        // Dropping empty entries removes the piece after the last newline, leaving the two stored
        // lines in the order they were asked for.
        Assert.Equal(new[] { "TotalCoins=500", "WelcomeBonusClaimed=1" }, stored.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private static string DotNet()
    {
        // Prefers the host named by the environment, if that file exists; otherwise dotnet is
        // looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
