/*
 * Runs the welcome bonus through a small menu scene that is rebuilt on each load, while the
 * engine's stored settings survive between loads. Menu registers the scene builder, Open loads it
 * and steps one frame, and the tests then claim through the component found on the wallet. Menu
 * has to be called before Open, and stored values that should affect the offer have to be written
 * before Open as well.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Progress;

public class WelcomeBonusTests : GameTest
{
    /// <summary>A menu scene with a wallet, a counting balance and the bonus dialog, as the main menu has them.</summary>
    private void Menu(bool offer, int gift = 500, string? wording = null) => Scenes.Add("Menu", _ =>
    {
        var balance = new SceneObject("Balance").AddComponent<Text>();
        var wallet = new SceneObject("Wallet");
        // Only a Text is added to the balance here; the CoinCounter that a later test reads from
        // it is added by the code under test.
        wallet.AddComponent<CoinManager>().coinsTextWithCountingAnim = new[] { balance };
        var dialog = new SceneObject("Welcome Bonus");
        var text = new SceneObject("Text");
        text.transform.SetParent(dialog.transform);
        var claim = new SceneObject("Claim");
        claim.transform.SetParent(dialog.transform);
        claim.AddComponent<Button>();
        var play = new SceneObject("Play");
        play.AddComponent<Button>();
        new SceneObject("EventSystem").AddComponent<EventSystem>().firstSelectedGameObject = play;
        // The dialog starts hidden, so finding it active after Open proves that the bonus
        // component showed it.
        dialog.SetActive(false);
        var bonus = wallet.AddComponent<WelcomeBonus>();
        // These fields are filled after AddComponent, so WelcomeBonus must not depend on them
        // while it is being added.
        bonus.showWelcomeBonus = offer;
        bonus.welcomeBonusDialog = dialog;
        bonus.WelcomeBonusDialogText = text.AddComponent<Text>();
        bonus.coinsGiftOnWelcome = gift;
        if (wording is not null) bonus.welcomeBonusWording = wording;
    });

    private WelcomeBonus Bonus => At("Wallet").GetComponent<WelcomeBonus>()!;

    private void Open()
    {
        Engine.LoadSceneNow("Menu");
        Engine.Step();
    }

    /// <summary>
    /// The second row shows that every [coins] is replaced while the similar [coin] stays as
    /// written.
    /// </summary>
    [Theory]
    [InlineData(500, null, "Welcome! \nClaim your welcome bonus of 500 coins")]
    [InlineData(750, "[coins] now, [coins] later; no [coin]", "750 now, 750 later; no [coin]")]
    public void Offered_on_a_fresh_install_with_the_gift_in_the_wording(int gift, string? wording, string shown)
    {
        Menu(offer: true, gift, wording);
        Open();
        Assert.True(At("Welcome Bonus").activeSelf);
        Assert.Equal(shown, At("Welcome Bonus/Text").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Paid_exactly_once_across_two_runs_of_the_scene()
    {
        Menu(offer: true, gift: 650);
        Engine.Settings.SetInt("TotalCoins", 40);
        Open();
        Bonus.ClaimWelcomeBonus();
        // 40 stored coins plus the gift of 650 give 690, and the claimed flag becomes 1 in the
        // same call.
        Assert.Equal((690, 1), (Key("TotalCoins"), Key("WelcomeBonusClaimed")));
        Assert.False(At("Welcome Bonus").activeSelf);
        Assert.True(At("Balance").GetComponent<CoinCounter>()!.playAnimation); // paid with the count
        Bonus.ClaimWelcomeBonus(); // a second press before the scene changes
        Assert.Equal(690, Key("TotalCoins"));

        // Loading again builds fresh objects, so only the stored flag can keep the dialog closed
        // this time.
        Open();
        Assert.False(At("Welcome Bonus").activeSelf);
        Assert.Equal("690", At("Balance").GetComponent<Text>()!.text);
        Bonus.ClaimWelcomeBonus();
        Assert.Equal(690, Key("TotalCoins"));
    }

    [Fact]
    public void The_keyboard_lands_on_the_claim_button_and_goes_back_to_the_menu_after_the_claim()
    {
        Menu(offer: true);
        Open();
        // The focus is checked after one more frame than Open runs.
        Engine.Step();
        Assert.Same(At("Welcome Bonus/Claim"), EventSystem.current!.currentSelectedGameObject);
        Bonus.ClaimWelcomeBonus();
        Assert.Same(At("Play"), EventSystem.current.currentSelectedGameObject);

        Open();
        Engine.Step();
        Assert.Same(At("Play"), EventSystem.current.currentSelectedGameObject); // nothing offered, nothing taken
    }

    [Fact]
    public void Never_offered_or_paid_where_the_scene_has_it_off()
    {
        Menu(offer: false);
        Open();
        Assert.False(At("Welcome Bonus").activeSelf);
        Bonus.ClaimWelcomeBonus();
        Assert.Equal((0, 0), (Key("TotalCoins"), Key("WelcomeBonusClaimed")));
        // Key also gives 0 for a key that was never written, so HasKey is needed to show that the
        // refused claim stored nothing.
        Assert.False(Engine.Settings.HasKey("WelcomeBonusClaimed"));
    }

    /// <summary>
    /// Only a stored 1 means claimed. With 2 or -1 the default gift of 500 is still paid and the
    /// flag is overwritten with 1.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_claimed_flag_other_than_1_still_offers_the_bonus(int stored)
    {
        Engine.Settings.SetInt("WelcomeBonusClaimed", stored);
        Menu(offer: true);
        Open();
        Assert.True(At("Welcome Bonus").activeSelf);
        Bonus.ClaimWelcomeBonus();
        Assert.Equal((500, 1), (Key("TotalCoins"), Key("WelcomeBonusClaimed")));
    }
}
