/*
 * Checks the warnings given when the level records of the gameplay scene and the level files it
 * includes do not match. Each case writes a scene and its level files into a temporary folder,
 * runs LevelFileCheck.Warnings on that folder and compares the number of warnings and their
 * distinguishing words. A record matches a file when its path is 'Levels/' followed by the name of
 * a root object in that file. The last test runs the same check on the shipped content.
 */
namespace Game.Tests.Level;

public class LevelFileCheckTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and disposes of it afterwards.
    /// </summary>
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Takes a path relative to the temporary root and creates missing folders first. Single quotes
    /// become double quotes, which keeps the JSON in the test data readable; a value in that data
    /// therefore cannot contain an apostrophe.
    /// </summary>
    private void Write(string relative, string json)
    {
        var path = Path.Combine(_root.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json.Replace('\'', '"'));
    }

    /// <summary>
    /// In this raw string doubled braces insert a value and single braces are literal JSON. The
    /// trailing comment is part of the written file, so the check has to accept comments, which
    /// strict JSON does not allow.
    /// </summary>
    private void Scene(string records, string includes) => Write("scenes/GamePlay.json", $$"""
        { 'objects': [ { 'name': 'Game Controller', 'components': [ { 'type': 'GameController', 'levelInfo': [ {{records}} ] } ] },
                       { 'name': 'Levels', 'children': [ {{includes}} ] } ] }  // a comment, as scene files have
        """);

    /// <summary>
    /// The check works in both directions: a record without a file gives one warning, and a file
    /// without a record gives another. The last row has one of each, because record 0 names Level 2
    /// while the only file holds Level 1, so two warnings are expected.
    /// </summary>
    [Theory]
    // records (level roots), included level files, and the warnings expected (by their distinguishing words)
    [InlineData("Levels/Level 1,Levels/Level 2", "level-01:Level 1,level-02:Level 2", "")]
    [InlineData("Levels/Level 1,Levels/Level 2", "level-01:Level 1", "record 1 plays 'Levels/Level 2'")]
    [InlineData("Levels/Level 1", "level-01:Level 1,level-02:Level 2", "level-02.json: included")]
    [InlineData("Levels/Level 2", "level-01:Level 1", "record 0 plays 'Levels/Level 2'|level-01.json: included")]
    public void Records_and_level_files_that_disagree_are_warned_about(string records, string files, string expected)
    {
        var recordJson = string.Join(", ", records.Split(',').Select(r => $"{{ 'parentLevelObject': '{r}' }}"));
        var includes = new List<string>();
        foreach (var f in files.Split(','))
        {
            var (file, root) = (f.Split(':')[0], f.Split(':')[1]);
            Write($"scenes/levels/{file}.json", $"{{ 'objects': [ {{ 'name': '{root}' }} ] }}");
            includes.Add($"{{ 'include': 'levels/{file}.json' }}");
        }
        Scene(recordJson, string.Join(", ", includes));
        var warnings = AdsPackage.LevelFileCheck.Warnings(_root.Path);
        // Splitting an empty string yields one empty entry, which would count as one expected
        // warning, so the case without warnings is handled apart.
        var wanted = expected.Length == 0 ? Array.Empty<string>() : expected.Split('|');
        Assert.Equal(wanted.Length, warnings.Count);
        foreach (var w in wanted) Assert.Contains(warnings, x => x.Contains(w, StringComparison.Ordinal));
    }

    /// <summary>
    /// In the scene column GC stands for a valid controller whose single record plays 'Levels/Level
    /// 1'. An unreadable record drops out, leaving just the file to be warned about, while an
    /// unreadable root name leaves both record and file unmatched. A bare array is accepted as a
    /// scene but names no root when it is a level file.
    /// </summary>
    [Theory]
    // A value of the wrong kind where a name is read names nothing; the content check reports it, this check goes on.
    [InlineData("{ 'objects': [ { 'include': 3 }, GC, { 'include': 'levels/level-01.json' } ] }", "{ 'objects': [ { 'name': 'Level 1' } ] }", "")]
    [InlineData("{ 'objects': [ { 'name': 'G', 'components': [ { 'type': 5 } ] }, GC, { 'include': 'levels/level-01.json' } ] }", "{ 'objects': [ { 'name': 'Level 1' } ] }", "")]
    [InlineData("{ 'objects': [ { 'name': 'G', 'components': [ { 'type': 'GameController', 'levelInfo': [ { 'parentLevelObject': 4 } ] } ] }, { 'include': 'levels/level-01.json' } ] }", "{ 'objects': [ { 'name': 'Level 1' } ] }", "level-01.json: included")]
    [InlineData("{ 'objects': [ GC, { 'include': 'levels/level-01.json' } ] }", "{ 'objects': [ { 'name': 7 } ] }", "record 0 plays 'Levels/Level 1'|level-01.json: included")]
    [InlineData("{ 'objects': [ GC, { 'include': 'levels/level-01.json' } ] }", "[ { 'name': 'Level 1' } ]", "record 0 plays 'Levels/Level 1'|level-01.json: included")]
    [InlineData("[ GC, { 'include': 'levels/level-01.json' } ]", "{ 'objects': [ { 'name': 'Level 1' } ] }", "")]
    // A lone surrogate escape reads as JSON but cannot become text.
    [InlineData("{ 'objects': [ { 'name': 'G', 'components': [ { 'type': 'GameController', 'levelInfo': [ { 'parentLevelObject': 'Levels/\\uD800' } ] } ] }, { 'include': 'levels/level-01.json' } ] }", "{ 'objects': [ { 'name': 'Level 1' } ] }", "level-01.json: included")]
    public void Values_of_the_wrong_kind_in_the_scene_or_a_level_file_are_passed_over(string scene, string levelFile, string expected)
    {
        const string controller = "{ 'name': 'Game Controller', 'components': [ { 'type': 'GameController', 'levelInfo': [ { 'parentLevelObject': 'Levels/Level 1' } ] } ] }";
        Write("scenes/GamePlay.json", scene.Replace("GC", controller));
        Write("scenes/levels/level-01.json", levelFile);
        var warnings = AdsPackage.LevelFileCheck.Warnings(_root.Path);
        var wanted = expected.Length == 0 ? Array.Empty<string>() : expected.Split('|');
        Assert.Equal(wanted.Length, warnings.Count);
        foreach (var w in wanted) Assert.Contains(warnings, x => x.Contains(w, StringComparison.Ordinal));
    }

    /// <summary>
    /// Guards the real content: adding a level record without its file, or including a file that no
    /// record plays, makes this test fail.
    /// </summary>
    [Fact]
    public void The_shipped_gameplay_scene_agrees_with_its_level_files() =>
        Assert.Empty(AdsPackage.LevelFileCheck.Warnings(ShippedContent.Root));
}
