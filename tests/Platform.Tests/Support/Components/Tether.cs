using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A component whose reference must be given, holding records whose reference must be given too.</summary>
public class Tether : Behaviour
{
    [Required] public SceneObject? anchor;
    public SceneObject? spare;
    public Leg[] legs = Array.Empty<Leg>();
    public int length;
}
