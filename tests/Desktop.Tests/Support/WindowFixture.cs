using System.Collections.Concurrent;
using Chalkdust.Window;

namespace Desktop.Tests.Support;

/// <summary>
/// The one window of the test process, owned by one thread: raylib keeps a single window and its GL context is bound to
/// the thread that made it, so every test runs its window work through <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640;
    public const int Height = 360;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private WindowHost? _host;
    private string? _error;

    public WindowFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(() =>
        {
            if (VirtualDisplay.Unavailable is not null) return;
            VirtualDisplay.Ensure();
            _host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, TargetFps = 0, Multisample = false, KeepRunningUnfocused = true }, out _error);
        });
    }

    /// <summary>The open window; fails the test with the reason when it could not be opened.</summary>
    public WindowHost Host => _host ?? throw new InvalidOperationException(_error ?? "The window was not opened.");

    /// <summary>Runs <paramref name="action"/> on the window thread and waits for it; its exceptions surface here.</summary>
    public void Run(Action action) => Run(() => { action(); return 0; });

    /// <summary>Runs <paramref name="func"/> on the window thread and returns its result.</summary>
    public T Run<T>(Func<T> func)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try { done.SetResult(func()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        Run(() => _host?.Dispose());
        _work.CompleteAdding();
        _thread.Join(5000);
    }
}
