using System.Buffers.Binary;
using Image = Raylib_cs.Image;
using BoundedFile = Chalkdust.Platform.BoundedFile;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>
/// A font face rasterised into a glyph atlas in memory: the CPU half of loading a font, which needs no window and so
/// runs on a worker while the window opens (the glyph atlas and its mipmaps), the font reader itself in a child process.
/// <see cref="Upload"/> makes it a raylib font on the window's thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    // raylib's own padding for TTF atlases, so glyphs look as they would from LoadFontEx.
    private const int Padding = 4;

    private Image _atlas;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private readonly int _count;
    private readonly int _size;

    private FontRaster(string path, Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count, int size)
    {
        Path = path;
        _atlas = atlas;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _size = size;
    }

    /// <summary>The TTF file.</summary>
    public string Path { get; }

    /// <summary>Rasterises the TTF file at <paramref name="path"/> at <paramref name="size"/> pixels; null when there is
    /// no path or the file cannot be read as a font.</summary>
    public static FontRaster? Rasterise(string? path, int size, int[] codepoints) => Rasterise(path, size, codepoints, null, out _);

    /// <summary>
    /// Rasterises the TTF file at <paramref name="path"/> in a child process (<see cref="FontSandbox"/>), keeping the atlas
    /// in <paramref name="cacheFolder"/> when one is given; null, with <paramref name="problem"/> saying why, when the file
    /// cannot be read as a font.
    /// </summary>
    public static FontRaster? Rasterise(string? path, int size, int[] codepoints, string? cacheFolder, out string? problem)
    {
        problem = null;
        if (path is null) return null;
        byte[] file;
        try { file = BoundedFile.ReadAllBytes(path, BoundedFile.ContentLimit); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
        if (!IsFontFile(file))
        {
            problem = "it is not a TrueType or OpenType font";
            return null;
        }
        return FontSandbox.Rasterise(file, size, codepoints, cacheFolder, out problem) is { } atlas ? FromAtlas(path, atlas, size) : null;
    }

    /// <summary>
    /// The atlas of <paramref name="file"/> as <see cref="FontAtlasFile"/> bytes, made in this process: only for the
    /// font reader's child process, where a crash ends nothing else. Null when the file is no font raylib can read.
    /// </summary>
    internal static byte[]? RasteriseHere(byte[] file, int size, int[] codepoints)
    {
        // raylib's font reader trusts the file's table directory and reads wherever it points.
        if (!IsFontFile(file)) return null;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                return null;
            }
            // A codepoint the font lacks has no image, and the atlas leaves its cut unset: it is given an empty one.
            for (int i = 0; i < codepoints.Length; i++)
                if (glyphs[i].Image.Data is null || glyphs[i].Image.Width <= 0 || glyphs[i].Image.Height <= 0) recs[i] = default;
            // The mipmap chain is made here too: the GPU's first mipmap pass costs the window's thread tens of milliseconds.
            Raylib.ImageMipmaps(&atlas);
            var bytes = FontAtlasFile.Write(atlas, glyphs, recs, codepoints.Length);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(atlas);
            return bytes;
        }
    }

    /// <summary>The atlas read back into raylib's memory, as LoadFontEx leaves a font: each glyph's image is its cut of the atlas.</summary>
    private static FontRaster FromAtlas(string path, FontAtlasFile.Atlas read, int size)
    {
        var pixels = Raylib.MemAlloc((uint)read.Pixels.Length);
        read.Pixels.CopyTo(new Span<byte>(pixels, read.Pixels.Length));
        var atlas = new Image { Data = pixels, Width = read.Width, Height = read.Height, Mipmaps = read.Mipmaps, Format = read.Format };
        int count = read.Glyphs.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, count)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * Math.Max(1, count)));
        for (int i = 0; i < count; i++)
        {
            var g = read.Glyphs[i];
            recs[i] = g.Rec;
            glyphs[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX, Image = Raylib.ImageFromImage(atlas, g.Rec) };
        }
        return new FontRaster(path, atlas, glyphs, recs, count, size);
    }

    /// <summary>True when <paramref name="file"/> starts as a single TrueType or OpenType font whose table directory and
    /// tables all lie inside it.</summary>
    internal static bool IsFontFile(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return false;
        // 1.0 and "true" (TrueType outlines), "OTTO" (CFF outlines); a collection ("ttcf") is not read from its start.
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || 12 + 16 * tables > file.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = file.Slice(12 + 16 * i, 16);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > (ulong)file.Length) return false;
        }
        return true;
    }

    /// <summary>The font on the GPU, taking over the glyph data (call once, with the window open); default when the upload fails.</summary>
    public Font Upload()
    {
        if (_glyphs is null) throw new InvalidOperationException("This font was uploaded already.");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return font;
    }
}
