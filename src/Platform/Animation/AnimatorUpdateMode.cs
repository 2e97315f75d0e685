namespace Chalkdust.Platform;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: slows down with the time scale.</summary>
    Normal,
    /// <summary>Real time: keeps its pace while the game is paused.</summary>
    UnscaledTime,
}
