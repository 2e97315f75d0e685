namespace Chalkdust.Platform;

/// <summary>The parts of a scene load that <see cref="SceneLoadStats"/> tells apart.</summary>
public enum LoadPhase
{
    /// <summary>Reading files from disk.</summary>
    Read,

    /// <summary>Turning a file's bytes into values.</summary>
    Parse,

    /// <summary>Making objects and components and setting their fields.</summary>
    Bind,

    /// <summary>Making the synthesised sound clips a scene names.</summary>
    Clips,

    /// <summary>Building the walkable grid.</summary>
    NavGrid,

    /// <summary>Awake and OnEnable of the new scene's objects.</summary>
    Awake,

    /// <summary>The services taking in the new scene (physics bodies, the old scene's teardown and the rest).</summary>
    Systems,
}
