using System.Numerics;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.Characters;

/// <summary>A corridor 20 m long with a teacher patrolling three tagged points and a player with a body.</summary>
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
    public readonly List<string> Arrivals = new();

    private readonly Engine _engine;
    private readonly Vector3 _playerAt;

    public PursuitFixture(Engine engine, Vector3 playerAt, float[]? halts = null)
    {
        _engine = engine;
        _playerAt = playerAt;
        Level = new LevelFixture(new[] { 3f }, showObjective: false, players: 1);
        Player = Level.Players[0];
        Player.tag = "Player";
        Player.transform.position = playerAt;
        var capsule = Player.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 0.7f, 0);
        capsule.height = 1.4f;
        capsule.radius = 0.25f;
        var body = Player.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;

        Block("Floor", new Vector3(0, -0.25f, 0), new Vector3(16, 0.5f, 24));

        Background = Level.Sounds.gameObject.AddComponent<AudioSource>();
        Background.clip = LevelFixture.Clip("ambience", 5f);
        Background.loop = true;
        Level.Sounds.mainAudio = Background;
        Background.Play();

        var sequencer = new SceneObject("Sequencers").AddComponent<TeacherAnimationAndPositionHandler>();
        Hint = new SceneObject("Hint");
        Hint.SetActive(false);
        sequencer.hint = Hint;
        new SceneObject("HUD Toggle").AddComponent<UIToggleHandler>();

        var patrol = new SceneObject("Patrol") { tag = "Patrol" };
        var spots = new[] { new Vector3(0, 0, -8), new Vector3(0, 0, 0), new Vector3(0, 0, 8) };
        Points = new SceneObject[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            Points[i] = new SceneObject("P" + i);
            Points[i].transform.SetParent(patrol.transform);
            Points[i].transform.position = spots[i];
            var marker = Points[i].AddComponent<TargetTransformHandler>();
            int index = i;
            marker.onReachTargetEvent.AddListener(() => Arrivals.Add($"P{index}@{Time.time:0.0}"));
            if (halts is not null && halts[i] > 0)
            {
                marker.isDelayInChangingTarget = true;
                marker.delay = halts[i];
            }
        }

        Teacher = new SceneObject("Teacher") { tag = "Teacher" };
        Teacher.transform.position = new Vector3(0, 0, -8);
        Teacher.SetActive(false);
        var teacherBody = Teacher.AddComponent<Rigidbody>();
        teacherBody.isKinematic = true;
        teacherBody.useGravity = false;
        Teacher.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.35f);
        var agent = Teacher.AddComponent<NavMeshAgent>();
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
        sequencer.teacher = Teacher;

        engine.GetSystem<NavigationSystem>()!.Build();
    }

    public static SceneObject Block(string name, Vector3 center, Vector3 size)
    {
        var go = new SceneObject(name);
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>Lets the level set itself up (which places the player at the level start), then puts the player in place and switches the teacher on.</summary>
    public void Go()
    {
        _engine.Step();
        Player.transform.position = _playerAt;
        Teacher.SetActive(true);
    }
}
