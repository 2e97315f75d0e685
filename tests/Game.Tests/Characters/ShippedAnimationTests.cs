/*
 * Checks the shipped clips and controllers in two ways: by reading their data, and by playing them
 * on characters and a door built in the test. The data tests compare channels, parameters and
 * transitions with what the game sets. The playing tests set parameters, step the engine and read
 * back the current state, the joint angles and the exits recorded by ShippedContent.StandIn. The
 * table of names ties both halves together, because its indexes are the AnimInt values used
 * throughout.
 */
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class ShippedAnimationTests : GameTest
{

    /// <summary>
    /// The index is the AnimInt value, so order matters: 5 is Slip, 23 is Sleeping and 27 is
    /// Get_Up. Inserting a name in the middle shifts all later values.
    /// </summary>
    private static readonly string[] AnimationTypes =
    {
        "None", "Walking", "Sitting", "Laugh_Two", "Sad_Two", "Slip", "Hit_On_Back", "Throw_Ball", "Sad", "Yelling",
        "Sitting_Cheering", "Place_On_Floor", "Laughing", "Sitting_Clap", "Standing_Arguing", "Typing", "Nervously_Looking",
        "Fall_Back", "Sitting_Wip", "Praying", "Looking_Around", "Running_Backwards", "Crying", "Sleeping", "Waking",
        "Goofy_Running", "Laying_Cough", "Get_Up", "Trapped_hand",
    };

    [Fact]
    public void Every_clip_file_reads_and_moves_only_humanoid_joints_a_door_hinge_or_the_parts_of_its_prop()
    {
        var joints = Enum.GetNames<HumanBodyBones>().ToHashSet();
        // Inactive parts are included, so a clip may also move a part that starts switched off.
        var armchair = new ContentLoader(ShippedContent.Root).LoadTemplate("Armchair").root.GetComponentsInChildren<Transform>(true)
            .Select(t => t.gameObject.name).ToHashSet();
        foreach (var name in AnimationAssets.ClipNames(ShippedContent.Root))
        {
            var clip = AnimationClipReader.ReadFile(Path.Combine(ShippedContent.Root, "clips", name + ".json"));
            // Doors swing their hinge and interface clips ("ui_...") move their panel: both only the object itself.
            // The armchair's clips move the parts its template names.
            var allowed = name.StartsWith("door") || name.StartsWith("ui_") ? new HashSet<string> { Animator.SelfChannel }
                : name.StartsWith("armchair") ? armchair : joints;
            Assert.All(clip.channels, c => Assert.True(allowed.Contains(c), $"clip {name} moves unknown joint '{c}'"));
        }
    }

    /// <summary>
    /// The comparison is exact, order included: an added, missing, retyped or reordered parameter
    /// fails it.
    /// </summary>
    [Theory]
    [InlineData("player", new[] { "AnimInt:Int", "Forward:Float", "isSitting:Bool" })]
    [InlineData("teacher", new[] { "AnimInt:Int", "Forward:Float", "isSitting:Bool", "canExit:Bool" })]
    [InlineData("door", new[] { "isDoorOpen:Bool" })]
    [InlineData("armchair", new[] { "giveWay:Trigger" })]
    public void Controllers_read_and_have_the_parameters_the_game_sets(string name, string[] parameters)
    {
        var c = ShippedContent.Controller(name);
        Assert.Equal(parameters, c.parameters.Select(p => $"{p.name}:{p.type}"));
    }

    [Theory]
    [InlineData("player")]
    [InlineData("teacher")]
    public void Each_animation_value_leads_to_its_own_state_which_advances_sequences(string name)
    {
        var c = ShippedContent.Controller(name);
        var layer = c.layers[0];
        // Starts at 1 because value 0, None, has no state of its own to lead to.
        for (int v = 1; v < AnimationTypes.Length; v++)
        {
            var leading = layer.anyStateTransitions.Where(t => t.conditions.Any(x => x.parameter == "AnimInt" && x.mode == AnimatorConditionMode.Equals && (int)x.threshold == v)).ToList();
            // Fails both when no any-state transition answers the value and when two do, which
            // would leave the chosen state ambiguous.
            var only = Assert.Single(leading);
            var state = layer.states[only.destinationIndex];
            Assert.Equal(AnimationTypes[v], state.name);
            Assert.Contains(typeof(ShippedContent.StandIn), state.behaviours);
            // At least one way out must depend on time, so that a state can end by itself and the
            // sequence can go on.
            Assert.Contains(state.transitions, t => t.hasExitTime);
        }
    }

    private Animator Character(string controller, CharacterBuild build = CharacterBuild.Student)
    {
        var o = new SceneObject("Character");
        o.AddComponent<HumanoidBody>().build = build;
        var a = o.AddComponent<Animator>();
        a.controller = ShippedContent.Controller(controller);
        return a;
    }

    /// <summary>
    /// The exit list is static and shared by all animators, so it is filtered by reference to keep
    /// other characters' exits out.
    /// </summary>
    private static List<string> ExitsOf(Animator a) => ShippedContent.StandIn.Exits.Where(e => ReferenceEquals(e.animator, a)).Select(e => e.state).ToList();

    [Fact]
    public void The_teacher_plays_a_fall_and_gets_up_and_each_exit_comes_once()
    {
        var a = Character("teacher", CharacterBuild.Teacher);
        Engine.Step();
        a.SetInteger("AnimInt", 5);
        while (ExitsOf(a).Count == 0) Engine.Step();
        // The exit of Slip is recorded once the fall has ended in Lying, while AnimInt is still 5.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Lying"));
        a.SetInteger("AnimInt", 27);
        for (int i = 0; i < 400 && ExitsOf(a).Count < 2; i++) Engine.Step();
        // Value 0 selects none of the scripted states. The extra second then gives an unwanted
        // third exit time to show up before the list is compared.
        a.SetInteger("AnimInt", 0);
        Engine.RunSeconds(1);
        Assert.Equal(new[] { "Slip", "Get_Up" }, ExitsOf(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
    }

    [Fact]
    public void The_teacher_keeps_a_scripted_animation_until_it_may_exit()
    {
        var a = Character("teacher", CharacterBuild.Teacher);
        a.SetBool("canExit", false);
        a.SetBool("isSitting", true);
        a.SetInteger("AnimInt", 23);
        // Eight seconds with canExit false must produce no exit at all, not merely a return to the
        // same state.
        Engine.RunSeconds(8);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Sleeping"));
        Assert.Empty(ExitsOf(a));
        // isSitting stays true, which is why the character ends in Sit Idle here and not in
        // Locomotion as after the fall.
        a.SetBool("canExit", true);
        a.SetInteger("AnimInt", 0);
        Engine.RunSeconds(4);
        Assert.Equal(new[] { "Sleeping" }, ExitsOf(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Sit Idle"));
    }

    [Fact]
    public void Forward_walks_the_legs_and_the_door_swings_open_and_shut()
    {
        var pupil = Character("player");
        pupil.SetFloat("Forward", 1f);
        Engine.RunSeconds(0.2);
        var leg = pupil.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        // Keeps the largest angle over 60 frames, because a swinging leg passes near its rest pose
        // and a single sample could catch it there.
        float swing = 0f;
        for (int i = 0; i < 60; i++)
        {
            Engine.Step();
            swing = MathF.Max(swing, Quat.Angle(leg.localRotation, System.Numerics.Quaternion.Identity));
        }
        Assert.True(swing > 40f, $"legs swing {swing} degrees when running");

        var frame = new SceneObject("Door Frame");
        var hinge = new SceneObject("Hinge");
        hinge.transform.SetParent(frame.transform, false);
        // A starting angle other than zero shows that the swing is added to the placement: 90 - 95
        // = -5 when open. An angle of 355 is the same pose, so the check reads it through
        // DeltaAngle.
        hinge.transform.localEulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
        var door = hinge.AddComponent<Animator>();
        door.controller = ShippedContent.Controller("door");
        Engine.Step();
        door.SetBool("isDoorOpen", true);
        Engine.RunSeconds(1.5);
        // It swings from where it was placed.
        Assert.Equal(90f - 95f, Quat.DeltaAngle(0f, hinge.transform.localEulerAngles.Y), 1f);
        door.SetBool("isDoorOpen", false);
        Engine.RunSeconds(1.5);
        Assert.Equal(90f, hinge.transform.localEulerAngles.Y, 1f);
    }

    [Fact]
    public void The_shipped_clips_and_controllers_check_clean()
    {
        // The callback answers each behaviour name with the same type, so this check does not
        // prove that the names match real game classes.
        Assert.Empty(AnimationAssets.Check(ShippedContent.Root, _ => typeof(ShippedContent.StandIn)));
    }
}
