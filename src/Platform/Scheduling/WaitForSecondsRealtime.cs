namespace Chalkdust.Platform;

/// <summary>Routine wait of a number of real seconds, whatever the time scale; safe to cache and yield again.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Waits <paramref name="seconds"/> of real time.</summary>
    public WaitForSecondsRealtime(float seconds) => waitTime = seconds;

    /// <summary>The length of the wait.</summary>
    public float waitTime { get; set; }
}
