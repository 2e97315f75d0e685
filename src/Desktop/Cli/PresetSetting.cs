using System.Globalization;

namespace Chalkdust.Cli;

/// <summary>A stored setting given with --set: an int when the text is one, a string otherwise.</summary>
public readonly record struct PresetSetting(string Key, int? IntValue, string Text)
{
    /// <summary>Reads KEY=VALUE; null when there is no '=' or no key.</summary>
    public static PresetSetting? Parse(string text)
    {
        int eq = text.IndexOf('=');
        if (eq <= 0) return null;
        var key = text[..eq];
        var value = text[(eq + 1)..];
        int? number = int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
        return new PresetSetting(key, number, value);
    }
}
