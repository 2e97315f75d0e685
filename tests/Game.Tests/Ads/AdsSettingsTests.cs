/*
 * Checks how AdsSettings gets its ad ids from an "Ads Settings.json" asset, what it answers when
 * that asset is missing or unusable, and how its setters change the ids. A test passes the asset
 * text to EngineWith, which writes it under a temporary content folder and builds an engine over
 * that folder; the test then reads through the static getters. The loaded settings are held
 * class-wide, so the constructor and Dispose both reset that cache, or one test would read the ids
 * of another.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

public class AdsSettingsTests : IDisposable
{
    private readonly TempFolder _content = new();

    public AdsSettingsTests()
    {
        Directory.CreateDirectory(Path.Combine(_content.Path, "resources"));
        AdsSettings.ResetCache();
    }

    public void Dispose()
    {
        AdsSettings.ResetCache();
        _content.Dispose();
    }

    /// <summary>
    /// Null leaves the resources folder empty, which is the missing-asset case. The file is written
    /// before the engine is built, so the asset is in place whenever the settings are first read.
    /// The list receives only what is logged after the subscription, and the caller has to dispose
    /// the engine.
    /// </summary>
    private (Engine engine, List<LogEntry> lines) EngineWith(string? assetText)
    {
        if (assetText is not null) File.WriteAllText(Path.Combine(_content.Path, "resources", "Ads Settings.json"), assetText);
        var engine = new Engine(new EngineOptions { ContentRoot = _content.Path });
        var lines = new List<LogEntry>();
        engine.Log.Subscribe(lines.Add);
        return (engine, lines);
    }

    /// <summary>
    /// The cases are no file, an asset whose type is not AdsSettings, and an id given as the number
    /// 12 where text is expected. In the last one the whole set of checked ids falls back, not just
    /// the banner id.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{ "type": "GameSettings", "isTestBuild": true }""")]
    [InlineData("""{ "type": "AdsSettings", "AdMobBannerId": 12 }""")]
    public void A_missing_or_unusable_asset_gives_the_placeholder_ids(string? text)
    {
        var (engine, _) = EngineWith(text);
        using (engine)
        {
            Assert.Equal("VIDEO_APP_ID", AdsSettings.getVideoAppId());
            Assert.Equal("ADMOB_BANNER_ID", AdsSettings.getAdmobBannerId());
            Assert.Equal("ADMOB_INSTERSTITIAL_ID", AdsSettings.getAdmobInsterstitialId());
            Assert.Equal("ADCOLONY_APP_ID", AdsSettings.getAdColonyAppId());
            Assert.Equal("ADCOLONY_ZONE_ID", AdsSettings.getAdColonyZoneId());
            Assert.Equal("Version 1.09 beta 1", AdsSettings.getAdPackageVersion());
            // Without an asset the fallback object is still kept between reads, so a change made
            // through a setter is not lost.
            Assert.Same(AdsSettings.Instance, AdsSettings.Instance);
        }
    }

    [Fact]
    public void The_asset_gives_the_ids_and_the_simulation_the_networks_use()
    {
        var (engine, lines) = EngineWith("""
            { "type": "AdsSettings", "AdMobBannerId": "unit-banner", "AdMobInsterstitialId": "unit-inter",
              "simulation": { "videoSeconds": 9, "cachedFill": false } }
            """);
        using (engine)
        {
            StandardServices.Install(engine, sceneFiles: false);
            Assert.Empty(lines);
            Assert.Equal("unit-banner", AdsSettings.getAdmobBannerId());
            Assert.Equal("unit-inter", AdsSettings.getAdmobInsterstitialId());
            var o = new SceneObject("Ads");
            var admob = o.AddComponent<AdmobAds>();
            // The step lets the component start before its id is compared with the one from the
            // asset.
            engine.Step();
            Assert.Equal("unit-inter", admob.insterstitialId);
            var sim = engine.Service<AdsService>().Simulation;
            // Keys named in the asset's simulation block replace their defaults, here 9 seconds
            // and no cached fill, while videoFill is not named there and stays true.
            Assert.Equal(9f, sim.videoSeconds);
            Assert.False(sim.cachedFill);
            Assert.True(sim.videoFill);
        }
    }

    public static TheoryData<string> Setters => new() { "video", "banner", "interstitial", "colonyApp", "colonyZone" };

    /// <summary>
    /// The setters are bound to the instance current at this call and the getters are static, so
    /// call it after EngineWith. An unknown name falls through to the colonyZone pair.
    /// </summary>
    private static (Action<string> set, Func<string> get) Setter(string which)
    {
        var a = AdsSettings.Instance;
        return which switch
        {
            "video" => (a.SetVideoAppId, AdsSettings.getVideoAppId),
            "banner" => (a.SetAdmobBannerId, AdsSettings.getAdmobBannerId),
            "interstitial" => (a.SetAdmobInsterstitialId, AdsSettings.getAdmobInsterstitialId),
            "colonyApp" => (a.SetAdColonyAppId, AdsSettings.getAdColonyAppId),
            _ => (a.SetAdColonyZoneId, AdsSettings.getAdColonyZoneId),
        };
    }

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setter_stores_only_a_changed_id(string which)
    {
        var (engine, _) = EngineWith(null);
        using (engine)
        {
            var (set, get) = Setter(which);
            // The unchanged write has to come first: the dirty flag is not cleared in between, so
            // it could not show afterwards that writing the same id leaves it false.
            var before = get();
            set(before);
            Assert.False(AdsSettings.Instance.isDirty);
            set("new-id");
            Assert.Equal("new-id", get());
            Assert.True(AdsSettings.Instance.isDirty);
            // A setter called on some other asset object still writes the one in use.
            new AdsSettings().SetVideoAppId("through-another");
            Assert.Equal("through-another", AdsSettings.getVideoAppId());
        }
    }
}
