/*
 * Exercises two ways of driving the cue camera: still cues, which may later turn to the teacher,
 * and flights, which move it between two poses one step per frame. Each test sets up cues or
 * flights on the fixture, starts one, then advances the engine by seconds or by frames and checks
 * pose, active camera, log or callbacks. Tests that aim at the teacher call LookPoint before any
 * cue, because it prepares the template from which the teacher gets its aim point. Flight tests
 * assign cameraProps and step the engine once before moveCamera.
 */
using System.Numerics;
using Chalkdust.Platform;
using Game.Tests.Characters;

namespace Game.Tests.Level;

public class LevelCameraTests : SequencerTest
{
    /// <summary>
    /// Gives the teacher template a point 1.7 above its root, then has teacher position 0 set and
    /// looks the point up by name under the resulting teacher. The template must be complete before
    /// setTeacherPosition. Tests compare against the returned transform, not against the detached
    /// object made here.
    /// </summary>
    private Transform LookPoint()
    {
        var root = F.TeacherTemplate.root;
        var pursuit = root.AddComponent<NavMeshFollowTarget>();
        pursuit.enabled = false; // only the cameras read it here
        var point = SceneObject.CreateDetached("Look At");
        point.transform.SetParent(root.transform, false);
        point.transform.localPosition = new Vector3(0, 1.7f, 0);
        pursuit.lookAtTransform = point.transform;
        Engine.Step();
        F.Teacher.setTeacherPosition(0);
        return F.Teacher.teacher!.transform.Find("Look At")!;
    }

    /// <summary>
    /// Angle in degrees between the camera's forward direction and the line to the point. The clamp
    /// matters when the aim is nearly perfect: rounding can push the dot product just past 1, and
    /// Acos would then return NaN.
    /// </summary>
    private static float AimError(Transform cam, Vector3 point) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(cam.forward, Vector3.Normalize(point - cam.position)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_cue_swaps_the_cameras_and_turns_to_the_teacher_from_half_a_second_on()
    {
        var look = LookPoint();
        F.Cameras.setCameraPosition(1);
        Assert.True(F.CueCamera.activeSelf);
        Assert.False(F.Level.Camera.activeSelf);
        Assert.Equal(F.Cues[1].position, F.CueCamera.transform.position);

        // The two samples, at 0.45 s and 0.55 s, bracket the half second: the cue's own rotation
        // must hold at the first and the aim at the teacher at the second.
        RunSeconds(0.45);
        Assert.True(Quat.Angle(F.Cues[1].rotation, F.CueCamera.transform.rotation) < 0.01f);
        RunSeconds(0.1);
        Assert.True(F.LookAt.enabled);
        Assert.True(AimError(F.CueCamera.transform, look.position) < 0.5f);
        Assert.Contains("Teacher ", Messages(LogType.Info));

        F.Cameras.turnOffCamera();
        Assert.False(F.CueCamera.activeSelf);
        Assert.True(F.Level.Camera.activeSelf);
    }

    /// <summary>
    /// Cue 1 schedules a turn for about 0.5 s, and cue 0 replaces it at 0.1 s. At 0.4 s the camera
    /// still has cue 0's rotation, but by 0.6 s the turn scheduled by cue 1 has happened, so a new
    /// cue does not cancel it.
    /// </summary>
    [Fact]
    public void A_still_cue_stops_the_look_at_at_once_but_a_pending_turn_to_the_teacher_still_comes()
    {
        var look = LookPoint();
        F.Cameras.setCameraPosition(1);
        RunSeconds(0.1);
        F.Cameras.setCameraPosition(0);
        Assert.False(F.LookAt.enabled);
        RunSeconds(0.3);
        Assert.True(Quat.Angle(F.Cues[0].rotation, F.CueCamera.transform.rotation) < 0.01f);
        RunSeconds(0.2);
        Assert.True(F.LookAt.enabled);
        Assert.True(AimError(F.CueCamera.transform, look.position) < 0.5f);
    }

    [Fact]
    public void A_look_at_without_target_takes_the_teacher_and_says_so()
    {
        var look = LookPoint();
        F.Cameras.setCameraPosition(0);
        // The argument supplies the camera's position, here cue 1 replacing cue 0, and not what to
        // look at. The target is found separately, as the check against the teacher's point shows.
        F.Cameras.setLookAtTargetCam(F.Cues[1]);
        Assert.Equal(F.Cues[1].position, F.CueCamera.transform.position);
        RunSeconds(0.05);
        Assert.Same(look, F.LookAt.target);
        Assert.Single(Messages(LogType.Info), "in target");
        Assert.True(AimError(F.CueCamera.transform, look.position) < 0.5f);
    }

    /// <summary>
    /// Builds one flight from two pose objects. A speed of 0 is passed through unchanged, which
    /// leaves the choice of step to the handler, and without a callback no listener is added.
    /// </summary>
    private CameraProps Flight(Vector3 from, Vector3 to, Vector3 fromEuler, Vector3 toEuler, float speed, Action? reached = null)
    {
        var p = new CameraProps
        {
            startingCamTransform = SequenceFixture.Pose("From", from, fromEuler),
            endingCamTransform = SequenceFixture.Pose("To", to, toEuler),
            camMovingSpeed = speed,
        };
        if (reached is not null) p.onReachEvent.AddListener(reached);
        return p;
    }

    [Theory]
    [InlineData(0.02f, 50)]
    [InlineData(0f, 100)] // the handler's default step
    public void A_flight_advances_one_step_per_frame_and_arrives_once(float speed, int frames)
    {
        int reached = 0;
        F.Flights.cameraProps = new[] { Flight(new(0, 2, 0), new(10, 2, 0), new(0, 0, 0), new(0, 90, 0), speed, () => reached++) };
        Engine.Step();
        F.Flights.moveCamera(0);
        Assert.True(F.CueCamera.activeSelf);
        Assert.False(F.Level.Camera.activeSelf);

        // With speed 0.02, 25 frames give a fraction of 0.5, so X is 5 and yaw is 45. Another 24
        // frames reach 0.98 without arrival, and the 50th frame completes the flight. Speed 0
        // takes twice as many frames, which means a step of 0.01.
        Engine.RunFrames(frames / 2);
        Assert.Equal(5f, F.CueCamera.transform.position.X, 3);
        Assert.Equal(45f, F.CueCamera.transform.eulerAngles.Y, 1);
        Engine.RunFrames(frames / 2 - 1);
        Assert.Equal(0, reached);
        Engine.Step();
        Assert.Equal(1, reached);
        Assert.False(F.Flights.isMoveCam);
        Engine.RunFrames(10);
        Assert.Equal(1, reached);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), F.CueCamera.transform.position) < 1e-5f);
    }

    /// <summary>
    /// Two frames at 0.5 complete the first flight. One frame of the second must then be halfway,
    /// at Z 5; had the fraction of the first been carried over, the camera would not be there.
    /// </summary>
    [Fact]
    public void A_second_flight_starts_again_from_its_start_pose()
    {
        F.Flights.cameraProps = new[]
        {
            Flight(new(0, 2, 0), new(10, 2, 0), default, default, 0.5f),
            Flight(new(0, 5, 0), new(0, 5, 10), default, default, 0.5f),
        };
        Engine.Step();
        F.Flights.moveCamera(0);
        Engine.RunFrames(2);
        F.Flights.moveCamera(1);
        Engine.Step();
        Assert.Equal(new Vector3(0, 5, 5), F.CueCamera.transform.position);
    }

    /// <summary>
    /// Arrival depends on the distance between positions, which is zero from the outset here. The
    /// first frame still applies one default step, 1% of 100 degrees, so yaw ends at 1 rather than
    /// 100, and progress is back at 0.
    /// </summary>
    [Fact]
    public void A_flight_whose_poses_differ_only_in_rotation_arrives_on_its_first_frame()
    {
        int reached = 0;
        F.Flights.cameraProps = new[] { Flight(new(1, 2, 3), new(1, 2, 3), new(0, 0, 0), new(0, 100, 0), 0f, () => reached++) };
        Engine.Step();
        F.Flights.moveCamera(0);
        Engine.Step();
        Assert.Equal(1, reached);
        Assert.Equal(1f, F.CueCamera.transform.eulerAngles.Y, 2);
        Assert.Equal(0f, F.Flights.progress);
    }

    /// <summary>
    /// Three frames at 0.1 leave progress at 0.3. The cue ends the movement without resetting that
    /// value, unlike an arrival, so starting the flight again and stepping once gives 0.4, which is
    /// X 4 on a path of length 10.
    /// </summary>
    [Fact]
    public void A_cue_during_a_flight_stops_it_without_callbacks_and_keeps_its_progress()
    {
        int reached = 0;
        F.Flights.cameraProps = new[] { Flight(new(0, 2, 0), new(10, 2, 0), default, default, 0.1f, () => reached++) };
        Engine.Step();
        F.Flights.moveCamera(0);
        Engine.RunFrames(3);
        F.Cameras.setCameraPosition(0);
        Engine.RunFrames(20);
        Assert.Equal(0, reached);
        Assert.False(F.Flights.isMoveCam);
        Assert.Equal(F.Cues[0].position, F.CueCamera.transform.position);
        Assert.Equal(0.3f, F.Flights.progress, 4);

        // A later flight goes on from that fraction.
        F.Flights.moveCamera(0);
        Engine.Step();
        Assert.Equal(4f, F.CueCamera.transform.position.X, 3);
    }
}
