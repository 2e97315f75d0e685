namespace Chalkdust.Platform;

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Require().RequestLoad(name);

    /// <summary>Loads <paramref name="name"/> over the next frames; the returned operation reports progress.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Require().RequestLoadAsync(name);

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => Engine.Require().ActiveScene;
}
