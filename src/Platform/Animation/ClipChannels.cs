namespace Chalkdust.Platform;

/// <summary>Where a clip's tracks land in one controller's pose, and the other way round.</summary>
internal sealed class ClipChannels
{
    public ClipChannels(int[] rotation, int[] position, int channelCount)
    {
        this.rotation = rotation;
        this.position = position;
        rotationSlot = Slots(rotation, channelCount);
        positionSlot = Slots(position, channelCount);
    }

    /// <summary>Pose channel of each rotation track, in the clip's order of them.</summary>
    public readonly int[] rotation;

    /// <summary>Pose channel of each position track, in the clip's order of them.</summary>
    public readonly int[] position;

    /// <summary>Per pose channel, the rotation track that sets it (its place in the clip's order of them), or -1.</summary>
    public readonly int[] rotationSlot;

    /// <summary>Per pose channel, the position track that sets it, or -1.</summary>
    public readonly int[] positionSlot;

    private static int[] Slots(int[] channels, int channelCount)
    {
        var slots = new int[channelCount];
        Array.Fill(slots, -1);
        for (int k = 0; k < channels.Length; k++)
            if (channels[k] >= 0) slots[channels[k]] = k;
        return slots;
    }
}
