using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Answers the back key (Escape) by opening the scene's exit dialog at the paused time scale.</summary>
public class GameBackHandler : Behaviour
{
    public Template? exitDialogTemplate;
    [RuntimeField] public SceneObject? exitDialog;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) showBackDialog();
    }

    /// <summary>Opens one more exit dialog and pauses.</summary>
    public void showBackDialog()
    {
        exitDialog = Instantiate(exitDialogTemplate!);
        Time.timeScale = GameSettings.getPausedTimeScale();
    }
}
