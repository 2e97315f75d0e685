/// <summary>One animation of a scripted sequence and whether the character sits while it plays.</summary>
public class AnimationTypes
{
    public bool isSitting;
    public Animation_Type animation_Type;
}
