using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

/// <summary>A scene with the placement policy and the three network wrappers, the simulation set per test, and the
/// ads' class-wide state reset.</summary>
public abstract class AdsFixture : GameTest
{
    protected readonly AdsService Ads;

    protected AdsFixture()
    {
        ResetStatics();
        Ads = Engine.Service<AdsService>();
        Scenes.Add("Ads", _ => AddAds("Ads")).Add("Other", _ => AddAds("Other Ads"));
    }

    protected static SceneObject AddAds(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<AdsHandler>();
        o.AddComponent<AdmobAds>();
        o.AddComponent<VideoAdsCustom>();
        o.AddComponent<ChartboostAds>();
        return o;
    }

    /// <summary>Loads the ads scene with the simulation changed by "key=value" pairs, and lets it start.</summary>
    protected void Start(params string[] settings)
    {
        foreach (var s in settings)
        {
            int eq = s.IndexOf('=');
            Ads.SetOverride(s[..eq], s[(eq + 1)..]);
        }
        Engine.LoadSceneNow("Ads");
        Engine.Step();
    }

    /// <summary>Settings under which only the named networks fill, each at once unless a setting says otherwise.</summary>
    protected static string[] Only(bool video, bool interstitial, bool cached, params string[] more) =>
        new[]
        {
            "fill=false", $"videoFill={video}", $"interstitialFill={interstitial}", $"cachedFill={cached}",
            "videoLoadSeconds=0", "interstitialLoadSeconds=0.5", "cachedLoadSeconds=0",
        }.Concat(more).ToArray();

    protected AdsHandler Handler => AdsHandler.Instance!;

    /// <summary>"network placement" of the full-screen ad up now, or "" when none.</summary>
    protected string Shown => Ads.ScreenAd is { } ad ? $"{ad.network} {ad.placement}" : "";

    protected static void ResetStatics()
    {
        AdsHandler.Instance = null;
        AdsHandler.rewardedVideoCompletionEvent = null;
        AdmobAds.Instance = null;
        ChartboostAds.Instance = null;
        RewardedVideoHandler.Instance = null;
        VideoAdsCustom.currentShowAdCount = 0;
        VideoAdsCustom.rewardedAdAlternationCount = 2;
        AdsSettings.ResetCache();
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetStatics();
    }
}
