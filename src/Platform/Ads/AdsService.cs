namespace Chalkdust.Platform;

/// <summary>
/// The ad service: three simulated networks (banners and interstitials, videos, cached interstitials) and what they
/// put on the screen. Loads, countdowns and videos run on real time, so a paused game does not hold them up. A shown
/// ad is a UI tree on top of every canvas (see <see cref="AdOverlay"/>); it outlives scene changes, since its state
/// lives here and the tree is rebuilt in each new scene.
/// </summary>
public sealed class AdsService : EngineSystem
{
    private readonly List<(string key, string value)> _overrides = new();
    private AdSimulation _base = new();
    private AdSimulation? _configuredFrom;
    private readonly AdOverlay _overlay;

    /// <summary>A service with its networks idle; engines add it through <see cref="Engine.Service{T}"/>.</summary>
    public AdsService()
    {
        Simulation = new AdSimulation();
        Banners = new BannerNetwork(this);
        Videos = new VideoNetwork(this);
        Interstitials = new InterstitialCacheNetwork(this);
        _overlay = new AdOverlay(this);
    }

    protected internal override void AddPrerequisites(Engine engine) => engine.Service<UISystem>();

    /// <summary>How the networks behave now: the configured block with this run's overrides applied.</summary>
    public AdSimulation Simulation { get; private set; }

    /// <summary>The banner and interstitial network.</summary>
    public BannerNetwork Banners { get; }

    /// <summary>The video network.</summary>
    public VideoNetwork Videos { get; }

    /// <summary>The second interstitial network, with interstitials cached by location.</summary>
    public InterstitialCacheNetwork Interstitials { get; }

    /// <summary>The full-screen ad on the screen, or null.</summary>
    public ScreenAd? ScreenAd { get; private set; }

    /// <summary>True once a settings block was given: the game uses ads.</summary>
    public bool IsConfigured => _configuredFrom is not null;

    /// <summary>True while an interstitial or a video covers the screen.</summary>
    public bool IsShowingFullScreen => ScreenAd is not null;

    /// <summary>True while the back key (Escape, the pad's B) belongs to an ad: one covers the screen, or the key
    /// closed one this frame. A scene's own back handling leaves the key alone then.</summary>
    public bool HoldsBackKey => ScreenAd is not null || _backTakenFrame == Engine.Time.frameCount;

    private long _backTakenFrame = -1;

    /// <summary>Uses <paramref name="simulation"/> (the settings asset's block) under this run's overrides. Calling
    /// again with the same block changes nothing.</summary>
    public void Configure(AdSimulation simulation)
    {
        if (ReferenceEquals(simulation, _configuredFrom)) return;
        _configuredFrom = simulation;
        _base = simulation.Copy();
        Rebuild();
    }

    /// <summary>Overrides one simulation field for this run; throws <see cref="ArgumentException"/> for an unknown key
    /// or a bad value.</summary>
    public void SetOverride(string key, string value)
    {
        new AdSimulation().Apply(key, value);
        // Applied in the order given, so the later of "fill" and a single network's fill wins.
        _overrides.RemoveAll(o => o.key == key);
        _overrides.Add((key, value));
        Rebuild();
    }

    /// <summary>Closes the interstitial card when its close button is up (the card's close button does this).</summary>
    public bool CloseInterstitial()
    {
        if (ScreenAd is not { isVideo: false, canClose: true } ad) return false;
        Close(ad);
        return true;
    }

    /// <summary>Skips the video when it may be skipped and is still running (the video's skip button does this).</summary>
    public bool SkipVideo()
    {
        if (ScreenAd is not { isVideo: true, skippable: true, result: null } ad) return false;
        End(ad, ShowResult.Skipped);
        return true;
    }

    internal bool ShowInterstitial(string network, string placement, Action? onClosed)
    {
        if (!CanCover(network, "interstitial", placement)) return false;
        ScreenAd = new ScreenAd(false, network, placement) { closeAfter = Simulation.interstitialCloseSeconds, onClosed = onClosed };
        Log.Info($"Ad shown: interstitial from the {network} network, placement \"{placement}\"");
        _overlay.Sync();
        return true;
    }

    internal bool ShowVideo(string network, string placement, bool skippable, bool testMode, Action<ShowResult>? onResult, Action onClosed)
    {
        if (!CanCover(network, "video", placement)) return false;
        ScreenAd = new ScreenAd(true, network, placement)
        {
            length = Simulation.videoSeconds, skippable = skippable, testMode = testMode, onResult = onResult, onClosed = onClosed,
        };
        Log.Info($"Ad shown: {(skippable ? "skippable" : "unskippable")} video from the {network} network, placement \"{placement}\"");
        _overlay.Sync();
        return true;
    }

    private bool CanCover(string network, string kind, string placement)
    {
        if (ScreenAd is null) return true;
        Log.Info($"Ad not shown: {kind} from the {network} network, placement \"{placement}\": another ad is on the screen");
        return false;
    }

    private void Rebuild()
    {
        var sim = _base.Copy();
        foreach (var (k, v) in _overrides) sim.Apply(k, v);
        Simulation = sim;
    }

    protected internal override void PollInput()
    {
        if (ScreenAd is null) return;
        var input = Engine.Service<InputSystem>();
        if (!input.WentDown(KeyCode.Escape) && !input.WentDown(KeyCode.GamepadB)) return;
        // Back closes the card once it may be closed and skips a video that may be skipped, as on a phone.
        _backTakenFrame = Engine.Time.frameCount;
        if (!CloseInterstitial()) SkipVideo();
    }

    protected internal override void Animate(float dt)
    {
        float real = Engine.Time.unscaledDeltaTime;
        Banners.Advance(real);
        Videos.Advance(real);
        Interstitials.Advance(real);
        if (ScreenAd is { } ad) AdvanceScreenAd(ad, real);
        _overlay.Sync();
    }

    private void AdvanceScreenAd(ScreenAd ad, float dt)
    {
        if (!ad.isVideo)
        {
            ad.elapsed += dt;
            return;
        }
        if (ad.result is null)
        {
            ad.elapsed = Math.Min(ad.length, ad.elapsed + dt);
            // A video that is not watched to the end stops halfway, as a player leaving or a broken stream would.
            var planned = Simulation.videoResult;
            if (planned != ShowResult.Finished && ad.elapsed >= ad.length * 0.5f) End(ad, planned);
            else if (ad.elapsed >= ad.length) End(ad, ShowResult.Finished);
            return;
        }
        ad.sinceEnd += dt;
        if (ad.sinceEnd >= Simulation.resultSeconds) Close(ad);
    }

    private void End(ScreenAd ad, ShowResult result)
    {
        ad.result = result;
        Log.Info($"Ad video ended: {result}, network {ad.network}, placement \"{ad.placement}\"");
        if (ad.onResult is { } report)
        {
            try { report(result); }
            catch (Exception e) { Log.Exception(e, "video result"); }
        }
    }

    private void Close(ScreenAd ad)
    {
        ScreenAd = null;
        Log.Info($"Ad closed: {(ad.isVideo ? "video" : "interstitial")} from the {ad.network} network, placement \"{ad.placement}\"");
        try { ad.onClosed?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "ad closed"); }
        _overlay.Sync();
    }

    protected internal override void SceneLoaded(Scene scene)
    {
        _overlay.SceneChanged();
        _overlay.Sync();
    }

    protected internal override void SceneUnloading(Scene scene) => _overlay.SceneChanged();
}
