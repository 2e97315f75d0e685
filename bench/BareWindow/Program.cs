using System.Diagnostics;
using Raylib_cs;

namespace Chalkdust.BareWindow;

/// <summary>
/// Opens a window the way the game does (same flags, size and title), clears it, presents one frame and prints the
/// monotonic clock at that moment, so the start-up benchmark can time both programs from their process start alike.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Mark("main");
        int width = 1280, height = 720;
        if (args is ["--resolution", var size] && size.Split('x') is [var w, var h])
        {
            width = int.Parse(w, System.Globalization.CultureInfo.InvariantCulture);
            height = int.Parse(h, System.Globalization.CultureInfo.InvariantCulture);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "Chalkdust");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare-window: the window could not be opened");
            return 1;
        }
        Mark("init-window");
        // No frame pacing: the frame is presented the moment it is drawn, the fastest a window can show anything.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(43, 58, 85, 255));
        Raylib.EndDrawing();
        Mark("first-frame");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A step of the start-up with the monotonic clock now, in the game's own format.</summary>
    private static void Mark(string name)
    {
        Console.Out.WriteLine($"startup-mark {name} {Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
    }
}
