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
        // No frame pacing: the frame is presented the moment it is drawn, the fastest a window can show anything.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(43, 58, 85, 255));
        Raylib.EndDrawing();
        Console.Out.WriteLine($"startup-mark first-frame {Stopwatch.GetTimestamp()}");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }
}
