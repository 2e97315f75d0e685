namespace Chalkdust.Platform;

/// <summary>The full-screen ad on the screen now: an interstitial card or a video, with its real-time clock.</summary>
public sealed class ScreenAd
{
    internal ScreenAd(bool isVideo, string network, string placement)
    {
        this.isVideo = isVideo;
        this.network = network;
        this.placement = placement;
    }

    /// <summary>True for a video, false for an interstitial card.</summary>
    public bool isVideo { get; }

    /// <summary>The network that serves it.</summary>
    public string network { get; }

    /// <summary>Its placement (ad unit id, video placement or cache location).</summary>
    public string placement { get; }

    /// <summary>Real seconds it has been on the screen.</summary>
    public float elapsed { get; internal set; }

    /// <summary>Interstitial: real seconds before the close button appears.</summary>
    public float closeAfter { get; internal set; }

    /// <summary>Video: its length in real seconds.</summary>
    public float length { get; internal set; }

    /// <summary>Video: the player may skip it.</summary>
    public bool skippable { get; internal set; }

    /// <summary>Video: shown as a test ad.</summary>
    public bool testMode { get; internal set; }

    /// <summary>Video: how it ended, once it has; it then shows the result until it closes.</summary>
    public ShowResult? result { get; internal set; }

    /// <summary>Real seconds since the video ended.</summary>
    public float sinceEnd { get; internal set; }

    /// <summary>Interstitial: true once the close button is up.</summary>
    public bool canClose => !isVideo && elapsed >= closeAfter;

    /// <summary>Video: the share watched, 0 to 1.</summary>
    public float progress => length <= 0f ? 1f : Math.Clamp(elapsed / length, 0f, 1f);

    internal Action<ShowResult>? onResult;
    internal Action? onClosed;
}
