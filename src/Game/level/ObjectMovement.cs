using Chalkdust.Platform;

/// <summary>Puts scene objects at poses from a list and switches them on.</summary>
public class ObjectMovement : Behaviour
{
    public Entries[] values = Array.Empty<Entries>();

    /// <summary>Applies entry <paramref name="index"/>: pose first, then the object is switched on.</summary>
    public void setPositionAtIndex(int index)
    {
        var entry = values[index];
        entry.movedObject!.transform.position = entry.transform!.position;
        entry.movedObject.transform.eulerAngles = entry.transform.eulerAngles;
        entry.movedObject.SetActive(true);
    }
}
