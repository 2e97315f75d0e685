namespace Chalkdust.Platform;

/// <summary>How a shown video ended, as the video network reports it.</summary>
public enum ShowResult
{
    /// <summary>The video could not be played to the end.</summary>
    Failed,

    /// <summary>The player left the video before its end.</summary>
    Skipped,

    /// <summary>The video was watched to the end.</summary>
    Finished,
}
