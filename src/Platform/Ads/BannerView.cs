namespace Chalkdust.Platform;

/// <summary>A banner of the banner network: created with its unit id, size and position, shown once it has loaded
/// and until it is hidden or destroyed.</summary>
public sealed class BannerView
{
    private readonly BannerNetwork _network;
    internal float loadLeft;

    internal BannerView(BannerNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
    }

    /// <summary>The ad unit the banner was created for.</summary>
    public string adUnitId { get; }

    /// <summary>The banner's size.</summary>
    public AdSize size { get; }

    /// <summary>Where the banner sits on the screen.</summary>
    public AdPosition position { get; }

    /// <summary>How far its load has come.</summary>
    public LoadState state { get; internal set; }

    /// <summary>True once <see cref="Hide"/> was called and <see cref="Show"/> not since.</summary>
    public bool isHidden { get; private set; }

    /// <summary>True once destroyed; a destroyed banner never shows again.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>True while the banner is on the screen.</summary>
    public bool isVisible => state == LoadState.Loaded && !isHidden && !isDestroyed;

    /// <summary>Starts loading; the banner appears when the load fills.</summary>
    public void LoadAd() => _network.Load(this);

    /// <summary>Takes the banner off the screen.</summary>
    public void Hide() => isHidden = true;

    /// <summary>Puts a hidden banner back.</summary>
    public void Show() => isHidden = false;

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        isDestroyed = true;
        _network.Forget(this);
    }
}
