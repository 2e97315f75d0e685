using System.Diagnostics;
using Desktop.Tests.Cli;

namespace Desktop.Tests.Support;

/// <summary>The built game as a child process on a display, with its homes in a scratch folder and no sound card.</summary>
public static class GameProcess
{
    /// <summary>Starts the game with <paramref name="args"/> on <paramref name="display"/>; its output is redirected.</summary>
    public static Process Start(TempFolder folder, string display, params string[] args) =>
        Start(folder, display, new Dictionary<string, string>(), args);

    /// <summary>Like <see cref="Start(TempFolder, string, string[])"/>, with <paramref name="environment"/> added to the child's environment.</summary>
    public static Process Start(TempFolder folder, string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotNet(), new[] { Path.Combine(AppContext.BaseDirectory, "chalkdust.dll") }.Concat(args))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The pictures folder is found from HOME, never from the machine's own settings.
        start.Environment.Remove("XDG_CONFIG_HOME");
        start.Environment.Remove("XDG_PICTURES_DIR");
        start.Environment["HOME"] = folder.File("home");
        start.Environment["XDG_DATA_HOME"] = folder.File("data");
        start.Environment["XDG_STATE_HOME"] = folder.File("state");
        start.Environment["ALSA_CONFIG_PATH"] = "/dev/null";
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static string DotNet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
}
