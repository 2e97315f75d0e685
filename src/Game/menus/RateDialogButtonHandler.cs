using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The rate-us dialog's buttons.</summary>
public class RateDialogButtonHandler : Behaviour
{
    /// <summary>Opens the store page; the prompt comes back only after four more net completions.</summary>
    public void rateUsButtonClicked()
    {
        SceneRoutes.Click();
        StoredSettings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, -2);
        Application.OpenURL(SceneRoutes.StorePage);
    }

    /// <summary>Closes the dialog.</summary>
    public void notNowButtonClicked()
    {
        SceneRoutes.Click();
        Destroy(gameObject);
    }
}
