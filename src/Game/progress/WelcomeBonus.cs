using System.Collections;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Offers a one-time gift of coins on a dialog and pays it through the wallet.</summary>
public class WelcomeBonus : Behaviour
{
    public bool showWelcomeBonus;
    public SceneObject? welcomeBonusDialog;
    public Text? WelcomeBonusDialogText;
    public int coinsGiftOnWelcome = 500;
    public string welcomeBonusWording = "Welcome! \nClaim your welcome bonus of [coins] coins";

    protected override void Start()
    {
        if (!onOffer) return;
        welcomeBonusDialog!.SetActive(true);
        WelcomeBonusDialogText!.text = welcomeBonusWording.Replace("[coins]", coinsGiftOnWelcome.ToString());
        StartCoroutine(focusClaimButton());
    }

    /// <summary>The dialog's claim button: pays the gift once, closes the dialog and remembers the claim.</summary>
    public void ClaimWelcomeBonus()
    {
        // A second press, or a press where the bonus is not offered, must not pay again.
        if (!onOffer) return;
        CoinManager.Instance!.AddCoins(coinsGiftOnWelcome);
        welcomeBonusDialog!.SetActive(false);
        StoredSettings.SetInt(PrefsConstants.WELCOME_BONUS_CLAIMED, 1);
        // Back to the menu's own first control, so the keyboard does not stay on the closed dialog.
        if (EventSystem.current is { } events && events.firstSelectedGameObject is { } first && IsAlive(first))
            events.SetSelectedGameObject(first);
    }

    private bool onOffer => showWelcomeBonus && StoredSettings.GetInt(PrefsConstants.WELCOME_BONUS_CLAIMED, 0) != 1;

    // One frame on, after the event system has selected the menu's first control: Enter or the pad's A then claims,
    // instead of pressing a menu button hidden under the dialog.
    private IEnumerator focusClaimButton()
    {
        yield return null;
        if (!welcomeBonusDialog!.activeInHierarchy) yield break;
        if (welcomeBonusDialog.GetComponentsInChildren<Button>().FirstOrDefault() is { } claim)
            EventSystem.current?.SetSelectedGameObject(claim.gameObject);
    }
}
