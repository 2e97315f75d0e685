using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Reads a clip file: <c>{ "length": s, "loop": bool, "interpolation": "smooth|linear|step", "keys": [ { "t": s,
/// "Joint": [x, y, z] or { "rot": [x, y, z], "pos": [x, y, z] } } ], "events": [ { "t": s, "call": "Method" } ] }</c>.
/// Rotations are Euler degrees over the joint's rest rotation, positions offsets from its rest position. A joint left out
/// of a key is interpolated between the keys that name it. The joint "." is the animated object itself.
/// </summary>
public static class AnimationClipReader
{
    /// <summary>Reads the clip at <paramref name="path"/>, named after the file; throws <see cref="ContentException"/> listing every problem.</summary>
    public static AnimationClip ReadFile(string path)
    {
        using var r = JsonDataReader.ReadFile(path);
        return Read(r, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a clip from text; <paramref name="file"/> names it in problems.</summary>
    public static AnimationClip Read(string file, string text, string name)
    {
        using var r = JsonDataReader.Parse(file, text);
        return Read(r, name);
    }

    private static AnimationClip Read(JsonDataReader r, string name)
    {
        var root = r.root;
        if (!r.IsObject(root, "$", "a clip file"))
        {
            r.ThrowIfProblems();
        }
        r.OnlyFields(root, "$", "length", "loop", "interpolation", "keys", "events");
        // NaN when the length is missing or unusable: it is reported once, and no key time is measured against it.
        float length = r.Number(root, "length", "$", float.NaN, required: true);
        bool loop = r.Bool(root, "loop", "$", false);
        if (root.Get("length") is not null && length <= 0f) r.Problem("$.length", $"length must be above 0, got {length}");

        var interpolation = ClipInterpolation.Smooth;
        var interpText = r.String(root, "interpolation", "$", false);
        if (interpText is not null && !Enum.TryParse(interpText, true, out interpolation))
            r.Problem("$.interpolation", $"interpolation must be smooth, linear or step, got '{interpText}'");

        var rot = new Dictionary<string, (List<float> t, List<Vector3> v)>(StringComparer.Ordinal);
        var pos = new Dictionary<string, (List<float> t, List<Vector3> v)>(StringComparer.Ordinal);
        var order = new List<string>();
        var keys = r.Array(root, "keys", "$", required: true);
        if (root.Get("keys") is { IsArray: true } && keys.Length == 0)
            r.Problem("$.keys", "a clip needs at least one key");
        float prev = float.NegativeInfinity;
        for (int i = 0; i < keys.Length; i++)
        {
            string kp = $"$.keys[{i}]";
            var key = keys[i];
            if (!r.IsObject(key, kp, "a key")) continue;
            float t = r.Number(key, "t", kp, 0f, required: true);
            if (t <= prev) r.Problem($"{kp}.t", $"key times must increase: {t} comes after {prev}");
            if (t < 0f || t > length || (loop && length > 0f && t >= length))
                r.Problem($"{kp}.t", loop
                    ? $"time {t} must lie in [0, {length}) for a looping clip (the first key closes the loop)"
                    : $"time {t} lies outside the clip's length {length}");
            prev = Math.Max(prev, t);
            foreach (var joint in key.Items)
            {
                if (joint.Key! == "t") continue;
                string jp = $"{kp}.{joint.Key!}";
                if (!order.Contains(joint.Key!)) order.Add(joint.Key!);
                if (joint.IsArray)
                {
                    if (r.Vector(joint, jp) is { } v) Add(rot, joint.Key!, t, v);
                    continue;
                }
                if (!joint.IsObject)
                {
                    r.Problem(jp, $"a joint takes [x, y, z] degrees or {{ \"rot\": [...], \"pos\": [...] }}, found {JsonDataReader.Kind(joint)}");
                    continue;
                }
                r.OnlyFields(joint, jp, "rot", "pos");
                if (joint.Get("rot") is { } re && r.Vector(re, jp + ".rot") is { } rv) Add(rot, joint.Key!, t, rv);
                if (joint.Get("pos") is { } pe && r.Vector(pe, jp + ".pos") is { } pv) Add(pos, joint.Key!, t, pv);
            }
        }

        var events = new List<AnimationEvent>();
        var eventList = r.Array(root, "events", "$", required: false);
        for (int i = 0; i < eventList.Length; i++)
        {
            string ep = $"$.events[{i}]";
            var e = eventList[i];
            if (!r.IsObject(e, ep, "an event")) continue;
            r.OnlyFields(e, ep, "t", "call");
            float t = r.Number(e, "t", ep, 0f, required: true);
            var call = r.String(e, "call", ep, required: true);
            if (t < 0f || t > length) r.Problem($"{ep}.t", $"time {t} lies outside the clip's length {length}");
            if (call is { Length: 0 }) r.Problem($"{ep}.call", "the method name is empty");
            if (call is { Length: > 0 }) events.Add(new AnimationEvent(t, call));
        }

        r.ThrowIfProblems();
        var tracks = order.Select(j =>
        {
            var (rt, rv) = rot.TryGetValue(j, out var a) ? a : (new List<float>(), new List<Vector3>());
            var (pt, pv) = pos.TryGetValue(j, out var b) ? b : (new List<float>(), new List<Vector3>());
            return new ClipTrack(j, rt.ToArray(), rv.ToArray(), pt.ToArray(), pv.ToArray());
        }).ToArray();
        return new AnimationClip(name, length, loop, interpolation, tracks, events.ToArray());
    }

    private static void Add(Dictionary<string, (List<float> t, List<Vector3> v)> into, string joint, float t, Vector3 v)
    {
        if (!into.TryGetValue(joint, out var track)) into[joint] = track = (new List<float>(), new List<Vector3>());
        track.t.Add(t);
        track.v.Add(v);
    }
}
