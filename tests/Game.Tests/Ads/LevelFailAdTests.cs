/*
 * Checks that failing a level brings up an ad and that the ad outlives the change to the result
 * scene. The test sets the simulation, builds a level with an ads object beside it, fails the
 * level, and compares Shown before and after GameComplete loads.
 */
using AdsPackage;
using Chalkdust.Platform;
using Game.Tests.Level;

namespace Game.Tests.Ads;

public class LevelFailAdTests : AdsFixture
{
    public LevelFailAdTests() => Scenes.Add("GameComplete", _ => AddAds("Result Ads"));

    [Theory]
    // video ready: it shows at once; otherwise the banner network's interstitial 1.5 s later
    [InlineData(true, 0.0, "video rewardedVideo")]
    [InlineData(false, 1.55, "banner ADMOB_INSTERSTITIAL_ID")]
    public void A_failed_level_asks_for_its_ad_and_the_ad_stays_up_in_the_result_scene(bool video, double after, string expected)
    {
        // The overrides go in before the ads object exists, so its networks start under them.
        foreach (var s in Only(video, true, false, "videoSeconds=30")) Ads.SetOverride(s[..s.IndexOf('=')], s[(s.IndexOf('=') + 1)..]);
        var f = new LevelFixture(new[] { 2f, 3f });
        AddAds("Ads");
        Engine.Step();
        f.Controller.objectiveOkClickListener();
        f.Controller.levelFailed();
        Engine.Step();
        if (after > 0)
        {
            Assert.Equal("", Shown);
            RunSeconds(after);
        }
        Assert.Equal(expected, Shown);
        Assert.Same(f.Ohh, f.Sounds.audioSource!.clip);
        // Brings the time since the failure to 2.1 s in both cases, 1.55 + 0.55 or 0 + 2.1, by
        // which time the result scene has replaced the level.
        RunSeconds(2.1 - after);
        Assert.Equal("GameComplete", Engine.ActiveScene.name);
        Assert.Equal(expected, Shown);
        var overlay = Engine.ActiveScene.FindPath(video ? "Ads Overlay/Video" : "Ads Overlay/Interstitial");
        Assert.True(overlay!.activeInHierarchy);
    }
}
