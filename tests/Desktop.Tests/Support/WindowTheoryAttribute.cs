namespace Desktop.Tests.Support;

/// <summary>A table of window tests: skipped, with the reason, only when no display can be had at all.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason) Skip = reason;
    }
}
