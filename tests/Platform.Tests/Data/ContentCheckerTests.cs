/*
 * Runs ContentChecker over a temporary content folder and checks both its verdict and its printed
 * lines. WriteFolder lays out a mix of sound and faulty files, and Run turns the report into a
 * code and a line array whose last entry is the summary. Without paths the whole folder is
 * checked; with paths, only what they name. xUnit builds a new instance for each test case, so
 * every case starts with its own empty folder, removed again by Dispose.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data;

public class ContentCheckerTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The code is 0 for a clean report and 1 otherwise.
    /// </summary>
    private (int code, string[] lines) Run(params string[] paths)
    {
        var report = new ContentChecker().Check(paths, _content.Root);
        return (report.Clean ? 0 : 1, report.Lines().ToArray());
    }

    private void WriteFolder()
    {
        _content.Scene("Good", "[ { 'name': 'Canvas', 'children': [ { 'name': 'OK' } ] }, { 'include': 'levels/one.json' } ]");
        // Its second object uses the Desk template, which has a fault of its own. That fault is
        // met through this scene and again when the template file is checked, yet may be listed
        // only once, under Desk.json.
        _content.Scene("Broken", "[ { 'name': 'X', 'components': [ { 'type': 'Counter', 'count': 'x' } ] },\n  { 'template': 'Desk', 'name': 'D' } ]");
        // Included by Good: its path into Good's canvas resolves there.
        _content.Write("scenes/levels/one.json", "{ 'objects': [ { 'name': 'L1', 'components': [ { 'type': 'Holder', 'target': 'Canvas/OK' } ] } ] }");
        // Included by nobody: checked on its own, paths taken as written, types and values still checked.
        _content.Write("scenes/levels/two.json", "{ 'objects': [ { 'name': 'L2', 'components': [ { 'type': 'Holder', 'target': 'Canvas/OK', 'mood': 'Odd' } ] } ] }");
        _content.Write("templates/Desk.json", "{ 'name': 'Desk', 'components': [ { 'type': 'Holder', 'speed': 'fast' } ] }");
        _content.Write("resources/Settings.json", "{ 'menuScene': 'Menu' }");
        _content.Write("clips/wave.json", "{ 'length': 'long' }");
        _content.Write("notes/readme.json", "{ 'a': 1, }");
    }

    [Fact]
    public void Every_problem_of_the_folder_is_listed_once_with_a_summary()
    {
        WriteFolder();
        var (code, lines) = Run();
        Assert.Equal(1, code);
        var problems = lines[..^1];
        Assert.Contains(problems, l => l.StartsWith("content/scenes/Broken.json:1:") && l.Contains("count: expected a whole number"));
        Assert.Single(problems, l => l.StartsWith("content/templates/Desk.json:1:") && l.Contains("speed: expected a number"));
        Assert.Contains(problems, l => l.StartsWith("content/scenes/levels/two.json:1:") && l.Contains("expected the name of a Mood value"));
        Assert.Contains(problems, l => l.StartsWith("content/resources/Settings.json:1:1 $.type: a settings asset file needs \"type\""));
        // Column 13 is where the value starts in { "length": "long" }, so the position points at
        // the wrong value and not at its key.
        Assert.Single(problems, l => l.StartsWith("content/clips/wave.json:1:13 $.length:"));
        Assert.DoesNotContain(problems, l => l.Contains("levels/one.json") || l.Contains("Good.json") || l.Contains("readme.json") || l.Contains("Canvas/OK"));
        Assert.True(problems.Length == 6, string.Join("\n", problems));
        // The eight files are those WriteFolder writes, and five of them have problems. Good.json,
        // one.json and readme.json have none, the last in spite of its trailing comma.
        Assert.Equal("check-content: 6 problem(s) in 5 file(s) of 8 checked", lines[^1]);
    }

    [Fact]
    public void Named_files_and_folders_are_checked_alone()
    {
        WriteFolder();
        var (code, lines) = Run(Path.Combine(_content.Root, "templates"));
        Assert.Equal(1, code);
        Assert.Single(lines[..^1]);
        // Good.json includes levels/one.json, but the summary counts only the file that was named.
        var (goodCode, goodLines) = Run(Path.Combine(_content.Root, "scenes", "Good.json"));
        Assert.Equal((0, "check-content: 1 file(s), no problems"), (goodCode, goodLines.Single()));
    }

    [Theory]
    // A file outside any content folder: its text, whether it is clean, the note and a problem it must show.
    [InlineData("{ 'objects': [ { 'name': 'X', 'components': [ { 'type': 'NoSuchThing' } ] } ] }", false, "checked as a scene file", "NoSuchThing")]
    [InlineData("{ 'objects': [ { 'name': 'X', 'components': [ { 'type': 'Counter', 'count': 2 } ] } ] }", true, "checked as a scene file", null)]
    [InlineData("{ 'name': 'T', 'components': [ { 'type': 'Counter', 'count': 'many' } ] }", false, "checked as a template", "expected a whole number")]
    [InlineData("{ 'type': 'NoSuchAsset' }", false, "checked as a settings asset", "NoSuchAsset")]
    [InlineData("{ 'notes': [1, 2] }", true, "only its JSON syntax was checked", null)]
    [InlineData("{ 'notes': [1, 2 }", false, "only its JSON syntax was checked", "malformed JSON")]
    public void A_file_outside_a_content_folder_is_checked_as_what_it_is_or_said_to_be_syntax_only(string json, bool clean, string note, string? problem)
    {
        using var outside = new TempFolder();
        var file = outside.File("loose.json");
        // Written directly, so the single quotes are swapped for double ones here. The neutral
        // file name and place leave only the content to judge by: 'objects' makes a scene, 'name'
        // with 'components' a template, 'type' a settings asset, and anything else gets a syntax
        // check.
        File.WriteAllText(file, json.Replace('\'', '"'));
        var report = new ContentChecker().Check(new[] { file }, _content.Root);
        Assert.Equal(clean, report.Clean);
        Assert.Contains(note, Assert.Single(report.Notes));
        if (problem is not null) Assert.Contains(report.Errors, e => e.ToString().Contains(problem, StringComparison.Ordinal));
        else Assert.Empty(report.Errors);
    }

    [Theory]
    [InlineData("{root}/nothing.json", "nothing.json: no such file or folder")]
    [InlineData("", "'': not a file or folder name")]
    [InlineData("scenes/a\0b.json", "'scenes/a\\0b.json': not a file or folder name")]
    public void A_missing_or_unusable_path_is_a_failure(string path, string says)
    {
        // The root is known only at run time and attribute arguments must be constants, hence the
        // {root} marker. The row with a NUL character expects it printed as a visible \0.
        var (code, lines) = Run(path.Replace("{root}", _content.Root));
        Assert.Equal(1, code);
        Assert.EndsWith(says, lines[0]);
        // The summary must not read as a clean check.
        Assert.Equal("check-content: 0 file(s) checked; 1 path(s) not found", lines[^1]);
    }

    [Theory]
    [InlineData("scenes/S.json", "../schema.json", true)]
    [InlineData("scenes/S.json", "../../schema.json", false)]
    [InlineData("scenes/levels/F.json", "../../schema.json", true)]
    [InlineData("scenes/levels/F.json", "../schema.json", false)]
    public void A_schema_reference_must_lead_to_the_content_folders_schema(string file, string reference, bool fine)
    {
        _content.Write("schema.json", "{}");
        // The reference is resolved from the folder of the file that holds it, so a scene one
        // level deeper needs one more '..' to reach the same schema.json.
        _content.Write(file, "{ '$schema': '" + reference + "', 'objects': [] }");
        var (code, lines) = Run();
        Assert.Equal(fine ? 0 : 1, code);
        if (!fine) Assert.Contains("does not lead to the content folder's schema", lines[0]);
    }
}
