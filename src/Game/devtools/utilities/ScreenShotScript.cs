namespace AdsPackage.Utilities;

/// <summary>The template utilities' name for the screenshot rig; the same component as the game's own.</summary>
public class ScreenShotScript : global::ScreenShotScript
{
}
