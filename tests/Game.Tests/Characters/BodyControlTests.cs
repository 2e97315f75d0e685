/*
 * Checks the components that drive a character's body: animator layer weights, hand goals,
 * switching of animator parameters, the follower that walks or runs after the player, and props
 * mounted on joints. The constructor gives each test one body with an animator on the shared
 * sequence controller; a test adds the component it needs and lets the engine step so that it
 * starts and runs. Results are read back from the animator or the transform. The follower finds
 * its target by the "Player" tag, so the Follower helper makes the player first.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Characters;

public class BodyControlTests : GameTest
{
    private readonly SceneObject _body;
    private readonly Animator _animator;

    public BodyControlTests()
    {
        // Time scale is class-wide, and the movement tests measure distance over time, so it is
        // set to normal speed here.
        Time.timeScale = 1f;
        _body = new SceneObject("Body");
        _animator = _body.AddComponent<Animator>();
        _animator.controller = SequenceFixture.Controller();
    }

    /// <summary>
    /// Weights of layers 0 to 3 in order. The base layer reads 1 in each expected array; the tests
    /// change the layers above it.
    /// </summary>
    private float[] Weights() => Enumerable.Range(0, 4).Select(_animator.GetLayerWeight).ToArray();

    [Fact]
    public void Raised_layers_stay_up_and_the_plain_reverse_lowers_the_last_one()
    {
        var h = new SceneObject("Weights").AddComponent<AvatarWeightHandler>();
        h.anim = _animator;
        h.setWeight(2);
        h.setWeight(3);
        Assert.Equal(new[] { 1f, 0f, 1f, 1f }, Weights());
        // The plain form lowers the layer raised last, 3, and leaves 2 up; layer 2 then needs the
        // form that takes an index.
        h.ReverseWeight();
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, Weights());
        h.ReverseWeight(2);
        Assert.Equal(new[] { 1f, 0f, 0f, 0f }, Weights());
    }

    /// <summary>
    /// With nothing raised yet the last used layer is 1, so that one drops although the handler did
    /// not raise it, and layer 2 stays up.
    /// </summary>
    [Fact]
    public void A_reverse_before_any_raise_lowers_layer_one()
    {
        var h = new SceneObject("Weights").AddComponent<AvatarWeightHandler>();
        h.anim = _animator;
        _animator.SetLayerWeight(1, 1f);
        _animator.SetLayerWeight(2, 1f);
        h.ReverseWeight();
        Assert.Equal(new[] { 1f, 0f, 1f, 0f }, Weights());
    }

    [Fact]
    public void Raising_another_controller_leaves_the_handler_alone()
    {
        var h = new SceneObject("Weights").AddComponent<AvatarWeightHandler>();
        var own = new SceneObject("Own").AddComponent<Animator>();
        own.controller = SequenceFixture.Controller();
        h.anim = own;
        // The overload that takes an animator raises the layer there without recording it: the
        // last used layer stays 1, and the plain reverse acts on the handler's own animator, not
        // on the one passed in.
        h.setWeight(_animator, 3);
        h.ReverseWeight();
        Assert.Equal(1f, _animator.GetLayerWeight(3));
        Assert.Equal(1, h.lastUsedLayer);
        Assert.Equal(0f, own.GetLayerWeight(1));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Hand_goals_follow_their_points_every_pass_weighted_by_the_switch(bool on, float weight)
    {
        var right = new SceneObject("Right").transform;
        var left = new SceneObject("Left").transform;
        var ik = _body.AddComponent<IkHandler>();
        ik.rightHandObj = right;
        ik.leftHandObj = left;
        Engine.Step();
        if (on) ik.OnIK();
        // The points move after the switch, so the goals must be read from them again in the next
        // pass. Goal positions follow even when switched off; the weight of 0 is what keeps them
        // from having an effect.
        right.position = new Vector3(1, 2, 3);
        left.SetPositionAndRotation(new Vector3(-1, 2, 3), Quat.Euler(0, 90, 0));
        Engine.Step();

        Assert.Equal(right.position, _animator.GetIKPosition(AvatarIKGoal.RightHand));
        Assert.Equal(left.position, _animator.GetIKPosition(AvatarIKGoal.LeftHand));
        Assert.True(Quat.Angle(left.rotation, _animator.GetIKRotation(AvatarIKGoal.LeftHand)) < 0.01f);
        foreach (var goal in new[] { AvatarIKGoal.RightHand, AvatarIKGoal.LeftHand })
        {
            Assert.Equal(weight, _animator.GetIKPositionWeight(goal));
            Assert.Equal(weight, _animator.GetIKRotationWeight(goal));
        }
        // The switch takes effect in the next pass, so a step is needed before the weight reads 0.
        ik.offIk();
        Engine.Step();
        Assert.Equal(0f, _animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void The_utility_controller_switches_by_index_and_refuses_indexes_outside_its_lists()
    {
        var c = _body.AddComponent<AdsPackage.Utilities.MyAnimatorController>();
        c.booleanParameters = new() { "isSitting", "wave" };
        c.triggerParameters = new() { };
        Engine.Step();
        c.toggleBoolean(1);
        Assert.True(_animator.GetBool("wave"));
        c.turnOffBoolean(1);
        Assert.False(_animator.GetBool("wave"));
        c.turnOnBoolean(0);
        Assert.True(_animator.GetBool("isSitting"));
        // Index 2 is one past a list of two names, and index 0 is already outside the empty
        // trigger list. The last check shows that the refused calls left the earlier bool as it
        // was.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.turnOffBoolean(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.setTrigger(0));
        Assert.True(_animator.GetBool("isSitting"));
    }

    [Fact]
    public void The_scene_controller_toggles_named_bools()
    {
        var c = _body.AddComponent<MyAnimatorController>();
        c.parametersList = new[] { new AnimatorOptions { nameOfParameter = "wave" } };
        Engine.Step();
        // The first call turns the bool on and the second turns it off, so the index picks the
        // name and the current value decides the direction.
        c.transitAnimations(0);
        Assert.True(_animator.GetBool("wave"));
        c.transitAnimations(0);
        Assert.False(_animator.GetBool("wave"));
    }

    /// <summary>
    /// Makes the tagged player before the follower, which is looked up by tag. Stopping distance 0
    /// means the follower does not halt; the caller may still change the fields before the first
    /// step.
    /// </summary>
    private ThirdPersonAIHandler Follower(Vector3 playerAt, float stoppingDistance = 0f)
    {
        var player = new SceneObject("Player") { tag = "Player" };
        player.transform.position = playerAt;
        var f = _body.AddComponent<ThirdPersonAIHandler>();
        f.stoppingDistance = stoppingDistance;
        f.isFollowing = true;
        return f;
    }

    [Theory]
    [InlineData(2.0f, 0.5f, 0.9f)] // below the walk distance: walk, at the walking speed (3 m/s)
    [InlineData(6.0f, 0.7f, 1.8f)] // from it on: run, at the running speed (6 m/s)
    public void The_follower_walks_near_and_runs_far(float distance, float animation, float moved)
    {
        // The player stands 5 m further out than the distance under test, and the body is moved to
        // 5 m after the first step. For the walking case the gap is 2 m, but 7 m from the origin,
        // so measuring from the wrong place would make it run.
        var f = Follower(new Vector3(0, 0, distance + 5f));
        f.walkMovingSpeed = 3f;
        f.runMovingSpeed = 6f;
        _body.transform.position = Vector3.Zero;
        Engine.Step();
        _body.transform.position = new Vector3(0, 0, 5f);
        // A short lead-in, so that the measured 0.3 s contain steady movement only: 3 m/s gives
        // 0.9 m and 6 m/s gives 1.8 m.
        RunSeconds(0.05);
        var before = _body.transform.position;
        RunSeconds(0.3);

        Assert.Equal(animation, _animator.GetFloat("Forward"), 1);
        Assert.Equal(moved, _body.transform.position.Z - before.Z, 2);
    }

    [Fact]
    public void The_follower_without_stopping_distance_never_stops_and_never_pitches()
    {
        // The player is 4 m up, so a direct look at it would tilt the body and lift it off the
        // ground. The angles are checked in each of 180 frames because a tilt could be brief, for
        // instance when the body is right below the player.
        var f = Follower(new Vector3(0, 4, 10));
        Engine.Step();
        for (int i = 0; i < 180; i++)
        {
            Engine.Step();
            Assert.Equal(0f, Quat.Wrap(_body.transform.eulerAngles.X), 3);
            Assert.Equal(0f, _body.transform.eulerAngles.Z, 3);
        }
        Assert.Equal(0f, _body.transform.position.Y, 3); // moves along its flat forward
        Assert.True(_animator.GetFloat("Forward") > 0f);
        Assert.Same(f.Target, SceneObject.FindWithTag("Player")!.transform);
    }

    [Fact]
    public void A_follower_that_is_not_following_stays_as_it_is()
    {
        var f = Follower(new Vector3(0, 0, 8));
        f.isFollowing = false;
        // Facing along X with the player ahead on Z, the body would visibly turn as well as move
        // if the switch were ignored.
        _body.transform.eulerAngles = new Vector3(0, 90, 0);
        RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, _body.transform.position);
        Assert.Equal(90f, _body.transform.eulerAngles.Y, 3);
        Assert.Equal(0f, _animator.GetFloat("Forward"));
    }

    [Fact]
    public void The_follower_within_stopping_distance_stands_and_turns_to_the_player()
    {
        // Away from the origin, so a turn toward the player's position as seen from the origin would show.
        _body.transform.position = new Vector3(3, 0, -2);
        // The player is 1 m away along X, inside the stopping distance of 2, so the right heading
        // is 90 degrees. The player's position taken as a direction from the origin, (4, 0, -2),
        // would give about 117.
        Follower(new Vector3(4, 0, -2), stoppingDistance: 2f);
        Engine.Step();
        // Standing, it turns six times as fast: the usual turn plus five more toward the player, 0.3 rad a frame.
        Assert.Equal(0.3f * 180f / MathF.PI, _body.transform.eulerAngles.Y, 1);
        // Set by hand so that the 0 read later shows the follower bringing the value down while it
        // stands, rather than never having raised it.
        _animator.SetFloat("Forward", 0.6f);
        RunSeconds(1.0);
        Assert.Equal(0f, _animator.GetFloat("Forward"));
        Assert.Equal(new Vector3(3, 0, -2), _body.transform.position);
        Assert.Equal(90f, _body.transform.eulerAngles.Y, 1);
    }

    public static TheoryData<Vector3, Vector3, float, float> Turns => new()
    {
        // from, to, the most it may turn (radians), how far it turns
        { new Vector3(0, 0, 2), new Vector3(5, 0, 0), MathF.PI / 4, MathF.PI / 4 },               // capped
        { new Vector3(0, 0, 2), new Vector3(0.5f, 0, 5), 0.5f, MathF.Atan2(0.5f, 5) },            // within reach: all the way
        { new Vector3(0, 3, 0), new Vector3(0, -1, 0), 0.1f, 0.1f },                              // exactly opposite, upright
        { new Vector3(0, 0, 1), new Vector3(0, 0, -4), 0.1f, 0.1f },                              // exactly opposite, level
    };

    /// <summary>
    /// Turning stops at the cap or at the goal, whichever comes first. From Z to X is 90 degrees,
    /// so a cap of 45 turns 45; the second pair is only about 0.1 rad apart, within its cap of 0.5,
    /// and turns fully. Exactly opposite directions have no single turning plane, so the test
    /// checks angles there and not which way the turn goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Direction_turns_are_capped_keep_their_length_and_go_toward_the_goal(Vector3 from, Vector3 to, float max, float turn)
    {
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
        var turned = ThirdPersonAIHandler.RotateTowards(from, to, max);
        Assert.Equal(from.Length(), turned.Length(), 4);
        Assert.Equal(turn, Angle(from, turned), 3);
        // The angle left over must shrink by exactly the turn made, 90 - 45 = 45 in the first
        // case. The size of the turn alone would also be right for a turn away from the goal.
        Assert.Equal(Angle(from, to) - turn, Angle(turned, to), 3);
    }

    /// <summary>
    /// A vector of zero length has no direction to turn from or to, so the first argument comes
    /// back unchanged in both cases.
    /// </summary>
    [Fact]
    public void A_direction_of_no_length_is_left_as_it_is()
    {
        Assert.Equal(Vector3.Zero, ThirdPersonAIHandler.RotateTowards(Vector3.Zero, Vector3.UnitX, 1f));
        Assert.Equal(Vector3.UnitX, ThirdPersonAIHandler.RotateTowards(Vector3.UnitX, Vector3.Zero, 1f));
    }

    [Fact]
    public void A_prop_mounts_on_its_joint_when_first_switched_on_and_follows_it()
    {
        var root = SceneObject.CreateDetached("Grown-up");
        root.AddComponent<HumanoidBody>().build = CharacterBuild.Teacher;
        var prop = SceneObject.CreateDetached("Arrow");
        prop.transform.SetParent(root.transform, false);
        prop.transform.localPosition = new Vector3(0, 0.3f, 0);
        prop.AddComponent<BoneAttachment>().bone = HumanBodyBones.Head;
        // Switched off before the template is cloned, so the clone's prop has not been active yet
        // and its mounting can be seen at the first switch-on.
        prop.SetActive(false);
        var clone = EngineObject.Instantiate(new Template(root), new Vector3(2, 0, 0), Quaternion.Identity);
        var arrow = clone.transform.Find("Arrow")!;
        Assert.Same(clone.transform, arrow.parent); // still where the file put it while off

        arrow.gameObject.SetActive(true);

        var head = clone.GetComponent<HumanoidBody>()!.Joint(HumanBodyBones.Head)!;
        Assert.Same(head, arrow.parent);
        // The local offset is kept while the parent changes, so the 0.3 that was measured from the
        // root is now measured from the head joint.
        Assert.Equal(new Vector3(0, 0.3f, 0), arrow.localPosition);
        // Pitching the head by 90 degrees turns its up axis to point along Z, so the offset of 0.3
        // along Y has to appear as 0.3 along Z in the world.
        head.localRotation = Quat.Euler(90, 0, 0);
        Assert.True(Vector3.Distance(head.position + new Vector3(0, 0, 0.3f), arrow.position) < 1e-4f);
    }
}
