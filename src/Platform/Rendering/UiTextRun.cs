namespace Chalkdust.Platform;

/// <summary>A block of UI text in screen pixels (origin top left): runs of one look, laid out in a rectangle.</summary>
public struct UiTextRun
{
    /// <summary>The runs of a rich text; when null the block is <see cref="text"/> in one look.</summary>
    public IReadOnlyList<TextRun>? runs;

    /// <summary>Changes whenever <see cref="runs"/> holds new runs: a text's list is refilled in place, so its identity alone
    /// does not tell one content from the next.</summary>
    public int runsVersion;

    /// <summary>The text of a block without runs.</summary>
    public string? text;

    /// <summary>Colour of a block without runs.</summary>
    public Color color;

    /// <summary>Bold type for a block without runs.</summary>
    public bool bold;

    /// <summary>The base font size in text units: the size of a block without runs, and what best fit scales from.</summary>
    public float fontSize;

    /// <summary>The rectangle.</summary>
    public Rect rect;

    /// <summary>Pixels per text unit (the canvas scale).</summary>
    public float unitScale;

    /// <summary>Multiplied into every run's colour (state tint and fade).</summary>
    public Color tint;

    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment;

    /// <summary>Break lines at word boundaries to fit the width.</summary>
    public bool wrap;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing;

    /// <summary>Shrink (down to <see cref="minSize"/>, from at most <see cref="maxSize"/>) until the text fits.</summary>
    public bool bestFit;

    /// <summary>Smallest best-fit size in text units.</summary>
    public int minSize;

    /// <summary>Largest best-fit size in text units.</summary>
    public int maxSize;
}
