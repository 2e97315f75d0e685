using Chalkdust.Platform;

namespace Game.Tests;

/// <summary>A <see cref="GameTest"/> whose engine reads scene files from a content folder of its own, fresh for each test.</summary>
public abstract class ContentFolderTest : GameTest
{
    private readonly TempFolder _folder;

    protected ContentFolderTest() : this(new TempFolder()) { }

    private ContentFolderTest(TempFolder folder) : base(folder.File("content"))
    {
        _folder = folder;
        Root = folder.File("content");
        Directory.CreateDirectory(Root);
        ContentLoader.Install(Engine);
    }

    /// <summary>The content folder.</summary>
    protected string Root { get; }

    /// <summary>Writes <paramref name="text"/> to a file under the content folder, making the folders it needs.</summary>
    protected void Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }
}
