using Chalkdust.Platform;

namespace Chalkdust;

/// <summary>Parses the command line and runs the game, headless or in a window.</summary>
public static class CommandLine
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        using var engine = new Engine(new EngineOptions());
        engine.LoadSceneNow("StartupLoading");
        engine.RunFrames(120);
        stdout.WriteLine($"scene={engine.ActiveScene.name} frames={engine.Time.frameCount} errors={engine.Log.Errors} exceptions={engine.Log.Exceptions}");
        return 0;
    }
}
