/*
 * Sums pointer motion and wheel notches as they arrive; Apply then publishes them, so readers see
 * one fixed set of values until its next call.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>The pointer's position, its motion and the wheel, gathered between frames and fixed at frame start.</summary>
internal sealed class MouseState
{
    private Vector2 _motion;
    private Vector2 _pendingPointer;
    private float _scroll;

    public Vector2 Position { get; private set; }

    public Vector2 Delta { get; private set; }

    public float Scroll { get; private set; }

    public void MoveTo(Vector2 pixels)
    {
        _motion += pixels - _pendingPointer;
        _pendingPointer = pixels;
    }

    /// <summary>
    /// Shifts the baseline without adding motion: after a warp from x 10 to 100, MoveTo at 103 adds
    /// 3, not 93.
    /// </summary>
    public void WarpTo(Vector2 pixels) => _pendingPointer = pixels;

    public void AddMotion(Vector2 pixels) => _motion += pixels;

    public void AddScroll(float notches) => _scroll += notches;

    public void Apply()
    {
        Position = _pendingPointer;
        Delta = _motion;
        // Cleared so no motion counts twice; _pendingPointer stays as the next move's baseline.
        _motion = Vector2.Zero;
        Scroll = _scroll;
        _scroll = 0f;
    }
}
