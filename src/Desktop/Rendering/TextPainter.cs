/*
 * Turns UI text into positioned glyphs in two passes. Layout walks the characters of the pieces,
 * breaks them into lines and records each line's character range, width and largest size in shared
 * arrays; Paint then aligns the block, and DrawLine walks the same ranges again to draw them.
 * Measure needs only the first pass. Since Layout overwrites the arrays, their contents hold only
 * until the next Layout, and two threads must not share an instance.
 */
using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>
/// Lays out and draws UI text made of runs (each with its colour, size and weight): line breaks, word wrap, alignment,
/// best fit. Works on reused buffers, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>Line height as a multiple of the largest size on the line (before the text's own line spacing).</summary>
    public const float LineHeight = 1.2f;

    /// <summary>Where the baseline sits, as a fraction of the size below the top of a glyph's cell.</summary>
    private const float Ascent = 0.8f;

    private readonly FontLibrary _fonts;
    /// <summary>
    /// Glyph indices belong to one font, so each weight keeps its own table.
    /// </summary>
    private readonly GlyphTable _regular = new(), _bold = new();
    private readonly Dictionary<(object runs, int version, int w, int h), float> _fitCache = new();
    /// <summary>
    /// Running character offsets of the pieces: pieces "ab" and "cde" give 0, 2, 5. Line ranges use
    /// this block-wide numbering, so a line can span pieces.
    /// </summary>
    private int[] _offsets = new int[8];
    /// <summary>
    /// Parallel arrays with the two below, one entry per line, valid up to _lines. The end is
    /// exclusive and leaves out the newline or space that broke the line.
    /// </summary>
    private int[] _lineStart = new int[16], _lineEnd = new int[16];
    private float[] _lineWidth = new float[16], _lineSize = new float[16];
    private int _lines;

    public TextPainter(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>The size one line of <paramref name="text"/> takes at <paramref name="pixels"/> pixels.</summary>
    public Vector2 Measure(string text, float pixels)
    {
        var run = new UiTextRun { text = text, fontSize = pixels, unitScale = 1f, lineSpacing = 1f, tint = Platform.Color.white };
        // A wrap width of 0 turns wrapping off, so only newlines in the text add lines. An empty
        // text still measures one line high.
        var pieces = new Pieces(run);
        Layout(pieces, 1f, 0f);
        return new Vector2(MaxWidth(), TotalHeight(1f));
    }

    /// <summary>Draws a block with every coordinate multiplied by <paramref name="scale"/>.</summary>
    public void Paint(in UiTextRun run, float scale)
    {
        var pieces = new Pieces(run);
        if (pieces.Empty) return;
        var rect = new Rect(run.rect.x * scale, run.rect.y * scale, run.rect.width * scale, run.rect.height * scale);
        float unit = run.unitScale * scale;
        float spacing = run.lineSpacing > 0f ? run.lineSpacing : 1f;
        // Zero tells Layout not to wrap.
        float wrap = run.wrap ? rect.width : 0f;
        float factor = run.bestFit ? BestFit(run, pieces, unit, spacing, rect) : 1f;
        // Needed even after BestFit: a cached factor comes back without any layout, and a fresh
        // search leaves the lines of its last trial, which may not be the size it chose.
        Layout(pieces, unit * factor, wrap);
        float total = TotalHeight(spacing);
        // The alignment value counts through a 3 by 3 grid row by row: 5 gives column 2 (right)
        // and row 1 (middle).
        int column = (int)run.alignment % 3, row = (int)run.alignment / 3;
        float top = row switch { 0 => rect.y, 1 => rect.y + (rect.height - total) * 0.5f, _ => rect.yMax - total };
        for (int line = 0; line < _lines; line++)
        {
            float width = _lineWidth[line];
            float left = column switch { 0 => rect.x, 1 => rect.x + (rect.width - width) * 0.5f, _ => rect.xMax - width };
            DrawLine(pieces, line, left, top, unit * factor, run.tint);
            // Must be the same step TotalHeight sums, or centred and bottom-aligned blocks would
            // drift.
            top += _lineSize[line] * LineHeight * spacing;
        }
    }

    private void DrawLine(in Pieces pieces, int line, float x, float top, float unit, Platform.Color tint)
    {
        float lineSize = _lineSize[line];
        int start = _lineStart[line], end = _lineEnd[line];
        for (int p = 0; p < pieces.Count; p++)
        {
            // The part of this piece that lies on the line, in block-wide offsets; the loop below
            // subtracts the piece's own offset to index its text.
            int from = Math.Max(start, _offsets[p]), to = Math.Min(end, _offsets[p + 1]);
            if (from >= to) continue;
            var text = pieces.Text(p);
            float size = pieces.Size(p) * unit;
            bool bold = pieces.Bold(p);
            var font = bold ? _fonts.Bold : _fonts.Regular;
            var c = pieces.Color(p);
            var color = RaylibSpace.Convert(new Platform.Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
            // Runs of different sizes share the line's baseline.
            float y = MathF.Round(top + (lineSize - size) * Ascent);
            for (int i = from - _offsets[p]; i < to - _offsets[p];)
            {
                int cp = NextCodepoint(text, ref i);
                if (cp == '\n') continue;
                if (cp != ' ' && cp != '\t')
                {
                    // Only the drawn position is rounded to whole pixels; x keeps its fraction, so
                    // rounding errors do not add up along the line.
                    var pos = new Vector2(MathF.Round(x), y);
                    Raylib.DrawTextCodepoint(font, cp, pos, size, color);
                    // With no bold face, weight is imitated by a second copy shifted right by a
                    // 24th of the size, at least one pixel: 2 pixels at size 48. The advance stays
                    // unchanged, so the layout still matches.
                    if (bold && !_fonts.HasBold) Raylib.DrawTextCodepoint(font, cp, pos + new Vector2(MathF.Max(1f, size / 24f), 0f), size, color);
                }
                x += Advance(font, cp, size);
            }
        }
    }

    /// <summary>Splits the pieces into lines: at newlines, and at the last space before <paramref name="wrapWidth"/> when above 0.</summary>
    private void Layout(in Pieces pieces, float unit, float wrapWidth)
    {
        // One entry more than there are pieces, as the last holds the total length.
        if (_offsets.Length < pieces.Count + 1) Array.Resize(ref _offsets, Math.Max(pieces.Count + 1, _offsets.Length * 2));
        _offsets[0] = 0;
        for (int p = 0; p < pieces.Count; p++) _offsets[p + 1] = _offsets[p] + pieces.Text(p).Length;
        _lines = 0;
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f, lineSize = 0f, sizeAtSpace = 0f;
        for (int p = 0; p < pieces.Count; p++)
        {
            var text = pieces.Text(p);
            float size = pieces.Size(p) * unit;
            var font = pieces.Bold(p) ? _fonts.Bold : _fonts.Regular;
            lineSize = MathF.Max(lineSize, size);
            for (int i = 0; i < text.Length;)
            {
                int at = _offsets[p] + i;
                int cp = NextCodepoint(text, ref i);
                if (cp == '\n')
                {
                    AddLine(lineStart, at, width, lineSize);
                    // NextCodepoint has already moved i past the newline, so the next line starts
                    // after it.
                    lineStart = _offsets[p] + i;
                    lastSpace = -1;
                    width = 0f;
                    // The new line starts at the current run's size, which gives a blank line its
                    // height.
                    lineSize = size;
                    continue;
                }
                float adv = Advance(font, cp, size);
                if (cp == ' ')
                {
                    // Remembers the line as it stood before this space, in case the next word does
                    // not fit. A space itself never causes a break, so spaces at the end may pass
                    // the wrap width.
                    lastSpace = at;
                    widthAtSpace = width;
                    sizeAtSpace = lineSize;
                }
                else if (wrapWidth > 0f && width + adv > wrapWidth && lastSpace >= lineStart)
                {
                    // The word moves to the next line; the space it followed is dropped.
                    float spaceWidth = Advance(font, ' ', size);
                    // With glyphs 10 wide and a wrap width of 45, "ab cd" overflows at d: the line
                    // "ab" is stored with width 20, and width drops from 40 to 10, the c already
                    // read. Without a space on the line, lastSpace is -1 and a long word runs over
                    // the edge.
                    AddLine(lineStart, lastSpace, widthAtSpace, sizeAtSpace);
                    width -= widthAtSpace + spaceWidth;
                    lineStart = lastSpace + 1;
                    lastSpace = -1;
                    lineSize = size;
                }
                width += adv;
            }
        }
        // The last line has no newline to close it, so it is added here; there is thus at least
        // one line, and a text ending in a newline gets an empty last one.
        AddLine(lineStart, _offsets[pieces.Count], width, lineSize);
    }

    /// <summary>The largest scale of the base size within the best-fit range at which the text fits its rectangle.</summary>
    private float BestFit(in UiTextRun run, in Pieces pieces, float unit, float spacing, Rect rect)
    {
        // Text is compared by content. Runs edited in place are searched again only if runsVersion
        // or the rectangle's whole-pixel size changes.
        var key = ((object?)run.runs ?? run.text ?? "", run.runsVersion, (int)rect.width, (int)rect.height);
        if (_fitCache.TryGetValue(key, out float cached)) return cached;
        float baseSize = run.fontSize > 0f ? run.fontSize : 14f;
        int lo = Math.Max(1, Math.Min(run.minSize, run.maxSize)), hi = Math.Max(lo, run.maxSize);
        float wrap = run.wrap ? rect.width : 0f;
        // If no size fits, the smallest is used and the text overflows.
        int best = lo;
        while (lo <= hi)
        {
            // Binary search, relying on larger text never fitting where smaller does not. For a
            // range of 10 to 40 it tries 25, then 33 if that fits or 17 if not.
            int mid = (lo + hi) / 2;
            Layout(pieces, unit * mid / baseSize, wrap);
            // Wrapped text is checked for width too, since a word without spaces can be wider than
            // the rectangle.
            bool fits = TotalHeight(spacing) <= rect.height + 0.5f && (run.wrap ? FitsWrapped(rect.width) : MaxWidth() <= rect.width + 0.5f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        if (_fitCache.Count > 512) _fitCache.Clear();
        // A factor rather than a size, so runs of different sizes keep their proportions: best 25
        // over a base of 20 gives 1.25.
        float factor = best / baseSize;
        _fitCache[key] = factor;
        return factor;
    }

    private bool FitsWrapped(float width) => MaxWidth() <= width + 0.5f;

    private float MaxWidth()
    {
        float w = 0f;
        for (int i = 0; i < _lines; i++) w = MathF.Max(w, _lineWidth[i]);
        return w;
    }

    private float TotalHeight(float spacing)
    {
        float h = 0f;
        for (int i = 0; i < _lines; i++) h += _lineSize[i] * LineHeight * spacing;
        return h;
    }

    private void AddLine(int start, int end, float width, float size)
    {
        // The four arrays grow together, so checking one length covers them.
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineEnd, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
            Array.Resize(ref _lineSize, _lines * 2);
        }
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = width;
        _lineSize[_lines++] = size;
    }

    private static int NextCodepoint(string s, ref int i)
    {
        char c = s[i++];
        // A surrogate without its partner is returned as it is; i moves on by at least one either
        // way, so the callers' loops end.
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    private float Advance(Font font, int cp, float size)
    {
        if (cp == '\t') cp = ' ';
        int index = (font.Texture.Id == _fonts.Bold.Texture.Id && _fonts.HasBold ? _bold : _regular).Index(font, cp);
        var glyph = font.Glyphs[index];
        // A glyph without an advance uses its atlas width. The result scales with size: 16 at a
        // base size of 32 becomes 10 at size 20.
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return adv * size / font.BaseSize;
    }

    /// <summary>Glyph indices by code point for one font: raylib finds them by a linear search, once per code point here.</summary>
    private sealed class GlyphTable
    {
        private const int Size = 0x3000;
        /// <summary>
        /// -1 marks a code point not looked up yet. Entries are never reset, so a table must be
        /// used with one font only.
        /// </summary>
        private readonly int[] _index = Enumerable.Repeat(-1, Size).ToArray();

        public int Index(Font font, int cp)
        {
            // The unsigned cast sends negative values here too, past the array access.
            if ((uint)cp >= Size) return Raylib.GetGlyphIndex(font, cp);
            int i = _index[cp];
            if (i < 0) _index[cp] = i = Raylib.GetGlyphIndex(font, cp);
            return i;
        }
    }

    /// <summary>The runs of a block, or its one plain text as a single run.</summary>
    private readonly struct Pieces
    {
        private readonly IReadOnlyList<TextRun>? _runs;
        private readonly string _text;
        private readonly Platform.Color _color;
        private readonly float _size;
        private readonly bool _bold;

        public Pieces(in UiTextRun run)
        {
            _runs = run.runs;
            _text = run.text ?? "";
            _color = run.color;
            _size = run.fontSize;
            _bold = run.bold;
        }

        public int Count => _runs?.Count ?? 1;

        /// <summary>
        /// A list takes precedence over the plain text even when it has no entries; only null falls
        /// back to the text.
        /// </summary>
        public bool Empty => _runs is null ? _text.Length == 0 : _runs.Count == 0;

        public string Text(int i) => _runs is null ? _text : _runs[i].text ?? "";

        public Platform.Color Color(int i) => _runs is null ? _color : _runs[i].color;

        public float Size(int i) => _runs is null ? _size : _runs[i].fontSize;

        public bool Bold(int i) => _runs is null ? _bold : _runs[i].bold;
    }
}
