namespace Chalkdust.Platform;

/// <summary>A UI text. With rich text on, <c>&lt;color=#ff0000&gt;</c>, <c>&lt;color=red&gt;</c>, <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c> and <c>&lt;size=20&gt;</c> tags with matching closing tags change the look of what they enclose;
/// tags that are not closed (or closed without being opened) are shown as written.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text as written, tags included.</summary>
    public string text = "";

    /// <summary>Size of the type in canvas units.</summary>
    public int fontSize = 14;

    /// <summary>Weight and slant.</summary>
    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Whether tags are read as rich text.</summary>
    public bool supportRichText = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;

    /// <summary>What happens at the right edge.</summary>
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Shrink the size (down to <see cref="resizeTextMinSize"/>) until the text fits.</summary>
    public bool resizeTextForBestFit;

    /// <summary>Smallest size best fit may use.</summary>
    public int resizeTextMinSize = 10;

    /// <summary>Largest size best fit may use.</summary>
    public int resizeTextMaxSize = 40;

    private string? _parsedText;
    private Color _parsedColor;
    private int _parsedSize;
    private FontStyle _parsedStyle;
    private bool _parsedRich;
    private readonly List<TextRun> _runs = new();

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);

    /// <summary>The runs to draw, in order (one run when rich text is off).</summary>
    public IReadOnlyList<TextRun> GetRuns()
    {
        if (!ReferenceEquals(_parsedText, text) || _parsedColor != color || _parsedSize != fontSize || _parsedStyle != fontStyle || _parsedRich != supportRichText)
        {
            _parsedText = text;
            _parsedColor = color;
            _parsedSize = fontSize;
            _parsedStyle = fontStyle;
            _parsedRich = supportRichText;
            // Refilled in place: a text that changes every second (a clock, a counter) makes no garbage.
            if (supportRichText) RichText.ParseInto(_runs, text ?? "", color, fontSize, fontStyle);
            else
            {
                _runs.Clear();
                _runs.Add(new(text ?? "", color, fontSize, fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic, fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic));
            }
            runsVersion++;
        }
        return _runs;
    }

    /// <summary>Changes each time <see cref="GetRuns"/> refills its list with new runs.</summary>
    internal int runsVersion { get; private set; }

    /// <summary>The text a player reads: tags removed when rich text is on.</summary>
    public string displayText => string.Concat(GetRuns().Select(r => r.text));
}
