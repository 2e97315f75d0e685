using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>A record whose hook notes what its fields held when it ran: a reference, and a record holding one.</summary>
public class Stop : ICopyHook
{
    public SceneObject? at;
    public LevelRecord next = new();

    /// <summary>The names the reference and the inner record's reference had when the hook ran.</summary>
    [RuntimeField] public string seen = "";

    public void AfterCopy() => seen = (at?.name ?? "-") + "," + (next.start?.name ?? "-");
}
