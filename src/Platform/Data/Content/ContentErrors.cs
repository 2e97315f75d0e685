using System.Text.RegularExpressions;

namespace Chalkdust.Platform;

/// <summary>Problem lines of other readers ("file:line: $.path: what is wrong") as content errors.</summary>
internal static partial class ContentErrors
{
    /// <summary>
    /// The file part stops at the first colon followed by a matching line number, so the colon in
    /// C:\a.json:12 stays in the name.
    /// </summary>
    [GeneratedRegex(@"^(?<file>.+?):(?<line>\d+)(:(?<col>\d+))?:? (?<path>\$\S*): (?<message>.*)$", RegexOptions.Singleline)]
    private static partial Regex LineForm();

    public static ContentError FromLine(string line)
    {
        var m = LineForm().Match(line);
        if (!m.Success) return new ContentError("", 1, 1, "$", line);
        int col = m.Groups["col"].Success ? int.Parse(m.Groups["col"].Value) : 1;
        return new ContentError(m.Groups["file"].Value, int.Parse(m.Groups["line"].Value), col, m.Groups["path"].Value, m.Groups["message"].Value);
    }
}
