using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>
/// How copies take the editor-set fields of one type: strings and value types without references go across as they
/// are; the rest go through the copier (remapped, deep). Both are done through reflection at first and by one generated
/// method once the type is copied often.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, CopyPlan> Cache = new();

    /// <summary>Copies made through reflection before the type gets its generated copier.</summary>
    internal const int CopiesBeforeCompiling = 32;

    private readonly Type _type;
    private readonly FieldInfo[] _plain;
    private readonly FieldInfo[] _deep;
    private Action<object, object, Dictionary<object, object>>? _copy;
    private int _copies;

    private CopyPlan(Type type, FieldInfo[] plain, FieldInfo[] deep)
    {
        _type = type;
        _plain = plain;
        _deep = deep;
    }

    public static CopyPlan Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        foreach (var f in EditorFields.Of(t)) (IsPlain(f.FieldType) ? plain : deep).Add(f);
        return new CopyPlan(t, plain.ToArray(), deep.ToArray());
    });

    private static bool IsPlain(Type t) => t == typeof(string) || (t.IsValueType && !ObjectCloner.HoldsReferences(t));

    /// <summary>Copies the fields of <paramref name="from"/> into <paramref name="to"/> (both of the plan's type; boxed structs change in place).</summary>
    public void Copy(object from, object to, Dictionary<object, object> map)
    {
        if (_copy is { } copy)
        {
            copy(from, to, map);
            return;
        }
        if (_plain.Length + _deep.Length == 0) return;
        if (++_copies >= CopiesBeforeCompiling && RuntimeFeature.IsDynamicCodeSupported)
        {
            (_copy = Compile())(from, to, map);
            return;
        }
        foreach (var f in _plain) f.SetValue(to, f.GetValue(from));
        foreach (var f in _deep) f.SetValue(to, ObjectCloner.CopyValue(f.GetValue(from), f.FieldType, map));
    }

    // to.f = from.f for the plain fields; to.f = (F)CopyValue(from.f, typeof(F), map) for the others.
    [RequiresDynamicCode("Generates a method; the caller checks that code can be made here.")]
    private Action<object, object, Dictionary<object, object>> Compile()
    {
        var copyValue = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        var typeFromHandle = typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!;
        var dm = new DynamicMethod("copy_" + _type.Name, null, new[] { typeof(object), typeof(object), typeof(Dictionary<object, object>) }, _type.Module, skipVisibility: true);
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
        foreach (var f in _deep)
        {
            var ft = f.FieldType;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(access, _type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(access, _type);
            il.Emit(OpCodes.Ldfld, f);
            if (ft.IsValueType) il.Emit(OpCodes.Box, ft);
            il.Emit(OpCodes.Ldtoken, ft);
            il.Emit(OpCodes.Call, typeFromHandle);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, copyValue);
            il.Emit(ft.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, ft);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }
}
