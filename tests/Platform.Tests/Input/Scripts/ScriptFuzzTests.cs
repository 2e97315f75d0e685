/*
 * Damages input scripts at random through Mutate and checks that parsing and running them stays
 * orderly. One test only parses the files found by ScriptsFolder; the other runs a built-in script
 * against the small scene from Scene until it finishes or a frame limit is reached. Each test
 * hands a single seeded Random from case to case, so a failure repeats exactly. For the same
 * reason, any change to the draws in Mutate, to Tokens or to the set of files alters the cases
 * that follow.
 */
using System.Numerics;
using System.Text;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Input.Scripts;

/// <summary>
/// Input scripts damaged from fixed seeds, the kept whole-game runs among them: every line is a step or an error
/// naming its line, and running one reports failed steps as script errors, never as an exception of the step.
/// </summary>
public class ScriptFuzzTests
{
    /// <summary>A canvas with a dialog and its OK button, a text, and an object that is no UI element.</summary>
    private static UiFixture Scene(List<LogEntry> log)
    {
        var f = new UiFixture();
        // Subscribed before the scene is built, so errors raised while building it land in the
        // same list.
        f.Engine.Log.Subscribe(log.Add);
        var canvas = f.Canvas();
        var dialog = UiFixture.Element(canvas, "Objective Screen", Vector2.Zero, new Vector2(600, 400));
        dialog.AddComponent<Image>();
        var ok = UiFixture.Element(dialog, "OK", new Vector2(0, -150), new Vector2(200, 60));
        ok.AddComponent<Image>();
        // Clicking OK hides the dialog, so steps that come after the click meet a changed scene.
        ok.AddComponent<Button>().onClick.AddListener(() => dialog.SetActive(false));
        UiFixture.Element(canvas, "Count", new Vector2(-500, 300), new Vector2(100, 60)).AddComponent<Text>().text = "0";
        _ = new SceneObject("Plain");
        return f;
    }

    /// <summary>
    /// Replacements and insertions for Mutate: numbers at or past the limits of a double,
    /// unbalanced quotes, comment marks, control characters, an unpaired surrogate, odd object
    /// paths, real command words in the wrong place and one very long word. A token's position
    /// decides which draw picks it.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "-1", "0", "1e308", "1e-320", "NaN", "Infinity", "0x10", "1,5", "\"", "\"\"", "\"a\\\"b\"", "\"\\", "#", "##", "\t", "\0",
        "\ud800", "Canvas/", "/", "//", "Canvas//OK", "Canvas/Objective Screen/OK", "Plain", "Canvas/Count", "Escape", "GamepadA",
        "W", "Nokey", "click", "press", "hold", "axis", "expect-text", "expect-active", "expect-key", "expect-scene", "expect-log",
        "true", "false", "TotalCoins", "Horizontal", "Look X", "\"01:55\"", new string('x', 5000),
    };

    private static string ScriptsFolder()
    {
        // Walks up from the build output folder to the first ancestor that holds tests/scripts.
        // Finding none throws, so a missing folder cannot pass as a run without cases.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("no tests/scripts above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Damaged_kept_scripts_read_as_steps_and_errors_on_their_own_lines()
    {
        // The file system promises no order, so the names are sorted ordinally; otherwise the same
        // seed would damage different files on different machines.
        var files = Directory.GetFiles(ScriptsFolder(), "*.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        var random = new Random(1234);
        int errors = 0;
        for (int i = 0; i < 600; i++)
        {
            var file = files[i % files.Length];
            var text = Mutate(File.ReadAllText(file), random);
            InputScript script;
            try { script = InputScript.Parse(text, Path.GetFileName(file)); }
            catch (Exception e)
            {
                // Caught only to report the case number and the damaged text. The return is needed
                // because the compiler does not treat Assert.Fail as leaving the method and would
                // see script as unassigned below.
                Assert.Fail($"case {i} ({Path.GetFileName(file)}): {e.GetType().Name}: {e.Message}\n{text}");
                return;
            }
            // Lines are counted from the finished text, because a replaced byte can itself become
            // a line feed. A lone carriage return does not start a new line.
            int lines = text.Replace("\r\n", "\n").Split('\n').Length;
            Assert.All(script.Errors, e => Assert.InRange(e.line, 1, lines));
            Assert.All(script.Steps, s => Assert.True(double.IsFinite(s.time) && s.time >= 0 && double.IsFinite(s.seconds) && s.seconds >= 0, $"case {i}: line {s.line}"));
            // Steps must be sorted by time, and those with equal times by their line in the file.
            Assert.Equal(script.Steps.OrderBy(s => s.time).ThenBy(s => s.line).Select(s => s.line), script.Steps.Select(s => s.line));
            errors += script.Errors.Count;
        }
        // Guards the test itself: if no case gave an error, the damage would not be reaching the
        // parser.
        Assert.True(errors > 0);
    }

    [Fact]
    public void Damaged_scripts_run_without_a_step_throwing()
    {
        // Undamaged, these steps fit the scene built by Scene, except that the last one clicks an
        // object that is no UI element.
        const string Valid = """
            # args: --scene Menu
            # expect: scene=Menu
            0.1 expect-active Canvas/Objective Screen true
            0.2 click Canvas/Objective Screen/OK
            0.3 press Escape
            0.3 hold W 0.4
            0.4 axis Horizontal 0.5 0.3
            0.5 expect-text Canvas/Count "0"
            0.6 expect-key TotalCoins 0
            0.7 expect-scene ""
            0.8 expect-log "x"
            0.9 click Plain
            """;
        var random = new Random(777);
        for (int i = 0; i < 150; i++)
        {
            var text = Mutate(Valid, random);
            var log = new List<LogEntry>();
            using var f = Scene(log);
            var runner = ScriptRunner.Attach(f.Engine, InputScript.Parse(text, "fuzz.txt"));
            // The frame limit is needed because damage can move a step to a time such as 1e308,
            // and the runner would then not finish.
            for (int frame = 0; frame < 90 && !runner.Finished; frame++) f.Engine.Step();
            Assert.DoesNotContain(log, l => l.Type == LogType.Exception);
            // A step that threw is reported with its exception's type name; a clean failure says what it expected.
            Assert.DoesNotContain(log, l => l.Type == LogType.Error && l.Message.Contains("Exception:", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Makes one to three edits, each on a randomly chosen line. An edit may change nothing, for
    /// example when a word is swapped with itself.
    /// </summary>
    private static string Mutate(string text, Random r)
    {
        var lines = text.Split('\n').ToList();
        int edits = 1 + r.Next(3);
        for (int e = 0; e < edits; e++)
        {
            int at = r.Next(lines.Count);
            switch (r.Next(7))
            {
                case 0:
                    lines.Insert(at, lines[r.Next(lines.Count)]);
                    break;
                case 1:
                    // The last remaining line is kept, because the other edits index into the list
                    // and would throw on an empty one.
                    if (lines.Count > 1) lines.RemoveAt(at);
                    break;
                case 2:
                    {
                        var parts = lines[at].Split(' ');
                        if (parts.Length > 1)
                        {
                            int a = r.Next(parts.Length), b = r.Next(parts.Length);
                            (parts[a], parts[b]) = (parts[b], parts[a]);
                        }
                        lines[at] = string.Join(' ', parts);
                        break;
                    }
                case 3:
                    {
                        var parts = lines[at].Split(' ').ToList();
                        // The position may lie one past the last word. There is nothing to replace
                        // there, so the token is appended.
                        int p = r.Next(parts.Count + 1);
                        if (p < parts.Count && r.Next(2) == 0) parts[p] = Tokens[r.Next(Tokens.Length)];
                        else parts.Insert(p, Tokens[r.Next(Tokens.Length)]);
                        lines[at] = string.Join(' ', parts);
                        break;
                    }
                case 4:
                    {
                        var bytes = Encoding.UTF8.GetBytes(lines[at]);
                        // A random byte can break a UTF-8 sequence; decoding then puts the
                        // replacement character in its place and does not throw.
                        if (bytes.Length > 0) bytes[r.Next(bytes.Length)] = (byte)r.Next(256);
                        lines[at] = Encoding.UTF8.GetString(bytes);
                        break;
                    }
                case 5:
                    // Keeps a random prefix, anywhere from nothing to the whole line, so a cut can
                    // fall inside a quoted text or a number.
                    lines[at] = lines[at][..r.Next(lines[at].Length + 1)];
                    break;
                default:
                    // The character is drawn once, so all spaces in the line become tabs or all
                    // become carriage returns.
                    lines[at] = lines[at].Replace(' ', r.Next(2) == 0 ? '\t' : '\r');
                    break;
            }
        }
        return string.Join('\n', lines);
    }
}
