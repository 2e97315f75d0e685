namespace Chalkdust.Platform;

/// <summary>The simulated banner and interstitial network: banners and interstitials by ad unit id.</summary>
public sealed class BannerNetwork
{
    /// <summary>The network's name in log lines.</summary>
    public const string Name = "banner";

    private readonly AdsService _service;
    private readonly List<BannerView> _banners = new();
    private readonly List<InterstitialAd> _loading = new();

    internal BannerNetwork(AdsService service) => _service = service;

    /// <summary>True once <see cref="Initialize"/> ran.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>Starts the network; <paramref name="done"/> is told at once (the simulation has nothing to wait for).</summary>
    public void Initialize(Action? done = null)
    {
        isInitialized = true;
        done?.Invoke();
    }

    /// <summary>A new banner; nothing shows before <see cref="BannerView.LoadAd"/>.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new BannerView(this, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    /// <summary>A new interstitial; nothing loads before <see cref="InterstitialAd.LoadAd"/>.</summary>
    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    /// <summary>The banners on the screen now.</summary>
    public IEnumerable<BannerView> VisibleBanners => _banners.Where(b => b.isVisible);

    /// <summary>Every banner created and not destroyed, shown or not.</summary>
    internal List<BannerView> AllBanners => _banners;

    internal void Load(BannerView b)
    {
        if (b.isDestroyed || b.state == LoadState.Loading) return;
        b.state = LoadState.Loading;
        b.loadLeft = _service.Simulation.bannerLoadSeconds;
    }

    internal void Load(InterstitialAd ad)
    {
        if (ad.state is LoadState.Loading or LoadState.Loaded or LoadState.Shown) return;
        ad.state = LoadState.Loading;
        ad.loadLeft = _service.Simulation.interstitialLoadSeconds;
        _loading.Add(ad);
    }

    internal void Show(InterstitialAd ad)
    {
        if (ad.state != LoadState.Loaded) return;
        if (_service.ShowInterstitial(Name, ad.adUnitId, null)) ad.state = LoadState.Shown;
    }

    internal void Forget(BannerView b) => _banners.Remove(b);

    internal void Forget(InterstitialAd ad)
    {
        _loading.Remove(ad);
        if (ad.state == LoadState.Loading) ad.state = LoadState.Idle;
    }

    internal void Advance(float dt)
    {
        var sim = _service.Simulation;
        for (int i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (b.state != LoadState.Loading) continue;
            b.loadLeft -= dt;
            if (b.loadLeft > 0f) continue;
            b.state = sim.bannerFill ? LoadState.Loaded : LoadState.NoFill;
            if (b.state == LoadState.NoFill) Log.Info($"Ad not filled: banner from the {Name} network, placement \"{b.adUnitId}\"");
            else if (!b.isHidden) Log.Info($"Ad shown: banner from the {Name} network, placement \"{b.adUnitId}\"");
        }
        for (int i = 0; i < _loading.Count; i++)
        {
            var ad = _loading[i];
            ad.loadLeft -= dt;
            if (ad.loadLeft > 0f) continue;
            ad.state = sim.interstitialFill ? LoadState.Loaded : LoadState.NoFill;
            if (ad.state == LoadState.NoFill) Log.Info($"Ad not filled: interstitial from the {Name} network, placement \"{ad.adUnitId}\"");
            _loading.RemoveAt(i--);
        }
    }

    internal void Reset()
    {
        _banners.Clear();
        _loading.Clear();
        isInitialized = false;
    }
}
