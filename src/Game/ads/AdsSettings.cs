using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The "Ads Settings" asset: the ad networks' ids and how the simulated networks behave.</summary>
public class AdsSettings : DataAsset
{
    private const string adsSettingsAssetName = "Ads Settings";

    private static AdsSettings? instance;

    public string adsPackageVersionName = "Version 1.09 beta 1";
    public string videoAppId = "VIDEO_APP_ID";
    public string AdMobBannerId = "ADMOB_BANNER_ID";
    public string AdMobInsterstitialId = "ADMOB_INSTERSTITIAL_ID";
    public string adColonyAppId = "ADCOLONY_APP_ID";
    public string adColonyZoneId = "ADCOLONY_ZONE_ID";

    /// <summary>Fill, load times, video length and result of the simulated networks.</summary>
    public AdSimulation simulation = new();

    /// <summary>True once a setter changed an id (what the editor-side tool would save).</summary>
    [RuntimeField] public bool isDirty;

    /// <summary>The settings in use: the shipped asset, or defaults when it is missing or of another type. Never null.</summary>
    public static AdsSettings Instance
    {
        get
        {
            if (IsAlive(instance)) return instance;
            instance = Resources.Load<AdsSettings>(adsSettingsAssetName) ?? new AdsSettings { name = adsSettingsAssetName };
            return instance;
        }
    }

    /// <summary>Drops the cached asset so the next use reads it again (tests that swap content).</summary>
    internal static void ResetCache() => instance = null;

    public static string getAdPackageVersion() => Instance.adsPackageVersionName;
    public static string getVideoAppId() => Instance.videoAppId;
    public static string getAdmobBannerId() => Instance.AdMobBannerId;
    public static string getAdmobInsterstitialId() => Instance.AdMobInsterstitialId;
    public static string getAdColonyAppId() => Instance.adColonyAppId;
    public static string getAdColonyZoneId() => Instance.adColonyZoneId;

    // The setters serve the editor-side tool: they write the asset in use, and only on a change.
    public void SetVideoAppId(string id) { if (Instance.videoAppId != id) { Instance.videoAppId = id; Instance.isDirty = true; } }
    public void SetAdmobBannerId(string id) { if (Instance.AdMobBannerId != id) { Instance.AdMobBannerId = id; Instance.isDirty = true; } }
    public void SetAdmobInsterstitialId(string id) { if (Instance.AdMobInsterstitialId != id) { Instance.AdMobInsterstitialId = id; Instance.isDirty = true; } }
    public void SetAdColonyAppId(string id) { if (Instance.adColonyAppId != id) { Instance.adColonyAppId = id; Instance.isDirty = true; } }
    public void SetAdColonyZoneId(string id) { if (Instance.adColonyZoneId != id) { Instance.adColonyZoneId = id; Instance.isDirty = true; } }
}
