using System.Diagnostics;
using Chalkdust.Rendering;
using Desktop.Tests.Cli;
using FontFuzzChild;

namespace Desktop.Tests.Rendering;

/// <summary>Fonts are read by a child process of the game: a font that crashes the reader ends the child, never the game.</summary>
public class FontSandboxTests : IDisposable
{
    private readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Fact]
    public async Task Damaged_fonts_loaded_one_after_another_never_end_the_process_that_loads_them()
    {
        // The loading runs in a process of its own too: were the reader ever to run in it, a crash is this test failing.
        const int seeds = 120;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "FontFuzzChild.dll"), "0", seeds.ToString(), _tmp.Root })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var erring = child.StandardError.ReadToEndAsync();
        var lines = (await child.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        await child.WaitForExitAsync();

        Assert.True(child.ExitCode == 0 && lines.LastOrDefault() == "done",
            $"the loading process ended with {child.ExitCode} after: {lines.LastOrDefault()}\n{await erring}");
        var outcome = lines.SkipLast(1).Select(l => l.Split(' ', 4)).ToDictionary(p => int.Parse(p[1]), p => p.Length > 3 ? p[3] : p[2]);
        Assert.Equal(Enumerable.Range(0, seeds + 1), outcome.Keys.Order());
        Assert.Equal("loaded", outcome[0]);
        // A glyph made of itself sends the reader round without end, every time: it crashes, and is refused for it.
        foreach (var seed in outcome.Keys.Where(s => s > 0 && s % 4 == 0))
            Assert.True(outcome[seed].StartsWith("the font reader crashed on it"), $"seed {seed}: {outcome[seed]}");
    }

    [Fact]
    public void A_whole_font_is_rasterised_in_the_child_and_kept_in_the_cache_which_is_checked_when_read()
    {
        var path = _tmp.File("tiny.ttf");
        File.WriteAllBytes(path, TinyFont.Build());
        var cache = _tmp.File("cache");

        var first = FontRaster.Rasterise(path, 32, TinyFont.Codepoints, cache, out var problem);
        Assert.True(first is not null, problem);
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(cache, "fonts")));
        var atlas = FontAtlasFile.Read(File.ReadAllBytes(kept), TinyFont.Codepoints)!;
        Assert.Equal(TinyFont.Codepoints, atlas.Glyphs.Select(g => g.Value));
        // 'A' and 'B' have outlines with ink; 'C' is not in the font.
        Assert.All(atlas.Glyphs[..2], g => Assert.True(g.Rec.Width > 0 && g.AdvanceX > 0));

        // A damaged cached copy is not used: the font is read again and the copy made whole.
        var whole = File.ReadAllBytes(kept);
        File.WriteAllBytes(kept, whole[..(whole.Length / 2)]);
        Assert.NotNull(FontRaster.Rasterise(path, 32, TinyFont.Codepoints, cache, out _));
        Assert.Equal(whole, File.ReadAllBytes(kept));
    }

    public static TheoryData<string> Damage => new()
    {
        "cut short", "one byte more", "another magic", "zero width", "another pixel format", "pixels miscounted",
        "a glyph cut past the right edge", "a glyph cut past the bottom", "a negative cut", "a cut of NaN",
        "another codepoint", "a glyph missing",
    };

    [Theory, MemberData(nameof(Damage))]
    public void An_atlas_whose_sizes_or_cuts_disagree_is_refused(string damage)
    {
        var path = _tmp.File("tiny.ttf");
        File.WriteAllBytes(path, TinyFont.Build());
        Assert.NotNull(FontRaster.Rasterise(path, 32, TinyFont.Codepoints, _tmp.Root, out _));
        var good = File.ReadAllBytes(Directory.GetFiles(Path.Combine(_tmp.Root, "fonts")).Single());
        var codepoints = TinyFont.Codepoints;
        Assert.NotNull(FontAtlasFile.Read(good, codepoints));

        var bytes = (byte[])good.Clone();
        int width = BitConverter.ToInt32(bytes, 8), height = BitConverter.ToInt32(bytes, 12), pixels = BitConverter.ToInt32(bytes, 24);
        int glyph(int i) => 8 + 20 + pixels + 4 + i * 32; // where glyph i's record starts
        void Int(int at, int v) => BitConverter.GetBytes(v).CopyTo(bytes, at);
        void Float(int at, float v) => BitConverter.GetBytes(v).CopyTo(bytes, at);
        switch (damage)
        {
            case "cut short": bytes = bytes[..^1]; break;
            case "one byte more": bytes = [.. bytes, 0]; break;
            case "another magic": bytes[6] = (byte)'2'; break;
            case "zero width": Int(8, 0); break;
            case "another pixel format": Int(20, (int)Raylib_cs.PixelFormat.UncompressedR8G8B8A8); break;
            case "pixels miscounted": Int(24, pixels - 2); break;
            case "a glyph cut past the right edge": Float(glyph(1) + 16, width - 1); break;
            case "a glyph cut past the bottom": Float(glyph(1) + 28, height + 1); break;
            case "a negative cut": Float(glyph(0) + 20, -1); break;
            case "a cut of NaN": Float(glyph(2) + 24, float.NaN); break;
            case "another codepoint": Int(glyph(1), 'Z'); break;
            case "a glyph missing": codepoints = [.. codepoints, 'D']; break;
        }
        Assert.Null(FontAtlasFile.Read(bytes, codepoints));
    }
}
