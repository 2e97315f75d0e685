/*
 * Tests the guide line that leads a character to the object with the destination tag, and the
 * moving texture sheet on that line. The constructor builds a level with two characters, a floor,
 * one destination and a guide under each character; the tests watch the guide of the second. Every
 * step lasts 0.25 s, so four steps make exactly one second, and at four sheet frames per second
 * each step advances the sheet by one frame. The expected frame numbers and offsets all depend on
 * that step length.
 */
using System.Numerics;
using AdsPackage;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.World;

public class GuidanceTests : GameTest
{
    private readonly LevelFixture _level;
    private readonly SceneObject _player;
    private readonly SceneObject _guide;
    private readonly LineRenderer _line;
    /// <summary>
    /// Both guides draw with this one material, and the animation shows up as its texture offset,
    /// which the sheet test reads.
    /// </summary>
    private readonly Material _sheet = new() { name = "Guide Sheet" };
    private readonly SceneObject _toilets;

    public GuidanceTests()
    {
        // Choice 1 goes with Players[1], the character whose guide the level controller is
        // expected to switch. It is stored before the level is built.
        Engine.Settings.SetInt(PrefsConstants.SELECTED_VEHICLE, 1);
        _level = new LevelFixture(new[] { 3f }, showObjective: false, players: 2);
        _player = _level.Players[1];
        // Centred at -0.25 and 0.5 high, so its top lies at y = 0 and the line's height of 0.08 is
        // measured from there.
        Scenery.Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 30));

        _toilets = Spot("Toilets", new Vector3(6, 0, 9));
        _guide = Guide(_player);
        _line = _guide.GetComponent<LineRenderer>()!;
        Guide(_level.Players[0]);
    }

    private static SceneObject Spot(string name, Vector3 at, string tag = "Destination")
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        return o;
    }

    private SceneObject Guide(SceneObject owner)
    {
        var o = new SceneObject("Guide Line");
        o.transform.SetParent(owner.transform, false);
        o.AddComponent<LineRenderer>().sharedMaterial = _sheet;
        var nav = o.AddComponent<MapLiveNavigationSystem>();
        // Has to match the default tag in Spot, or no guide finds its destination.
        nav.destinationPointTag = "Destination";
        nav.columns = 4;
        nav.rows = 2;
        nav.framesPerSecond = 4;
        return o;
    }

    private MapLiveNavigationSystem Nav => _guide.GetComponent<MapLiveNavigationSystem>()!;

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.25);
    }

    /// <summary>
    /// The line starts half a unit behind the player, at z 1.5 for a player at z 2. The last point
    /// is left out of the height check because it only has to lie near the destination.
    /// </summary>
    [Fact]
    public void The_line_runs_from_behind_the_player_just_above_the_floor_to_the_destination()
    {
        Step();
        Assert.True(_line.positionCount >= 2);
        var first = _line.GetPosition(0);
        var last = _line.GetPosition(_line.positionCount - 1);
        Assert.Equal(new Vector3(0, 0.08f, 1.5f), first); // the player stands at (0, 0, 2)
        Assert.True(Vector3.Distance(new Vector3(6, 0, 9), last) < 0.3f, $"last {last}");
        for (int i = 1; i < _line.positionCount - 1; i++) Assert.Equal(0.08f, _line.GetPosition(i).Y, 4);
    }

    /// <summary>
    /// The destination moves half a unit before each step, so a refresh always changes the line's
    /// end, and an unchanged end means that no refresh took place.
    /// </summary>
    [Fact]
    public void The_path_is_refreshed_strictly_after_each_second_with_the_excess_carried_over()
    {
        var refreshes = new List<int>();
        var lastEnd = Vector3.Zero;
        for (int frame = 1; frame <= 12; frame++)
        {
            _toilets.transform.position = new Vector3(6, 0, 9 - frame * 0.5f);
            Step();
            var end = _line.GetPosition(_line.positionCount - 1);
            if (end != lastEnd) refreshes.Add(frame);
            lastEnd = end;
        }
        // 0.25 s frames: 1.25 refreshes (0.25 left), 1.0 at frame 4 is not over a second, 1.25 at frame 5 is.
        Assert.Equal(new[] { 1, 5, 9 }, refreshes);
    }

    /// <summary>
    /// The destination is switched off before the first step, so the guide never had a target. The
    /// refresh due at the start is kept until one appears.
    /// </summary>
    [Fact]
    public void Without_a_destination_nothing_is_drawn_or_logged_and_the_first_frame_with_one_refreshes()
    {
        _toilets.SetActive(false);
        Step(3);
        Assert.Equal(0, _line.positionCount);
        Assert.Null(Nav.target);
        Assert.DoesNotContain(Lines, l => l.Type != LogType.Info);

        _toilets.SetActive(true);
        Step();
        Assert.Same(_toilets.transform, Nav.target);
        Assert.True(_line.positionCount >= 2);
    }

    [Fact]
    public void A_switched_off_destination_freezes_the_line_unless_another_one_is_there()
    {
        Step();
        var shape = _line.positions.ToArray();
        _toilets.SetActive(false);
        Step(8);
        Assert.Equal(shape, _line.positions);

        // The clock stood still while there was no target: 0.25 s were left, so the new one is drawn 0.75 s later.
        var cupboard = Spot("Cupboard", new Vector3(-7, 0, -6));
        // Three frames bring the clock from 0.25 to exactly 1.0, which is not over a second. The
        // target is already found, but the line changes only on the fourth frame, at 1.25.
        Step(3);
        Assert.Same(cupboard.transform, Nav.target);
        Assert.Equal(shape, _line.positions);
        Step();
        Assert.True(Vector3.Distance(new Vector3(-7, 0, -6), _line.GetPosition(_line.positionCount - 1)) < 0.3f);
    }

    [Fact]
    public void Each_switching_on_looks_for_the_destination_again()
    {
        Step();
        // Untagged, so it can only become the target through setTarget and the search by tag
        // passes it over.
        var elsewhere = Spot("Elsewhere", new Vector3(-3, 0, 3), tag: "Untagged");
        Nav.setTarget(elsewhere.transform);
        Step();
        Assert.Same(elsewhere.transform, Nav.target);
        _guide.SetActive(false);
        _guide.SetActive(true);
        Assert.Same(_toilets.transform, Nav.target);
    }

    [Fact]
    public void The_sheet_steps_one_frame_at_a_time_from_frame_one_and_wraps()
    {
        var offsets = new List<Vector2>();
        for (int i = 0; i < 9; i++)
        {
            Step();
            offsets.Add(_sheet.mainTextureOffset);
        }
        // Four columns, two rows: frame n sits at column n % 4 (n / 4 + its row, whole numbers do not show), row n / 4.
        Assert.Equal(new Vector2(0.25f, 0f), offsets[0]);
        Assert.Equal(new Vector2(0.75f, 0f), offsets[2]);
        // Frame 4 is column 0 of row 1: x is 4 / 4 + 1 = 2, y is 0.5.
        Assert.Equal(new Vector2(2f, 0.5f), offsets[3]);
        Assert.Equal(new Vector2(2.75f, 0.5f), offsets[6]);
        // Frame 8 is past the last of the 4 x 2 frames, so the sheet is back at frame 0.
        Assert.Equal(new Vector2(0f, 0f), offsets[7]);
        Assert.Equal(new Vector2(0.25f, 0f), offsets[8]);
    }

    [Fact]
    public void The_level_controller_shows_the_current_character_guide_only_once_help_was_asked_for()
    {
        var other = _level.Players[0].GetComponentInChildren<MapLiveNavigationSystem>()!.gameObject;
        Step();
        // Asking for the guide before help was requested leaves it hidden; setShowHelp shows it
        // and stores the request as 1, and from then on the same call works.
        _level.Controller.setActiveMapNavigation(true);
        Assert.False(_guide.activeSelf);
        _level.Controller.setShowHelp();
        Assert.True(_guide.activeSelf);
        Assert.Equal(1, Key(PrefsConstants.SHOW_HELP));
        _level.Controller.setActiveMapNavigation(false);
        Assert.False(_guide.activeSelf);
        _level.Controller.setActiveMapNavigation(true);
        Assert.True(_guide.activeSelf);
        Assert.True(other.activeSelf); // the other character's guide is never touched
    }
}
