namespace Chalkdust.Platform;

/// <summary>
/// Counts every change that can move what the UI draws, in which order, or where: UI components added, removed,
/// switched on or off (with their objects), hierarchy and sibling changes, rect transform fields and poses, canvas
/// sorting, canvas scaler settings, raycast target flags, the screen size and the engine that is current. Draw order,
/// layouts and pointer hits are kept while the count stands still.
/// </summary>
internal static class UiChanges
{
    // One count for every thread: engines on other threads only cost this one a rebuild, and a count that only grows
    // can never come back to a value a cache was made at.
    private static int s_count;

    /// <summary>The count now; a cache made at this value holds until it moves.</summary>
    public static int Current => Volatile.Read(ref s_count);

    /// <summary>Records a change.</summary>
    public static void Note() => Interlocked.Increment(ref s_count);

    /// <summary>Records a change when <paramref name="c"/> is a component the UI's draw order or layout reads.</summary>
    public static void NoteIfUi(Component c)
    {
        if (c is Graphic or Canvas or CanvasScaler or RectTransform) Note();
    }
}
