using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A component holding records that check their values once they are set.</summary>
public class Route : Behaviour
{
    public Stop[] stops = Array.Empty<Stop>();
}
