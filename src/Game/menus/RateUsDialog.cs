using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Counts completed and failed levels and asks for a rating after two net completions.</summary>
public class RateUsDialog : Behaviour
{
    public Template? rateUsDialogTemplate;
    [RuntimeField] public SceneObject? rateUsDialog;

    /// <summary>The counter of the running result scene.</summary>
    public static RateUsDialog? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Counts a completed level; the second net one shows the prompt and restarts the count.</summary>
    public void addRateUsCount()
    {
        int n = StoredSettings.GetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0) + 1;
        StoredSettings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, n);
        Log.Info("Add Rate Us Count");
        if (n > 1)
        {
            rateUsDialog = Instantiate(rateUsDialogTemplate!);
            StoredSettings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0);
        }
    }

    /// <summary>Counts a failed level: the prompt moves one completion further away.</summary>
    public void subtractRateUsCount()
    {
        StoredSettings.SetInt(PrefsConstants.RATE_US_DIALOG_COUNT, StoredSettings.GetInt(PrefsConstants.RATE_US_DIALOG_COUNT, 0) - 1);
        Log.Info("Subtract Rate Us Count");
    }
}
