/*
 * Checks the path from a video's result to the reward. BindCounter replaces the class-wide
 * completion list with a listener that counts, a test then plays a video through the handler or
 * VideoAdsCustom, and the count shows whether the result paid. The remaining tests cover the
 * alternation of rewarded and plain videos and the values the video network is started with.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

public class VideoTests : AdsFixture
{
    private int _paid;

    /// <summary>
    /// Call it after Start and before the video is requested. The logged line lets a test compare
    /// the moment of payment with the other log entries.
    /// </summary>
    private void BindCounter()
    {
        AdsHandler.rewardedVideoCompletionEvent = new CallbackList();
        AdsHandler.rewardedVideoCompletionEvent.AddListener(() =>
        {
            _paid++;
            Log.Info("listener ran");
        });
    }

    /// <summary>
    /// Each result logs its own line and neither of the others, and Finished alone runs the
    /// listener.
    /// </summary>
    [Theory]
    [InlineData("Finished", "Ad Finished", 1)]
    [InlineData("Skipped", "ad skipped", 0)]
    [InlineData("Failed", "ad failed", 0)]
    public void Only_a_finished_rewarded_video_raises_the_completion_list(string result, string line, int paid)
    {
        Start(Only(true, false, false, "videoSeconds=1", "videoResult=" + result));
        BindCounter();
        Handler.showRewardedVideoAd();
        Assert.Equal("video rewardedVideo", Shown);
        Assert.False(Ads.ScreenAd!.skippable);
        RunSeconds(4);
        Assert.Equal(paid, _paid);
        var info = Messages(LogType.Info).ToList();
        Assert.Contains(line, info);
        Assert.DoesNotContain(info, l => l is "Ad Finished" or "ad skipped" or "ad failed" && l != line);
        // The pay-out happens before "Ad Finished" is logged.
        if (paid == 1) Assert.True(info.IndexOf("listener ran") < info.IndexOf("Ad Finished"));
        Assert.Equal("", Shown);
    }

    [Fact]
    public void A_rewarded_video_with_none_ready_shows_and_pays_nothing()
    {
        Start(Only(false, false, false));
        BindCounter();
        Handler.showRewardedVideoAd();
        RunSeconds(3);
        Assert.Equal("", Shown);
        Assert.Equal(0, _paid);
    }

    [Fact]
    public void A_plain_video_has_no_result_listener()
    {
        Start(Only(true, false, false, "videoSeconds=0.5"));
        BindCounter();
        // The placement is the same "rewardedVideo" as for a paid video, so the screen cannot tell
        // the two apart; the missing payment and the missing "Ad Finished" line do.
        VideoAdsCustom.showVideoAd(false);
        Assert.Equal("video rewardedVideo", Shown);
        RunSeconds(3);
        Assert.Equal(0, _paid);
        Assert.DoesNotContain("Ad Finished", Messages(LogType.Info));
    }

    /// <summary>
    /// A call is rewarded when the number of calls before it is a multiple of the alternation
    /// count: with 2 that is the calls after 0 and 2 others, with 3 those after 0 and 3.
    /// </summary>
    [Theory]
    // alternation count, which of four calls paid (1) or showed a plain video (0)
    [InlineData(2, "1010")]
    [InlineData(3, "1001")]
    public void Rewarded_and_plain_videos_alternate_rewarded_first(int every, string pattern)
    {
        Start(Only(true, false, false, "videoSeconds=0.5", "resultSeconds=0.1"));
        VideoAdsCustom.rewardedAdAlternationCount = every;
        BindCounter();
        var seen = "";
        for (int i = 0; i < 4; i++)
        {
            int before = _paid;
            VideoAdsCustom.showRewardedAndSimpleVideoAd();
            Assert.NotEqual("", Shown);
            // Half a second of video and 0.1 s for the result fit into this second, so each round
            // is over before the next call and its payment is counted in the right round.
            RunSeconds(1);
            Assert.Equal("", Shown);
            seen += _paid > before ? "1" : "0";
        }
        Assert.Equal(pattern, seen);
        Assert.Equal(4, VideoAdsCustom.currentShowAdCount);
    }

    [Fact]
    public void Video_network_starts_with_the_settings_app_id_in_test_mode_only_for_a_test_build()
    {
        // The flag has to be set before Start, because the video network is initialized as the
        // scene starts. The settings object is shared, so its cache is reset even when an
        // assertion fails, or later tests would run as a test build.
        GameSettings.Instance.isTestBuild = true;
        try
        {
            Start();
            Assert.Equal("VIDEO_APP_ID", Ads.Videos.appId);
            Assert.True(Ads.Videos.testMode);
        }
        finally { GameSettings.ResetCache(); }
    }
}
