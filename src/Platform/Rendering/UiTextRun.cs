namespace Chalkdust.Platform;

/// <summary>A text in a UI rectangle, in screen pixels (origin top left); colour tags in the text are honoured when rich.</summary>
public struct UiTextRun
{
    /// <summary>The text.</summary>
    public string text;

    /// <summary>Left edge of the rectangle.</summary>
    public float x;

    /// <summary>Top edge.</summary>
    public float y;

    /// <summary>Width.</summary>
    public float width;

    /// <summary>Height.</summary>
    public float height;

    /// <summary>Font size in pixels.</summary>
    public float fontSize;

    /// <summary>Colour of text outside colour tags.</summary>
    public Color color;

    /// <summary>Placement in the rectangle.</summary>
    public UiTextAnchor alignment;

    /// <summary>Whether &lt;color=...&gt; and &lt;b&gt; tags are read as markup.</summary>
    public bool richText;

    /// <summary>Wrap lines at the rectangle's width.</summary>
    public bool wrap;
}
