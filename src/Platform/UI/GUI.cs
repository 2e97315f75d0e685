namespace Chalkdust.Platform;

/// <summary>Immediate-mode GUI for OnGUI: controls are drawn and answered by the same call, in screen pixels
/// (origin top-left, y down).</summary>
public static class GUI
{
    /// <summary>A button; true in the frame it is clicked (pressed and released on it with the primary button).</summary>
    public static bool Button(Rect position, string text) => Engine.Require().Service<UISystem>().GuiButton(position, text);

    /// <summary>A caption.</summary>
    public static void Label(Rect position, string text) => Engine.Require().Service<UISystem>().GuiLabel(position, text);

    /// <summary>A framed box with a caption.</summary>
    public static void Box(Rect position, string text) => Engine.Require().Service<UISystem>().GuiBox(position, text);
}
