namespace Chalkdust.Platform;

/// <summary>
/// A callback list read in full before the objects some of its entries call exist: the entries that found their target
/// are made, the others keep where their target's path stands in the file, to be found once every object does.
/// </summary>
internal sealed class LateCallbacks
{
    public LateCallbacks(Type listType, Entry[] entries) => (ListType, Entries) = (listType, entries);

    public Type ListType { get; }

    /// <summary>The entries in file order.</summary>
    public Entry[] Entries { get; }

    /// <summary>An entry made already, or all of one but the object it calls.</summary>
    public readonly record struct Entry(CallbackEntry? Made, int PathOffset, int PathLength, Type TargetType, CallTarget? Call, bool HasArgument, object? Argument);
}
