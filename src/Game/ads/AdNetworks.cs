using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The engine's ad service, set up from the ads settings asset's simulation block before first use.</summary>
internal static class AdNetworks
{
    public static AdsService Service
    {
        get
        {
            var service = Engine.Require().Service<AdsService>();
            service.Configure(AdsSettings.Instance.simulation);
            return service;
        }
    }
}
