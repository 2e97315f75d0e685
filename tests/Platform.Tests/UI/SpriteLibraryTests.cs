/*
 * Checks how a sprite name is resolved, either to a built-in shape or to a PNG in the sprites
 * folder under a given root. The constructor writes the picture files before each test, and xUnit
 * makes a new instance for each case, so each case fills and disposes its own TempFolder. The
 * pictures are bare headers, as only their size is read here.
 */
using System.Numerics;
using Chalkdust.Platform;
using Platform.Tests.Support;

namespace Platform.Tests.UI;

public class SpriteLibraryTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string Root => _folder.Path;

    public SpriteLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        // A PNG header is enough for the size: signature, IHDR length and type, width 48, height 32.
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 48, 0, 0, 0, 32, 8, 6, 0, 0, 0 };
        File.WriteAllBytes(Path.Combine(Root, "sprites", "chalkboard.png"), png);
        // These 28 bytes reach past the size fields at offsets 16 and 20, so the default size
        // expected for this file can't be put down to a short read.
        File.WriteAllText(Path.Combine(Root, "sprites", "broken.png"), "not a picture at all, really");
        // A valid picture outside sprites: "../secret" must give null because of its path, not
        // because the file is missing.
        File.WriteAllBytes(Path.Combine(Root, "secret.png"), png);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("Lock", SpriteShape.Lock)]
    [InlineData("circle", SpriteShape.Circle)]
    [InlineData("RoundedRectangle", SpriteShape.RoundedRectangle)]
    public void Shape_names_give_drawn_sprites(string name, SpriteShape shape)
    {
        var s = SpriteLibrary.Find(name, Root);
        Assert.NotNull(s);
        Assert.Equal(shape, s!.shape);
        // Asking again under the same name must return the same instance, not an equal copy.
        Assert.Same(s, SpriteLibrary.Find(name, Root));
    }

    [Fact]
    public void Picture_files_give_texture_sprites_with_their_size()
    {
        var s = SpriteLibrary.Find("chalkboard", Root)!;
        Assert.Equal(SpriteShape.Texture, s.shape);
        Assert.Equal("sprites/chalkboard.png", s.texture);
        Assert.Equal(new Vector2(48, 32), s.size);
        Assert.Equal(new Vector2(64, 64), SpriteLibrary.Find("broken", Root)!.size);
    }

    [Theory]
    [InlineData(48, 32, 48, 32)]
    [InlineData(0, 32, 64, 64)]
    [InlineData(48, 0, 64, 64)]
    [InlineData(-48, 32, 64, 64)]
    [InlineData(48, int.MinValue, 64, 64)]
    public void A_picture_whose_header_gives_no_size_is_drawn_at_the_default_size(int width, int height, float expectedWidth, float expectedHeight)
    {
        var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0 };
        // PNG stores the width at offset 16 and the height at 20, both big-endian. One value of
        // zero or below discards both, so 48 by 0 gives 64 by 64 and not 48 by 64.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(Root, "sprites", "sized.png"), png);
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), SpriteLibrary.Find("sized", Root)!.size);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("../secret")]
    [InlineData("Texture")]
    [InlineData("3")]
    [InlineData("")]
    public void Unknown_names_and_paths_leaving_the_folder_give_nothing(string name) => Assert.Null(SpriteLibrary.Find(name, Root));
}
