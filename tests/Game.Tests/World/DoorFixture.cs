/*
 * Builds the world that the door and picking tests share: a level with two characters, sectors,
 * two animated doors, the picking component with its button and cross hair, and a camera rig
 * carrying the probe. The constructor does all the wiring, and the order matters where one object
 * reads another. Tests then turn the rig with Look, step the engine and read the public fields.
 * The engine must already use the shipped content root, because the doors load their controller
 * from it.
 */
using System.Numerics;
using Chalkdust.Platform;
using AdsPackage;
using Game.Tests.Level;

namespace Game.Tests.World;

/// <summary>
/// A hall with two doors on the shipped door controller, three sectors, the picking component, and a camera rig with
/// the door probe. The second of two characters is the current one; the doors lead into sectors 2 and 1.
/// </summary>
internal sealed class DoorFixture
{
    public readonly LevelFixture Level;
    public readonly SceneObject Player;
    public readonly SceneObject[] Sectors;
    public readonly PerformanceHandler Performance;
    public readonly DoorsHandler Office;
    public readonly DoorsHandler Cupboard;
    public readonly PickedObjectsHandler Picking;
    public readonly SceneObject PickButton;
    public readonly SceneObject CrossHair;
    public readonly Image CrossHairImage;
    public readonly SceneObject Rig;
    public readonly RayCastHandler Probe;
    /// <summary>
    /// The lengths differ so that a timing test can tell the two clips apart: 0.3 s for opening,
    /// 0.4 s for closing.
    /// </summary>
    public readonly AudioClip OpenClip = LevelFixture.Clip("door open", 0.3f);
    public readonly AudioClip CloseClip = LevelFixture.Clip("door close", 0.4f);
    /// <summary>
    /// Tint and Plain differ in colour and alpha, so a test can tell from the image alone whether
    /// the highlight is on.
    /// </summary>
    public static readonly Color Tint = new(0.1f, 0.9f, 0.2f, 1f);
    public static readonly Color Plain = new(1f, 1f, 1f, 0.5f);

    public DoorFixture(Engine engine, bool doorSounds = true)
    {
        // Written before the level is built, so that index 1 is already the selected character
        // when the level reads it; Player below takes the same index.
        engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, 1);
        Level = new LevelFixture(new[] { 3f }, showObjective: false, players: 2);
        Player = Level.Players[1];
        if (doorSounds)
            Level.Sounds.soundsDetails = Level.Sounds.soundsDetails.Concat(new[]
            {
                new SoundsDetails { audio_Type = Audio_Type.DoorCloseSound, audioClip = CloseClip },
                new SoundsDetails { audio_Type = Audio_Type.DoorOpenSound, audioClip = OpenClip },
            }).ToArray();

        Sectors = new[] { new SceneObject("Hall"), new SceneObject("Store"), new SceneObject("Office") };
        // Only the hall starts active, so a store or office found active later was switched on by
        // a door.
        Sectors[1].SetActive(false);
        Sectors[2].SetActive(false);
        Performance = new SceneObject("Performance").AddComponent<PerformanceHandler>();
        // The array order is what a door's sectorIndex refers to: 0 is the hall, 1 the store and 2
        // the office.
        Performance.environmentSectors = Sectors.Select(s => new EnvironmentSectors { desc = s.name, sectorObject = s }).ToArray();

        // The current player stands at the level start (0, 0, 2); the office door is 1.5 m ahead of the view's pass
        // by the player, a plain wall 1.5 m to the east of the camera.
        Office = Door("Office Door", new Vector3(0, 0, 3.5f), 0, sectorIndex: 2);
        Cupboard = Door("Cupboard Door", new Vector3(-4f, 0, -4f), 0, sectorIndex: 1);
        // The box is 0.2 m thick around x = 1.5, so its near face is 1.4 m from the camera at x =
        // 0. It reaches from the floor to 2 m and so covers the view height of 1.5 m.
        Scenery.Box("Wall", new Vector3(1.5f, 1f, -1f), new Vector3(0.2f, 2f, 2f));

        PickButton = new SceneObject("Pick");
        // Starts off, so a test that finds it on knows that the picking component switched it.
        PickButton.SetActive(false);
        CrossHair = new SceneObject("Cross Hair");
        CrossHairImage = CrossHair.AddComponent<Image>();
        CrossHairImage.color = Plain;
        Picking = new SceneObject("Picking").AddComponent<PickedObjectsHandler>();
        Picking.pickBtn = PickButton;
        Picking.crossHair = CrossHair;
        Picking.crossHairColorImage = CrossHairImage;
        Picking.crossHairColor = Tint;

        Rig = new SceneObject("Camera Rig");
        var cam = new SceneObject("Cam");
        cam.transform.SetParent(Rig.transform);
        cam.transform.localPosition = new Vector3(0, 1.5f, 0);
        cam.AddComponent<Camera>();
        // The camera stands 3 m behind the player at z = 2 and 4.5 m from the office door at z =
        // 3.5, which keeps the two distances clearly apart.
        Rig.transform.position = new Vector3(0, 0, -1);
        // Added last, once the camera is already a child of the rig and the objects it can look at
        // exist.
        Probe = Rig.AddComponent<RayCastHandler>();
    }

    /// <summary>
    /// Builds root, hinge and panel. The animator sits on the hinge and the handler on the panel
    /// below it, so callers that want to move the whole door must go two parents up from the
    /// handler.
    /// </summary>
    private static DoorsHandler Door(string name, Vector3 at, float yaw, int sectorIndex)
    {
        var root = new SceneObject(name);
        root.transform.position = at;
        root.transform.eulerAngles = new Vector3(0, yaw, 0);
        var hinge = new SceneObject("Hinge");
        hinge.transform.SetParent(root.transform, false);
        // The hinge offset of -0.45 and the panel offset of 0.45 cancel out, so a closed panel is
        // centred on the root while it still turns about its left edge. At height 1 with a size of
        // 2 it spans 0 to 2 m.
        hinge.transform.localPosition = new Vector3(-0.45f, 0, 0);
        hinge.AddComponent<Animator>().controller = AnimationAssets.LoadController("door");
        var panel = new SceneObject("Panel");
        panel.transform.SetParent(hinge.transform, false);
        panel.transform.localPosition = new Vector3(0.45f, 1f, 0);
        panel.AddComponent<BoxCollider>().size = new Vector3(0.9f, 2f, 0.06f);
        panel.AddComponent<AudioSource>().playOnAwake = false;
        var door = panel.AddComponent<DoorsHandler>();
        door.sectorIndex = sectorIndex;
        return door;
    }

    /// <summary>Turns the camera rig to <paramref name="yaw"/> degrees.</summary>
    public void Look(float yaw) => Rig.transform.eulerAngles = new Vector3(0, yaw, 0);

    /// <summary>
    /// Reads the animator parameter, which changes at once, and not the pose or the player's hold
    /// on the door.
    /// </summary>
    public static bool IsOpen(DoorsHandler door) => door.animator!.GetBool("isDoorOpen");

    /// <summary>The folder of the shipped content, above the test binaries.</summary>
    public static string Content()
    {
        // Climbs from the folder of the test binaries and takes the first content folder that has
        // a controllers folder inside, so the tests don't depend on the working directory. It
        // throws when the root of the drive is passed.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "controllers"))) return c;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
