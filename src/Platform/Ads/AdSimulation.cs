using System.Globalization;

namespace Chalkdust.Platform;

/// <summary>
/// How the simulated ad networks behave: whether each one fills, how long its loads take, how long a video runs and
/// how it ends when the player does not skip it. The ads settings asset carries one; a run may override its fields
/// by name (<see cref="Apply"/>).
/// </summary>
public sealed class AdSimulation
{
    /// <summary>The banner network has banners to serve.</summary>
    public bool bannerFill = true;

    /// <summary>Real seconds a banner takes to load.</summary>
    public float bannerLoadSeconds = 1.0f;

    /// <summary>The banner network has interstitials to serve.</summary>
    public bool interstitialFill = true;

    /// <summary>Real seconds an interstitial takes to load.</summary>
    public float interstitialLoadSeconds = 0.8f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseSeconds = 3f;

    /// <summary>The video network has videos to serve.</summary>
    public bool videoFill = true;

    /// <summary>Real seconds the video network needs to get a video ready (at start and after each show).</summary>
    public float videoLoadSeconds = 20f;

    /// <summary>Real seconds a video runs.</summary>
    public float videoSeconds = 6f;

    /// <summary>How a video that the player does not skip ends: at its end when finished, halfway otherwise.</summary>
    public ShowResult videoResult = ShowResult.Finished;

    /// <summary>The second interstitial network has interstitials to cache.</summary>
    public bool cachedFill = true;

    /// <summary>Real seconds the second network needs to cache an interstitial.</summary>
    public float cachedLoadSeconds = 2f;

    /// <summary>Real seconds a finished video shows its result before it closes.</summary>
    public float resultSeconds = 1.5f;

    /// <summary>The keys <see cref="Apply"/> knows, besides "fill" (all four fills at once).</summary>
    public static IReadOnlyList<string> Keys { get; } = new[]
    {
        nameof(bannerFill), nameof(bannerLoadSeconds), nameof(interstitialFill), nameof(interstitialLoadSeconds),
        nameof(interstitialCloseSeconds), nameof(videoFill), nameof(videoLoadSeconds), nameof(videoSeconds),
        nameof(videoResult), nameof(cachedFill), nameof(cachedLoadSeconds), nameof(resultSeconds),
    };

    /// <summary>A copy that can be changed without touching this one.</summary>
    public AdSimulation Copy() => (AdSimulation)MemberwiseClone();

    /// <summary>Sets the field named <paramref name="key"/> from text; throws <see cref="ArgumentException"/> naming
    /// what was wrong for an unknown key or a value of the wrong kind.</summary>
    public void Apply(string key, string value)
    {
        switch (key)
        {
            case "fill":
                bannerFill = interstitialFill = videoFill = cachedFill = Bool(key, value);
                break;
            case nameof(bannerFill): bannerFill = Bool(key, value); break;
            case nameof(interstitialFill): interstitialFill = Bool(key, value); break;
            case nameof(videoFill): videoFill = Bool(key, value); break;
            case nameof(cachedFill): cachedFill = Bool(key, value); break;
            case nameof(bannerLoadSeconds): bannerLoadSeconds = Seconds(key, value); break;
            case nameof(interstitialLoadSeconds): interstitialLoadSeconds = Seconds(key, value); break;
            case nameof(interstitialCloseSeconds): interstitialCloseSeconds = Seconds(key, value); break;
            case nameof(videoLoadSeconds): videoLoadSeconds = Seconds(key, value); break;
            case nameof(videoSeconds): videoSeconds = Seconds(key, value); break;
            case nameof(cachedLoadSeconds): cachedLoadSeconds = Seconds(key, value); break;
            case nameof(resultSeconds): resultSeconds = Seconds(key, value); break;
            case nameof(videoResult):
                if (!Enum.TryParse<ShowResult>(value, ignoreCase: true, out var r) || int.TryParse(value, out _))
                    throw new ArgumentException($"{key} is Finished, Skipped or Failed, got '{value}'");
                videoResult = r;
                break;
            default:
                throw new ArgumentException($"unknown ad setting '{key}'; known: fill, {string.Join(", ", Keys)}");
        }
    }

    private static bool Bool(string key, string value) => value.ToLowerInvariant() switch
    {
        "true" or "1" or "yes" => true,
        "false" or "0" or "no" => false,
        _ => throw new ArgumentException($"{key} is true or false, got '{value}'"),
    };

    private static float Seconds(string key, string value)
    {
        if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s <= 3600f) return s;
        throw new ArgumentException($"{key} is a number of seconds from 0 to 3600, got '{value}'");
    }
}
