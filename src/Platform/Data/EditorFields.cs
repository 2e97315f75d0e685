using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Chalkdust.Platform;

/// <summary>The editor-set fields of a component or record type, base class first, in declaration order.</summary>
public static class EditorFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Public instance fields not marked run-time, and non-public ones marked editor-set.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Compute);

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = NativeBuild.KeptWhole)]
    private static FieldInfo[] Compute(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Push(t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Declaration order: metadata order of the fields of each class. A native build keeps no tokens, and lists
            // fields in metadata order already.
            IEnumerable<FieldInfo> fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (fields.FirstOrDefault() is { } first && first.HasMetadataToken()) fields = fields.OrderBy(f => f.MetadataToken);
            foreach (var f in fields)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (f.IsPublic ? f.IsDefined(typeof(RuntimeFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) : !f.IsDefined(typeof(EditorSetAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }
}
