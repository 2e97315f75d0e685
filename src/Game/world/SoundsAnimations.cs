/// <summary>A timed chain of sound kinds.</summary>
public class SoundsAnimations
{
    public bool isToAddCommonGap;
    public float commonGap;
    public SoundsWithProps[] soundsWithProps = Array.Empty<SoundsWithProps>();
}
