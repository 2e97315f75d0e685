/*
 * Keeps one banner and one interstitial for a scene, both created through the engine's ad service,
 * and replaces each by destroying the old handle before making the next. Start initializes the
 * banner service and reads the ad ids, then may schedule the scene's banner. Disabling hides the
 * banner; destroying the component releases both ads.
 */
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Wrapper of the banner and interstitial network: this scene's banner and the current interstitial.</summary>
public class AdmobAds : Behaviour
{
    /// <summary>The wrapper created last.</summary>
    public static AdmobAds? Instance;

    [RuntimeField] public BannerView? bannerView;
    [RuntimeField] public InterstitialAd? interstitial;
    [RuntimeField] public string bannerId = "";
    [RuntimeField] public string insterstitialId = "";
    public bool showBannerInCurrentScene;
    public BannerSize bannerSize = BannerSize.Banner;
    public BannerPosition bannerPosition = BannerPosition.TopCenter;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        AdNetworks.Service.Banners.Initialize();
        // ShowBanner and requestAdInterstitial pass these ids on, so they rely on Start having
        // run.
        bannerId = AdsSettings.getAdmobBannerId();
        insterstitialId = AdsSettings.getAdmobInsterstitialId();
        if (showBannerInCurrentScene) Invoke(nameof(initAdmob), 0.3f);
    }

    public void initAdmob()
    {
        // Tested again because the flag may have been cleared during the 0.3 delay.
        if (showBannerInCurrentScene) ShowBanner();
    }

    public void ShowBanner()
    {
        // A banner whose handle is dropped could never be hidden again, so the one before goes first.
        bannerView?.Destroy();
        bannerView = AdNetworks.Service.Banners.CreateBanner(bannerId, getBannerSize(), getBannerPosition());
        bannerView.LoadAd();
        Log.Info("Showing Banner Ad");
    }

    /// <summary>
    /// Only hides: the handle stays in bannerView until ShowBanner or OnDestroy destroys it.
    /// </summary>
    public void RemoveBanner() => bannerView?.Hide();

    public void requestAdInterstitial()
    {
        interstitial?.Destroy();
        interstitial = AdNetworks.Service.Banners.CreateInterstitial(insterstitialId);
        interstitial.LoadAd();
    }

    public void ShowInsterstitial()
    {
        // Without a loaded ad this call only starts a request; showing it takes a later call, once
        // loading is done.
        if (isInterstitialLoaded()) interstitial!.Show();
        else requestAdInterstitial();
        Log.Info("Showing INterstitial");
    }

    public bool isInterstitialLoaded() => interstitial is not null && interstitial.IsLoaded();

    public AdSize getBannerSize() => bannerSize switch
    {
        BannerSize.IAPBanner => AdSize.IABBanner,
        BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>
    /// TopCenter, the default, has no case of its own and reaches Top through the fallback, as
    /// would an undefined value.
    /// </summary>
    public AdPosition getBannerPosition() => bannerPosition switch
    {
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomCenter => AdPosition.Bottom,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.Top,
    };

    protected override void OnDisable() => RemoveBanner();

    protected override void OnDestroy()
    {
        // The banner belongs to this scene; a later scene asks for its own.
        bannerView?.Destroy();
        interstitial?.Destroy();
    }
}
