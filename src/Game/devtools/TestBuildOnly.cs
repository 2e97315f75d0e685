using AdsPackage;
using Chalkdust.Platform;

/// <summary>
/// A developer aid that exists only in a test build: outside one, the listed behaviours are switched off, or the whole
/// object when none is listed, before anything else of the scene starts.
/// </summary>
public class TestBuildOnly : Behaviour
{
    public Behaviour[] behaviours = Array.Empty<Behaviour>();

    protected override void Awake()
    {
        if (GameSettings.getIsTestBuild()) return;
        if (behaviours.Length == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        foreach (var b in behaviours)
            if (b is not null) b.enabled = false;
    }
}
