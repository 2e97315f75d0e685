namespace Chalkdust.Platform;

/// <summary>The banner sizes the banner network serves.</summary>
public enum AdSize
{
    /// <summary>The standard strip, 320 by 50.</summary>
    Banner,

    /// <summary>The wider strip, 468 by 60.</summary>
    IABBanner,

    /// <summary>The whole screen width, 50 high.</summary>
    SmartBanner,
}
