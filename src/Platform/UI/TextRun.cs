namespace Chalkdust.Platform;

/// <summary>A stretch of text drawn with one colour, size and style (rich-text tags removed).</summary>
/// <param name="text">The characters; may hold line breaks.</param>
/// <param name="color">The colour (the text's colour, or the one a colour tag gave).</param>
/// <param name="fontSize">Size in canvas units.</param>
/// <param name="bold">Bold type.</param>
/// <param name="italic">Italic type.</param>
public readonly record struct TextRun(string text, Color color, int fontSize, bool bold, bool italic);
