/*
 * Checks the AdmobAds component against the simulated ads of AdsFixture. The theories cover the
 * mapping of its banner settings onto the network's values. The facts set a load time through an
 * override, let engine time pass, and look at which ads are visible, shown or loaded. The override
 * comes before the ad is requested, so the request runs with the chosen time.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

public class AdmobAdsTests : AdsFixture
{
    /// <summary>
    /// The two enums are numbered differently, so a plain cast would not do. Undefined values, 9
    /// and -1, fall back to 0, the same as TopCenter.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.TopCenter, 0)]
    [InlineData(BannerPosition.TopLeft, 2)]
    [InlineData(BannerPosition.TopRight, 3)]
    [InlineData(BannerPosition.BottomCenter, 1)]
    [InlineData(BannerPosition.BottomLeft, 4)]
    [InlineData(BannerPosition.BottomRight, 5)]
    [InlineData((BannerPosition)9, 0)]
    [InlineData((BannerPosition)(-1), 0)]
    public void Banner_positions_map_onto_the_networks_numbers(BannerPosition position, int network)
    {
        var admob = new SceneObject("Ads").AddComponent<AdmobAds>();
        admob.bannerPosition = position;
        Assert.Equal(network, (int)admob.getBannerPosition());
    }

    /// <summary>
    /// The undefined size 7 falls back to Banner.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Banner, AdSize.Banner)]
    [InlineData(BannerSize.IAPBanner, AdSize.IABBanner)]
    [InlineData(BannerSize.SmartBanner, AdSize.SmartBanner)]
    [InlineData((BannerSize)7, AdSize.Banner)]
    public void Banner_sizes_map_onto_the_networks_sizes(BannerSize size, AdSize network)
    {
        var admob = new SceneObject("Ads").AddComponent<AdmobAds>();
        admob.bannerSize = size;
        Assert.Equal(network, admob.getBannerSize());
    }

    [Fact]
    public void A_scene_with_a_banner_shows_it_after_the_delay_and_its_load_and_hides_it_when_switched_off()
    {
        Ads.SetOverride("bannerLoadSeconds", "0.5");
        var o = new SceneObject("Ads");
        var admob = o.AddComponent<AdmobAds>();
        admob.showBannerInCurrentScene = true;
        admob.bannerPosition = BannerPosition.BottomRight;
        // No view exists at 0.25 s, but one does by 0.35 s, still loading and so not visible. Its
        // 0.5 s load ends by 0.85 s at the latest, before the check at 0.95 s.
        RunSeconds(0.25);
        Assert.Null(admob.bannerView);
        RunSeconds(0.1);
        Assert.Equal("ADMOB_BANNER_ID", admob.bannerView!.adUnitId);
        Assert.Contains("Showing Banner Ad", Messages(LogType.Info));
        Assert.Empty(Ads.Banners.VisibleBanners);
        RunSeconds(0.6);
        Assert.Equal(AdPosition.BottomRight, Assert.Single(Ads.Banners.VisibleBanners).position);
        o.SetActive(false);
        // No time passes after the switch-off, so the banner must go at once.
        Assert.Empty(Ads.Banners.VisibleBanners);
    }

    [Fact]
    public void Showing_the_banner_again_replaces_the_one_before()
    {
        Ads.SetOverride("bannerLoadSeconds", "0");
        var admob = new SceneObject("Ads").AddComponent<AdmobAds>();
        Engine.Step();
        admob.ShowBanner();
        admob.ShowBanner();
        RunSeconds(0.1);
        // With no load time both banners could be up by now; a single one shows that the second
        // call took the first away.
        Assert.Single(Ads.Banners.VisibleBanners);
        admob.RemoveBanner();
        Assert.Empty(Ads.Banners.VisibleBanners);
    }

    [Fact]
    public void Showing_an_interstitial_that_has_not_loaded_requests_a_fresh_one()
    {
        Ads.SetOverride("interstitialLoadSeconds", "0.5");
        var admob = new SceneObject("Ads").AddComponent<AdmobAds>();
        Engine.Step();
        // Nothing is loaded yet, so this call only starts a request, which needs 0.5 s.
        admob.ShowInsterstitial();
        var first = admob.interstitial;
        Assert.NotNull(first);
        Assert.False(admob.isInterstitialLoaded());
        RunSeconds(0.6);
        Assert.True(admob.isInterstitialLoaded());
        admob.ShowInsterstitial();
        // The second call shows the ad already requested rather than making another, and showing
        // it uses it up, so it no longer counts as loaded.
        Assert.Same(first, admob.interstitial);
        Assert.Equal("banner ADMOB_INSTERSTITIAL_ID", Shown);
        Assert.False(admob.isInterstitialLoaded());
        // The message is logged on both calls, including the first, which had no ad ready.
        Assert.Equal(2, Messages(LogType.Info).Count(l => l == "Showing INterstitial"));
    }
}
