using System.Globalization;
using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>A rewarded video that writes its coins straight to the stored total and shows it in its own texts.</summary>
public class RewardedVideoCompletionManager : Behaviour
{
    [RuntimeField] public int coinsToGift;
    public Text[] coinsText = Array.Empty<Text>();

    /// <summary>Binds this component's pay-out of <paramref name="coinsToGift"/> coins, then asks for the video.</summary>
    public void showRewardedVideoAd(int coinsToGift)
    {
        AdsHandler.rewardedVideoCompletionEvent ??= new CallbackList();
        AdsHandler.rewardedVideoCompletionEvent.RemoveAllListeners();
        AdsHandler.rewardedVideoCompletionEvent.AddListener(addCoins);
        this.coinsToGift = coinsToGift;
        AdsHandler.Instance!.showRewardedVideoAd();
    }

    /// <summary>Pays the pending amount into "TotalCoins" and shows the new total.</summary>
    public void addCoins()
    {
        Log.Info("coins Added" + coinsToGift.ToString(CultureInfo.InvariantCulture));
        int total = CoinManager.Balance(StoredSettings.GetInt(PrefsConstants.TOTAL_COINS, 0), coinsToGift);
        StoredSettings.SetInt(PrefsConstants.TOTAL_COINS, total);
        foreach (var t in coinsText) t.text = total.ToString(CultureInfo.InvariantCulture);
    }
}
