using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>An editor-set field and how its values bind; the value plan is worked out on first use (records may nest themselves).</summary>
internal sealed class FieldPlan
{
    private TypePlan? _plan;
    private Action<object, object?>? _set;
    // An Action<object, T> for the field's own type, once made.
    private Delegate? _typed;
    private bool _noTyped;
    private int _sets;

    /// <summary>Sets through reflection before a field gets its generated setter: making one costs a compile, worth it only for fields set often.</summary>
    internal const int SetsBeforeCompiling = 32;

    public FieldPlan(FieldInfo field, bool isTag)
    {
        Field = field;
        IsTag = isTag;
        IsRequired = Attribute.IsDefined(field, typeof(RequiredAttribute));
        Shape = ShapeOf(field.FieldType);
    }

    /// <summary>True when a file must give the field a value (see <see cref="RequiredAttribute"/>).</summary>
    public bool IsRequired { get; }

    public FieldInfo Field { get; }

    /// <summary>True when the field carries the tag marker (its strings are tags).</summary>
    public bool IsTag { get; }

    /// <summary>Which plain value type the field holds exactly, so its values can be set without a box.</summary>
    public ValueShape Shape { get; }

    public TypePlan Plan => _plan ??= TypePlan.Of(Field.FieldType);

    private static ValueShape ShapeOf(Type t) =>
        t == typeof(bool) ? ValueShape.Bool
        : t == typeof(int) ? ValueShape.Int
        : t == typeof(float) ? ValueShape.Single
        : t == typeof(double) ? ValueShape.Double
        : t == typeof(System.Numerics.Vector2) ? ValueShape.Vector2
        : t == typeof(System.Numerics.Vector3) ? ValueShape.Vector3
        : t == typeof(System.Numerics.Vector4) ? ValueShape.Vector4
        : t == typeof(System.Numerics.Quaternion) ? ValueShape.Quaternion
        : t == typeof(Color) ? ValueShape.Color
        : ValueShape.Other;

    /// <summary>Sets the field on <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        if (_set is { } set) set(target, value);
        else if (++_sets < SetsBeforeCompiling) Field.SetValue(target, value);
        else (_set = FieldSetter.For(Field))(target, value);
    }

    /// <summary>Sets a value of the field's own type without boxing it, once the field is set often enough to earn a setter.</summary>
    public void SetTyped<T>(object target, T value)
    {
        if (_typed is Action<object, T> typed)
        {
            typed(target, value);
            return;
        }
        if (!_noTyped && ++_sets >= SetsBeforeCompiling)
        {
            if (FieldSetter.Typed<T>(Field) is { } made)
            {
                _typed = made;
                made(target, value);
                return;
            }
            // No generated code here (or another type): reflection it stays.
            _noTyped = true;
        }
        Field.SetValue(target, value);
    }
}
