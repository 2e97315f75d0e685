/*
 * Writes small scene files into a content folder, loads them and checks that type and method names
 * in the JSON reach the game's own classes. The last test skips files and wires an event in code,
 * ending at the same stored coin total as the button test.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>Scene files reach the game's own components, with or without a namespace, and nothing beside them.</summary>
public sealed class GameSceneFileTests : ContentFolderTest
{
    /// <summary>
    /// Single quotes become double quotes to keep the literals readable, so no name or value passed
    /// in may contain an apostrophe.
    /// </summary>
    private void Scene(string name, string json) => Write(Path.Combine("scenes", name + ".json"), json.Replace('\'', '"'));

    [Fact]
    public void A_button_wired_in_a_file_calls_a_game_component_that_writes_stored_settings()
    {
        Scene("Dev", """
        { 'objects': [
          { 'name': 'Dev Tools', 'components': [ { 'type': 'PrefsHandler' }, { 'type': 'UIToggleHandler' } ] },
          { 'name': 'Gift', 'components': [ { 'type': 'RectTransform' }, { 'type': 'Button',
              'onClick': [ { 'target': 'Dev Tools', 'component': 'AdsPackage.PrefsHandler', 'method': 'coinsGift' } ] } ] } ] }
        """);
        LoadScene("Dev");
        Assert.NotNull(Engine.ActiveScene.FindPath("Dev Tools")!.GetComponent<UIToggleHandler>());

        Engine.ActiveScene.FindPath("Gift")!.GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal(100000, Key(PrefsConstants.TOTAL_COINS));
    }

    [Theory]
    // The rig has two names: the game's own has no namespace, so its full name is the short name both share.
    [InlineData("ScreenShotScript", typeof(ScreenShotScript))]
    [InlineData("AdsPackage.Utilities.ScreenShotScript", typeof(AdsPackage.Utilities.ScreenShotScript))]
    public void A_type_without_a_namespace_is_named_by_its_full_name_beside_a_namesake(string name, Type expected)
    {
        Scene("Rig", "{ 'objects': [ { 'name': 'Camera', 'components': [ { 'type': '" + name + "' } ] } ] }");
        LoadScene("Rig");
        // The lookup uses the short-named type for both rows, so only the exact runtime type tells
        // which of the namesakes was built.
        Assert.Equal(expected, Engine.ActiveScene.FindPath("Camera")!.GetComponent<ScreenShotScript>()!.GetType());
    }

    [Fact]
    public void An_int_event_passes_its_value_to_game_methods_that_take_one()
    {
        var list = new IntEvent();
        var settings = new SceneObject("S").AddComponent<PrefsHandler>();
        list.AddCall(settings, nameof(PrefsHandler.coinsGift));
        // Starts at a value that is never sent, so a listener that was not called shows up as -1
        // instead of 42.
        int seen = -1;
        list.AddListener(v => seen = v);
        list.Invoke(42);
        Assert.Equal((42, 100000), (seen, Key(PrefsConstants.TOTAL_COINS)));
    }
}
