namespace Chalkdust.Platform;

/// <summary>Routine wait of a number of scaled seconds; safe to cache and yield again.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of scaled time.</summary>
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float seconds { get; }
}
