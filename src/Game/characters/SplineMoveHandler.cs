using Chalkdust.Platform;

/// <summary>One scripted path walk of the teacher: the path, where the teacher starts, what to run at the end.</summary>
public class SplineMoveHandler
{
    public PathManager? path;
    public int posIndex;
    public CallbackList eventOnEnd = new();
}
