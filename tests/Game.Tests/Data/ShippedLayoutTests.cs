using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped scenes' UI layouts as a player sees them.</summary>
public sealed class ShippedLayoutTests : GameTest
{
    public ShippedLayoutTests() : base(ShippedContent.Root) => ContentLoader.Install(Engine);

    // A square strip laid over a rounded card's corner (a dialog's title banner) pokes out past the card's curve.
    [Theory]
    [MemberData(nameof(CardScenes))]
    public void Nothing_square_covers_a_rounded_cards_corner(string scene)
    {
        var faults = new List<string>();
        foreach (var (card, outer) in RoundedCards(scene))
            foreach (Transform child in card.transform)
            {
                if (child.gameObject.GetComponent<Image>() is not { } strip || strip.color.a < 0.5f) continue;
                if (strip.sprite is { shape: not SpriteShape.Rectangle }) continue;
                var inner = ((RectTransform)child).GetCanvasRect();
                bool left = Near(inner.xMin, outer.xMin), right = Near(inner.xMax, outer.xMax);
                bool bottom = Near(inner.yMin, outer.yMin), top = Near(inner.yMax, outer.yMax);
                if ((left || right) && (top || bottom)) faults.Add(Path(child));
            }
        Assert.Empty(faults);
    }

    // A button on a rounded card keeps clear of its edges, so its corners do not run into the card's curve.
    [Theory]
    [MemberData(nameof(CardScenes))]
    public void Buttons_on_a_rounded_card_keep_a_margin_from_its_edges(string scene)
    {
        var faults = new List<string>();
        foreach (var (card, outer) in RoundedCards(scene))
            foreach (var button in card.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (button.gameObject == card.gameObject) continue;
                var inner = ((RectTransform)button.transform).GetCanvasRect();
                float margin = new[] { inner.xMin - outer.xMin, outer.xMax - inner.xMax, inner.yMin - outer.yMin, outer.yMax - inner.yMax }.Min();
                if (margin < 10f) faults.Add($"{Path(button.transform)}: {margin:0} from the edge of {Path(card.transform)}");
            }
        Assert.Empty(faults);
    }

    // The main menu's pieces (title board, balance, free-coins button, menu buttons, links) do not run into each other
    // on a narrow, a wide or a very wide window; ads draw over the scene on their own layer and are left out.
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_main_menus_pieces_do_not_overlap(int width, int height)
    {
        Engine.Service<WindowState>().SetScreenSize(width, height);
        Engine.Settings.SetInt("WelcomeBonusClaimed", 1);
        LoadScene("MainMenu");
        RunSeconds(1);
        var pieces = new List<(string name, Rect rect)>();
        foreach (Transform piece in At("Canvas").transform)
        {
            var o = piece.gameObject;
            if (!o.activeInHierarchy || o.GetComponent<Image>() is not { } image || !image.enabled || image.color.a < 0.1f) continue;
            var rect = ((RectTransform)piece).GetScreenRect();
            // The full-window background and shade are behind everything by design.
            if (rect.width >= width - 1 && rect.height >= height - 1) continue;
            pieces.Add((o.name, rect));
        }
        Assert.True(pieces.Count >= 6, $"only {pieces.Count} pieces found");
        var faults = new List<string>();
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].rect, pieces[j].rect);
                if (a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax)
                    faults.Add($"{pieces[i].name} and {pieces[j].name}");
            }
        Assert.Empty(faults);
    }

    public static TheoryData<string> CardScenes => new("GamePlay", "GameComplete", "MainMenu", "LevelSelection", "Garage");

    // Every solid rounded card of the scene, shown or not, with its rectangle on the canvas.
    private List<(Image card, Rect outer)> RoundedCards(string scene)
    {
        LoadScene(scene);
        var cards = new List<(Image, Rect)>();
        foreach (var root in Engine.ActiveScene.rootObjects)
            foreach (var card in root.GetComponentsInChildren<Image>(includeInactive: true))
                if (card.sprite?.shape == SpriteShape.RoundedRectangle && card.color.a >= 0.5f)
                    cards.Add((card, ((RectTransform)card.transform).GetCanvasRect()));
        return cards;
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1f;

    private static string Path(Transform t) => t.parent is null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;
}
