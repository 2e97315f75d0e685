namespace Chalkdust.Platform;

/// <summary>Routine wait that ends on the first scheduler step where the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until <paramref name="predicate"/> returns true.</summary>
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    internal Func<bool> predicate { get; }
}
