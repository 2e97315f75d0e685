using BenchmarkDotNet.Running;

namespace Chalkdust.Bench;

public static class Program
{
    /// <summary>"alloc" runs the allocation check; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["alloc"]) return AllocationCheck.Run(Console.Out);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
