namespace Chalkdust.Window;

/// <summary>One mouse button going down or up, as the X server saw it: 0 primary, 1 secondary, 2 middle.</summary>
internal readonly record struct RawButton(int Button, bool Down);
