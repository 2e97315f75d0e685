namespace Chalkdust.Platform;

/// <summary>Adds the engine's services in their frame order, so every run (game, tests, bots) steps them alike.</summary>
public static class StandardServices
{
    /// <summary>
    /// Input, then UI pointers (both in the input step), physics (fixed steps), navigation, animation, audio, ads. The host
    /// adds the render service with its backend; scene files come from <paramref name="engine"/>'s content folder.
    /// </summary>
    public static void Install(Engine engine, bool sceneFiles = true)
    {
        InputSystem.Of(engine);
        UISystem.Of(engine);
        PhysicsSystem.For(engine);
        NavigationSystem.For(engine);
        AnimationSystem.For(engine);
        AudioSystem.For(engine);
        AdsService.Of(engine);
        if (sceneFiles) ContentLoader.Install(engine);
    }
}
