/*
 * Builds a fixed 3D scene from primitive meshes so that rendering tests have a known picture to
 * look at. Build places the camera, light and room first, then the furniture and the student; Desk
 * assembles a desk from boxes, and all meshes go through Mesh. Positions are box centres, with the
 * floor at y = 0 and the room reaching from z = -2 to z = 8. Many offsets are a few hundredths,
 * chosen so that surfaces meet or overlap without coinciding, so move neighbouring parts together.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Desktop.Tests.Fixtures;

/// <summary>A small lit classroom: floor, walls, chalkboard, desks, and a student-sized box in the middle.</summary>
public static class Classroom
{
    public static readonly Color Wall = new(0.96f, 0.92f, 0.84f);
    public static readonly Color Student = new(0.36f, 0.62f, 0.90f);

    public static void Build(Scene _)
    {
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        // Stands just inside the open end of the room, about eye height, with the contents ahead
        // of it along positive z.
        cam.transform.position = new Vector3(0f, 1.7f, -1.2f);
        cam.transform.eulerAngles = new Vector3(10f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.backgroundColor = new Color(0.62f, 0.78f, 0.90f);

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 0.62f;
        RenderSettings.ambientLight = new Color(0.44f, 0.46f, 0.52f);

        // These four materials carry textures, and wall and wood are shared by several meshes;
        // changing one instance changes every mesh that uses it.
        var floor = Shared("Floor", new Color(1f, 1f, 1f), "floor-tiles", new Vector2(4f, 5f));
        var wall = Shared("Wall", Wall, "wall", new Vector2(3f, 1f));
        var wood = Shared("Wood", new Color(1f, 1f, 1f), "wood", Vector2.One);
        var board = Shared("Board", Color.white, "chalkboard", Vector2.One);

        Mesh("Floor", PrimitiveMesh.Plane, new Vector3(0f, 0f, 3f), new Vector3(0.8f, 1f, 1f), floor);
        Mesh("Back Wall", PrimitiveMesh.Cube, new Vector3(0f, 1.5f, 8f), new Vector3(8f, 3f, 0.2f), wall);
        // Centred at x = -4 and 0.2 thick, so the inner face is at -3.9. The right wall mirrors
        // it.
        Mesh("Left Wall", PrimitiveMesh.Cube, new Vector3(-4f, 1.5f, 3f), new Vector3(0.2f, 3f, 10f), wall);
        Mesh("Right Wall", PrimitiveMesh.Cube, new Vector3(4f, 1.5f, 3f), new Vector3(0.2f, 3f, 10f), wall);
        // The underside is at 3.05 - 0.05 = 3, level with the wall tops, and the extra 0.2 in
        // width and length covers the walls' thickness.
        Mesh("Ceiling", PrimitiveMesh.Cube, new Vector3(0f, 3.05f, 3f), new Vector3(8.2f, 0.1f, 10.2f), new Material(new Color(0.97f, 0.97f, 0.95f)));
        Mesh("Skirting", PrimitiveMesh.Cube, new Vector3(0f, 0.06f, 7.88f), new Vector3(7.9f, 0.12f, 0.06f), new Material(new Color(0.55f, 0.62f, 0.70f)));
        // The layers step out from the back wall, whose face is at z = 7.9: the frame's front is
        // at 7.84 and the chalkboard's at 7.81. If both fronts had the same depth, they would
        // flicker.
        Mesh("Board Frame", PrimitiveMesh.Cube, new Vector3(0f, 1.65f, 7.87f), new Vector3(4.3f, 1.6f, 0.06f), wood);
        Mesh("Chalkboard", PrimitiveMesh.Cube, new Vector3(0f, 1.65f, 7.83f), new Vector3(4f, 1.3f, 0.04f), board);
        // Its top is at 0.99, just under the chalkboard's lower edge at 1.0.
        Mesh("Chalk Tray", PrimitiveMesh.Cube, new Vector3(0f, 0.97f, 7.78f), new Vector3(4f, 0.04f, 0.12f), wood);
        // Lies against the left wall's inner face and stands out 0.04 into the room.
        Mesh("Window", PrimitiveMesh.Cube, new Vector3(-3.88f, 1.7f, 4.5f), new Vector3(0.04f, 1.2f, 2.4f), new Material(new Color(0.70f, 0.86f, 0.98f)));

        Desk("Teacher Desk", new Vector3(1.8f, 0f, 6.2f), new Vector3(1.6f, 0.78f, 0.8f), wood);
        // Four desks at x = -1.8 and 1.8, z = 2.2 and 4.0. The column is -1 or 1, so the names run
        // "Desk 0-1", "Desk 01", "Desk 1-1", "Desk 11".
        for (int row = 0; row < 2; row++)
            for (int col = -1; col <= 1; col += 2)
                Desk($"Desk {row}{col}", new Vector3(col * 1.8f, 0f, 2.2f + row * 1.8f), new Vector3(1.0f, 0.72f, 0.6f), wood);

        Mesh("Globe", PrimitiveMesh.Sphere, new Vector3(1.3f, 1.0f, 6.1f), new Vector3(0.4f), new Material(new Color(0.45f, 0.75f, 0.55f)));
        Mesh("Bin", PrimitiveMesh.Cylinder, new Vector3(3.3f, 0.25f, 7.2f), new Vector3(0.4f, 0.25f, 0.4f), new Material(new Color(0.85f, 0.45f, 0.40f)));

        // Centred at half its 1.4 height, so it stands on the floor; the turn below shows two of
        // its sides to the camera.
        var student = Mesh("Student", PrimitiveMesh.Cube, new Vector3(-0.2f, 0.7f, 3.4f), new Vector3(0.5f, 1.4f, 0.32f), new Material(Student));
        student.transform.eulerAngles = new Vector3(0f, 20f, 0f);
    }

    private static Material Shared(string name, Color color, string texture, Vector2 scale) =>
        new(color) { name = name, mainTexture = texture, mainTextureScale = scale };

    /// <summary>
    /// Takes the point on the floor under the desk's middle, and the outer size of the whole desk.
    /// </summary>
    private static void Desk(string name, Vector3 at, Vector3 size, Material wood)
    {
        // The top is 0.06 thick and centred 0.03 below the full height, so its upper face is
        // exactly at size.Y.
        Mesh(name + " Top", PrimitiveMesh.Cube, at + new Vector3(0f, size.Y - 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), wood);
        var legColor = new Material(new Color(0.45f, 0.50f, 0.58f));
        for (int i = 0; i < 4; i++)
        {
            // i % 2 picks the x side and i < 2 the z side, giving four corners. For a desk 1.0
            // wide, x is 0.5 - 0.06 = 0.44, which keeps the 0.05 wide leg under the top.
            float x = (i % 2 == 0 ? -1 : 1) * (size.X / 2f - 0.06f), z = (i < 2 ? -1 : 1) * (size.Z / 2f - 0.06f);
            // Legs reach from the floor to the underside of the top: for a height of 0.72 they are
            // 0.66 long, centred at 0.33.
            Mesh(name + " Leg", PrimitiveMesh.Cube, at + new Vector3(x, (size.Y - 0.06f) / 2f, z), new Vector3(0.05f, size.Y - 0.06f, 0.05f), legColor);
        }
    }

    /// <summary>
    /// Uses the given material itself, without making a copy here, and returns the object so that
    /// callers can adjust it further.
    /// </summary>
    public static SceneObject Mesh(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }
}
