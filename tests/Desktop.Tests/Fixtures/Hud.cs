/*
 * Builds a fixed game overlay for tests that draw or click user interface. Build creates the
 * canvas and hangs the panels on it; Element makes each rectangle and Add attaches and sets up its
 * graphic. Most elements use the same corner or edge for anchor and pivot, so a position reads as
 * an inset from that corner, with y pointing up. Children are placed relative to their parent,
 * which must therefore be created first.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Desktop.Tests.Fixtures;

/// <summary>A gameplay HUD on a 1280x720 reference canvas: objective panel, timer ring, coin count and an OK button.</summary>
public static class Hud
{
    public static readonly Color ButtonColor = new(0.98f, 0.62f, 0.20f);
    public static readonly Color PanelColor = new(1f, 1f, 1f, 0.86f);

    /// <summary>Builds the HUD; returns the button so tests can click it.</summary>
    public static Button Build(Action? onOk = null)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        // The pixel sizes below are meant for this resolution; the scaler adapts them to the real
        // screen, weighing width and height equally.
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;

        // Anchored top left, so the negative y moves it down: on the reference canvas it covers x
        // 24 to 494 and 24 to 120 from the top.
        var panel = Element(canvas, "Objective", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(470f, 96f), new Vector2(0f, 1f));
        Add<Image>(panel, i => { i.color = PanelColor; i.sprite = Sprite.Create("panel", SpriteShape.RoundedRectangle); });
        // Leaves margins inside the 470 by 96 panel: x 20 to 460, and 12 to 88 from the top.
        var title = Element(panel, "Text", new Vector2(0f, 1f), new Vector2(20f, -12f), new Vector2(440f, 76f), new Vector2(0f, 1f));
        Add<Text>(title, t =>
        {
            t.text = "<b>Level 1</b>\nHit the teacher with a <color=#e0552f>paper ball</color>!";
            t.fontSize = 26;
            t.color = new Color(0.18f, 0.20f, 0.26f);
        });

        // Pivoted at its top centre, so it stays in the middle: x 598 to 682 at the reference
        // width.
        var timer = Element(canvas, "Timer", new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(84f, 84f), new Vector2(0.5f, 1f));
        Add<Image>(timer, i => { i.color = new Color(0.15f, 0.17f, 0.22f, 0.55f); i.sprite = Sprite.Create("disc", SpriteShape.Circle); });
        // Same size as the disc and centred on it, so the ring runs along the disc's edge.
        var ring = Element(timer, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        Add<Image>(ring, i =>
        {
            i.color = new Color(0.45f, 0.85f, 0.55f);
            i.sprite = Sprite.Create("ring", SpriteShape.Ring);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillOrigin = 2;
            // Draws 70 percent of the ring; nothing here ties it to the fixed "1:55" text.
            i.fillAmount = 0.7f;
        });
        var time = Element(timer, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        Add<Text>(time, t => { t.text = "1:55"; t.fontSize = 24; t.alignment = TextAnchor.MiddleCenter; t.color = Color.white; });

        // Hangs from the top right, so the negative x pulls it inwards: its right edge is at 1256
        // and its left at 1066.
        var coins = Element(canvas, "Coins", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(190f, 56f), new Vector2(1f, 1f));
        Add<Image>(coins, i => { i.color = new Color(0.15f, 0.17f, 0.22f, 0.55f); i.sprite = Sprite.Create("pill", SpriteShape.RoundedRectangle); });
        var coin = Element(coins, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        Add<Image>(coin, i => { i.color = new Color(1f, 0.80f, 0.25f); i.sprite = Sprite.Create("coin", SpriteShape.Coin); });
        // Starts at 60, clear of the icon that ends at 50, and stops at 180 inside the 190 wide
        // pill.
        var count = Element(coins, "Count", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 56f), new Vector2(0f, 0.5f));
        Add<Text>(count, t => { t.text = "1250"; t.fontSize = 28; t.alignment = TextAnchor.MiddleLeft; t.color = Color.white; t.fontStyle = FontStyle.Bold; });

        // Anchored bottom right: x 1048 to 1248 and 32 to 104 from the bottom at the reference
        // size. A test that clicks by position depends on these numbers.
        var ok = Element(canvas, "OK", new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(200f, 72f), new Vector2(1f, 0f));
        Add<Image>(ok, i => { i.color = ButtonColor; i.sprite = Sprite.Create("button", SpriteShape.RoundedRectangle); });
        var button = ok.AddComponent<Button>();
        // Without a callback the button gets no listener, and clicking it calls nothing from here.
        if (onOk is not null) button.onClick.AddListener(onOk);
        var label = Element(ok, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 72f), new Vector2(0.5f, 0.5f));
        // Covers the whole button, so it is taken out of pointer hits; the press then reaches the
        // button's own image.
        Add<Text>(label, t => { t.text = "OK"; t.fontSize = 34; t.alignment = TextAnchor.MiddleCenter; t.color = Color.white; t.fontStyle = FontStyle.Bold; t.raycastTarget = false; });

        var stick = Element(canvas, "Joystick", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(150f, 150f), new Vector2(0f, 0f));
        Add<Image>(stick, i => { i.color = new Color(1f, 1f, 1f, 0.35f); i.sprite = Sprite.Create("pad", SpriteShape.Circle); });
        // Centred in the 150 wide pad, which leaves 43 on each side.
        var knob = Element(stick, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f), new Vector2(0.5f, 0.5f));
        Add<Image>(knob, i => { i.color = new Color(1f, 1f, 1f, 0.8f); i.sprite = Sprite.Create("knob", SpriteShape.Circle); });
        return button;
    }

    /// <summary>
    /// Minimum and maximum anchor are the same point, so the element does not stretch with its
    /// parent and sizeDelta is its full size. Parenting comes first, without keeping the world
    /// position, because the values set afterwards are relative to the parent.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new SceneObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// The component is attached before the callback sets it up, so the callback may rely on its
    /// object.
    /// </summary>
    private static void Add<T>(SceneObject go, Action<T> set) where T : Component, new() => set(go.AddComponent<T>());
}
