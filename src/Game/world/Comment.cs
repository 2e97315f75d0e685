using Chalkdust.Platform;

/// <summary>A designer's note on an object; it does nothing.</summary>
public class Comment : Behaviour
{
    public string text = "";
}
