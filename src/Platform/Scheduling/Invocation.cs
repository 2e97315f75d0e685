namespace Chalkdust.Platform;

/// <summary>One pending delayed or repeating call of a named method; pooled by the scheduler.</summary>
internal sealed class Invocation
{
    public Behaviour? owner;
    public string name = "";
    public Action<Behaviour> action = null!;
    public double due;
    public float rate;
    public long order;
    public bool inQueue;
    // The owner's other invocations, so cancelling by name looks only at that behaviour's own.
    public Invocation? prev, next;
}
