namespace Chalkdust.Platform;

/// <summary>A clip or controller file that cannot be used; lists every problem found, each with file, line and JSON path.</summary>
public sealed class AnimationDataException : Exception
{
    /// <summary>Creates the exception from its problem lines.</summary>
    public AnimationDataException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => this.problems = problems;

    /// <summary>One line per problem: "file:line: $.path: what is wrong".</summary>
    public IReadOnlyList<string> problems { get; }
}
