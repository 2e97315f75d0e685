/*
 * Tests the simulated ads: interstitials and banners of the banner network, videos, and the second
 * network with its cache. The constructor sets short load and display times through Configure, and
 * tests run the engine just short of or just past them. What the player would see is read from the
 * scene under "Ads Overlay", and results come from callbacks, load states and the collected log.
 * Clicks and keys go through the UiFixture, so they pass through the same input path as the
 * scene's own buttons.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.Ads;

public class AdsServiceTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly AdsService _ads;
    private readonly List<string> _log = new();

    public AdsServiceTests()
    {
        _ads = _f.Engine.Service<AdsService>();
        _f.Engine.Log.Subscribe(e => _log.Add(e.Message));
        // The waits in the tests are worked out from these seconds, for example 0.6 s for a 0.5 s
        // load. Changing a value here means going through those waits again.
        _ads.Configure(new AdSimulation
        {
            interstitialLoadSeconds = 0.5f, interstitialCloseSeconds = 2f, videoLoadSeconds = 1f, videoSeconds = 4f,
            resultSeconds = 1f, cachedLoadSeconds = 0.5f, bannerLoadSeconds = 0.5f,
        });
    }

    public void Dispose() => _f.Dispose();

    private void Run(double seconds) => _f.Engine.RunSeconds(seconds);

    private SceneObject? Find(string path) => _f.Engine.ActiveScene.FindPath(path);

    /// <summary>
    /// False means hidden or not there at all, so a mistyped path would satisfy an Assert.False.
    /// Most tests therefore also check the same path while it is shown.
    /// </summary>
    private bool Active(string path) => Find(path)?.activeInHierarchy ?? false;

    /// <summary>
    /// Gives an ad ready to show. Loading uses up 0.6 s, so a test's own timing starts at Show and
    /// not at the beginning.
    /// </summary>
    private InterstitialAd LoadedInterstitial()
    {
        var ad = _ads.Banners.CreateInterstitial("unit-7");
        ad.LoadAd();
        Run(0.6);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Overrides_win_over_the_asset_block_in_the_order_given()
    {
        _ads.SetOverride("videoFill", "true");
        // "fill" covers the fill settings of all the ad kinds, so it also undoes the videoFill
        // given just before it.
        _ads.SetOverride("fill", "false");
        Assert.False(_ads.Simulation.videoFill);
        _ads.SetOverride("videoFill", "yes");
        // The overrides are applied again on top of the new block: videoFill ends true through the
        // last "yes", and bannerFill ends false through "fill". videoSeconds has no override, so
        // the block's 9 stands.
        _ads.Configure(new AdSimulation { videoSeconds = 9f, videoFill = false, bannerFill = true });
        var sim = _ads.Simulation;
        Assert.Equal((true, false, false, false, 9f), (sim.videoFill, sim.bannerFill, sim.interstitialFill, sim.cachedFill, sim.videoSeconds));
    }

    /// <summary>
    /// "-1" and "Infinity" do parse as numbers, and "2" would pass a plain enum parse, so these
    /// rows check the limits beyond parsing.
    /// </summary>
    [Theory]
    [InlineData("bogus", "1", "unknown ad setting 'bogus'")]
    [InlineData("videoFill", "2", "videoFill is true or false")]
    [InlineData("videoSeconds", "soon", "videoSeconds is a number of seconds")]
    [InlineData("videoSeconds", "-1", "videoSeconds is a number of seconds")]
    [InlineData("videoSeconds", "Infinity", "videoSeconds is a number of seconds")]
    [InlineData("videoResult", "2", "videoResult is Finished, Skipped or Failed")]
    public void Bad_overrides_are_refused_and_change_nothing(string key, string value, string message)
    {
        var before = _ads.Simulation;
        var e = Assert.Throws<ArgumentException>(() => _ads.SetOverride(key, value));
        Assert.Contains(message, e.Message);
        // The same object, not just equal values: a refused override must not rebuild the
        // settings.
        Assert.Same(before, _ads.Simulation);
    }

    [Fact]
    public void Loads_run_on_real_time_and_an_unfilled_load_never_loads()
    {
        // Game time stands still, so a load that counted scaled time would never finish.
        _f.Engine.Time.timeScale = 0f;
        var filled = LoadedInterstitial();
        // Set after the first ad has loaded; the override affects the later load and leaves the
        // finished one alone.
        _ads.SetOverride("interstitialFill", "false");
        var empty = _ads.Banners.CreateInterstitial("unit-8");
        empty.LoadAd();
        Run(2);
        Assert.Equal(LoadState.NoFill, empty.state);
        Assert.True(filled.IsLoaded());
        Assert.Contains("Ad not filled: interstitial from the banner network, placement \"unit-8\"", _log);
    }

    [Fact]
    public void Interstitial_card_covers_everything_and_closes_only_after_its_countdown()
    {
        // A high sorting order, to show that the overlay still lies above the scene's canvas and
        // takes its clicks.
        var canvas = _f.Canvas("Scene Canvas", sortingOrder: 500);
        var clicks = 0;
        var button = UiFixture.Element(canvas, "Under", Vector2.Zero, new Vector2(1280, 720));
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        LoadedInterstitial().Show();
        Assert.Contains("Ad shown: interstitial from the banner network, placement \"unit-7\"", _log);
        Run(0.1);
        Assert.True(Active("Ads Overlay/Interstitial"));
        _f.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        // 1.8 s of the 2 s have passed. The countdown rounds up, so the remaining 0.2 s reads as
        // 1, and closing from code is refused as well.
        Run(1.7);
        Assert.False(Active("Ads Overlay/Interstitial/Card/Close"));
        Assert.False(_ads.CloseInterstitial());
        Assert.Equal("Close in 1", Find("Ads Overlay/Interstitial/Card/Countdown")!.GetComponent<Text>()!.text);
        Run(0.3);
        Assert.True(Active("Ads Overlay/Interstitial/Card/Close"));
        _f.ClickCentreOf(Find("Ads Overlay/Interstitial/Card/Close")!);
        Assert.Null(_ads.ScreenAd);
        Assert.False(Active("Ads Overlay/Interstitial"));
        // The same click as before now reaches the button, so the earlier one was stopped by the
        // card and not by a wrong position.
        _f.Click(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.GamepadA)]
    public void Keyboard_and_pad_reach_the_close_button_and_the_selection_goes_back_after(KeyCode key)
    {
        var canvas = _f.Canvas("Scene Canvas");
        var below = UiFixture.Element(canvas, "Below", Vector2.Zero, new Vector2(200, 80));
        below.AddComponent<Image>();
        var pressed = 0;
        below.AddComponent<Button>().onClick.AddListener(() => pressed++);
        _f.Ui.SetSelected(below);
        LoadedInterstitial().Show();
        Run(1.0);
        // Until the close button appears the selection stays where it was; at 2.1 s it moves to
        // that button.
        Assert.Same(below, _f.Ui.Selected);
        Run(1.1);
        Assert.Same(Find("Ads Overlay/Interstitial/Card/Close"), _f.Ui.Selected);
        _f.Input.PressKey(key);
        _f.Input.ReleaseKey(key);
        _f.Engine.Step();
        Run(0.1);
        Assert.Null(_ads.ScreenAd);
        // The key press must go to the close button only and must not also press the button
        // underneath, which gets the selection back.
        Assert.Equal(0, pressed);
        Assert.Same(below, _f.Ui.Selected);
    }

    [Fact]
    public void A_shown_ad_stays_on_the_screen_through_a_scene_change()
    {
        _f.Engine.SceneSources.Add(new CodeSceneSource().Add("Next", scene => { _ = new SceneObject("Thing"); }));
        LoadedInterstitial().Show();
        Run(1.0);
        _f.Engine.LoadSceneNow("Next");
        Assert.True(Active("Ads Overlay/Interstitial"));
        // 1.8 s in total, then 2.1 s: the countdown runs on through the scene change and doesn't
        // start again.
        Run(0.8);
        Assert.False(Active("Ads Overlay/Interstitial/Card/Close"));
        Run(0.3);
        Assert.True(Active("Ads Overlay/Interstitial/Card/Close"));
    }

    [Fact]
    public void Only_one_full_screen_ad_at_a_time()
    {
        var first = LoadedInterstitial();
        var second = LoadedInterstitial();
        first.Show();
        second.Show();
        // A refused Show doesn't use up the ad, so it can be shown later.
        Assert.True(second.IsLoaded());
        Assert.Contains(_log, l => l.StartsWith("Ad not shown: interstitial from the banner network", StringComparison.Ordinal));
        _ads.Videos.Initialize("app", testMode: false);
        Run(1.1);
        // The video has had more than its 1 s to load, but the first interstitial was not closed
        // and still holds the screen.
        Assert.False(_ads.Videos.IsReady());
    }

    [Theory]
    [InlineData("video", true)]
    [InlineData("rewardedVideo", false)]
    public void Only_a_skippable_video_has_a_skip_button(string placement, bool skippable)
    {
        var results = new List<ShowResult>();
        _ads.Videos.Initialize("app", testMode: true);
        Run(1.1);
        Assert.True(_ads.Videos.Show(placement, results.Add));
        Run(0.5);
        Assert.Equal(skippable, Active("Ads Overlay/Video/Skip"));
        Assert.Equal(skippable, _ads.SkipVideo());
        Assert.StartsWith("Test ad", Find("Ads Overlay/Video/Label")!.GetComponent<Text>()!.text);
        // Long enough for the 4 s video to reach its end when it can't be skipped. A skipped one
        // must not report a second time.
        Run(5);
        Assert.Equal(new[] { skippable ? ShowResult.Skipped : ShowResult.Finished }, results);
    }

    [Fact]
    public void Skip_button_ends_the_video_and_its_result_shows_before_it_closes()
    {
        var results = new List<ShowResult>();
        _ads.Videos.Initialize("app", testMode: false);
        Run(1.1);
        _ads.Videos.Show(VideoNetwork.DefaultPlacement, results.Add);
        Run(1.0);
        var fill = (RectTransform)Find("Ads Overlay/Video/Progress/Fill")!.transform;
        // 1 s of 4 s is a quarter; the range leaves room for a few frames either way.
        Assert.InRange(fill.anchorMax.X, 0.2f, 0.3f);
        _f.ClickCentreOf(Find("Ads Overlay/Video/Skip")!);
        // The callback comes with the click, while the result text stays up for another second.
        Assert.Equal(new[] { ShowResult.Skipped }, results);
        Run(0.1);
        Assert.Equal("Video skipped", Find("Ads Overlay/Video/Screen/Result")!.GetComponent<Text>()!.text);
        Assert.False(Active("Ads Overlay/Video/Skip"));
        Run(1.0);
        Assert.False(Active("Ads Overlay/Video"));
        // The network gets the next video ready after the last one closed.
        Assert.False(_ads.Videos.IsReady());
        // The next load starts only when the video has closed, and takes its 1 s from there.
        Run(1.1);
        Assert.True(_ads.Videos.IsReady());
        Assert.Single(results);
    }

    /// <summary>
    /// Failed and Skipped end the 4 s video at 2 s, Finished at 4 s. Each row checks 0.1 s before
    /// and 0.1 s after that moment.
    /// </summary>
    [Theory]
    [InlineData("Failed", 1.9, 2.1)]
    [InlineData("Skipped", 1.9, 2.1)]
    [InlineData("Finished", 3.9, 4.1)]
    public void An_unwatched_video_ends_halfway_with_the_simulated_result(string result, double before, double after)
    {
        _ads.SetOverride("videoResult", result);
        var results = new List<ShowResult>();
        _ads.Videos.Initialize("app", testMode: false);
        Run(1.1);
        _ads.Videos.Show(VideoNetwork.RewardedPlacement, results.Add);
        Run(before);
        Assert.Empty(results);
        Run(after - before);
        Assert.Equal(new[] { Enum.Parse<ShowResult>(result) }, results);
    }

    [Fact]
    public void The_second_network_caches_again_after_a_shown_interstitial_closes()
    {
        var net = _ads.Interstitials;
        net.CacheInterstitial();
        // A named placement is cached apart from the default one, so showing the default leaves
        // "Startup" available.
        net.CacheInterstitial("Startup");
        Assert.False(net.HasInterstitial());
        Run(0.6);
        Assert.True(net.HasInterstitial());
        Assert.False(net.HasInterstitial("Elsewhere"));
        Assert.True(net.ShowInterstitial());
        Assert.False(net.HasInterstitial());
        Assert.True(net.HasInterstitial("Startup"));
        Run(2.1);
        // No new cache call is made; closing is enough to have the default placement ready again
        // 0.5 s later.
        _ads.CloseInterstitial();
        Run(0.6);
        Assert.True(net.HasInterstitial());
    }

    /// <summary>
    /// The numbers follow from the screen size. A centred banner 512 wide starts at (1280 - 512) /
    /// 2 = 384, and the IAB banner, 748.8 wide and 96 high, starts at 1280 - 748.8 = 531.2 and 720
    /// - 96 = 624.
    /// </summary>
    [Theory]
    // position, size, expected rectangle edges in pixels at 1280x720 (x min, y min, x max, y max; top-left origin)
    [InlineData(AdPosition.Top, AdSize.Banner, 384, 0, 896, 80)]
    [InlineData(AdPosition.Bottom, AdSize.Banner, 384, 640, 896, 720)]
    [InlineData(AdPosition.TopLeft, AdSize.Banner, 0, 0, 512, 80)]
    [InlineData(AdPosition.BottomRight, AdSize.IABBanner, 531.2f, 624, 1280, 720)]
    [InlineData(AdPosition.Bottom, AdSize.SmartBanner, 0, 640, 1280, 720)]
    public void Banner_sits_at_its_position_with_its_size(AdPosition position, AdSize size, float x0, float y0, float x1, float y1)
    {
        var banner = _ads.Banners.CreateBanner("unit-b", size, position);
        banner.LoadAd();
        // The banner appears by itself once its 0.5 s load is done; no Show call is needed.
        Run(0.4);
        Assert.False(Active("Ads Overlay/Banner"));
        Run(0.2);
        Assert.True(Active("Ads Overlay/Banner"));
        var r = ((RectTransform)Find("Ads Overlay/Banner")!.transform).GetScreenRect();
        Assert.Equal(new[] { x0, y0, x1, y1 }, new[] { r.xMin, r.yMin, r.xMax, r.yMax }.Select(v => MathF.Round(v, 1)));
        banner.Hide();
        Run(0.1);
        Assert.False(Active("Ads Overlay/Banner"));
    }
}
