using System.Globalization;
using System.Text;

namespace Chalkdust.Platform;

/// <summary>Splits rich text into runs of one look.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000ff), ["brown"] = Hex(0xa52a2a),
        ["cyan"] = Hex(0x00ffff), ["darkblue"] = Hex(0x0000a0), ["fuchsia"] = Hex(0xff00ff), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xadd8e6), ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xffa500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xff0000), ["silver"] = Hex(0xc0c0c0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xffffff), ["yellow"] = Hex(0xffff00),
    };

    private readonly record struct Tag(int start, int end, string name, string? value, bool closing);

    /// <summary>The runs of <paramref name="text"/> drawn with a base colour, size and style.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, int baseSize, FontStyle style)
    {
        var runs = new List<TextRun>();
        ParseInto(runs, text, baseColor, baseSize, style);
        return runs;
    }

    /// <summary>Puts the runs of <paramref name="text"/> into <paramref name="runs"/>, which is emptied first.</summary>
    public static void ParseInto(List<TextRun> runs, string text, Color baseColor, int baseSize, FontStyle style)
    {
        runs.Clear();
        // No tag can start without '<': the text is one run of the base look, and it is kept as it is, uncopied, so
        // a counter or a clock changing every second costs nothing.
        if (!text.Contains('<'))
        {
            if (text.Length > 0)
                runs.Add(new TextRun(text, baseColor, baseSize, style is FontStyle.Bold or FontStyle.BoldAndItalic, style is FontStyle.Italic or FontStyle.BoldAndItalic));
            return;
        }
        var tags = FindTags(text);
        var matched = MatchTags(tags);
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int bold = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        int italic = style is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        var sb = new StringBuilder();
        int pos = 0;

        void Flush()
        {
            if (sb.Length == 0) return;
            var c = colors.Count > 0 ? colors.Peek() : baseColor;
            var s = sizes.Count > 0 ? sizes.Peek() : baseSize;
            var run = new TextRun(sb.ToString(), c, s, bold > 0, italic > 0);
            // Neighbouring runs of one look become one.
            if (runs.Count > 0 && runs[^1] with { text = "" } == run with { text = "" }) runs[^1] = run with { text = runs[^1].text + run.text };
            else runs.Add(run);
            sb.Clear();
        }

        foreach (var tag in matched)
        {
            sb.Append(text, pos, tag.start - pos);
            Flush();
            pos = tag.end;
            switch (tag.name)
            {
                case "color":
                    if (tag.closing) colors.Pop();
                    else colors.Push(ParseColor(tag.value!)!.Value);
                    break;
                case "size":
                    if (tag.closing) sizes.Pop();
                    else sizes.Push(int.Parse(tag.value!, CultureInfo.InvariantCulture));
                    break;
                case "b":
                    bold += tag.closing ? -1 : 1;
                    break;
                case "i":
                    italic += tag.closing ? -1 : 1;
                    break;
            }
        }
        sb.Append(text, pos, text.Length - pos);
        Flush();
    }

    /// <summary>The text without its matched tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text, Color.white, 14, FontStyle.Normal).Select(r => r.text));

    /// <summary>A colour written as "#rrggbb", "#rrggbbaa" or a colour name; null when it is neither.</summary>
    public static Color? ParseColor(string value)
    {
        value = value.Trim().Trim('"', '\'');
        if (Color.TryParseHex(value, out var c)) return c;
        return Named.TryGetValue(value, out var n) ? n : null;
    }

    private static List<Tag> FindTags(string text)
    {
        var tags = new List<Tag>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            var inner = text.AsSpan(i + 1, close - i - 1);
            if (TryReadTag(inner, out var name, out var value, out var closing)) tags.Add(new Tag(i, close + 1, name, value, closing));
        }
        return tags;
    }

    private static bool TryReadTag(ReadOnlySpan<char> inner, out string name, out string? value, out bool closing)
    {
        name = "";
        value = null;
        closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        var n = (eq < 0 ? inner : inner[..eq]).ToString();
        if (n is not ("color" or "b" or "i" or "size")) return false;
        name = n;
        if (closing) return eq < 0;
        if (n is "b" or "i") return eq < 0;
        if (eq < 0) return false;
        value = inner[(eq + 1)..].ToString();
        if (n == "color") return ParseColor(value) is not null;
        if (!int.TryParse(value.Trim('"', '\''), NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size <= 0) return false;
        value = size.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Keeps the tags that open and close in proper nesting, in text order.</summary>
    private static List<Tag> MatchTags(List<Tag> tags)
    {
        var keep = new bool[tags.Count];
        var open = new Stack<int>();
        for (int k = 0; k < tags.Count; k++)
        {
            var t = tags[k];
            if (!t.closing) { open.Push(k); continue; }
            // A closing tag matches the nearest open tag of its name; tags opened after that one and left open are text.
            var skipped = new Stack<int>();
            while (open.Count > 0 && tags[open.Peek()].name != t.name) skipped.Push(open.Pop());
            if (open.Count == 0)
            {
                while (skipped.Count > 0) open.Push(skipped.Pop());
                continue;
            }
            keep[open.Pop()] = true;
            keep[k] = true;
        }
        var result = new List<Tag>();
        for (int k = 0; k < tags.Count; k++)
            if (keep[k]) result.Add(tags[k]);
        return result;
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
}
