namespace Chalkdust.Platform;

/// <summary>Where a canvas is drawn; this game draws every canvas over the screen.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}
