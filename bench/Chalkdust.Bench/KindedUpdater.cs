using System.Runtime.CompilerServices;
using Chalkdust.Platform;

namespace Chalkdust.Bench;

/// <summary>
/// A do-nothing behaviour of which each value-type argument makes a type of its own (own method table, own method
/// bodies), so a scene of them mixes behaviour types the way a real level does.
/// </summary>
public sealed class KindedUpdater<TKind> : Behaviour, ITickable where TKind : struct
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    protected internal override void Update() { }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Tick() { }
}
