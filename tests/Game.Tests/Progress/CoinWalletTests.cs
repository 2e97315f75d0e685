/*
 * Tests CoinManager together with the texts it writes: plain ones that change at once, counting
 * ones that get a CoinCounter when coins are added, and the floating text for coins spent. The
 * constructor wires all of them up before any frame has run, and Begin() then stores the balance
 * and runs the frame in which the wallet starts. The stored "TotalCoins" changes at once in each
 * case, so a running count only affects what is displayed.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Progress;

public class CoinWalletTests : GameTest
{
    private readonly CoinManager _wallet;
    private readonly Text _plain, _counting, _hiddenCounting;
    private readonly AnimateText _spent;
    private readonly SoundManager _sounds;
    private readonly List<int> _upgrades = new();

    public CoinWalletTests()
    {
        _sounds = new SceneObject("Sounds").AddComponent<SoundManager>();
        _plain = new SceneObject("Plain").AddComponent<Text>();
        _counting = new SceneObject("Counting").AddComponent<Text>();
        var panel = new SceneObject("Closed Panel");
        var hidden = new SceneObject("Hidden Counting");
        hidden.transform.SetParent(panel.transform);
        _hiddenCounting = hidden.AddComponent<Text>();
        // Closing the parent leaves the hidden text's own flag on but makes it inactive in the
        // hierarchy, the case in which no count can run.
        panel.SetActive(false);
        var spent = new SceneObject("Spent");
        spent.AddComponent<Text>();
        _spent = spent.AddComponent<AnimateText>();
        spent.SetActive(false);
        _wallet = new SceneObject("Wallet").AddComponent<CoinManager>();
        _wallet.coinsTextArray = new[] { _plain };
        _wallet.coinsTextWithCountingAnim = new[] { _counting, _hiddenCounting };
        _wallet.animatedText = _spent;
        // Collects the number passed with each change, which the tests expect to be the balance
        // before the change.
        _wallet.OnCoinsUpgrade.AddListener(_upgrades.Add);
    }

    /// <summary>
    /// Call this once, before using the wallet: the balance has to be stored before the first
    /// frame, in which the wallet reads it into the texts.
    /// </summary>
    private void Begin(int balance)
    {
        Engine.Settings.SetInt("TotalCoins", balance);
        Engine.Step();
    }

    [Fact]
    public void Start_writes_the_balance_into_every_text()
    {
        Begin(4321);
        Assert.Equal(new[] { "4321", "4321", "4321" }, new[] { _plain.text, _counting.text, _hiddenCounting.text });
        Assert.Same(_wallet, CoinManager.Instance);
    }

    /// <summary>
    /// The steps fit the coins divided by 200 and rounded down, but at least 1: 1000 gives 5, 399
    /// still gives 1 and so takes 399 frames. From 250, adding 400 shows 252 after one frame and
    /// 650 after 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 5, 200)]
    [InlineData(0, 150, 1, 150)]
    [InlineData(0, 399, 1, 399)]
    [InlineData(250, 400, 2, 200)]
    [InlineData(70, 1, 1, 1)]
    public void Adding_stores_at_once_and_the_counting_text_runs_from_the_old_balance(int balance, int coins, int step, int frames)
    {
        Begin(balance);
        _wallet.AddCoins(coins);
        int now = balance + coins;
        Assert.Equal(now, Key("TotalCoins"));
        Assert.Equal(new[] { balance }, _upgrades);
        Assert.Equal(now.ToString(), _plain.text);
        Assert.Equal(now.ToString(), _counting.text);
        // A text in a closed panel gets the final number directly and no counter, so it is already
        // right when the panel opens.
        Assert.Equal(now.ToString(), _hiddenCounting.text);
        Assert.Contains("Not Active in hierarchy", Messages(LogType.Info));
        Assert.Null(_hiddenCounting.GetComponent<CoinCounter>());

        var counter = _counting.GetComponent<CoinCounter>()!;
        var sound = _counting.GetComponent<AudioSource>()!;
        Assert.True(counter.playAnimation);
        Assert.Same(GameSettings.getCoinsCountingSound(), sound.clip);
        Engine.Step();
        Assert.Equal((balance + step).ToString(), _counting.text); // the first frame overwrites the new balance
        int seen = 1;
        while (_counting.text != now.ToString() && seen < 1000)
        {
            Engine.Step();
            seen++;
            // Math.Min covers the last step, which stops at the new balance instead of passing it.
            Assert.Equal(Math.Min(now, balance + step * seen).ToString(), _counting.text);
        }
        Assert.Equal(frames, seen);
        // One more frame after the number has arrived, by which time the counter and its sound
        // must both have stopped.
        Engine.Step();
        Assert.Equal((false, false), (counter.playAnimation, sound.isPlaying));
        Assert.Equal(now.ToString(), _counting.text);
    }

    [Fact]
    public void The_count_plays_the_counting_sound_until_it_arrives()
    {
        // Ten samples at 100 per second make a clip of 0.1 s. The 1000 coins take 200 frames,
        // still running at 2 seconds and finished by 3.5.
        GameSettings.Instance.coinsCountingSound = AudioClip.Create("clink", 1, 100, Enumerable.Repeat(0.1f, 10).ToArray());
        Begin(0);
        _wallet.AddCoins(1000);
        RunSeconds(2.0); // the 0.1 s clip has ended many times; it is started again each time
        Assert.True(_counting.GetComponent<AudioSource>()!.isPlaying);
        RunSeconds(1.5);
        Assert.Equal("1000", _counting.text);
        Assert.False(_counting.GetComponent<AudioSource>()!.isPlaying);
    }

    /// <summary>
    /// With no clip there is no sound whose end could be waited for, so the counter has to finish
    /// on the number alone. The 30 coins take 30 frames.
    /// </summary>
    [Fact]
    public void A_silent_count_ends_when_it_arrives()
    {
        GameSettings.Instance.coinsCountingSound = null;
        Begin(0);
        _wallet.AddCoins(30);
        RunSeconds(0.6);
        var counter = _counting.GetComponent<CoinCounter>()!;
        Assert.Equal(("30", false), (_counting.text, counter.playAnimation));
    }

    /// <summary>
    /// The second gift arrives while the first count is still on its way to 1000. The new count
    /// does not go on from the number on display but starts at the stored 1000, so the next frame
    /// shows 1001 and the rest of the first count is dropped.
    /// </summary>
    [Fact]
    public void A_new_count_during_a_count_starts_again_from_its_own_values()
    {
        Begin(0);
        _wallet.AddCoins(1000);
        RunSeconds(1.0);
        _wallet.AddCoins(100);
        Assert.Equal(new[] { 0, 1000 }, _upgrades);
        Engine.Step();
        Assert.Equal("1001", _counting.text);
        RunSeconds(2.0);
        Assert.Equal("1100", _counting.text);
    }

    /// <summary>
    /// Spending the whole balance is allowed: 250 of 250 leaves 0. A refused purchase changes no
    /// text, raises no event and leaves the floating text inactive, as the constructor set it.
    /// </summary>
    [Theory]
    [InlineData(250, 300, 250, null)] // more than the balance: nothing at all
    [InlineData(250, 250, 0, "-250")]
    [InlineData(1000, 1, 999, "-1")]
    public void Spending_takes_the_coins_off_at_once_and_more_than_the_balance_takes_nothing(int balance, int coins, int after, string? floating)
    {
        Begin(balance);
        _wallet.RemoveCoins(coins);
        Assert.Equal(after, Key("TotalCoins"));
        Assert.Equal(after.ToString(), _plain.text);
        Assert.Equal(after.ToString(), _counting.text);
        Assert.Null(_counting.GetComponent<CoinCounter>()); // spending never counts
        Assert.Equal(floating is not null, _spent.gameObject.activeSelf);
        if (floating is null)
        {
            Assert.Empty(_upgrades);
            return;
        }
        Assert.Equal(new[] { balance }, _upgrades);
        Assert.Equal(floating, _spent.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A plain sum in the first row would pass the largest int and wrap to a negative balance. The
    /// third row lands exactly on the limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 1000000, int.MaxValue)] // the test menu's gift, pressed once too often
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    public void A_balance_at_the_top_of_the_stored_integer_holds_there(int balance, int coins, int after)
    {
        Begin(balance);
        _wallet.AddCoins(coins);
        Assert.Equal(after, Key("TotalCoins"));
        Assert.Equal(after.ToString(), _plain.text);
        Assert.Equal(new[] { balance }, _upgrades);
    }

    /// <summary>
    /// Having exactly the price is enough, and so is 0 for a price of 0. The failure sound needs
    /// both a balance that is too small and playSound; asking never changes the balance.
    /// </summary>
    [Theory]
    [InlineData(99, 100, true, false, true)]
    [InlineData(100, 100, true, true, false)]
    [InlineData(99, 100, false, false, false)]
    [InlineData(0, 0, true, true, false)]
    public void Testing_the_balance(int balance, int coins, bool playSound, bool expected, bool soundPlays)
    {
        // Half a second long, so that it is still playing when the test looks.
        GameSettings.Instance.unsuccessfulEventSound = AudioClip.Create("fail", 1, 100, Enumerable.Repeat(0.1f, 50).ToArray());
        Begin(balance);
        Assert.Equal(expected, _wallet.hasCoins(coins, playSound));
        Assert.Equal(soundPlays, _sounds.eventAudioSource!.isPlaying);
        Assert.Contains("total Coins are : " + balance, Messages(LogType.Info));
        Assert.Equal(balance, Key("TotalCoins"));
    }
}
