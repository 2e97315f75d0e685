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
            Log.Error($"Refused to open URL '{ForLog(url)}': only plain http, https and market links are opened.");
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
            Log.Info($"Open URL: {ForLog(url)}");
            return true;
        }
        return StartSystemOpener(url);
    }

    /// <summary>The longest part of a URL a log line shows.</summary>
    public const int LoggedUrlLength = 100;

    /// <summary>
    /// True for a well-formed absolute URL with an allowed scheme and a host: no white space, control or invisible
    /// formatting characters (which can make a link read as another), and no user name or password in it.
    /// </summary>
    public static bool IsAllowedUrl(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2048) return false;
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                    or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.OtherNotAssigned)
                return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (!AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        return uri.Host.Length > 0 && uri.UserInfo.Length == 0;
    }

    /// <summary>A URL as a log line shows it: cut short, and with characters that could break or disguise the line replaced.</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "";
        var sb = new System.Text.StringBuilder(Math.Min(url.Length, LoggedUrlLength) + 1);
        foreach (var c in url.Length > LoggedUrlLength ? url[..LoggedUrlLength] : url)
            sb.Append(char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.Surrogate ? '?' : c);
        if (url.Length > LoggedUrlLength) sb.Append('…');
        return sb.ToString();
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
            Log.Error($"Could not open URL '{ForLog(url)}': {e.Message}");
            return false;
        }
    }
}
