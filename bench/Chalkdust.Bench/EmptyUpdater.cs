using System.Runtime.CompilerServices;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>A behaviour whose Update does nothing, so only the dispatch is measured.</summary>
public sealed class EmptyUpdater : Behaviour, ITickable
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    protected internal override void Update() { }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Tick() { }
}
