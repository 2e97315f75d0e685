using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Lays out and draws UI text: line breaks, word wrap, alignment, and rich-text colour, bold and size tags.</summary>
internal sealed unsafe class TextPainter
{
    private const float LineSpacing = 1.2f;
    private const int MaxDepth = 8;

    private readonly FontLibrary _fonts;
    private int[] _lineStart = new int[16];
    private int[] _lineEnd = new int[16];
    private float[] _lineWidth = new float[16];
    private int _lines;

    // Tag state while measuring or drawing.
    private readonly Platform.Color[] _colors = new Platform.Color[MaxDepth];
    private readonly float[] _sizes = new float[MaxDepth];
    private int _colorDepth, _sizeDepth, _bold;
    private float _scale = 1f;

    public TextPainter(FontLibrary fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Width and height the text takes at <paramref name="fontSize"/> pixels, unwrapped when <paramref name="wrapWidth"/> is 0.</summary>
    public Vector2 Measure(string text, float fontSize, bool rich, float wrapWidth)
    {
        _scale = 1f;
        Layout(text, fontSize, rich, wrapWidth);
        float w = 0f;
        for (int i = 0; i < _lines; i++) w = MathF.Max(w, _lineWidth[i]);
        return new Vector2(w, _lines * fontSize * LineSpacing);
    }

    public void Paint(in UiTextRun run, float scale)
    {
        if (string.IsNullOrEmpty(run.text)) return;
        _scale = scale;
        float size = run.fontSize * scale;
        float x = run.x * scale, y = run.y * scale, w = run.width * scale, h = run.height * scale;
        Layout(run.text, size, run.richText, run.wrap ? w : 0f);
        float lineHeight = size * LineSpacing;
        float total = _lines * lineHeight;
        int column = (int)run.alignment % 3, row = (int)run.alignment / 3;
        float top = row switch { 0 => y, 1 => y + (h - total) * 0.5f, _ => y + h - total };
        ResetState(run.color, size);
        var text = run.text.AsSpan();
        for (int line = 0; line < _lines; line++)
        {
            float left = column switch { 0 => x, 1 => x + (w - _lineWidth[line]) * 0.5f, _ => x + w - _lineWidth[line] };
            DrawLine(text, _lineStart[line], _lineEnd[line], left, top + line * lineHeight, lineHeight, run.richText);
        }
    }

    private void DrawLine(ReadOnlySpan<char> text, int start, int end, float x, float y, float lineHeight, bool rich)
    {
        for (int i = start; i < end;)
        {
            if (rich && text[i] == '<' && ApplyTag(text, i, out int len))
            {
                i += len;
                continue;
            }
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') continue;
            float size = _sizes[_sizeDepth];
            var font = _bold > 0 ? _fonts.Bold : _fonts.Regular;
            // Smaller runs sit on the same baseline as the line's text.
            float dy = (lineHeight - size * LineSpacing) * 0.8f;
            var tint = RaylibSpace.Convert(_colors[_colorDepth]);
            if (cp != ' ')
            {
                var pos = new Vector2(MathF.Round(x), MathF.Round(y + dy));
                Raylib.DrawTextCodepoint(font, cp, pos, size, tint);
                if (_bold > 0 && !_fonts.HasBold) Raylib.DrawTextCodepoint(font, cp, pos + new Vector2(MathF.Max(1f, size / 24f), 0f), size, tint);
            }
            x += Advance(font, cp, size);
        }
    }

    /// <summary>Splits the text into lines (at newlines, and at spaces to fit <paramref name="wrapWidth"/> when above 0).</summary>
    private void Layout(string text, float fontSize, bool rich, float wrapWidth)
    {
        _lines = 0;
        ResetState(Platform.Color.white, fontSize);
        var s = text.AsSpan();
        int lineStart = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length;)
        {
            if (rich && s[i] == '<' && ApplyTag(s, i, out int len))
            {
                i += len;
                continue;
            }
            int at = i;
            int cp = NextCodepoint(s, ref i);
            if (cp == '\n')
            {
                AddLine(lineStart, at, width);
                lineStart = i;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            var font = _bold > 0 ? _fonts.Bold : _fonts.Regular;
            float adv = Advance(font, cp, _sizes[_sizeDepth]);
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            else if (wrapWidth > 0f && width + adv > wrapWidth && lastSpace > lineStart)
            {
                // Break at the last space: the space itself is dropped, the word moves down.
                AddLine(lineStart, lastSpace, widthAtSpace);
                width -= widthAtSpace + Advance(font, ' ', _sizes[_sizeDepth]);
                lineStart = lastSpace + 1;
                lastSpace = -1;
            }
            width += adv;
        }
        AddLine(lineStart, s.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineEnd, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
        }
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines++] = width;
    }

    private void ResetState(Platform.Color color, float size)
    {
        _colors[0] = color;
        _sizes[0] = size;
        _colorDepth = 0;
        _sizeDepth = 0;
        _bold = 0;
    }

    private bool ApplyTag(ReadOnlySpan<char> text, int i, out int length)
    {
        var tag = RichText.Read(text, i, out length, out var color, out float size);
        switch (tag)
        {
            case RichTextTag.None:
                return false;
            case RichTextTag.Bold:
                _bold++;
                break;
            case RichTextTag.BoldEnd:
                _bold = Math.Max(0, _bold - 1);
                break;
            case RichTextTag.Color:
                if (_colorDepth + 1 < MaxDepth) _colors[++_colorDepth] = color;
                break;
            case RichTextTag.ColorEnd:
                if (_colorDepth > 0) _colorDepth--;
                break;
            case RichTextTag.Size:
                // Tag sizes are in the same units as the text's font size, so they scale with it.
                if (_sizeDepth + 1 < MaxDepth) _sizes[++_sizeDepth] = size * _scale;
                break;
            case RichTextTag.SizeEnd:
                if (_sizeDepth > 0) _sizeDepth--;
                break;
        }
        return true;
    }

    private static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    private static float Advance(Font font, int cp, float size)
    {
        int index = Raylib.GetGlyphIndex(font, cp);
        var glyph = font.Glyphs[index];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return adv * size / font.BaseSize;
    }
}
