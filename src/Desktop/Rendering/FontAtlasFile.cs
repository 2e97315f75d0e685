using System.Buffers.Binary;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>
/// A rasterised font as bytes: the glyph atlas with its mipmaps, then each glyph's metrics and cut of the atlas. The font
/// reader's child process writes it and the font cache keeps it; reading checks every size and cut against the atlas,
/// so a damaged copy is refused rather than read past its end.
/// </summary>
internal static class FontAtlasFile
{
    private static ReadOnlySpan<byte> Magic => "CDFONT1\n"u8;
    private const int HeaderSize = 8 + 5 * 4;
    private const int GlyphSize = 8 * 4;
    private const int MaxSide = 16384;

    /// <summary>One glyph: its codepoint, offsets and advance, and where it is in the atlas.</summary>
    public readonly record struct Glyph(int Value, int OffsetX, int OffsetY, int AdvanceX, Rectangle Rec);

    /// <summary>An atlas read back: size, mipmap levels, format, the pixels of every level, and the glyphs.</summary>
    public sealed record Atlas(int Width, int Height, int Mipmaps, PixelFormat Format, byte[] Pixels, Glyph[] Glyphs);

    /// <summary>The bytes of all mipmap levels of a <paramref name="width"/> by <paramref name="height"/> image.</summary>
    public static long PixelBytes(int width, int height, int mipmaps, PixelFormat format)
    {
        long total = 0;
        for (int level = 0, w = width, h = height; level < mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, format);
        return total;
    }

    public static unsafe byte[] Write(Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        var pixels = PixelBytes(atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format);
        var bytes = new byte[HeaderSize + pixels + 4 + (long)count * GlyphSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        foreach (var v in new[] { atlas.Width, atlas.Height, atlas.Mipmaps, (int)atlas.Format, (int)pixels })
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
            at += 4;
        }
        new ReadOnlySpan<byte>(atlas.Data, (int)pixels).CopyTo(span[at..]);
        at += (int)pixels;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], count);
        at += 4;
        for (int i = 0; i < count; i++)
        {
            foreach (var v in new[] { glyphs[i].Value, glyphs[i].OffsetX, glyphs[i].OffsetY, glyphs[i].AdvanceX })
            {
                BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
                at += 4;
            }
            foreach (var f in new[] { recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height })
            {
                BinaryPrimitives.WriteSingleLittleEndian(span[at..], f);
                at += 4;
            }
        }
        return bytes;
    }

    /// <summary>The atlas in <paramref name="bytes"/> when it is whole and holds exactly <paramref name="codepoints"/>; else null.</summary>
    public static Atlas? Read(byte[] bytes, int[] codepoints)
    {
        if (bytes.Length < HeaderSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        int Int(int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        int width = Int(8), height = Int(12), mipmaps = Int(16), format = Int(20), pixels = Int(24);
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide || mipmaps is < 1 or > 15) return null;
        // The atlas of glyphs raylib makes is always grey with alpha.
        if (format != (int)PixelFormat.UncompressedGrayAlpha || pixels != PixelBytes(width, height, mipmaps, PixelFormat.UncompressedGrayAlpha)) return null;
        long glyphsAt = HeaderSize + (long)pixels;
        if (bytes.Length != glyphsAt + 4 + (long)codepoints.Length * GlyphSize || Int((int)glyphsAt) != codepoints.Length) return null;
        var glyphs = new Glyph[codepoints.Length];
        for (int i = 0; i < glyphs.Length; i++)
        {
            int at = (int)glyphsAt + 4 + i * GlyphSize;
            float F(int k) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + 16 + 4 * k));
            var rec = new Rectangle(F(0), F(1), F(2), F(3));
            // Each glyph's image is cut from the atlas: its cut must lie inside it.
            if (!(rec.X >= 0 && rec.Y >= 0 && rec.Width >= 0 && rec.Height >= 0 && rec.X + rec.Width <= width && rec.Y + rec.Height <= height)) return null;
            if (Int(at) != codepoints[i]) return null;
            glyphs[i] = new Glyph(Int(at), Int(at + 4), Int(at + 8), Int(at + 12), rec);
        }
        return new Atlas(width, height, mipmaps, PixelFormat.UncompressedGrayAlpha, bytes.AsSpan(HeaderSize, pixels).ToArray(), glyphs);
    }
}
