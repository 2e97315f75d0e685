namespace Chalkdust.Platform;

/// <summary>A behaviour's index in each per-hook list the engine runs, -1 when not in it.</summary>
internal struct HookSlots
{
    public HookSlots() { }

    public int update = -1;
    public int fixedUpdate = -1;
    public int lateUpdate = -1;
    public int onGUI = -1;
}
