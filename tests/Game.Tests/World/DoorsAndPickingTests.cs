/*
 * Covers doors, picking and the camera probe together on the DoorFixture scene. A door can be
 * moved by scripts or by the player; the player's opening also holds it and enters its sector. The
 * probe stores the viewed door in the picking component, which shows the pick button and toggles
 * that door from the button or the P key. Tests of the door itself call the handler directly,
 * while tests of probe, key and cross hair have to step the engine, since those react frame by
 * frame.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.World;

public class DoorsAndPickingTests : GameTest
{
    private readonly DoorFixture _f;
    private readonly InputSystem _input;

    /// <summary>
    /// The content root goes to the base first because the fixture loads the door controller while
    /// it is built. The single step lets the new components run a first frame before a test begins.
    /// </summary>
    public DoorsAndPickingTests() : base(DoorFixture.Content())
    {
        _f = new DoorFixture(Engine);
        _input = Engine.GetSystem<InputSystem>()!;
        Engine.Step();
    }

    private bool Sector(int i) => _f.Sectors[i].activeSelf;

    [Fact]
    public void Scripts_cannot_close_a_door_the_player_holds_until_the_player_lets_go()
    {
        _f.Office.openDoorByPlayer();
        // The close is refused because the player's opening set the hold.
        _f.Office.closeDoor();
        Assert.True(DoorFixture.IsOpen(_f.Office));
        // A script opening the held door must not clear the hold; only the player's own close
        // does, after which scripts can move the door both ways.
        _f.Office.openDoor();
        Assert.True(_f.Office.isPlayerOpenedDoor);

        _f.Office.closeDoorByPlayer();
        Assert.False(DoorFixture.IsOpen(_f.Office));
        _f.Office.openDoor();
        Assert.True(DoorFixture.IsOpen(_f.Office));
        _f.Office.closeDoor();
        Assert.False(DoorFixture.IsOpen(_f.Office));
    }

    /// <summary>
    /// The sector comes from sectorIndex, whatever place the door stands in: 2 for the office door
    /// and 1 for the cupboard.
    /// </summary>
    [Fact]
    public void The_player_opening_a_door_enters_the_door_sector_not_the_door_position()
    {
        _f.Office.openDoorByPlayer();
        Assert.True(Sector(2));
        Assert.False(Sector(1));
        Assert.Equal(2, _f.Performance.lastEnteredSector);

        // Entering a sector never switches another off.
        _f.Cupboard.openDoorByPlayer();
        Assert.True(Sector(1));
        Assert.True(Sector(2));
        Assert.Equal(1, _f.Performance.lastEnteredSector);
    }

    [Fact]
    public void Opening_an_open_door_again_moves_and_sounds_nothing_but_holds_it_and_enters_its_sector()
    {
        var source = _f.Office.GetComponent<AudioSource>()!;
        _f.Office.openDoor();
        RunSeconds(1.0); // the opening sound has played out
        Assert.False(source.isPlaying);
        // A script opening the door does not enter its sector; only the player's opening does.
        Assert.False(Sector(2));

        _f.Office.openDoorByPlayer();
        RunSeconds(0.3);
        Assert.False(source.isPlaying);
        Assert.True(_f.Office.isPlayerOpenedDoor);
        Assert.True(Sector(2));

        _f.Performance.playerExitSector();
        _f.Office.openDoorByPlayer();
        // Whatever leaving did to the sector, opening the already open door must leave it on.
        Assert.True(Sector(2));
    }

    [Theory]
    [InlineData(true, "door open", 0.2)] // heard till 0.5 s
    [InlineData(false, "door close", 0.5)] // heard till 0.9 s
    public void Each_move_plays_its_own_clip_after_its_own_delay(bool open, string clip, double delay)
    {
        var source = _f.Office.GetComponent<AudioSource>()!;
        if (!open)
        {
            _f.Office.openDoor();
            // Lets the opening sound finish, so that the source is silent before the close under
            // test.
            RunSeconds(1.0);
            _f.Office.closeDoor();
        }
        else
        {
            _f.Office.openDoor();
        }
        Assert.Equal(clip, source.clip!.name);
        // Stops 0.05 s before the expected end, and the next run goes 0.05 s beyond it. For
        // opening that is 0.2 + 0.3 - 0.05 = 0.45 s, then 0.55 s; for closing 0.85 s, then 0.95 s.
        RunSeconds(delay + source.clip.length - 0.05);
        Assert.True(source.isPlaying);
        RunSeconds(0.1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_player_closing_a_closed_door_still_plays_the_closing_sound()
    {
        var source = _f.Office.GetComponent<AudioSource>()!;
        _f.Office.closeDoorByPlayer();
        // 0.6 s lies after the closing delay of 0.5 s and before the clip ends at 0.9 s.
        RunSeconds(0.6);
        Assert.Equal("door close", source.clip!.name);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_sector_index_outside_the_list_still_moves_the_door_and_switches_nothing()
    {
        // Three sectors make 2 the last valid index, so 3 is the first one outside the list.
        _f.Office.sectorIndex = 3;
        _f.Office.openDoorByPlayer();
        Assert.True(DoorFixture.IsOpen(_f.Office));
        Assert.True(_f.Office.isPlayerOpenedDoor);
        Assert.Single(Messages(LogType.Error), m => m.Contains("no sector 3"));
        Assert.Equal(new[] { true, false, false }, _f.Sectors.Select(s => s.activeSelf));
        Assert.Equal(0, _f.Performance.lastEnteredSector);
    }

    /// <summary>
    /// A door opened by a script is open but not held. A toggle that looked at the hold would try
    /// to open it again, so the first call must close it.
    /// </summary>
    [Fact]
    public void The_pick_toggle_reads_the_door_not_the_hold()
    {
        _f.Office.openDoor(); // opened by a script
        _f.Picking.currentObject = _f.Office.gameObject;
        _f.Picking.openDoor();
        Assert.False(DoorFixture.IsOpen(_f.Office));
        Assert.Contains("closing", Messages(LogType.Info));
        Assert.False(Sector(2));

        _f.Picking.openDoor();
        Assert.True(DoorFixture.IsOpen(_f.Office));
        Assert.True(_f.Office.isPlayerOpenedDoor);
        Assert.True(Sector(2));

        _f.Picking.openDoor();
        Assert.False(DoorFixture.IsOpen(_f.Office));
        Assert.False(_f.Office.isPlayerOpenedDoor);
        // The toggle's close released the hold, and scripts can move the door again.
        _f.Office.openDoor();
        Assert.True(DoorFixture.IsOpen(_f.Office));
    }

    /// <summary>
    /// Takes three cases in turn: no object picked yet, a sector that has no door handler, and a
    /// door destroyed after it was picked.
    /// </summary>
    [Fact]
    public void The_pick_toggle_ignores_a_missing_or_destroyed_object_or_one_that_is_no_door()
    {
        _f.Picking.openDoor();
        _f.Picking.currentObject = _f.Sectors[0];
        _f.Picking.openDoor();
        _f.Picking.currentObject = _f.Cupboard.gameObject;
        EngineObject.Destroy(_f.Cupboard.gameObject);
        // The destroy takes effect by the end of this frame, so the toggle then meets a reference
        // to a dead object.
        Engine.Step();
        _f.Picking.openDoor();
        Assert.Empty(Messages(LogType.Exception));
        Assert.False(Sector(1));
    }

    /// <summary>
    /// Holds the key for one frame of the given length, then releases it for a normal frame so that
    /// the next call counts as a new press.
    /// </summary>
    private void PressP(double frameSeconds = 1.0 / 60)
    {
        _input.PressKey(KeyCode.P);
        Engine.Step(frameSeconds);
        _input.ReleaseKey(KeyCode.P);
        Engine.Step();
    }

    /// <summary>
    /// A press handled in the physics step would be lost in a frame that holds none and could
    /// toggle twice in one that holds two, so the key has to be read per frame.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60)] // some of these frames hold no physics step
    [InlineData(0.01)] // none does
    [InlineData(0.05)] // two steps
    public void P_toggles_the_last_door_once_per_press_whatever_the_frame_holds(double frameSeconds)
    {
        _f.Picking.currentObject = _f.Office.gameObject;
        for (int press = 1; press <= 4; press++)
        {
            PressP(frameSeconds);
            // Odd presses leave the door open and even ones closed, so a lost or doubled toggle
            // shows up at once.
            Assert.Equal(press % 2 == 1, DoorFixture.IsOpen(_f.Office));
        }
    }

    [Fact]
    public void P_ignores_a_switched_off_door_but_the_pick_button_does_not()
    {
        _f.Picking.currentObject = _f.Office.gameObject;
        // This switches off only the panel that carries the handler. The animator is on the hinge
        // above it and can still be set by the button's call.
        _f.Office.gameObject.SetActive(false);
        PressP();
        Assert.False(DoorFixture.IsOpen(_f.Office));
        _f.Picking.openDoor();
        Assert.True(DoorFixture.IsOpen(_f.Office));
    }

    [Fact]
    public void The_probe_drives_the_pick_button_a_frame_late_and_keeps_it_over_open_space()
    {
        // The wall gives a known start with the button off, since a view that hits nothing would
        // keep the earlier state.
        _f.Look(90); // a plain wall
        Engine.Step();
        Engine.Step();
        Assert.False(_f.Probe.isViewingObject);
        Assert.False(_f.PickButton.activeSelf);
        Assert.Equal(DoorFixture.Plain, _f.CrossHairImage.color);

        _f.Look(0); // the office door ahead
        Engine.Step();
        Assert.True(_f.Probe.isViewingObject);
        Assert.Same(_f.Office.gameObject, _f.Picking.currentObject);
        // The probe has already found the door in this frame, but the button follows only in the
        // next one.
        Assert.False(_f.PickButton.activeSelf);
        Engine.Step();
        Assert.True(_f.PickButton.activeSelf);
        Assert.Equal(DoorFixture.Tint, _f.CrossHairImage.color);

        _f.Look(180); // nothing within reach behind
        Engine.Step();
        Engine.Step();
        // A view that hits nothing leaves the button as it was; it takes a hit on something that
        // is no door, like the wall below, to switch it off.
        Assert.True(_f.PickButton.activeSelf);

        _f.Look(90);
        Engine.Step();
        Engine.Step();
        Assert.False(_f.PickButton.activeSelf);
        Assert.Equal(DoorFixture.Plain, _f.CrossHairImage.color);
        Assert.Same(_f.Office.gameObject, _f.Picking.currentObject);

        // Looked away, the last door is still the one P toggles.
        PressP();
        Assert.True(DoorFixture.IsOpen(_f.Office));
    }

    /// <summary>
    /// The player stands at z = 2, so doors at 4.3 and 3.7 are 2.3 m and 1.7 m away. From the
    /// camera at z = -1 both are more than 4 m off, yet the nearer one must be seen.
    /// </summary>
    [Theory]
    [InlineData(4.3f, false)] // 2.3 m past the player
    [InlineData(3.7f, true)]
    public void The_reach_is_counted_from_the_player_not_the_camera_behind(float doorZ, bool seen)
    {
        // Looking at the wall first clears the button, which would otherwise stay on from the door
        // seen in the constructor's step.
        _f.Look(90);
        Engine.Step();
        // The handler sits on the panel, so two parents up is the root of the door.
        _f.Office.transform.parent!.parent!.position = new Vector3(0, 0, doorZ);
        _f.Look(0);
        Engine.Step();
        Engine.Step();
        Assert.Equal(seen, _f.PickButton.activeSelf);
    }

    [Fact]
    public void The_cross_hair_follows_the_current_character_whatever_the_pick_button_shows()
    {
        // The rig faces the office door from the start, so after these steps the button is on and
        // stays on while the characters change.
        Engine.Step();
        Engine.Step();
        Assert.True(_f.CrossHair.activeSelf);
        _f.Player.SetActive(false);
        Engine.Step();
        Assert.False(_f.CrossHair.activeSelf);
        Assert.True(_f.PickButton.activeSelf);
        // Another active character does not bring the cross hair back; only the one chosen by the
        // stored selection counts.
        _f.Level.Players[0].SetActive(true); // not the current one
        Engine.Step();
        Assert.False(_f.CrossHair.activeSelf);
        _f.Player.SetActive(true);
        Engine.Step();
        Assert.True(_f.CrossHair.activeSelf);
    }
}
