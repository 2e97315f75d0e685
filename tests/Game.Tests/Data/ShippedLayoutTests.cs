using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped scenes' UI layouts as a player sees them.</summary>
public sealed class ShippedLayoutTests : GameTest
{
    public ShippedLayoutTests() : base(ShippedContent.Root) => ContentLoader.Install(Engine);

    // A square strip laid over a rounded card's corner (a dialog's title banner) pokes out past the card's curve.
    [Theory]
    [InlineData("GamePlay")]
    [InlineData("GameComplete")]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("Garage")]
    public void Nothing_square_covers_a_rounded_cards_corner(string scene)
    {
        LoadScene(scene);
        var faults = new List<string>();
        foreach (var root in Engine.ActiveScene.rootObjects)
            foreach (var card in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                if (card.sprite?.shape != SpriteShape.RoundedRectangle || card.color.a < 0.5f) continue;
                var outer = ((RectTransform)card.transform).GetCanvasRect();
                foreach (Transform child in card.transform)
                {
                    if (child.gameObject.GetComponent<Image>() is not { } strip || strip.color.a < 0.5f) continue;
                    if (strip.sprite is { shape: not SpriteShape.Rectangle }) continue;
                    var inner = ((RectTransform)child).GetCanvasRect();
                    bool left = Near(inner.xMin, outer.xMin), right = Near(inner.xMax, outer.xMax);
                    bool bottom = Near(inner.yMin, outer.yMin), top = Near(inner.yMax, outer.yMax);
                    if ((left || right) && (top || bottom)) faults.Add(Path(child));
                }
            }
        Assert.Empty(faults);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1f;

    private static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}
