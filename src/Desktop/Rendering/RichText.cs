/*
 * Recognises one markup tag at a given position and parses its value, working on spans so that no
 * strings are made. Read is the entry point: it isolates the text between the angle brackets,
 * matches it against the known tags, and uses Unquote and TryColor for values. It keeps no state,
 * so pairing opening and closing tags is left to the caller, which moves on by the returned
 * length.
 */
using System.Globalization;
using Chalkdust.Platform;

namespace Chalkdust.Rendering;

/// <summary>Reads the markup tags of rich text (b, i, color, size) without allocating.</summary>
internal static class RichText
{
    /// <summary>
    /// If a known tag starts at <paramref name="start"/> ('&lt;'), its kind, its length and (for color and size) its value;
    /// otherwise <see cref="RichTextTag.None"/> and the '&lt;' is plain text.
    /// </summary>
    public static RichTextTag Read(ReadOnlySpan<char> text, int start, out int length, out Color color, out float size)
    {
        length = 0;
        color = default;
        size = 0f;
        if (start >= text.Length || text[start] != '<') return RichTextTag.None;
        int close = text[start..].IndexOf('>');
        // A position below 2 means an empty "<>" or no '>' at all (-1). The upper limit allows a
        // body of at most 39 characters, so a stray '<' is not paired with a distant '>'.
        if (close < 2 || close > 40) return RichTextTag.None;
        var body = text.Slice(start + 1, close - 1);
        // Counts both brackets: "<b>" has its '>' at 2, a body of "b" and a length of 3.
        length = close + 1;
        // Matching is exact, so "<B>" or "<b >" stays plain text.
        if (body.SequenceEqual("b")) return RichTextTag.Bold;
        if (body.SequenceEqual("/b")) return RichTextTag.BoldEnd;
        if (body.SequenceEqual("i")) return RichTextTag.Italic;
        if (body.SequenceEqual("/i")) return RichTextTag.ItalicEnd;
        if (body.SequenceEqual("/color")) return RichTextTag.ColorEnd;
        if (body.SequenceEqual("/size")) return RichTextTag.SizeEnd;
        if (body.StartsWith("color="))
        {
            if (TryColor(Unquote(body[6..]), out color)) return RichTextTag.Color;
        }
        else if (body.StartsWith("size="))
        {
            // Parsed with the invariant culture, so "1.5" means the same on every system. Zero,
            // negative and NaN sizes fail the test and drop to the reset below.
            if (float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f) return RichTextTag.Size;
        }
        // Reached by an unknown tag or a bad value; length was already set above and must go back
        // to 0 to match None.
        length = 0;
        return RichTextTag.None;
    }

    /// <summary>
    /// Strips one pair of matching quotes. A lone quote or a mismatched pair is returned as it is,
    /// and then fails to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RGB"-style hex (6 or 8 digits) or one of the usual colour names.</summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits get an opaque alpha byte appended, so both forms unpack as RRGGBBAA:
            // "#FF8000" becomes 0xFF8000FF, giving 1, about 0.502, 0 and alpha 1.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            color = new Color(((x >> 24) & 0xFF) / 255f, ((x >> 16) & 0xFF) / 255f, ((x >> 8) & 0xFF) / 255f, (x & 0xFF) / 255f);
            return true;
        }
        uint rgb;
        // Names match in lower case only and hold 0xRRGGBB. Note that "green" is the half-bright
        // 0x008000, while full green is "lime".
        switch (v)
        {
            case "aqua": case "cyan": rgb = 0x00FFFF; break;
            case "black": rgb = 0x000000; break;
            case "blue": rgb = 0x0000FF; break;
            case "brown": rgb = 0xA52A2A; break;
            case "darkblue": rgb = 0x0000A0; break;
            case "fuchsia": case "magenta": rgb = 0xFF00FF; break;
            case "green": rgb = 0x008000; break;
            case "grey": case "gray": rgb = 0x808080; break;
            case "lightblue": rgb = 0xADD8E6; break;
            case "lime": rgb = 0x00FF00; break;
            case "maroon": rgb = 0x800000; break;
            case "navy": rgb = 0x000080; break;
            case "olive": rgb = 0x808000; break;
            case "orange": rgb = 0xFFA500; break;
            case "purple": rgb = 0x800080; break;
            case "red": rgb = 0xFF0000; break;
            case "silver": rgb = 0xC0C0C0; break;
            case "teal": rgb = 0x008080; break;
            case "white": rgb = 0xFFFFFF; break;
            case "yellow": rgb = 0xFFFF00; break;
            default: return false;
        }
        // Orange, 0xFFA500, unpacks to 1, 165 / 255 (about 0.647) and 0.
        color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        return true;
    }
}
