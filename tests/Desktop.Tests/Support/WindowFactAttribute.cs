namespace Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, only when no display can be had at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason) Skip = reason;
    }
}
