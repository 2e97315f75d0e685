using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Data;

/// <summary>The shipped scene's cue views against the moments they are there to show.</summary>
public class CueViewTests : GamePlaySceneTest
{
    // A cue pose, the spot it shows and the height there that must be in view (a standing teacher's chest, a seated one's).
    [Theory]
    [InlineData("Levels/Level 4/Cues/Slip View", "Levels/Level 4/Teacher Points/Spill", 1.0)]
    [InlineData("Levels/Level 5/Cues/Eyes View", "Levels/Level 5/Teacher Points/Chair", 0.9)]
    [InlineData("Levels/Level 6/Cues/Desk View", "Levels/Level 6/Teacher Points/Board", 1.2)]
    [InlineData("Levels/Level 7/Cues/Chair View", "Levels/Level 7/Teacher Points/Armchair", 0.7)]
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
