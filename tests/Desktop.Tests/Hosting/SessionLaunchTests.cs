/*
 * Pins down how SessionLaunch opens a game session, either on a worker after Begin or on the
 * calling thread when only End is called. The tests build a launch through a factory that reports
 * its thread, then check what End hands over, which errors it passes on and what Dispose cleans
 * up. Begin is optional, but End is what gives the caller the session. Sessions use files in a
 * temp folder that is removed after each test.
 */
using Chalkdust.Cli;
using Chalkdust.Hosting;
using Chalkdust.Platform;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;

namespace Desktop.Tests.Hosting;

/// <summary>
/// One collection keeps these tests from running beside others in it, since Engine.Current is
/// static.
/// </summary>
[Collection(InProcessRuns.Name)]
public class SessionLaunchTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    private CommandLineOptions Options(string prefs) => new() { Headless = true, PrefsPath = _tmp.File(prefs), LogFile = _tmp.File("run.log") };

    /// <summary>
    /// The callback runs inside the factory, so it sees the thread on which the session is really
    /// opened.
    /// </summary>
    private SessionLaunch Launch(CommandLineOptions options, Action<int>? opened = null) => new(options, () =>
    {
        opened?.Invoke(Environment.CurrentManagedThreadId);
        return GameSession.Open(options, TextWriter.Null, _tmp.Paths);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_session_is_set_up_where_the_host_asks_and_its_engine_is_current_for_the_caller(bool begun)
    {
        int openedOn = -1;
        using var launch = Launch(Options("a.db"), id => openedOn = id);
        if (begun) launch.Begin();
        // Makes an unrelated engine current, so the check below can only pass if End puts the
        // session's own engine in its place.
        Engine.Current?.Dispose();
        new Engine().MakeCurrent();

        var session = launch.End();

        Assert.Same(session, launch.Session);
        Assert.Same(session.Engine, Engine.Current);
        // With Begin the ids must differ; without it they must be equal. One comparison covers
        // both cases.
        Assert.Equal(begun, openedOn != Environment.CurrentManagedThreadId);
        // The settings it opened are the ones asked for, and work from the caller's thread.
        session.Engine.Settings.SetInt("Coins", 7);
        Assert.Equal(_tmp.File("a.db"), session.Engine.Settings.Path);
        // Reads through the static settings, which must lead to the engine just made current and
        // so to the value written above.
        Assert.Equal(7, StoredSettings.GetInt("Coins", 0));
    }

    [Fact]
    public void Preparing_work_runs_on_the_worker_after_setting_up_and_is_done_when_the_session_is_handed_over()
    {
        using var launch = Launch(Options("b.db"));
        int preparedOn = -1;
        GameSession? seen = null;
        launch.Begin(s =>
        {
            // Makes it likely that End is called while the work is still running; if End did not
            // wait, seen would still be null.
            Thread.Sleep(50);
            seen = s;
            preparedOn = Environment.CurrentManagedThreadId;
        });

        var session = launch.End();

        Assert.Same(session, seen);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settings_file_that_cannot_be_used_comes_out_of_End_as_the_same_error(bool begun)
    {
        // A folder with the settings file's name makes opening fail.
        Directory.CreateDirectory(_tmp.File("folder.db"));
        using var launch = Launch(Options("folder.db"));
        if (begun) launch.Begin();

        // With Begin the failure happens on the worker, yet it must arrive here as the same
        // exception type, not wrapped in an AggregateException.
        var e = Assert.Throws<CliException>(() => launch.End());

        Assert.Contains("it is a folder, not a file", e.Message);
        Assert.Equal(ExitCodes.Failed, e.ExitCode);
        Assert.Null(launch.Session);
    }

    [Fact]
    public void A_launch_left_without_End_still_closes_the_session_it_began()
    {
        // Held without using, because Dispose is the step being tested.
        var launch = Launch(Options("c.db"));
        GameSession? made = null;
        launch.Begin(s =>
        {
            // Writes something, so that the store has a change to bring into the main file when it
            // closes.
            s.Engine.Settings.SetInt("Coins", 3);
            made = s;
        });

        launch.Dispose();

        // Closing the store checkpoints its journal away; an open one keeps it beside the file.
        Assert.NotNull(made);
        Assert.False(File.Exists(_tmp.File("c.db") + "-wal"));
        // Reads the file directly, after the session is gone, so the value must have reached the
        // disk.
        Assert.Equal("3", SettingsStore.ReadEntries(_tmp.File("c.db")).Single(e => e.key == "Coins").value);
    }
}
