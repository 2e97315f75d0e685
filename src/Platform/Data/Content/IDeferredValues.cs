namespace Chalkdust.Platform;

/// <summary>Where a one-pass build leaves the field values that name objects not built yet, to bind once every object exists.</summary>
internal interface IDeferredValues
{
    /// <summary>Values left so far.</summary>
    int Count { get; }

    /// <summary>
    /// Leaves the value of <paramref name="field"/> of <paramref name="target"/>, which starts <paramref name="offset"/>
    /// bytes into the reader's input: to be read again there, or, given <paramref name="late"/> (a
    /// <see cref="LateCallbacks"/> or <see cref="LateReferences"/>), made from what was read.
    /// </summary>
    void Defer(object target, FieldPlan field, int offset, object? late = null);

    /// <summary>Leaves a reference field whose path, written plainly, stands <paramref name="pathOffset"/> bytes into the file.</summary>
    void DeferPath(object target, FieldPlan field, int pathOffset, int pathLength);

    /// <summary>Takes back every value left after the first <paramref name="count"/>: what held them is read again as a whole.</summary>
    void DropFrom(int count);
}
