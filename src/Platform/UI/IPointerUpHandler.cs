namespace Chalkdust.Platform;

/// <summary>A component that answers the release of a pointer that went down on the element; the event goes to the nearest such component on the element or its ancestors.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called by the event system.</summary>
    void OnPointerUp(PointerEventData eventData);
}
