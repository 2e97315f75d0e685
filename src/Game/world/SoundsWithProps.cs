/// <summary>One entry of a sound sequence.</summary>
public class SoundsWithProps
{
    public bool isToAddGap;
    public float gap;
    public bool isLoop;
    public Audio_Type audio_Type;
}
