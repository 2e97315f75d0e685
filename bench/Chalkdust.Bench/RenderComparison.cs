using System.Diagnostics;

namespace Chalkdust.Bench;

/// <summary>
/// Our renderer against the bare raylib loop, frame by frame in turns in one process, so both meet the same machine
/// load; prints the median frame time of each, their ratio, and the CPU time our scene walk and UI copy take alone.
/// </summary>
public static class RenderComparison
{
    public static int Run(TextWriter output, int rounds = 200)
    {
        using var rig = RenderRig.Open();
        for (int i = 0; i < 20; i++)
        {
            rig.BareFrame();
            rig.OurFrame();
        }
        var bare = new double[rounds];
        var ours = new double[rounds];
        var copy = new double[rounds];
        var watch = new Stopwatch();
        for (int i = 0; i < rounds; i++)
        {
            // Alternate which goes first, so neither always follows the other's swap.
            if ((i & 1) == 0)
            {
                bare[i] = Time(watch, rig.BareFrame);
                ours[i] = Time(watch, rig.OurFrame);
            }
            else
            {
                ours[i] = Time(watch, rig.OurFrame);
                bare[i] = Time(watch, rig.BareFrame);
            }
            copy[i] = Time(watch, () =>
            {
                rig.System.BuildFrame(rig.System.Frame);
                rig.System.BuildUi(rig.System.Frame.Ui);
            });
        }
        double mb = Median(bare), mo = Median(ours), mc = Median(copy);
        output.WriteLine($"{rig.MeshCount} meshes, {rig.UiCommands} UI commands, {rounds} frames each, in turns");
        output.WriteLine($"bare raylib loop : median {mb:0.000} ms per frame");
        output.WriteLine($"our renderer     : median {mo:0.000} ms per frame");
        output.WriteLine($"ratio            : {mo / mb:0.000}");
        output.WriteLine($"scene walk + UI copy alone: median {mc:0.000} ms");
        return 0;
    }

    private static double Time(Stopwatch w, Action a)
    {
        w.Restart();
        a();
        return w.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var s = (double[])values.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
