namespace Chalkdust.Platform;

/// <summary>How an image shows its sprite.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-sliced: corners kept, edges and middle stretched.</summary>
    Sliced,

    /// <summary>Repeated over the rectangle.</summary>
    Tiled,

    /// <summary>Only the part given by the fill amount is shown.</summary>
    Filled,
}
