/*
 * Asks the network to cache one interstitial per location at start, then answers by location
 * whether one is ready and shows it. The overloads without a location work on the default one, and
 * AdsHandler uses those, asking for readiness first and falling back to another ad or to none.
 */
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Wrapper of the second interstitial network: interstitials cached by location.</summary>
public class ChartboostAds : Behaviour
{
    /// <summary>The wrapper created last.</summary>
    public static ChartboostAds? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        var network = AdNetworks.Service.Interstitials;
        network.CacheInterstitial(InterstitialCacheNetwork.DefaultLocation);
        network.CacheInterstitial(InterstitialCacheNetwork.StartupLocation);
    }

    public bool hasChartboostInterstitial() => hasChartboostInterstitial(InterstitialCacheNetwork.DefaultLocation);

    public void showChartboostInterstitial() => showChartboostInterstitial(InterstitialCacheNetwork.DefaultLocation);

    public bool hasChartboostInterstitial(string location) => AdNetworks.Service.Interstitials.HasInterstitial(location);

    public void showChartboostInterstitial(string location)
    {
        var network = AdNetworks.Service.Interstitials;
        // Readiness is checked again here, so a call with nothing cached for the location does
        // nothing.
        if (network.HasInterstitial(location)) network.ShowInterstitial(location);
    }
}
