/*
 * Checks that a start marker placed under a level copies its pose to a shared target when that
 * level is active, and logs an error when it has no target. Markers are built first, and the
 * single engine step afterwards lets the handlers run.
 */
using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Level;

public class StartPoseHandlerTests : GameTest
{
    private static StartPoseHandler Marker(string level, bool active, Vector3 position, float yaw, Transform target)
    {
        var root = new SceneObject(level);
        var marker = new SceneObject(level + " Start");
        marker.transform.SetParent(root.transform);
        marker.transform.position = position;
        marker.transform.eulerAngles = new Vector3(0, yaw, 0);
        var handler = marker.AddComponent<StartPoseHandler>();
        handler.target = target;
        // Activity is set on the level root, not on the marker, so a marker is off just through
        // its parent. This has to happen before the first engine step, when the handlers of active
        // levels act.
        root.SetActive(active);
        return handler;
    }

    [Fact]
    public void Only_the_marker_of_the_active_level_moves_the_shared_start_point()
    {
        var shared = new SceneObject("Teacher Start").transform;
        shared.position = new Vector3(7.6f, 0, 9.5f);
        Marker("Level 3", false, new Vector3(-4, 0, -12), 90, shared);
        // The active marker is created between two inactive ones, so neither the first nor the
        // last marker winning would pass. The target already has this X, which leaves Z and yaw to
        // show the move.
        Marker("Level 4", true, new Vector3(7.6f, 0, -18), 270, shared);
        Marker("Level 5", false, new Vector3(-5, 0, 0.5f), 180, shared);
        Engine.Step();

        Assert.Equal(new Vector3(7.6f, 0, -18), shared.position);
        Assert.Equal(270f, shared.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_marker_without_a_target_says_so()
    {
        var marker = new SceneObject("Lost").AddComponent<StartPoseHandler>();
        Engine.Step();
        Assert.Contains(Messages(LogType.Error), m => m.Contains("Lost") && m.Contains("no target"));
        Assert.NotNull(marker);
    }
}
