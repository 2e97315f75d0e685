using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Builds small clips and controllers from inline JSON.</summary>
internal static class AnimFixture
{
    /// <summary>A clip that turns <paramref name="joint"/> about X from 0 to <paramref name="degrees"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Ramp(string name, string joint, float degrees, float length = 1f, bool loop = false) =>
        AnimationClipReader.Read(name + ".json", $$"""
            { "length": {{length}}, "loop": {{(loop ? "true" : "false")}}, "interpolation": "linear",
              "keys": [ { "t": 0, "{{joint}}": [0, 0, 0] }, { "t": {{(loop ? length / 2 : length)}}, "{{joint}}": [{{degrees}}, 0, 0] } ] }
            """, name);

    /// <summary>A clip that holds <paramref name="joint"/> at a fixed X angle.</summary>
    public static AnimationClip Hold(string name, string joint, float degrees, float length = 1f, bool loop = true) =>
        AnimationClipReader.Read(name + ".json", $$"""
            { "length": {{length}}, "loop": {{(loop ? "true" : "false")}}, "keys": [ { "t": 0, "{{joint}}": [{{degrees}}, 0, 0] } ] }
            """, name);

    public static AnimatorController Controller(string json, IEnumerable<AnimationClip> clips, Func<string, Type?>? behaviours = null)
    {
        var byName = clips.ToDictionary(c => c.name);
        return AnimatorControllerReader.Read("test.json", json, "test", n => byName.GetValueOrDefault(n), behaviours ?? (_ => null));
    }

    /// <summary>An object with one child joint per name (a flat rig) and an animator playing <paramref name="controller"/>.</summary>
    public static Animator Rig(AnimatorController controller, params string[] joints)
    {
        var root = new SceneObject("Character");
        foreach (var j in joints) new SceneObject(j).transform.SetParent(root.transform, false);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return animator;
    }

    /// <summary>X angle in degrees of a joint's local rotation (-180..180).</summary>
    public static float Pitch(Animator a, string joint)
    {
        var e = a.transform.Find(joint)!.localEulerAngles;
        return e.X > 180f ? e.X - 360f : e.X;
    }
}
