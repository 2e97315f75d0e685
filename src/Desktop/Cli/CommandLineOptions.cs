namespace Chalkdust.Cli;

/// <summary>What the command line asked for when it runs the game (not a subcommand).</summary>
public sealed record CommandLineOptions
{
    /// <summary>The scene the game starts in.</summary>
    public const string DefaultScene = "StartupLoading";

    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Windowed { get; init; }
    public bool Fullscreen { get; init; }
    public Resolution? Resolution { get; init; }

    /// <summary>The window steps the game 1/60 s per displayed frame whatever the real time, as headless runs do.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Stop after this many frames; null runs on.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this many seconds of frame time; null runs on.</summary>
    public double? Seconds { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Stored-settings database; null uses the default place.</summary>
    public string? PrefsPath { get; init; }

    /// <summary>Stored settings written before the first scene loads, in command-line order.</summary>
    public IReadOnlyList<PresetSetting> Presets { get; init; } = Array.Empty<PresetSetting>();

    /// <summary>Simulated ad network settings for this run (--ads), in command-line order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> AdOverrides { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Timed input file.</summary>
    public string? ScriptFile { get; init; }

    /// <summary>Log file; null uses the default place.</summary>
    public string? LogFile { get; init; }

    /// <summary>Exit 1 when anything was logged as an error or exception.</summary>
    public bool Strict { get; init; }

    /// <summary>Print the time and bytes of each part of the frame at the end of the run.</summary>
    public bool Stats { get; init; }

    /// <summary>Run as a test build: developer aids (win button, test menu, console, screenshot rig, F5 reload) on.</summary>
    public bool TestBuild { get; init; }

    /// <summary>Write the run's input to this file as an input script (--record).</summary>
    public string? RecordFile { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();

    /// <summary>The frame after which a run stops, or null to run until the game quits.</summary>
    public long? FrameLimit(double frameTime)
    {
        long? bySeconds = Seconds is { } s ? (long)Math.Ceiling(s / frameTime - 1e-9) : null;
        if (Frames is { } f) return bySeconds is { } b ? Math.Min(f, b) : f;
        return bySeconds;
    }
}
