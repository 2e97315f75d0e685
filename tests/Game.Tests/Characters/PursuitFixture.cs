/*
 * Builds the scene for the pursuit tests and the means to run it. The constructor wires level,
 * player, patrol and teacher and builds the navigation mesh last, so solid scenery added by a test
 * needs another Build before agents route round it. A test then adjusts halts, points or bodies,
 * calls Go once to start play, and advances time with StepUntil or the engine. Meanwhile listeners
 * and probes write to Arrivals and Switches in the order things happen, for the test to read.
 */
using System.Numerics;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.Characters;

/// <summary>
/// A corridor 20 m long with a teacher patrolling three tagged points and a player with a body. The teacher has an
/// animator, a follow camera whose object and on-screen image note every switch in <see cref="Switches"/>, and the
/// HUD toggle hides <see cref="Hud"/>.
/// </summary>
internal sealed class PursuitFixture
{
    public readonly LevelFixture Level;
    public readonly SceneObject Teacher;
    public readonly NavMeshFollowTarget Pursuit;
    public readonly SceneObject Player;
    public readonly SceneObject Hint;
    public readonly SceneObject[] Points;
    public readonly AudioSource Chase;
    public readonly AudioSource Background;
    public readonly SceneObject Hud;
    public readonly SceneObject FollowCam;
    public readonly SceneObject FollowImage;
    public readonly Animator TeacherAnimator;
    public readonly List<string> Arrivals = new();
    public readonly List<string> Switches = new();

    private readonly Engine _engine;
    private readonly Vector3 _playerAt;

    public PursuitFixture(Engine engine, Vector3 playerAt, float[]? halts = null, float playerHeight = 1.4f)
    {
        _engine = engine;
        _playerAt = playerAt;
        Level = new LevelFixture(new[] { 3f }, showObjective: false, players: 1);
        Player = Level.Players[0];
        Player.tag = "Player";
        Player.transform.position = playerAt;
        var capsule = Player.AddComponent<CapsuleCollider>();
        // Centred at half its height, the capsule stands on the player's position: a height of 1.4
        // spans 0 to 1.4 m above it.
        capsule.center = new Vector3(0, playerHeight / 2, 0);
        capsule.height = playerHeight;
        capsule.radius = 0.25f;
        var body = Player.AddComponent<Rigidbody>();
        // A kinematic, weightless body stays where a test puts it, so the player moves only when
        // its position is set, unless a test makes the body dynamic.
        body.isKinematic = true;
        body.useGravity = false;

        // The box is 0.5 m thick and centred at -0.25, so its top lies at height 0, level with the
        // patrol points. It reaches 8 m to either side and 12 m either way along the corridor.
        Scenery.Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(16, 0.5f, 24));

        Background = Level.Sounds.gameObject.AddComponent<AudioSource>();
        Background.clip = LevelFixture.Clip("ambience", 5f);
        Background.loop = true;
        Level.Sounds.mainAudio = Background;
        Background.Play();

        var sequencer = new SceneObject("Sequencers").AddComponent<TeacherAnimationAndPositionHandler>();
        Hint = new SceneObject("Hint");
        Hint.SetActive(false);
        sequencer.hint = Hint;
        FollowImage = new SceneObject("Follow Image");
        FollowImage.AddComponent<SwitchProbe>().Log = Switches;
        FollowImage.SetActive(false);
        sequencer.cameraRenderImage = FollowImage;
        Hud = new SceneObject("HUD");
        new SceneObject("HUD Toggle").AddComponent<UIToggleHandler>().objectsToDisable = new[] { Hud };

        // This tag must match the targetTransformParentTag given to the pursuit below. The points
        // are its children, 8 m apart.
        var patrol = new SceneObject("Patrol") { tag = "Patrol" };
        var spots = new[] { new Vector3(0, 0, -8), new Vector3(0, 0, 0), new Vector3(0, 0, 8) };
        Points = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            Points[i] = new SceneObject("P" + i);
            Points[i].transform.SetParent(patrol.transform);
            Points[i].transform.position = spots[i];
            var marker = Points[i].AddComponent<TargetTransformHandler>();
            // A fresh copy on each pass: the for loop has a single i, so listeners that captured
            // it would all report its final value, 3.
            int index = i;
            marker.onReachTargetEvent.AddListener(() => Arrivals.Add($"P{index}@{Time.time:0.0}"));
            // No array, or a 0 in it, leaves the point without a halt. An array that is given
            // needs an entry for each of the three points.
            if (halts is not null && halts[i] > 0)
            {
                marker.isDelayInChangingTarget = true;
                marker.delay = halts[i];
            }
        }

        Teacher = new SceneObject("Teacher") { tag = "Teacher" };
        Teacher.transform.position = new Vector3(0, 0, -8);
        // Switched off before its components are added, so the teacher does not begin to patrol
        // half wired; Go switches it on.
        Teacher.SetActive(false);
        var teacherBody = Teacher.AddComponent<Rigidbody>();
        teacherBody.isKinematic = true;
        teacherBody.useGravity = false;
        Teacher.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.35f);
        TeacherAnimator = Teacher.AddComponent<Animator>();
        TeacherAnimator.controller = SequenceFixture.Controller();
        FollowCam = new SceneObject("Follow Cam");
        FollowCam.transform.SetParent(Teacher.transform);
        var camera = FollowCam.AddComponent<Camera>();
        FollowCam.AddComponent<SwitchProbe>().Log = Switches;
        FollowCam.SetActive(false);
        var agent = Teacher.AddComponent<NavMeshAgent>();
        // Waiting times in the tests rest on this speed: the 8 m between neighbouring points take
        // about 2.7 s.
        agent.speed = 3f;
        agent.radius = 0.3f;
        agent.stoppingDistance = 0.2f;
        var chaseObject = new SceneObject("Chase Sound");
        chaseObject.transform.SetParent(Teacher.transform);
        Chase = chaseObject.AddComponent<AudioSource>();
        Chase.playOnAwake = false;
        Chase.clip = LevelFixture.Clip("chase", 4f);
        Pursuit = Teacher.AddComponent<NavMeshFollowTarget>();
        Pursuit.targetTransformParentTag = "Patrol";
        Pursuit.isToCatch = true;
        Pursuit.catchingAudios = new[] { Chase };
        Pursuit.haveFollowCam = true;
        Pursuit.followCam = camera;
        sequencer.teacher = Teacher;

        engine.GetSystem<NavigationSystem>()!.Build();
    }

    /// <summary>
    /// The tests read 0 as standing and anything above it as walking or running.
    /// </summary>
    public float Forward => TeacherAnimator.GetFloat("Forward");

    /// <summary>Steps frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; false if it never did.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 10)
    {
        // A step counts as a sixtieth of a second, so 10 s are 600 steps. The condition is tested
        // before each step, so one that already holds costs no time, and once more after the last.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            _engine.Step();
        }
        return done();
    }

    /// <summary>Lets the level set itself up (which places the player at the level start), then puts the player in place and switches the teacher on.</summary>
    public void Go()
    {
        _engine.Step();
        Player.transform.position = _playerAt;
        // Only now, so that the pursuit's first look finds the player at the test's position and
        // not at the level start.
        Teacher.SetActive(true);
        Switches.Clear(); // the set-up's own switching off
    }
}
