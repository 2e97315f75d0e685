using BenchmarkDotNet.Running;

namespace Chalkdust.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["parse-parts"]) { Content.ParseParts.Run(); return; }
        if (args is ["load-phases", ..])
        {
            Content.LoadPhases.Run(args.Length > 1 ? int.Parse(args[1]) : 30);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
