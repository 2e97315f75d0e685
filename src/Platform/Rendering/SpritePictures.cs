/*
 * Each sprite shape is described as a signed distance and a grey level at a point, and Paint
 * samples that description once per pixel to fill a square picture. The distance becomes alpha and
 * the grey becomes the colour, so outlines are soft while grey changes inside a shape are abrupt.
 * Shape builds composite figures from Sdf primitives: Min joins parts, and Max with a negated
 * distance cuts a hole. Coordinates run from 0 to 1 with y down, independent of the pixel size.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Paints the UI sprite shapes as white pictures with soft edges, so an image's colour tints them. Some shapes use
/// grey levels inside (a coin's face, a ball's shading) that the tint darkens.
/// </summary>
internal static class SpritePictures
{
    public const int Size = 128;

    public static TexturePixels Paint(SpriteShape shape)
    {
        var t = new TexturePixels(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Sampling at pixel centres keeps the picture symmetric: the first sample is
                // 0.5/128 from the edge, and so is the last.
                var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                var (d, grey) = Shape(shape, p);
                // Multiplying by Size turns the distance into pixels, giving a ramp one pixel
                // wide: half a pixel inside is opaque, the outline itself is 0.5, and half a pixel
                // outside is clear.
                float alpha = Math.Clamp(0.5f - d * Size, 0f, 1f);
                t[x, y] = new Color(grey, grey, grey, alpha);
            }
        }
        return t;
    }

    /// <summary>
    /// Returns the distance that decides coverage and the grey that decides brightness; a grey of 1
    /// leaves the tint unchanged.
    /// </summary>
    private static (float distance, float grey) Shape(SpriteShape shape, Vector2 p)
    {
        var c = new Vector2(0.5f);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                // The outermost pixel centres lie half a pixel inside this box, so their alpha is
                // 1 and the square is solid up to its border.
                return (Sdf.Box(p, Vector2.Zero, Vector2.One), 1f);
            case SpriteShape.RoundedRectangle:
                return (Sdf.Box(p, Vector2.Zero, Vector2.One, 0.22f), 1f);
            case SpriteShape.Circle:
                return (Sdf.Circle(p, c, 0.49f), 1f);
            case SpriteShape.Ring:
                return (Sdf.Ring(p, c, 0.43f, 0.055f), 1f);
            case SpriteShape.Check:
                return (MathF.Min(Sdf.Segment(p, new(0.18f, 0.52f), new(0.40f, 0.74f), 0.075f), Sdf.Segment(p, new(0.40f, 0.74f), new(0.82f, 0.28f), 0.075f)), 1f);
            case SpriteShape.Cross:
                return (MathF.Min(Sdf.Segment(p, new(0.22f, 0.22f), new(0.78f, 0.78f), 0.075f), Sdf.Segment(p, new(0.78f, 0.22f), new(0.22f, 0.78f), 0.075f)), 1f);
            case SpriteShape.Lock:
            {
                float body = Sdf.Box(p, new(0.20f, 0.44f), new(0.80f, 0.90f), 0.06f);
                // With y down, pi to 2 pi runs from the left over the top to the right. The arc
                // ends at x 0.31 and 0.69 (0.5 minus and plus 0.19), exactly where the legs start;
                // the legs run on into the body so no gap shows.
                float shackle = Sdf.Arc(p, new(0.5f, 0.44f), 0.19f, 0.055f, MathF.PI, 2f * MathF.PI);
                float legs = MathF.Min(Sdf.Segment(p, new(0.31f, 0.44f), new(0.31f, 0.50f), 0.055f), Sdf.Segment(p, new(0.69f, 0.44f), new(0.69f, 0.50f), 0.055f));
                float hole = MathF.Min(Sdf.Circle(p, new(0.5f, 0.62f), 0.06f), Sdf.Segment(p, new(0.5f, 0.62f), new(0.5f, 0.76f), 0.025f));
                // The keyhole is cut after the parts are joined; cutting it from one part alone
                // would let an overlapping part fill it again.
                return (MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole), 1f);
            }
            case SpriteShape.Star:
                return (Sdf.Polygon(p, Star()), 1f);
            case SpriteShape.Arrow:
            {
                float shaft = Sdf.Box(p, new(0.12f, 0.42f), new(0.60f, 0.58f), 0.02f);
                // The head starts at x 0.52, before the shaft ends at 0.60, so the two overlap
                // without a seam.
                Span<Vector2> head = stackalloc Vector2[] { new(0.52f, 0.20f), new(0.90f, 0.5f), new(0.52f, 0.80f) };
                return (MathF.Min(shaft, Sdf.Polygon(p, head)), 1f);
            }
            case SpriteShape.CrossHair:
            {
                // The four bars reach from near the picture's edge to the ring's centre line at
                // radius 0.30, and their round ends stop at 0.005, just inside the picture.
                float d = Sdf.Ring(p, c, 0.30f, 0.035f);
                d = MathF.Min(d, Sdf.Segment(p, new(0.5f, 0.04f), new(0.5f, 0.30f), 0.035f));
                d = MathF.Min(d, Sdf.Segment(p, new(0.5f, 0.70f), new(0.5f, 0.96f), 0.035f));
                d = MathF.Min(d, Sdf.Segment(p, new(0.04f, 0.5f), new(0.30f, 0.5f), 0.035f));
                d = MathF.Min(d, Sdf.Segment(p, new(0.70f, 0.5f), new(0.96f, 0.5f), 0.035f));
                return (MathF.Min(d, Sdf.Circle(p, c, 0.05f)), 1f);
            }
            case SpriteShape.Coin:
            {
                float disc = Sdf.Circle(p, c, 0.48f);
                // Face and mark only choose the grey. The returned distance is the outer disc's,
                // so neither affects the coin's alpha.
                bool face = Sdf.Circle(p, c, 0.36f) < 0f;
                bool mark = Sdf.Box(p, new(0.44f, 0.28f), new(0.56f, 0.72f), 0.04f) < 0f;
                return (disc, face && !mark ? 0.82f : 1f);
            }
            case SpriteShape.SoundOn:
            case SpriteShape.SoundOff:
            {
                // Both sound shapes share this speaker outline; only what is added on its right
                // differs.
                Span<Vector2> cone = stackalloc Vector2[] { new(0.12f, 0.38f), new(0.30f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.30f, 0.62f), new(0.12f, 0.62f) };
                float speaker = Sdf.Polygon(p, cone);
                if (shape == SpriteShape.SoundOn)
                {
                    // Both arcs are centred on the direction pointing right and span 0.9 radians,
                    // about 52 degrees, to each side of it.
                    float waves = MathF.Min(Sdf.Arc(p, new(0.50f, 0.5f), 0.16f, 0.04f, -0.9f, 0.9f), Sdf.Arc(p, new(0.50f, 0.5f), 0.31f, 0.04f, -0.9f, 0.9f));
                    return (MathF.Min(speaker, waves), 1f);
                }
                float x = MathF.Min(Sdf.Segment(p, new(0.64f, 0.36f), new(0.90f, 0.64f), 0.045f), Sdf.Segment(p, new(0.90f, 0.36f), new(0.64f, 0.64f), 0.045f));
                return (MathF.Min(speaker, x), 1f);
            }
            case SpriteShape.Pause:
                return (MathF.Min(Sdf.Box(p, new(0.24f, 0.18f), new(0.42f, 0.82f), 0.04f), Sdf.Box(p, new(0.58f, 0.18f), new(0.76f, 0.82f), 0.04f)), 1f);
            case SpriteShape.Play:
            {
                Span<Vector2> tri = stackalloc Vector2[] { new(0.28f, 0.16f), new(0.84f, 0.5f), new(0.28f, 0.84f) };
                return (Sdf.Polygon(p, tri), 1f);
            }
            case SpriteShape.Hand:
            {
                float d = Sdf.Box(p, new(0.28f, 0.46f), new(0.74f, 0.90f), 0.10f);
                for (int i = 0; i < 4; i++)
                {
                    float fx = 0.33f + i * 0.12f;
                    // As y grows downwards, the smaller top makes the two middle fingers longer.
                    // All four end at 0.56, inside the palm that begins at 0.46.
                    float top = i is 1 or 2 ? 0.12f : 0.18f;
                    d = MathF.Min(d, Sdf.Segment(p, new(fx, top), new(fx, 0.56f), 0.055f));
                }
                d = MathF.Min(d, Sdf.Segment(p, new(0.16f, 0.46f), new(0.32f, 0.70f), 0.06f));
                return (d, 1f);
            }
            case SpriteShape.Ball:
            {
                float disc = Sdf.Circle(p, c, 0.46f);
                // Brightness falls with distance from a highlight up and left of the centre. It is
                // capped at 1 near the highlight and drops to about 0.69 at the disc's far edge,
                // where the distance is about 0.644.
                float light = Vector2.Distance(p, new Vector2(0.38f, 0.36f)) / 0.62f;
                return (disc, Math.Clamp(1.05f - light * 0.35f, 0.6f, 1f));
            }
            case SpriteShape.Help:
            {
                float d = Sdf.Ring(p, c, 0.44f, 0.045f);
                // Three quarters of a turn, from the left over the top and right to the bottom,
                // ends at y 0.40 + 0.13 = 0.53, where the stem begins.
                d = MathF.Min(d, Sdf.Arc(p, new(0.5f, 0.40f), 0.13f, 0.05f, MathF.PI, MathF.PI * 2.5f));
                d = MathF.Min(d, Sdf.Segment(p, new(0.5f, 0.53f), new(0.5f, 0.62f), 0.05f));
                d = MathF.Min(d, Sdf.Circle(p, new(0.5f, 0.75f), 0.055f));
                return (d, 1f);
            }
            default:
                // A shape without its own case, such as SpriteShape.Texture, becomes a solid white
                // square.
                return (Sdf.Box(p, Vector2.Zero, Vector2.One), 1f);
        }
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius, beginning with
    /// the tip that points up. The centre sits at y 0.53 because the top tip reaches further than
    /// the two lower ones: the star spans about 0.04 to 0.93.
    /// </summary>
    private static Vector2[] Star()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.49f : 0.2f;
            v[i] = new Vector2(0.5f + MathF.Cos(a) * r, 0.53f + MathF.Sin(a) * r);
        }
        return v;
    }
}
