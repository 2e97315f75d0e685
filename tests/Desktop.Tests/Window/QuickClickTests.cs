using System.Numerics;
using Chalkdust.Platform;
using Chalkdust.Window;
using Desktop.Tests.Support;
using Raylib = Raylib_cs.Raylib;

namespace Desktop.Tests.Window;

/// <summary>Real mouse clicks on the window, sent while a frame is busy, as a player clicks on a slow machine.</summary>
[Collection(WindowCollection.Name)]
public class QuickClickTests
{
    private const int ButtonX = 60, ButtonY = 50, ButtonW = 260, ButtonH = 160;

    private readonly WindowFixture _window;

    public QuickClickTests(WindowFixture window) => _window = window;

    /// <summary>Plays the pointer actions planned for its frame inside that frame's update, then keeps the frame busy.</summary>
    private sealed class SlowFrames : Behaviour
    {
        public Action<int>? during;
        public int rightPresses;
        private int _frame;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(1)) rightPresses++;
            during?.Invoke(_frame++);
        }
    }

    /// <summary>The pointer actions of one frame, sent and handled by the server before the frame goes on.</summary>
    private static void Play(XTest x, string actions)
    {
        if (actions.Length == 0) return;
        var window = Raylib.GetWindowPosition();
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "down": x.Button(1, true); break;
                case "up": x.Button(1, false); break;
                case "rdown": x.Button(3, true); break;
                case "rup": x.Button(3, false); break;
                case "in": x.MoveTo((int)window.X + ButtonX + ButtonW / 2, (int)window.Y + ButtonY + ButtonH / 2); break;
                case "out": x.MoveTo(2, 2); break;
                default: throw new ArgumentException($"unknown pointer action '{action}'");
            }
        }
        x.Sync();
        // The frame stays busy a while, so the events wait for the next poll.
        Thread.Sleep(60);
    }

    /// <summary>Pointer actions per frame, frames split by '|': down/up (primary), rdown/rup (secondary), in/out (the pointer
    /// onto the button or off the window). Every action of a frame happens between two polls of the window.</summary>
    [WindowTheory]
    [InlineData("down up", 1, 0)]
    [InlineData("down up down up", 2, 0)]
    [InlineData("down|||up", 1, 0)]
    [InlineData("down up|down|up", 2, 0)]
    [InlineData("rdown rup", 0, 1)]
    [InlineData("rdown rup rdown rup down up", 1, 2)]
    [InlineData("out||down up||in", 0, 0)]
    public void A_click_counts_once_however_short_it_is_against_the_frame(string frames, int clicks, int rightPresses)
    {
        var display = VirtualDisplay.Ensure();
        using var x = new XTest(display);
        // A few quiet frames first: the window learns where the pointer is.
        var plan = new[] { "in", "", "", "" }.Concat(frames.Split('|')).Concat(Enumerable.Repeat("", 8)).ToArray();
        int clicked = 0;
        SlowFrames? slow = null;
        var result = WindowScene.Run(_window, "quick-clicks", _ =>
        {
            Build.Camera(Vector3.Zero, Vector3.Zero, Color.black);
            var canvas = Build.Canvas();
            var image = Build.Ui<Image>(canvas, "Target", ButtonX, ButtonY, ButtonW, ButtonH);
            image.color = Color.white;
            image.gameObject.AddComponent<Button>().onClick.AddListener(() => clicked++);
            slow = new SceneObject("Slow").AddComponent<SlowFrames>();
            slow.during = frame => { if (frame < plan.Length) Play(x, plan[frame]); };
        }, frames: plan.Length + 1, setup: _ =>
        {
            // Other tests' windows on this display may have taken the focus; a player's clicks land on a focused window.
            Raylib.SetWindowFocused();
        });
        Assert.NotNull(slow);
        Assert.Equal(clicks, clicked);
        Assert.Equal(rightPresses, slow!.rightPresses);
        Assert.DoesNotContain(result.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    // With the window's tests: Xlib calls from two threads at once can crash the process.
    [Fact]
    public void A_display_that_cannot_be_reached_gives_no_reader_and_says_why()
    {
        var reader = RawButtonReader.TryOpen(":65000", out var problem);
        Assert.Null(reader);
        Assert.Contains("':65000'", problem);
    }
}
