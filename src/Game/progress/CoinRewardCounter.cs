using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>
/// A balance text on the level-complete dialog: when the dialog opens it counts from the balance before the level's
/// reward up to the balance now. The reward is paid before the dialog opens, so only the display is animated.
/// </summary>
public class CoinRewardCounter : Behaviour
{
    /// <summary>Frames the count takes at most; the dialog stays up only a couple of seconds.</summary>
    public int countFrames = 90;

    protected override void OnEnable()
    {
        int total = StoredSettings.GetInt(PrefsConstants.TOTAL_COINS, 0);
        int reward = GameController.Instance is { } controller && IsAlive(controller) ? controller.coinsReward : 0;
        GetComponent<Text>()!.text = total.ToString();
        if (reward <= 0) return;
        int frames = Math.Max(1, countFrames);
        int step = Math.Max(1, (reward + frames - 1) / frames);
        var counter = GetComponent<CoinCounter>() ?? gameObject.AddComponent<CoinCounter>();
        counter.playCountingAnimation(total - reward, total, step);
    }
}
