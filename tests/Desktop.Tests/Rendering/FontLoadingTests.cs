/*
 * Covers font loading from three sides: unusable paths give null, a header check accepts or
 * refuses hand-made byte arrays, and the fonts the window already holds are inspected for
 * completeness. Only the last needs the window; the first two call FontRaster directly.
 */
using Chalkdust.Rendering;
using Desktop.Tests.Cli;
using Desktop.Tests.Support;
using Raylib_cs;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class FontLoadingTests
{
    private readonly WindowFixture _window;

    public FontLoadingTests(WindowFixture window) => _window = window;

    [Fact]
    public void A_missing_file_or_one_that_is_no_font_gives_no_glyphs()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("notes.ttf"), "this is not a font, only text with a font's name");
        var codepoints = FontLibrary.Codepoints();

        Assert.Null(FontRaster.Rasterise(null, FontLibrary.BaseSize, codepoints));
        Assert.Null(FontRaster.Rasterise(folder.File("missing.ttf"), FontLibrary.BaseSize, codepoints));
        Assert.Null(FontRaster.Rasterise(folder.File("notes.ttf"), FontLibrary.BaseSize, codepoints));
    }

    /// <summary>A font header with <paramref name="tables"/> directory records, each pointing at <paramref name="tableAt"/>
    /// for <paramref name="tableLength"/> bytes, in a file of <paramref name="size"/> bytes.</summary>
    private static byte[] FontHeader(uint version, int tables, uint tableAt, uint tableLength, int size)
    {
        var file = new byte[size];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file, version);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tables);
        // Records that would not fit are skipped, so a header may claim more tables than it holds.
        // With 64 bytes and four tables, three records are written, since the fourth would end at
        // byte 76.
        for (int i = 0; i < tables && 12 + 16 * i + 16 <= size; i++)
        {
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 16 * i + 8), tableAt);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(12 + 16 * i + 12), tableLength);
        }
        return file;
    }

    /// <summary>
    /// Two records end at byte 12 + 2 * 16 = 44, so a 20-byte table placed there ends exactly at 64
    /// and is accepted, while 21 bytes overrun by one. Four records would need 76 bytes. No tables,
    /// the third version value, and a file shorter than the 12-byte header are refused too.
    /// </summary>
    [Theory]
    [InlineData(0x00010000u, 2, 44u, 20u, 64, true)]
    [InlineData(0x4F54544Fu, 2, 44u, 20u, 64, true)]
    [InlineData(0x00010000u, 2, 44u, 21u, 64, false)]
    [InlineData(0x00010000u, 4, 44u, 4u, 64, false)]
    [InlineData(0x00010000u, 0, 12u, 4u, 64, false)]
    [InlineData(0x74746366u, 2, 44u, 20u, 64, false)]
    [InlineData(0x00010000u, 2, 44u, 20u, 11, false)]
    public void Only_a_font_whose_tables_lie_inside_the_file_reaches_the_font_reader(uint version, int tables, uint tableAt, uint tableLength, int size, bool font)
    {
        Assert.Equal(font, FontRaster.IsFontFile(FontHeader(version, tables, tableAt, tableLength, size)));
    }

    [WindowFact]
    public unsafe void Faces_rasterised_ahead_arrive_complete_with_their_mipmaps_or_the_built_in_font_stands_in()
    {
        _window.Run(() =>
        {
            // The window's own fonts came through the workers that rasterise ahead of the upload.
            var fonts = _window.Host.Fonts;
            var codepoints = FontLibrary.Codepoints();
            // Without a regular font path there is nothing rasterised to inspect, so sharing the
            // built-in font's texture is the whole check.
            if (fonts.RegularPath is null)
            {
                Assert.Equal(Raylib.GetFontDefault().Texture.Id, fonts.Regular.Texture.Id);
                return;
            }
            foreach (var font in new[] { fonts.Regular, fonts.Bold })
            {
                Assert.Equal(FontLibrary.BaseSize, font.BaseSize);
                Assert.Equal(codepoints.Length, font.GlyphCount);
                // Small captions are drawn from the smaller levels, so the whole chain must be there.
                Assert.True(font.Texture.Mipmaps > 1, $"{font.Texture.Mipmaps} mipmap level(s)");
                // Raylib answers with a fallback index when a glyph is missing, so the index alone
                // proves nothing; the codepoint stored at it is compared below.
                int a = Raylib.GetGlyphIndex(font, 'A'), euro = Raylib.GetGlyphIndex(font, 0x20AC);
                Assert.Equal('A', font.Glyphs[a].Value);
                Assert.Equal(0x20AC, font.Glyphs[euro].Value);
                Assert.True(font.Recs[a].Width > 0 && font.Recs[a].Height > 0);
            }
            // Without a bold face, Bold must share the regular texture; with one, it must have its
            // own.
            Assert.Equal(fonts.HasBold, fonts.Bold.Texture.Id != fonts.Regular.Texture.Id);
        });
    }
}
