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
        engine.Service<InputSystem>();
        engine.Service<UISystem>();
        engine.Service<PhysicsSystem>();
        engine.Service<NavigationSystem>();
        engine.Service<AnimationSystem>();
        engine.Service<AudioSystem>();
        engine.Service<AdsService>();
        if (sceneFiles) ContentLoader.Install(engine);
    }
}
