namespace Chalkdust.Platform;

/// <summary>How a clip moves between its keys.</summary>
public enum ClipInterpolation
{
    /// <summary>A smooth curve through the keys (eased at the ends of one-shot clips).</summary>
    Smooth,
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Holds each key until the next.</summary>
    Step,
}
