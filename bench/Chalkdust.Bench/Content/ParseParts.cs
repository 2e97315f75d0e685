/*
 * Breaks down the cost of parsing the generated scene by timing five passes over the same bytes in
 * memory, so no file read counts. A bare token pass comes first, then three that each add one job
 * to it (string caching, string creation, number decoding), and last the full JsonParser. A job's
 * price is its difference from the bare pass, not from the pass before it.
 */
using System.Diagnostics;
using System.Text.Json;
using Chalkdust.Platform;

namespace Chalkdust.Bench.Content;

public static class ParseParts
{
    public static void Run()
    {
        var root = Path.Combine(Path.GetTempPath(), "chalkdust-parts-" + Environment.ProcessId, "content");
        var path = LargeScene.Write(root, 5000);
        var bytes = File.ReadAllBytes(path);
        var opts = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        double a = 1e9, b = 1e9, c = 1e9, d = 1e9, e = 1e9;
        // The minimum of 30 rounds is kept, so slow early rounds, with code still being compiled,
        // drop out.
        for (int round = 0; round < 30; round++)
        {
            var sw = Stopwatch.StartNew();
            var r = new Utf8JsonReader(bytes, opts);
            while (r.Read()) { }
            a = Math.Min(a, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            // The reader only moves forward, so each pass needs a new one.
            r = new Utf8JsonReader(bytes, opts);
            var cache = new StringCache();
            while (r.Read()) if (r.TokenType is JsonTokenType.String or JsonTokenType.PropertyName) cache.Get(ref r);
            b = Math.Min(b, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            r = new Utf8JsonReader(bytes, opts);
            while (r.Read()) if (r.TokenType is JsonTokenType.String or JsonTokenType.PropertyName) r.GetString();
            c = Math.Min(c, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            r = new Utf8JsonReader(bytes, opts);
            double sum = 0;
            while (r.Read()) if (r.TokenType is JsonTokenType.Number && r.TryGetDouble(out var x)) sum += x;
            d = Math.Min(d, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            var f = new JsonFile("x", path, bytes);
            JsonParser.Parse(f, new Problems());
            // Released before the clock is read, so the parser figure includes it.
            f.Release();
            e = Math.Min(e, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"bare {a:0.0}, +cache {b:0.0}, +GetString {c:0.0}, +numbers {d:0.0}, parser {e:0.0} ms");
        Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);
    }
}
