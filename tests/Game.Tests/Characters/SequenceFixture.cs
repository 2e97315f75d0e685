/*
 * Builds one complete scene for sequence tests, in a single constructor pass whose order matters
 * because later steps read earlier results. The level comes first, since the player object and the
 * level info are taken from it; then the teacher template, HUD, cameras and named spots; and last
 * the two sequencers, which are handed those pieces. Player and teacher share one generated
 * controller, so a given integer means the same state for both. Tests reach the pieces through the
 * public fields and feed the sequencers with values made by the static helper for sequences.
 */
using System.Numerics;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.Characters;

/// <summary>
/// A level scene with both sequencers, the HUD toggle and the cue camera. The characters play a small controller:
/// value n of the integer parameter plays state "A{n}" (0.25 s, carrying the sequence behaviour) and returns to idle;
/// value 9 plays "Quiet", a state without the behaviour.
/// </summary>
internal sealed class SequenceFixture
{
    /// <summary>
    /// Length of the non-looping clips. Their states leave at exit time 1 without blending, so one
    /// state lasts a full play of 0.25 s and three in a row take about 0.75 s. Changing it shifts
    /// the timing seen by tests that count seconds.
    /// </summary>
    public const float StateLength = 0.25f;

    public readonly LevelFixture Level;
    public readonly PlayerAnimationAndPositionHandler Player;
    public readonly TeacherAnimationAndPositionHandler Teacher;
    public readonly UIToggleHandler Toggle;
    public readonly SceneObject Hud;
    public readonly CameraPositionController Cameras;
    public readonly MovingCamHandler Flights;
    public readonly SceneObject CueCamera;
    public readonly CameraLookAtTarget LookAt;
    public readonly SceneObject PlayerObject;
    public readonly Animator PlayerAnimator;
    public readonly Template TeacherTemplate;
    public readonly Transform[] PlayerSpots;
    public readonly Transform[] TeacherSpots;
    public readonly Transform[] Cues;
    public readonly List<string> Events = new();

    /// <param name="fullTeacher">give the teacher template its body, agent, pursuit and path mover (all but the body switched off)</param>
    public SequenceFixture(bool fullTeacher = false, int players = 1)
    {
        Level = new LevelFixture(new[] { 5f, 5f }, showObjective: false, players: players);
        var controller = Controller();

        PlayerObject = Level.Players[0];
        PlayerObject.tag = "Player";
        PlayerAnimator = PlayerObject.AddComponent<Animator>();
        PlayerAnimator.controller = controller;

        var root = SceneObject.CreateDetached("Teacher");
        root.tag = "Teacher";
        root.AddComponent<Animator>().controller = controller;
        // The props hang inactive under the teacher. Arrow appears twice on purpose of coverage:
        // code that looks a prop up by type meets two matches here, not one.
        foreach (var (name, kind) in new[] { ("Arrow", Object_Type.Arrow), ("Eyes", Object_Type.Eyes), ("Trap", Object_Type.Mouse_Trap), ("Arrow 2", Object_Type.Arrow) })
        {
            var prop = SceneObject.CreateDetached(name);
            prop.AddComponent<ObjectDefiner>().object_Type = kind;
            prop.transform.SetParent(root.transform, false);
            prop.SetActive(false);
        }
        if (fullTeacher)
        {
            root.AddComponent<Rigidbody>().isKinematic = true; // moved by the path mover and the agent, not pushed
            root.AddComponent<BoxCollider>();
            root.AddComponent<NavMeshAgent>().enabled = false;
            // The pursuit gets its patrol by tag, so the string here and the tag of the Patrol
            // object below must stay equal. The two points end up at (-4, 0, 8) and (4, 0, 8).
            var pursuit = root.AddComponent<NavMeshFollowTarget>();
            pursuit.enabled = false;
            pursuit.targetTransformParentTag = "Patrol";
            var patrol = new SceneObject("Patrol") { tag = "Patrol" };
            foreach (var x in new[] { -4f, 4f }) Pose("Point", new(x, 0, 8), default).SetParent(patrol.transform);
            var mover = root.AddComponent<SplineMove>();
            mover.enabled = false;
            mover.speed = 4f;
        }
        // Wrapped only once the props and the optional components are on the root, so the template
        // is complete whichever way fullTeacher is set.
        TeacherTemplate = new Template(root);

        Hud = new SceneObject("HUD");
        Toggle = new SceneObject("UI Toggle").AddComponent<UIToggleHandler>();
        Toggle.objectsToDisable = new[] { Hud };

        CueCamera = new SceneObject("Cue Camera");
        LookAt = CueCamera.AddComponent<CameraLookAtTarget>();
        LookAt.enabled = false; // as scenes ship it: cues switch it on
        CueCamera.SetActive(false);
        var camRoot = new SceneObject("Cameras");
        Cameras = camRoot.AddComponent<CameraPositionController>();
        Cameras.objectiveCam = CueCamera;
        Flights = camRoot.AddComponent<MovingCamHandler>();

        Cues = new[] { Pose("Cue 0", new(0, 3, -5), new(20, 0, 0)), Pose("Cue 1", new(4, 2, 0), new(10, 270, 0)) };
        // Each level info receives its own array, but the entries point at the same two cue
        // transforms, so moving a cue affects all levels. Index 1 is the one flagged to look at
        // the teacher; index 0 keeps the flag's default.
        foreach (var info in Level.Controller.levelInfo)
            info.cameraTransformsWithType = new[]
            {
                new CameraTransformsWithType { camTransform = Cues[0] },
                new CameraTransformsWithType { camTransform = Cues[1], isToLookAtTeacher = true },
            };

        PlayerSpots = new[] { Pose("Player Spot 0", new(1, 0, 1), new(0, 90, 0)), Pose("Player Spot 1", new(2, 0, 5), new(0, 180, 0)) };
        TeacherSpots = new[] { Pose("Teacher Spot 0", new(-1, 0, 3), new(0, 45, 0)), Pose("Teacher Spot 1", new(-3, 0, 6), new(0, 0, 0)) };

        var sequencers = new SceneObject("Sequencers");
        Player = sequencers.AddComponent<PlayerAnimationAndPositionHandler>();
        // Built in the order of PlayerSpots, so position index i in a sequence corresponds to
        // PlayerSpots[i]. The teacher's list below follows TeacherSpots in the same way.
        Player.playerPositionHandler = PlayerSpots.Select(t => new PositionHandler { desc = t.name, transform = t }).ToArray();
        // Both names must exist as bool parameters in the JSON that Controller writes.
        Player.booleans = new[] { "isSitting", "wave" };
        Teacher = sequencers.AddComponent<TeacherAnimationAndPositionHandler>();
        Teacher.mainTeacher = TeacherTemplate;
        // The start is the same transform as position entry 1, at (-3, 0, 6). Use position 0, at
        // (-1, 0, 3), when a test has to see the teacher move away from its start.
        Teacher.startingTransform = TeacherSpots[1];
        Teacher.teacherPositionHandler = TeacherSpots.Select(t => new PositionHandler { desc = t.name, transform = t }).ToArray();
    }

    /// <summary>A sequence of the given values; the first entry sits when <paramref name="sitFirst"/>.</summary>
    public static Animations Sequence(int position, int cam, params int[] values) => new()
    {
        positionIndex = position,
        camPos = cam,
        animationTypes = values.Select((v, i) => new AnimationTypes { animation_Type = (Animation_Type)v, isSitting = v == 2 }).ToArray(),
    };

    /// <summary>
    /// Looked up afresh on each read, so it follows whatever object the sequencer currently holds.
    /// It needs an existing teacher: with none, the read throws.
    /// </summary>
    public Animator TeacherAnimator => Teacher.teacher!.GetComponent<Animator>()!;

    public static Transform Pose(string name, Vector3 position, Vector3 euler)
    {
        // Position and angles are set in world space while the object has no parent. The caller
        // may attach it afterwards, as the patrol points do.
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        return o.transform;
    }

    /// <summary>The test controller: states A1..A8 with the sequence behaviour, "Quiet" (9) without it.</summary>
    public static AnimatorController Controller()
    {
        // Clips, states and any-state transitions are collected side by side, then joined into one
        // JSON text and read by the same reader type that takes controller files. The idle clip
        // loops, and the upper layers reuse it.
        var clips = new List<AnimationClip>();
        AnimationClip Clip(string name, float length, bool loop) =>
            AnimationClipReader.Read(name + ".json", $$"""{ "length": {{length}}, "loop": {{(loop ? "true" : "false")}}, "keys": [ { "t": 0, "Hips": [0, 0, 0] } ] }""", name);
        clips.Add(Clip("idle", 1f, true));
        var states = new List<string> { """{ "name": "Idle", "clip": "idle" }""" };
        var any = new List<string>();
        for (int n = 1; n <= 9; n++)
        {
            // For n = 3 this yields clip and state "A3", entered from any state when AnimInt == 3
            // and left for Idle after one play. For n = 9 the name is "Quiet" and the behaviours
            // entry is left out, so its exit reports nothing to a sequencer.
            string name = n == 9 ? "Quiet" : "A" + n;
            clips.Add(Clip(name, StateLength, false));
            string behaviours = n == 9 ? "" : """, "behaviours": ["OnStateExitOfAnimation"]""";
            states.Add($$"""{ "name": "{{name}}", "clip": "{{name}}"{{behaviours}}, "transitions": [ { "to": "Idle", "exitTime": 1, "duration": 0 } ] }""");
            any.Add($$"""{ "to": "{{name}}", "when": ["AnimInt == {{n}}"], "duration": 0 }""");
        }
        // Transitions test AnimInt alone. Setting canExit, isSitting, wave or Forward therefore
        // changes a readable value but not the state. The three extra layers have weight 0.
        var json = $$"""
            { "parameters": [ { "name": "AnimInt", "type": "int" }, { "name": "isSitting", "type": "bool" },
                              { "name": "canExit", "type": "bool", "default": true }, { "name": "wave", "type": "bool" },
                              { "name": "Forward", "type": "float" },
                              { "name": "Step", "type": "int" } ],
              "layers": [ { "name": "Base", "ikPass": true, "defaultState": "Idle", "states": [ {{string.Join(",", states)}} ], "anyState": [ {{string.Join(",", any)}} ] },
                          { "name": "Upper", "weight": 0, "states": [ { "name": "Hold", "clip": "idle" } ] },
                          { "name": "Face", "weight": 0, "states": [ { "name": "Smile", "clip": "idle" } ] },
                          { "name": "Arms", "weight": 0, "states": [ { "name": "Carry", "clip": "idle" } ] } ] }
            """;
        // Clip names must be unique, or building the dictionary throws. A state naming an unknown
        // clip gets null from the lookup.
        var byName = clips.ToDictionary(c => c.name);
        return AnimatorControllerReader.Read("test-controller.json", json, "test", n => byName.GetValueOrDefault(n));
    }
}
