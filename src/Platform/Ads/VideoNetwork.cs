namespace Chalkdust.Platform;

/// <summary>
/// The simulated video network: once initialised it gets a video ready, shows it by placement and reports how it
/// ended; after each show it gets the next one ready. The default placement can be skipped, "rewardedVideo" cannot.
/// </summary>
public sealed class VideoNetwork
{
    /// <summary>The network's name in log lines.</summary>
    public const string Name = "video";

    /// <summary>The placement shown when none is named; the player may skip it.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The placement of rewarded videos; the player cannot skip it.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdsService _service;
    private float _loadLeft;

    internal VideoNetwork(AdsService service) => _service = service;

    /// <summary>The app id the network was initialised with; null before.</summary>
    public string? appId { get; private set; }

    /// <summary>True when initialised in test mode: shown videos say they are test ads.</summary>
    public bool testMode { get; private set; }

    /// <summary>How far the next video has come.</summary>
    public LoadState state { get; private set; }

    /// <summary>True once initialised.</summary>
    public bool isInitialized => appId is not null;

    /// <summary>Starts the network and gets the first video ready; a second call changes nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (isInitialized) return;
        appId = gameId;
        this.testMode = testMode;
        StartLoad();
    }

    /// <summary>True when a video is ready to show.</summary>
    public bool IsReady() => state == LoadState.Loaded && !_service.IsShowingFullScreen;

    /// <summary>Plays a video of <paramref name="placement"/> when one is ready; <paramref name="result"/> hears how it
    /// ended. Returns false (and never calls <paramref name="result"/>) when nothing could be shown.</summary>
    public bool Show(string placement = DefaultPlacement, Action<ShowResult>? result = null)
    {
        if (!IsReady()) return false;
        bool skippable = placement != RewardedPlacement;
        if (!_service.ShowVideo(Name, placement, skippable, testMode, result, StartLoad)) return false;
        state = LoadState.Shown;
        return true;
    }

    private void StartLoad()
    {
        state = LoadState.Loading;
        _loadLeft = _service.Simulation.videoLoadSeconds;
    }

    internal void Advance(float dt)
    {
        if (state != LoadState.Loading) return;
        _loadLeft -= dt;
        if (_loadLeft > 0f) return;
        state = _service.Simulation.videoFill ? LoadState.Loaded : LoadState.NoFill;
    }

    internal void Reset()
    {
        appId = null;
        testMode = false;
        state = LoadState.Idle;
    }
}
