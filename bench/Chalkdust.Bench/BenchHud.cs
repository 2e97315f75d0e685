/*
 * Builds a fixed gameplay HUD out of scene objects. Build makes the canvas first and hangs the
 * panels, buttons and labels below it through Element, then gives them their look with Image and
 * Text. A parent has to exist before its children, since Element attaches each new object to the
 * parent it is handed. Texts and fill amounts are constants, and Build neither returns nor keeps a
 * reference to what it made.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>A gameplay HUD as the levels have one: objective panel, timer ring, coins, controls, a joystick and help text.</summary>
public static class BenchHud
{
    public static void Build()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        // Each Element call passes the same point as anchor and pivot, so the position is the gap
        // between matching points: this panel's top left corner sits 24 to the right of the
        // canvas's and 24 below it. Y grows upwards, hence the minus.
        var panel = Element(canvas, "Objective", new Vector2(0, 1), new Vector2(24, -24), new Vector2(470, 96), new Vector2(0, 1));
        Image(panel, new Color(1, 1, 1, 0.86f), SpriteShape.RoundedRectangle);
        // 440 by 76 inside 470 by 96, moved in by 20 and 12, leaves 10 free on the right and 8
        // below.
        Text(Element(panel, "Text", new Vector2(0, 1), new Vector2(20, -12), new Vector2(440, 76), new Vector2(0, 1)),
            "<b>Level 1</b>\nHit the teacher with a <color=#e0552f>paper ball</color>!", 26, TextAnchor.UpperLeft, new Color(0.18f, 0.2f, 0.26f));
        var timer = Element(canvas, "Timer", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(84, 84), new Vector2(0.5f, 1));
        Image(timer, new Color(0.15f, 0.17f, 0.22f, 0.55f), SpriteShape.Circle);
        var ring = Image(Element(timer, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), new Vector2(0.5f, 0.5f)), new Color(0.45f, 0.85f, 0.55f), SpriteShape.Ring);
        ring.type = ImageType.Filled;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.7f;
        Text(Element(timer, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84), new Vector2(0.5f, 0.5f)), "1:55", 24, TextAnchor.MiddleCenter, Color.white);
        var coins = Element(canvas, "Coins", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(190, 56), new Vector2(1, 1));
        Image(coins, new Color(0.15f, 0.17f, 0.22f, 0.55f), SpriteShape.RoundedRectangle);
        Image(Element(coins, "Icon", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40), new Vector2(0, 0.5f)), new Color(1, 0.8f, 0.25f), SpriteShape.Coin);
        Text(Element(coins, "Count", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 56), new Vector2(0, 0.5f)), "1250", 28, TextAnchor.MiddleLeft, Color.white);
        string[] controls = { "Pause", "Hand", "Ball", "Help", "SoundOn" };
        for (int i = 0; i < controls.Length; i++)
        {
            // The buttons run leftwards from the right edge: 80 wide at a step of 96 leaves gaps
            // of 16, with offsets from -32 for Pause to -416 for SoundOn. Starting at height 124
            // keeps them 20 above the OK button, which spans 32 to 104.
            var b = Element(canvas, controls[i], new Vector2(1, 0), new Vector2(-32 - i * 96, 124), new Vector2(80, 80), new Vector2(1, 0));
            Image(b, new Color(0.15f, 0.17f, 0.22f, 0.6f), SpriteShape.Circle);
            b.AddComponent<Button>();
            // The object's name also picks its icon, so each entry must match a SpriteShape member
            // exactly or Enum.Parse throws.
            Image(Element(b, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48), new Vector2(0.5f, 0.5f)), Color.white, Enum.Parse<SpriteShape>(controls[i]));
        }
        var ok = Element(canvas, "OK", new Vector2(1, 0), new Vector2(-32, 32), new Vector2(200, 72), new Vector2(1, 0));
        Image(ok, new Color(0.98f, 0.62f, 0.2f), SpriteShape.RoundedRectangle);
        ok.AddComponent<Button>();
        Text(Element(ok, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 72), new Vector2(0.5f, 0.5f)), "OK", 34, TextAnchor.MiddleCenter, Color.white);
        var stick = Element(canvas, "Joystick", Vector2.Zero, new Vector2(40, 40), new Vector2(150, 150), Vector2.Zero);
        Image(stick, new Color(1, 1, 1, 0.35f), SpriteShape.Circle);
        Image(Element(stick, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64), new Vector2(0.5f, 0.5f)), new Color(1, 1, 1, 0.8f), SpriteShape.Circle);
        var help = Element(canvas, "Help", new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(620, 90), new Vector2(0.5f, 0));
        Image(help, new Color(0.1f, 0.12f, 0.16f, 0.7f), SpriteShape.RoundedRectangle);
        Text(Element(help, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580, 80), new Vector2(0.5f, 0.5f)),
            "Sneak behind the desks and stay out of the teacher's sight. Tap the ball to throw it when the teacher turns around.", 22, TextAnchor.MiddleCenter, Color.white);
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new SceneObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent.transform, false);
        // One point for both anchors pins the element to its parent instead of stretching it, so
        // sizeDelta is its full size.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// Returns the component so the caller can set more on it, as the timer ring does with its
    /// fill.
    /// </summary>
    private static Image Image(SceneObject go, Color color, SpriteShape shape)
    {
        var i = go.AddComponent<Image>();
        i.color = color;
        i.sprite = Sprite.Create(shape.ToString(), shape);
        return i;
    }

    private static void Text(SceneObject go, string text, int size, TextAnchor alignment, Color color)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color;
        // Labels stay out of pointer hits, which leaves a click on a caption to the button under
        // it.
        t.raycastTarget = false;
    }
}
