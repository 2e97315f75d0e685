namespace Chalkdust.Platform;

/// <summary>
/// A clip's tracks by the channel of a controller they drive: the track index that sets the channel's rotation and the one
/// that sets its position offset, or -1. A channel with several such tracks takes the last, as sampling into a pose does.
/// </summary>
internal sealed class ChannelTracks
{
    private ChannelTracks(int[] rotation, int[] position, bool[] still)
    {
        this.rotation = rotation;
        this.position = position;
        this.still = still;
    }

    public readonly int[] rotation;
    public readonly int[] position;
    /// <summary>Per channel, true when the clip gives it the same rotation and position at every time (or leaves it be).</summary>
    public readonly bool[] still;

    public static ChannelTracks Of(AnimationClip clip, int[] map, int channels)
    {
        var rotation = new int[channels];
        var position = new int[channels];
        Array.Fill(rotation, -1);
        Array.Fill(position, -1);
        for (int t = 0; t < map.Length; t++)
        {
            int c = map[t];
            if (c < 0) continue;
            if (clip._tracks[t].hasRotation) rotation[c] = t;
            if (clip._tracks[t].hasPosition) position[c] = t;
        }
        var still = new bool[channels];
        for (int c = 0; c < channels; c++)
            still[c] = (rotation[c] < 0 || clip._tracks[rotation[c]].holdsRotation) && (position[c] < 0 || clip._tracks[position[c]].positions.Length == 1);
        return new ChannelTracks(rotation, position, still);
    }
}
