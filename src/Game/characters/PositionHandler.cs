using Chalkdust.Platform;

/// <summary>A named placement of a character.</summary>
public class PositionHandler
{
    public string desc = "";
    public Transform? transform;
}
