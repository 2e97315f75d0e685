namespace Chalkdust.Platform;

/// <summary>One element drawn by the immediate-mode GUI pass of a frame.</summary>
/// <param name="kind">Box, button or label.</param>
/// <param name="rect">Where, in screen pixels (origin top-left, y down).</param>
/// <param name="text">Its caption.</param>
/// <param name="hover">The mouse is over it.</param>
/// <param name="pressed">A press on it is being held.</param>
/// <param name="fontSize">Caption size in pixels.</param>
public readonly record struct GuiCommand(GuiCommandKind kind, Rect rect, string text, bool hover, bool pressed, int fontSize);
