namespace Chalkdust.Platform;

/// <summary>The simulated second interstitial network: interstitials cached ahead by location and shown from the
/// cache; a shown location caches its next one by itself.</summary>
public sealed class InterstitialCacheNetwork
{
    /// <summary>The network's name in log lines.</summary>
    public const string Name = "interstitial";

    /// <summary>The location used when none is named.</summary>
    public const string DefaultLocation = "Default";

    /// <summary>The location asked for at start-up.</summary>
    public const string StartupLocation = "Startup";

    private readonly AdsService _service;
    private readonly Dictionary<string, (LoadState state, float left)> _locations = new(StringComparer.Ordinal);

    internal InterstitialCacheNetwork(AdsService service) => _service = service;

    /// <summary>Starts caching an interstitial at <paramref name="location"/> unless one is cached or on its way.</summary>
    public void CacheInterstitial(string location = DefaultLocation)
    {
        if (_locations.TryGetValue(location, out var l) && l.state is LoadState.Loading or LoadState.Loaded) return;
        _locations[location] = (LoadState.Loading, _service.Simulation.cachedLoadSeconds);
    }

    /// <summary>True when an interstitial is cached at <paramref name="location"/>.</summary>
    public bool HasInterstitial(string location = DefaultLocation) =>
        _locations.TryGetValue(location, out var l) && l.state == LoadState.Loaded;

    /// <summary>Shows the interstitial cached at <paramref name="location"/>; nothing when none is.</summary>
    public bool ShowInterstitial(string location = DefaultLocation)
    {
        if (!HasInterstitial(location)) return false;
        if (!_service.ShowInterstitial(Name, location, () => CacheInterstitial(location))) return false;
        _locations[location] = (LoadState.Shown, 0f);
        return true;
    }

    internal void Advance(float dt)
    {
        if (_locations.Count == 0) return;
        foreach (var (location, l) in _locations.ToArray())
        {
            if (l.state != LoadState.Loading) continue;
            float left = l.left - dt;
            _locations[location] = left > 0f ? (LoadState.Loading, left) : (_service.Simulation.cachedFill ? LoadState.Loaded : LoadState.NoFill, 0f);
        }
    }

    internal void Reset() => _locations.Clear();
}
