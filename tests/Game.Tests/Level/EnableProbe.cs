using System.Numerics;
using Chalkdust.Platform;

namespace Game.Tests.Level;

/// <summary>Notes where its object stands each time it is switched on.</summary>
internal sealed class EnableProbe : Behaviour
{
    public List<Vector3>? Seen;

    protected override void OnEnable() => Seen?.Add(transform.position);
}
