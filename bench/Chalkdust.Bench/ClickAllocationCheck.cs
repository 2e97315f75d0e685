using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Bench;

/// <summary>
/// Counts the managed bytes of whole window frames while real quick clicks arrive (a press and release between two
/// polls, found in the X server's raw button events), against the same frames with the clicks handed to the engine
/// directly. The window's way must add no byte, and every click must reach the game once.
/// </summary>
public static class ClickAllocationCheck
{
    public const int Frames = 300;
    public const int ClickEvery = 10;

    public static int Run(TextWriter output)
    {
        using var rig = RenderRig.Open();
        using var mouse = new FakeMouse();
        Raylib.SetWindowFocused();
        var at = Raylib.GetWindowPosition();
        // Over empty sky, so a click does no more than the pointer's press and release.
        mouse.MoveTo((int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + 20);
        var input = rig.Engine.Service<InputSystem>();

        (long bytes, int seen) Measure(Action click)
        {
            int seen = 0;
            void Frame(int i)
            {
                if (i % ClickEvery == 0) click();
                rig.WholeFrame();
                if (input.WentDown(KeyCode.Mouse0)) seen++;
            }
            for (int i = 1; i <= 60; i++) Frame(i);
            seen = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 1; i <= Frames; i++) Frame(i);
            return (GC.GetAllocatedBytesForCurrentThread() - before, seen);
        }

        var told = Measure(() => input.ClickMouseButton(0));
        var real = Measure(mouse.QuickClick);
        int sent = Frames / ClickEvery;
        output.WriteLine($"whole engine frames: {Frames}, {sent} clicks each way");
        output.WriteLine($"clicks handed to the engine: {told.seen} seen, allocated {told.bytes} bytes (what the game does with a click)");
        output.WriteLine($"real quick clicks on the window: {real.seen} seen, allocated {real.bytes} bytes");
        bool ok = real.seen == sent && real.bytes <= told.bytes;
        if (real.seen != sent) output.WriteLine("FAILED: every quick click must reach the game once");
        if (real.bytes > told.bytes) output.WriteLine("FAILED: reading the clicks from the window must allocate nothing");
        return ok ? 0 : 1;
    }
}
