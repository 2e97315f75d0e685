namespace Chalkdust.Platform;

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>From 0 to 1; 0.9 once the scene is prepared, 1 when it is active.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the load is over (the scene is active, or it failed and the old scene stays).</summary>
    public bool isDone { get; internal set; }

    /// <summary>While false, a prepared scene waits at 0.9 instead of replacing the current one.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal int stage;
    internal ScenePopulator? populate;
}
