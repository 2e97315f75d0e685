using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>One paint swatch: its image gives the colour; child 0 is the selection mark, child 1 the price tag.</summary>
public class ColorWithProperties
{
    public Image? colorImage;

    /// <summary>Price in coins; 0 is free.</summary>
    public int price;
}
