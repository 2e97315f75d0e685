namespace Chalkdust.Platform;

/// <summary>Collects the problems of a load, so all of them are reported at once.</summary>
internal sealed class Problems
{
    private List<ContentError>? _list;
    private HashSet<string>? _seen;

    public int Count => _list?.Count ?? 0;

    public IReadOnlyList<ContentError> List => (IReadOnlyList<ContentError>?)_list ?? Array.Empty<ContentError>();

    /// <summary>A problem with a value (or, with <paramref name="atKey"/>, with the name of the property holding it).</summary>
    public void At(JNode node, string message, bool atKey = false)
    {
        int offset = atKey && node.KeyOffset >= 0 ? node.KeyOffset : node.Offset;
        At(node.File, offset, node.Path, message);
    }

    /// <summary>A problem with a property that is missing from an object.</summary>
    public void Missing(JNode obj, string key, string message)
    {
        var sb = new System.Text.StringBuilder(obj.Path);
        JNode.AppendKey(sb, key);
        At(obj.File, obj.Offset, sb.ToString(), message);
    }

    public void At(JsonFile file, int offset, string path, string message)
    {
        var (line, column) = file.Locate(offset);
        Add(new ContentError(file.Display, line, column, path, message));
    }

    public void Add(ContentError e)
    {
        // A template used many times reports its own problems once.
        if ((_seen ??= new()).Add(e.ToString())) (_list ??= new()).Add(e);
    }

    public void AddRange(IEnumerable<ContentError> errors)
    {
        foreach (var e in errors) Add(e);
    }

    public void ThrowIfAny()
    {
        if (_list is { Count: > 0 }) throw new ContentException(_list.ToArray());
    }
}
