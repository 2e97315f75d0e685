using Chalkdust.Platform;

namespace Platform.Tests.Core;

public class CodeWarmUpTests
{
    private static int s_initialised;

    private interface IStep
    {
        int Next(int x);
    }

    private struct Probe : IStep
    {
        public int value;

        public readonly int Next(int x) => x + value;
    }

    // Used by nothing but the test below, after the warm-up.
    private static class Untouched
    {
        public static readonly List<Probe> probes = new();

        static Untouched() => s_initialised++;

        public static int Twice(int x) => x * 2 + 1;

        // Generic over a struct of this assembly that meets its constraint: compiled for that struct too.
        public static int Apply<T>(T step, int x) where T : struct, IStep => step.Next(x);
    }

    [Fact]
    public void A_warmed_assembly_runs_its_methods_without_compiling_them_and_no_static_constructor_runs_early()
    {
        CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.True(CodeWarmUp.WaitUntilDone(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        // Compiling ran no game code: the static constructor waits for the first use, as it would without the warm-up.
        Assert.Equal(0, s_initialised);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int twice = Untouched.Twice(20);
        // A list of a struct of this assembly, held in a field: compiled for that struct too.
        Untouched.probes.Add(new Probe { value = twice });
        int applied = Untouched.Apply(Untouched.probes[0], 1);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(1, s_initialised);
        Assert.Equal(41, Untouched.probes[0].value);
        Assert.Equal(42, applied);
        Assert.Equal(0, compiled);
    }

    public static TheoryData<string, bool> Images => new()
    {
        // The runtime's own library ships compiled ahead; this test assembly is plain IL.
        { "framework", true },
        { "tests", false },
        // Made in memory: no file to read, so warmed up whole as before.
        { "dynamic", false },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void An_assembly_counts_as_compiled_ahead_only_when_its_file_carries_ready_code(string which, bool expected)
    {
        var assembly = which switch
        {
            "framework" => typeof(object).Assembly,
            "tests" => typeof(CodeWarmUpTests).Assembly,
            _ => System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(
                new System.Reflection.AssemblyName("WarmUpProbe"), System.Reflection.Emit.AssemblyBuilderAccess.Run),
        };
        Assert.Equal(expected, CodeWarmUp.CompiledAhead(assembly));
    }

    private static class Solver
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public static int Hot(int x) => x * 3;

        public static int Plain(int x) => x + 3;

        // Generic: there is no one body to compile ahead of its first use.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public static T Pick<T>(T x) => x;
    }

    private static class Pool<T>
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        public static T? Take() => default;
    }

    [Fact]
    public void The_methods_left_to_compile_in_an_ahead_compiled_assembly_are_its_non_generic_fully_optimised_ones()
    {
        var found = CodeWarmUp.MarkedFullyOptimised(typeof(CodeWarmUpTests).Assembly)
            .Where(m => m.DeclaringType == typeof(Solver) || m.DeclaringType is { IsGenericType: true } t && t.GetGenericTypeDefinition() == typeof(Pool<>))
            .Select(m => m.Name).ToArray();
        Assert.Equal(["Hot"], found);
    }
}
