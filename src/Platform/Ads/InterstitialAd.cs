namespace Chalkdust.Platform;

/// <summary>An interstitial of the banner network: created for its unit id, loaded, then shown once.</summary>
public sealed class InterstitialAd
{
    private readonly BannerNetwork _network;
    internal float loadLeft;

    internal InterstitialAd(BannerNetwork network, string adUnitId)
    {
        _network = network;
        this.adUnitId = adUnitId;
    }

    /// <summary>The ad unit the interstitial was created for.</summary>
    public string adUnitId { get; }

    /// <summary>How far its load has come.</summary>
    public LoadState state { get; internal set; }

    /// <summary>True when it has loaded and was not shown yet.</summary>
    public bool IsLoaded() => state == LoadState.Loaded;

    /// <summary>Starts loading (again, after a failed fill); a loaded or shown one stays as it is.</summary>
    public void LoadAd() => _network.Load(this);

    /// <summary>Covers the screen with the interstitial when it has loaded; otherwise nothing happens.</summary>
    public void Show() => _network.Show(this);

    /// <summary>Stops a load that is still running.</summary>
    public void Destroy() => _network.Forget(this);
}
