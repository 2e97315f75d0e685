namespace Chalkdust.Platform;

/// <summary>
/// An array or list of references read before some of the objects it names exist: what was found is kept, the rest
/// keep where their paths stand in the file, to be found once every object does.
/// </summary>
internal sealed class LateReferences
{
    public LateReferences(TypePlan plan, object?[] items, Open[] open) => (Plan, Items, Left) = (plan, items, open);

    /// <summary>The field's type: an array or list of references.</summary>
    public TypePlan Plan { get; }

    /// <summary>The values in file order; the ones still to find are null.</summary>
    public object?[] Items { get; }

    /// <summary>The items still to find.</summary>
    public Open[] Left { get; }

    /// <summary>An item still to find, and where its path (written plainly) stands in the file.</summary>
    public readonly record struct Open(int Index, int PathOffset, int PathLength);
}
