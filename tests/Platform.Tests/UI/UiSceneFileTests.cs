/*
 * Loads a menu scene from text through the engine and checks that properties named in it reach the
 * live components. It then moves and clicks the mouse through InputSystem to show that a button
 * action listed in the scene runs too. The state checks come before the click, because the click
 * deactivates the Help object.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class UiSceneFileTests : SceneFileTest
{
    [Fact]
    public void Widgets_state_is_set_by_property_names_in_scene_files()
    {
        content.Scene("Menu", """
            [ { 'name': 'Canvas', 'components': [ { 'type': 'Canvas', 'sortingOrder': 2 },
                                                  { 'type': 'CanvasScaler', 'matchWidthOrHeight': 0.8 } ],
                'children': [
                  { 'name': 'Bar', 'components': [
                      { 'type': 'RectTransform', 'anchorMin': [0, 1], 'anchorMax': [0, 1], 'sizeDelta': [200, 40] },
                      { 'type': 'Image', 'sprite': 'RoundedRectangle', 'imageType': 'Filled', 'fillAmount': 0.25 } ] },
                  { 'name': 'Help', 'components': [ { 'type': 'Image' }, { 'type': 'Toggle', 'isOn': false } ] },
                  { 'name': 'Volume', 'components': [ { 'type': 'Slider', 'maxValue': 10, 'value': 4 } ] },
                  { 'name': 'OK', 'position': [300, 0, 0], 'components': [ { 'type': 'Image' },
                      { 'type': 'Button', 'onClick': [ { 'target': 'Canvas/Help', 'method': 'SetActive', 'arg': false } ] } ] } ] } ]
            """);
        bool loaded = engine.LoadSceneNow("Menu");
        var problems = string.Join(" | ", LogLines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message));
        // Throwing with the logged messages comes before the check of the load result, so a failed
        // load that logged errors reports their text instead of just a false value.
        if (problems.Length > 0) throw new Xunit.Sdk.XunitException(problems);
        Assert.True(loaded);
        Assert.Empty(LogLines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message));
        var scene = engine.ActiveScene;
        var bar = scene.FindPath("Canvas/Bar")!;
        var image = bar.GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, image.type);
        Assert.Equal(0.25f, image.fillAmount);
        // The scene gives the sprite as a plain name, which has to resolve to a sprite object of
        // that shape.
        Assert.Equal(SpriteShape.RoundedRectangle, image.sprite!.shape);
        Assert.Equal(new Vector2(0, 1), ((RectTransform)bar.transform).anchorMin);
        Assert.False(scene.FindPath("Canvas/Help")!.GetComponent<Toggle>()!.isOn);
        // The value 4 survives only if the maximum of 10 is in force; under a maximum of 1 it
        // would be clamped to 1.
        Assert.Equal(4f, scene.FindPath("Canvas/Volume")!.GetComponent<Slider>()!.value);
        Assert.Equal(0.8f, scene.FindPath("Canvas")!.GetComponent<CanvasScaler>()!.matchWidthOrHeight);

        // The button's list from the file runs on a click through the pointer.
        var ok = (RectTransform)scene.FindPath("Canvas/OK")!.transform;
        // OK lists no RectTransform, yet its three-number position must arrive as the anchored
        // position, with x and y kept.
        Assert.Equal(new Vector2(300, 0), ok.anchoredPosition);
        var input = engine.Service<InputSystem>();
        // The target point is taken from the laid-out rectangle, and the press and release are
        // both issued before any frame runs.
        input.MoveMouse(ok.GetScreenRect().center);
        input.PressMouseButton(0);
        input.ReleaseMouseButton(0);
        engine.RunFrames(2);
        Assert.False(scene.FindPath("Canvas/Help")!.activeSelf);
    }
}
