using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>What a pointer (the mouse or one finger) is doing, handed to the pointer handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }

    /// <summary>Position in screen pixels, origin top-left, y down.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame in pixels, y down.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object that received the press (the down or click handler), if any.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object that receives drags, if any.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer now.</summary>
    public UIRaycastResult? pointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when it went down.</summary>
    public UIRaycastResult? pointerPressRaycast { get; internal set; }

    /// <summary>True while the pointer is held down.</summary>
    public bool pressed { get; internal set; }
}
