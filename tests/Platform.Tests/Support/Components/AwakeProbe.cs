using Chalkdust.Platform;

namespace Platform.Tests.Support.Components;

/// <summary>Records the order of Awake calls and what each could find at that time.</summary>
public class AwakeProbe : Behaviour
{
    public string lookFor = "";

    [RuntimeField] public static readonly List<string> Events = new();

    protected internal override void Awake() =>
        Events.Add(lookFor.Length == 0 ? $"{gameObject.name} awake"
            : $"{gameObject.name} awake, {lookFor} {(SceneManager.GetActiveScene().FindPath(lookFor) is null ? "missing" : "found")}");
}
