namespace Chalkdust.Platform;

/// <summary>A UI element under the pointer.</summary>
/// <param name="graphic">The element hit.</param>
/// <param name="canvas">The layer it is drawn in.</param>
/// <param name="order">Drawing position across all layers; higher is on top.</param>
public sealed record UIRaycastResult(Graphic graphic, Canvas canvas, int order)
{
    /// <summary>The object of the element hit.</summary>
    public SceneObject gameObject => graphic.gameObject;
}
