namespace Chalkdust.Platform;

/// <summary>The ears of the scene; its static volume and pause apply to every sound of the running engine.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Global output volume from 0 (silent) to 1.</summary>
    public static float volume
    {
        get => Engine.Require().Service<AudioSystem>().listenerVolume;
        set => Engine.Require().Service<AudioSystem>().listenerVolume = value;
    }

    /// <summary>The player's master volume from 0 to 1, heard on top of <see cref="volume"/>.</summary>
    public static float masterVolume
    {
        get => Engine.Require().Service<AudioSystem>().masterVolume;
        set => Engine.Require().Service<AudioSystem>().masterVolume = value;
    }

    /// <summary>While true every source holds its place and nothing is heard.</summary>
    public static bool pause
    {
        get => Engine.Require().Service<AudioSystem>().listenerPaused;
        set => Engine.Require().Service<AudioSystem>().listenerPaused = value;
    }
}
