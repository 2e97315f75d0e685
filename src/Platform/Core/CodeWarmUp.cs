using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>
/// Compiles the methods of whole assemblies on one background thread, once per assembly and process, so the first
/// physics step, the first contact or the first teacher made in a level does not stop its frame to compile the code it
/// runs. Compiling runs no game code (no static constructor either), so runs stay the same; generic methods are left to
/// their first use.
/// </summary>
public static class CodeWarmUp
{
    private static readonly ConcurrentQueue<Assembly> Queue = new();
    private static readonly ConcurrentDictionary<Assembly, bool> Seen = new();
    private static readonly SemaphoreSlim Queued = new(0);
    private static int _workerStarted;
    private static int _unfinished;

    /// <summary>Assemblies queued or being compiled.</summary>
    public static int Unfinished => Volatile.Read(ref _unfinished);

    /// <summary>Queues <paramref name="assembly"/> for compiling; an assembly queued before is left alone.</summary>
    public static void Start(Assembly assembly)
    {
        if (!Seen.TryAdd(assembly, true)) return;
        Interlocked.Increment(ref _unfinished);
        Queue.Enqueue(assembly);
        if (Interlocked.Exchange(ref _workerStarted, 1) == 0)
            new Thread(Work) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal }.Start();
        Queued.Release();
    }

    /// <summary>Waits until every queued assembly is compiled; false when <paramref name="timeout"/> passed first.</summary>
    public static bool WaitUntilDone(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Unfinished > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private static void Work()
    {
        while (true)
        {
            Queued.Wait();
            if (!Queue.TryDequeue(out var assembly)) continue;
            try { Compile(assembly); }
            finally { Interlocked.Decrement(ref _unfinished); }
        }
    }

    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        // Generic types closed over the assembly's own structs (a list of contact pairs, a buffer of body data) are
        // found through the fields that hold them, and compiled for those arguments.
        var closed = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared)) Prepare(method, null);
            foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor, null);
            CollectClosedGenerics(type, closed, 0);
        }
        foreach (var type in closed)
        {
            var arguments = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
            foreach (var method in type.GetMethods(Declared)) Prepare(method, arguments);
            foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor, arguments);
        }
    }

    private static void CollectClosedGenerics(Type type, HashSet<Type> into, int depth)
    {
        if (depth > 3) return;
        foreach (var field in type.GetFields(Declared))
        {
            var t = field.FieldType;
            while (t.HasElementType) t = t.GetElementType()!;
            if (!t.IsConstructedGenericType || t.ContainsGenericParameters || t.IsByRefLike && t.IsGenericTypeDefinition) continue;
            if (!into.Add(t)) continue;
            CollectClosedGenerics(t, into, depth + 1);
            // Its nested helpers over the same arguments, an enumerator above all: a foreach over the list uses it.
            var arguments = t.GetGenericArguments();
            foreach (var nested in t.GetGenericTypeDefinition().GetNestedTypes(Declared))
            {
                if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
                try { into.Add(nested.MakeGenericType(arguments)); }
                catch (ArgumentException) { } // a constraint the arguments do not meet
            }
        }
    }

    private static void Prepare(MethodBase method, RuntimeTypeHandle[]? typeArguments)
    {
        if (method.IsAbstract || method.IsGenericMethodDefinition || method.GetMethodBody() is null) return;
        if (typeArguments is null && method.ContainsGenericParameters) return;
        // A method that cannot be compiled ahead (a type it names is missing, say) is compiled at its first call, as it
        // would have been anyway; nothing here may take the process down.
        try
        {
            if (typeArguments is null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, typeArguments);
        }
        catch (Exception) { }
    }
}
