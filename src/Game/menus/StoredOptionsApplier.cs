using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Applies the player's stored options once the game starts (placed in the startup scene).</summary>
public class StoredOptionsApplier : Behaviour
{
    private const string showUiAnimationKey = "SHOW_UI_ANIMATION_ADS_PACKAGE";

    protected override void Awake()
    {
        // The menus slide in unless the player switched that off: a first run stores the switch as on.
        if (!StoredSettings.HasKey(showUiAnimationKey)) GameSettings.Instance.showUIAnimation = true;
        GameOptions.ApplyStored();
    }
}
