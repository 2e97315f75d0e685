using Chalkdust.Platform;

/// <summary>Marks a prank prop of the teacher template; the teacher sequencer switches the props of one kind on.</summary>
public class ObjectDefiner : Behaviour
{
    public Object_Type object_Type;
}
