/*
 * Checks the coin count that runs when the level complete dialog opens. Dialog() stores a balance
 * that already includes the reward, runs a frame with the dialog closed and then opens it; from
 * the next frame the text climbs from balance minus reward back to the balance.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Progress;

public class CoinRewardCounterTests : GameTest
{
    private Text Dialog(int? reward, int balance)
    {
        if (reward is { } r)
        {
            var controller = new SceneObject("Game Controller").AddComponent<GameController>();
            controller.coinsReward = r;
            // Disabled so that the controller only supplies its coinsReward and runs no frames of
            // its own.
            controller.enabled = false;
        }
        Engine.Settings.SetInt("TotalCoins", balance);
        var dialog = new SceneObject("Level Complete");
        var balanceObject = new SceneObject("Balance");
        balanceObject.transform.SetParent(dialog.transform);
        var text = balanceObject.AddComponent<Text>();
        text.text = "stale";
        balanceObject.AddComponent<CoinRewardCounter>().countFrames = 90;
        dialog.SetActive(false);
        Engine.Step();
        dialog.SetActive(true); // the reward is already in the balance when the dialog opens
        return text;
    }

    /// <summary>
    /// For 1000 coins the step is 12, so 83 frames add 996 and the 84th adds only the last 4. The
    /// text begins at 300 and shows 312 after one frame.
    /// </summary>
    [Theory]
    [InlineData(1000, 1300, 12, 84)] // 1000 / 90 rounded up: at most 90 frames
    [InlineData(50, 50, 1, 50)]
    [InlineData(90, 4090, 1, 90)]
    public void The_balance_counts_up_from_before_the_reward(int reward, int balance, int step, int frames)
    {
        var text = Dialog(reward, balance);
        Assert.Equal(balance.ToString(), text.text);
        Engine.Step();
        Assert.Equal((balance - reward + step).ToString(), text.text);
        int seen = 1;
        while (text.text != balance.ToString() && seen < 500)
        {
            Engine.Step();
            seen++;
        }
        Assert.Equal(frames, seen);
        Assert.Equal(balance, Key("TotalCoins"));
    }

    /// <summary>
    /// Null builds no controller at all, while 0 builds one that has nothing to give.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void Without_a_reward_it_shows_the_balance_and_does_not_count(int? reward)
    {
        var text = Dialog(reward, 700);
        RunSeconds(0.5);
        Assert.Equal("700", text.text);
        Assert.Null(text.GetComponent<CoinCounter>());
    }
}
