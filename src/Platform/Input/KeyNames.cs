namespace Chalkdust.Platform;

/// <summary>Key names as game code and scripts write them ("escape", "w", "left shift", "f11", "P").</summary>
public static class KeyNames
{
    // Declared before the table built from it: static fields initialise in text order.
    private static readonly (string, KeyCode)[] Aliases =
    {
        ("escape", KeyCode.Escape), ("space", KeyCode.Space), ("return", KeyCode.Return), ("enter", KeyCode.Return),
        ("backspace", KeyCode.Backspace), ("tab", KeyCode.Tab), ("delete", KeyCode.Delete), ("insert", KeyCode.Insert),
        ("home", KeyCode.Home), ("end", KeyCode.End), ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
        ("up", KeyCode.UpArrow), ("down", KeyCode.DownArrow), ("left", KeyCode.LeftArrow), ("right", KeyCode.RightArrow),
        ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift), ("left ctrl", KeyCode.LeftControl),
        ("right ctrl", KeyCode.RightControl), ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
        ("pause", KeyCode.Pause), ("-", KeyCode.Minus), ("=", KeyCode.Equals), (",", KeyCode.Comma), (".", KeyCode.Period),
        ("/", KeyCode.Slash), (";", KeyCode.Semicolon), ("'", KeyCode.Quote), ("[", KeyCode.LeftBracket),
        ("]", KeyCode.RightBracket), ("\\", KeyCode.Backslash), ("`", KeyCode.BackQuote),
        ("mouse 0", KeyCode.Mouse0), ("mouse 1", KeyCode.Mouse1), ("mouse 2", KeyCode.Mouse2),
    };

    private static readonly Dictionary<string, KeyCode> ByName = Build();

    /// <summary>The key named <paramref name="name"/> (lower-case key names, or the key code's own name; case is ignored).</summary>
    public static bool TryParse(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return ByName.TryGetValue(name.Trim(), out key);
    }

    /// <summary>The lower-case name of a key, as <see cref="Input.GetKey(string)"/> takes it.</summary>
    public static string NameOf(KeyCode key)
    {
        foreach (var (n, k) in Aliases)
            if (k == key) return n;
        var s = key.ToString();
        if (key >= KeyCode.Alpha0 && key <= KeyCode.Alpha9) return s[^1..];
        if (key >= KeyCode.Keypad0 && key <= KeyCode.Keypad9) return $"[{s[^1]}]";
        return s.ToLowerInvariant();
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (KeyCode k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None) continue;
            d[k.ToString()] = k;
        }
        for (int i = 0; i <= 9; i++)
        {
            d[i.ToString()] = KeyCode.Alpha0 + i;
            d[$"[{i}]"] = KeyCode.Keypad0 + i;
        }
        foreach (var (n, k) in Aliases) d[n] = k;
        return d;
    }
}
