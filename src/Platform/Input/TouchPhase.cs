namespace Chalkdust.Platform;

/// <summary>What a touch did since the last frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
