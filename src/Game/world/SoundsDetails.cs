using Chalkdust.Platform;

/// <summary>One row of the sound table: a kind and its clip.</summary>
public class SoundsDetails
{
    public Audio_Type audio_Type;
    public AudioClip? audioClip;
}
