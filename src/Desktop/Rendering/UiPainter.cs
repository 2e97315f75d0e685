using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Paints a <see cref="UiDrawList"/>: rectangles (plain, rounded, textured, partly filled) and texts.</summary>
internal sealed class UiPainter
{
    private const int RadialSteps = 96;

    private readonly GpuTextures _textures;
    private readonly RaylibBackend _backend;
    private readonly TextPainter _text;

    public UiPainter(FontLibrary fonts, GpuTextures textures, RaylibBackend backend)
    {
        _textures = textures;
        _backend = backend;
        _text = new TextPainter(fonts);
    }

    public TextPainter Text => _text;

    /// <summary>Paints the list with every coordinate multiplied by <paramref name="scale"/>.</summary>
    public void Paint(UiDrawList list, float scale)
    {
        var quads = list.Quads;
        var texts = list.Texts;
        foreach (var c in list.Commands)
        {
            if (c.isText) _text.Paint(texts[c.index], scale);
            else PaintQuad(quads[c.index], scale);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void PaintQuad(in UiQuad q, float scale)
    {
        if (q.color.a <= 0f || q.width <= 0f || q.height <= 0f) return;
        var rect = new Rectangle(q.x * scale, q.y * scale, q.width * scale, q.height * scale);
        var tint = RaylibSpace.Convert(q.color);
        float amount = Math.Clamp(q.fillAmount, 0f, 1f);
        if (q.fill != UiFill.None && amount <= 0f) return;

        Texture2D texture;
        bool flipped = false;
        if (q.renderTexture is { } rt)
        {
            texture = _backend.TargetTexture(rt);
            flipped = true; // camera pictures are stored bottom row first
        }
        else if (q.texture > 0) texture = _textures[q.texture];
        else texture = default;

        if (q.fill == UiFill.Radial360 && amount < 1f)
        {
            Radial(rect, texture.Id == 0 ? _textures.White : texture, flipped, tint, amount, q.fillOrigin, q.fillClockwise);
            return;
        }

        // Horizontal and vertical fills show a part of the rectangle and the same part of the picture.
        float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
        if (q.fill == UiFill.Horizontal && amount < 1f)
        {
            float cut = rect.Width * amount;
            if (q.fillOrigin == 1)
            {
                rect.X += rect.Width - cut;
                u0 = 1f - amount;
            }
            else u1 = amount;
            rect.Width = cut;
        }
        else if (q.fill == UiFill.Vertical && amount < 1f)
        {
            float cut = rect.Height * amount;
            if (q.fillOrigin == 1) v1 = amount;
            else
            {
                rect.Y += rect.Height - cut;
                v0 = 1f - amount;
            }
            rect.Height = cut;
        }

        if (texture.Id == 0)
        {
            float r = q.cornerRadius * scale;
            if (r > 0.5f)
            {
                float roundness = Math.Clamp(2f * r / MathF.Min(rect.Width, rect.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(rect, roundness, 8, tint);
            }
            else Raylib.DrawRectangleRec(rect, tint);
            return;
        }
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        if (flipped)
        {
            source.Y = (1f - v1) * texture.Height;
            source.Height = -source.Height;
        }
        Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint);
    }

    /// <summary>A pie slice of the rectangle from the origin side, as a fan of triangles reaching the rectangle's edge.</summary>
    private static void Radial(Rectangle rect, Texture2D texture, bool flipped, Raylib_cs.Color tint, float amount, int origin, bool clockwise)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        // Screen angles with y down: 0 points right, +90 degrees points down, and growing angles turn clockwise.
        float start = (origin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        float sweep = 2f * MathF.PI * amount * (clockwise ? 1f : -1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * amount));
        // The fan's winding depends on the direction; draw both faces rather than track it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        var prev = EdgePoint(rect, centre, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(rect, centre, start + sweep * i / steps);
            Point(rect, centre, flipped, tint);
            Point(rect, prev, flipped, tint);
            Point(rect, next, flipped, tint);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Point(Rectangle rect, Vector2 p, bool flipped, Raylib_cs.Color tint)
    {
        float u = (p.X - rect.X) / rect.Width, v = (p.Y - rect.Y) / rect.Height;
        if (flipped) v = 1f - v;
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(Rectangle rect, Vector2 centre, float angle)
    {
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }
}
