using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Paints a <see cref="UiDrawList"/>: rectangles (plain, rounded, textured, partly filled) and texts.</summary>
internal sealed class UiPainter
{
    private const int PieStepsPerTurn = 96;

    private readonly GpuTextures _textures;
    private readonly RaylibBackend _backend;

    public UiPainter(FontLibrary fonts, GpuTextures textures, RaylibBackend backend)
    {
        _textures = textures;
        _backend = backend;
        Text = new TextPainter(fonts);
    }

    public TextPainter Text { get; }

    /// <summary>Paints the list with every coordinate multiplied by <paramref name="scale"/>.</summary>
    public void Paint(UiDrawList list, float scale)
    {
        var quads = list.Quads;
        var texts = list.Texts;
        foreach (var c in list.Commands)
        {
            if (c.isText) Text.Paint(texts[c.index], scale);
            else PaintQuad(quads[c.index], scale);
        }
        Rlgl.DrawRenderBatchActive();
    }

    private void PaintQuad(in UiQuad q, float k)
    {
        if (q.color.a <= 0f) return;
        var rect = Scale(q.rect, k);
        var visible = Scale(q.visible, k);
        if (rect.Width <= 0f || rect.Height <= 0f || visible.Width <= 0f || visible.Height <= 0f) return;
        var tint = RaylibSpace.Convert(q.color);

        Texture2D texture = default;
        bool flipped = false;
        if (q.renderTexture is { } rt)
        {
            texture = _backend.TargetTexture(rt);
            flipped = true; // camera pictures are stored bottom row first
        }
        else if (q.textureFile is { } file) texture = _textures.File(file);
        else if (q.texture > 0) texture = _textures[q.texture];

        if (q.radial)
        {
            Pie(rect, new Vector2(q.pieCentre.X * k, q.pieCentre.Y * k), q.pieStart, q.pieSweep, texture.Id == 0 ? _textures.White : texture, flipped, tint);
            return;
        }

        if (texture.Id == 0)
        {
            float r = q.cornerRadius * k;
            if (r > 0.5f)
            {
                float roundness = Math.Clamp(2f * r / MathF.Min(visible.Width, visible.Height), 0f, 1f);
                Raylib.DrawRectangleRounded(visible, roundness, 8, tint);
            }
            else Raylib.DrawRectangleRec(visible, tint);
            return;
        }
        if (q.sliced)
        {
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = (int)q.border.X,
                Bottom = (int)q.border.Y,
                Right = (int)q.border.Z,
                Top = (int)q.border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(texture, patch, visible, Vector2.Zero, 0f, tint);
            return;
        }
        if (q.tiled)
        {
            // The texture repeats, so a source larger than the picture tiles it.
            float tw = MathF.Max(1f, q.tileSize.X * k), th = MathF.Max(1f, q.tileSize.Y * k);
            var tiles = new Rectangle(0, 0, visible.Width / tw * texture.Width, visible.Height / th * texture.Height);
            Raylib.DrawTexturePro(texture, tiles, visible, Vector2.Zero, 0f, tint);
            return;
        }
        // The visible part shows the same part of the picture.
        float u0 = (visible.X - rect.X) / rect.Width, u1 = (visible.X + visible.Width - rect.X) / rect.Width;
        float v0 = (visible.Y - rect.Y) / rect.Height, v1 = (visible.Y + visible.Height - rect.Y) / rect.Height;
        var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
        if (flipped)
        {
            source.Y = (1f - v1) * texture.Height;
            source.Height = -source.Height;
        }
        Raylib.DrawTexturePro(texture, source, visible, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A pie slice of the rectangle around <paramref name="centre"/>: a fan of triangles reaching the rectangle's edge,
    /// from <paramref name="startDegrees"/> (clockwise from straight up) over <paramref name="sweepDegrees"/>.
    /// </summary>
    private static void Pie(Rectangle rect, Vector2 centre, float startDegrees, float sweepDegrees, Texture2D texture, bool flipped, Raylib_cs.Color tint)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(PieStepsPerTurn * MathF.Abs(sweepDegrees) / 360f));
        // The fan's winding follows the sweep's sign; draw both faces rather than track it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // The texture is set after Begin: starting a new primitive kind resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        var prev = EdgePoint(rect, centre, startDegrees);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(rect, centre, startDegrees + sweepDegrees * i / steps);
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

    /// <summary>Where the ray from <paramref name="centre"/> at a screen angle (degrees clockwise from up) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Rectangle rect, Vector2 centre, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float tx = dx > 1e-6f ? (rect.X + rect.Width - centre.X) / dx : dx < -1e-6f ? (rect.X - centre.X) / dx : float.MaxValue;
        float ty = dy > 1e-6f ? (rect.Y + rect.Height - centre.Y) / dy : dy < -1e-6f ? (rect.Y - centre.Y) / dy : float.MaxValue;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }

    private static Rectangle Scale(Rect r, float k) => new(r.x * k, r.y * k, r.width * k, r.height * k);
}
