using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>Binds a reward to the next rewarded video: coins through the scene's wallet, or the garage's colour.</summary>
public class RewardedVideoHandler : Behaviour
{
    /// <summary>The handler created last.</summary>
    public static RewardedVideoHandler? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Asks for a rewarded video that pays <paramref name="coinsCount"/> coins into the wallet of the scene
    /// where it finishes.</summary>
    public void AddCoinsOnVideoReward(int coinsCount)
    {
        int coins = coinsCount;
        removePreviousListeners();
        AdsHandler.rewardedVideoCompletionEvent!.AddListener(() => CoinManager.Instance!.AddCoins(coins));
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    /// <summary>Asks for a rewarded video that buys the garage's pressed colour. The garage of the moment the video
    /// finishes records its own pressed colour, which is <paramref name="colorIndex"/> unless the player moved on.</summary>
    public void purchasePaintOnVideoReward(int colorIndex)
    {
        removePreviousListeners();
        AdsHandler.rewardedVideoCompletionEvent!.AddListener(PaintOnReward);
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    private static void PaintOnReward() => GarageManager.Instance!.paintPurchased();

    /// <summary>Creates the completion list when it does not exist yet and drops every reward bound before.</summary>
    public void removePreviousListeners()
    {
        AdsHandler.rewardedVideoCompletionEvent ??= new CallbackList();
        AdsHandler.rewardedVideoCompletionEvent.RemoveAllListeners();
    }
}
