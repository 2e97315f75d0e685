using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>A throw-away content folder holding the few files a test writes.</summary>
public sealed class TempContent : IDisposable
{
    static TempContent() => ContentTypes.Trust(typeof(TempContent).Assembly, typeof(TempContent).Namespace);

    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "chalkdust-content-" + Guid.NewGuid().ToString("N")[..8], "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file under the content folder; single quotes in <paramref name="json"/> become double quotes.</summary>
    public string Write(string relative, string json, bool quotes = true)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, quotes ? json.Replace('\'', '"') : json);
        return path;
    }

    public string Scene(string name, string objects) => Write($"scenes/{name}.json", "{ 'objects': " + objects + " }");

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
