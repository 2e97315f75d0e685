using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped scene's cue views against the moments they are there to show.</summary>
public class CueViewTests : GamePlaySceneTest
{
    // A cue pose, the spot it shows and the height there that must be in view (a standing teacher's chest, a seated
    // one's, one on the floor).
    public static TheoryData<string, string, float> Moments => new()
    {
        { "Levels/Level 4/Cues/Slip View", "Levels/Level 4/Teacher Points/Spill", 1.0f },
        { "Levels/Level 5/Cues/Eyes View", "Levels/Level 5/Teacher Points/Chair", 0.9f },
        { "Levels/Level 6/Cues/Desk View", "Levels/Level 6/Teacher Points/Coughing", 0.3f },
        { "Levels/Level 7/Cues/Chair View", "Levels/Level 7/Teacher Points/Armchair", 0.7f },
        { "Levels/Level 9/Cues/Arrow View", "Levels/Level 9/Teacher Points/Classroom A Chair", 1.1f },
        { "Levels/Level 2/Cues/Hit View", "Levels/Level 2/Teacher Points/Board", 1.2f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_cue_faces_its_moment_with_no_wall_or_furniture_in_between(string cue, string subject, float height)
    {
        foreach (Transform sector in At("School").transform) sector.gameObject.SetActive(true);
        Engine.Step();

        var eye = At(cue).transform;
        var spot = At(subject).transform.position + new Vector3(0, height, 0);
        var to = spot - eye.position;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(eye.forward, Vector3.Normalize(to)), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(angle < 15f, $"{cue} looks {angle:0.#} degrees away from {subject}");

        // Whatever stands on the spot itself (his chair, his desk) may be met in its last metre.
        bool blocked = Physics.Raycast(eye.position, Vector3.Normalize(to), out var hit, to.Length() - 1f,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.False(blocked, blocked ? $"{cue}: {hit.collider!.gameObject.name} is in the way at {hit.distance:0.##} m" : "");
    }

    // The moments filmed in a room; level 4's looks down the 2.8 m corridor, whose walls run along any lens there.
    public static TheoryData<string, string, float> RoomMoments()
    {
        var rooms = new TheoryData<string, string, float>();
        foreach (var row in Moments)
            if (!((string)row[0]).StartsWith("Levels/Level 4/", StringComparison.Ordinal))
                rooms.Add((string)row[0], (string)row[1], (float)row[2]);
        return rooms;
    }

    // The cue camera turns to the teacher: aimed at the moment, no wall or cupboard close by may take up a tenth of the
    // picture (a wall the lens runs along fills one side of it).
    [Theory]
    [MemberData(nameof(RoomMoments))]
    public void Turned_to_its_moment_a_cue_is_not_walled_in_on_one_side(string cue, string subject, float height)
    {
        foreach (Transform sector in At("School").transform) sector.gameObject.SetActive(true);
        Engine.Step();

        var eye = At(cue).transform;
        eye.LookAt(At(subject).transform.position + new Vector3(0, height, 0), Vector3.UnitY);
        float tanY = MathF.Tan(27.5f * MathF.PI / 180f), tanX = tanY * 16f / 9f;
        int near = 0, total = 0;
        for (int i = 0; i < 16; i++)
            for (int j = 0; j < 9; j++)
            {
                var local = Vector3.Normalize(new Vector3(tanX * ((i + 0.5f) / 8f - 1f), tanY * ((j + 0.5f) / 4.5f - 1f), 1f));
                total++;
                // Floors and table tops below a high lens are meant to be seen, and so is a wall behind the moment that
                // faces the lens; an upright face it runs along is what walls it in.
                if (Physics.Raycast(eye.position, eye.TransformDirection(local), out var hit, 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && MathF.Abs(hit.normal.Y) < 0.5f && MathF.Abs(Vector3.Dot(hit.normal, eye.forward)) < 0.5f)
                    near++;
            }
        Assert.True(near * 10 < total, $"{cue}: {near} of {total} sight lines meet a side face within 3 m");
    }

    // A cue that follows the teacher (from the door to his chair, or at his chair), and where the player is while it
    // runs: turned to each point, the lens must not have the player's head or chest in its picture.
    [Theory]
    [InlineData("Levels/Level 3/Cues/Classroom Wide", "Levels/Level 3/Desk Spot", "Levels/Level 3/Teacher Path")]
    // Level 6's bomb and level 9's trap send the player to the back of the room as the cue cuts to the teacher.
    [InlineData("Levels/Level 6/Cues/Desk View", "Levels/Level 6/Player Points/Back Of The Class", "Levels/Level 6/Teacher Points/Coughing")]
    [InlineData("Levels/Level 9/Cues/Classroom B Desk", "Levels/Level 9/Player Points/Back Of The Class", "Levels/Level 9/Teacher Points/Classroom B Chair")]
    public void A_cue_following_the_teacher_keeps_the_waiting_player_out_of_the_picture(string cue, string playerSpot, string path)
    {
        var eye = At(cue).transform;
        float tanY = MathF.Tan(27.5f * MathF.PI / 180f), tanX = tanY * 16f / 9f;
        var player = At(playerSpot).transform.position;
        var faults = new List<string>();
        // A walk's points, or the one spot he is filmed at.
        var points = At(path).transform.childCount > 0 ? At(path).transform.Cast<Transform>().ToList() : new List<Transform> { At(path).transform };
        foreach (var point in points)
        {
            eye.LookAt(point.position + new Vector3(0, 1.62f, 0), Vector3.UnitY);
            // Anywhere on the spot's trigger, not only its centre.
            foreach (var offset in new[] { Vector3.Zero, new Vector3(0.6f, 0, 0.5f), new Vector3(-0.6f, 0, 0.5f), new Vector3(0.6f, 0, -0.5f), new Vector3(-0.6f, 0, -0.5f) })
                foreach (float height in new[] { 0.9f, 1.35f })
                {
                    var local = eye.InverseTransformPoint(player + offset + new Vector3(0, height, 0));
                    if (local.Z > 0 && MathF.Abs(local.X) < local.Z * tanX && MathF.Abs(local.Y) < local.Z * tanY)
                        faults.Add($"turned to {point.name}: the player at {offset} ({height} m up) is in the picture");
                }
        }
        Assert.Empty(faults);
    }

    // The sequences that cut to a cue camera must take the teacher where that cue looks.
    [Theory]
    [InlineData(Animation_Type.Laying_Cough, "Levels/Level 6/Teacher Points/Coughing")]
    [InlineData(Animation_Type.Fall_Back, "Levels/Level 7/Teacher Points/Armchair")]
    public void The_teacher_plays_his_moment_on_the_spot_its_cue_films(Animation_Type first, string spot)
    {
        var handler = At("Sequencers").GetComponent<TeacherAnimationAndPositionHandler>()!;
        var sequence = Assert.Single(handler.teacherAnimations, a => a.animationTypes[0].animation_Type == first);
        Assert.Same(At(spot).transform, handler.teacherPositionHandler[sequence.positionIndex].transform);
    }

    // Every cue pose of every level (and the shared ones): the picture's centre and its left and right edges on a
    // 16:9 screen must not open onto a wall or a cupboard from up close.
    [Fact]
    public void No_cue_opens_onto_something_right_in_front_of_the_lens()
    {
        foreach (Transform sector in At("School").transform) sector.gameObject.SetActive(true);
        Engine.Step();

        var cues = new List<Transform>();
        foreach (Transform level in At("Levels").transform)
            if (level.Find("Cues") is { } found) cues.AddRange(found);
        cues.AddRange(At("Cameras/Level 1 Cues").transform);
        Assert.True(cues.Count >= 10, $"only {cues.Count} cues found");

        float halfWidth = MathF.Atan(MathF.Tan(27.5f * MathF.PI / 180f) * 16f / 9f) * 0.9f;
        var faults = new List<string>();
        foreach (var eye in cues)
            foreach (float yaw in new[] { -halfWidth, 0f, halfWidth })
            {
                var ray = eye.TransformDirection(new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)));
                if (Physics.Raycast(eye.position, ray, out var hit, 1.2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                    faults.Add($"{eye.parent!.parent!.name}/{eye.name}: {hit.collider!.gameObject.name} at {hit.distance:0.##} m, {yaw * 180f / MathF.PI:0} degrees off its axis");
            }
        Assert.Empty(faults);
    }
}
