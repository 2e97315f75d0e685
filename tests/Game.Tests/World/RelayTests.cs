/*
 * Tests the components that turn scene events into callbacks: trigger and collision relays,
 * parking areas, checkpoint runs, stepped buttons and timed or indexed event lists, plus the child
 * list helper and two rotators. Most physics tests place a volume at the origin, move a tagged
 * object in and out by setting its position, and step the engine for the contact to be noticed.
 * Callbacks write labels into one shared list, whose order and count the tests compare. One step
 * is 0.02 s, so 50 steps make a second.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.World;

public class RelayTests : GameTest
{
    /// <summary>
    /// Labels in the order the callbacks ran. The test framework makes a new instance for each
    /// case, so every case starts with an empty list.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>One frame of exactly one fixed step.</summary>
    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.02);
    }

    /// <summary>
    /// Two units wide around its centre: at the origin it reaches from -1 to 1, so a mover at x = 5
    /// is well outside and one at 0 well inside.
    /// </summary>
    private static SceneObject Volume(string name, Vector3 at) => Scenery.Box(name, at, new Vector3(2, 2, 2), trigger: true);

    /// <summary>
    /// Kinematic and without gravity, so it stays exactly where a test puts it. The move is noticed
    /// only at the next step.
    /// </summary>
    private static SceneObject Mover(string name, string tag, Vector3 at)
    {
        var go = new SceneObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        return go;
    }

    private CallbackList Record(string label)
    {
        var list = new CallbackList();
        list.AddListener(() => _calls.Add(label));
        return list;
    }

    /// <summary>
    /// Each matching entry in the tag list acts by itself, so "Player" listed twice doubles enter,
    /// stay and exit. Only enter waits for timeToCallFunction; stay and exit come within the step.
    /// </summary>
    [Fact]
    public void Trigger_tag_listed_twice_acts_twice_per_notification()
    {
        var relay = Volume("Zone", Vector3.Zero).AddComponent<TriggerHandler>();
        relay.comparingTag = new[] { "Player", "Enemy", "Player" };
        relay.timeToCallFunction = 0.5f;
        relay.TriggerEnterEvent = Record("enter");
        relay.TriggerStayEvent = Record("stay");
        relay.TriggerExitEvent = Record("exit");
        var player = Mover("Kid", "Player", new Vector3(5, 0, 0));
        Step();
        player.transform.position = Vector3.Zero;
        Step();
        Assert.DoesNotContain("enter", _calls);
        int stays = _calls.Count(c => c == "stay");
        Step();
        Assert.Equal(2, _calls.Count(c => c == "stay") - stays); // one stay per matching entry on each step
        // 25 steps are 0.5 s, the full delay, counted from a moment when the player has already
        // been inside for two steps.
        Step(25);
        Assert.Equal(2, _calls.Count(c => c == "enter"));
        player.transform.position = new Vector3(5, 0, 0);
        Step();
        Assert.Equal(2, _calls.Count(c => c == "exit"));
    }

    /// <summary>
    /// B enters five steps (0.1 s) after A. After 40 more steps there is still just one enter and
    /// the zone is destroyed, so B's entry never reached the callback.
    /// </summary>
    [Fact]
    public void Destroy_on_trigger_drops_the_later_pending_actions()
    {
        var zone = Volume("Zone", Vector3.Zero);
        var relay = zone.AddComponent<TriggerHandler>();
        relay.comparingTag = new[] { "Player" };
        relay.destroyOnTrigger = true;
        relay.TriggerEnterEvent = Record("enter");
        var a = Mover("A", "Player", new Vector3(5, 0, 0));
        var b = Mover("B", "Player", new Vector3(-5, 0, 0));
        Step();
        a.transform.position = Vector3.Zero;
        Step(5);
        b.transform.position = new Vector3(0.5f, 0, 0);
        Step(40);
        Assert.Equal(new[] { "enter" }, _calls);
        Assert.False(EngineObject.IsAlive(zone));
    }

    [Fact]
    public void Enter_action_switches_lists_after_the_callbacks_and_a_listed_object_ends_off()
    {
        var relay = Volume("Zone", Vector3.Zero).AddComponent<TriggerHandler>();
        var shown = new SceneObject("Shown");
        shown.SetActive(false);
        relay.isToEnableObjects = relay.isToDisableObjects = true;
        relay.objectsToEnable = new[] { shown };
        relay.objectsToDisable = new[] { shown };
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(false);
        relay.objectsToEnable = new[] { shown, lamp };
        // Records how both objects stand at the moment of the callback. Both still being off shows
        // that the lists are worked through afterwards.
        relay.TriggerEnterEvent.AddListener(() => _calls.Add($"enter shown={shown.activeSelf} lamp={lamp.activeSelf}"));
        relay.callFunction();
        Assert.Equal(new[] { "enter shown=False lamp=False" }, _calls);
        // The object is in both lists. It ends off because the disable list is applied after the
        // enable list; the other order would leave it on.
        Assert.False(shown.activeSelf);
        Assert.True(lamp.activeSelf);

        // With the switches off the lists are left alone.
        lamp.SetActive(false);
        relay.isToEnableObjects = relay.isToDisableObjects = false;
        var kept = new SceneObject("Kept");
        relay.objectsToDisable = new[] { kept };
        relay.callFunction();
        Assert.False(lamp.activeSelf);
        Assert.True(kept.activeSelf);
    }

    /// <summary>
    /// After firing, the trigger ignores entries for one second. A bounce takes four steps (0.08
    /// s), so the second one falls inside that time, and the 50 steps after it bring the third one
    /// past it.
    /// </summary>
    [Fact]
    public void Trigger_channel_fires_once_then_rearms_after_its_delay()
    {
        var relay = Volume("Pad", Vector3.Zero).AddComponent<CollisionAndTriggerHandler>();
        relay.comparingTag = "Player";
        relay.isTriggerToBeCalled = true;
        relay.isResetAfterTrigger = true;
        relay.resetAfterTriggerTime = 1f;
        relay.triggerCallBack = Record("fired");
        var kid = Mover("Kid", "Player", new Vector3(5, 0, 0));
        void Bounce()
        {
            kid.transform.position = Vector3.Zero;
            Step(2);
            kid.transform.position = new Vector3(5, 0, 0);
            Step(2);
        }
        Step();
        Bounce();
        Bounce(); // within the reset delay: ignored
        Assert.Single(_calls);
        Step(50);
        Bounce();
        Assert.Equal(2, _calls.Count);
    }

    /// <summary>
    /// Each step inside adds 0.1, so four steps fill the bar to 0.4. If progress is kept, (1 - 0.4)
    /// / 0.1 = 6 more steps complete it; if it is reset on leaving, all 10 are needed again.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 6)]
    [InlineData(true, 0.0f, 10)]
    public void Parking_keeps_or_resets_its_progress_on_leaving(bool backToStart, float afterExit, int stepsToFill)
    {
        var bar = new SceneObject("Bar").AddComponent<Image>();
        // Without a sprite the set-up stops before it makes the image a filled one, and the check
        // on the bar's type would fail.
        bar.sprite = Sprite.Create("bar", SpriteShape.Rectangle);
        var parking = Volume("Spot", Vector3.Zero).AddComponent<ParkingHandler>();
        parking.comparingTag = "Player";
        parking.fillingSpeed = 0.1f;
        parking.parkingImage = bar;
        parking.imageBackToStartWhenExit = backToStart;
        parking.ParkingCompleteEvent = Record("parked");
        var kid = Mover("Kid", "Player", new Vector3(5, 0, 0));
        Step();
        Assert.Equal(ImageType.Filled, bar.type);
        kid.transform.position = Vector3.Zero;
        Step(4);
        Assert.True(bar.gameObject.activeSelf);
        kid.transform.position = new Vector3(5, 0, 0);
        Step();
        Assert.False(bar.gameObject.activeSelf);
        Assert.Equal(afterExit, bar.fillAmount, 3);
        kid.transform.position = Vector3.Zero;
        // One step short of full, so that completion is pinned to the exact step and cannot come
        // early.
        Step(stepsToFill - 1);
        Assert.Empty(_calls);
        Step();
        Assert.Equal(new[] { "parked" }, _calls);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Contains("trigger enterKid", Messages(LogType.Info));

        // Once complete, coming back neither shows the bar nor completes again.
        kid.transform.position = new Vector3(5, 0, 0);
        Step();
        kid.transform.position = Vector3.Zero;
        // 15 steps are more than the 10 a fill from zero takes, so a second completion would have
        // shown by now.
        Step(15);
        Assert.False(bar.gameObject.activeSelf);
        Assert.Single(_calls);
    }

    /// <summary>
    /// Runs the same expectations through the trigger and the collision channel. An untagged object
    /// touches the pad first, and must neither fire the callback nor use up its single firing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Either_channel_fires_once_for_its_tag_and_destroys_both_objects_after_their_delays(bool collision)
    {
        var pad = new SceneObject("Pad");
        var box = pad.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 1, 4);
        // Only a solid box reports collisions and only a trigger box reports triggers, so this one
        // flag decides which channel the pad can see.
        box.isTrigger = !collision;
        var relay = pad.AddComponent<CollisionAndTriggerHandler>();
        relay.comparingTag = "Player";
        SceneObject ball, stranger;
        if (collision)
        {
            relay.isCollisionToBeCalled = true;
            relay.isCollidedObjectDestroyAfterCollision = relay.isScriptedObjectDestroyAfterCollision = true;
            relay.collidedObjectDestroyAfterColliderTime = 0.5f;
            relay.scriptedObjectDestroyAfterColliderTime = 1.0f;
            relay.collisionCallBack = Record("fired");
            // A distinct label on the other channel, so a callback raised there would show up in
            // the recorded calls.
            relay.triggerCallBack = Record("wrong channel");
            // Balls dropped on the pad: one of the tag, one without.
            SceneObject Drop(string name, string tag, float x)
            {
                var o = new SceneObject(name) { tag = tag };
                o.transform.position = new Vector3(x, 1.2f, 0);
                o.AddComponent<SphereCollider>().radius = 0.25f;
                o.AddComponent<Rigidbody>();
                return o;
            }
            stranger = Drop("Stone", "Untagged", 1f);
            ball = Drop("Ball", "Player", -1f);
            ball.transform.position += new Vector3(0, 0.6f, 0); // lands after the stone
        }
        else
        {
            relay.isTriggerToBeCalled = true;
            relay.isTriggeredObjectDestroyAfterTrigger = relay.isScriptedObjectDestroyAfterTrigger = true;
            relay.triggeredObjectDestroyAfterTriggerTime = 0.5f;
            relay.scriptedObjectDestroyAfterTriggerTime = 1.0f;
            relay.triggerCallBack = Record("fired");
            relay.collisionCallBack = Record("wrong channel");
            stranger = Mover("Stone", "Untagged", new Vector3(1, 0, 0));
            ball = Mover("Ball", "Player", new Vector3(-6, 0, 0));
            Step(3); // the stone is in first
            ball.transform.position = new Vector3(-1, 0, 0);
        }

        // Waits for the first firing, at most 60 steps (1.2 s), because the destroy delays count
        // from it and a falling ball needs time to land.
        for (int i = 0; i < 60 && _calls.Count == 0; i++) Step();
        Assert.Equal(new[] { "fired" }, _calls);
        Assert.Equal(collision, Messages(LogType.Info).Contains("Collision called"));
        // The ball is due to go 0.5 s after the firing and the pad after 1.0 s. The checks at 0.4,
        // 0.6 and 1.1 s lie on either side of those times.
        RunSeconds(0.4);
        Assert.True(EngineObject.IsAlive(ball));
        RunSeconds(0.2);
        Assert.False(EngineObject.IsAlive(ball));
        Assert.True(EngineObject.IsAlive(pad));
        RunSeconds(0.5);
        Assert.False(EngineObject.IsAlive(pad));
        Assert.True(EngineObject.IsAlive(stranger));
        Assert.Single(_calls);
    }

    /// <summary>
    /// Balls are dropped at 0, 0.5 and 2.0 s, and the channel stays disarmed for 1.5 s after a hit.
    /// The second ball lands inside that time. The third is dropped after it, since the first one
    /// landed before 0.5 s.
    /// </summary>
    [Fact]
    public void Collision_channel_is_disarmed_after_firing_until_its_reset_delay_has_passed()
    {
        var pad = new SceneObject("Pad");
        pad.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        var relay = pad.AddComponent<CollisionAndTriggerHandler>();
        relay.comparingTag = "Player";
        relay.isCollisionToBeCalled = true;
        relay.isResetAfterCollision = true;
        relay.resetAfterCollisionTime = 1.5f;
        relay.collisionCallBack.AddListener(() => _calls.Add($"hit@{Time.time:0.0}"));
        // Each ball falls at its own x, far enough apart that the balls meet only the pad and not
        // each other.
        void Drop(float x)
        {
            var o = new SceneObject("Ball") { tag = "Player" };
            o.transform.position = new Vector3(x, 1.0f, 0);
            o.AddComponent<SphereCollider>().radius = 0.25f;
            o.AddComponent<Rigidbody>();
        }
        Drop(-1.5f);
        RunSeconds(0.5);
        Drop(0f); // lands within the reset delay: ignored
        RunSeconds(1.5);
        Drop(1.5f); // after it: fires again
        RunSeconds(1.0);
        Assert.Equal(2, _calls.Count);
        Assert.Equal(2, Messages(LogType.Info).Count(m => m == "Collision called"));
    }

    /// <summary>
    /// The default speed adds 0.004 per step, and 250 x 0.004 = 1. The untagged bag lies in the
    /// area from the start, so the count would come out lower if it added to the progress.
    /// </summary>
    [Fact]
    public void Parking_with_the_default_speed_completes_after_250_steps_inside()
    {
        var bar = new SceneObject("Bar").AddComponent<Image>();
        bar.sprite = Sprite.Create("bar", SpriteShape.Rectangle);
        var parking = Volume("Spot", Vector3.Zero).AddComponent<ParkingHandler>();
        parking.comparingTag = "Player";
        parking.parkingImage = bar;
        parking.ParkingCompleteEvent = Record("parked");
        var kid = Mover("Kid", "Player", new Vector3(5, 0, 0));
        var stranger = Mover("Bag", "Untagged", new Vector3(0.5f, 0, 0)); // in the area all along: adds nothing
        Step();
        kid.transform.position = Vector3.Zero;
        int steps = 0;
        // The limit of 400 makes a parking area that never completes fail on the count instead of
        // looping forever.
        while (_calls.Count == 0 && steps < 400)
        {
            if (steps == 100) stranger.transform.position = new Vector3(5, 0, 0); // its leaving hides nothing
            Step();
            steps++;
            // The bag left during this step. The bar must still be visible, since only the tagged
            // object's leaving hides it.
            if (steps == 101) Assert.True(bar.gameObject.activeSelf);
        }
        // 250 steps inside, each adding 0.004 (the step that brings the kid in counts as a stay too).
        Assert.Equal(250, steps);
    }

    /// <summary>
    /// The missing sprite is logged as an error and ends the set-up, so type and fill amount keep
    /// their values. Entering, staying and completing work all the same.
    /// </summary>
    [Fact]
    public void Parking_with_an_image_but_no_sprite_is_reported_yet_still_fills_and_completes()
    {
        var bar = new SceneObject("Bar").AddComponent<Image>();
        bar.fillAmount = 0.45f;
        var parking = Volume("Spot", Vector3.Zero).AddComponent<ParkingHandler>();
        parking.comparingTag = "Player";
        parking.fillingSpeed = 0.1f;
        parking.parkingImage = bar;
        parking.ParkingCompleteEvent = Record("parked");
        var kid = Mover("Kid", "Player", new Vector3(5, 0, 0));
        Step();
        Assert.Contains("Image Missing in parking image", Messages(LogType.Error));
        Assert.NotEqual(ImageType.Filled, bar.type); // the set-up stopped before the display type
        Assert.Equal(0.45f, bar.fillAmount, 3);
        // Hidden by hand, so that finding it visible later proves that entering shows it.
        bar.gameObject.SetActive(false);
        kid.transform.position = Vector3.Zero;
        Step(3);
        Assert.True(bar.gameObject.activeSelf); // shown on entering, filling from 0
        // Three steps of 0.1 from zero. Had the old 0.45 been kept, the bar would stand at 0.75.
        Assert.Equal(0.3f, bar.fillAmount, 3);
        Step(12);
        Assert.Equal(new[] { "parked" }, _calls);
    }

    /// <summary>
    /// With no image at all the set-up logs an error and returns; the check for exceptions makes
    /// sure it does not go on to use the missing image.
    /// </summary>
    [Fact]
    public void Parking_without_an_image_is_reported()
    {
        Volume("Spot", Vector3.Zero).AddComponent<ParkingHandler>();
        Step();
        Assert.Contains("No Image passed in parking handler", Messages(LogType.Error));
        Assert.Empty(Messages(LogType.Exception)); // the set-up stops there
    }

    /// <summary>
    /// Each entry in the expected list reads as counter text, one digit per checkpoint (1 for
    /// active) and, after the first entry, the number of completions so far. "2 / 4 0010 0" means
    /// two covered, the third one active and no completion yet.
    /// </summary>
    [Fact]
    public void Checkpoints_come_on_one_at_a_time_and_the_counter_reaches_the_full_count()
    {
        var counter = new SceneObject("Counter") { tag = "CheckpointText" };
        var text = counter.AddComponent<Text>();
        var run = new SceneObject("Run");
        // The checkpoints are attached before the manager is added, as it takes them from its
        // children.
        for (int i = 0; i < 4; i++) new SceneObject("CP" + i).transform.SetParent(run.transform);
        run.transform.GetChild(2).gameObject.SetActive(false); // switched off in the scene: still part of the run
        var manager = run.AddComponent<CheckPointCollectorManager>();
        manager.checkPointCountTextTag = "CheckpointText";
        manager.lastCheckPointCompletionEvent = Record("done");
        Step();
        string Active() => string.Concat(manager.checkpoints.Select(c => c.activeSelf ? "1" : "0"));
        var seen = new List<string> { $"{text.text} {Active()}" };
        for (int i = 0; i < 4; i++)
        {
            manager.CheckpointCovered();
            seen.Add($"{text.text} {Active()} {_calls.Count}");
        }
        Assert.Equal(new[] { "0 / 4 1000", "1 / 4 0100 0", "2 / 4 0010 0", "3 / 4 0001 0", "4 / 4 0000 1" }, seen);
        Assert.Equal(3, manager.currentCheckPoint); // the index stays on the last checkpoint
        // Because the index stays at 3, this call meets the last checkpoint again: it raises the
        // event a second time, while the counter stays at 4 / 4.
        manager.CheckpointCovered(); // once more at the end: the completion is raised again
        Assert.Equal(new[] { "done", "done" }, _calls);
        Assert.Equal("4 / 4", text.text);
    }

    /// <summary>
    /// Each case lacks one part: the checkpoints, or the text for the counter. Both are logged as
    /// errors naming the run object, and covering a checkpoint afterwards must not throw.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Run: no checkpoints (it needs its checkpoints as children)")]
    [InlineData(3, false, "Run: no Text tagged \"CheckpointText\" to show the checkpoint count")]
    public void A_checkpoint_run_missing_its_parts_says_so_and_does_not_throw(int children, bool withText, string error)
    {
        if (withText) new SceneObject("Counter") { tag = "CheckpointText" }.AddComponent<Text>();
        var run = new SceneObject("Run");
        for (int i = 0; i < children; i++) new SceneObject("CP" + i).transform.SetParent(run.transform);
        var manager = run.AddComponent<CheckPointCollectorManager>();
        manager.checkPointCountTextTag = "CheckpointText";
        manager.lastCheckPointCompletionEvent = Record("done");
        Step();
        manager.CheckpointCovered();
        Step();
        Assert.Contains(error, Messages(LogType.Error));
        Assert.Empty(Messages(LogType.Exception));
        // Without a counter the run still walks its checkpoints.
        Assert.Equal(children == 0 ? 0 : 1, manager.currentCheckPoint);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Performing a step runs its action and then puts its text on the button as the label for the
    /// next press. Ahead of the last action the button is hidden, so only that step sees it as not
    /// visible.
    /// </summary>
    [Fact]
    public void Multi_step_button_relabels_then_hides_before_the_last_step()
    {
        var button = new SceneObject("Button");
        var label = new SceneObject("Label");
        label.transform.SetParent(button.transform);
        var text = label.AddComponent<Text>();
        var relay = new SceneObject("Steps").AddComponent<MultipleFunctionsHandler>();
        relay.isButton = true;
        relay.buttonToCallFunction = button;
        relay.multipleFunctions = Enumerable.Range(0, 3).Select(i =>
        {
            var step = new MultipleFunctions { buttonText = "after " + i };
            // Reads the button's state while the action runs, which is what shows that hiding
            // comes before the last action and not after it.
            step.actionEvent.AddListener(() => _calls.Add($"step{i} visible={button.activeSelf}"));
            return step;
        }).ToArray();
        relay.performTask();
        Assert.Equal("after 0", text.text);
        relay.performTask();
        relay.performTask();
        // A fourth call with three steps: nothing runs and the index stays at 3, one past the last
        // step.
        relay.performTask();
        Assert.Equal(new[] { "step0 visible=True", "step1 visible=True", "step2 visible=False" }, _calls);
        Assert.False(button.activeSelf);
        Assert.Equal(3, relay.currentIndex);
    }

    [Fact]
    public void A_step_can_hide_the_button_and_the_button_can_be_shown_and_hidden_by_hand()
    {
        var button = new SceneObject("Button");
        new SceneObject("Label").transform.SetParent(button.transform);
        button.transform.GetChild(0).gameObject.AddComponent<Text>();
        var relay = new SceneObject("Steps").AddComponent<MultipleFunctionsHandler>();
        relay.isButton = true;
        relay.buttonToCallFunction = button;
        relay.multipleFunctions = new[]
        {
            new MultipleFunctions { buttonText = "wait", isToDeactivateBtn = true },
            new MultipleFunctions { buttonText = "again" },
            new MultipleFunctions { buttonText = "last" },
        };
        // The first step carries isToDeactivateBtn, so the button goes off although two steps
        // remain. It stays off until enableBtn is called.
        relay.performTask();
        Assert.False(button.activeSelf);
        relay.enableBtn();
        Assert.True(button.activeSelf);
        relay.performTask();
        // The second step is neither flagged nor the last one, so the button stays visible.
        Assert.True(button.activeSelf);
        relay.disableBtn();
        Assert.False(button.activeSelf);

        relay.isButton = false; // not a button: the switches leave it alone
        relay.enableBtn();
        Assert.False(button.activeSelf);
    }

    /// <summary>
    /// Each wait starts when the previous step has run, not at the beginning: 1, then 1 + 2 = 3,
    /// then 3 + 0.5 = 3.5 seconds.
    /// </summary>
    [Fact]
    public void Timed_steps_add_their_waits()
    {
        var relay = new SceneObject("Timeline").AddComponent<TimedObjectHandler>();
        relay.objectsWithTime = new[] { 1f, 2f, 0.5f }.Select((t, i) =>
        {
            var e = new ObjectsWithTime { time = t };
            e.actionEvent.AddListener(() => _calls.Add($"{i}@{Time.time:0.0}"));
            return e;
        }).ToArray();
        RunSeconds(4);
        Assert.Equal(new[] { "0@1.0", "1@3.0", "2@3.5" }, _calls);
    }

    /// <summary>
    /// Switched off at 1.5 s, after the first step and before the second, due at 2 s. Switching the
    /// object on again does not resume the sequence; the last 4 s would have been enough for both
    /// remaining steps.
    /// </summary>
    [Fact]
    public void Timed_steps_end_for_good_when_their_object_is_switched_off()
    {
        var relay = new SceneObject("Timeline").AddComponent<TimedObjectHandler>();
        relay.objectsWithTime = new[] { 1f, 1f, 1f }.Select((t, i) =>
        {
            var e = new ObjectsWithTime { time = t };
            e.actionEvent.AddListener(() => _calls.Add("step" + i));
            return e;
        }).ToArray();
        RunSeconds(1.5);
        relay.gameObject.SetActive(false);
        RunSeconds(0.2);
        relay.gameObject.SetActive(true); // start does not come again
        RunSeconds(4);
        Assert.Equal(new[] { "step0" }, _calls);
    }

    [Fact]
    public void Event_index_outside_the_list_raises_nothing()
    {
        var relay = new SceneObject("Events").AddComponent<MultipleEventsHandler>();
        relay.multipleEvents = new[] { new MultipleEvents { actionEvent = Record("zero") } };
        // One past the end of a list with a single entry, then a negative index. Both are ignored
        // without an exception, and index 0 still works afterwards.
        relay.callEvent(1);
        relay.callEvent(-1);
        relay.callEvent(0);
        Assert.Equal(new[] { "zero" }, _calls);
    }

    /// <summary>
    /// The result has one slot per child, active or not. When inactive children are left out, the
    /// others move up and the free slots at the end stay null, so callers have to expect null
    /// entries: A, B (off), C gives A, C, null.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A", "C", null })]
    [InlineData(true, new[] { "A", "B", "C" })]
    public void Child_list_keeps_its_length_with_empty_tail_slots(bool includeInactive, string?[] expected)
    {
        var parent = new SceneObject("Parent");
        foreach (var n in new[] { "A", "B", "C" }) new SceneObject(n).transform.SetParent(parent.transform);
        parent.transform.GetChild(1).gameObject.SetActive(false);
        var children = HelperFunctions.GetAllChildObjects(parent, includeInactive);
        Assert.Equal(expected, children.Select(c => c?.name));
    }

    /// <summary>
    /// Speeds are in degrees per second, so half a second gives half the number: 30 turns into 15.
    /// Only one axis turns per case, because combined rotations would not read back as three
    /// separate angles.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 60f, 0f)]
    [InlineData(0f, 0f, 50f)]
    public void The_three_axis_spinner_turns_each_axis_by_its_own_speed(float x, float y, float z)
    {
        var kunai = new SceneObject("Kunai").AddComponent<KunaiRotation>();
        (kunai.xSpeed, kunai.ySpeed, kunai.zSpeed) = (x, y, z);
        RunSeconds(0.5);
        var e = kunai.transform.eulerAngles;
        Assert.Equal((x / 2, y / 2, z / 2), (MathF.Round(e.X, 1), MathF.Round(e.Y, 1), MathF.Round(e.Z, 1)));
    }

    /// <summary>
    /// 90 degrees per second for one second gives a quarter turn about the Y axis, compared to the
    /// nearest whole degree to allow for rounding summed over the frames.
    /// </summary>
    [Fact]
    public void Rotators_turn_by_speed_and_frame_time()
    {
        var spinner = new SceneObject("Spinner").AddComponent<RotationHandler>();
        spinner.speed = 90f;
        RunSeconds(1.0);
        Assert.Equal(90f, spinner.transform.eulerAngles.Y, 0);
    }
}
