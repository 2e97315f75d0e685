/*
 * Feeds messages to an on-screen log console and compares the text box with the exact string
 * expected. Most tests call HandleLog or the static Trim directly; one goes through the
 * application log to show that the component listens only while enabled. The constructor puts the
 * console and its text box on one object, and each test starts with an empty box.
 */
using AdsPackage.Utilities;
using Chalkdust.Platform;

namespace Game.Tests.DevTools;

public class ConsoleLogHandlerTests : GameTest
{
    private readonly ConsoleLogHandler _console;
    private readonly Text _box;

    public ConsoleLogHandlerTests()
    {
        var o = new SceneObject("Console");
        _box = o.AddComponent<Text>();
        _console = o.AddComponent<ConsoleLogHandler>();
        _console.textBox = _box;
    }

    /// <summary>
    /// With traces off only Info and Error add text. Turning them on adds the trace to those two
    /// and to Exception and Assertion, whose message itself stays out; Warning adds nothing either
    /// way.
    /// </summary>
    public static TheoryData<LogType, bool, string> Kinds => new()
    {
        { LogType.Info, false, "Door opened\n" },
        { LogType.Info, true, "Door opened\nat Door.Open\n" },
        { LogType.Error, false, "<color=red>Door opened</color>\n" },
        { LogType.Error, true, "<color=red>Door opened</color>\nat Door.Open\n" },
        { LogType.Warning, false, "" },
        { LogType.Warning, true, "" },
        { LogType.Exception, false, "" },
        { LogType.Exception, true, "at Door.Open\n" },
        { LogType.Assertion, false, "" },
        { LogType.Assertion, true, "at Door.Open\n" },
    };

    [Theory, MemberData(nameof(Kinds))]
    public void Each_kind_of_message_appends_its_own_lines(LogType type, bool stackTraces, string expected)
    {
        _console.toggleStackTrace(stackTraces);
        _console.HandleLog("Door opened", "at Door.Open", type);
        Assert.Equal(expected, _box.text);
    }

    [Fact]
    public void Log_off_appends_nothing_not_even_stack_traces_and_on_again_appends()
    {
        _console.toggleStackTrace(true);
        _console.toggleLogStatus(false);
        _console.HandleLog("lost", "trace", LogType.Error);
        _console.HandleLog("lost", "trace", LogType.Exception);
        Assert.Equal("", _box.text);
        _console.toggleLogStatus(true);
        _console.HandleLog("kept", "trace", LogType.Info);
        Assert.Equal("kept\ntrace\n", _box.text);
    }

    [Fact]
    public void While_enabled_it_mirrors_the_application_log_and_stops_when_disabled()
    {
        // A frame runs before anything is logged, so the component has started by then.
        Engine.Step();
        Log.Info("first");
        Log.Error("broken");
        _console.enabled = false;
        Log.Info("after");
        Assert.Equal("first\n<color=red>broken</color>\n", _box.text);
        // Clearing works although the component was disabled above.
        _console.clearTextArea();
        Assert.Equal("", _box.text);
    }

    [Theory]
    // A text up to the limit stays whole; one unit more is cut to the last 8000.
    [InlineData(10000, 10000)]
    [InlineData(10001, 8000)]
    [InlineData(20000, 8000)]
    public void Trim_keeps_the_last_8000_units_once_past_10000(int length, int kept)
    {
        // Cycling letters make neighbouring units differ, so a cut that is off by one shows up; a
        // run of one letter would hide it.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));
        var trimmed = ConsoleLogHandler.Trim(text);
        Assert.Equal(text[^kept..], trimmed);
    }

    [Fact]
    public void A_cut_through_a_surrogate_pair_drops_the_lone_half()
    {
        // 10001 units with a pair on units 2000 and 2001: the plain cut would start on the pair's low half.
        var text = new string('x', 2000) + "\U0001F600" + new string('y', 7999);
        // 2000 + 2 + 7999 units. Keeping 8000 would start at unit 2001, the pair's second half, so
        // one more unit goes and 7999 remain.
        Assert.Equal(10001, text.Length);
        var trimmed = ConsoleLogHandler.Trim(text);
        Assert.Equal(new string('y', 7999), trimmed);

        // A pair wholly inside the kept part survives.
        var whole = new string('x', 2001) + "\U0001F600" + new string('y', 7998);
        // Here the pair is on units 2001 and 2002, so the cut falls just before it and the full
        // 8000 units stay: 2 + 7998.
        Assert.Equal("\U0001F600" + new string('y', 7998), ConsoleLogHandler.Trim(whole));
    }

    [Fact]
    public void Appending_past_the_limit_trims_the_console()
    {
        // The first message takes 9996 units with its line break and stays whole; the second adds
        // 6, and 10002 is past the limit, so the box is cut to 8000.
        _console.HandleLog(new string('a', 9995), "", LogType.Info);
        _console.HandleLog("12345", "", LogType.Info);
        Assert.Equal(8000, _box.text.Length);
        Assert.EndsWith("a\n12345\n", _box.text);
    }
}
