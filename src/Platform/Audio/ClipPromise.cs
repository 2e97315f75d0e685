namespace Chalkdust.Platform;

/// <summary>
/// The making of one promised clip: the background worker makes it, unless a use of the clip comes first, which then
/// makes it right there rather than wait behind the clips queued before it.
/// </summary>
internal sealed class ClipPromise
{
    private const int Waiting = 0, Running = 1, Done = 2;

    private static readonly System.Collections.Concurrent.ConcurrentQueue<ClipPromise> Pending = new();
    private static readonly SemaphoreSlim Queued = new(0);
    private static int _workerStarted;
    private static int _unfinished;
    private static readonly object HoldGate = new();
    private static int _holds;

    private readonly Func<AudioClip> _make;
    private int _state;
    private int _queued;
    private AudioClip? _result;
    private Exception? _error;

    private ClipPromise(Func<AudioClip> make) => _make = make;

    public bool IsDone => Volatile.Read(ref _state) == Done;

    /// <summary>Promises handed to the worker that it has not dealt with yet (benchmarks wait for the background work to end before measuring).</summary>
    internal static int Unfinished => Volatile.Read(ref _unfinished);

    /// <summary>A promise queued for the worker.</summary>
    public static ClipPromise Start(Func<AudioClip> make)
    {
        var p = Create(make);
        p.Queue();
        return p;
    }

    /// <summary>A promise made only by its first use, until <see cref="Queue"/> hands it to the worker.</summary>
    public static ClipPromise Create(Func<AudioClip> make) => new(make);

    /// <summary>Hands the promise to the worker; once only, and not at all when it is made already.</summary>
    public void Queue()
    {
        if (Volatile.Read(ref _state) != Waiting || Interlocked.Exchange(ref _queued, 1) != 0) return;
        Interlocked.Increment(ref _unfinished);
        Pending.Enqueue(this);
        if (Interlocked.Exchange(ref _workerStarted, 1) == 0)
        {
            // One worker: clips come in the background without crowding the loading thread off the machine.
            new Thread(Work) { IsBackground = true, Name = "clip synthesis", Priority = ThreadPriority.BelowNormal }.Start();
        }
        Queued.Release();
    }

    /// <summary>The made clip, made now when nobody started it; a failed recipe's exception comes out of every call.</summary>
    public AudioClip Result()
    {
        if (!TryRun())
            lock (this)
                while (!IsDone) Monitor.Wait(this);
        if (_error is not null) throw new AggregateException(_error);
        return _result!;
    }

    private bool TryRun()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Waiting) != Waiting) return false;
        try { _result = _make(); }
        catch (Exception e) { _error = e; }
        finally
        {
            lock (this)
            {
                Volatile.Write(ref _state, Done);
                Monitor.PulseAll(this);
            }
        }
        return true;
    }

    /// <summary>
    /// Keeps the worker from starting clips until the returned scope ends: a scene load runs without it taking turns
    /// and collections; a clip the load itself uses is made on the spot as ever.
    /// </summary>
    public static Hold HoldBack()
    {
        lock (HoldGate) _holds++;
        return new Hold(true);
    }

    private static void Work()
    {
        while (true)
        {
            Queued.Wait();
            lock (HoldGate)
                while (_holds > 0) Monitor.Wait(HoldGate);
            if (!Pending.TryDequeue(out var p)) continue;
            // A promise its user made first is only passed over; either way the worker is done with it.
            p.TryRun();
            Interlocked.Decrement(ref _unfinished);
        }
    }

    /// <summary>Lets the worker go on when the last hold ends.</summary>
    internal readonly struct Hold(bool held) : IDisposable
    {
        public void Dispose()
        {
            if (!held) return;
            lock (HoldGate)
                if (--_holds == 0) Monitor.PulseAll(HoldGate);
        }
    }
}
