/*
 * Lays clips out as a grid and builds the scene that shows them, so that one picture holds every
 * pose. Control runs from ContentRoot to Cells, then to Build, which makes the camera, light,
 * tiles and posed figures and returns the View that Labels needs. Spot is the one source of cell
 * positions, and ToWindow repeats the camera's projection by arithmetic. Labels and CellRect rely
 * on both, so text and measured rectangles match the picture only while the View and the scene's
 * camera agree.
 */
using System.Numerics;
using Chalkdust.Platform;
using Desktop.Tests.Support;

namespace Desktop.Tests.Animation;

/// <summary>
/// Every clip of the content folder on a character (or a door for the door clips) in a grid, frozen at mid-clip, seen
/// three-quarters from the front and a little above, with its name underneath. Looks cycle through the selectable ones.
/// </summary>
public static class ContactSheet
{
    public const int Columns = 10;
    public const float CellWidth = 1.6f, CellHeight = 2.5f;
    public static readonly Color Background = new(0.86f, 0.89f, 0.93f);

    /// <summary>
    /// A null look marks a door clip; Build branches on it for the model, the yaw and the object
    /// that gets the animator.
    /// </summary>
    public sealed record Cell(string clip, int column, int row, CharacterLook? look);

    public static string ContentRoot()
    {
        // The walk climbs from the folder of the running binaries to the drive root, so the depth
        // of the build output does not matter. Both subfolders must exist, so a content folder
        // that lacks one is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "clips")) && Directory.Exists(Path.Combine(c, "controllers"))) return c;
        }
        throw new DirectoryNotFoundException("No content folder with clips above " + AppContext.BaseDirectory);
    }

    /// <summary>The cells in sheet order: locomotion and layer poses first, then the scripted animations, doors last.</summary>
    public static List<Cell> Cells(string root)
    {
        // Interface clips ("ui_...") slide panels, not figures or doors: they have no pose to show.
        var names = AnimationAssets.ClipNames(root).Where(n => !n.StartsWith("ui_")).ToList();
        string[] first = { "idle", "walk", "run", "sit_idle", "lying", "carry" };
        // Three groups that do not overlap: the listed names in their listed order, the remaining
        // figures, then the doors. A listed name that has no clip is dropped and leaves no gap in
        // the grid.
        var order = first.Where(names.Contains)
            .Concat(names.Where(n => !first.Contains(n) && !n.StartsWith("door")))
            .Concat(names.Where(n => n.StartsWith("door"))).ToList();
        var cells = new List<Cell>();
        for (int i = 0; i < order.Count; i++)
        {
            var look = order[i].StartsWith("door") ? null : CharacterLook.All[i % CharacterLook.All.Count];
            // The grid fills row by row: index 23 lands in column 3 of row 2.
            cells.Add(new Cell(order[i], i % Columns, i / Columns, look));
        }
        return cells;
    }

    /// <summary>
    /// Max throws on an empty list, so a sheet needs at least one cell.
    /// </summary>
    public static int Rows(List<Cell> cells) => cells.Max(c => c.row) + 1;

    /// <summary>Where a cell's figure stands.</summary>
    public static Vector3 Spot(Cell c, int rows) => new((c.column - (Columns - 1) / 2f) * CellWidth, (rows - 1 - c.row) * CellHeight, 0f);

    /// <summary>Where the sheet's camera stands and how wide it sees.</summary>
    public sealed record View(Vector3 position, Quaternion rotation, float fieldOfView);

    public static View ViewFor(int rows)
    {
        const float distance = 70f, pitch = 8f;
        // Three rows stand at heights 0, 2.5 and 5, which gives 2.5 + 0.9 = 3.4, near the middle
        // of what the figures cover.
        float midY = (rows - 1) * CellHeight / 2f + 0.9f;
        // Raised by 70 * tan(8°), about 9.84, the camera looks down at 8 degrees and its centre
        // ray meets the plane z = 0 at midY. The factor 0.54 is half of 1.08, so the view is 8%
        // taller than the rows: three rows give 2 * atan(4.05 / 70), about 6.6 degrees.
        return new View(new Vector3(0f, midY + distance * MathF.Tan(pitch * MathF.PI / 180f), -distance), Quat.Euler(pitch, 0f, 0f),
            2f * MathF.Atan(rows * CellHeight * 0.54f / distance) * 180f / MathF.PI);
    }

    /// <summary>A cell's rectangle in window pixels (top-left origin): its tile and the room above it.</summary>
    public static (float x0, float y0, float x1, float y1) CellRect(View view, Cell cell, int rows)
    {
        var at = Spot(cell, rows);
        // The rectangle reaches from 2.2 above the spot to 0.3 below it, exactly one CellHeight,
        // so neighbouring rows meet without overlapping.
        var (x0, y0) = ToWindow(view, at + new Vector3(-CellWidth / 2f, CellHeight - 0.3f, 0f));
        var (x1, y1) = ToWindow(view, at + new Vector3(CellWidth / 2f, -0.3f, 0f));
        return (x0, y0, x1, y1);
    }

    public static View Build(string root, List<Cell> cells)
    {
        int rows = Rows(cells);
        var view = ViewFor(rows);
        var cam = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = view.position;
        cam.transform.rotation = view.rotation;
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = view.fieldOfView;
        camera.backgroundColor = Background;
        camera.farClipPlane = 200f;
        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(40f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.color = Color.white;
        light.intensity = 0.7f;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.56f);

        var tileMaterial = new Material(new Color(0.70f, 0.72f, 0.76f));
        var clips = AnimationAssets.ClipSource(root);
        foreach (var cell in cells)
        {
            var at = Spot(cell, rows);
            var tile = new SceneObject(cell.clip + " Tile");
            // Lowered by half its 0.04 thickness, the tile has its top at the height where the
            // figure stands.
            tile.transform.position = at + new Vector3(0f, -0.02f, 0.1f);
            tile.transform.localScale = new Vector3(1.35f, 0.04f, 1.1f);
            tile.AddComponent<MeshRenderer>().sharedMaterial = tileMaterial;

            var clip = clips(cell.clip) ?? throw new InvalidOperationException("no clip " + cell.clip);
            var figure = cell.look is null ? Door(cell.clip) : new SceneObject(cell.clip);
            figure.transform.position = at;
            // The camera looks along positive z, so a yaw of 180 turns an object right round to
            // it; doors stay 20 degrees off that and figures 35.
            figure.transform.eulerAngles = new Vector3(0f, cell.look is null ? 200f : 145f, 0f);
            if (cell.look is not null) figure.AddComponent<HumanoidBody>().Apply(cell.look);
            // A door's animator sits on its hinge.
            if (cell.look is null) figure = figure.transform.Find("Hinge")!.gameObject;
            var state = new AnimatorState("Pose", "Base") { motion = clip, loop = clip.loop };
            var animator = figure.AddComponent<Animator>();
            // One state and no parameters: nothing can move the animator away from this clip.
            animator.controller = new AnimatorController(cell.clip, Array.Empty<AnimatorControllerParameter>(),
                new[] { new AnimatorControllerLayer("Base") { states = new[] { state } } });
            animator.Update(0f);
            animator.Update(clip.length / 2f);
            // Speed drops to zero only after the step to half the length, so the frames drawn
            // later keep that pose.
            animator.speed = 0f;
        }
        return view;
    }

    /// <summary>The clip names under their tiles, on a canvas in window pixels.</summary>
    public static void Labels(List<Cell> cells, View view)
    {
        int rows = Rows(cells);
        var canvas = Support.Build.Canvas();
        foreach (var cell in cells)
        {
            // The anchor lies 0.1 in front of the tile's near edge, which is at z = 0.1 - 0.55 =
            // -0.45.
            var (x, y) = ToWindow(view, Spot(cell, rows) + new Vector3(0f, -0.12f, -0.55f));
            var text = Support.Build.Ui<Text>(canvas, cell.clip + " Label", x - 40f, y, 80f, 12f);
            text.text = cell.clip;
            text.fontSize = 7;
            text.alignment = TextAnchor.UpperCenter;
            text.color = new Color(0.15f, 0.16f, 0.2f);
        }
    }

    // Pinhole projection into window pixels (top-left origin); the scene's camera registers only once the scene wakes.
    private static (float x, float y) ToWindow(View view, Vector3 world)
    {
        // In camera space Z is the depth, and it must be positive for the division below to make
        // sense; the grid lies about 70 units ahead.
        var v = Vector3.Transform(world - view.position, Quaternion.Inverse(view.rotation));
        // Multiplying by PI / 360 halves the angle and turns it into radians. The same scale
        // serves x and y, and y is subtracted because window pixels count downwards.
        float f = (WindowFixture.Height / 2f) / MathF.Tan(view.fieldOfView * MathF.PI / 360f);
        return (WindowFixture.Width / 2f + v.X / v.Z * f, WindowFixture.Height / 2f - v.Y / v.Z * f);
    }

    private static SceneObject Door(string name)
    {
        var frame = new SceneObject(name);
        var hinge = new SceneObject("Hinge");
        hinge.transform.SetParent(frame.transform, false);
        // The hinge sits at the panel's edge and the panel is shifted back by the same 0.45, so
        // turning the hinge swings the door while the closed panel stays centred on the frame.
        hinge.transform.localPosition = new Vector3(-0.45f, 0f, 0f);
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(hinge.transform, false);
        panel.transform.localPosition = new Vector3(0.45f, 1.0f, 0f);
        panel.transform.localScale = new Vector3(0.9f, 2.0f, 0.06f);
        panel.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.62f, 0.42f, 0.25f));
        var knob = new SceneObject("Knob");
        knob.transform.SetParent(hinge.transform, false);
        knob.transform.localPosition = new Vector3(0.8f, 1.0f, -0.06f);
        knob.transform.localScale = new Vector3(0.06f, 0.06f, 0.06f);
        knob.AddComponent<MeshRenderer>().sharedMaterial = new Material(new Color(0.95f, 0.8f, 0.3f));
        return frame;
    }
}
