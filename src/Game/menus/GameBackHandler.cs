using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Answers the back key (Escape, or the pad's B) by opening the scene's exit dialog at the paused time scale.</summary>
public class GameBackHandler : Behaviour
{
    public Template? exitDialogTemplate;
    [RuntimeField] public SceneObject? exitDialog;

    protected override void Update()
    {
        // While an ad covers the screen the back key is the ad's.
        if (Engine.Current?.Service<AdsService>().HoldsBackKey == true) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadB)) showBackDialog();
    }

    /// <summary>Opens one more exit dialog and pauses.</summary>
    public void showBackDialog()
    {
        exitDialog = Instantiate(exitDialogTemplate!);
        Time.timeScale = GameSettings.getPausedTimeScale();
        // The last button (the safe answer, no) takes the focus, so Enter or the pad's A closes the dialog again.
        if (exitDialog.GetComponentsInChildren<Button>().LastOrDefault() is { } safe) EventSystem.current?.SetSelectedGameObject(safe.gameObject);
    }
}
