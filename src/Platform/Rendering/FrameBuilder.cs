/*
 * Flattens the live scene into a draw list holding plain values, so drawing can work from
 * world-space poses, colours and texture ids. Build clears the list, then adds cameras, meshes and
 * lines, and finally the lighting. Inactive or disabled components are skipped, and destroyed
 * materials and target textures are treated as absent. The cached parent matrix is instance state
 * shared by the renderer steps, so one builder must not run two builds at once.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>Copies what the enabled cameras, renderers and lights of a world show this frame into a draw list.</summary>
internal sealed class FrameBuilder
{
    // Renderers are often siblings: the parent's world matrix is kept for the next one (poses do not change mid-copy).
    private Transform? _lastParent;
    private Matrix4x4 _lastParentWorld;

    public void Build(RenderWorld world, FrameDrawList into)
    {
        // Parents may have moved since the previous build, so a matrix kept from then must not be
        // matched again.
        _lastParent = null;
        into.Clear();
        AddCameras(world, into);
        AddRenderers(world, into);
        into.Lighting = Lighting(world);
    }

    private static void AddCameras(RenderWorld world, FrameDrawList into)
    {
        var cameras = world.cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.isActiveAndEnabled) continue;
            var t = c.transform;
            var rotation = t.rotation;
            // The clamps keep the projection valid: the view angle stays between 1 and 179
            // degrees, near is at least 0.001 and far at least twice near. With near 0.1 and far
            // 0.05, far becomes 0.2.
            into.AddCamera(new CameraView
            {
                position = t.position,
                forward = Vector3.Transform(Vector3.UnitZ, rotation),
                up = Vector3.Transform(Vector3.UnitY, rotation),
                fieldOfView = Math.Clamp(c.fieldOfView, 1f, 179f),
                near = Math.Max(1e-3f, c.nearClipPlane),
                far = Math.Max(Math.Max(1e-3f, c.nearClipPlane) * 2f, c.farClipPlane),
                clearFlags = c.clearFlags,
                background = c.backgroundColor,
                target = c.targetTexture is { _destroyed: false } rt ? rt : null,
                depth = c.depth,
                order = c._enableOrder,
            });
        }
        into.SortCameras();
    }

    private void AddRenderers(RenderWorld world, FrameDrawList into)
    {
        var renderers = world.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled) continue;
            // From here on a destroyed material equals none: white, texture 0, scale one and
            // offset zero.
            var m = r.sharedMaterial is { _destroyed: false } mat ? mat : null;
            switch (r)
            {
                case MeshRenderer mr:
                    into.AddMesh(new MeshDraw
                    {
                        world = WorldMatrix(mr.transform),
                        mesh = mr.mesh,
                        color = m?.color ?? Color.white,
                        texture = m is null ? 0 : Math.Max(0, m.TextureId),
                        textureScale = m?.mainTextureScale ?? Vector2.One,
                        textureOffset = m?.mainTextureOffset ?? Vector2.Zero,
                    });
                    break;
                case LineRenderer lr:
                    AddLine(lr, m, into);
                    break;
            }
        }
    }

    private void AddLine(LineRenderer lr, Material? m, FrameDrawList into)
    {
        var points = lr.positions;
        // One point makes no segment, so nothing is added.
        if (points is null || points.Length < 2) return;
        bool local = !lr.useWorldSpace;
        var matrix = local ? WorldMatrix(lr.transform) : Matrix4x4.Identity;
        // Taken before any point is appended, because a line is stored as a start index and a
        // count into the shared point list. The points must stay contiguous, so add no other
        // line's points before AddLine.
        int first = into.LinePointCount;
        for (int i = 0; i < points.Length; i++) into.AddLinePoint(local ? Vector3.Transform(points[i], matrix) : points[i]);
        // Repeating the first point closes the loop: 4 positions yield a pointCount of 5.
        if (lr.loop) into.AddLinePoint(local ? Vector3.Transform(points[0], matrix) : points[0]);
        var tint = m?.color ?? Color.white;
        into.AddLine(new LineDraw
        {
            firstPoint = first,
            pointCount = into.LinePointCount - first,
            startWidth = lr.startWidth * lr.widthMultiplier,
            endWidth = lr.endWidth * lr.widthMultiplier,
            startColor = Multiply(lr.startColor, tint),
            endColor = Multiply(lr.endColor, tint),
            texture = m is null ? 0 : Math.Max(0, m.TextureId),
            textureScale = m?.mainTextureScale ?? Vector2.One,
            textureOffset = m?.mainTextureOffset ?? Vector2.Zero,
            textureMode = lr.textureMode,
        });
    }

    /// <summary>Local-to-world matrix (row vectors), as <see cref="Transform.localToWorldMatrix"/> gives it.</summary>
    private Matrix4x4 WorldMatrix(Transform t)
    {
        var local = Local(t);
        var parent = t._parent;
        if (parent is null) return local;
        // Compared by identity, so a run of siblings computes the parent chain once; a renderer
        // under a different parent replaces the entry.
        if (!ReferenceEquals(parent, _lastParent))
        {
            _lastParentWorld = ParentWorld(parent);
            _lastParent = parent;
        }
        // Row vectors apply the left matrix first, so the local pose must come before the
        // parent's.
        return local * _lastParentWorld;
    }

    /// <summary>
    /// Recurses up to the root, multiplying child by parent at each level.
    /// </summary>
    private static Matrix4x4 ParentWorld(Transform t) => t._parent is null ? Local(t) : Local(t) * ParentWorld(t._parent);

    /// <summary>Scale, then rotation, then translation, built in one go.</summary>
    private static Matrix4x4 Local(Transform t)
    {
        var m = Matrix4x4.CreateFromQuaternion(t.localRotation);
        var s = t.localScale;
        var p = t.localPosition;
        // Scaling the rows of the rotation equals multiplying by a scale matrix on its left, so
        // scale acts before rotation. With no rotation, scale 2 and position 5 on X, a point at x
        // = 1 lands at 7.
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        return m;
    }

    /// <summary>The brightest enabled directional light, or the stand-in sun when there is none.</summary>
    private static SceneLighting Lighting(RenderWorld world)
    {
        Light? best = null;
        // Below zero so that a light of zero intensity can still be chosen, which gives a dark
        // scene instead of the default sun.
        float bestPower = -1f;
        var lights = world.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled || l.type != LightType.Directional) continue;
            float power = l.intensity * (l.color.r + l.color.g + l.color.b);
            // Strictly greater, so the earlier light in the list wins a tie: intensity 2 with 0.5
            // grey and intensity 1 with white both score 3.
            if (power > bestPower)
            {
                best = l;
                bestPower = power;
            }
        }
        if (best is null)
            return new SceneLighting { direction = RenderSettings.DefaultSunDirection, color = RenderSettings.DefaultSunColor, ambient = world.ambientLight };
        // A slightly negative intensity can still win the search, and this turns it into black,
        // not negative light.
        var k = Math.Max(0f, best.intensity);
        return new SceneLighting
        {
            direction = Vector3.Normalize(best.transform.forward),
            color = new Color(best.color.r * k, best.color.g * k, best.color.b * k),
            ambient = world.ambientLight,
        };
    }

    /// <summary>
    /// Multiplies alpha as well, so a half-transparent material halves the line's own opacity.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
