using AdsPackage;
using Chalkdust.Platform;

/// <summary>A developer aid that exists only in a test build: outside one, its object switches itself off on waking.</summary>
public class TestBuildOnly : Behaviour
{
    protected override void Awake()
    {
        if (!GameSettings.getIsTestBuild()) gameObject.SetActive(false);
    }
}
