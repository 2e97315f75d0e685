/*
 * Feeds damaged scene files to a ContentLoader and accepts just two outcomes: the scene loads, or
 * a ContentException carries errors with a usable position. Both tests start from the one Valid
 * scene, write a changed copy over scenes/Fuzz.json and load it again with the same loader, so
 * what an earlier failed load leaves behind is under test too. One test makes random byte and
 * value edits through Mutate and ReplaceValue; the other puts every Hostile value at every place a
 * regular expression finds. The template and the included level must be written first, because
 * Valid refers to both.
 */
using System.Text;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data.Robustness;

public class ContentFuzzTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Has to load without error as it stands, with templates/Desk.json and scenes/levels/one.json
    /// beside it. Its paths depend on those files: "Desk 1/Drawer" exists because the Desk template
    /// has a child named Drawer. Renaming an object here means changing the paths that point at it.
    /// </summary>
    private const string Valid = """
    { "$schema": "../schema.json",
      "objects": [
        { "name": "Box", "tag": "Untagged", "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [ { "type": "Counter", "count": 2, "label": "box" } ],
          "children": [ { "name": "Lid", "active": false } ] },
        { "template": "Desk", "name": "Desk 1", "position": [0, 0, 1],
          "overrides": [ { "path": "Drawer", "components": [ { "type": "Counter", "count": 5 } ] } ] },
        { "include": "levels/one.json" },
        { "name": "H", "components": [ { "type": "Holder", "number": 3, "speed": 1.5, "mood": "Angry", "tint": "#336699",
            "offset": [1, 2, 3], "numbers": [1, 2], "values": [0.5], "target": "Box/Lid", "counter": "Box", "prefab": "Desk",
            "point": { "weight": 1, "at": "Box" },
            "levels": [ { "levelTime": 2, "start": "Box", "objective": { "objectiveText": "Go", "onOk": [
              { "target": "Box/Lid", "method": "SetActive", "arg": true } ] } } ],
            "onDone": [ { "target": "Box", "component": "Counter", "method": "Add", "arg": 2 },
                        { "target": "Desk 1/Drawer", "component": "Counter", "method": "SetLabel", "arg": "x" } ],
            "onValue": [ { "target": "Box", "component": "Counter", "method": "Add" } ] } ] }
      ] }
    """;

    /// <summary>
    /// Twelve single bytes that can shift JSON structure. The "\\0" in the literal is a backslash
    /// followed by the digit 0, not a NUL; NUL comes from RawBytes.
    /// </summary>
    private static readonly byte[] Punctuation = "{}[],:\"\\0-e."u8.ToArray();

    private static readonly string[] Replacements =
    {
        "\"x\"", "1e999", "-1", "2.5", "null", "[]", "{}", "true", "\"Box/Lid\"", "\"#zz\"", "\"Counter\"", "\"SetActive\"",
        "\"Desk\"", "[1, 2]", "{ \"include\": \"levels/one.json\" }", "{ \"template\": \"Desk\" }", "\"\"", "\"/\"", "\"..\"",
        "\"System.IO.File\"", "\"../../x.json\"", "[[[[[[[[", "\"\\ud800\"", "9999999999999", "{ \"type\": \"Holder\" }",
        // Far positions, huge counts and sizes, NUL and lone surrogates in paths and names, includes of odd places.
        "[0, 0, 1e15]", "[1e12, 0, 0]", "1e23", "-1e23", "2147483647", "[2147483647, 1]", "\"a\\u0000b\"", "\"\\udc00x\"",
        "{ \"include\": \"levels/\\u0000one.json\" }", "{ \"include\": \"levels\" }", "{ \"include\": \"levels/\\ud800.json\" }",
        "{ \"include\": \"/dev/zero\" }",
    };

    /// <summary>Raw bytes a damaged file may hold: NUL, a lone surrogate and an overlong form in UTF-8.</summary>
    private static readonly byte[][] RawBytes = { new byte[] { 0 }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xC0, 0xAF } };

    /// <summary>
    /// Each of the 3000 rounds mutates the original bytes afresh, so damage does not pile up from
    /// round to round.
    /// </summary>
    [Fact]
    public void Mutated_and_truncated_scenes_only_ever_fail_with_the_loaders_own_error()
    {
        _content.Write("templates/Desk.json", "{ 'name': 'Desk', 'components': [ { 'type': 'Holder', 'target': 'Drawer' } ], 'children': [ { 'name': 'Drawer', 'components': [ { 'type': 'Counter' } ] } ] }");
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'Level 1', 'components': [ { 'type': 'Holder', 'target': 'Box' } ] } ] }");
        var path = _content.Write("scenes/Fuzz.json", Valid, quotes: false);
        var loader = new ContentLoader(_content.Root);
        // Loads the unchanged scene outside any try: if Valid or its helper files were broken, the
        // test stops here instead of counting nearly every round as rejected.
        loader.LoadScene("Fuzz");

        // The fixed seed repeats the same edits on each run, so the iteration number in a failure
        // message leads back to the same bytes.
        var random = new Random(20240601);
        var original = Encoding.UTF8.GetBytes(Valid);
        int loaded = 0, rejected = 0;
        for (int i = 0; i < 3000; i++)
        {
            var bytes = Mutate(original, random);
            File.WriteAllBytes(path, bytes);
            try
            {
                loader.LoadScene("Fuzz");
                loaded++;
            }
            catch (ContentException e)
            {
                // An error without a real position would be useless to an author, so line and
                // column must count from 1 and the path must start at the root. A failed assertion
                // here leaves the test directly; the catch below it does not see exceptions thrown
                // in this block.
                Assert.All(e.Errors, err => Assert.True(err.Line >= 1 && err.Column >= 1 && err.JsonPath.StartsWith('$'), err.ToString()));
                rejected++;
            }
            catch (Exception e)
            {
                // Prints the mutated file for diagnosis. Bytes that are not valid UTF-8 show up as
                // replacement characters, so the text may differ from what was on disk.
                Assert.Fail($"iteration {i}: {e.GetType().Name}: {e.Message}\n{Encoding.UTF8.GetString(bytes)}\n{e.StackTrace}");
            }
        }
        // Both outcomes occur, so the mutations reach the binder and not only the JSON reader.
        Assert.True(loaded > 0 && rejected > 0, $"loaded {loaded}, rejected {rejected}");
    }

    /// <summary>Values that once got past the checker or aborted the loader: far positions, huge counts, NUL and lone surrogates in paths.</summary>
    private static readonly string[] Hostile =
    {
        "1e15", "-1e12", "1e23", "2147483647", "[0, 0, 1e15]", "[2147483647, 1]", "\"a\\u0000b\"", "\"\\udc00x\"",
        "{ \"include\": \"levels/\\u0000one.json\" }", "{ \"include\": \"levels\" }", "{ \"include\": \"/dev/zero\" }",
    };

    [Fact]
    public void Hostile_values_in_every_place_only_ever_fail_with_the_loaders_own_error()
    {
        _content.Write("templates/Desk.json", "{ 'name': 'Desk', 'components': [ { 'type': 'Holder', 'target': 'Drawer' } ], 'children': [ { 'name': 'Drawer', 'components': [ { 'type': 'Counter' } ] } ] }");
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'Level 1', 'components': [ { 'type': 'Holder', 'target': 'Box' } ] } ] }");
        var path = _content.Write("scenes/Fuzz.json", Valid, quotes: false);
        var loader = new ContentLoader(_content.Root);
        // Finds strings, numbers and booleans that follow a colon, an opening bracket or a comma.
        // Property names after a comma match as well, as "tag" does in the first object; names
        // right after an opening brace do not.
        var values = System.Text.RegularExpressions.Regex.Matches(Valid, @"(?<=[:\[,]\s*)(""[^""]*""|-?[0-9][0-9.]*|true|false)");
        var rejectedOf = new Dictionary<string, int>();
        foreach (var hostile in Hostile)
        {
            // Starting at zero keeps a value that is never refused in the dictionary, where the
            // last assertion can find it.
            rejectedOf[hostile] = 0;
            foreach (System.Text.RegularExpressions.Match value in values)
            {
                // Cuts from the untouched Valid each time, so the match positions stay right and
                // one place differs per load. With 1e15 at the first coordinate, the position
                // becomes [1e15, 2, 3].
                var text = Valid[..value.Index] + hostile + Valid[(value.Index + value.Length)..];
                File.WriteAllText(path, text);
                try { loader.LoadScene("Fuzz"); }
                catch (ContentException e)
                {
                    Assert.All(e.Errors, err => Assert.True(err.Line >= 1 && err.Column >= 1 && err.JsonPath.StartsWith('$'), err.ToString()));
                    rejectedOf[hostile]++;
                }
                catch (Exception e)
                {
                    Assert.Fail($"{hostile} at {value.Index}: {e.GetType().Name}: {e.Message}\n{text}\n{e.StackTrace}");
                }
            }
        }
        // Each hostile value is refused somewhere, so the loop reaches the places that check it.
        Assert.All(rejectedOf, kv => Assert.True(kv.Value > 0, $"{kv.Key} was never refused"));
    }

    /// <summary>
    /// Applies one to three edits to a copy, leaving the source intact for the next round. A later
    /// edit works on the result of the earlier ones.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random r)
    {
        var b = new List<byte>(source);
        int edits = 1 + r.Next(3);
        // A cut at position 0 empties the list; without the count check the next edit would index
        // into nothing.
        for (int e = 0; e < edits && b.Count > 0; e++)
        {
            int at = r.Next(b.Count);
            // Five of the seven draws have a case of their own; 4 and 6 both reach the default, so
            // swapping a value comes up twice as often as any other edit.
            switch (r.Next(7))
            {
                case 5:
                    b.InsertRange(at, RawBytes[r.Next(RawBytes.Length)]);
                    break;
                case 0:
                    b.RemoveRange(at, b.Count - at);
                    break;
                case 1:
                    b[at] = (byte)r.Next(256);
                    break;
                case 2:
                    // Removes 1 to 12 bytes, capped at what is left after the position.
                    b.RemoveRange(at, Math.Min(b.Count - at, 1 + r.Next(12)));
                    break;
                case 3:
                    b.Insert(at, Punctuation[r.Next(Punctuation.Length)]);
                    break;
                default:
                    ReplaceValue(b, r);
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>Swaps one value after a ':' or in a list for another kind of value, keeping the JSON well-formed more often than not.</summary>
    private static void ReplaceValue(List<byte> b, Random r)
    {
        // Decoding turns invalid UTF-8 left by an earlier edit into U+FFFD, and encoding again
        // keeps it so. Raw surrogate or overlong bytes therefore reach the file just when no value
        // swap follows them.
        var text = Encoding.UTF8.GetString(b.ToArray());
        var starts = new List<int>();
        // Takes a quote after a space or an opening bracket as the start of a string. Property
        // names also follow a space and can be picked; bare numbers cannot.
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '"' && i > 0 && (text[i - 1] == ' ' || text[i - 1] == '[')) starts.Add(i);
        if (starts.Count == 0) return;
        int s = starts[r.Next(starts.Count)];
        int end = text.IndexOf('"', s + 1);
        // An earlier truncation may have removed the closing quote; the edit is then skipped and
        // the bytes stay as they are.
        if (end < 0) return;
        var replaced = text[..s] + Replacements[r.Next(Replacements.Length)] + text[(end + 1)..];
        // Refills the caller's list in place, since Mutate goes on editing that same list.
        b.Clear();
        b.AddRange(Encoding.UTF8.GetBytes(replaced));
    }
}
