/*
 * Checks that coins for a rewarded video are paid once, in the right amount, and only when the
 * video finishes. Two routes are covered: RewardedVideoCompletionManager, which adds to the stored
 * total and writes its own texts, and RewardedVideoHandler, which pays through the CoinManager.
 * Both bind a pending reward when the video is requested, and the video's result decides whether
 * it is paid. Tests set the balance and simulation first, ask for a video, let it run with Watch,
 * then read the TotalCoins key and the texts.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Ads;

public class RewardTests : AdsFixture
{
    /// <summary>
    /// Makes one text object per name given, so a test can check several displays of the same
    /// total. They start empty, and a text that is still empty later shows that no payment reached
    /// it.
    /// </summary>
    private RewardedVideoCompletionManager Manager(params string[] texts)
    {
        var o = new SceneObject("Rewards");
        var m = o.AddComponent<RewardedVideoCompletionManager>();
        m.coinsText = texts.Select(t => new SceneObject(t).AddComponent<Text>()).ToArray();
        return m;
    }

    /// <summary>
    /// Three seconds cover a video of one second and the delivery of its result. Calling it a
    /// second time gives a repeated payment the chance to show.
    /// </summary>
    private void Watch() => RunSeconds(3);

    [Fact]
    public void A_video_watched_to_the_end_pays_once_and_every_text_shows_the_total()
    {
        Engine.Settings.SetInt("TotalCoins", 40);
        Start(Only(true, false, false, "videoSeconds=1"));
        var m = Manager("Coins A", "Coins B");
        m.showRewardedVideoAd(100);
        Watch();
        Watch();
        Assert.Equal(140, Key("TotalCoins"));
        Assert.Equal(new[] { "140", "140" }, m.coinsText.Select(t => t.text));
        Assert.Single(Messages(LogType.Info), "coins Added100");
    }

    [Fact]
    public void A_reward_on_a_balance_near_the_top_holds_there()
    {
        // Five below the limit, a reward of 100 would overflow a plain int addition and turn the
        // balance negative; the total has to stop at int.MaxValue instead.
        Engine.Settings.SetInt("TotalCoins", int.MaxValue - 5);
        Start(Only(true, false, false, "videoSeconds=1"));
        var m = Manager("Coins");
        m.showRewardedVideoAd(100);
        Watch();
        Watch();
        Assert.Equal(int.MaxValue, Key("TotalCoins"));
        Assert.Equal(int.MaxValue.ToString(), m.coinsText[0].text);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_next_request_pays_only_its_own_amount()
    {
        Start(Only(true, false, false, "videoSeconds=1", "videoResult=Skipped"));
        var m = Manager("Coins");
        m.showRewardedVideoAd(100);
        Watch();
        Assert.Equal(0, Key("TotalCoins"));
        Assert.Equal("", m.coinsText[0].text);
        // The skipped request leaves its 100 unpaid. If that binding survived into the next
        // request, the finished video would pay 150 rather than 50.
        Ads.SetOverride("videoResult", "Finished");
        m.showRewardedVideoAd(50);
        Watch();
        Assert.Equal(50, Key("TotalCoins"));
    }

    [Fact]
    public void A_new_binding_replaces_the_pending_one()
    {
        Start(Only(false, false, false));
        var first = Manager("First");
        var second = Manager("Second");
        first.showRewardedVideoAd(100);
        second.showRewardedVideoAd(30);
        Assert.Equal(1, AdsHandler.rewardedVideoCompletionEvent!.listenerCount);
        // No network fills, so neither request plays a video and both bindings are made with no
        // result in between. Calling the callback by hand then shows which one is left: 30 is
        // paid, not 130, and only the second manager's text changes.
        VideoAdsCustom.videoAdCallBack(ShowResult.Finished);
        Assert.Equal(30, Key("TotalCoins"));
        Assert.Equal("", first.coinsText[0].text);
        Assert.Equal("30", second.coinsText[0].text);
    }

    /// <summary>
    /// Returns the wallet with one text of its own, so a test with two wallets can tell which of
    /// them made the payment.
    /// </summary>
    private static (CoinManager wallet, Text text) Wallet(string name)
    {
        var o = new SceneObject(name);
        var wallet = o.AddComponent<CoinManager>();
        wallet.coinsTextArray = new[] { new SceneObject(name + " Text").AddComponent<Text>() };
        return (wallet, wallet.coinsTextArray[0]);
    }

    [Fact]
    public void Coins_through_the_wallet_are_paid_by_the_wallet_of_the_moment_the_video_finishes()
    {
        Engine.Settings.SetInt("TotalCoins", 7);
        Start(Only(true, false, false, "videoSeconds=1"));
        var handler = new SceneObject("Rewards").AddComponent<RewardedVideoHandler>();
        var (_, oldText) = Wallet("Old Wallet");
        // The step lets the old wallet start and write the balance of 7 to its text, the value
        // that must still stand there at the end.
        Engine.Step();
        handler.AddCoinsOnVideoReward(100);
        // The new wallet is made after the request but before the video ends. The payment has to
        // look up the wallet when it is made; one captured at the request would write 107 to the
        // old text.
        var (_, newText) = Wallet("New Wallet");
        Watch();
        Watch();
        Assert.Equal(107, Key("TotalCoins"));
        Assert.Equal("107", newText.text);
        Assert.Equal("7", oldText.text);
    }

    [Fact]
    public void Coins_through_the_wallet_skipped_then_finished_pay_only_the_second_amount()
    {
        Start(Only(true, false, false, "videoSeconds=1", "videoResult=Failed"));
        var handler = new SceneObject("Rewards").AddComponent<RewardedVideoHandler>();
        Wallet("Wallet");
        handler.AddCoinsOnVideoReward(100);
        Watch();
        Assert.Equal(0, Key("TotalCoins"));
        Ads.SetOverride("videoResult", "Finished");
        handler.AddCoinsOnVideoReward(50);
        Watch();
        Assert.Equal(50, Key("TotalCoins"));
        Assert.Same(handler, RewardedVideoHandler.Instance);
    }

    [Fact]
    public void The_result_scenes_button_binds_a_hundred_coins()
    {
        // The shipped result scene: its free-coins button asks for a video worth 100.
        Engine.SceneSources.Clear();
        // The fixture's own scene sources are cleared first, so GameComplete comes from the
        // installed content.
        ContentLoader.Install(Engine);
        Engine.Settings.SetString("SceneToLoad", "MainMenu");
        Ads.SetOverride("videoLoadSeconds", "0");
        Ads.SetOverride("videoSeconds", "1");
        Engine.LoadSceneNow("GameComplete");
        RunSeconds(0.5);
        var button = Engine.ActiveScene.FindPath("Rewards/Free Coins")!.GetComponent<Button>()!;
        button.onClick.Invoke();
        RunSeconds(3);
        Assert.Equal(100, Key("TotalCoins"));
        Assert.Equal("100", Engine.ActiveScene.FindPath("Rewards/Free Coins/Total")!.GetComponent<Text>()!.text);
    }
}
