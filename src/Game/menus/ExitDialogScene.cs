namespace AdsPackage;

/// <summary>What an exit dialog's yes does: quit the application, or go back to the main menu.</summary>
public enum ExitDialogScene
{
    MainMenu = 0,
    OtherScene = 1,
}
