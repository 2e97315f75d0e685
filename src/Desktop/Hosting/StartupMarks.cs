using System.Diagnostics;

namespace Chalkdust.Hosting;

/// <summary>
/// With CHALKDUST_STARTUP_MARKS=1 in the environment, the steps of starting up print "startup-mark NAME TICKS" lines
/// on standard output (the monotonic clock, which a parent process shares), ending with "first-frame" once the first
/// picture is on screen; a headless run also marks its first scene load ("first-load" to "frame-loop"), its first frame
/// ("first-step") and the end of its frame loop. The start-up, load and headless speed benchmarks time the game by
/// them; without the variable nothing is printed.
/// </summary>
public static class StartupMarks
{
    /// <summary>The environment variable that switches the marks on.</summary>
    public const string Variable = "CHALKDUST_STARTUP_MARKS";

    /// <summary>The mark printed when the first frame has been presented.</summary>
    public const string FirstFrame = "first-frame";

    private static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) == "1";
    private static bool _firstFrameSeen;

    /// <summary>Prints the mark <paramref name="name"/> with the time now, when marks are on.</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        Console.Out.WriteLine($"startup-mark {name} {Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
    }

    /// <summary>Marks the first presented frame of the process, once.</summary>
    public static void FramePresented()
    {
        if (_firstFrameSeen) return;
        _firstFrameSeen = true;
        Mark(FirstFrame);
    }
}
