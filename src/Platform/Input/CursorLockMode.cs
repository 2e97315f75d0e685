namespace Chalkdust.Platform;

/// <summary>How the mouse cursor is held.</summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
