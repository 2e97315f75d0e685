namespace Chalkdust.Platform;

/// <summary>One problem of a content file: where it is (file, line, column, JSON path) and what is wrong.</summary>
public sealed record ContentError(string File, int Line, int Column, string JsonPath, string Message)
{
    /// <summary>"file:line:column path: message", the form editors and terminals can jump to.</summary>
    public override string ToString() => $"{File}:{Line}:{Column} {JsonPath}: {Message}";
}
