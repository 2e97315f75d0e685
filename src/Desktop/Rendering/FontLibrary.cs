using System.Diagnostics;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>The UI fonts: a TTF found on the system (regular and bold), or raylib's built-in font when none is found.</summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; drawing scales them, with mipmaps for small sizes.</summary>
    public const int BaseSize = 64;

    internal static readonly string[] RegularCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    };

    internal static readonly string[] BoldCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
    };

    private readonly bool _ownsRegular, _ownsBold;

    /// <summary>Finds, rasterises and uploads both faces now (the window must be open).</summary>
    public FontLibrary() : this(FontPreload.Start())
    {
    }

    /// <summary>Uploads the faces <paramref name="preload"/> rasterised, waiting for any still being made (the window must be open).</summary>
    public FontLibrary(FontPreload preload)
    {
        (Regular, _ownsRegular, RegularPath) = Upload(preload.Regular.GetAwaiter().GetResult());
        (Bold, _ownsBold, _) = Upload(preload.Bold.GetAwaiter().GetResult());
        if (!_ownsBold) Bold = Regular;
        HasBold = _ownsBold;
    }

    /// <summary>The regular face.</summary>
    public Font Regular { get; }

    /// <summary>The bold face (the regular one when no bold file exists).</summary>
    public Font Bold { get; }

    /// <summary>True when a separate bold face was loaded.</summary>
    public bool HasBold { get; }

    /// <summary>The TTF file in use, or null for the built-in font.</summary>
    public string? RegularPath { get; }

    private static unsafe (Font font, bool owned, string? path) Upload(FontPreload.Face face)
    {
        if (face.Raster is { } raster)
        {
            var font = raster.Upload();
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(&font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true, raster.Path);
            }
            Raylib.UnloadFont(font);
        }
        if (face.Path is not null)
            Platform.Log.Warning($"Font {face.Path} could not be loaded{(face.Problem is null ? "" : $" ({face.Problem})")}; using the built-in font.");
        return (Raylib.GetFontDefault(), false, null);
    }

    /// <summary>The first of <paramref name="candidates"/> that exists, else the TTF file fontconfig names for <paramref name="pattern"/>.</summary>
    internal static string? Find(string[] candidates, string pattern)
    {
        foreach (var c in candidates)
            if (File.Exists(c)) return c;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Latin-1 plus the typographic marks the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
