using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The coin wallet of a scene: adds, spends and tests coins and keeps every balance text current.</summary>
public class CoinManager : Behaviour
{
    /// <summary>The wallet of the running scene.</summary>
    public static CoinManager? Instance;

    public Text[] coinsTextArray = Array.Empty<Text>();
    public Text[] coinsTextWithCountingAnim = Array.Empty<Text>();
    public AnimateText? animatedText;
    public IntEvent OnCoinsUpgrade = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        string total = getTotalCoins().ToString();
        foreach (var t in coinsTextArray) t.text = total;
        foreach (var t in coinsTextWithCountingAnim) t.text = total;
    }

    /// <summary>Adds <paramref name="coins"/>; counting texts count up to the new balance.</summary>
    public void AddCoins(int coins)
    {
        int old = getTotalCoins();
        int now = Balance(old, coins);
        StoredSettings.SetInt(PrefsConstants.TOTAL_COINS, now);
        OnCoinsUpgrade.Invoke(old);
        string shown = now.ToString();
        foreach (var t in coinsTextArray) t.text = shown;
        int step = CountingStep(coins);
        foreach (var t in coinsTextWithCountingAnim)
        {
            t.text = shown;
            if (t.gameObject.activeInHierarchy)
            {
                var counter = t.GetComponent<CoinCounter>() ?? t.gameObject.AddComponent<CoinCounter>();
                counter.playCountingAnimation(old, now, step);
            }
            else
            {
                Log.Info("Not Active in hierarchy");
            }
        }
    }

    /// <summary>Spends <paramref name="coins"/> when the balance covers them; otherwise nothing happens.</summary>
    public void RemoveCoins(int coins)
    {
        int old = getTotalCoins();
        if (old < coins) return;
        int now = Balance(old, -(long)coins);
        StoredSettings.SetInt(PrefsConstants.TOTAL_COINS, now);
        OnCoinsUpgrade.Invoke(old);
        string shown = now.ToString();
        foreach (var t in coinsTextArray) t.text = shown;
        foreach (var t in coinsTextWithCountingAnim) t.text = shown;
        animatedText!.showAnimatedText("-" + coins);
    }

    /// <summary>Whether the balance is at least <paramref name="coins"/>; a shortfall can play the unsuccessful sound.</summary>
    public bool hasCoins(int coins, bool playSound)
    {
        int total = getTotalCoins();
        Log.Info("total Coins are : " + total);
        if (total >= coins) return true;
        if (playSound) SoundManager.Instance!.PlayClip(GameSettings.getUnSuccessfulEventSound());
        return false;
    }

    /// <summary>The stored balance.</summary>
    public int getTotalCoins() => StoredSettings.GetInt(PrefsConstants.TOTAL_COINS, 0);

    /// <summary><paramref name="balance"/> plus <paramref name="coins"/>, held at the ends of the stored integer instead of wrapping round.</summary>
    // A wrapped sum would store a huge balance as a negative one, and the player's coins would be gone.
    public static int Balance(int balance, long coins) => (int)Math.Clamp(balance + coins, int.MinValue, int.MaxValue);

    /// <summary>Coins added per frame when counting <paramref name="coins"/> up: 200 to 399 frames, or one a frame below 200.</summary>
    public static int CountingStep(int coins) => coins < 200 ? 1 : coins / 200;
}
