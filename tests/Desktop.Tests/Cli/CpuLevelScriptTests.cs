using System.Diagnostics;
using Desktop.Tests.Support;

namespace Desktop.Tests.Cli;

/// <summary>The install script builds native code for the level this script reads from the processor's flags.</summary>
public class CpuLevelScriptTests
{
    private const string V2 = "fpu sse sse2 ssse3 cx16 sse4_1 sse4_2 popcnt lahf_lm";
    private const string V3Extra = " avx avx2 bmi1 bmi2 f16c fma abm movbe xsave";

    [Theory]
    [InlineData(V2 + V3Extra, "x86-64-v3")]
    // One flag short of a level drops to the one below: a build that uses it would not start.
    [InlineData(V2 + " avx avx2 bmi1 bmi2 f16c abm movbe xsave", "x86-64-v2")]
    [InlineData(V2, "x86-64-v2")]
    [InlineData("fpu sse sse2 ssse3 cx16 sse4_1 popcnt lahf_lm", "x86-64")]
    // A flag inside a longer name is no flag: avx only in avx2, fma only in fma4.
    [InlineData(V2 + " avx2 avx512f bmi1 bmi2 f16c fma4 abm movbe xsave", "x86-64-v2")]
    [InlineData("", "x86-64")]
    public void Flags_give_the_level(string flags, string level)
    {
        var dir = Directory.CreateTempSubdirectory("chalkdust-cpu-");
        try
        {
            var file = Path.Combine(dir.FullName, "cpuinfo");
            File.WriteAllText(file, "processor\t: 0\nflags\t\t: " + flags + "\nbugs\t\t: spectre_v1\n\nprocessor\t: 1\nflags\t\t: fpu\n");
            Assert.Equal(level, Run(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unreadable_flags_file_gives_the_plain_level()
    {
        Assert.Equal("x86-64", Run("/nonexistent/cpuinfo"));
    }

    private static string Run(string file)
    {
        var start = new ProcessStartInfo("bash", [Path.Combine(RepoPaths.Root(), "scripts", "cpu-level.sh"), file])
        {
            RedirectStandardOutput = true,
        };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Trim();
    }
}
