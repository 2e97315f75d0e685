using System.Diagnostics;

namespace Chalkdust.Platform;

/// <summary>Application services: quit, open a URL, the identifier.</summary>
public static class Application
{
    private static readonly string[] AllowedSchemes = { "http", "https", "market" };

    /// <summary>The application identifier used in store links.</summary>
    public const string Identifier = "com.chalkdust.game";

    /// <summary>The application identifier used in store links.</summary>
    public static string identifier => Identifier;

    /// <summary>True when no window is drawn.</summary>
    public static bool isHeadless => Engine.Current?.Options.Headless ?? true;

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit()
    {
        if (Engine.Current is { } e) e.QuitRequested = true;
    }

    /// <summary>Opens an http, https or market URL in the system's handler; anything else is refused with an error.</summary>
    public static bool OpenURL(string url)
    {
        if (!IsAllowedUrl(url))
        {
            Log.Error($"Refused to open URL '{url}': only http, https and market links are opened.");
            return false;
        }
        var engine = Engine.Current;
        if (engine?.UrlOpener is { } opener)
        {
            opener(url);
            return true;
        }
        if (engine is null || engine.Options.Headless)
        {
            Log.Info($"Open URL: {url}");
            return true;
        }
        return StartSystemOpener(url);
    }

    /// <summary>True for a well-formed absolute URL with an allowed scheme and no control characters.</summary>
    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Starts xdg-open with the URL as its one argument (no shell).</summary>
    public static bool StartSystemOpener(string url)
    {
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open URL '{url}': {e.Message}");
            return false;
        }
    }
}
