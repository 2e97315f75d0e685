using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A record with one reference a file must fill.</summary>
public class Leg
{
    [Required] public Transform? at;
    public float weight;
}
