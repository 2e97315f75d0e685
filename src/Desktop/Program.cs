namespace Chalkdust;

/// <summary>The chalkdust executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var cancel = new CancellationTokenSource();
        // Ctrl+C ends a run after the current frame, so the summary and the log still come out.
        Console.CancelKeyPress += (_, e) =>
        {
            if (cancel.IsCancellationRequested) return;     // a second Ctrl+C ends the process at once
            e.Cancel = true;
            cancel.Cancel();
        };
        return CommandLine.Run(args, Console.Out, Console.Error, cancel.Token);
    }
}
