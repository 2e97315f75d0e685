namespace Chalkdust.Platform;

/// <summary>How much of a UI picture is shown: all of it, or a part grown horizontally, vertically or around the centre.</summary>
public enum UiFill
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie slice around the centre, starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}
