using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A value-type record holding a reference.</summary>
public struct Point
{
    public float weight;
    public SceneObject? at;
}
