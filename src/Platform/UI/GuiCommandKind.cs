namespace Chalkdust.Platform;

/// <summary>What an immediate-mode GUI call asks the renderer to draw.</summary>
public enum GuiCommandKind
{
    Box,
    Button,
    Label,
}
