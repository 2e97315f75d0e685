using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Makes every canvas of the scene match the height on wide screens, so wide windows keep the layout.</summary>
public class ScreenResolutionHandler : Behaviour
{
    protected override void Start() => setMultiResolutionScreens();

    /// <summary>Wider than 2:1 matches the height fully, wider than 1.7:1 mostly; narrower keeps the editor's weight.</summary>
    public void setMultiResolutionScreens()
    {
        float aspect = (float)Screen.width / Screen.height;
        foreach (var scaler in SceneManager.GetActiveScene().FindObjectsOfType<CanvasScaler>(includeInactive: true))
        {
            if (scaler.GetComponent<Canvas>() is null) continue;
            if (aspect > 2.0f) scaler.matchWidthOrHeight = 1f;
            else if (aspect > 1.7f) scaler.matchWidthOrHeight = 0.8f;
        }
    }
}
