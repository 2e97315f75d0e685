using Chalkdust.Platform;

namespace Game.Tests;

/// <summary>The repository's content folder and its controllers, read with a stand-in for game state behaviours.</summary>
internal static class ShippedContent
{
    public static readonly string Root = Find();

    /// <summary>Records the exits of the states that carry a behaviour named in a controller file.</summary>
    public sealed class StandIn : StateMachineBehaviour
    {
        public static readonly System.Collections.Concurrent.ConcurrentQueue<(Animator animator, string state)> Exits = new();
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Exits.Enqueue((animator, stateInfo.name));
    }

    public static AnimatorController Controller(string name) =>
        AnimatorControllerReader.ReadFile(Path.Combine(Root, "controllers", name + ".json"), AnimationAssets.ClipSource(Root), _ => typeof(StandIn));

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "controllers")) && Directory.Exists(Path.Combine(candidate, "clips"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with controllers and clips above " + AppContext.BaseDirectory);
    }
}
