using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A settings asset with an enum, a list and a template reference.</summary>
public sealed class SampleSettings : DataAsset
{
    public string menuScene = "MainMenu";
    public float pausedTimeScale = 0.01f;
    public Mood mood;
    public List<string> scenes = new();
    public Template? dialog;
}
