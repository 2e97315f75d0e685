using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>
/// How copies take the editor-set fields of one type: strings and value types without references go across as they
/// are, in one generated method once the type is copied often; the rest are copied value by value (remapped, deep).
/// </summary>
internal sealed class CopyPlan
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CopyPlan> Cache = new();

    /// <summary>Copies made through reflection before the plain fields get their generated copier.</summary>
    internal const int CopiesBeforeCompiling = 32;

    private readonly Type _type;
    private readonly FieldInfo[] _plain;
    private Action<object, object>? _copyPlain;
    private int _copies;

    private CopyPlan(Type type, FieldInfo[] plain, FieldInfo[] deep)
    {
        _type = type;
        _plain = plain;
        Deep = deep;
    }

    /// <summary>The fields that hold references: each value goes through the copier.</summary>
    public FieldInfo[] Deep { get; }

    public static CopyPlan Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        foreach (var f in EditorFields.Of(t)) (IsPlain(f.FieldType) ? plain : deep).Add(f);
        return new CopyPlan(t, plain.ToArray(), deep.ToArray());
    });

    private static bool IsPlain(Type t) => t == typeof(string) || (t.IsValueType && !ObjectCloner.HoldsReferences(t));

    /// <summary>Copies the plain fields of <paramref name="from"/> into <paramref name="to"/> (both of the plan's type; boxed structs change in place).</summary>
    public void CopyPlain(object from, object to)
    {
        if (_plain.Length == 0) return;
        if (_copyPlain is { } copy)
        {
            copy(from, to);
            return;
        }
        if (++_copies >= CopiesBeforeCompiling && RuntimeFeature.IsDynamicCodeSupported)
        {
            (_copyPlain = Compile())(from, to);
            return;
        }
        foreach (var f in _plain) f.SetValue(to, f.GetValue(from));
    }

    [RequiresDynamicCode("Generates a method; the caller checks that code can be made here.")]
    private Action<object, object> Compile()
    {
        var dm = new DynamicMethod("copy_" + _type.Name, null, new[] { typeof(object), typeof(object) }, _type.Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var access = _type.IsValueType ? OpCodes.Unbox : OpCodes.Castclass;
        foreach (var f in _plain)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(access, _type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(access, _type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object>>();
    }
}
