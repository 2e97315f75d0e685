/*
 * Drives a canvas with overlapping buttons through engine frames while the mouse stays at one
 * spot, and checks which button counts as hovered. The large theory builds one scene, lets Arrange
 * prepare it and Change alter one thing, and compares the hover before and after; a change name
 * therefore has to mean the same in both switches. The other tests cover clicks under a moving
 * panel, frames that must allocate nothing, and layouts read without a frame in between. Positions
 * are in canvas units from the centre, with y up, while screen rects are in pixels with y down.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

/// <summary>The pointer stays put while the UI under it changes: what it is over must follow every such change,
/// though a frame in which nothing changed keeps the last hit, draw order and layouts.</summary>
public class StillPointerTests
{
    // 60 px right of the screen's centre: the top button (200 x 200 at x = 200) starts 40 px short of it.
    private static readonly Vector2 Pointer = new(700, 360);

    /// <summary>
    /// Keeps the parts of the built scene together so that Arrange and Change can reach them by
    /// role.
    /// </summary>
    private sealed class Scene
    {
        public required UiFixture f;
        public required SceneObject canvas, bottom, holder, top;
        public Canvas Root => canvas.GetComponent<Canvas>()!;
        public CanvasScaler Scaler => canvas.GetComponent<CanvasScaler>()!;
        public RectTransform TopRect => (RectTransform)top.transform;
        public RectTransform HolderRect => (RectTransform)holder.transform;
        public Image TopImage => top.GetComponent<Image>()!;

        /// <summary>
        /// Both buttons are asked, so a hover left behind on the old one shows up as "Bottom,Top"
        /// and fails. A button that has been destroyed doesn't match the pattern and counts as not
        /// hovered.
        /// </summary>
        public string Hovered() => string.Join(",", new[] { bottom, top }.Where(o => o.GetComponent<Button>() is { isPointerInside: true }).Select(o => o.name));

        public string Settle()
        {
            f.Engine.Step();
            // Nothing changes between the two frames, so an answer kept from the first must still
            // be right after the second.
            f.Engine.Step();
            return Hovered();
        }
    }

    /// <summary>
    /// The Image is what the pointer hits and the Button is what reports the hover. Without an
    /// enabled Image that is a raycast target, the pointer goes through to whatever is drawn below.
    /// </summary>
    private static SceneObject Button(SceneObject parent, string name, Vector2 position)
    {
        var go = UiFixture.Element(parent, name, position, new Vector2(200, 200));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go;
    }

    // A screen-wide button below, and a screen-sized holder with the top button in it drawn after it.
    private static Scene Build(UiFixture f)
    {
        var canvas = f.Canvas();
        var bottom = Button(canvas, "Bottom", Vector2.Zero);
        ((RectTransform)bottom.transform).Stretch();
        // As large as the screen, so centre-anchored positions mean the same in the holder as on
        // the canvas. It has no Image and so doesn't hide Bottom from the pointer.
        var holder = UiFixture.Element(canvas, "Holder", Vector2.Zero, new Vector2(1280, 720));
        var top = Button(holder, "Top", new Vector2(200, 0));
        return new Scene { f = f, canvas = canvas, bottom = bottom, holder = holder, top = top };
    }

    /// <summary>
    /// Centres Top on the pointer: 640 + 60 = 700, so it covers x 600 to 800.
    /// </summary>
    private static void OverPointer(Scene s) => s.TopRect.anchoredPosition = new Vector2(60, 0);

    /// <summary>
    /// Brings the scene to the state from which the named change will matter. Names without a case
    /// here, such as "grown" or "pivot", start from the scene as built, with Top at x 740 to 940
    /// and the pointer over Bottom.
    /// </summary>
    private static void Arrange(Scene s, string change)
    {
        switch (change)
        {
            case "moved away" or "deactivated" or "holder deactivated" or "image disabled" or "not a raycast target"
                or "image destroyed" or "object destroyed" or "nested canvas switched off":
                OverPointer(s);
                if (change == "nested canvas switched off") s.holder.AddComponent<Canvas>();
                break;
            // Raising the right anchor only extends the right edge, so Top has to start left of
            // the pointer, at x 140 to 340.
            case "anchor max": s.TopRect.anchoredPosition = new Vector2(-400, 0); break;
            case "under a plain transform that moves":
                var plain = new SceneObject("Plain");
                plain.transform.SetParent(s.holder.transform, false);
                // Passing false keeps the local values, so Top stays where it was and only gains a
                // parent without a layout of its own.
                s.top.transform.SetParent(plain.transform, false);
                break;
            case "reparented":
                UiFixture.Element(s.canvas, "Near", new Vector2(-140, 0), new Vector2(10, 10));
                break;
            case "plain group reparented":
                OverPointer(s);
                var group = new SceneObject("Group");
                group.transform.SetParent(s.holder.transform, false);
                s.top.transform.SetParent(group.transform, false);
                // Bottom is now drawn after the holder and covers Top, although Top lies under the
                // pointer.
                s.bottom.transform.SetAsLastSibling();
                break;
            case "activated": OverPointer(s); s.top.SetActive(false); break;
            case "image enabled": OverPointer(s); s.TopImage.enabled = false; break;
            case "raycast target": OverPointer(s); s.TopImage.raycastTarget = false; break;
            // Takes only the Image away and leaves the Button, so adding an Image later is enough
            // to make Top hoverable again.
            case "image added": OverPointer(s); EngineObject.Destroy(s.TopImage); break;
            case "drawn last":
                OverPointer(s);
                s.bottom.transform.SetAsLastSibling();
                break;
            case "nested canvas sorted below":
                OverPointer(s);
                var sorted = s.holder.AddComponent<Canvas>();
                sorted.overrideSorting = true;
                sorted.sortingOrder = 5;
                break;
            case "nested canvas sorts itself":
                OverPointer(s);
                // The order of 5 has no effect while overrideSorting is off, so Bottom, drawn
                // last, wins until the change turns it on.
                s.holder.AddComponent<Canvas>().sortingOrder = 5;
                s.bottom.transform.SetAsLastSibling();
                break;
            case "scaler match":
                // At weight 1 the height decides: 720 / 720 = 1, so Top keeps its place. At weight
                // 0 the width gives 1280 / 2560 = 0.5, which puts Top at x 690 to 790.
                s.Scaler.referenceResolution = new Vector2(2560, 720);
                s.Scaler.matchWidthOrHeight = 1f;
                break;
            // This factor is ignored while the canvas scales with the screen, and takes effect
            // once the mode changes.
            case "scaler constant size": s.Scaler.scaleFactor = 0.5f; break;
            case "scaler factor": s.Scaler.uiScaleMode = ScaleMode.ConstantPixelSize; break;
            // Starts at half scale, where Top spans x 690 to 790. Without the scaler the scale
            // returns to 1 and Top moves off to 740.
            case "scaler disabled": s.Scaler.referenceResolution = new Vector2(2560, 1440); break;
        }
    }

    /// <summary>
    /// Makes the one change under test and never moves the mouse. An unknown name throws, so a
    /// misspelt case can't pass as a change without effect.
    /// </summary>
    private static void Change(Scene s, string change)
    {
        switch (change)
        {
            case "moved onto the pointer": OverPointer(s); break;
            case "moved away": s.TopRect.anchoredPosition = new Vector2(200, 0); break;
            // Grows evenly about the centre pivot at x 840, giving 640 to 1040.
            case "grown": s.TopRect.sizeDelta = new Vector2(400, 200); break;
            // The left anchor moves from the holder's middle to its edge, so the left side of Top
            // goes 640 units out, from 740 to 100, while the right side stays at 940.
            case "anchor min": s.TopRect.anchorMin = new Vector2(0f, 0.5f); break;
            // The right side moves 640 units, from 340 to 980, and the left side stays at 140.
            case "anchor max": s.TopRect.anchorMax = new Vector2(1f, 0.5f); break;
            // With the pivot on the right side, the same position now sets the right edge: Top
            // spans x 640 to 840.
            case "pivot": s.TopRect.pivot = new Vector2(1f, 0.5f); break;
            case "scaled": s.TopRect.localScale = new Vector3(2, 2, 1); break;
            case "holder moved": s.HolderRect.anchoredPosition = new Vector2(-140, 0); break;
            // Both the offset and the size shrink: the centre lands at 640 + 200 * 0.3 = 700 and
            // the width becomes 60.
            case "holder scaled": s.HolderRect.localScale = new Vector3(0.3f, 0.3f, 1); break;
            case "under a plain transform that moves": s.top.transform.parent!.localPosition = new Vector3(-140, 0, 0); break;
            // Near is centred at x 500, and Top keeps its offset of 200 from its parent's centre,
            // which puts it on the pointer at 700.
            case "reparented": s.top.transform.SetParent(s.canvas.transform.Find("Near"), false); break;
            // Below the bottom button the group is drawn after it.
            case "plain group reparented": s.top.transform.parent!.SetParent(s.bottom.transform, false); break;
            case "activated": s.top.SetActive(true); break;
            case "deactivated": s.top.SetActive(false); break;
            case "holder deactivated": s.holder.SetActive(false); break;
            case "image disabled": s.TopImage.enabled = false; break;
            case "image enabled": s.TopImage.enabled = true; break;
            case "not a raycast target": s.TopImage.raycastTarget = false; break;
            case "raycast target": s.TopImage.raycastTarget = true; break;
            case "image destroyed": EngineObject.Destroy(s.TopImage); break;
            case "image added": s.top.AddComponent<Image>(); break;
            case "object destroyed": EngineObject.Destroy(s.top); break;
            case "drawn last": s.holder.transform.SetAsLastSibling(); break;
            case "nested canvas sorted below": s.holder.GetComponent<Canvas>()!.sortingOrder = -5; break;
            case "nested canvas sorts itself": s.holder.GetComponent<Canvas>()!.overrideSorting = true; break;
            case "nested canvas switched off": s.holder.GetComponent<Canvas>()!.enabled = false; break;
            case "scaler reference": s.Scaler.referenceResolution = new Vector2(2560, 1440); break;
            case "scaler match": s.Scaler.matchWidthOrHeight = 0f; break;
            case "scaler constant size": s.Scaler.uiScaleMode = ScaleMode.ConstantPixelSize; break;
            case "scaler factor": s.Scaler.scaleFactor = 0.5f; break;
            case "scaler disabled": s.Scaler.enabled = false; break;
            // The middle of the screen moves to x 500. Matched by width, Top spans about 578 to
            // 734, and matched by height 600 to 800, so it reaches the pointer under either
            // weight.
            case "screen size": s.f.Engine.Service<WindowState>().SetScreenSize(1000, 720); break;
            case "root canvas switched off": s.Root.enabled = false; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    // Layout: the element itself, its parent, a plain transform between them, the scaler, the screen.
    [InlineData("moved onto the pointer", "Bottom", "Top")]
    [InlineData("moved away", "Top", "Bottom")]
    [InlineData("grown", "Bottom", "Top")]
    [InlineData("anchor min", "Bottom", "Top")]
    [InlineData("anchor max", "Bottom", "Top")]
    [InlineData("pivot", "Bottom", "Top")]
    [InlineData("scaled", "Bottom", "Top")]
    [InlineData("holder moved", "Bottom", "Top")]
    [InlineData("holder scaled", "Bottom", "Top")]
    [InlineData("under a plain transform that moves", "Bottom", "Top")]
    [InlineData("reparented", "Bottom", "Top")]
    [InlineData("scaler reference", "Bottom", "Top")]
    [InlineData("scaler match", "Bottom", "Top")]
    [InlineData("scaler constant size", "Bottom", "Top")]
    [InlineData("scaler factor", "Bottom", "Top")]
    [InlineData("scaler disabled", "Top", "Bottom")]
    [InlineData("screen size", "Bottom", "Top")]
    // What is drawn: objects and components switched, added, removed; the raycast target flag.
    [InlineData("activated", "Bottom", "Top")]
    [InlineData("deactivated", "Top", "Bottom")]
    [InlineData("holder deactivated", "Top", "Bottom")]
    [InlineData("image disabled", "Top", "Bottom")]
    [InlineData("image enabled", "Bottom", "Top")]
    [InlineData("not a raycast target", "Top", "Bottom")]
    [InlineData("raycast target", "Bottom", "Top")]
    [InlineData("image destroyed", "Top", "Bottom")]
    [InlineData("image added", "Bottom", "Top")]
    [InlineData("object destroyed", "Top", "Bottom")]
    [InlineData("root canvas switched off", "Bottom", "")]
    // Draw order: siblings, nested canvases sorting or hiding their part.
    [InlineData("drawn last", "Bottom", "Top")]
    [InlineData("plain group reparented", "Bottom", "Top")]
    [InlineData("nested canvas sorted below", "Top", "Bottom")]
    [InlineData("nested canvas sorts itself", "Bottom", "Top")]
    [InlineData("nested canvas switched off", "Top", "Bottom")]
    public void What_a_still_pointer_is_over_follows_each_change_of_the_ui(string change, string before, string after)
    {
        using var f = new UiFixture();
        var s = Build(f);
        // The mouse moves this once, before the scene is arranged, so later hover changes can only
        // come from the UI.
        f.Input.MoveMouse(Pointer);
        Arrange(s, change);
        Assert.Equal(before, s.Settle());
        Change(s, change);
        Assert.Equal(after, s.Settle());
    }

    [Fact]
    public void A_panel_that_comes_over_a_still_pointer_takes_the_button_s_hover_and_its_click_and_gives_them_back()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var clicks = new List<string>();
        var buttonObj = Button(canvas, "Button", Vector2.Zero);
        var button = buttonObj.GetComponent<Button>()!;
        button.onClick.AddListener(() => clicks.Add("Button"));
        var image = buttonObj.GetComponent<Image>()!;
        // Made after the button, so it is drawn over it wherever they overlap. It starts clear of
        // the pointer, at x 990 to 1290.
        var panel = UiFixture.Element(canvas, "Panel", new Vector2(500, 0), new Vector2(300, 300));
        panel.AddComponent<Image>();
        var panelRect = (RectTransform)panel.transform;
        panel.SetActive(false);
        f.Input.MoveMouse(new Vector2(640, 360));

        // Steps a single frame, so the hover and the button's tint both have to be right in the
        // first frame after a change.
        void Expect(bool inside)
        {
            f.Engine.Step();
            Assert.Equal(inside, button.isPointerInside);
            Assert.Equal(inside ? button.colors.highlightedColor : button.colors.normalColor, image.tint);
        }

        Expect(true);
        panel.SetActive(true);
        // The panel is active again but still off to the side, so the button must keep its hover.
        Expect(true);
        panelRect.anchoredPosition = Vector2.Zero;
        Expect(false);
        // A press and release without moving lands on the panel, not on the button under it.
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        f.Input.ReleaseMouseButton(0);
        Expect(false);
        Assert.Empty(clicks);
        // Moves the panel up by 300, to y -90 to 210 on screen, which frees the pointer at y 360.
        panelRect.anchoredPosition = new Vector2(0, 300);
        Expect(true);
        panelRect.anchoredPosition = Vector2.Zero;
        Expect(false);
        panel.SetActive(false);
        Expect(true);
        f.Input.PressMouseButton(0);
        f.Engine.Step();
        f.Input.ReleaseMouseButton(0);
        f.Engine.Step();
        // Exactly one click: the press made while the panel was on top must not turn up later.
        Assert.Equal(new[] { "Button" }, clicks);
    }

    [Theory]
    // What changes every frame under the pointer resting on a button: nothing, or a panel elsewhere that moves;
    // and whether a finger rests on the button too.
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Frames_with_the_pointer_resting_on_a_button_allocate_nothing(bool somethingMoves, bool finger)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var button = Button(canvas, "Button", Vector2.Zero).GetComponent<Button>()!;
        var panel = (RectTransform)UiFixture.Element(canvas, "Panel", new Vector2(400, 0), new Vector2(100, 100)).transform;
        panel.gameObject.AddComponent<Image>();
        f.Input.MoveMouse(new Vector2(640, 360));
        if (finger) f.Input.SetTouchPoints(new[] { (4, new Vector2(640, 360)) });
        void Frame(int i)
        {
            // Alternates between 400 and 410, so the panel really moves in each frame, including
            // the step from the last warm-up frame to the first measured one. It never comes near
            // the pointer at x 640.
            if (somethingMoves) panel.anchoredPosition = new Vector2(400, i % 2 * 10);
            f.Engine.Step();
        }
        // Warm-up, so that one-time costs such as buffers growing to size don't count against the
        // steady frames.
        for (int i = 0; i < 50; i++) Frame(i);
        Assert.Equal(0, SteadyAllocation.Of(() =>
        {
            for (int i = 0; i < 200; i++) Frame(i);
        }));
        // Guards against a false pass: frames without garbage prove little if the button wasn't
        // hovered.
        Assert.True(button.isPointerInside);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void Asked_every_frame_whether_a_still_pointer_is_over_the_ui_the_answer_follows_a_panel_without_garbage(int pointerId)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = UiFixture.Element(canvas, "Panel", new Vector2(400, 0), new Vector2(100, 100));
        panel.AddComponent<Image>();
        var rect = (RectTransform)panel.transform;
        // A finger other than the one asked about rests on the panel's final place.
        f.Input.SetTouchPoints(pointerId < 0 ? new[] { (2, new Vector2(1040, 360)) } : new[] { (2, new Vector2(640, 100)), (6, new Vector2(640, 360)) });
        f.Input.MoveMouse(new Vector2(640, 360));
        // Room for 200 answers up front, more than are ever held at once, so that adding to the
        // list doesn't allocate while bytes are counted.
        var answers = new List<bool>(200);
        void Frame(int i)
        {
            f.Engine.Step();
            answers.Add(f.Ui.IsPointerOverUI(pointerId));
        }
        for (int i = 0; i < 50; i++) Frame(i);
        rect.anchoredPosition = Vector2.Zero;
        // Takes the cost of the panel's move before counting starts. Clearing then drops the
        // warm-up answers, given while the panel was away, and keeps the list's capacity.
        Frame(0);
        answers.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(answers, Assert.True);
        rect.anchoredPosition = new Vector2(400, 0);
        // Asked without stepping a frame, so the answer has to notice the move by itself. For the
        // mouse, finger 2 now rests on the panel and must not be mistaken for it.
        Assert.False(f.Ui.IsPointerOverUI(pointerId));
        // No touch point has the id 9, which must give false and not throw.
        Assert.False(f.Ui.IsPointerOverUI(9));
    }

    /// <summary>
    /// No frame is stepped in this test, so each GetScreenRect has to find out for itself whether
    /// an earlier result still holds.
    /// </summary>
    [Fact]
    public void A_layout_asked_for_twice_follows_a_change_made_between_the_two()
    {
        using var f = new UiFixture();
        var s = Build(f);
        var first = s.TopRect.GetScreenRect();
        s.HolderRect.sizeDelta = new Vector2(400, 10);
        // Top is anchored to the holder's centre with a fixed size, so the holder's new size
        // doesn't show yet. It shows once the anchors are pulled apart, and a layout kept from the
        // old width of 1280 would then be wrong.
        Assert.Equal(first, s.TopRect.GetScreenRect());
        s.TopRect.anchorMin = new Vector2(0, 0.5f);
        var stretched = s.TopRect.GetScreenRect();
        // Half the holder's 400 units more on the left.
        Assert.Equal(first.xMin - 200f, stretched.xMin, 3);
        Assert.Equal(first.xMax, stretched.xMax, 3);
        f.Engine.Service<WindowState>().SetScreenSize(2560, 1440);
        Assert.Equal(new Rect(stretched.x * 2, stretched.y * 2, stretched.width * 2, stretched.height * 2), s.TopRect.GetScreenRect());
        // Switched off on a hidden canvas (no disable hook runs there), the scaler no longer doubles the size.
        s.canvas.SetActive(false);
        Assert.Equal(stretched.width * 2, s.TopRect.GetScreenRect().width);
        s.Scaler.enabled = false;
        Assert.Equal(stretched.width, s.TopRect.GetScreenRect().width);
    }
}
