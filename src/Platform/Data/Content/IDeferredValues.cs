using System.Collections;

namespace Chalkdust.Platform;

/// <summary>Where a one-pass build leaves what names objects not built yet, to bind once every object exists.</summary>
internal interface IDeferredValues
{
    /// <summary>Values left so far.</summary>
    int Count { get; }

    /// <summary>Leaves the value of <paramref name="field"/> of <paramref name="target"/>, to be read again where it starts, <paramref name="offset"/> bytes into the reader's input.</summary>
    void Defer(object target, FieldPlan field, int offset);

    /// <summary>
    /// Leaves a reference whose path, written plainly, stands <paramref name="pathOffset"/> bytes into the file: the
    /// object or <paramref name="type"/> component found there goes to <paramref name="field"/> of <paramref name="target"/>,
    /// or, without a field, to item <paramref name="index"/> of the list <paramref name="target"/>, or is what the callback
    /// entry <paramref name="target"/> calls.
    /// </summary>
    void DeferPath(object target, FieldPlan? field, int index, Type type, int pathOffset, int pathLength);

    /// <summary>Takes back every value left after the first <paramref name="count"/>: what held them is read again as a whole.</summary>
    void DropFrom(int count);
}
