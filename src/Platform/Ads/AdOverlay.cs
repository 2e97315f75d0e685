/*
 * Draws the ad service's banners, interstitials and videos as UI objects in the active scene. Sync
 * does the work: it collects the visible banners and the current screen ad, builds the tree if
 * there is none, updates each part, and ends by moving the UI selection. State flows one way, from
 * AdsService to the tree; the Close and Skip buttons only call back into the service, and a later
 * Sync shows the outcome. Fields that remember what was last drawn spare needless text and layout
 * changes. SceneChanged forgets the tree so that Sync can build a new one.
 */
using System.Globalization;
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// What the ad service shows, as a UI tree in the active scene on a canvas above all others, so input scripts can
/// see and click it: "Ads Overlay/Banner", "Ads Overlay/Interstitial/Card/Close" (once the countdown is over),
/// "Ads Overlay/Video/Skip" (skippable videos only). The tree only mirrors the service's state: it is built when
/// the ad service is in use (or something is to be shown) and built again after a scene change.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above every canvas a scene puts up.</summary>
    public const int SortingOrder = 30000;

    // Banner sizes are the networks' density-independent sizes, scaled to the 1280x720 reference layout.
    private const float DpScale = 1.6f;

    private static readonly Color Ink = new(0.16f, 0.18f, 0.24f);
    private static readonly Color Paper = new(0.99f, 0.97f, 0.92f);
    private static readonly Color Accent = new(1f, 0.72f, 0.18f);
    private static readonly Color Sky = new(0.42f, 0.75f, 0.98f);

    /// <summary>
    /// Product picks from this table by hash modulo its length, so adding, removing or reordering
    /// entries changes which product a placement shows.
    /// </summary>
    private static readonly (string title, string line, Color color, string[] words)[] Products =
    {
        Make("Mega Eraser 3000", "Rubs out anything. Almost.", new Color(0.96f, 0.45f, 0.52f)),
        Make("Glitter Glue Galaxy", "Sticks like a comet. Sparkles like one too.", new Color(0.58f, 0.45f, 0.95f)),
        Make("Zoom Sneakers", "Fastest kid in the hallway.", new Color(0.25f, 0.78f, 0.55f)),
        Make("Crunchy Crayons", "Twelve colours. Zero boring.", new Color(0.98f, 0.62f, 0.22f)),
    };

    /// <summary>
    /// Splits the headline once, up front, so the video can reveal it word by word without
    /// splitting it each frame. The dash counts as a word: "Zoom Sneakers - Fastest kid in the
    /// hallway." gives eight.
    /// </summary>
    private static (string, string, Color, string[]) Make(string title, string line, Color color) =>
        (title, line, color, (title + " - " + line).Split(' '));

    private readonly AdsService _service;
    /// <summary>
    /// Null means there is no tree; the other object fields are only used after Sync has made sure
    /// this one is set.
    /// </summary>
    private SceneObject? _root;
    private readonly List<SceneObject> _banners = new();
    /// <summary>
    /// Scratch list, cleared and refilled by each Sync so that no new list is allocated.
    /// </summary>
    private readonly List<BannerView> _visible = new();
    /// <summary>
    /// Runs parallel to _banners: entry i is the banner that object i was last laid out for, or
    /// null if it must be laid out afresh.
    /// </summary>
    private readonly List<BannerView?> _bannerShown = new();
    /// <summary>
    /// The values last written to the countdown, clock and headline texts. -1 means nothing written
    /// yet and matches no real value, so resetting to it forces a rewrite.
    /// </summary>
    private int _countdownShown = -1, _secondsShown = -1, _wordsShown = -1;
    private SceneObject? _interstitial, _video;
    private Text? _title, _body, _countdown, _time, _result, _label, _headline;
    private SceneObject? _close, _skip, _picture, _ball;
    private RectTransform? _progressFill;
    private Image? _screen;
    /// <summary>
    /// The screen ad of the previous Sync. A different reference tells SyncInterstitial and
    /// SyncVideo to fill in their texts again.
    /// </summary>
    private ScreenAd? _drawn;
    /// <summary>
    /// The ad button that now holds the selection, and what was selected before it took over.
    /// </summary>
    private SceneObject? _focus, _selectedBefore;

    public AdOverlay(AdsService service) => _service = service;

    /// <summary>The scene is going or has gone: its objects are no longer ours.</summary>
    public void SceneChanged()
    {
        // Clearing the root is enough to retire the remaining references, since Build replaces
        // them before they are used again. The two banner lists are matched by index and must be
        // emptied together. Clearing _drawn makes an ad that outlives the scene count as new,
        // which also resets the remembered text values.
        _root = null;
        _focus = _selectedBefore = null;
        _banners.Clear();
        _bannerShown.Clear();
        _interstitial = _video = null;
        _drawn = null;
    }

    /// <summary>Brings the tree in line with what the service shows.</summary>
    public void Sync()
    {
        var banners = _visible;
        banners.Clear();
        foreach (var b in _service.Banners.AllBanners)
            if (b.isVisible) banners.Add(b);
        var ad = _service.ScreenAd;
        // Catches a tree destroyed with its scene when SceneChanged was not called first.
        if (_root is not null && !EngineObject.IsAlive(_root)) SceneChanged();
        if (_root is null)
        {
            // Scenes of a game that uses ads always carry the (hidden) tree, so scripts can check that nothing shows.
            if (!_service.IsConfigured && banners.Count == 0 && ad is null) return;
            // Without an active scene there is nowhere to put the tree; a later Sync tries again.
            if (Engine.Current is not { } engine || engine.ActiveScene is null) return;
            Build();
        }
        var root = _root!;
        root.SetActive(banners.Count > 0 || ad is not null);
        SyncBanners(banners);
        // At most one of the two gets the ad and the other gets null, which hides it.
        SyncInterstitial(ad is { isVideo: false } ? ad : null);
        SyncVideo(ad is { isVideo: true } ? ad : null);
        // Must follow both calls above, because they compare the ad with the previous one.
        _drawn = ad;
        // There is a button to select only while it can be pressed: Close once the countdown is
        // over, Skip while a skippable video has no result yet. In other cases null hands the
        // selection back.
        Focus(ad switch
        {
            { isVideo: false, canClose: true } => _close,
            { isVideo: true, skippable: true, result: null } => _skip,
            _ => null,
        });
    }

    /// <summary>Selects the ad's button while it is up, so Enter or the pad's A presses it, and gives the selection
    /// back to what had it before once the button goes.</summary>
    private void Focus(SceneObject? button)
    {
        var ui = _service.Engine.Service<UISystem>();
        if (button is not null)
        {
            // The ad is modal: the selection stays on its button, even when the scene below picks its own.
            if (_focus is null) _selectedBefore = ui.Selected;
            // Checked on each call, so a selection made by the scene is pulled back to the ad.
            // What was selected before is recorded only on the first call, otherwise the ad's own
            // button could be remembered.
            if (!ReferenceEquals(ui.Selected, button)) ui.SetSelected(button);
        }
        else if (_focus is null) return;
        else if (ui.Selected is null || ReferenceEquals(ui.Selected, _focus))
        {
            // Reached only if nothing else has taken the selection meanwhile. The earlier object
            // may have been destroyed while the ad was up, and then the selection is cleared.
            ui.SetSelected(_selectedBefore is { } before && EngineObject.IsAlive(before) ? before : null);
            _selectedBefore = null;
        }
        _focus = button;
    }

    private void Build()
    {
        // Sizes and offsets below are in units of the 1280x720 reference layout; a match of 0.5
        // weighs width and height equally when scaling to the real screen.
        _root = new SceneObject("Ads Overlay");
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var scaler = _root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        // The first banner object is made even when no banner is wanted, so the path "Ads
        // Overlay/Banner" can be found at any time. More are added by SyncBanners.
        _banners.Add(BuildBanner(0));
        _banners[0].SetActive(false);
        BuildInterstitial();
        BuildVideo();
    }

    private void SyncBanners(List<BannerView> banners)
    {
        while (_banners.Count < banners.Count) _banners.Add(BuildBanner(_banners.Count));
        while (_bannerShown.Count < _banners.Count) _bannerShown.Add(null);
        // Objects are reused by position and never removed while the tree lives. If the first of
        // two banners is hidden, the second moves to slot 0, its reference no longer matches
        // there, and slot 0 is laid out again while slot 1 is switched off.
        for (int i = 0; i < _banners.Count; i++)
        {
            var o = _banners[i];
            if (i >= banners.Count)
            {
                o.SetActive(false);
                _bannerShown[i] = null;
                continue;
            }
            // Laid out and filled once per banner; the frames between change nothing.
            if (!ReferenceEquals(_bannerShown[i], banners[i]))
            {
                Place((RectTransform)o.transform, banners[i]);
                var product = Product(banners[i].adUnitId);
                o.GetComponent<Image>()!.color = product.color;
                // The name must match the label made in BuildBanner.
                o.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text = $"{product.title} - {product.line}";
                _bannerShown[i] = banners[i];
            }
            o.SetActive(true);
        }
    }

    private SceneObject BuildBanner(int index)
    {
        var o = Element(_root!, index == 0 ? "Banner" : $"Banner {index + 1}");
        // Puts a banner added later before Interstitial and Video among the root's children, so
        // that full-screen ads, as later siblings, are drawn over it.
        o.transform.SetSiblingIndex(index);
        var img = o.AddComponent<Image>();
        img.sprite = SpriteLibrary.Find("RoundedRectangle");
        Badge(o, new Vector2(8, -8));
        var text = Label(o, "Text", "", 20, Color.white, TextAnchor.MiddleCenter);
        Stretch(text.gameObject, new Vector2(60, 4), new Vector2(-12, -4));
        return o;
    }

    private static void Place(RectTransform rt, BannerView b)
    {
        // IABBanner becomes 748.8 by 96 layout units and the other sizes 512 by 80. SmartBanner
        // uses only the height of 80.
        var size = b.size switch
        {
            AdSize.IABBanner => new Vector2(468, 60),
            _ => new Vector2(320, 50),
        } * DpScale;
        var anchor = b.position switch
        {
            AdPosition.Bottom => new Vector2(0.5f, 0f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 1f),
        };
        // With the pivot equal to the anchor and a zero position, the banner's own corner or edge
        // lies flush with the screen's.
        rt.pivot = anchor;
        if (b.size == AdSize.SmartBanner)
        {
            // The whole width, at the top or the bottom edge.
            rt.anchorMin = new Vector2(0f, anchor.Y);
            rt.anchorMax = new Vector2(1f, anchor.Y);
            rt.pivot = new Vector2(0.5f, anchor.Y);
            // The anchors already span the full width, so a width of 0 here means nothing is added
            // to it. The corner positions count only as top or bottom.
            rt.sizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            rt.anchorMin = rt.anchorMax = anchor;
            rt.sizeDelta = size;
        }
        rt.anchoredPosition = Vector2.Zero;
    }

    private void BuildInterstitial()
    {
        _interstitial = Element(_root!, "Interstitial");
        Stretch(_interstitial, Vector2.Zero, Vector2.Zero);
        // Stays a raycast target, unlike the decorations, so the backdrop takes clicks that miss
        // the card.
        _interstitial.AddComponent<Image>().color = new Color(0.05f, 0.06f, 0.09f, 0.82f);
        var card = Element(_interstitial, "Card");
        Size(card, new Vector2(760, 480));
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = SpriteLibrary.Find("RoundedRectangle");
        cardImage.color = Paper;
        _picture = Element(card, "Picture");
        Size(_picture, new Vector2(700, 220), new Vector2(0, 88));
        var pic = _picture.AddComponent<Image>();
        pic.sprite = SpriteLibrary.Find("RoundedRectangle");
        pic.raycastTarget = false;
        var star = Element(_picture, "Star");
        Size(star, new Vector2(150, 150), new Vector2(-200, 0));
        var starImg = star.AddComponent<Image>();
        starImg.sprite = SpriteLibrary.Find("Star");
        starImg.color = Accent;
        starImg.raycastTarget = false;
        var circle = Element(_picture, "Circle");
        Size(circle, new Vector2(120, 120), new Vector2(210, 20));
        var circleImg = circle.AddComponent<Image>();
        circleImg.sprite = SpriteLibrary.Find("Circle");
        circleImg.color = new Color(1f, 1f, 1f, 0.85f);
        circleImg.raycastTarget = false;
        Badge(card, new Vector2(20, -20));
        _title = Label(card, "Title", "", 44, Ink, TextAnchor.MiddleCenter);
        Size(_title.gameObject, new Vector2(700, 60), new Vector2(0, -66));
        _title.fontStyle = FontStyle.Bold;
        _body = Label(card, "Body", "", 26, Ink, TextAnchor.MiddleCenter);
        Size(_body.gameObject, new Vector2(700, 40), new Vector2(0, -120));
        _countdown = Label(card, "Countdown", "", 22, new Color(0.4f, 0.42f, 0.48f), TextAnchor.MiddleCenter);
        Size(_countdown.gameObject, new Vector2(700, 36), new Vector2(0, -190));
        _close = Element(card, "Close");
        var closeRt = (RectTransform)_close.transform;
        // Only the anchors move to the card's top right corner. The pivot is left alone, so the
        // offset of -12 places the button's pivot, not its corner.
        closeRt.anchorMin = closeRt.anchorMax = Vector2.One;
        Size(_close, new Vector2(64, 64), new Vector2(-12, -12));
        var closeImg = _close.AddComponent<Image>();
        closeImg.sprite = SpriteLibrary.Find("Circle");
        closeImg.color = Ink;
        var cross = Element(_close, "Cross");
        Size(cross, new Vector2(30, 30));
        var crossImg = cross.AddComponent<Image>();
        crossImg.sprite = SpriteLibrary.Find("Cross");
        crossImg.color = Color.white;
        crossImg.raycastTarget = false;
        // Asks the service to close the ad and hides nothing itself; the panel goes when Sync no
        // longer gets this ad.
        _close.AddComponent<Button>().onClick.AddListener(() => _service.CloseInterstitial());
        _interstitial.SetActive(false);
    }

    private void SyncInterstitial(ScreenAd? ad)
    {
        var o = _interstitial!;
        if (ad is null)
        {
            o.SetActive(false);
            return;
        }
        // Also true when the same ad comes back after the panel was hidden, so the texts are never
        // left over from another ad.
        if (!ReferenceEquals(ad, _drawn) || !o.activeSelf)
        {
            var product = Product(ad.placement);
            _title!.text = product.title;
            _body!.text = product.line;
            _picture!.GetComponent<Image>()!.color = product.color;
            _countdownShown = -1;
        }
        // Rounds up: with closeAfter 5 and elapsed 3.2, 1.8 seconds remain and the text says 2.
        // The floor of 1 keeps 0 free to mean "can be closed", even if the time has run out before
        // canClose turns true.
        int left = ad.canClose ? 0 : Math.Max(1, (int)Math.Ceiling(ad.closeAfter - ad.elapsed));
        if (left != _countdownShown)
        {
            _countdown!.text = left == 0 ? "Tap the cross to go back to the game" : $"Close in {left.ToString(CultureInfo.InvariantCulture)}";
            _countdownShown = left;
        }
        _close!.SetActive(ad.canClose);
        o.SetActive(true);
    }

    private void BuildVideo()
    {
        _video = Element(_root!, "Video");
        Stretch(_video, Vector2.Zero, Vector2.Zero);
        _video.AddComponent<Image>().color = new Color(0.02f, 0.02f, 0.03f, 1f);
        var screen = Element(_video, "Screen");
        // Leaves 110 units free at the bottom for the progress bar and the clock, and 60 at the
        // top for the label.
        Stretch(screen, new Vector2(80, 110), new Vector2(-80, -60));
        _screen = screen.AddComponent<Image>();
        _screen.sprite = SpriteLibrary.Find("RoundedRectangle");
        _screen.raycastTarget = false;
        _ball = Element(screen, "Ball");
        Size(_ball, new Vector2(110, 110));
        var ballImg = _ball.AddComponent<Image>();
        ballImg.sprite = SpriteLibrary.Find("Ball");
        ballImg.color = Accent;
        ballImg.raycastTarget = false;
        _headline = Label(screen, "Headline", "", 64, Color.white, TextAnchor.MiddleCenter);
        var headRt = (RectTransform)_headline.transform;
        headRt.anchorMin = headRt.anchorMax = headRt.pivot = new Vector2(0.5f, 1f);
        Size(_headline.gameObject, new Vector2(1000, 120), new Vector2(0, -40));
        _headline.fontStyle = FontStyle.Bold;
        _label = Label(_video, "Label", "", 24, Color.white, TextAnchor.MiddleLeft);
        var labelRt = (RectTransform)_label.transform;
        labelRt.anchorMin = labelRt.anchorMax = labelRt.pivot = new Vector2(0f, 1f);
        Size(_label.gameObject, new Vector2(600, 40), new Vector2(84, -12));
        _result = Label(screen, "Result", "", 52, Color.white, TextAnchor.MiddleCenter);
        Stretch(_result.gameObject, Vector2.Zero, Vector2.Zero);
        _result.fontStyle = FontStyle.Bold;
        var bar = Element(_video, "Progress");
        var barRt = (RectTransform)bar.transform;
        barRt.anchorMin = new Vector2(0f, 0f);
        barRt.anchorMax = new Vector2(1f, 0f);
        barRt.pivot = new Vector2(0.5f, 0f);
        // Relative to the full-width anchors, so -160 leaves 80 units free on each side, in line
        // with the screen above.
        barRt.sizeDelta = new Vector2(-160, 14);
        barRt.anchoredPosition = new Vector2(0, 70);
        var barImg = bar.AddComponent<Image>();
        barImg.color = new Color(1f, 1f, 1f, 0.25f);
        barImg.raycastTarget = false;
        var fill = Element(bar, "Fill");
        _progressFill = (RectTransform)fill.transform;
        _progressFill.anchorMin = Vector2.Zero;
        _progressFill.anchorMax = new Vector2(0f, 1f);
        _progressFill.pivot = new Vector2(0f, 0.5f);
        // With no size of its own the fill covers exactly the span between its anchors, so
        // SyncVideo moves it by setting anchorMax alone.
        _progressFill.sizeDelta = Vector2.Zero;
        var fillImg = fill.AddComponent<Image>();
        fillImg.color = Accent;
        fillImg.raycastTarget = false;
        _time = Label(_video, "Time", "", 24, Color.white, TextAnchor.MiddleLeft);
        var timeRt = (RectTransform)_time.transform;
        timeRt.anchorMin = timeRt.anchorMax = timeRt.pivot = Vector2.Zero;
        Size(_time.gameObject, new Vector2(300, 40), new Vector2(84, 18));
        _skip = Element(_video, "Skip");
        var skipRt = (RectTransform)_skip.transform;
        skipRt.anchorMin = skipRt.anchorMax = skipRt.pivot = new Vector2(1f, 0f);
        Size(_skip, new Vector2(200, 56), new Vector2(-80, 100));
        var skipImg = _skip.AddComponent<Image>();
        skipImg.sprite = SpriteLibrary.Find("RoundedRectangle");
        skipImg.color = new Color(0f, 0f, 0f, 0.7f);
        var skipText = Label(_skip, "Text", "Skip video  >", 24, Color.white, TextAnchor.MiddleCenter);
        Stretch(skipText.gameObject, Vector2.Zero, Vector2.Zero);
        _skip.AddComponent<Button>().onClick.AddListener(() => _service.SkipVideo());
        _video.SetActive(false);
    }

    private void SyncVideo(ScreenAd? ad)
    {
        var o = _video!;
        if (ad is null)
        {
            o.SetActive(false);
            return;
        }
        // Looked up on each Sync, not just for a new ad, because the colour and the headline below
        // need it.
        var product = Product(ad.placement);
        bool fresh = !ReferenceEquals(ad, _drawn) || !o.activeSelf;
        if (fresh)
        {
            _label!.text = (ad.testMode ? "Test ad" : "Ad") + " - " + product.title;
            _secondsShown = _wordsShown = -1;
        }
        // The clip: the screen's colour drifts and a ball bounces across it, on the ad's own real-time clock.
        float t = ad.elapsed;
        // Swings between 0 and 1, so the colour goes at most 60 percent of the way to Sky.
        float wave = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        _screen!.color = Color.Lerp(product.color, Sky, wave * 0.6f);
        // Sideways travel is 420 units either way from the centre. The absolute sine gives the
        // height sharp turns at the bottom, like bounces, between -120 and 50.
        float x = MathF.Sin(t * 1.7f) * 420f;
        float y = MathF.Abs(MathF.Sin(t * 3.1f)) * 170f - 120f;
        ((RectTransform)_ball!.transform).anchoredPosition = new Vector2(x, y);
        // The headline appears a word at a time, then holds.
        int shown = (int)(t * 2.5f) + 1;
        // A new word appears every 0.4 seconds, the first at once, so an eight-word headline is
        // complete after about 2.8. Once the remembered count reaches the full length, the text is
        // not touched again until a new ad resets it.
        if (shown != _wordsShown && _wordsShown < product.words.Length)
        {
            _headline!.text = string.Join(' ', product.words, 0, Math.Min(shown, product.words.Length));
            _wordsShown = shown;
        }
        _headline!.gameObject.SetActive(ad.result is null);
        _progressFill!.anchorMax = new Vector2(ad.progress, 1f);
        // Rounds up, so 74.2 seconds left shows as 1:15. The -2 stands for a video that has a
        // result: it differs from both the reset value and real times, so the clock is blanked
        // exactly once.
        int left = ad.result is null ? (int)Math.Ceiling(Math.Max(0f, ad.length - ad.elapsed)) : -2;
        if (left != _secondsShown)
        {
            _time!.text = left >= 0 ? $"{(left / 60).ToString(CultureInfo.InvariantCulture)}:{(left % 60).ToString("00", CultureInfo.InvariantCulture)}" : "";
            _secondsShown = left;
        }
        _result!.text = ad.result switch
        {
            ShowResult.Finished => "Thanks for watching!",
            ShowResult.Skipped => "Video skipped",
            ShowResult.Failed => "The video could not be played",
            _ => "",
        };
        _result.gameObject.SetActive(ad.result is not null);
        _ball.SetActive(ad.result is null);
        _skip!.SetActive(ad.skippable && ad.result is null);
        o.SetActive(true);
    }

    private static (string title, string line, Color color, string[] words) Product(string placement)
    {
        // A hand-written hash gives a placement the same product in each run, which
        // string.GetHashCode does not promise. For "a" it is 17 * 31 + 97 = 624, and 624 % 4 = 0
        // picks the first product.
        int h = 17;
        foreach (char c in placement) h = unchecked(h * 31 + c);
        // The hash may wrap to a negative number; the cast to uint keeps the index from going
        // below zero.
        return Products[(int)((uint)h % Products.Length)];
    }

    private static SceneObject Element(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        var rt = o.AddComponent<RectTransform>();
        // Passing false keeps the local layout values instead of preserving the world position, so
        // the element is placed relative to its parent.
        rt.SetParent(parent.transform, false);
        return o;
    }

    private static void Size(SceneObject o, Vector2 size, Vector2 position = default)
    {
        // The size is literal only while both anchors coincide, as they do for the callers here.
        // Callers that move the anchors do so themselves.
        var rt = (RectTransform)o.transform;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    private static void Stretch(SceneObject o, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rt = (RectTransform)o.transform;
        rt.Stretch();
        // Offsets run from the parent's lower left and upper right corners, so an inset needs
        // positive values in offsetMin and negative ones in offsetMax.
        rt.offsetMin = offsetMin;
        rt.offsetMax = offsetMax;
    }

    private static Text Label(SceneObject parent, string name, string text, int size, Color color, TextAnchor alignment)
    {
        var o = Element(parent, name);
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        // Keeps the text from catching clicks meant for the button or panel behind it.
        t.raycastTarget = false;
        return t;
    }

    private static void Badge(SceneObject parent, Vector2 fromTopLeft)
    {
        var badge = Element(parent, "Badge");
        var rt = (RectTransform)badge.transform;
        // Anchors and pivot share the top left corner, so fromTopLeft takes a positive x and a
        // negative y to move inwards.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        Size(badge, new Vector2(44, 28), fromTopLeft);
        var img = badge.AddComponent<Image>();
        img.sprite = SpriteLibrary.Find("RoundedRectangle");
        img.color = Accent;
        img.raycastTarget = false;
        var t = Label(badge, "Text", "Ad", 18, Ink, TextAnchor.MiddleCenter);
        t.fontStyle = FontStyle.Bold;
        Stretch(t.gameObject, Vector2.Zero, Vector2.Zero);
    }
}
