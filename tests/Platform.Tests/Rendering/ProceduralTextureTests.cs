/*
 * Checks the registry that turns texture names into ids and paints their pixels. Ids are shared by
 * the whole process: 0 means no texture, the sprite shapes follow from 1 and registered names come
 * after them. The tests therefore register names of their own and compare with the returned id,
 * never with a fixed number.
 */
using Chalkdust.Platform;

namespace Platform.Tests.Rendering;

public class ProceduralTextureTests
{
    /// <summary>
    /// Registered once, before the first test of the class runs. Attribute data must be constant
    /// and cannot hold the id, so the cases below pass 1 to mean this one.
    /// </summary>
    private static readonly int TestTexture = ProceduralTextures.Register("test-stripes", () => new TexturePixels(4, 4));

    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("test-stripes", 1)]
    [InlineData("Test-Stripes", -1)]
    [InlineData("marble", -1)]
    public void Names_map_to_ids_after_the_sprite_shapes(string? name, int known)
    {
        int expected = known == 1 ? TestTexture : known;
        // An empty or null name gives 0, an unknown one -1. Names are case-sensitive, so
        // "Test-Stripes" is unknown.
        Assert.Equal(expected, ProceduralTextures.IdOf(name));
        if (known == 1)
        {
            Assert.True(TestTexture > ProceduralTextures.SpriteId(Enum.GetValues<SpriteShape>().Max()));
            Assert.Equal(4, ProceduralTextures.Paint(TestTexture).width);
        }
    }

    [Fact]
    public void Registering_a_name_again_repaints_it_under_the_same_id()
    {
        int id = ProceduralTextures.Register("test-repaint", () => new TexturePixels(2, 2));
        Assert.Equal(id, ProceduralTextures.Register("test-repaint", () => new TexturePixels(8, 8)));
        // The width of 8 shows that the second painter replaced the first, while holders of the
        // old id need no update.
        Assert.Equal(8, ProceduralTextures.Paint(id).width);
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralTextures.Paint(ProceduralTextures.Count + 1));
    }

    [Theory]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Ring)]
    [InlineData(SpriteShape.Check)]
    [InlineData(SpriteShape.Cross)]
    [InlineData(SpriteShape.Lock)]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Arrow)]
    [InlineData(SpriteShape.CrossHair)]
    [InlineData(SpriteShape.Coin)]
    [InlineData(SpriteShape.SoundOn)]
    [InlineData(SpriteShape.SoundOff)]
    [InlineData(SpriteShape.Pause)]
    [InlineData(SpriteShape.Play)]
    [InlineData(SpriteShape.Hand)]
    [InlineData(SpriteShape.Ball)]
    [InlineData(SpriteShape.Help)]
    public void Sprite_shapes_cover_part_of_their_square_and_leave_the_corners_clear(SpriteShape shape)
    {
        var t = ProceduralTextures.Paint(ProceduralTextures.SpriteId(shape));
        int covered = 0, n = t.width * t.height;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (t[x, y].a > 0.5f) covered++;
        // Between a twentieth and nine tenths of the pixels must be covered. For a 64 by 64
        // texture that is 204 to 3686 of 4096, which rules out both an empty and a filled square.
        Assert.InRange(covered, n / 20, n * 9 / 10);
        Assert.Equal(0f, t[0, 0].a);
        Assert.Equal(0f, t[t.width - 1, t.height - 1].a);
    }

    [Fact]
    public void Sprite_ids_come_first_and_differ_per_shape()
    {
        var ids = Enum.GetValues<SpriteShape>().Select(ProceduralTextures.SpriteId).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        // Distinct ids that all lie between 1 and the number of shapes leave no gaps, and 0 stays
        // free for no texture.
        Assert.All(ids, id => Assert.InRange(id, 1, ids.Length));
    }
}
