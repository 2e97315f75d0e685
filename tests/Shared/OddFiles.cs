using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Every kind of thing a file name can lead to, made on demand: the table the tests of paths given as files run over.
/// A device cannot be made without root, so "device" is /dev/null itself, or a link to it where the path has to
/// lie in a given folder.
/// </summary>
public static class OddFiles
{
    public const string Regular = "regular", Folder = "folder", Fifo = "fifo", Device = "device", Dangling = "dangling link", LinkToFifo = "link to fifo";

    /// <summary>The kinds that are no regular file and name something that exists.</summary>
    public static readonly string[] NotFiles = { Folder, Fifo, Device, LinkToFifo };

    /// <summary>Makes <paramref name="path"/> as <paramref name="kind"/> (a regular file holds <paramref name="text"/>) and returns the path to use.</summary>
    public static string Make(string path, string kind, string text = "", bool deviceInPlace = false)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Regular: File.WriteAllText(path, text); return path;
            case Folder: Directory.CreateDirectory(path); return path;
            case Fifo: MkFifo(path); return path;
            case Device:
                if (!deviceInPlace) return "/dev/null";
                File.CreateSymbolicLink(path, "/dev/null");
                return path;
            case Dangling: File.CreateSymbolicLink(path, path + ".gone"); return path;
            case LinkToFifo:
                MkFifo(path + ".pipe");
                File.CreateSymbolicLink(path, System.IO.Path.GetFileName(path) + ".pipe");
                return path;
            default: throw new ArgumentException($"no such kind: {kind}", nameof(kind));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/>; when it is still waiting after a long while (blocked opening a named pipe), the
    /// pipes named are opened from this side so it can return, and the test fails instead of hanging.
    /// </summary>
    public static T NoHang<T>(Func<T> action, params string[] pipes)
    {
        var work = Task.Run(action);
        if (work.Wait(TimeSpan.FromSeconds(30))) return work.Result;
        foreach (var p in pipes.Where(File.Exists))
        {
            try { using var release = new FileStream(p, FileMode.Open, FileAccess.ReadWrite); }
            catch (IOException) { }
        }
        work.Wait(TimeSpan.FromSeconds(10));
        throw new Xunit.Sdk.XunitException($"still waiting after 30 s on {string.Join(", ", pipes)}");
    }

    private static void MkFifo(string path)
    {
        using var p = Process.Start("mkfifo", new[] { path }) ?? throw new InvalidOperationException("mkfifo did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
    }
}
