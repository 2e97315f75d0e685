namespace Chalkdust.Platform;

/// <summary>A component that answers pointer movement while it is held after going down on the element; the event goes to the nearest such component on the element or its ancestors.</summary>
public interface IDragHandler
{
    /// <summary>Called by the event system.</summary>
    void OnDrag(PointerEventData eventData);
}
