namespace Chalkdust.Platform;

/// <summary>
/// A clip's tracks by the channel of a controller they drive: the track index that sets the channel's rotation and the one
/// that sets its position offset, or -1. A channel with several such tracks takes the last, as sampling into a pose does.
/// </summary>
internal sealed class ChannelTracks
{
    private ChannelTracks(int[] rotation, int[] position)
    {
        this.rotation = rotation;
        this.position = position;
    }

    public readonly int[] rotation;
    public readonly int[] position;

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
        return new ChannelTracks(rotation, position);
    }
}
