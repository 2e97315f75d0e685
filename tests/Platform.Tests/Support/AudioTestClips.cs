using Chalkdust.Platform;

namespace Platform.Tests.Support;

/// <summary>Tiny clips whose samples are easy to recognise in a mix.</summary>
internal static class AudioTestClips
{
    /// <summary>A mono clip holding <paramref name="value"/> for <paramref name="seconds"/> at <paramref name="rate"/>.</summary>
    public static AudioClip Constant(float value, double seconds, int rate = 1200)
    {
        var data = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.Create($"const {value}", 1, rate, data);
    }

    /// <summary>A source on a fresh active object, not playing on creation.</summary>
    public static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }
}
