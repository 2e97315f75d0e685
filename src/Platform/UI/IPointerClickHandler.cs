namespace Chalkdust.Platform;

/// <summary>A component that answers a click (press and release on the same element); the event goes to the nearest such component on the element or its ancestors.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called by the event system.</summary>
    void OnPointerClick(PointerEventData eventData);
}
