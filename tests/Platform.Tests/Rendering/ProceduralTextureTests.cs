using Chalkdust.Platform;

namespace Platform.Tests.Rendering;

public class ProceduralTextureTests
{
    public static TheoryData<string> Named => new(ProceduralTextures.Names);

    [Theory]
    [MemberData(nameof(Named))]
    public void Textures_repeat_without_a_seam(string name)
    {
        var t = ProceduralTextures.Paint(ProceduralTextures.IdOf(name));
        // The step across the wrap must be no harsher than the harshest step inside the picture.
        Assert.True(EdgeStep(t, wrapX: true) <= MaxInnerStep(t, horizontal: true) + 1e-3, $"{name} shows a seam left to right");
        Assert.True(EdgeStep(t, wrapX: false) <= MaxInnerStep(t, horizontal: false) + 1e-3, $"{name} shows a seam top to bottom");
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("floor-tiles", 1)]
    [InlineData("Floor-Tiles", -1)]
    [InlineData("marble", -1)]
    public void Names_map_to_ids(string? name, int expected) => Assert.Equal(expected, ProceduralTextures.IdOf(name));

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
        Assert.InRange(covered, n / 20, n * 9 / 10);
        Assert.Equal(0f, t[0, 0].a);
        Assert.Equal(0f, t[t.width - 1, t.height - 1].a);
    }

    [Fact]
    public void Sprite_ids_follow_the_named_textures_and_differ_per_shape()
    {
        var ids = Enum.GetValues<SpriteShape>().Select(ProceduralTextures.SpriteId).ToArray();
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, ProceduralTextures.Names.Count + 1, ProceduralTextures.Count));
    }

    private static double EdgeStep(TexturePixels t, bool wrapX)
    {
        int n = wrapX ? t.height : t.width;
        double sum = 0;
        for (int i = 0; i < n; i++)
            sum += wrapX ? Diff(t[t.width - 1, i], t[0, i]) : Diff(t[i, t.height - 1], t[i, 0]);
        return sum / n;
    }

    private static double MaxInnerStep(TexturePixels t, bool horizontal)
    {
        double max = 0;
        int lines = horizontal ? t.width - 1 : t.height - 1;
        int n = horizontal ? t.height : t.width;
        for (int k = 0; k < lines; k++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += horizontal ? Diff(t[k, i], t[k + 1, i]) : Diff(t[i, k], t[i, k + 1]);
            max = Math.Max(max, sum / n);
        }
        return max;
    }

    private static double Diff(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) + Math.Abs(a.a - b.a);
}
