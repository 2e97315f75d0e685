using System.Runtime;
using Xunit;

namespace Platform.Tests.Support;

/// <summary>Bytes one steady pass of some work allocates on this thread, with the runtime's compiling left out.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Plays <paramref name="pass"/> until a pass goes by in which this thread compiled nothing (at most five times) and
    /// gives that pass's bytes. Only this thread's bytes count, so other tests' threads cannot add to them. What the
    /// runtime does on this thread while compiling (a loop's code replaced mid-run, a type first touched) is no
    /// allocation of the work; a pass with it is played again rather than counted.
    /// </summary>
    public static long Of(Action pass)
    {
        long allocated = -1;
        long compiled = -1;
        for (int i = 0; i < 5 && compiled != 0; i++)
        {
            long jitted = JitInfo.GetCompiledMethodCount(currentThread: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - jitted;
        }
        Assert.True(compiled == 0, $"this thread still compiled {compiled} method(s) in the fifth pass");
        return allocated;
    }
}
