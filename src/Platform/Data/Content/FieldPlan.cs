using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>An editor-set field and how its values bind; the value plan is worked out on first use (records may nest themselves).</summary>
internal sealed class FieldPlan
{
    private TypePlan? _plan;
    private Action<object, object?>? _set;
    private int _sets;

    /// <summary>Sets through reflection before a field gets its generated setter: making one costs a compile, worth it only for fields set often.</summary>
    internal const int SetsBeforeCompiling = 32;

    public FieldPlan(FieldInfo field, bool isTag)
    {
        Field = field;
        IsTag = isTag;
        IsRequired = Attribute.IsDefined(field, typeof(RequiredAttribute));
    }

    /// <summary>True when a file must give the field a value (see <see cref="RequiredAttribute"/>).</summary>
    public bool IsRequired { get; }

    public FieldInfo Field { get; }

    /// <summary>True when the field carries the tag marker (its strings are tags).</summary>
    public bool IsTag { get; }

    public TypePlan Plan => _plan ??= TypePlan.Of(Field.FieldType);

    /// <summary>Sets the field on <paramref name="target"/> (a boxed struct is changed in place).</summary>
    public void Set(object target, object? value)
    {
        if (_set is { } set) set(target, value);
        else if (++_sets < SetsBeforeCompiling) Field.SetValue(target, value);
        else (_set = FieldSetter.For(Field))(target, value);
    }
}
