using System.Text.RegularExpressions;
using Chalkdust.Platform;

namespace Game.Tests.Data.Robustness;

/// <summary>
/// The game started on a copy of its content with one file damaged from a fixed seed: a scene that does not load is
/// reported by file and line, settings assets fall back to their defaults, and no hook of what did load throws.
/// </summary>
public sealed class DamagedContentRunTests : IDisposable
{
    private static readonly Regex FileProblem = new(@"\.json:\d+:\d+ \$");
    private static readonly Regex Located = new(@"^content/\S.*\.json:\d+:\d+ \$");

    private readonly TempFolder _folder = new();
    private readonly string _root;

    public DamagedContentRunTests()
    {
        _root = _folder.File("content");
        ShippedContentFuzzTests.Copy(ShippedContent.Root, _root);
    }

    public void Dispose()
    {
        AdsPackage.GameSettings.ResetCache();
        AdsPackage.AdsSettings.ResetCache();
        _folder.Dispose();
    }

    public static TheoryData<string, string, int> Files => new()
    {
        { "scenes/MainMenu.json", "MainMenu", 41 },
        { "scenes/ui/main-menu-coins.json", "MainMenu", 42 },
        { "templates/Exit Dialog Main Menu.json", "MainMenu", 43 },
        { "resources/Game Settings.json", "MainMenu", 44 },
        { "resources/Ads Settings.json", "MainMenu", 45 },
        { "scenes/Loading.json", "Loading", 46 },
        { "scenes/GameComplete.json", "GameComplete", 47 },
        { "templates/Pupil.json", "Garage", 50 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_run_on_a_damaged_file_reports_it_by_place_and_no_hook_throws(string relative, string scene, int seed)
    {
        var path = Path.Combine(_root, relative);
        var original = File.ReadAllText(path);
        var mutator = new JsonMutator(seed);
        int played = 0;
        for (int i = 0; i < 25; i++)
        {
            var (bytes, what) = mutator.Mutate(original);
            File.WriteAllBytes(path, bytes);
            var lines = new List<LogEntry>();
            // The settings assets are cached for a run; each case is a run of its own.
            AdsPackage.GameSettings.ResetCache();
            AdsPackage.AdsSettings.ResetCache();
            GameController.levelCompleteStatus = LevelCompleteStatus.Successful;
            using (var engine = new Engine(new EngineOptions { ContentRoot = _root }))
            {
                StandardServices.Install(engine);
                engine.Log.Subscribe(lines.Add);
                engine.Settings.SetInt("WelcomeBonusClaimed", 1);
                try
                {
                    if (engine.LoadSceneNow(scene) && engine.ActiveScene.name == scene) played++;
                    engine.RunSeconds(2.5);
                }
                catch (Exception e)
                {
                    Assert.Fail($"{relative} case {i} ({what}): {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
            var thrown = lines.Where(l => l.Type == LogType.Exception).Select(l => l.Message + "\n" + l.StackTrace).ToList();
            Assert.True(thrown.Count == 0, $"{relative} case {i} ({what}):\n{string.Join("\n", thrown)}");
            // Problems of the files are said at their place; the game's own fixed messages need none.
            foreach (var e in lines.Where(l => l.Type == LogType.Error && FileProblem.IsMatch(l.Message)))
                Assert.Matches(Located, e.Message);
        }
        File.WriteAllText(path, original);
        // Some damage still loads, so the cases reach the scene's hooks and not only the loader.
        Assert.True(played > 0, "no damaged copy loaded, so none was played");
    }
}
