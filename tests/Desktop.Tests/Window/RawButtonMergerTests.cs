/*
 * Drives RawButtonMerger by hand, with no window, to check how raylib's per-frame view of a mouse
 * button is joined with raw press and release events. The theory plays a frame script through one
 * merger, so an event held back in one frame can still decide the next, and compares the edges it
 * writes with the script. The fact checks that Clear leaves nothing behind for a later Merge to
 * pair up.
 */
using Chalkdust.Window;

namespace Desktop.Tests.Window;

public class RawButtonMergerTests
{
    /// <summary>
    /// Frames split by ' ', each "raylib:raw>expected". raylib's view after its poll: '-' up, '=' held, 'v' went down,
    /// '^' went up. raw: the X server's events read after that poll, P press, R release. expected: what reaches the game.
    /// </summary>
    [Theory]
    [InlineData("-:PR>PR", "a quick click inside one frame")]
    [InlineData("-:PRPR>PRPR", "two quick clicks inside one frame")]
    [InlineData("-:>  v:>P  =:>  ^:>R", "without raw events raylib's edges pass as they are")]
    [InlineData("v:P>P  =:>  ^:R>R", "a slow click raylib sees too is not doubled")]
    [InlineData("-:P>  v:>P  ^:R>R", "a press that came just after raylib's poll waits for raylib to see it")]
    [InlineData("v:PR>P  ^:>R", "a release that came just after raylib's poll waits for raylib to see it")]
    [InlineData("-:P>  -:R>PR", "a press after one poll and its release before the next are one click")]
    [InlineData("-:PR>PR  -:>", "a click wholly between raylib's poll and the read counts once")]
    [InlineData("-:PRP>PR  v:>P  ^:R>R", "of a click and a press in one frame the press waits")]
    [InlineData("v:PRP>PRP  ^:R>R", "a click before a press raylib sees is kept")]
    [InlineData("v:>P  =:RP>RP  ^:R>R", "a held button let go and pressed again inside one frame")]
    [InlineData("v:>P  ^:R>R", "a press raylib had but the raw stream did not (a click that gave the focus)")]
    [InlineData("-:R>  -:>", "a release of a press on another window is dropped")]
    [InlineData("-:P>  -:>  -:R>", "an event raylib never saw is dropped after one frame, not paired later")]
    public void Every_press_and_release_reaches_the_game_once(string frames, string because)
    {
        var merger = new RawButtonMerger();
        var into = new bool[RawButtonMerger.Room + 1];
        var steps = frames.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int f = 0; f < steps.Length; f++)
        {
            // For "v:PR>P" the view is 'v', raw is "PR" and expected is "P"; with nothing after
            // '>' the frame must give no edges.
            var (view, rest) = (steps[f][0], steps[f][2..]);
            var raw = rest[..rest.IndexOf('>')];
            var expected = rest[(rest.IndexOf('>') + 1)..];
            // The fixture's button is the secondary one, with primary events mixed in that must not leak into it.
            foreach (var e in raw)
            {
                merger.Add(new RawButton(1, e == 'P'));
                merger.Add(new RawButton(0, true));
            }
            // 'v' counts as held as well as down, so it passes true, true, false; '^' passes only
            // the last flag and '-' none.
            int n = merger.Merge(1, view is '=' or 'v', view == 'v', view == '^', into);
            // The buffer is reused for each frame, so only the first n entries belong to this one.
            var got = string.Concat(into.Take(n).Select(d => d ? 'P' : 'R'));
            Assert.True(expected == got, $"{because}: frame {f + 1} ({steps[f]}) gave '{got}'");
            merger.Merge(0, false, false, false, into);
        }
    }

    [Fact]
    public void Clear_forgets_the_queued_events_and_the_one_waiting()
    {
        var merger = new RawButtonMerger();
        var into = new bool[RawButtonMerger.Room + 1];
        merger.Add(new RawButton(2, true));
        Assert.Equal(0, merger.Merge(2, false, false, false, into));
        merger.Add(new RawButton(2, false));
        merger.Add(new RawButton(2, true));
        merger.Clear();
        merger.Add(new RawButton(2, false));
        // Had the waiting press survived Clear, this release would pair with it and give two
        // edges, as in the "-:P>  -:R>PR" row.
        Assert.Equal(0, merger.Merge(2, false, false, false, into));
    }
}
