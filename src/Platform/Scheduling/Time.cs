namespace Chalkdust.Platform;

/// <summary>Time of the current engine, for game code.</summary>
public static class Time
{
    private static Clock C => Engine.Require().Time;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float deltaTime => Engine.Current is { } e ? (e.Time.inFixedTimeStep ? e.Time.fixedDeltaTime : e.Time.deltaTime) : 0f;

    /// <summary>Real seconds of this frame (clamped).</summary>
    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)C.time;

    /// <summary>Real seconds since start (clamped per frame).</summary>
    public static float unscaledTime => (float)C.unscaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;

    /// <summary>The scaled length of a fixed step.</summary>
    public static float fixedDeltaTime { get => C.fixedDeltaTime; set => C.fixedDeltaTime = value; }

    /// <summary>The global time scale; it survives scene loads.</summary>
    public static float timeScale { get => C.timeScale; set => C.timeScale = value; }

    /// <summary>Frames begun so far.</summary>
    public static int frameCount => (int)C.frameCount;
}
