namespace Chalkdust.Platform;

/// <summary>An item of a <see cref="SwapList{T}"/>: its slot, or -1 when not listed.</summary>
internal interface ISwapListItem
{
    int SlotIndex { get; set; }
}
