namespace Chalkdust.Platform;

/// <summary>The engine's clock: real and scaled time, the global time scale and the fixed-step accumulator.</summary>
public sealed class Clock
{
    /// <summary>Longest real frame time that counts; a longer stall is clamped so the game does not jump.</summary>
    public const float MaxFrameTime = 0.333f;

    /// <summary>Slack when comparing times, so sums of frame times do not miss a due time by a rounding error.</summary>
    public const double Epsilon = 1e-6;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double time { get; private set; }

    /// <summary>Real seconds (clamped per frame) since the engine started.</summary>
    public double unscaledTime { get; private set; }

    /// <summary>Real seconds since start, unclamped.</summary>
    public double realtimeSinceStartup { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Real (clamped) duration of the current frame.</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled length of one fixed step.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time at the current fixed step (during fixed steps), else at the last one.</summary>
    public double fixedTime { get; private set; }

    /// <summary>Frames begun so far.</summary>
    public long frameCount { get; private set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>The global time scale (1 normal, 0.01 paused); never negative.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Error($"Time scale must be 0 or more, got {value}; kept {_timeScale}.");
                return;
            }
            _timeScale = value;
        }
    }

    /// <summary>Advances by one frame of <paramref name="realSeconds"/>; returns how many fixed steps are due.</summary>
    internal int BeginFrame(double realSeconds, double maxFrame = MaxFrameTime)
    {
        // Time never runs backwards, whatever a host measures.
        if (!(realSeconds >= 0)) realSeconds = 0;
        frameCount++;
        realtimeSinceStartup += realSeconds;
        realSeconds = Math.Min(realSeconds, maxFrame);
        float real = (float)Math.Min(realSeconds, MaxFrameTime);
        unscaledDeltaTime = real;
        unscaledTime += real;
        double scaled = Math.Min(realSeconds, MaxFrameTime) * _timeScale;
        deltaTime = (float)scaled;
        time += scaled;
        _fixedAccumulator += scaled;
        int steps = 0;
        // Tolerance keeps 0.02 from losing a step to rounding.
        while (_fixedAccumulator + 1e-9 >= fixedDeltaTime && fixedDeltaTime > 0f)
        {
            _fixedAccumulator -= fixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void AdvanceFixed() => fixedTime += fixedDeltaTime;
}
