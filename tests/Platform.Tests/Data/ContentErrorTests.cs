/*
 * Checks that faulty content is reported with the right file, line, column, JSON path and wording.
 * A test writes scenes/Bad.json, and Errors loads it with a new ContentLoader and returns the
 * problems carried by the ContentException. Many tests place their object after Head, which fixes
 * its line and index, so the expected positions can be written as constants. The large table
 * covers single faults, and the later tests cover broken syntax, the order of several problems,
 * and faults that arise through templates, overrides and the tag list.
 */
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Data;

public class ContentErrorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, table rows included, so files written by
    /// one case, such as tags.json or a template, cannot affect another.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    private const string Head = "{ 'objects': [\n{ 'name': 'Box', 'components': [ { 'type': 'Counter' } ] },\n{ 'name': 'Plain' },\n";

    /// <summary>
    /// The fields follow 'type' in the object's only component, which is why the expected paths run
    /// through components[0].
    /// </summary>
    private static string Holder(string fields) => "{ 'name': 'H', 'components': [ { 'type': 'Holder', " + fields + " } ] }";

    /// <summary>
    /// Puts the entry first in onDone, a list that passes no value, so a method with a parameter
    /// needs 'arg'.
    /// </summary>
    private static string Call(string entry) => Holder("'onDone': [ " + entry + " ] ");

    /// <summary>
    /// The scene name is fixed, so the callers write scenes/Bad.json. They do it inside the
    /// argument, which C# evaluates before the body runs, so the file is in place when the loader
    /// reads it. A load that succeeds fails the test here.
    /// </summary>
    private IReadOnlyList<ContentError> Errors(string file)
    {
        var loader = new ContentLoader(_content.Root);
        var e = Assert.Throws<ContentException>(() => loader.LoadScene("Bad"));
        return e.Errors;
    }

    /// <summary>
    /// The second column is text to search for in the object line, and its first occurrence gives
    /// the expected column. It must therefore be long enough to skip earlier matches: a repeated
    /// key is given as 'name': 'Y' because 'name' alone would find the first one. Each row must
    /// cause exactly one problem, so a new row should be valid in every other respect.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // object line, where the error points, JSON path, what the message says
        { Holder("'number': 'two'"), "'two'", "$.objects[2].components[0].number", "expected a whole number (int32), found a string \"two\"" },
        { Holder("'speed': true"), "true", "$.objects[2].components[0].speed", "expected a number, found true" },
        { Holder("'small': 300"), "300", "$.objects[2].components[0].small", "expected a whole number from 0 to 255" },
        { Holder("'number': 2.5"), "2.5", "$.objects[2].components[0].number", "found the number 2.5" },
        { Holder("'mood': 'Happy'"), "'Happy'", "$.objects[2].components[0].mood", "expected the name of a Mood value (Calm, Angry, Sleepy)" },
        { Holder("'offset': [1, 2]"), "[1, 2]", "$.objects[2].components[0].offset", "expected [x, y, z] (an array of 3 numbers), found an array" },
        { Holder("'tint': '#12345'"), "'#12345'", "$.objects[2].components[0].tint", "expected a colour" },
        { Holder("'levels': [ { 'levelTime': 'x' } ]"), "'x'", "$.objects[2].components[0].levels[0].levelTime", "expected a whole number" },
        { Holder("'numbr': 2"), "'numbr'", "$.objects[2].components[0].numbr", "Holder has no field \"numbr\" (did you mean \"number\"?)" },
        { Holder("'liveCount': 1"), "'liveCount'", "$.objects[2].components[0].liveCount", "is set at run time and cannot be set from a file" },
        { Holder("'hidden': 1"), "'hidden'", "$.objects[2].components[0].hidden", "private and not editor-set" },
        { Holder("'table': {}"), "{}", "$.objects[2].components[0].table", "cannot be set from a file" },
        { Holder("'target': 'Nowhere/X'"), "'Nowhere/X'", "$.objects[2].components[0].target", "the path \"Nowhere/X\" names nothing: the scene has no root object named \"Nowhere\"" },
        { Holder("'target': 'Box/Lid'"), "'Box/Lid'", "$.objects[2].components[0].target", "\"Box\" has no child named \"Lid\"" },
        { Holder("'counter': 'Plain'"), "'Plain'", "$.objects[2].components[0].counter", "the object \"Plain\" has no Counter component" },
        { Holder("'prefab': 'Nope'"), "'Nope'", "$.objects[2].components[0].prefab", "no template named \"Nope\"" },
        { "{ 'name': 'X', 'components': [ { 'type': 'Nope' } ] }", "'Nope'", "$.objects[2].components[0].type", "unknown component type \"Nope\"" },
        { "{ 'name': 'X', 'components': [ { 'type': 'Countr' } ] }", "'Countr'", "$.objects[2].components[0].type", "(did you mean \"Counter\"?)" },
        { "{ 'name': 'X', 'colour': 1 }", "'colour'", "$.objects[2].colour", "an object entry has no key \"colour\"" },
        { "{ 'name': 'X', 'name': 'Y' }", "'name': 'Y'", "$.objects[2].name", "the key \"name\" appears twice" },
        { "{ 'tag': 'Player' }", "{", "$.objects[2].name", "an object needs a \"name\"" },
        { "{ 'name': 'X', 'components': [ { 'type': 'Transform', 'enabled': false } ] }", "'enabled'", "$.objects[2].components[0].enabled", "a Transform has no enabled flag" },
        { "{ 'template': 'Missing', 'name': 'M' }", "'Missing'", "$.objects[2].template", "no template named \"Missing\"" },
        { "{ 'template': 'Shelf', 'name': 'M' }", "'Shelf'", "$.objects[2].template", "the template \"Shelf\" names a folder (content/templates/Shelf.json); expected a file" },
        { "{ 'include': 'levels/none.json' }", "'levels/none.json'", "$.objects[2].include", "names no file" },
        { "{ 'include': '../../outside.json' }", "'../../outside.json'", "$.objects[2].include", "leads outside the content folder" },
        { "{ 'include': 'Bad.json' }", "'Bad.json'", "$.objects[2].include", "includes itself (Bad.json -> Bad.json)" },
        // Callback lists: the method must exist and be callable, with the right argument.
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Nope' }"), "'Nope'", "$.objects[2].components[0].onDone[0].method", "Counter has no method \"Nope\"" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Move', 'arg': 1 }"), "'Move'", "$.objects[2].components[0].onDone[0].method", "it takes 2 arguments; a callback passes at most one" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Add', 'arg': 'two' }"), "'two'", "$.objects[2].components[0].onDone[0].arg", "expected a whole number (int32), found a string \"two\"" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Touch', 'arg': 1 }"), "'arg'", "$.objects[2].components[0].onDone[0].arg", "Counter.Touch takes no argument, but \"arg\" is given" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Add' }"), "'Add'", "$.objects[2].components[0].onDone[0].method", "takes one argument (int32) and this list passes no value; give it with \"arg\"" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Shared' }"), "'Shared'", "$.objects[2].components[0].onDone[0].method", "it is static" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'set_Level', 'arg': 1 }"), "'set_Level'", "$.objects[2].components[0].onDone[0].method", "property or event accessor" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Make' }"), "'Make'", "$.objects[2].components[0].onDone[0].method", "it is a generic method" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Open', 'arg': null }"), "'Open'", "$.objects[2].components[0].onDone[0].method", "its argument is a Stream" },
        { Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'GetType' }"), "'GetType'", "$.objects[2].components[0].onDone[0].method", "declared by System.Object, outside the game's code" },
        { Call("{ 'target': 'Box', 'component': 'System.IO.File', 'method': 'Delete', 'arg': '/tmp/x' }"), "'System.IO.File'", "$.objects[2].components[0].onDone[0].component", "\"System.IO.File\" is not a component type of the game" },
        { Call("{ 'target': 'Box', 'component': 'System.Diagnostics.Process', 'method': 'Start', 'arg': 'sh' }"), "'System.Diagnostics.Process'", "$.objects[2].components[0].onDone[0].component", "is not a component type of the game" },
        { Call("{ 'target': 'Box', 'method': 'SendMessage', 'arg': 'x' }"), "'SendMessage'", "$.objects[2].components[0].onDone[0].method", "can only call SetActive on the scene object" },
        { Call("{ 'target': 'Plain', 'component': 'Counter', 'method': 'Touch' }"), "'Counter'", "$.objects[2].components[0].onDone[0].component", "the object \"Plain\" has no Counter component" },
        { Call("{ 'target': 'Gone', 'component': 'Counter', 'method': 'Touch' }"), "'Gone'", "$.objects[2].components[0].onDone[0].target", "the path \"Gone\" names nothing" },
        { Call("{ 'component': 'Counter', 'method': 'Touch' }"), "{ 'component'", "$.objects[2].components[0].onDone[0].target", "a callback entry needs \"target\"" },
        { Call("{ 'target': 'Box', 'method': 'SetActive', 'arg': 1 }"), "1 }", "$.objects[2].components[0].onDone[0].arg", "expected true or false, found the number 1" },
        { Call("{ 'target': 'Box', 'method': 'SetActive', 'arg': true, 'when': 2 }"), "'when'", "$.objects[2].components[0].onDone[0].when", "a callback entry has no key \"when\"" },
        // Syntax: the reader's complaint, where it stopped.
        { "{ 'name': 'X' 'tag': 'Y' }", "'tag'", "$.objects[2]", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_problem_is_reported_with_file_line_column_path_and_a_plain_sentence(string entry, string at, string path, string says)
    {
        // A folder named as a template file, for the case that names it.
        Directory.CreateDirectory(Path.Combine(_content.Root, "templates", "Shelf.json"));
        var errors = Errors(_content.Write("scenes/Bad.json", Head + entry + "\n] }"));
        // One fault must give one report, so follow-on complaints about the same entry fail the
        // test too.
        var error = Assert.Single(errors);
        string line = entry.Replace('\'', '"');
        // Columns count from 1 while IndexOf counts from 0, hence the + 1. For { "name": "X",
        // "colour": 1 } the key "colour" is found at index 15, so column 16 is expected. Swapping
        // the quotes replaces one character with one and moves nothing.
        Assert.Equal(("content/scenes/Bad.json", 4, line.IndexOf(at.Replace('\'', '"'), StringComparison.Ordinal) + 1, path), (error.File, error.Line, error.Column, error.JsonPath));
        Assert.Contains(says, error.Message);
        Assert.StartsWith($"content/scenes/Bad.json:4:{error.Column} {path}: ", error.ToString());
    }

    [Theory]
    // A word that starts like a literal: the reader quotes what follows it, which can run over many lines.
    [InlineData("{ 'objects': [\n  { 'active': nope, 'name': 'A',\n    'tag': 'Untagged', 'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': [1, 1, 1] },\n  { 'name': 'B' } ] }", "'nope, \"name\": \"A…' is an invalid JSON literal")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'active': t\n\n\n } ] }", "'t\\n\\n\\n } ] }' is an invalid JSON literal")]
    public void A_malformed_word_is_quoted_short_and_on_one_line(string file, string says)
    {
        // In the first row the quoted text is cut after 16 characters and ends in an ellipsis. The
        // second is short enough to stay whole, but its line breaks are shown as \n so that the
        // message remains a single line.
        var error = Assert.Single(Errors(_content.Write("scenes/Bad.json", file)));
        Assert.Contains(says, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [InlineData("{ 'objects': [\n  { 'name': 'A' }", 2, "the file ends before the JSON is complete")]
    [InlineData("", 1, "the file is empty")]
    [InlineData("[ 1, 2 ]", 1, "expected an object { \"objects\": [ ... ] }, found an array")]
    [InlineData("{ 'objects': [],\n  'extra': 1 }", 2, "a scene file has no key \"extra\"")]
    [InlineData("{ 'object': [] }", 1, "a scene file needs \"objects\"")]
    public void File_level_problems_are_reported_too(string file, int line, string says)
    {
        var errors = Errors(_content.Write("scenes/Bad.json", file));
        // Only the line and part of the message are compared, and further problems are allowed. An
        // incomplete file is reported on the line where its text ends, here 2.
        Assert.Contains(errors, e => e.Line == line && e.Message.Contains(says));
    }

    [Fact]
    public void All_problems_of_a_file_come_at_once_in_file_order()
    {
        var errors = Errors(_content.Write("scenes/Bad.json", Head
            + Holder("'number': 'two'") + ",\n"
            + Holder("'nope': 1") + ",\n"
            + Call("{ 'target': 'Box', 'component': 'Counter', 'method': 'Nope' }") + "\n] }"));
        Assert.Equal(new[] { (4, "number"), (5, "nope"), (6, "method") },
            errors.Select(e => (e.Line, e.JsonPath[(e.JsonPath.LastIndexOf('.') + 1)..])));
    }

    [Fact]
    public void Keys_given_twice_are_found_however_written_and_reported_in_file_order()
    {
        // The inner object closes first, but its problem comes after the outer one's, as the file reads; an escaped
        // spelling of a key is the same key, whether it comes after the plain one or before it.
        var errors = Errors(_content.Write("scenes/Bad.json", Head
            + "{ 'name': 'A', 'name': 'B', 'components': [ { 'type': 'Counter', 'count': 1, 'co\\u0075nt': 2 } ] },\n"
            + "{ 'name': 'C', 'children': [], 'children': [] },\n"
            + "{ 'name': 'D', 'sc\\u0061le': [1, 1, 1], 'active': true, 'scale': [2, 2, 2] }\n] }"));
        Assert.Equal(new[] { (4, "$.objects[2].name"), (4, "$.objects[2].components[0].count"), (5, "$.objects[3].children"), (6, "$.objects[4].scale") },
            errors.Select(e => (e.Line, e.JsonPath)));
        Assert.All(errors, e => Assert.Contains("appears twice in this object", e.Message));
    }

    [Fact]
    public void Problems_inside_a_template_name_the_template_file_and_are_reported_once()
    {
        _content.Write("templates/Desk.json", "{ 'name': 'Desk',\n  'components': [ { 'type': 'Holder', 'number': 'x' } ] }");
        // Desk is used twice, yet its fault belongs to the template file and may appear only once.
        var errors = Errors(_content.Write("scenes/Bad.json", Head + "{ 'template': 'Desk', 'name': 'D1' },\n{ 'template': 'Desk', 'name': 'D2' }\n] }"));
        var error = Assert.Single(errors);
        Assert.Equal(("content/templates/Desk.json", 2, "$.components[0].number"), (error.File, error.Line, error.JsonPath));
    }

    [Fact]
    public void Problems_of_an_override_point_into_the_scene_file()
    {
        _content.Write("templates/Desk.json", "{ 'name': 'Desk', 'children': [ { 'name': 'Drawer' } ] }");
        var errors = Errors(_content.Write("scenes/Bad.json", Head
            + "{ 'template': 'Desk', 'name': 'D1', 'overrides': [\n"
            + "  { 'path': 'Lid' },\n"
            + "  { 'path': 'Drawer', 'components': [ { 'type': 'Counter', 'count': 1 } ] } ] }\n] }"));
        Assert.Collection(errors,
            e => Assert.Equal((5, "$.objects[2].overrides[0].path"), (e.Line, e.JsonPath)),
            e => Assert.Equal((6, "$.objects[2].overrides[1].components[0].type"), (e.Line, e.JsonPath)));
        Assert.Contains("has no Counter component", errors[1].Message);
    }

    [Fact]
    public void A_template_containing_itself_is_reported_not_followed_forever()
    {
        _content.Write("templates/Loop.json", "{ 'name': 'Loop', 'children': [ { 'template': 'Loop', 'name': 'Inner' } ] }");
        var errors = Errors(_content.Write("scenes/Bad.json", Head + "{ 'template': 'Loop', 'name': 'L' }\n] }"));
        // Following the inner entry would open Loop again without end. The problem is placed in
        // the template that closes the circle, not in the scene that first used it.
        Assert.Contains(errors, e => e.File == "content/templates/Loop.json" && e.Message.Contains("refers to itself while it is being read"));
    }

    [Fact]
    public void A_tag_outside_the_project_list_is_an_error_where_the_project_keeps_one()
    {
        // Written before the scene is loaded, because tags are held to a list only where this file
        // exists. Having a single error also shows that 'Player', which is listed, is accepted,
        // and the near miss 'Teachr' must bring up the closest listed tag.
        _content.Write("tags.json", "[ 'Player', 'Teacher' ]");
        var errors = Errors(_content.Write("scenes/Bad.json", Head + "{ 'name': 'T', 'tag': 'Teachr' },\n{ 'name': 'P', 'tag': 'Player' }\n] }"));
        var error = Assert.Single(errors);
        Assert.Equal((4, "$.objects[2].tag"), (error.Line, error.JsonPath));
        Assert.Contains("not in the project's tag list (tags.json) (did you mean \"Teacher\"?)", error.Message);
    }
}
