using System.Numerics;
using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Small levels for path tests: a 20 x 20 m floor with its top at y = 0 and walls on it.</summary>
internal sealed class NavScene : IDisposable
{
    public readonly Engine engine = new();

    public NavScene() => Floor(Vector3.Zero, 20f, 20f);

    public void Dispose() => engine.Dispose();

    public static SceneObject Floor(Vector3 topCenter, float sizeX, float sizeZ, string name = "Floor") =>
        PhysicsScene.Box(name, topCenter - new Vector3(0f, 0.25f, 0f), new Vector3(sizeX, 0.5f, sizeZ));

    /// <summary>A 2 m high wall standing on y = 0 from (x0, z0) to (x1, z1), 0.2 m thick.</summary>
    public static SceneObject Wall(string name, float x0, float z0, float x1, float z1)
    {
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), 0.2f), 2f, MathF.Max(MathF.Abs(z1 - z0), 0.2f));
        return PhysicsScene.Box(name, new Vector3((x0 + x1) / 2f, 1f, (z0 + z1) / 2f), size);
    }

    /// <summary>A box collider block; kept for callers written before <see cref="PhysicsScene.Box"/> served both.</summary>
    public static SceneObject Block(string name, Vector3 center, Vector3 size) => PhysicsScene.Box(name, center, size);

    public static NavMeshPath Path(Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        return path;
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the segment a-b.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var p2 = new Vector2(p.X, p.Z);
        var a2 = new Vector2(a.X, a.Z);
        var ab = new Vector2(b.X, b.Z) - a2;
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p2 - a2, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p2, a2 + ab * t);
    }

    /// <summary>True when the segment a-b (in x-z) passes through the axis-aligned rectangle grown by <paramref name="margin"/>.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Bounds box, float margin)
    {
        for (int i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (MathF.Abs(p.X - box.center.X) < box.extents.X + margin && MathF.Abs(p.Z - box.center.Z) < box.extents.Z + margin) return true;
        }
        return false;
    }
}
