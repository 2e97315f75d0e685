using Chalkdust.Platform;

namespace AdsPackage;

/// <summary>The garage: steps through the characters, sells locked ones and colours, paints the shown model and
/// leaves with the chosen character.</summary>
public class GarageManager : Behaviour
{
    /// <summary>The garage of the running scene.</summary>
    public static GarageManager? Instance;

    public CarWithProperties[] carsArray = Array.Empty<CarWithProperties>();
    public Transform? selectedCarTransform;
    public Text? totalCoinsText;
    public SceneObject? nextScreenButton;
    public SceneObject? purchaseBtn;
    public SceneObject? purchaseDialog;
    public SceneObject? notEnoughCoinsDialog;
    public SceneObject? purchaseConfirmationDialog;
    public bool showVehicleColors = true;
    public SceneObject? colorsParent;
    public SceneObject? colorsPurchaseDialog;
    public Text? colorsPurchaseBtnText;
    public ColorWithProperties[] colorWithProps = Array.Empty<ColorWithProperties>();

    [RuntimeField] public int totalCoins;
    [RuntimeField] public int selectedCarIndex;
    [RuntimeField] public int selectedColorIndex;
    [RuntimeField] public CarWithProperties? selectedCarWithProps;
    [RuntimeField] public PurchasingObject purchasingObject;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        nextScreenButton!.SetActive(false);
        purchaseBtn!.SetActive(false);
        totalCoins = StoredSettings.GetInt(PrefsConstants.TOTAL_COINS, 0);
        totalCoinsText!.text = totalCoins.ToString();
        foreach (var car in carsArray)
        {
            var model = car.carModel!;
            model.SetActive(false);
            if (model.GetComponent<Rigidbody>() is { } body)
            {
                // The model rests on the pedestal.
                body.isKinematic = true;
                body.useGravity = false;
            }
            car.carOriginalColor = ModelPaint.Get(model);
        }
        showSelectedCar();
        showColorsUi();
    }

    /// <summary>Shows the next character, the first after the last.</summary>
    public void selectCarNextBtn()
    {
        selectedCarWithProps!.carModel!.SetActive(false);
        selectedCarIndex = selectedCarIndex + 1 >= carsArray.Length ? 0 : selectedCarIndex + 1;
        showSelectedCar();
        SceneRoutes.Click();
    }

    /// <summary>Shows the previous character, the last before the first.</summary>
    public void selectCarPrevBtn()
    {
        selectedCarWithProps!.carModel!.SetActive(false);
        selectedCarIndex = selectedCarIndex - 1 < 0 ? carsArray.Length - 1 : selectedCarIndex - 1;
        showSelectedCar();
        SceneRoutes.Click();
    }

    /// <summary>Asks whether to buy the shown character.</summary>
    public void purchaseVehicle()
    {
        purchasingObject = PurchasingObject.Vehicle;
        showPurchaseDialog();
    }

    /// <summary>Buys what the dialog offers when the coins suffice; otherwise says they do not.</summary>
    public void purchaseDialogYesBtn()
    {
        purchaseDialog!.SetActive(false);
        int price = purchasingObject == PurchasingObject.Color
            ? colorWithProps[selectedColorIndex].price
            : selectedCarWithProps!.price;
        var wallet = CoinManager.Instance!;
        if (wallet.hasCoins(price, false))
        {
            purchaseConfirmationDialog!.SetActive(true);
            wallet.RemoveCoins(price);
            if (purchasingObject == PurchasingObject.Color) paintPurchased();
            else vehiclePurchased();
        }
        else
        {
            notEnoughCoinsDialog!.SetActive(true);
        }
        SceneRoutes.Click();
    }

    /// <summary>Closes the coin dialog without buying.</summary>
    public void purchaseDialogNoBtn()
    {
        purchaseDialog!.SetActive(false);
        SceneRoutes.Click();
    }

    /// <summary>Closes the purchase confirmation.</summary>
    public void purchaseConfirmationDialogOkBtn()
    {
        purchaseConfirmationDialog!.SetActive(false);
        SceneRoutes.Click();
    }

    /// <summary>A swatch was pressed: paints with it when it is owned or free, otherwise offers it.</summary>
    public void paintVehicle(int index)
    {
        var swatch = colorWithProps[index];
        selectedColorIndex = index;
        if (ColorOwned(index) || swatch.price == 0)
        {
            paintVehicle();
            return;
        }
        colorsPurchaseBtnText!.text = "Purchase\n" + swatch.price + "$";
        colorsPurchaseDialog!.SetActive(true);
    }

    /// <summary>Offers the pressed colour for coins.</summary>
    public void purchaseColor()
    {
        purchasingObject = PurchasingObject.Color;
        purchaseDialog!.SetActive(true);
        colorsPurchaseDialog!.SetActive(false);
    }

    /// <summary>Asks for a rewarded video that buys the pressed colour; the colour dialog stays up meanwhile.</summary>
    public void purchasePaintOnVideoReward()
    {
        RewardedVideoHandler.Instance!.purchasePaintOnVideoReward(selectedColorIndex);
    }

    /// <summary>Records the pressed colour as owned for every character and paints with it.</summary>
    public void paintPurchased()
    {
        StoredSettings.SetInt(PrefsConstants.VEHICLE_COLOR_PREF + selectedColorIndex, 1);
        colorsPurchaseDialog!.SetActive(false);
        PriceTag(colorWithProps[selectedColorIndex]).SetActive(false);
        playSuccessfulEventSound();
        paintVehicle();
    }

    /// <summary>Level selection with the shown character.</summary>
    public void startLevelSelection()
    {
        SceneRoutes.Click();
        StoreShownVehicle();
        SceneRoutes.ThroughLoading(PrefsConstants.LEVEL_SELECTION_SCENE_NAME);
    }

    /// <summary>Straight to play with the shown character.</summary>
    public void startGamePlay()
    {
        StoreShownVehicle();
        SceneRoutes.ThroughLoading(PrefsConstants.GAMEPLAY_SCENE_NAME);
        SceneRoutes.Click();
    }

    /// <summary>Back to the main menu; the stored character stays as it was.</summary>
    public void backToMainMenu()
    {
        SceneRoutes.ThroughLoading(PrefsConstants.MAIN_MENU_SCENE_NAME);
        SceneRoutes.Click();
        AdsHandler.Instance?.showBackToHomeAd();
    }

    // Bought, or free.
    private bool isSelectedCarOwned() =>
        StoredSettings.GetInt(PrefsConstants.UNLOCKED_VEHICLE + selectedCarIndex, 0) == 1 || selectedCarWithProps!.price <= 0;

    private void showSelectedCar()
    {
        selectedCarWithProps = carsArray[selectedCarIndex];
        var model = selectedCarWithProps.carModel!;
        model.SetActive(true);
        model.transform.position = selectedCarTransform!.position;
        model.transform.rotation = selectedCarTransform.rotation;
        checkVehiclePurchaseStatus();
    }

    private void checkVehiclePurchaseStatus()
    {
        purchaseBtn!.SetActive(false);
        nextScreenButton!.SetActive(false);
        if (isSelectedCarOwned())
        {
            nextScreenButton.SetActive(true);
            return;
        }
        purchaseBtn.transform.GetChild(0).GetComponent<Text>()!.text = "Purchase\n" + selectedCarWithProps!.price + "$";
        purchaseBtn.SetActive(true);
    }

    private void showColorsUi()
    {
        if (!showVehicleColors)
        {
            colorsParent!.SetActive(false);
            return;
        }
        colorsParent!.SetActive(true);
        for (int i = 0; i < colorWithProps.Length; i++)
        {
            var swatch = colorWithProps[i];
            bool locked = !ColorOwned(i) && swatch.price >= 1;
            Mark(swatch).SetActive(false);
            var tag = PriceTag(swatch);
            tag.GetComponentInChildren<Text>(includeInactive: true)!.text = swatch.price.ToString();
            tag.SetActive(locked);
        }
    }

    private void showPurchaseDialog()
    {
        purchaseDialog!.SetActive(true);
        SceneRoutes.Click();
    }

    private void vehiclePurchased()
    {
        StoredSettings.SetInt(PrefsConstants.UNLOCKED_VEHICLE + selectedCarIndex, 1);
        nextScreenButton!.SetActive(true);
        purchaseBtn!.SetActive(false);
        playSuccessfulEventSound();
    }

    /// <summary>Paints the shown model with the selected swatch (swatch 0: the model's own colour) and marks it.</summary>
    private void paintVehicle()
    {
        var color = selectedColorIndex == 0
            ? selectedCarWithProps!.carOriginalColor
            : colorWithProps[selectedColorIndex].colorImage!.color;
        ModelPaint.Set(selectedCarWithProps!.carModel!, color);
        for (int i = 0; i < colorWithProps.Length; i++) Mark(colorWithProps[i]).SetActive(i == selectedColorIndex);
    }

    private void playSuccessfulEventSound()
    {
        if (EngineObject.IsAlive(SoundManager.Instance)) SoundManager.Instance!.PlayClip(GameSettings.getSuccessfulEventSound());
    }

    // A locked character is never stored: the level controller would put an unpaid character into play.
    private void StoreShownVehicle()
    {
        if (isSelectedCarOwned()) StoredSettings.SetInt(PrefsConstants.SELECTED_VEHICLE, selectedCarIndex);
        else Log.Info($"Vehicle {selectedCarIndex} is locked; \"SelectedVehicle\" stays {StoredSettings.GetInt(PrefsConstants.SELECTED_VEHICLE, 0)}.");
    }

    private static bool ColorOwned(int index) => StoredSettings.GetInt(PrefsConstants.VEHICLE_COLOR_PREF + index, 0) == 1;

    private static SceneObject Mark(ColorWithProperties swatch) => swatch.colorImage!.transform.GetChild(0).gameObject;

    private static SceneObject PriceTag(ColorWithProperties swatch) => swatch.colorImage!.transform.GetChild(1).gameObject;
}
