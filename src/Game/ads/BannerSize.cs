namespace AdsPackage;

/// <summary>The banner sizes a scene can ask for.</summary>
public enum BannerSize
{
    Banner = 0,
    IAPBanner = 1,
    SmartBanner = 2,
}
