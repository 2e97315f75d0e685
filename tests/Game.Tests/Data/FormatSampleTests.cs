/*
 * Holds the sample content folder to three promises: it passes the content checker, its files
 * point at the shared schema, and its FormatSample scene behaves as intended once loaded. The
 * folder is searched for upwards from the test binaries and handed to the base constructor, after
 * which the content loader is installed on the engine. Scene tests rely on that order: they load
 * first, then look objects up by path and click or run time.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The file format samples (docs/format-samples) check clean and do what their comments say.</summary>
public sealed class FormatSampleTests : GameTest
{
    private static readonly string Root = Find();
    private static readonly JsonDocumentOptions ContentSyntax = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public FormatSampleTests() : base(Root) => ContentLoader.Install(Engine);

    [Fact]
    public void The_samples_are_a_content_folder_of_their_own_without_problems() =>
        Assert.Empty(new ContentChecker().CheckAll(Root).Select(e => e.ToString()));

    [Fact]
    public void Each_sample_names_the_game_schema_relative_to_itself()
    {
        // The folder keeps no schema of its own, so the checker cannot compare these paths for it.
        var schema = Path.GetFullPath(Path.Combine(Root, "..", "..", "content", "schema.json"));
        var files = Directory.GetFiles(Root, "*.json", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != "tags.json").ToList();
        // Assert.All passes on an empty list, so this first proves that the search found a known
        // sample.
        Assert.Contains(files, f => f.EndsWith(Path.Combine("samples", "format-sample-room.json"), StringComparison.Ordinal));
        Assert.All(files, f =>
        {
            var named = JsonNode.Parse(File.ReadAllText(f), documentOptions: ContentSyntax)!["$schema"];
            // The path is resolved from the folder of the file itself. A file without the key
            // yields null, on which Path.Combine throws, so the omission fails too.
            Assert.Equal(schema, Path.GetFullPath(Path.Combine(Path.GetDirectoryName(f)!, (string)named!)));
        });
    }

    [Fact]
    public void Template_copies_keep_their_own_overrides_and_the_button_reaches_into_the_included_room()
    {
        Assert.True(Engine.LoadSceneNow("FormatSample"), string.Join("\n", Lines.Select(l => l.Message)));
        var scene = Engine.ActiveScene;
        var plain = scene.FindPath("Room/Desk 1")!;
        var changed = scene.FindPath("Room/Desk 2")!;
        var plainDrawer = plain.transform.Find("Drawer")!.GetComponent<AudioSource>()!;
        var changedDrawer = changed.transform.Find("Drawer")!.GetComponent<AudioSource>()!;
        Assert.Equal(("DoorOpen", 0.6f, true), (plainDrawer.clip?.name, plainDrawer.volume, plain.transform.Find("Top")!.gameObject.activeSelf));
        Assert.Equal(("DoorClose", 1.0f, false), (changedDrawer.clip?.name, changedDrawer.volume, changed.transform.Find("Top")!.gameObject.activeSelf));

        scene.FindPath("Canvas/Hide Desk")!.GetComponent<Button>()!.onClick.Invoke();

        // One click must hide Desk 1 and sound only the drawer of Desk 2, which shows that each
        // target path reaches its own copy of the template.
        Assert.False(plain.activeSelf);
        Assert.True(changed.activeSelf);
        Assert.True(changedDrawer.isPlaying);
        Assert.False(plainDrawer.isPlaying);
    }

    [Fact]
    public void The_ball_comes_to_rest_on_the_included_floor()
    {
        Assert.True(Engine.LoadSceneNow("FormatSample"), string.Join("\n", Lines.Select(l => l.Message)));
        RunSeconds(3);
        // A sphere of scale 0.2 rests with its centre 0.1 above the floor.
        Assert.InRange(Engine.ActiveScene.FindPath("Ball")!.transform.position.Y, 0.05f, 0.15f);
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "docs", "format-samples");
            // Asking for the scenes subfolder passes over a folder that merely has the right name.
            // Above the drive root Parent is null, which ends the loop.
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("docs/format-samples not found above " + AppContext.BaseDirectory);
    }
}
