using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>Writes every built-in clip to a WAV file, for listening to them outside the game.</summary>
internal static class SoundExport
{
    public static int Run(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in ClipLibrary.Names)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var clip = ClipLibrary.Get(name)!;
            watch.Stop();
            var path = Path.Combine(folder, name + ".wav");
            WavFile.Write(path, clip);
            Console.WriteLine($"{name,-18} {clip.length,6:0.00} s  {clip.channels} ch  made in {watch.Elapsed.TotalMilliseconds,6:0} ms  -> {path}");
        }
        return 0;
    }
}
