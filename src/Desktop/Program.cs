using Chalkdust.Hosting;

namespace Chalkdust;

/// <summary>The chalkdust executable.</summary>
public static class Program
{
    /// <summary>How long a run may take to stop by itself after Ctrl+C before it is ended for it.</summary>
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.5);

    public static int Main(string[] args)
    {
        StartupMarks.Mark("main");
        using var cancel = new CancellationTokenSource();
        // Ctrl+C ends a run after the current frame, so the summary and the log still come out.
        Console.CancelKeyPress += (_, e) =>
        {
            if (cancel.IsCancellationRequested) return;     // a second Ctrl+C ends the process at once
            e.Cancel = true;
            cancel.Cancel();
            // A frame stuck in a long load, or a command that does not watch for Ctrl+C, is ended after a moment.
            new Thread(() =>
            {
                Thread.Sleep(Grace);
                Environment.Exit(GameSession.Interrupt(Console.Out, Console.Error));
            }) { IsBackground = true, Name = "interrupt" }.Start();
        };
        return CommandLine.Run(args, Console.Out, Console.Error, cancel.Token);
    }
}
