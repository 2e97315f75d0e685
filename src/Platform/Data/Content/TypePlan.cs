using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>What the binder knows about a field type, worked out once per type.</summary>
internal sealed class TypePlan
{
    private static readonly ConcurrentDictionary<Type, TypePlan> Cache = new();

    private TypePlan(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>The type without Nullable around it.</summary>
    public Type Underlying { get; private set; } = null!;

    /// <summary>Boxed values of an enum by name.</summary>
    public Dictionary<string, object>? EnumValues { get; private set; }

    /// <summary>True for an enum of flags ("FreezeRotationX, FreezeRotationZ").</summary>
    public bool IsFlags { get; private set; }
    public BindKind Kind { get; private set; }
    public Type? Element { get; private set; }

    /// <summary>The plan of the element type of an array or list.</summary>
    public TypePlan ElementPlan => _elementPlan ??= Of(Element!);

    private TypePlan? _elementPlan;

    // The one-pass builder's table of the fields, kept here so a component's table is one lookup away from its type.
    internal FieldTable? _fieldTable;
    public double Min { get; private set; }
    public double Max { get; private set; }

    /// <summary>Editor-set fields by name (records and components).</summary>
    public Dictionary<string, FieldPlan> Fields { get; private set; } = new();

    /// <summary>The fields a file must give, by key, in field order (most types have none).</summary>
    public KeyValuePair<string, FieldPlan>[] Required { get; private set; } = Array.Empty<KeyValuePair<string, FieldPlan>>();

    public static TypePlan Of(Type type) => Cache.GetOrAdd(type, Build);

    private static TypePlan Build(Type t)
    {
        var p = new TypePlan(t);
        var n = Nullable.GetUnderlyingType(t);
        if (n is not null) t = n;
        p.Underlying = t;
        if (t.IsEnum)
        {
            p.EnumValues = new Dictionary<string, object>(StringComparer.Ordinal);
            p.IsFlags = t.IsDefined(typeof(FlagsAttribute), false);
            foreach (var name in Enum.GetNames(t)) p.EnumValues[name] = Enum.Parse(t, name);
        }
        if (t == typeof(bool)) p.Kind = BindKind.Bool;
        else if (IntegerRange(t) is { } range)
            (p.Kind, p.Min, p.Max) = (BindKind.Integer, Math.Max(range.min, -ContentLimits.MaxMagnitude), Math.Min(range.max, ContentLimits.MaxMagnitude));
        else if (t == typeof(float) || t == typeof(double)) p.Kind = BindKind.Float;
        else if (t == typeof(string)) p.Kind = BindKind.String;
        else if (t.IsEnum) p.Kind = BindKind.Enum;
        else if (t == typeof(Vector2)) p.Kind = BindKind.Vector2;
        else if (t == typeof(Vector3)) p.Kind = BindKind.Vector3;
        else if (t == typeof(Vector4)) p.Kind = BindKind.Vector4;
        else if (t == typeof(Quaternion)) p.Kind = BindKind.Quaternion;
        else if (t == typeof(Color)) p.Kind = BindKind.Color;
        else if (t.IsArray && t.GetArrayRank() == 1) (p.Kind, p.Element) = (BindKind.Array, t.GetElementType());
        else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) (p.Kind, p.Element) = (BindKind.List, t.GetGenericArguments()[0]);
        else if (typeof(CallbackList).IsAssignableFrom(t) && !t.IsAbstract) p.Kind = BindKind.Callbacks;
        else if (t == typeof(SceneObject)) p.Kind = BindKind.SceneObject;
        else if (typeof(Component).IsAssignableFrom(t)) p.Kind = BindKind.Component;
        else if (AssetRegistry.IsAssetType(t)) p.Kind = BindKind.Asset;
        else if (IsRecord(t)) p.Kind = BindKind.Record;
        else p.Kind = BindKind.Unsupported;
        if (p.Kind == BindKind.Record || typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))
        {
            foreach (var f in EditorFields.Of(t)) p.Fields.TryAdd(EditorSetAttribute.KeyOf(f), new FieldPlan(f, IsTagField(f)));
            p.Required = p.Fields.Where(f => f.Value.IsRequired).ToArray();
        }
        return p;
    }

    /// <summary>Whether any supported element type is reachable (unsupported fields are left out of the schema).</summary>
    public bool IsSettable => Kind != BindKind.Unsupported && (Element is null || Of(Element).IsSettable);

    // The game's tag marker lives above the engine, so it is known by its name.
    private static bool IsTagField(FieldInfo f) =>
        f.GetCustomAttributes(inherit: true).Any(a => a.GetType().Name is "TagSelectorAttribute" or "TagSelector");

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = NativeBuild.KeptWhole)]
    private static bool IsRecord(Type t)
    {
        if (t.IsPrimitive || t.IsPointer || t.IsInterface || t.IsAbstract || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(System.Collections.IEnumerable).IsAssignableFrom(t)) return false;
        return t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private static (double min, double max)? IntegerRange(Type t)
    {
        if (t == typeof(int)) return (int.MinValue, int.MaxValue);
        if (t == typeof(long)) return (-9007199254740992d, 9007199254740992d);
        if (t == typeof(short)) return (short.MinValue, short.MaxValue);
        if (t == typeof(byte)) return (byte.MinValue, byte.MaxValue);
        if (t == typeof(sbyte)) return (sbyte.MinValue, sbyte.MaxValue);
        if (t == typeof(ushort)) return (ushort.MinValue, ushort.MaxValue);
        if (t == typeof(uint)) return (uint.MinValue, uint.MaxValue);
        if (t == typeof(ulong)) return (0, 9007199254740992d);
        return null;
    }
}
