using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Chalkdust.Platform;

/// <summary>
/// Keeps the broad phase's table of potential pairs at a size that fits the pairs in it. The world's table is an
/// open-addressed set that never shrinks below 16,384 slots, and every step walks all of its slots: with the few moving
/// bodies of a level that walk was most of the step's cost. The table's own resize (which rehashes) is not public, so it
/// is reached by reflection; a physics library without it keeps its table as it is, and runs only slower.
/// </summary>
internal static class PairTable
{
    /// <summary>The fewest slots the table is brought down to.</summary>
    public const int Smallest = 64;

    private static readonly FieldInfo? SetField;
    private static readonly FieldInfo? SlotsField;
    private static readonly PropertyInfo? CountProperty;
    private static readonly MethodInfo? ResizeMethod;

    // The pair set's type is internal to the physics library, so the native build is told by name what to keep of it.
    [DynamicDependency("Slots", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [DynamicDependency("Count", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [DynamicDependency("Resize(System.Int32)", "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The pair set's members used here are kept by the DynamicDependency attributes above.")]
    static PairTable()
    {
        SetField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        SlotsField = SetField?.FieldType.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        CountProperty = SetField?.FieldType.GetProperty("Count", BindingFlags.Public | BindingFlags.Instance);
        ResizeMethod = SetField?.FieldType.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]);
    }

    /// <summary>True when the table can be resized here.</summary>
    public static bool Supported => SlotsField is not null && CountProperty is not null && ResizeMethod is not null
                                    && SlotsField.FieldType.IsArray && CountProperty.PropertyType == typeof(int);

    /// <summary>Slots of the table now, or -1 when it cannot be read.</summary>
    public static int Slots(DynamicTree tree) =>
        Supported && SetField!.GetValue(tree) is { } set && SlotsField!.GetValue(set) is Array slots ? slots.Length : -1;

    /// <summary>
    /// Brings the table down to the smallest power of two of at least <see cref="Smallest"/> slots that leaves it at most
    /// a quarter full (the table grows itself past half full). Called when bodies or colliders come or go, not per step.
    /// </summary>
    public static void Fit(DynamicTree tree)
    {
        if (!Supported || SetField!.GetValue(tree) is not { } set || SlotsField!.GetValue(set) is not Array slots) return;
        int count = (int)CountProperty!.GetValue(set)!;
        int size = Smallest;
        while (size < count * 4) size *= 2;
        if (size < slots.Length) ResizeMethod!.Invoke(set, [size]);
    }
}
