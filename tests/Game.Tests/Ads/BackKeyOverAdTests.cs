using Chalkdust.Platform;
using Game.Tests.Menus;

namespace Game.Tests.Ads;

/// <summary>While an ad covers the screen the back key is the ad's: it closes or skips the ad once it may, and the
/// scene's exit dialog does not open under it.</summary>
public sealed class BackKeyOverAdTests : MenuScenes
{
    private AdsService Ads => Engine.Service<AdsService>();

    private void Show(string kind)
    {
        Ads.Configure(new AdSimulation { interstitialLoadSeconds = 0f, interstitialCloseSeconds = 1f, videoLoadSeconds = 0f, videoSeconds = 5f });
        Enter("GamePlay");
        if (kind == "interstitial")
        {
            var ad = Ads.Banners.CreateInterstitial("unit");
            ad.LoadAd();
            Engine.Step();
            ad.Show();
        }
        else
        {
            Ads.Videos.Initialize("app", testMode: false);
            Engine.Step();
            Ads.Videos.Show(kind);
        }
        Assert.NotNull(Ads.ScreenAd);
    }

    [Theory]
    // the ad, whether the back key ends it after a second
    [InlineData("interstitial", true)]
    [InlineData("video", true)]
    [InlineData("rewardedVideo", false)]
    public void Back_goes_to_the_ad_and_only_then_to_the_scene(string kind, bool endsIt)
    {
        Show(kind);
        PressEscape();
        if (kind == "interstitial") Assert.NotNull(Ads.ScreenAd); // not before the countdown is over
        RunSeconds(1.1);
        var before = Ads.ScreenAd;
        Press(KeyCode.GamepadB);
        Assert.Equal(endsIt, before!.isVideo ? before.result is not null : Ads.ScreenAd is null);
        Assert.Equal(0, CountRoots("Exit Dialog"));
        RunSeconds(6);
        Assert.Null(Ads.ScreenAd);
        PressEscape();
        Assert.Equal(1, CountRoots("Exit Dialog"));
    }
}
