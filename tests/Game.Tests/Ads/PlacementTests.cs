/*
 * Checks which ad each placement of AdsHandler puts on the screen, and when. A test loads the ads
 * scene through Start with chosen networks filling, calls a placement, and advances time in steps
 * around the moments of the request and the show, reading Shown between them. The fail, complete
 * and home placements try a video first, then request the banner network's interstitial and fall
 * back on the cached one; the pause placement uses a shorter chain that shows its ad at once. The
 * handler's coroutines and the Instance fields carry the state between those moments.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

public class PlacementTests : AdsFixture
{
    /// <summary>
    /// Keyed by method name so that the inline data can name a placement and a failing case shows
    /// which one it was.
    /// </summary>
    private static readonly Dictionary<string, Action<AdsHandler>> Placements = new()
    {
        ["showGameFailAd"] = h => h.showGameFailAd(),
        ["showGameCompleteAd"] = h => h.showGameCompleteAd(),
        ["showBackToHomeAd"] = h => h.showBackToHomeAd(),
        ["showLoadingAd"] = h => h.showLoadingAd(),
        ["showGamePauseAd"] = h => h.showGamePauseAd(),
    };

    /// <summary>
    /// The expected texts have the form Shown builds, network then placement. The id here is the
    /// placeholder AdsSettings gives when no asset supplies one.
    /// </summary>
    private const string BannerInterstitial = "banner ADMOB_INSTERSTITIAL_ID";
    private const string CachedInterstitial = "interstitial Default";
    private const string UnskippableVideo = "video rewardedVideo";

    /// <summary>
    /// The request goes out 0.3 s after the call and the show comes at 1.5 s, so an interstitial
    /// has about 1.2 s to load. One taking 1.1 s is ready at 1.4 s and shows; one taking 1.3 s
    /// would be ready at 1.6 s and misses, which leaves the cached network if it has an ad, or
    /// nothing.
    /// </summary>
    [Theory]
    // placement, video ready, seconds the banner network's interstitial takes, second network cached, shown after 1.5 s
    [InlineData("showGameFailAd", true, 0.5, true, UnskippableVideo)]
    [InlineData("showGameFailAd", false, 0.5, true, BannerInterstitial)]
    [InlineData("showGameFailAd", false, 1.1, false, BannerInterstitial)]
    [InlineData("showGameFailAd", false, 1.3, false, "")]
    [InlineData("showGameFailAd", false, 2.0, true, CachedInterstitial)]
    [InlineData("showGameCompleteAd", false, 0.5, false, BannerInterstitial)]
    [InlineData("showBackToHomeAd", false, 2.0, true, CachedInterstitial)]
    public void Interstitial_chain_prefers_a_video_then_the_banner_network_then_the_cached_one(
        string placement, bool video, double interstitialSeconds, bool cached, string expected)
    {
        Start(Only(video, true, cached, FormattableString.Invariant($"interstitialLoadSeconds={interstitialSeconds}")));
        // With game time at a hundredth of its speed, a wait on scaled time would not end within
        // this test, so the result also proves that the chain runs on real time.
        Time.timeScale = 0.01f;
        Placements[placement](Handler);
        Engine.Step();
        bool videoNow = expected == UnskippableVideo;
        Assert.Equal(videoNow ? expected : "", Shown);
        RunSeconds(1.4);
        Assert.Equal(videoNow ? expected : "", Shown);
        // The two waits add up to 1.55 s, just past the show at 1.5 s; the check before this one,
        // at 1.4 s, catches an ad that comes too early.
        RunSeconds(0.15);
        Assert.Equal(expected, Shown);
        // A video stops the chain: no interstitial is asked for.
        Assert.Equal(videoNow, AdmobAds.Instance!.interstitial is null);
        // The flag is set along with the interstitial request, so a video that ends the chain
        // leaves it false.
        Assert.Equal(!videoNow, Handler.loadChartboost);
    }

    [Fact]
    public void An_interstitial_that_loads_too_late_is_not_shown_by_that_placement()
    {
        Start(Only(false, true, false, "interstitialLoadSeconds=1.3"));
        Handler.showGameFailAd();
        RunSeconds(3);
        Assert.Equal("", Shown);
        // The late ad is kept loaded, not thrown away, so it is still there for a later placement.
        Assert.True(AdmobAds.Instance!.isInterstitialLoaded());
    }

    [Theory]
    // placement, video ready, real seconds of the request and of the show
    [InlineData("showGameFailAd", false, 0.3, 1.5)]
    [InlineData("showBackToHomeAd", false, 0.3, 1.5)]
    [InlineData("showLoadingAd", true, 1.0, 3.0)] // no video step, even with one ready
    public void Interstitial_is_requested_and_shown_on_real_time_while_the_game_is_paused(string placement, bool video, double requestAt, double showAt)
    {
        Start(Only(video, true, false, "interstitialLoadSeconds=0.5"));
        Time.timeScale = 0.01f;
        Placements[placement](Handler);
        // The checks stand 0.05 s either side of each moment. For a request at 0.3 s and a show at
        // 1.5 s they fall at 0.25, 0.35, 1.45 and 1.55 s.
        RunSeconds(requestAt - 0.05);
        Assert.Null(AdmobAds.Instance!.interstitial);
        RunSeconds(0.1);
        Assert.NotNull(AdmobAds.Instance!.interstitial);
        RunSeconds(showAt - requestAt - 0.1);
        Assert.Equal("", Shown);
        RunSeconds(0.1);
        Assert.Equal(BannerInterstitial, Shown);
        Assert.Contains("Showing INterstitial", Messages(LogType.Info));
    }

    /// <summary>
    /// The order is the reverse of the other placements: the cached interstitial wins even with a
    /// video ready. The video used here has the placement "video", which may be skipped, unlike
    /// "rewardedVideo".
    /// </summary>
    [Theory]
    // second network cached, video ready, what the pause shows at once
    [InlineData(true, true, CachedInterstitial)]
    [InlineData(false, true, "video video")]
    [InlineData(true, false, CachedInterstitial)]
    [InlineData(false, false, "")]
    public void Pause_shows_the_cached_interstitial_first_then_a_skippable_video(bool cached, bool video, string expected)
    {
        Start(Only(video, true, cached));
        Handler.showGamePauseAd();
        Assert.Equal(expected, Shown);
        if (Ads.ScreenAd is { isVideo: true } ad) Assert.True(ad.skippable);
        RunSeconds(2);
        // The pause asks the banner network for nothing.
        Assert.Null(AdmobAds.Instance!.interstitial);
    }

    [Fact]
    public void A_second_handler_is_refused_and_a_new_scenes_handler_takes_over()
    {
        Start();
        var first = Handler;
        var second = AddAds("Second").GetComponent<AdsHandler>();
        Assert.Same(first, AdsHandler.Instance);
        Assert.NotSame(first, second);
        // The refused handler logs one error and leaves Instance alone. The count is still one
        // after the scene change below, so the new scene's handler took over without being
        // refused.
        Assert.Single(Messages(LogType.Error), "Already Instance defined");

        Engine.LoadSceneNow("Other");
        Engine.Step();
        Assert.NotNull(AdsHandler.Instance);
        Assert.Equal("Other Ads", AdsHandler.Instance!.gameObject.name);
        Assert.Single(Messages(LogType.Error));
    }

    [Fact]
    public void Interstitial_routines_end_with_the_scene_that_asked()
    {
        Start(Only(false, true, true));
        Handler.showBackToHomeAd();
        // The scene changes before the 0.3 s request is due. Both interstitial networks would
        // fill, so an empty screen and no request on the new scene's AdmobAds show that the old
        // handler's routine stopped with its scene.
        Engine.LoadSceneNow("Other");
        RunSeconds(2);
        Assert.Equal("", Shown);
        Assert.Null(AdmobAds.Instance!.interstitial);
    }

    [Fact]
    public void The_cached_fallback_needs_an_interstitial_request_first()
    {
        Start(Only(false, false, true));
        Assert.False(Handler.loadChartboost);
        // Runs the show step alone. The cached network has an ad, but loadChartboost is still
        // false, so nothing appears; showGameFailAd then makes a request, which sets the flag, and
        // its own show step at 1.5 s reaches the cached ad.
        Handler.StartCoroutine(Handler.loadingAdDelayed(0.1f));
        RunSeconds(0.5);
        Assert.Equal("", Shown);
        Handler.showGameFailAd();
        RunSeconds(1.6);
        Assert.Equal(CachedInterstitial, Shown);
    }

    [Fact]
    public void Startup_placement_shows_nothing()
    {
        // Each network can fill here, so an empty screen comes from the placement itself and not
        // from a lack of ads.
        Start(Only(true, true, true));
        Handler.showStartupAd();
        RunSeconds(2);
        Assert.Equal("", Shown);
    }
}
