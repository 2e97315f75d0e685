namespace Chalkdust.Platform;

/// <summary>Feeds the input state at the start of each frame: the window's devices, an input script, a test.</summary>
public interface IInputSource
{
    /// <summary>Reports what happened since the last frame through the feed methods of <paramref name="input"/>.</summary>
    void Poll(InputSystem input);
}
