using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Chalkdust.Platform;

/// <summary>
/// Compiles the methods of whole assemblies on one background thread, once per assembly and process, so the first
/// physics step, the first contact or the first teacher made in a level does not stop its frame to compile the code it
/// runs. Compiling runs no game code (no static constructor either), so runs stay the same; generic methods are left to
/// their first use. Of an assembly compiled ahead (ReadyToRun) only the methods marked for full optimisation are
/// compiled, which its image cannot hold (the physics engine's contact solver): preparing any other would replace its
/// ready code by first-tier code, and reflecting over every type contends with the scene load for the runtime's locks.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2026", Justification = JitOnly)]
[UnconditionalSuppressMessage("Trimming", "IL2055", Justification = JitOnly)]
[UnconditionalSuppressMessage("Trimming", "IL2060", Justification = JitOnly)]
[UnconditionalSuppressMessage("Trimming", "IL2065", Justification = JitOnly)]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = JitOnly)]
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = JitOnly)]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = JitOnly)]
[UnconditionalSuppressMessage("SingleFile", "IL3000", Justification = "An assembly without a file of its own is warmed up whole, as before.")]
public static class CodeWarmUp
{
    private const string JitOnly = "Only runs where code is compiled at run time: Start returns at once in a native build.";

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
        // A native build is compiled whole ahead of time: nothing is left to compile, and none of this code is kept.
        if (!RuntimeFeature.IsDynamicCodeSupported) return;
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
        if (CompiledAhead(assembly))
        {
            foreach (var method in MarkedFullyOptimised(assembly)) Prepare(method, null);
            return;
        }
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        // Generic types closed over the assembly's own structs (a list of contact pairs, a buffer of body data) are
        // found through the fields that hold them, and compiled for those arguments.
        var closed = new HashSet<Type>();
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.IsGenericMethodDefinition) PrepareGeneric(method, types);
                else Prepare(method, null);
            }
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

    /// <summary>True when the assembly's file carries code compiled ahead (a ReadyToRun image); false when it cannot be read.</summary>
    internal static bool CompiledAhead(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location)) return false;
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException) { return false; }
    }

    /// <summary>
    /// The assembly's non-generic methods marked for full optimisation, found in its file's metadata without loading its
    /// types; empty when the file cannot be read.
    /// </summary>
    internal static List<MethodBase> MarkedFullyOptimised(Assembly assembly)
    {
        var found = new List<MethodBase>();
        if (string.IsNullOrEmpty(assembly.Location)) return found;
        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.MethodDefinitions)
            {
                var definition = metadata.GetMethodDefinition(handle);
                if ((definition.ImplAttributes & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (definition.GetGenericParameters().Count > 0) continue;
                if (metadata.GetTypeDefinition(definition.GetDeclaringType()).GetGenericParameters().Count > 0) continue;
                if (assembly.ManifestModule.ResolveMethod(MetadataTokens.GetToken(handle)) is { } method) found.Add(method);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException) { }
        return found;
    }

    /// <summary>
    /// A generic method is compiled for the assembly's own types that fit its constraints: each struct that fits (the
    /// frame loop's hooks, say), and one class, whose code every class shares (the physics engine's shape tests).
    /// </summary>
    private static void PrepareGeneric(MethodInfo method, Type[] types)
    {
        var parameters = method.GetGenericArguments();
        if (parameters.Length > 2) return;
        var choices = new List<Type>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            choices[i] = Candidates(parameters[i], types);
            if (choices[i].Count == 0) return;
        }
        int made = 0;
        foreach (var first in choices[0])
        {
            if (parameters.Length == 1) Close(method, [first], ref made);
            else foreach (var second in choices[1]) Close(method, [first, second], ref made);
        }
    }

    private static void Close(MethodInfo method, Type[] arguments, ref int made)
    {
        if (made++ >= 12) return;
        try { RuntimeHelpers.PrepareMethod(method.MakeGenericMethod(arguments).MethodHandle); }
        catch (Exception) { } // arguments the constraints refuse after all: compiled at first use, as ever
    }

    private static List<Type> Candidates(Type parameter, Type[] types)
    {
        var found = new List<Type>();
        var constraints = parameter.GetGenericParameterConstraints();
        if (constraints.Any(c => c.ContainsGenericParameters)) return found;
        var special = parameter.GenericParameterAttributes;
        bool needsStruct = (special & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0;
        bool needsNew = (special & GenericParameterAttributes.DefaultConstructorConstraint) != 0;
        bool fits(Type t) => !t.ContainsGenericParameters && !t.IsByRefLike && !t.IsAbstract && constraints.All(c => c.IsAssignableFrom(t))
                             && (!needsNew || t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);
        if (needsStruct)
        {
            foreach (var t in types)
                if (t.IsValueType && !t.IsEnum && fits(t) && found.Count < 6) found.Add(t);
            return found;
        }
        if (constraints.Length == 0 && !needsNew) found.Add(typeof(object));
        else
            foreach (var t in types)
                if (t.IsClass && fits(t)) { found.Add(t); break; }
        return found;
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
