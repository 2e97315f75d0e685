using System.Collections;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The ad placement policy: callers ask for a placement, this decides which network serves it and when.</summary>
public class AdsHandler : Behaviour
{
    /// <summary>The registered policy of the current scene.</summary>
    public static AdsHandler? Instance;

    /// <summary>Raised when a rewarded video was watched to the end; created by the first reward binder, kept for the run.</summary>
    public static CallbackList? rewardedVideoCompletionEvent;

    [RuntimeField] public bool loadChartboost;

    protected override void Awake()
    {
        // Only one live policy: a second one in the same scene stays unregistered. A replaced scene's one is gone.
        if (IsAlive(Instance) && !ReferenceEquals(Instance, this))
        {
            Log.Error("Already Instance defined");
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void showGameCompleteAd() => showInterstitialChain();

    public void showGameFailAd() => showInterstitialChain();

    public void showBackToHomeAd() => showInterstitialChain();

    /// <summary>The second network's cached interstitial first, else a skippable video, else nothing.</summary>
    public void showGamePauseAd()
    {
        if (ChartboostAds.Instance is { } second && second.hasChartboostInterstitial())
            second.showChartboostInterstitial();
        else if (VideoAdsCustom.isAdAvailable())
            VideoAdsCustom.showVideoAd(true);
    }

    /// <summary>An interstitial without the video step, requested later and shown later than the other placements.</summary>
    public void showLoadingAd()
    {
        loadChartboost = true;
        StartCoroutine(requestInterstitialAd(1.0f));
        StartCoroutine(loadingAdDelayed(3.0f));
    }

    public void showRewardedVideoAd() => VideoAdsCustom.showVideoRewardedVideoAd();

    public void showStartupAd()
    {
    }

    /// <summary>Video now if one is ready; else the banner network's interstitial, else the second network's.</summary>
    private void showInterstitialChain()
    {
        if (VideoAdsCustom.isAdAvailable())
        {
            VideoAdsCustom.showVideoAd(false);
            return;
        }
        loadChartboost = true;
        StartCoroutine(requestInterstitialAd(0.3f));
        StartCoroutine(loadingAdDelayed(1.5f));
    }

    /// <summary>After <paramref name="delay"/> real seconds, asks the banner network for a fresh interstitial.</summary>
    public IEnumerator requestInterstitialAd(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        AdmobAds.Instance!.requestAdInterstitial();
    }

    /// <summary>After <paramref name="delay"/> real seconds, shows whichever interstitial is ready, if any.</summary>
    public IEnumerator loadingAdDelayed(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (AdmobAds.Instance is { } admob && admob.isInterstitialLoaded())
            admob.ShowInsterstitial();
        else if (loadChartboost && ChartboostAds.Instance is { } second && second.hasChartboostInterstitial())
            second.showChartboostInterstitial();
    }
}
