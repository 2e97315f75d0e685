/// <summary>The name of a bool parameter that callbacks toggle by index.</summary>
public class AnimatorOptions
{
    public string nameOfParameter = "";
}
