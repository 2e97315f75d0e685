using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>On a button that plays a rewarded video: greys it out while no video is loaded, since pressing it then
/// would do nothing at all.</summary>
public class VideoReadyButton : Behaviour
{
    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button) button!.interactable = VideoAdsCustom.isAdAvailable();
    }
}
