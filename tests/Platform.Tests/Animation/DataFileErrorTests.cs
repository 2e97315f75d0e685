/*
 * Feeds faulty controller and clip JSON to the readers and checks that the resulting
 * ContentException tells an author where the fault is. The in-memory tests call
 * AnimatorControllerReader.Read or AnimationClipReader.Read directly, and most flatten the errors
 * through Lines and search them for an expected fragment. The others write real files into a
 * TempContent folder and go through AnimationAssets or ContentLoader, so file naming, logging and
 * caching are exercised too. Tests that load by name must clear the AnimationAssets cache when
 * they end, because it is static and would carry entries over to the next test's folder.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class DataFileErrorTests
{
    /// <summary>
    /// The single behaviour type the resolver in ControllerProblems knows. Any other name resolves
    /// to null, which the reader reports as an unknown state behaviour, as the 'Missing' case
    /// shows.
    /// </summary>
    private sealed class Known : StateMachineBehaviour { }

    /// <summary>
    /// Answered for the name "idle", so a case about something else, such as a state with both clip
    /// and blend, does not also fail on the clip lookup.
    /// </summary>
    private static readonly AnimationClip Idle = AnimFixture.Hold("idle", "Spine", 0f);

    /// <summary>
    /// The clip resolver has three outcomes: "idle" gives a usable clip, "broken" throws as a clip
    /// file with its own problems would, and any other name goes to the real ClipSource over the
    /// temp folder. That last route produces both "no clip 'nope'" and the refusal of
    /// '../../secret' as a clip name. Assert.Throws also fails the test if the bad text is read
    /// without complaint.
    /// </summary>
    private static List<string> ControllerProblems(string json) =>
        Lines(Assert.Throws<ContentException>(() => AnimatorControllerReader.Read("bad.json", json, "bad",
            n => n == "idle" ? Idle : n == "broken" ? throw new ContentException(new[] { new ContentError("broken.json", 3, 5, "$.keys", "a clip needs at least one key") })
                : AnimationAssets.ClipSource(Path.GetTempPath())(n),
            n => n == "Known" ? typeof(Known) : null)).Errors);

    // The parts the cases below check: file, line, JSON path and message.
    private static List<string> Lines(IEnumerable<ContentError> errors) => errors.Select(x => $"{x.File}:{x.Line}: {x.JsonPath}: {x.Message}").ToList();

    // Each case: the file text (line breaks matter for the line numbers) and the start of the expected problem line.
    [Theory]
    [InlineData("{ \"layers\": [\n  { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ] ]\n}", "bad.json:2: $.layers[0]: malformed JSON")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\",\n \"states\": [ { \"name\": \"A\", \"clip\": \"nope\" } ] } ] }", "bad.json:2: $.layers[0].states[0].clip: no clip 'nope'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [\n { \"name\": \"A\", \"clip\": \"broken\" } ] } ] }", "bad.json:2: $.layers[0].states[0].clip: clip 'broken' cannot be used")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\",\n \"behaviours\": [\"Missing\"] } ] } ] }", "bad.json:2: $.layers[0].states[0].behaviours[0]: unknown state behaviour 'Missing'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ],\n \"anyState\": [ { \"to\": \"B\", \"when\": [\"x\"] } ] } ] }", "bad.json:2: $.layers[0].anyState[0].to: no state 'B' in this layer (known: A)")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ],\n \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ],\n \"anyState\": [ { \"to\": \"A\", \"when\": [\"m == 1\"] } ] } ] }", "bad.json:3: $.layers[0].anyState[0].when[0]: condition \"m == 1\" names no parameter 'm' (known: n)")]
    [InlineData("{ \"parameters\": [ { \"name\": \"f\", \"type\": \"float\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ], \"anyState\": [ { \"to\": \"A\", \"when\": [\"f == 1\"] } ] } ] }", "bad.json:1: $.layers[0].anyState[0].when[0]: condition \"f == 1\": a float is tested with > or <")]
    [InlineData("{ \"parameters\": [ { \"name\": \"b\", \"type\": \"bool\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ], \"anyState\": [ { \"to\": \"A\", \"when\": [\"b > 1\"] } ] } ] }", "condition \"b > 1\": a bool is tested as \"Name\" or \"!Name\"")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ], \"anyState\": [ { \"to\": \"A\", \"when\": [\"n == 1.5\"] } ] } ] }", "an int is compared with a whole number")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ], \"anyState\": [ { \"to\": \"A\", \"when\": [\"n=1\"] } ] } ] }", "condition \"n=1\" names no parameter 'n=1'")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ], \"anyState\": [ { \"to\": \"A\", \"when\": [\"n => 1\"] } ] } ] }", "unknown comparison '=>'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"to\": \"A\" } ] } ] } ] }", "$.layers[0].states[0].transitions[0]: a transition needs 'when' conditions or an 'exitTime'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" },\n { \"name\": \"A\" } ] } ] }", "bad.json:2: $.layers[0].states[1].name: a second state in layer 'Base' is called 'A'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\",\n \"trasitions\": [] } ] } ] }", "bad.json:2: $.layers[0].states[0].trasitions: unknown field 'trasitions'")]
    [InlineData("{ \"parameters\": [ { \"name\": \"x\", \"type\": \"double\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ] } ] }", "$.parameters[0].type: type must be float, int, bool or trigger, got 'double'")]
    [InlineData("{ \"parameters\": [ { \"name\": \"t\", \"type\": \"trigger\", \"default\": true } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\" } ] } ] }", "trigger 't' has no default")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"defaultState\": \"Z\", \"states\": [ { \"name\": \"A\" } ] } ] }", "$.layers[0].defaultState: no state 'Z' in layer 'Base' (known: A)")]
    [InlineData("{ \"layers\": [] }", "$.layers: a controller needs at least one layer")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"clip\": \"idle\", \"blend\": {} } ] } ] }", "a state plays either a 'clip' or a 'blend', not both")]
    [InlineData("{ \"parameters\": [ { \"name\": \"n\", \"type\": \"int\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"blend\": { \"parameter\": \"n\", \"motions\": [ { \"clip\": \"idle\", \"threshold\": 0 } ] } } ] } ] }", "a blend follows a float parameter; 'n' is int")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"speed\": \"fast\" } ] } ] }", "$.layers[0].states[0].speed: 'speed' must be a number, found a string")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"clip\": \"../../secret\" } ] } ] }", "'../../secret' is not a plain clip name")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"speed\": -1e30 } ] } ] }", "$.layers[0].states[0].speed: the value is out of range")]
    public void A_bad_controller_file_names_file_line_path_and_problem(string json, string expected)
    {
        // One matching problem is enough, so further problems in the same file do not fail a case.
        // The match is a substring: an expectation may leave out the file and line when only the
        // message matters, while the cases with a line break in their JSON use it to pin the line
        // number.
        var problems = ControllerProblems(json);
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var e = ControllerProblems("""
            { "parameters": [ { "name": "n", "type": "int" } ],
              "layers": [ { "name": "Base", "states": [
                { "name": "A", "clip": "missing" },
                { "name": "B", "transitions": [ { "to": "C", "when": ["n == 1"] } ] } ] } ] }
            """);
        // The two problems are the missing clip and the unknown target state 'C'. The condition "n
        // == 1" is valid for the declared int parameter and must add nothing. The checks below
        // also fix the order, which follows the file.
        Assert.Equal(2, e.Count);
        Assert.StartsWith("bad.json:3:", e[0]);
        Assert.StartsWith("bad.json:4:", e[1]);
    }

    /// <summary>
    /// The time limits differ by clip kind: with length 1, a looping clip refuses a key at exactly
    /// 1, while the clip that does not loop is refused here for a key at 2. In the last case the
    /// JSON text holds the escape of a lone surrogate, which is not valid text, so the path stops
    /// at the key object $.keys[0] instead of naming the joint.
    /// </summary>
    [Theory]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0.5, \"Spine\": [1, 2, 3] },\n { \"t\": 0.2, \"Spine\": [0, 0, 0] } ] }", "clip.json:2: $.keys[1].t: key times must increase: 0.2 comes after 0.5")]
    [InlineData("{ \"length\": 1, \"loop\": true, \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] },\n { \"t\": 1, \"Spine\": [1, 0, 0] } ] }", "clip.json:2: $.keys[1].t: time 1 must lie in [0, 1) for a looping clip")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 2, \"Spine\": [0, 0, 0] } ] }", "$.keys[0].t: time 2 lies outside the clip's length 1")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0,\n \"Spine\": [0, 0] } ] }", "clip.json:2: $.keys[0].Spine: expected [x, y, z] numbers, found [0, 0]")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"Hips\": { \"pos\": [0, 0, 0], \"rotation\": [0, 0, 0] } } ] }", "$.keys[0].Hips.rotation: unknown field 'rotation' (expected one of: rot, pos)")]
    [InlineData("{ \"length\": 0, \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] } ] }", "$.length: length must be above 0, got 0")]
    [InlineData("{ \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] } ] }", "clip.json:1: $: missing 'length'")]
    [InlineData("{ \"length\": 1, \"keys\": [] }", "$.keys: a clip needs at least one key")]
    [InlineData("{ \"length\": 1, \"interpolation\": \"cubic\", \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] } ] }", "interpolation must be smooth, linear or step, got 'cubic'")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"Spine\": 5 } ] }", "a joint takes [x, y, z] degrees")]
    [InlineData("[1, 2]", "clip.json:1: $: a clip file must be an object, found an array")]
    [InlineData("{ \"length\": 1,\n \"length\": 2, \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] } ] }", "clip.json:2: $.length: the key \"length\" appears twice")]
    [InlineData("{ \"length\": 1e30, \"keys\": [ { \"t\": 0, \"Spine\": [0, 0, 0] } ] }", "clip.json:1: $.length: the value is out of range")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0,\n \"Spine\": [0, 1e20, 0] } ] }", "clip.json:2: $.keys[0].Spine[1]: the value is out of range")]
    [InlineData("{ \"length\": 1, \"keys\": [ { \"t\": 0, \"Spine\\ud800\": [0, 0, 0] } ] }", "clip.json:1: $.keys[0]: malformed JSON")]
    public void A_bad_clip_file_names_file_line_path_and_problem(string json, string expected)
    {
        // Assert.Throws wants exactly ContentException, so a parser exception escaping from the
        // reader on malformed JSON would fail the test as well.
        var e = Assert.Throws<ContentException>(() => AnimationClipReader.Read("clip.json", json, "clip"));
        Assert.Contains(Lines(e.Errors), p => p.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// The key at 0.5 would be fine under any sensible length. If the reader went on to check key
    /// times against a length it had already rejected, it could add a misleading second problem,
    /// and Assert.Single would fail.
    /// </summary>
    [Theory]
    [InlineData("{ \"length\": 1e30, \"keys\": [ { \"t\": 0.5, \"Spine\": [0, 0, 0] } ] }")]
    [InlineData("{ \"length\": \"long\", \"keys\": [ { \"t\": 0.5, \"Spine\": [0, 0, 0] } ] }")]
    public void An_unusable_length_is_one_problem_not_one_per_key(string json)
    {
        var e = Assert.Throws<ContentException>(() => AnimationClipReader.Read("clip.json", json, "clip"));
        Assert.Equal("$.length", Assert.Single(e.Errors).JsonPath);
    }

    [Fact]
    public void Loading_by_name_logs_a_broken_file_once_and_gives_null()
    {
        // Declared outside the try block, so the folder is still there while the engine runs and
        // is disposed only after the cache has been cleared.
        using var content = new TempContent();
        content.Write("clips/idle.json", """{ "length": 1, "loop": true, "keys": [ { "t": 0, "Spine": [5, 0, 0] } ] }""", quotes: false);
        content.Write("controllers/good.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" } ] } ] }""", quotes: false);
        content.Write("controllers/bad.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "gone" } ] } ] }""", quotes: false);
        try
        {
            // LoadController takes just a name, so the folder it reads from has to come from the
            // engine's ContentRoot.
            using var engine = new Engine(new EngineOptions { ContentRoot = content.Root });
            var lines = new List<LogEntry>();
            // Subscribed before the first load, so no error from the calls below is missed.
            Log.Subscribe(lines.Add);

            var good = AnimationAssets.LoadController("good");
            Assert.NotNull(good);
            // A second load by the same name must hand back the same instance, not a fresh read of
            // the file.
            Assert.Same(good, AnimationAssets.LoadController("good"));
            Assert.Null(AnimationAssets.LoadController("bad"));
            // The repeat must give null again without logging again; the count below depends on
            // it.
            Assert.Null(AnimationAssets.LoadController("bad"));
            Assert.Null(AnimationAssets.LoadController("absent"));
            // Joined to the controllers folder, this name would lead back to good.json, which
            // exists and loads. Getting null therefore shows that the name itself is refused, not
            // that a file was missing.
            Assert.Null(AnimationAssets.LoadController("../controllers/good"));
            var errors = lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
            // Four loads failed but three errors are expected: one for "bad", whose second load
            // stays silent, one for "absent" and one for the name with a path in it.
            Assert.Equal(3, errors.Count);
            // Named from the content folder, as scene files are, on a line of its own.
            Assert.StartsWith("content/controllers/bad.json:1:", errors[0]);
            Assert.DoesNotContain('\n', errors[0]);
            Assert.Contains("$.layers[0].states[0].clip: no clip 'gone'", errors[0]);
            Assert.Contains("absent.json:1:1 $: no such file", errors[1]);
            Assert.Contains("'../controllers/good' is not a plain asset name", errors[2]);
        }
        finally
        {
            // The engine is declared inside the try block and so is already disposed here. Without
            // this call, another test using the name "bad" with its own folder could be answered
            // from this one's entries.
            AnimationAssets.ClearCache();
        }
    }

    /// <summary>
    /// In the first case the controller itself is at fault, as it names a clip that does not exist.
    /// In the second the controller is well formed and its clip is broken, so the clip's file must
    /// be named, although the scene mentions only the controller.
    /// </summary>
    [Theory]
    [InlineData("bad", "content/controllers/bad.json")]
    [InlineData("uses-broken-clip", "content/clips/broken.json")]
    public void A_scene_naming_a_broken_controller_names_its_files_from_the_content_folder(string controller, string file)
    {
        using var content = new TempContent();
        // This clip has neither a length nor keys, so it parses as JSON but cannot be used as a
        // clip.
        content.Write("clips/broken.json", "{ \"loop\": true }", quotes: false);
        content.Write("controllers/bad.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "gone" } ] } ] }""", quotes: false);
        content.Write("controllers/uses-broken-clip.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "broken" } ] } ] }""", quotes: false);
        content.Scene("Stage", "[ { 'name': 'Actor', 'components': [ { 'type': 'Animator', 'controller': '" + controller + "' } ] } ]");
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = content.Root });
            // Loading through a scene throws the problems, unlike LoadController, which logs them
            // and gives null.
            var e = Assert.Throws<ContentException>(() => new ContentLoader(content.Root).LoadScene("Stage"));
            // Covers the errors passed up from the controller and the clip as well as the scene's
            // own. Assert.All can pass on an empty list, so the check after it is what proves that
            // the wanted file was reported.
            Assert.All(e.Errors, error => Assert.StartsWith("content/", error.File));
            Assert.Contains(e.Errors, error => error.File == file);
        }
        finally
        {
            AnimationAssets.ClearCache();
        }
    }

    [Fact]
    public void Checking_a_content_folder_lists_the_problems_of_every_file()
    {
        using var content = new TempContent();
        content.Write("clips/idle.json", """{ "length": 1, "loop": true, "keys": [ { "t": 0, "Spine": [5, 0, 0] } ] }""", quotes: false);
        var bad = content.Write("clips/bad.json", "{ \"length\": 1,\n \"keys\": [ { \"t\": 3 } ] }", quotes: false);
        content.Write("controllers/a.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" }, { "name": "B", "clip": "bad" } ] } ] }""", quotes: false);
        var b = content.Write("controllers/b.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle", "behaviours": ["Nope"] } ] } ] }""", quotes: false);
        // Check is given the folder directly, so no engine is needed. The resolver knows no
        // behaviour at all, which makes 'Nope' a problem.
        var problems = Lines(AnimationAssets.Check(content.Root, _ => null));
        // Assert.Collection demands exactly these four problems in this order. The clip's own
        // problem comes before those of the controllers, so the later "see above" has something to
        // refer back to.
        Assert.Collection(problems,
            p => Assert.EndsWith("bad.json:2: $.keys[0].t: time 3 lies outside the clip's length 1", p),
            p => Assert.Contains("a.json:1: $.layers[0].states[1].clip: clip 'bad' cannot be used", p),
            p => Assert.Contains("see above", p),
            p => Assert.Contains("b.json:1: $.layers[0].states[0].behaviours[0]: unknown state behaviour 'Nope'", p));
        // Deleting the two files is not enough: a.json still names the clip 'bad' and has to be
        // rewritten without it. The empty result then also shows that Check reads the folder
        // afresh and does not repeat its earlier findings.
        File.Delete(bad);
        File.Delete(b);
        content.Write("controllers/a.json", """{ "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" } ] } ] }""", quotes: false);
        Assert.Empty(AnimationAssets.Check(content.Root, _ => null));
    }
}
