using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>
/// Deep copies of object trees: each component gets a fresh instance whose editor-set fields are copied; references to
/// objects and components inside the copied tree point at their copies, references outside stay, assets are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> StructsWithReferences = new();

    internal static bool HoldsReferences(Type valueType) => StructsWithReferences.GetOrAdd(valueType, static t =>
        !t.IsPrimitive && !t.IsEnum && EditorFields.Of(t).Any(f => f.FieldType != typeof(string) && (!f.FieldType.IsValueType || (f.FieldType != t && HoldsReferences(f.FieldType)))));

    public static SceneObject Clone(SceneObject source)
    {
        // Sized for every object and component of the tree up front: growing it was most of what a copy allocated.
        var map = new Dictionary<object, object>(Count(source), ReferenceEqualityComparer.Instance);
        var copy = CloneTree(source, map);
        foreach (var (from, to) in map)
            if (from is Component fc && from is not Transform) CopyFields(fc, (Component)to, map);
            else if (from is Transform ft) CopyFields(ft, (Transform)to, map);
        return copy;
    }

    private static int Count(SceneObject o)
    {
        int n = o._components.Count + 1;
        foreach (var child in o.transform._children) n += Count(child.gameObject);
        return n;
    }

    /// <summary>In a copy made from <paramref name="sourceRoot"/>, the counterpart of <paramref name="original"/>.</summary>
    public static Component Counterpart(Component original, SceneObject sourceRoot, SceneObject copyRoot)
    {
        var path = new Stack<int>();
        for (var t = original.transform; !ReferenceEquals(t, sourceRoot.transform); t = t._parent!)
            path.Push(t._parent!._children.IndexOf(t));
        var target = copyRoot.transform;
        while (path.Count > 0) target = target._children[path.Pop()];
        int index = original.gameObject._components.IndexOf(original);
        return target.gameObject._components[index];
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(source.name);
        copy.tag = source.tag;
        copy.layer = source.layer;
        if (!source.activeSelf) copy.SetActive(false);
        map[source] = copy;
        foreach (var c in source._components)
        {
            if (c._destroyed) continue;
            if (c is Transform st)
            {
                if (st.GetType() != typeof(Transform)) copy.AddExisting((Component)Activator.CreateInstance(st.GetType())!);
                copy.transform.CopyPoseFrom(st);
                map[st] = copy.transform;
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && !sb.enabled) ((Behaviour)cc).enabled = false;
            map[c] = cc;
        }
        foreach (var child in source.transform._children)
        {
            var cc = CloneTree(child.gameObject, map);
            cc.transform._parent = copy.transform;
            copy.transform._children.Add(cc.transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        CopyInto(from, to, map);
        if (to is Component tc && from is Component fc && !(to is Transform))
        {
            var owner = (SceneObject)map[fc.gameObject];
            if (!owner._components.Contains(tc)) owner.AddExisting(tc);
        }
    }

    /// <summary>The editor-set fields of <paramref name="from"/> into <paramref name="to"/>, an instance of the same type.</summary>
    private static void CopyInto(object from, object to, Dictionary<object, object> map)
    {
        var plan = CopyPlan.Of(from.GetType());
        plan.CopyPlain(from, to);
        foreach (var f in plan.Deep)
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = NativeBuild.KeptWhole)]
    internal static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case IAsset:
                return value;
            case Array arr:
                {
                    var et = arr.GetType().GetElementType()!;
                    var copy = Array.CreateInstanceFromArrayType(arr.GetType(), arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var et = value.GetType().GetGenericArguments()[0];
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list) copy.Add(CopyValue(item, et, map));
                    return copy;
                }
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HoldsReferences(type)) return value;
            // A struct record holding references: copy into a fresh box so they can be remapped.
            var box = Activator.CreateInstance(type)!;
            CopyInto(value, box, map);
            return box;
        }
        // A record: copy its editor-set fields into a fresh instance.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        CopyInto(value, record, map);
        if (record is ICopyHook hook) hook.AfterCopy();
        return record;
    }
}
