/*
 * Checks how InputScript turns script text into steps, errors, headers and an end time, without
 * playing any step. Single lines cover the form of each action; longer scripts cover a bad line
 * among good ones, the 86400-second limit, sorting by time and headers held in comments. Every
 * test hands a string to Parse, except the last, which gives Load a path that does not exist. The
 * tests share no state, so their order does not matter.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Input.Scripts;

public class ScriptParseTests
{
    /// <summary>
    /// An unquoted target may hold spaces, so the words at the end decide where it stops: in "axis
    /// Mouse X 0.5 1.0" the last two are numbers and the target is "Mouse X". Quotes keep a double
    /// space and turn \n into a line break. The value stays null for hold and axis, whose numbers
    /// go to fields of their own.
    /// </summary>
    [Theory]
    [InlineData("1.0  click  Canvas/Objective Screen/OK", ScriptAction.Click, "Canvas/Objective Screen/OK", null)]
    [InlineData("1 click \"Canvas/A  B\"", ScriptAction.Click, "Canvas/A  B", null)]
    [InlineData("2.5  press  P", ScriptAction.Press, "P", null)]
    [InlineData("3.0  hold   W 2.0", ScriptAction.Hold, "W", null)]
    [InlineData("4.0  axis   Mouse X 0.5 1.0", ScriptAction.Axis, "Mouse X", null)]
    [InlineData("6.0  expect-text    Canvas/HUD/Timer  \"01:55\"", ScriptAction.ExpectText, "Canvas/HUD/Timer", "01:55")]
    [InlineData("6 expect-text Canvas/Level No \"Level \\n1\" # caption", ScriptAction.ExpectText, "Canvas/Level No", "Level \n1")]
    [InlineData("6.0  expect-active  Canvas/Objective Screen  false", ScriptAction.ExpectActive, "Canvas/Objective Screen", "false")]
    [InlineData("9.0  expect-key     TotalCoins  1000", ScriptAction.ExpectKey, "TotalCoins", "1000")]
    [InlineData("9.0  expect-scene   GameComplete", ScriptAction.ExpectScene, "GameComplete", null)]
    [InlineData("9.0  expect-log     \"Time's Up\"", ScriptAction.ExpectLog, "Time's Up", null)]
    public void Lines_of_each_action_are_read(string line, ScriptAction action, string target, string? value)
    {
        var s = InputScript.Parse(line);
        Assert.Empty(s.Errors);
        var step = Assert.Single(s.Steps);
        Assert.Equal(action, step.action);
        Assert.Equal(target, step.target);
        Assert.Equal(value, step.value);
    }

    [Fact]
    public void Numbers_and_keys_of_hold_and_axis_are_read()
    {
        var s = InputScript.Parse("3 hold left shift 2.5\n4 axis Horizontal -0.5 1");
        Assert.Equal((KeyCode.LeftShift, 2.5), (s.Steps[0].key, s.Steps[0].seconds));
        Assert.Equal((-0.5f, 1.0), (s.Steps[1].amount, s.Steps[1].seconds));
        // The end is the latest finish, not the finish of the last step: the hold ends at 3 + 2.5
        // = 5.5, the axis at 4 + 1 = 5.
        Assert.Equal(5.5, s.EndTime);
    }

    [Theory]
    [InlineData("soon click X", "expected a time in seconds first, found 'soon'")]
    [InlineData("-1 click X", "the time -1 is negative")]
    [InlineData("1e9 press P", "the time 1e9 is past 86400 s (24 hours), the longest a scripted run plays")]
    [InlineData("86400.5 click X", "the time 86400.5 is past 86400 s")]
    [InlineData("1 hold W 1e9", "duration 1e9 ends past 86400 s (24 hours)")]
    [InlineData("86000 axis Horizontal 1 401", "duration 401 ends past 86400 s")]
    [InlineData("1", "expected an action after the time")]
    [InlineData("1 tap X", "unknown action 'tap'")]
    [InlineData("1 click", "click needs an object path")]
    [InlineData("1 press Hyper", "unknown key 'Hyper'")]
    [InlineData("1 hold W", "hold needs a key and a duration in seconds")]
    [InlineData("1 hold W long", "duration 'long' is not a number of seconds")]
    [InlineData("1 axis Horizontal lots 1", "axis value 'lots' is not a number")]
    [InlineData("1 expect-text Canvas/T 01:55", "expect-text needs the expected text in double quotes, found '01:55'")]
    [InlineData("1 expect-text Canvas/T \"open", "a quoted text is not closed")]
    [InlineData("1 expect-active Canvas/T maybe", "expect-active needs true or false last, found 'maybe'")]
    [InlineData("1 expect-key TotalCoins", "expect-key needs a stored key and a value")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string message)
    {
        var s = InputScript.Parse($"# a comment\n\n0.5 press P\n{line}\n2 press O");
        var e = Assert.Single(s.Errors);
        Assert.Equal(4, e.line);
        Assert.StartsWith(message, e.message);
        Assert.Equal(new[] { 3, 5 }, s.Steps.Select(x => x.line));
    }

    [Fact]
    public void A_step_may_run_and_end_at_the_last_second_of_a_day()
    {
        // The limit is inclusive and applies to start plus duration: 86400 + 0, 86000 + 400 and
        // 86399 + 1 all just fit, while 86000 + 401 is refused above.
        var s = InputScript.Parse("86400 press P\n86000 axis Horizontal 1 400\n86399 hold W 1");
        Assert.Empty(s.Errors);
        Assert.Equal(86400, s.EndTime);
    }

    [Fact]
    public void Steps_run_in_time_order_and_headers_are_kept()
    {
        var s = InputScript.Parse("# args: --scene MainMenu\n# expect: scene=MainMenu\n2 press B\n1 press A\n1 press C");
        Assert.Equal("--scene MainMenu", s.ArgsHeader);
        Assert.Equal("scene=MainMenu", s.ExpectHeader);
        // A and C share time 1 and must keep the order of the script, so the sort has to be
        // stable.
        Assert.Equal(new[] { "A", "C", "B" }, s.Steps.Select(x => x.target));
    }

    [Fact]
    public void A_missing_file_is_one_error()
    {
        var s = InputScript.Load(Path.Combine(Path.GetTempPath(), "no-such-script-" + Guid.NewGuid()));
        Assert.Single(s.Errors);
        Assert.Empty(s.Steps);
    }
}
