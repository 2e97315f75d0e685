namespace Chalkdust.Bench;

/// <summary>The plain interface call the engine's Update dispatch is measured against.</summary>
public interface ITickable
{
    void Tick();
}
