/*
 * Runs the garage from the player's side: stepping through characters, buying them and their shirt
 * colours with coins or a watched video, and leaving for another scene. The constructor clears
 * static state and installs the content; Open then stores coins and ownership flags, loads the
 * scene, sets prices and runs a frame. After that a test invokes buttons by their path and checks
 * stored keys, visible objects and material colours. The static instances are cleared before and
 * after a test, since they outlive the engine that filled them.
 */
using AdsPackage;
using Chalkdust.Platform;

namespace Game.Tests.Menus;

/// <summary>The shipped garage scene, driven through its own buttons, with prices set per test so that a price, a
/// character index and a colour index never coincide.</summary>
public sealed class GarageTests : GameTest
{
    private readonly AdsService _ads;
    /// <summary>
    /// Set by Open, or by the one test that loads the scene itself; the helpers below fail with a
    /// null reference until then.
    /// </summary>
    private GarageManager _garage = null!;

    public GarageTests()
    {
        // Comes before the content is installed, so that no static instance from an earlier test
        // is picked up.
        ResetStatics();
        _ads = Engine.Service<AdsService>();
        ContentLoader.Install(Engine);
    }

    /// <summary>Opens the garage with <paramref name="coins"/> and the given stored keys; character 1 costs 500 and
    /// colour 3 costs 150.</summary>
    private void Open(int coins, params (string key, int value)[] keys)
    {
        // Coins and flags are stored before the scene loads, so that whatever reads them during
        // start-up already sees them.
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, coins);
        foreach (var (key, value) in keys) Engine.Settings.SetInt(key, value);
        LoadScene("Garage");
        _garage = GarageManager.Instance!;
        _garage.carsArray[1].price = 500;
        _garage.colorWithProps[3].price = 150;
        // Runs a frame after the prices have changed, so the first assertion sees the garage
        // updated with them.
        Engine.Step();
    }

    /// <summary>
    /// Raises the button's event directly, without a pointer, so a hidden button would respond too.
    /// Where visibility matters, a test has to check it with Shown.
    /// </summary>
    private void Click(string path) => At(path).GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Uses the state in the hierarchy, so an object inside a closed dialog counts as hidden even
    /// if it is switched on itself.
    /// </summary>
    private bool Shown(string path) => At(path).activeInHierarchy;

    /// <summary>
    /// Works for models with a HumanoidBody only; the crate test has to read the renderer's
    /// material instead.
    /// </summary>
    private Color Shirt(int car) => _garage.carsArray[car].carModel!.GetComponent<HumanoidBody>()!.MaterialOf(BodyPaint.Shirt)!.color;

    private Color Swatch(int index) => _garage.colorWithProps[index].colorImage!.color;

    /// <summary>
    /// Relies on the child order below a swatch: child 0 is the selection mark and child 1 the
    /// price tag. Reordering them in the scene breaks this and PriceTag.
    /// </summary>
    private bool[] Marks() => _garage.colorWithProps.Select(s => s.colorImage!.transform.GetChild(0).gameObject.activeSelf).ToArray();

    private bool PriceTag(int index) => _garage.colorWithProps[index].colorImage!.transform.GetChild(1).gameObject.activeSelf;

    private bool EventSoundPlaying => SoundManager.Instance!.eventAudioSource!.isPlaying;

    /// <summary>
    /// Goes forward only and counts on Next wrapping round, so a lower index is reached by passing
    /// the end. An index outside the array would loop forever.
    /// </summary>
    private void StepTo(int car)
    {
        while (_garage.selectedCarIndex != car) Click("Canvas/Next");
    }

    /// <summary>
    /// The price is 500: exactly 500 coins are enough and leave 0, 1200 leave 700, and 499 buy
    /// nothing and stay 499.
    /// </summary>
    [Theory]
    [InlineData(500, true, 0)]
    [InlineData(1200, true, 700)]
    [InlineData(499, false, 499)]
    public void Buying_the_shown_character_needs_its_price_and_nothing_moves_when_one_coin_is_missing(int coins, bool bought, int left)
    {
        Open(coins);
        Click("Canvas/Next");
        Assert.Equal("Purchase\n500$", At("Canvas/Purchase/Label").GetComponent<Text>()!.text);
        Assert.False(Shown("Canvas/Go"));

        // The button opens a confirmation first; the balance is checked after Yes.
        Click("Canvas/Purchase");
        Assert.True(Shown("Canvas/Purchase Dialog"));
        Click("Canvas/Purchase Dialog/Panel/Yes");

        Assert.Equal(left, Key(PrefsConstants.TOTAL_COINS));
        Assert.Equal(bought ? 1 : 0, Key(PrefsConstants.UNLOCKED_VEHICLE + 1));
        // The flag must go to the shown index 1 and not to character 0, which was on show when the
        // garage opened.
        Assert.Equal(0, Key(PrefsConstants.UNLOCKED_VEHICLE + 0));
        Assert.False(Shown("Canvas/Purchase Dialog"));
        Assert.Equal(bought, Shown("Canvas/Purchase Done"));
        Assert.Equal(!bought, Shown("Canvas/Not Enough Coins"));
        Assert.Equal(bought, Shown("Canvas/Go"));
        Assert.Equal(!bought, Shown("Canvas/Purchase"));
        // The success sound only for a purchase; a shortfall is answered by the dialog and the click alone.
        Assert.Equal(bought, EventSoundPlaying);
        Assert.Equal(left.ToString(), At("Canvas/Coins/Balance").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Each_character_shows_the_buy_button_or_the_way_on_by_its_price_and_stored_ownership()
    {
        // 0 free, 1 locked, 2 bought earlier, 3 a flag that is not 1, 4 priced below zero, 5 locked.
        Open(0, (PrefsConstants.UNLOCKED_VEHICLE + 2, 1), (PrefsConstants.UNLOCKED_VEHICLE + 3, 2));
        // A price below zero has to count as free, just like zero, so index 4 expects the way on
        // without a stored flag.
        _garage.carsArray[4].price = -1;
        var seen = new List<(bool go, bool buy)>();
        // Records the state before clicking Next, so indices 0 to 5 are seen once and the sixth
        // click merely wraps back to 0.
        for (int i = 0; i < _garage.carsArray.Length; i++)
        {
            Assert.Equal(i, _garage.selectedCarIndex);
            seen.Add((Shown("Canvas/Go"), Shown("Canvas/Purchase")));
            Click("Canvas/Next");
        }
        var owned = new[] { true, false, true, false, true, false };
        // The pair is (go, buy), and the two must be opposites: a character shows one of the
        // buttons, never both or neither.
        Assert.Equal(owned.Select(o => (o, !o)), seen);
    }

    /// <summary>
    /// With six characters, one step back from 0 gives 5 and two give 4; six steps forward return
    /// to 0 and a seventh gives 1.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Previous", 1, 5)]
    [InlineData("Canvas/Previous", 2, 4)]
    [InlineData("Canvas/Next", 5, 5)]
    [InlineData("Canvas/Next", 6, 0)]
    [InlineData("Canvas/Next", 7, 1)]
    public void Stepping_wraps_past_both_ends_and_shows_one_model_on_the_pedestal(string button, int presses, int shown)
    {
        Open(0);
        for (int i = 0; i < presses; i++) Click(button);

        Assert.Equal(shown, _garage.selectedCarIndex);
        var active = _garage.carsArray.Select(c => c.carModel!.activeSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == shown), active);
        Assert.Equal(_garage.selectedCarTransform!.position, _garage.carsArray[shown].carModel!.transform.position);
        // Index, visibility and position are checked straight after the click, but the name label
        // is given a frame to catch up.
        Engine.Step();
        Assert.Equal(_garage.carsArray[shown].carModel!.name, At("Canvas/Name").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_colour_bought_on_one_character_is_owned_for_every_character()
    {
        Open(1000);
        // Remembered before the purchase, to prove later that owning a colour does not paint a
        // character that was not on show.
        var ownShirt = Shirt(2);
        Click("Canvas/Colors/Color 3");
        Assert.True(Shown("Canvas/Color Dialog"));
        Assert.Equal("Purchase\n150$", At("Canvas/Color Dialog/Panel/Coins/Label").GetComponent<Text>()!.text);
        Assert.NotEqual(Swatch(3), Shirt(0)); // offered, not applied

        // Choosing coins closes the colour dialog and leads to the same confirmation dialog that
        // characters use; Yes there takes 150 of the 1000 coins and leaves 850.
        Click("Canvas/Color Dialog/Panel/Coins");
        Assert.False(Shown("Canvas/Color Dialog"));
        Click("Canvas/Purchase Dialog/Panel/Yes");
        Assert.Equal((850, 1), (Key(PrefsConstants.TOTAL_COINS), Key(PrefsConstants.VEHICLE_COLOR_PREF + 3)));
        // The purchase also paints the shown character at once, without a second click on the
        // swatch.
        Assert.Equal(Swatch(3), Shirt(0));
        Assert.False(PriceTag(3));

        StepTo(2);
        Assert.Equal(ownShirt, Shirt(2)); // stepping paints nothing
        // The colour is owned by now, so this click paints without a dialog, and the balance stays
        // at 850.
        Click("Canvas/Colors/Color 3");
        Assert.False(Shown("Canvas/Color Dialog"));
        Assert.Equal(Swatch(3), Shirt(2));
        Assert.Equal(850, Key(PrefsConstants.TOTAL_COINS));
        Assert.Equal(Enumerable.Range(0, Marks().Length).Select(i => i == 3), Marks());
    }

    [Fact]
    public void A_colour_bought_in_an_earlier_visit_is_shown_unlocked_and_paints_at_once()
    {
        Open(0, (PrefsConstants.VEHICLE_COLOR_PREF + 3, 1));
        Assert.False(PriceTag(3));
        Assert.True(PriceTag(4));
        Assert.False(PriceTag(1)); // free
        // The price is filled in even though its tag is hidden, which is why the lookup has to
        // include inactive objects.
        Assert.Equal("150", _garage.colorWithProps[3].colorImage!.transform.GetChild(1).GetComponentInChildren<Text>(includeInactive: true)!.text);
        // Owning a colour does not select it: no swatch is marked until one is clicked.
        Assert.All(Marks(), Assert.False);
        Click("Canvas/Colors/Color 3");
        Assert.Equal(Swatch(3), Shirt(0));
    }

    [Fact]
    public void Swatch_zero_restores_the_captured_colour_and_painting_stays_on_the_shown_model()
    {
        Open(0);
        StepTo(3);
        var own = Shirt(3);
        var neighbour = Shirt(4);
        var body = _garage.carsArray[3].carModel!.GetComponent<HumanoidBody>()!;
        var rest = new[] { BodyPaint.Skin, BodyPaint.Hair, BodyPaint.Trousers, BodyPaint.Shoes }.Select(body.MaterialOf).ToArray();
        // ToArray copies the colours now. A lazy query would read them after the painting and
        // compare the values with themselves.
        var restColours = rest.Select(m => m!.color).ToArray();
        // Gives swatch 0 a colour unlike the shirt's own, so restoring the captured colour can be
        // told apart from painting with the swatch's colour.
        _garage.colorWithProps[0].colorImage!.color = new Color(0.1f, 0.9f, 0.2f);
        Click("Canvas/Colors/Color 1");
        Assert.Equal(Swatch(1), Shirt(3));
        Assert.Equal(neighbour, Shirt(4));
        Assert.Equal(restColours, rest.Select(m => m!.color)); // only the shirt takes the paint

        Click("Canvas/Colors/Color 0");
        Assert.Equal(own, Shirt(3));
        Assert.Equal(Enumerable.Range(0, Marks().Length).Select(i => i == 0), Marks());
    }

    [Theory]
    [InlineData("Finished", true)]
    [InlineData("Skipped", false)]
    [InlineData("Failed", false)]
    public void Only_a_video_watched_to_the_end_buys_the_colour_and_no_coins_move(string result, bool bought)
    {
        // Set before the garage opens. The video loads in 0 seconds, runs for 1 and ends with the
        // result of the case, so the 3 seconds run below cover it completely.
        foreach (var (k, v) in new[] { ("fill", "false"), ("videoFill", "true"), ("videoLoadSeconds", "0"), ("videoSeconds", "1"), ("videoResult", result) })
            _ads.SetOverride(k, v);
        Open(40);
        StepTo(2);
        var own = Shirt(2);
        Click("Canvas/Colors/Color 5");
        Click("Canvas/Color Dialog/Panel/Video");
        // The dialog stays open while the video runs; it closes only once the colour has been
        // earned, so after a skip or a failure it is still there.
        Assert.True(Shown("Canvas/Color Dialog"));
        RunSeconds(3);

        Assert.Equal(bought ? 1 : 0, Key(PrefsConstants.VEHICLE_COLOR_PREF + 5));
        // Character 2 is shown while colour 5 is bought, so a flag stored under the character's
        // index would be caught here.
        Assert.Equal(0, Key(PrefsConstants.VEHICLE_COLOR_PREF + 2));
        Assert.Equal(40, Key(PrefsConstants.TOTAL_COINS));
        Assert.Equal(!bought, Shown("Canvas/Color Dialog"));
        Assert.Equal(!bought, PriceTag(5));
        Assert.Equal(bought ? Swatch(5) : own, Shirt(2));
    }

    /// <summary>
    /// The stored choice starts at 4 and the owned character 2 is shown. Both ways on replace 4
    /// with 2, while Back leaves the 4.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Go/Play", 2, 2, "GamePlay")]
    [InlineData("Canvas/Go/Levels", 2, 2, "LevelSelection")]
    [InlineData("Canvas/Back", 2, 4, "MainMenu")]
    public void Leaving_stores_the_shown_character_except_towards_the_main_menu(string button, int shown, int stored, string next)
    {
        Open(0, (PrefsConstants.UNLOCKED_VEHICLE + 2, 1), (PrefsConstants.SELECTED_VEHICLE, 4));
        StepTo(shown);
        Click(button);
        Assert.Equal(stored, Key(PrefsConstants.SELECTED_VEHICLE));
        // Leaving records the target scene in the settings, so the test can read it there without
        // running the loading scene.
        Assert.Equal(next, Engine.Settings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, ""));
    }

    /// <summary>
    /// The way on is hidden for a locked character, so the methods are called by name instead of
    /// through their buttons. Character 1 costs 500 and has no flag, hence the stored 4 must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(nameof(GarageManager.startGamePlay), "GamePlay")]
    [InlineData(nameof(GarageManager.startLevelSelection), "LevelSelection")]
    public void Leaving_with_a_locked_character_shown_keeps_the_stored_choice(string route, string next)
    {
        Open(0, (PrefsConstants.SELECTED_VEHICLE, 4));
        StepTo(1);
        typeof(GarageManager).GetMethod(route)!.Invoke(_garage, null);
        Assert.Equal(4, Key(PrefsConstants.SELECTED_VEHICLE));
        Assert.Equal(next, Engine.Settings.GetString(PrefsConstants.AFTER_LOADING_SCENE_NAME, ""));
    }

    [Fact]
    public void A_plain_model_rests_on_the_pedestal_and_is_painted_through_its_own_material()
    {
        Engine.Settings.SetInt(PrefsConstants.TOTAL_COINS, 0);
        // Open is not used here, because the array has to be replaced after the scene has loaded
        // and before its first frame, in which the garage places the models and captures their
        // colours.
        Assert.True(Engine.LoadSceneNow("Garage"));
        _garage = GarageManager.Instance!;
        // Shared by both crates, so painting the shared material itself would recolour the second
        // crate as well.
        var shared = new Material(new Color(0.3f, 0.3f, 0.3f));
        // Puts the renderer on a child, so the garage has to look below the model's root to find
        // what it paints.
        SceneObject Crate(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<Rigidbody>();
            new SceneObject(name + " Box").transform.SetParent(o.transform);
            o.transform.GetChild(0).gameObject.AddComponent<MeshRenderer>().sharedMaterial = shared;
            return o;
        }
        var crate = Crate("Crate");
        var other = Crate("Other Crate");
        // The second crate is left out of the array as a control: its colour and its gravity must
        // stay untouched.
        _garage.carsArray = new[] { new CarWithProperties { carModel = crate }, _garage.carsArray[1] };
        Engine.Step();

        var body = crate.GetComponent<Rigidbody>()!;
        Assert.True(body.isKinematic);
        Assert.False(body.useGravity);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), _garage.carsArray[0].carOriginalColor);
        Click("Canvas/Colors/Color 1");
        Assert.Equal(Swatch(1), crate.GetComponentInChildren<MeshRenderer>()!.material.color);
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f), other.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color);
        Assert.True(other.GetComponent<Rigidbody>()!.useGravity);
    }

    [Fact]
    public void The_gameplay_scene_holds_the_garages_characters_in_the_garages_order()
    {
        Assert.True(Engine.LoadSceneNow("Garage"));
        // ToArray reads the looks now, before loading the next scene replaces the garage.
        var sold = GarageManager.Instance!.carsArray.Select(c => c.carModel!.GetComponent<HumanoidBody>()!.look).ToArray();
        Assert.True(Engine.LoadSceneNow("GamePlay"));
        var played = GameController.Instance!.playerArray.Select(p => p.GetComponent<HumanoidBody>()!.look).ToArray();
        // Six distinct looks make the next comparison meaningful: with repeated looks, two swapped
        // characters could go unnoticed.
        Assert.Equal(6, sold.Distinct().Count());
        Assert.Equal(sold, played);
    }

    /// <summary>
    /// Any further static field that the garage or the ads code fills during these tests has to be
    /// cleared here too, or one test's objects leak into the next.
    /// </summary>
    private static void ResetStatics()
    {
        AdsHandler.Instance = null;
        AdsHandler.rewardedVideoCompletionEvent = null;
        AdmobAds.Instance = null;
        ChartboostAds.Instance = null;
        RewardedVideoHandler.Instance = null;
        GarageManager.Instance = null;
        VideoAdsCustom.currentShowAdCount = 0;
        AdsSettings.ResetCache();
    }

    public override void Dispose()
    {
        // The base class is torn down first, so anything it still writes to the statics is cleared
        // as well.
        base.Dispose();
        ResetStatics();
    }
}
