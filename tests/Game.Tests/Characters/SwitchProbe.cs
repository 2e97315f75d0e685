using Chalkdust.Platform;

namespace Game.Tests.Characters;

/// <summary>Notes each time its object is switched on or off, so tests can see the order of switches.</summary>
internal sealed class SwitchProbe : Behaviour
{
    public List<string>? Log;

    protected override void OnEnable() => Log?.Add(gameObject.name + " on");

    protected override void OnDisable() => Log?.Add(gameObject.name + " off");
}
