namespace Chalkdust.Platform;

/// <summary>A component that answers the pointer going down on the element; the event goes to the nearest such component on the element or its ancestors.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called by the event system.</summary>
    void OnPointerDown(PointerEventData eventData);
}
