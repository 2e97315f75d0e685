/*
 * Turns each line into a strip of quads, one per segment, and sends them through rlgl's immediate
 * batch. Draw measures the line, then Edge finds the two ribbon sides at both ends of a segment
 * and Vertex emits the corners. Geometry is worked out in the game's frame and mirrored only in
 * Vertex. It must run inside an active 3D mode, as RaylibBackend does between opaque and
 * see-through meshes.
 */
using System.Numerics;
using Chalkdust.Platform;
using Raylib_cs;

namespace Chalkdust.Rendering;

/// <summary>Draws lines as ribbons that face the camera, unlit, textured along their length.</summary>
internal static class LinePainter
{
    /// <summary>Draws every line of <paramref name="frame"/> for a camera at <paramref name="eye"/> (game frame).</summary>
    public static void Draw(FrameDrawList frame, Vector3 eye, GpuTextures textures)
    {
        var lines = frame.Lines;
        if (lines.Length == 0) return;
        var points = frame.LinePoints;
        // rlgl applies culling when a batch is drawn, not when vertices are queued. Flushing here
        // keeps earlier geometry out of the change, and the flush at the end draws the ribbons
        // before culling returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var line in lines)
        {
            var run = points.Slice(line.firstPoint, line.pointCount);
            float total = 0f;
            for (int i = 1; i < run.Length; i++) total += Vector3.Distance(run[i - 1], run[i]);
            // Skips runs with no length, including those of zero or one point, which would
            // otherwise divide by zero below.
            if (total <= 1e-6f) continue;
            // The texture is set after Begin: starting a new primitive kind resets the batch's texture.
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(textures[line.texture].Id);
            float along = 0f;
            for (int i = 0; i + 1 < run.Length; i++)
            {
                float seg = Vector3.Distance(run[i], run[i + 1]);
                // Fractions go by distance, not by point count: with segments of 1 and 3 units,
                // the second runs from 0.25 to 1.
                float f0 = along / total, f1 = (along + seg) / total;
                Edge(run, i, eye, Width(line, f0), out var a0, out var a1);
                Edge(run, i + 1, eye, Width(line, f1), out var b0, out var b1);
                // Tile counts u in world units, so the texture repeats with length; other modes
                // stretch it from 0 to 1 over the whole line.
                float u0 = line.textureMode == LineTextureMode.Tile ? along : f0;
                float u1 = line.textureMode == LineTextureMode.Tile ? along + seg : f1;
                var c0 = RaylibSpace.Convert(Platform.Color.Lerp(line.startColor, line.endColor, f0));
                var c1 = RaylibSpace.Convert(Platform.Color.Lerp(line.startColor, line.endColor, f1));
                // The corners go round the quad's outline; swapping the last two would make it
                // cross itself.
                Vertex(a0, u0, 0f, c0, line);
                Vertex(a1, u0, 1f, c0, line);
                Vertex(b1, u1, 1f, c1, line);
                Vertex(b0, u1, 0f, c1, line);
                along += seg;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Width(in LineDraw line, float f) => line.startWidth + (line.endWidth - line.startWidth) * f;

    /// <summary>The two ribbon edge points at point <paramref name="i"/>, across the line and across the view.</summary>
    private static void Edge(ReadOnlySpan<Vector3> run, int i, Vector3 eye, float width, out Vector3 left, out Vector3 right)
    {
        // The direction at an inner point spans both neighbours, so the two segments meeting there
        // compute the same edge points and the ribbon has no gap at the bend. At the ends the
        // clamp leaves just the one segment.
        var prev = run[Math.Max(0, i - 1)];
        var next = run[Math.Min(run.Length - 1, i + 1)];
        var tangent = next - prev;
        var toEye = eye - run[i];
        var side = Vector3.Cross(tangent, toEye);
        // The cross product vanishes when the line points straight at the eye or its neighbours
        // coincide. World up, then X, stand in, since normalising a zero vector would give NaN.
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
        side = Vector3.Normalize(side) * (width * 0.5f);
        left = run[i] - side;
        right = run[i] + side;
    }

    private static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c, in LineDraw line)
    {
        // Vertex3f stores the vertex with the current colour and texture coordinate, so both must
        // be set before it.
        var q = RaylibSpace.Convert(p);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u * line.textureScale.X + line.textureOffset.X, v * line.textureScale.Y + line.textureOffset.Y);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }
}
