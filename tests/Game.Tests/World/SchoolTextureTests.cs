/*
 * Checks two things about the school textures: that each tiles without a visible seam, and that
 * each has an id of its own. The seam test paints a texture by name and compares EdgeStep, the
 * mean colour jump across the wrap, with MaxInnerStep, the largest such mean between neighbouring
 * lines inside. A busy texture may therefore wrap roughly, while a smooth one has to wrap
 * smoothly.
 */
using Chalkdust.Game;
using Chalkdust.Platform;

namespace Game.Tests.World;

public class SchoolTextureTests
{
    public static TheoryData<string> Named => new(SchoolTextures.All.Select(t => t.name));

    [Theory]
    [MemberData(nameof(Named))]
    public void Textures_repeat_without_a_seam(string name)
    {
        var t = ProceduralTextures.Paint(ProceduralTextures.IdOf(name));
        // The step across the wrap must be no harsher than the harshest step inside the picture.
        Assert.True(EdgeStep(t, wrapX: true) <= MaxInnerStep(t, horizontal: true) + 1e-3, $"{name} shows a seam left to right");
        Assert.True(EdgeStep(t, wrapX: false) <= MaxInnerStep(t, horizontal: false) + 1e-3, $"{name} shows a seam top to bottom");
    }

    [Fact]
    public void Every_school_texture_is_registered_under_its_own_name()
    {
        // Ids must lie above the Help sprite's id, so a school texture can't be mistaken for that
        // sprite.
        foreach (var (name, _) in SchoolTextures.All)
            Assert.True(ProceduralTextures.IdOf(name) > ProceduralTextures.SpriteId(SpriteShape.Help), name);
        Assert.Equal(SchoolTextures.All.Count, SchoolTextures.All.Select(t => ProceduralTextures.IdOf(t.name)).Distinct().Count());
    }

    private static double EdgeStep(TexturePixels t, bool wrapX)
    {
        // Length of the seam: a left-right wrap is compared row by row, so it runs over the
        // height.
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
            // Averaged per line like EdgeStep, so the two figures compare directly whatever the
            // texture's size.
            max = Math.Max(max, sum / n);
        }
        return max;
    }

    private static double Diff(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) + Math.Abs(a.a - b.a);
}
