using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>Writes a field through a small generated method; loads set tens of thousands of fields.</summary>
internal static class FieldSetter
{
    public static Action<object, object?> For(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is null) return field.SetValue;
        return Emit(field, typeof(object)).CreateDelegate<Action<object, object?>>();
    }

    /// <summary>A setter that takes the value as it is, unboxed; null when the field is not exactly a <typeparamref name="T"/> or code cannot be made here.</summary>
    public static Action<object, T>? Typed<T>(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is null || field.FieldType != typeof(T)) return null;
        return Emit(field, typeof(T)).CreateDelegate<Action<object, T>>();
    }

    [RequiresDynamicCode("Generates a method; callers check that code can be made here.")]
    private static DynamicMethod Emit(FieldInfo field, Type valueType)
    {
        var owner = field.DeclaringType!;
        var dm = new DynamicMethod("set_" + field.Name, null, new[] { typeof(object), valueType }, owner.Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // A struct record arrives boxed: write into the box itself.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        if (valueType == typeof(object)) il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return dm;
    }
}
