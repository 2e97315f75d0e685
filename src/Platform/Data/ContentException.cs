namespace Chalkdust.Platform;

/// <summary>The only error of the content loader: every problem found in the files it read, at once.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Wraps the problems found (at least one).</summary>
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} problems; the first: {errors[0]}")
    {
        if (errors.Count == 0) throw new ArgumentException("A content error needs at least one problem.", nameof(errors));
        Errors = errors;
    }

    /// <summary>The problems, in the order they were found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }
}
