using System.Reflection;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Game.Tests.Data;

/// <summary>Every shipped scene, with its levels, templates and settings assets, built in one pass as the checking builder builds it.</summary>
public class OnePassShippedSceneTests
{
    public static TheoryData<string> Scenes => new(Directory.GetFiles(Path.Combine(ShippedContent.Root, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).Order()!);

    // The switch and the builder are the engine's own; these tests reach them as the engine's tests do, by name.
    private static ContentLoader CheckingOnly()
    {
        var loader = new ContentLoader(ShippedContent.Root);
        typeof(ContentLoader).GetProperty("OnePass", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(loader, false);
        return loader;
    }

    private static bool BuildsInOnePass(string path)
    {
        var type = typeof(ContentLoader).Assembly.GetType("Chalkdust.Platform.StreamBuilder", throwOnError: true)!;
        var builder = Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new object[] { new ContentLoader(ShippedContent.Root) }, null);
        return type.GetMethod("TryBuildScene")!.Invoke(builder, new object[] { path, false }) is not null;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_builds_in_one_pass_field_for_field_as_the_checking_builder_builds_it(string scene)
    {
        var checking = CheckingOnly().LoadScene(scene);
        var onePass = new ContentLoader(ShippedContent.Root).LoadScene(scene);
        Assert.Equal(SceneDump.Of(checking.Roots), SceneDump.Of(onePass.Roots));
        Assert.True(BuildsInOnePass(Path.Combine(ShippedContent.Root, "scenes", scene + ".json")), scene);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Loading_the_scene_hands_no_file_to_the_checking_builder(string scene)
    {
        // The scene with everything it reads (levels, templates, settings assets), as the game loads it.
        using var engine = new Engine(new EngineOptions { ContentRoot = ShippedContent.Root });
        ContentLoader.Install(engine);
        var stats = new SceneLoadStats();
        engine.LoadStats = stats;
        Assert.True(engine.LoadSceneNow(scene), scene);
        Assert.True(stats.Fallbacks == 0, $"{scene}: {stats.Fallbacks} file(s) left to the checking builder; the first sound one: {stats.FirstSoundFallback}");
    }
}
