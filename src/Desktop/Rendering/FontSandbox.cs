using System.Diagnostics;
using System.Globalization;
using Chalkdust.Platform;

namespace Chalkdust.Rendering;

/// <summary>
/// Runs raylib's font reader on a font file in a child process of the game ("chalkdust font-raster"): the reader trusts
/// offsets inside the font's tables, and a damaged font that sends it astray then ends the child, not the game. The
/// atlases made are kept in the cache folder by the font's hash, so only a font not seen before costs a child.
/// </summary>
internal static class FontSandbox
{
    /// <summary>The subcommand the child runs.</summary>
    public const string Command = "font-raster";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The atlas of <paramref name="font"/> at <paramref name="size"/> pixels for <paramref name="codepoints"/>, or null with
    /// <paramref name="problem"/> saying why (the reader failed on it, no child could be started).
    /// </summary>
    public static FontAtlasFile.Atlas? Rasterise(byte[] font, int size, int[] codepoints, string? cacheFolder, out string? problem)
    {
        problem = null;
        var cached = cacheFolder is null ? null : Path.Combine(cacheFolder, "fonts", Key(font, size, codepoints) + ".atlas");
        if (cached is not null && ReadCached(cached, codepoints) is { } known) return known;
        var bytes = RunChild(font, size, codepoints, out problem);
        if (bytes is null) return null;
        var atlas = FontAtlasFile.Read(bytes, codepoints);
        if (atlas is null)
        {
            problem = "the font reader gave back no usable glyphs";
            return null;
        }
        if (cached is not null) Keep(cached, bytes);
        return atlas;
    }

    private static string Key(byte[] font, int size, int[] codepoints)
    {
        var hash = new System.IO.Hashing.XxHash128();
        hash.Append(font);
        hash.Append(BitConverter.GetBytes(size));
        foreach (var c in codepoints) hash.Append(BitConverter.GetBytes(c));
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    private static FontAtlasFile.Atlas? ReadCached(string path, int[] codepoints)
    {
        try { return FontAtlasFile.Read(BoundedFile.ReadAllBytes(path, BoundedFile.ContentLimit), codepoints); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static void Keep(string path, byte[] bytes)
    {
        // Written aside and moved in whole, so a copy starting at the same time never reads half an atlas.
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception) { } // the cache is only a saving; the font is in hand
        }
    }

    /// <summary>How to start this game again: the program itself, or the runtime with the game's assembly.</summary>
    internal static (string file, string[] first)? SelfCommand()
    {
        var process = Environment.ProcessPath;
        var name = process is null ? null : Path.GetFileNameWithoutExtension(process);
        if (name == "chalkdust") return (process!, Array.Empty<string>());
        var assembly = Path.Combine(AppContext.BaseDirectory, "chalkdust.dll");
        if (!File.Exists(assembly)) return null;
        var host = name == "dotnet" ? process! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        return (host, new[] { assembly });
    }

    private static byte[]? RunChild(byte[] font, int size, int[] codepoints, out string? problem)
    {
        problem = null;
        if (SelfCommand() is not var (file, first))
        {
            problem = "the game's program to read it with was not found";
            return null;
        }
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its standard output is the atlas alone: no start-up marks in it.
        start.Environment.Remove(Hosting.StartupMarks.Variable);
        foreach (var a in first) start.ArgumentList.Add(a);
        start.ArgumentList.Add(Command);
        start.ArgumentList.Add(size.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(string.Join(',', codepoints.Select(c => c.ToString(CultureInfo.InvariantCulture))));
        Process child;
        try { child = Process.Start(start) ?? throw new InvalidOperationException("no process"); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            problem = $"the font reader could not be started: {e.Message}";
            return null;
        }
        using (child)
        {
            var output = new MemoryStream();
            var reading = child.StandardOutput.BaseStream.CopyToAsync(output);
            var erring = child.StandardError.ReadToEndAsync();
            var writing = Task.Run(() =>
            {
                try
                {
                    child.StandardInput.BaseStream.Write(font);
                    child.StandardInput.Close();
                }
                catch (IOException) { } // it ended before reading it all: its exit says why
            });
            if (!child.WaitForExit(Patience))
            {
                try { child.Kill(); } catch (InvalidOperationException) { }
                child.WaitForExit();
                problem = $"the font reader did not finish within {Patience.TotalSeconds:0} s";
                return null;
            }
            Task.WaitAll(reading, erring, writing);
            if (child.ExitCode == 0) return output.ToArray();
            var said = erring.Result.Trim();
            problem = child.ExitCode > 128
                ? $"the font reader crashed on it (signal {child.ExitCode - 128})"
                : $"the font reader refused it{(said.Length > 0 ? ": " + said.ReplaceLineEndings(" ") : "")}";
            return null;
        }
    }
}
