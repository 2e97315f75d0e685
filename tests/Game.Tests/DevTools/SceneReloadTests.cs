/*
 * Runs the scene reloader against a small scene and a template written to disk for each test. The
 * constructor writes both files and loads the scene; a test then rewrites a file, presses F5 and
 * looks at the active scene. Whether a reload happened is told by object identity as well as by
 * content: a reload builds a new Board, while a refused one leaves the same instance in place.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.DevTools;

/// <summary>F5 while the game runs: a scene file edited under a content folder of its own comes in, a broken one does not.</summary>
public sealed class SceneReloadTests : ContentFolderTest
{
    /// <summary>
    /// The files must be written before the scene is loaded, since loading reads them.
    /// </summary>
    public SceneReloadTests()
    {
        Engine.AddSystem(new SceneReloader());
        WriteScene("Chalk board", 2);
        WriteTemplate("Desk");
        LoadScene("Classroom");
        Engine.Step();
    }

    /// <summary>
    /// In this raw string only doubled braces are filled in; single ones are plain JSON. Pass whole
    /// numbers for deskX: formatting follows the current culture, so 2.5 could be written as 2,5
    /// and read as two array entries.
    /// </summary>
    private void WriteScene(string boardText, float deskX) => Write(Path.Combine("scenes", "Classroom.json"), $$"""
        { "objects": [
          { "name": "Board", "components": [ { "type": "RectTransform" }, { "type": "Text", "text": "{{boardText}}" } ] },
          { "template": "Desk", "name": "Desk", "position": [{{deskX}}, 0, 0] } ] }
        """);

    /// <summary>
    /// The child's name tells one version of the template from the next.
    /// </summary>
    private void WriteTemplate(string childName) => Write(Path.Combine("templates", "Desk.json"),
        $$"""{ "name": "Desk", "children": [ { "name": "{{childName}}" } ] }""");

    private string BoardText => Engine.ActiveScene.FindPath("Board")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Press and release each get a frame of their own, so a later call counts as a new key press.
    /// </summary>
    private void PressF5()
    {
        var input = Engine.Service<InputSystem>();
        input.PressKey(KeyCode.F5);
        Engine.Step();
        input.ReleaseKey(KeyCode.F5);
        Engine.Step();
    }

    [Fact]
    public void F5_brings_in_an_edited_scene_and_template_and_keeps_the_stored_settings()
    {
        // Without this flag F5 is ignored, as the last test shows.
        GameSettings.Instance.isTestBuild = true;
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, 321);
        var before = Engine.ActiveScene.FindPath("Board");
        WriteScene("Fractions today", 5);
        WriteTemplate("Drawer");

        PressF5();

        Assert.Equal("Fractions today", BoardText);
        Assert.NotSame(before, Engine.ActiveScene.FindPath("Board"));
        Assert.Equal(5f, Engine.ActiveScene.FindPath("Desk")!.transform.position.X);
        Assert.NotNull(Engine.ActiveScene.FindPath("Desk/Drawer"));
        // The coins were set after the scene was first loaded, so this shows that a reload leaves
        // the settings store alone.
        Assert.Equal(321, Key(PrefsConstants.TOTAL_COINS));
        Assert.Empty(Messages(LogType.Error));
    }

    /// <summary>
    /// The first edit is cut off in mid-object and does not parse; the second is valid JSON with a
    /// property name, txt, that the Text component does not have.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Board", """)]
    [InlineData("""{ "objects": [ { "name": "Board", "components": [ { "type": "Text", "txt": "typo" } ] } ] }""")]
    public void A_broken_edit_keeps_the_running_scene_and_shows_the_problem(string broken)
    {
        GameSettings.Instance.isTestBuild = true;
        var before = Engine.ActiveScene.FindPath("Board");
        Write(Path.Combine("scenes", "Classroom.json"), broken);

        PressF5();

        Assert.Same(before, Engine.ActiveScene.FindPath("Board"));
        Assert.Equal("Chalk board", BoardText);
        // The logged error has to name the file, so that whoever edited it knows where to look.
        Assert.Contains(Messages(LogType.Error), m => m.Contains("Classroom.json"));
        var notice = Engine.Service<UISystem>().Notice;
        Assert.NotNull(notice);
        Assert.StartsWith("Scene 'Classroom' was not reloaded", notice);

        // Mended, the next F5 brings it in.
        WriteScene("Mended", 2);
        PressF5();
        Assert.Equal("Mended", BoardText);
    }

    [Fact]
    public void Outside_a_test_build_F5_does_nothing()
    {
        // The test build flag is not set in this test, which is the only difference from a working
        // reload.
        var before = Engine.ActiveScene.FindPath("Board");
        WriteScene("Fractions today", 5);
        PressF5();
        Assert.Same(before, Engine.ActiveScene.FindPath("Board"));
        Assert.Equal("Chalk board", BoardText);
    }
}
