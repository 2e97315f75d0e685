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
        var owner = field.DeclaringType;
        var dm = new DynamicMethod("set_" + field.Name, null, new[] { typeof(object), typeof(object) }, owner.Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // A struct record arrives boxed: write into the box itself.
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(field.FieldType.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return (Action<object, object?>)dm.CreateDelegate(typeof(Action<object, object?>));
    }
}
