using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>One finger on the screen this frame.</summary>
/// <param name="fingerId">Stable id of the finger while it touches.</param>
/// <param name="position">Position in screen pixels, origin bottom-left, y up.</param>
/// <param name="deltaPosition">Movement since the last frame, y up.</param>
/// <param name="phase">What the finger did since the last frame.</param>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
