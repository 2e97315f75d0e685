namespace Chalkdust.Platform;

/// <summary>A line of an input script that could not be read.</summary>
/// <param name="line">Line number, from 1.</param>
/// <param name="message">What is wrong.</param>
public readonly record struct ScriptError(int line, string message);
