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

    // What a copy works in, kept for the next copy on the thread: a scene load makes a copy for every template instance.
    [ThreadStatic] private static Dictionary<object, object>? t_map;
    [ThreadStatic] private static List<(Component, Component, SceneObject?)>? t_made;

    public static SceneObject Clone(SceneObject source)
    {
        // Sized for every object and component of the tree up front: growing it was most of what a copy allocated.
        int count = Count(source);
        // A copy made while another is under way (from a copy hook) takes fresh ones.
        var map = t_map ?? new Dictionary<object, object>(count, ReferenceEqualityComparer.Instance);
        // The components in the order they were made, each with its copy and the object the copy joins (none for transforms).
        var made = t_made ?? new List<(Component from, Component to, SceneObject? owner)>(count);
        (t_map, t_made) = (null, null);
        try
        {
            map.EnsureCapacity(count);
            made.EnsureCapacity(count);
            var copy = CloneTree(source, map, made);
            foreach (var (from, to, owner) in made)
            {
                CopyInto(from, to, map);
                owner?.AddExisting(to);
            }
            return copy;
        }
        finally
        {
            map.Clear();
            made.Clear();
            (t_map, t_made) = (map, made);
        }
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
    private static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component, SceneObject?)> made)
    {
        var copy = SceneObject.CreateDetached(source.name, source._components.Count);
        copy.transform._children.Capacity = source.transform._children.Count;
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
                made.Add((st, copy.transform, null));
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour sb && !sb.enabled) ((Behaviour)cc).enabled = false;
            map[c] = cc;
            made.Add((c, cc, copy));
        }
        foreach (var child in source.transform._children)
        {
            var cc = CloneTree(child.gameObject, map, made);
            cc.transform._parent = copy.transform;
            copy.transform._children.Add(cc.transform);
        }
        return copy;
    }

    /// <summary>The editor-set fields of <paramref name="from"/> into <paramref name="to"/>, an instance of the same type.</summary>
    private static void CopyInto(object from, object to, Dictionary<object, object> map)
    {
        CopyPlan.Of(from.GetType()).Copy(from, to, map);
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
