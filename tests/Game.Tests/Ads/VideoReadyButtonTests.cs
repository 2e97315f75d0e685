/*
 * Follows a button with a VideoReadyButton through loading, ready and playing, and checks that a
 * press has an effect only when it is enabled. Each test puts the reward handler, the button and
 * VideoReadyButton on one object, sets the simulated load time, and submits the button as a player
 * would.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

/// <summary>A rewarded-video button is pressable only while a video is loaded.</summary>
public class VideoReadyButtonTests : AdsFixture
{
    // Whether videos fill and how long one takes to load, then whether the button can be pressed at 0.5 s, at 2 s,
    // and while the video it started plays.
    [Theory]
    [InlineData(true, "1", false, true, false)]
    [InlineData(true, "0", true, true, false)]
    [InlineData(false, "0", false, false, false)]
    public void The_button_follows_whether_a_video_is_ready(bool fill, string loadSeconds, bool early, bool later, bool playing)
    {
        Start(Only(fill, false, false, "videoLoadSeconds=" + loadSeconds, "videoSeconds=3"));
        Engine.Settings.SetInt("TotalCoins", 0);
        var wallet = new SceneObject("Wallet").AddComponent<CoinManager>();
        var o = new SceneObject("Free Coins");
        var handler = o.AddComponent<RewardedVideoHandler>();
        var button = o.AddComponent<Button>();
        button.onClick.AddListener(() => handler.AddCoinsOnVideoReward(100));
        o.AddComponent<VideoReadyButton>();

        // With a load time of one second the video is not ready at 0.5 s but is at 2 s, so the
        // button has to change by itself while the scene runs.
        RunSeconds(0.5);
        Assert.Equal(early, button.IsInteractable());
        RunSeconds(1.5);
        Assert.Equal(later, button.IsInteractable());
        // With no video to fill, the button stays disabled and there is nothing to press.
        if (!later) return;

        button.OnSubmit();
        RunSeconds(0.5);
        Assert.Equal(playing, button.IsInteractable());
        // By now 4.5 s have passed since the press, enough for the three-second video to end and
        // its 100 coins to be paid.
        RunSeconds(4);
        Assert.Equal(100, Key("TotalCoins"));
        GC.KeepAlive(wallet);
    }

    [Fact]
    public void Pressed_while_greyed_out_it_plays_nothing_and_pays_nothing()
    {
        Start(Only(true, false, false, "videoLoadSeconds=5", "videoSeconds=1"));
        var o = new SceneObject("Free Coins");
        var handler = o.AddComponent<RewardedVideoHandler>();
        var button = o.AddComponent<Button>();
        int asked = 0;
        button.onClick.AddListener(() => { asked++; handler.AddCoinsOnVideoReward(100); });
        o.AddComponent<VideoReadyButton>();

        // The video needs five seconds to load and the test ends after 2.5, so the button is
        // disabled throughout. The counter shows that the click itself was stopped, not merely
        // that the handler found no video.
        RunSeconds(0.5);
        button.OnSubmit();
        RunSeconds(2);
        Assert.Equal(0, asked);
        Assert.Equal("", Shown);
    }
}
