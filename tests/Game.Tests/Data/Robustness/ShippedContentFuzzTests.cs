using System.Reflection;
using System.Text;
using AdsPackage;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Game.Tests.Data.Robustness;

/// <summary>
/// Copies of the game's own content files, damaged many ways from fixed seeds: each either still checks clean or is
/// refused with the loader's own problems (file, line, column, JSON path), never another exception.
/// </summary>
public sealed class ShippedContentFuzzTests : IDisposable
{
    private const int Cases = 200;

    private readonly TempFolder _folder = new();
    private readonly string _root;

    public ShippedContentFuzzTests()
    {
        _root = _folder.File("content");
        Copy(ShippedContent.Root, _root);
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, int> Files => new()
    {
        { "scenes/GamePlay.json", 10 },
        { "scenes/Garage.json", 26 },
        { "scenes/MainMenu.json", 11 },
        { "scenes/Loading.json", 12 },
        { "scenes/levels/level-03.json", 13 },
        { "scenes/levels/level-07.json", 14 },
        { "scenes/hud/pause-menu.json", 15 },
        { "scenes/school/toilets.json", 16 },
        { "templates/Door.json", 17 },
        { "templates/Scripted Teacher.json", 18 },
        { "templates/Ads.json", 19 },
        { "materials/brick.json", 20 },
        { "resources/Game Settings.json", 21 },
        { "resources/Ads Settings.json", 22 },
        { "clips/walk.json", 23 },
        { "controllers/teacher.json", 24 },
        { "tags.json", 25 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_copy_of_a_shipped_file_checks_clean_or_reports_where(string relative, int seed)
    {
        var path = Path.Combine(_root, relative);
        var original = File.ReadAllText(path);
        var mutator = new JsonMutator(seed);
        int refused = 0;
        for (int i = 0; i < Cases; i++)
        {
            var (bytes, what) = mutator.Mutate(original);
            File.WriteAllBytes(path, bytes);
            try
            {
                var errors = new ContentChecker().CheckFile(new ContentLoader(_root), path);
                foreach (var e in errors)
                    Assert.True(e.File.Length > 0 && e.Line >= 1 && e.Column >= 1 && e.JsonPath.StartsWith('$'), $"case {i} ({what}): {e}");
                if (errors.Count > 0) refused++;
                else if (BuiltFrom(relative) is { } build)
                    // What still loads is built alike by the one-pass builder and the checking one.
                    Assert.True(build(OnePass(true)) == build(OnePass(false)), $"{relative} case {i} ({what}): the one-pass build differs");
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{relative} case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}\n--- file ---\n{Shorten(bytes)}");
            }
        }
        File.WriteAllText(path, original);
        // Most damage is refused, so the cases reach past the JSON reader into binding and checking.
        Assert.True(refused > Cases / 4, $"only {refused} of {Cases} damaged copies were refused");
    }

    [Fact]
    public void A_damaged_gameplay_scene_is_read_by_the_level_counts_without_throwing()
    {
        var path = Path.Combine(_root, "scenes", "GamePlay.json");
        var original = File.ReadAllText(path);
        var mutator = new JsonMutator(31);
        for (int i = 0; i < 300; i++)
        {
            var (bytes, what) = mutator.Mutate(original);
            File.WriteAllBytes(path, bytes);
            try
            {
                LevelFileCheck.Warnings(_root);
                BuiltLevels.CountIn(path);
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private ContentLoader OnePass(bool onePass)
    {
        var loader = new ContentLoader(_root);
        // The switch is the engine's own; the engine's tests reach it as these do, by name.
        typeof(ContentLoader).GetProperty("OnePass", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(loader, onePass);
        return loader;
    }

    /// <summary>
    /// How to build what a file ends up in (its scene, or itself for a template), written out, or its problems when
    /// that is refused (a level file may check clean alone and still break a path the scene gives); null for other files.
    /// </summary>
    private static Func<ContentLoader, string>? BuiltFrom(string relative)
    {
        var parts = relative.Split('/');
        Func<ContentLoader, IEnumerable<SceneObject>> build;
        if (parts[0] == "templates") build = l => new[] { l.LoadTemplate(Path.GetFileNameWithoutExtension(relative)).root };
        else if (parts[0] == "scenes")
        {
            var scene = parts.Length == 2 ? Path.GetFileNameWithoutExtension(relative) : "GamePlay";
            build = l => l.LoadScene(scene).Roots;
        }
        else return null;
        return l =>
        {
            try { return SceneDump.Of(build(l)); }
            catch (ContentException e) { return "refused:\n" + string.Join("\n", e.Errors); }
        };
    }

    private static string Shorten(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 4000 ? text : text[..4000] + "\n...";
    }

    internal static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
