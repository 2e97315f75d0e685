using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>One character of the garage: its model, the colour it had at start and its price.</summary>
public class CarWithProperties
{
    public SceneObject? carModel;
    [RuntimeField] public Color carOriginalColor;

    /// <summary>Price in coins; 0 or less is free.</summary>
    public int price;
}
