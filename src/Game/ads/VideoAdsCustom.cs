using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Wrapper of the video network: plain and rewarded videos, and the rewarded video's pay-out.</summary>
public class VideoAdsCustom : Behaviour
{
    [RuntimeField] public string videoId = "";

    /// <summary>Every this many calls of <see cref="showRewardedAndSimpleVideoAd"/> one is a rewarded video.</summary>
    public static int rewardedAdAlternationCount = 2;

    /// <summary>Calls of <see cref="showRewardedAndSimpleVideoAd"/> so far in this run.</summary>
    public static int currentShowAdCount;

    protected override void Start()
    {
        videoId = AdsSettings.getVideoAppId();
        AdNetworks.Service.Videos.Initialize(videoId, GameSettings.getIsTestBuild());
    }

    /// <summary>True when the video network is ready to show.</summary>
    public static bool isAdAvailable() => AdNetworks.Service.Videos.IsReady();

    /// <summary>A video without reward: the default placement when skippable, else the rewarded placement.</summary>
    public static void showVideoAd(bool isSkipable)
    {
        var videos = AdNetworks.Service.Videos;
        if (!videos.IsReady()) return;
        videos.Show(isSkipable ? VideoNetwork.DefaultPlacement : VideoNetwork.RewardedPlacement);
    }

    /// <summary>A rewarded video whose result pays out through <see cref="videoAdCallBack"/>.</summary>
    public static void showVideoRewardedVideoAd()
    {
        var videos = AdNetworks.Service.Videos;
        if (!videos.IsReady()) return;
        videos.Show(VideoNetwork.RewardedPlacement, videoAdCallBack);
    }

    /// <summary>Only a video watched to the end pays.</summary>
    public static void videoAdCallBack(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Info("ad failed");
                break;
            case ShowResult.Skipped:
                Log.Info("ad skipped");
                break;
            case ShowResult.Finished:
                AdsHandler.rewardedVideoCompletionEvent?.Invoke();
                Log.Info("Ad Finished");
                break;
        }
    }

    /// <summary>Alternates rewarded and plain videos, the rewarded one first.</summary>
    public static void showRewardedAndSimpleVideoAd()
    {
        if (currentShowAdCount % rewardedAdAlternationCount != 0) showVideoAd(false);
        else showVideoRewardedVideoAd();
        currentShowAdCount++;
    }
}
