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
    private readonly Dictionary<string, Slot> _locations = new(StringComparer.Ordinal);

    private sealed class Slot
    {
        public LoadState state;
        public float left;
    }

    internal InterstitialCacheNetwork(AdsService service) => _service = service;

    /// <summary>Starts caching an interstitial at <paramref name="location"/> unless one is cached or on its way.</summary>
    public void CacheInterstitial(string location = DefaultLocation)
    {
        if (!_locations.TryGetValue(location, out var slot)) _locations[location] = slot = new Slot();
        if (slot.state is LoadState.Loading or LoadState.Loaded) return;
        slot.state = LoadState.Loading;
        slot.left = _service.Simulation.cachedLoadSeconds;
    }

    /// <summary>True when an interstitial is cached at <paramref name="location"/>.</summary>
    public bool HasInterstitial(string location = DefaultLocation) =>
        _locations.TryGetValue(location, out var l) && l.state == LoadState.Loaded;

    /// <summary>Shows the interstitial cached at <paramref name="location"/>; nothing when none is.</summary>
    public bool ShowInterstitial(string location = DefaultLocation)
    {
        if (!HasInterstitial(location)) return false;
        if (!_service.ShowInterstitial(Name, location, () => CacheInterstitial(location))) return false;
        _locations[location].state = LoadState.Shown;
        return true;
    }

    internal void Advance(float dt)
    {
        foreach (var slot in _locations.Values)
        {
            if (slot.state != LoadState.Loading) continue;
            slot.left -= dt;
            if (slot.left <= 0f) slot.state = _service.Simulation.cachedFill ? LoadState.Loaded : LoadState.NoFill;
        }
    }

    internal void Reset() => _locations.Clear();
}
