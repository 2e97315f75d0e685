/*
 * Follows a paper ball throw from the button or key press to the hit. A press casts a ray from the
 * throw point; if it meets something, a ball appears about half a second later, and shortly after
 * that the ray's result decides whether the teacher was hit. The constructor builds the thrower,
 * aim, camera rig, ball and help dialog on top of the SequencerTest level. Tests call Allow,
 * press, let time run, then read _calls, Balls and the flags. The ball's own flight doesn't decide
 * the hit.
 */
using System.Numerics;
using Chalkdust.Platform;
using Game.Tests.Characters;

namespace Game.Tests.World;

public class ThrowingTests : SequencerTest
{
    private readonly ShootingWithRaycast _throw;
    private readonly SceneObject _throwUI;
    private readonly Transform _aim;
    private readonly FreeLookCam _rig;
    private readonly InputSystem _input;
    private readonly List<string> _calls = new();
    private readonly Text _help;

    public ThrowingTests() : base(level: 0, fullTeacher: true)
    {
        // Without gravity the ball keeps its line, so its speed along Z can be compared with a
        // plain calculation.
        Physics.gravity = Vector3.Zero;
        // Two sequences, so the one a hit starts is told apart from the first.
        F.Teacher.teacherAnimations = new[] { SequenceFixture.Sequence(1, 0, 1), SequenceFixture.Sequence(0, 0, 3) };
        // Both sequences and the hit event write to _calls, so one list shows which of them ran
        // and in what order.
        F.Teacher.teacherAnimations[0].onStartAnimEvent.AddListener(() => _calls.Add("sequence 0"));
        F.Teacher.teacherAnimations[1].onStartAnimEvent.AddListener(() => _calls.Add("sequence 1"));

        // The template's name starts like those of the thrown balls, but it stays out of the
        // active scene, so Balls starts out empty.
        var ballRoot = SceneObject.CreateDetached("Paper Ball");
        ballRoot.AddComponent<SphereCollider>().radius = 0.1f;
        ballRoot.AddComponent<Rigidbody>().mass = 0.5f;

        _rig = new SceneObject("Rig").AddComponent<FreeLookCam>();
        _rig.autoTargetPlayer = false;
        _aim = new SceneObject("Throw Point").transform;
        _aim.position = new Vector3(-1, 0, -2); // 4.5 m short of the teacher's spot (-1, 0, 3), looking at it
        _throwUI = new SceneObject("Throw");
        _throwUI.SetActive(false);

        _throw = new SceneObject("Thrower").AddComponent<ShootingWithRaycast>();
        _throw.playerTag = "Player";
        _throw.enemyTag = "Teacher";
        _throw.ball = new Template(ballRoot);
        _throw.ballInstantiatingPos = _aim;
        _throw.ballThrowingSpeed = 4f;
        // Counted from the throw. Tests that count balls must look before this time is up.
        _throw.timeAfterBallDisappers = 1.5f;
        _throw.throwUI = _throwUI;
        _throw.teacherAnimationIndex = 1;
        _throw.onHitSuccefullEvent.AddListener(() => _calls.Add("hit"));
        _input = Engine.GetSystem<InputSystem>()!;

        // The second text is the one expected after a hit; tests also check that it is absent when
        // there was none.
        F.Level.Controller.levelInfo[0].helpTexts = new[]
        {
            new dialogeTextWithEvent { shortText = "Aim at his back" },
            new dialogeTextWithEvent { shortText = "Run and hide!" },
        };
        _help = HelpDialog();

        Engine.Step();
        _rig.lookAngle = 300f;
        F.Teacher.setTeacherPosition(F.TeacherSpots[0]);
        // Drops whatever the setup itself recorded, so a test sees only the events it causes.
        _calls.Clear();
    }

    /// <summary>
    /// Builds the smallest dialog the help handler can work with: an animator whose only parameter
    /// is the bool named in parameterName, and a Text to write into. The hide time of 30 s is far
    /// longer than any test here runs, so a shown text is still there when it is read.
    /// </summary>
    private static Text HelpDialog()
    {
        var dialog = new SceneObject("Short Help");
        dialog.AddComponent<Animator>().controller = AnimatorControllerReader.Read("help.json",
            """{ "parameters": [ { "name": "isShown", "type": "bool" } ], "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }""",
            "help", _ => null);
        var text = new SceneObject("Text").AddComponent<Text>();
        var handler = new SceneObject("Help").AddComponent<DialogeHandler>();
        handler.helpToggle = new SceneObject("Toggle").AddComponent<Toggle>();
        handler.shortHelpDialoge = dialog;
        handler.shortHelpDialogeText = text;
        handler.parameterName = "isShown";
        handler.autoHideTime = 30f;
        return text;
    }

    /// <summary>
    /// Matches by prefix, so a copy whose name has something added to it is still counted.
    /// </summary>
    private SceneObject[] Balls() => SceneManager.GetActiveScene().FindAll(o => o.name.StartsWith("Paper Ball"));

    /// <summary>
    /// The step gives the thrower a frame to show its control, which the tests read after a frame
    /// and not straight after the call.
    /// </summary>
    private void Allow()
    {
        _throw.canThrowBall();
        Engine.Step();
    }

    /// <summary>
    /// Puts an obstacle in the ray's path. A body is made kinematic, so the crate has a Rigidbody
    /// but is not pushed away.
    /// </summary>
    private static SceneObject Block(string name, Vector3 at, string tag, bool body)
    {
        var o = new SceneObject(name) { tag = tag };
        o.transform.position = at;
        o.AddComponent<BoxCollider>();
        if (body) o.AddComponent<Rigidbody>().isKinematic = true;
        return o;
    }

    [Fact]
    public void The_control_shows_only_while_throwing_is_allowed()
    {
        Engine.Step();
        Assert.False(_throwUI.activeSelf);
        Allow();
        Assert.True(_throwUI.activeSelf);
        _throw.cannotThrowBall();
        Engine.Step();
        Assert.False(_throwUI.activeSelf);
    }

    [Fact]
    public void A_hit_turns_the_player_throws_a_ball_then_starts_the_named_sequence_and_ends_the_permission()
    {
        Allow();
        var player = F.PlayerObject.transform;
        _throw.hitBallButtonClicked();
        Engine.Step();
        Assert.Equal(30f, player.eulerAngles.Y, 2); // the rig's yaw less 270
        Assert.False(_throw.buttonClicked);

        // Brackets the delay before the throw: no ball at about 0.47 s after the press, one at
        // about 0.57 s.
        RunSeconds(0.45);
        Assert.Empty(Balls());
        RunSeconds(0.1);
        var ball = Assert.Single(Balls());
        Assert.Empty(_calls);
        // 400 N along the aim for one 0.02 s step on half a kilo.
        Engine.Step();
        // 400 N x 0.02 s / 0.5 kg = 16 m/s. The aim looks along +Z, so the whole speed is on that
        // axis.
        Assert.Equal(16f, ball.GetComponent<Rigidbody>()!.velocity.Z, 0.5f);

        Assert.NotEqual("Run and hide!", _help.text);
        // At 16 m/s the ball needs about 0.28 s for the 4.5 m, yet the hit is due within 0.2 s, so
        // it comes from a timer and not from contact.
        RunSeconds(0.2);
        Assert.Equal(new[] { "hit", "sequence 1" }, _calls);
        Assert.Equal("Run and hide!", _help.text);
        Assert.False(_throw.canThroughBall);
        Engine.Step();
        Assert.False(_throwUI.activeSelf);

        // The hit has ended the permission, so this press must not lead to a second hit.
        _throw.hitBallButtonClicked();
        RunSeconds(1.0);
        Assert.Single(_calls, "hit");
        RunSeconds(1.0);
        Assert.Empty(Balls()); // gone 1.5 s after it was thrown
    }

    [Fact]
    public void A_press_whose_ray_meets_nothing_is_consumed_and_does_nothing_else()
    {
        Allow();
        _aim.eulerAngles = new Vector3(0, 180, 0); // away from everything
        var before = F.PlayerObject.transform.eulerAngles;
        _throw.hitBallButtonClicked();
        Engine.Step();
        Assert.False(_throw.buttonClicked);
        RunSeconds(1.0);
        Assert.Empty(Balls());
        Assert.Empty(_calls);
        Assert.Equal(before, F.PlayerObject.transform.eulerAngles);
        Assert.True(_throw.canThroughBall);
    }

    [Fact]
    public void The_key_P_throws_too()
    {
        Allow();
        // The key stays down through one step so that the thrower's frame can see it. The 0.8 s
        // that follow cover both the throw and the hit.
        _input.PressKey(KeyCode.P);
        Engine.Step();
        _input.ReleaseKey(KeyCode.P);
        RunSeconds(0.8);
        Assert.Single(Balls());
        Assert.Contains("hit", _calls);
    }

    [Fact]
    public void The_ray_of_the_press_decides_even_when_the_teacher_has_gone_before_the_ball_lands()
    {
        Allow();
        _throw.hitBallButtonClicked();
        Engine.Step();
        // The teacher leaves the line of fire after the ray was cast but before the ball exists.
        F.Teacher.teacher!.transform.position = new Vector3(6, 0, 3);
        _throw.cannotThrowBall(); // a throw already on its way still lands
        RunSeconds(0.8);
        Assert.Single(Balls());
        Assert.Equal(new[] { "hit", "sequence 1" }, _calls);
    }

    /// <summary>
    /// Each row meets half of what the teacher offers, the tag or a body, and neither half alone
    /// counts as a hit.
    /// </summary>
    [Theory]
    [InlineData("Teacher", false)] // a tagged prop without a body
    [InlineData("Untagged", true)] // a loose crate
    public void Something_else_in_the_way_is_ignored_and_throwing_stays_allowed(string tag, bool body)
    {
        Block("In The Way", new Vector3(-1, 0, 0.5f), tag, body);
        Allow();
        _throw.hitBallButtonClicked();
        RunSeconds(1.0);
        Assert.Single(Balls()); // the ray met something, so a ball is thrown all the same
        Assert.Empty(_calls);
        Assert.NotEqual("Run and hide!", _help.text);
        Assert.True(_throw.canThroughBall);
        Assert.True(_throwUI.activeSelf);
    }

    [Fact]
    public void Two_quick_presses_throw_two_balls_and_both_tests_read_the_latest_ray()
    {
        Allow();
        _throw.hitBallButtonClicked();
        Engine.Step();
        // Still inside the first throw's delay, so the second press overwrites the ray before the
        // first result is read.
        RunSeconds(0.2);
        _aim.eulerAngles = new Vector3(0, 90, 0);
        // From (-1, 0, -2) a yaw of 90 looks along +X, straight at this wall. Both results then
        // read the wall, so the first throw, aimed at the teacher, doesn't count either.
        Block("Wall", new Vector3(2, 0, -2), "Untagged", false);
        _throw.hitBallButtonClicked();
        RunSeconds(1.2);
        Assert.Equal(2, Balls().Length);
        Assert.Empty(_calls);
    }
}
