using System.Numerics;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// A school-sized level built in code: a 60 x 40 m floor, a corridor along its length, ten classrooms off it with
/// doorways, and rows of desks in every classroom (about 200 static colliders).
/// </summary>
internal static class SchoolMap
{
    public const float HalfX = 30f, HalfZ = 20f, CorridorHalf = 2f, RoomWidth = 12f;

    public static void Build()
    {
        Block("Floor", new Vector3(0f, -0.25f, 0f), new Vector3(2f * HalfX, 0.5f, 2f * HalfZ));
        Wall(-HalfX, -HalfZ, HalfX, -HalfZ);
        Wall(-HalfX, HalfZ, HalfX, HalfZ);
        Wall(-HalfX, -HalfZ, -HalfX, HalfZ);
        Wall(HalfX, -HalfZ, HalfX, HalfZ);
        foreach (float side in new[] { -1f, 1f })
        {
            float z0 = side * CorridorHalf, z1 = side * HalfZ;
            for (int room = 0; room < 5; room++)
            {
                float x0 = -HalfX + room * RoomWidth, x1 = x0 + RoomWidth, door = (x0 + x1) / 2f;
                // Corridor wall with a 1.2 m doorway in the middle of the room.
                Wall(x0, z0, door - 0.6f, z0);
                Wall(door + 0.6f, z0, x1, z0);
                if (room > 0) Wall(x0, z0, x0, z1);
                Desks(x0, x1, z0, z1);
            }
        }
    }

    private static void Desks(float x0, float x1, float z0, float z1)
    {
        float zNear = MathF.Min(z0, z1), zFar = MathF.Max(z0, z1);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = x0 + 2.4f + col * 2.4f;
                float z = zNear + 4f + row * 2.8f;
                Block("Desk", new Vector3(x, 0.375f, z), new Vector3(1.2f, 0.75f, 0.6f));
            }
        Block("Teacher Desk", new Vector3((x0 + x1) / 2f, 0.4f, zFar - 2.5f), new Vector3(2f, 0.8f, 0.9f));
    }

    private static void Wall(float x0, float z0, float x1, float z1)
    {
        var size = new Vector3(MathF.Max(MathF.Abs(x1 - x0), 0.3f), 3f, MathF.Max(MathF.Abs(z1 - z0), 0.3f));
        Block("Wall", new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f), size);
    }

    private static void Block(string name, Vector3 center, Vector3 size)
    {
        var go = new SceneObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Points spread over the walkable floor (rooms and corridor), from a fixed seed.</summary>
    public static List<Vector3> WalkablePoints(int count, int seed)
    {
        var rng = new Random(seed);
        var points = new List<Vector3>();
        while (points.Count < count)
        {
            var p = new Vector3((float)(rng.NextDouble() * 2 - 1) * (HalfX - 1f), 0f, (float)(rng.NextDouble() * 2 - 1) * (HalfZ - 1f));
            if (NavMesh.SamplePosition(p, out var hit, 0.5f, NavMesh.AllAreas)) points.Add(hit.position);
        }
        return points;
    }
}
