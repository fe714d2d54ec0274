using System.Globalization;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The garage: one bus of the catalogue on show with its info panel, browsing, buying with cash (even buses) or coins
/// (odd buses), the watch-video unlock, the test drive, selecting the bus for the level through the loading panel, and
/// painting the body and tyres of the bus on show (a colour is previewed when picked and kept once unlocked by a video).
/// </summary>
public sealed class BusSelectionScriptNew : Behaviour
{
    public const string NotEnoughCash = "YOU DON'T HAVE ENOUGH CASH.";
    public const string NotEnoughCoins = "YOU DON'T HAVE ENOUGH COINS.";

    public int[] busPrices = [];
    public int[] CoinPrices = [];

    public SceneObject[] Vehicles = [];
    public SceneObject[] VehiclesInfo = [];
    public SceneObject[] BtnPressedImage = [];

    public SceneObject? BuyButton;
    public SceneObject? customizationBtn;
    public SceneObject? Locked;
    public SceneObject? WatchVideoCarBtn;
    public SceneObject? BusPriceBtn;
    public SceneObject? CoinPriceBtn;
    public SceneObject? selectBtn;

    public TextLabel? cashText;
    public TextLabel? CoinText;
    public TextLabel? BusPriceText;
    public TextLabel? CoinPriceText;
    public TextLabel? NotEnoughText;

    public SceneObject? BuyDialog;
    public SceneObject? NotEnoughCashDialog;

    public LoadingScreen? loadingscreenscript;

    public Material[] carMaterials = [];
    public Material[] carTyreMaterials = [];
    public Material[] carDefMats = [];
    public Material[] carTyreDefMats = [];

    public int currentBus;
    public int totalCarsLength;
    public int cashcount;
    public int coincount;

    // The colours the bus on show goes back to when a paint preview is abandoned.
    public Colour currentbusMat;
    public Colour currentbusTyreMat;

    // Palette numbers last picked for the body and for the tyres (0 until the first pick).
    public int currPaintVal;
    public int currTyrePainVal;

    // The unlock buttons of the paint and tyre panels, shown while a locked colour is previewed.
    public SceneObject? paintPurchaseBTn;
    public SceneObject? TyrePurchaseBTn;

    // The bus a rewarded video was started for: the reward belongs to it even if the player browses meanwhile.
    private int _videoBus = -1;

    // The colour an unlock video was started for; Bus is -1 while no such video runs.
    private (bool Tyre, int Bus, int Paint) _colourVideo = (false, -1, 0);

    /// <summary>Grows with every pick, unlock and leave of a colour panel, so its swatches know when to read the store again.</summary>
    public int PaintVersion { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        var prefs = Runtime.Preferences;
        ShowBalance(cashText, prefs.GetInt(Keys.UserCash, 0));
        ShowBalance(CoinText, prefs.GetInt(Keys.TotalCoins, 0));

        totalCarsLength = Vehicles.Length;
        // A stored bus outside the catalogue (an older or damaged save) shows and plays bus 0.
        int stored = prefs.GetInt(Keys.SelectedBus, 0);
        currentBus = (uint)stored < (uint)totalCarsLength ? stored : 0;
        HideAllVehicles();
        HideAllVehiclesInfo();
        SetActive(Vehicles, currentBus, true);
        SetActive(VehiclesInfo, currentBus, true);

        if (prefs.GetInt(Keys.FirstTimeGameStart, 0) == 0)
        {
            // Every bus starts in its factory colours.
            for (int i = 0; i < carMaterials.Length && i < carDefMats.Length; i++) carMaterials[i].Colour = carDefMats[i].Colour;
            for (int i = 0; i < carTyreMaterials.Length && i < carTyreDefMats.Length; i++) carTyreMaterials[i].Colour = carTyreDefMats[i].Colour;
            prefs.SetInt(Keys.FirstTimeGameStart, 1);
        }
        CommitColours(currentBus);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        var prefs = Runtime.Preferences;
        ShowBalance(cashText, prefs.GetInt(Keys.UserCash, 0));
        ShowBalance(CoinText, prefs.GetInt(Keys.TotalCoins, 0));
        cashcount = 0;
        coincount = 0;
        Runtime.Clock.TimeScale = 1;
        SetOffset(currentBus);
        // The showroom is shared with the other menu panels, so put the bus last browsed back on the turntable.
        ShowModel(currentBus);
        BusStatus(currentBus);
    }

    public void RightButtonClicked()
    {
        if (totalCarsLength <= 0) return;
        currentBus++;
        if (currentBus >= totalCarsLength) currentBus = 0;
        ShowBrowsed();
    }

    public void LeftButtonClicked()
    {
        if (totalCarsLength <= 0) return;
        if (currentBus <= 0) currentBus = totalCarsLength - 1;
        else currentBus--;
        ShowBrowsed();
    }

    public void BuyButtonClicked()
    {
        Click();
        var prefs = Runtime.Preferences;
        int coins = prefs.GetInt(Keys.TotalCoins, 0);
        int cash = prefs.GetInt(Keys.UserCash, 0);
        bool even = currentBus % 2 == 0;
        int balance = even ? cash : coins;
        if (CanAfford(balance, PriceOfCurrent()))
        {
            BuyDialog?.SetActive(true);
        }
        else
        {
            if (NotEnoughText is not null) NotEnoughText.Text = even ? NotEnoughCash : NotEnoughCoins;
            NotEnoughCashDialog?.SetActive(true);
        }
        HideLockedButtons();
    }

    public void YesButtonClickedBuyDialog()
    {
        Click();
        BuyDialog?.SetActive(false);
        var prefs = Runtime.Preferences;
        bool even = currentBus % 2 == 0;
        string balanceKey = even ? Keys.UserCash : Keys.TotalCoins;
        int balance = prefs.GetInt(balanceKey, 0);
        int price = PriceOfCurrent();
        // Nothing to pay for a bus already in the garage.
        if (BusOwned(prefs, currentBus))
        {
            BusStatus(currentBus);
            return;
        }
        // The balance may have changed since the dialog opened: a purchase never goes through short or on a debt.
        if (!CanAfford(balance, price))
        {
            if (NotEnoughText is not null) NotEnoughText.Text = even ? NotEnoughCash : NotEnoughCoins;
            NotEnoughCashDialog?.SetActive(true);
            return;
        }
        prefs.SetInt(Keys.BusStatus(currentBus), 1);
        int left = balance - price;
        prefs.SetInt(balanceKey, left);
        if (even)
        {
            ShowBalance(cashText, left);
            if (BusPriceText is not null) BusPriceText.Text = "";
        }
        else
        {
            ShowBalance(CoinText, left);
            if (CoinPriceText is not null) CoinPriceText.Text = "";
        }
        // The bus just bought can be driven at once.
        BusStatus(currentBus);
    }

    public void NoButtonClickedBuyDialog()
    {
        Click();
        BuyDialog?.SetActive(false);
        ShowLockedButtons();
    }

    public void OkButtonNotEnoughCash()
    {
        Click();
        NotEnoughCashDialog?.SetActive(false);
        ShowLockedButtons();
    }

    /// <summary>The watch-video button: the bus is unlocked only once the video has been watched to the end.</summary>
    public void WatchVideoButtonClicked()
    {
        Click();
        var ads = Runtime.Services.Advertising;
        if (_videoBus >= 0 || !ads.IsRewardedAvailable()) return;
        _videoBus = currentBus;
        var buses = Content.BusCatalogue.Shipped;
        ads.ShowRewarded(CompleteMethodCar, (uint)currentBus < (uint)buses.Count ? "Unlock the " + buses[currentBus].Name : null);
    }

    /// <summary>Completion of the unlock video: unlocks the bus it was started for when watched to the end.</summary>
    public void CompleteMethodCar(bool completed)
    {
        int bus = _videoBus;
        _videoBus = -1;
        if (!completed || bus < 0) return;
        if (bus == currentBus) WatchVideoAdToUnlockCar();
        else Runtime.Preferences.SetInt(Keys.BusStatus(bus), 1);
    }

    public void WatchVideoAdToUnlockCar()
    {
        Runtime.Preferences.SetInt(Keys.BusStatus(currentBus), 1);
        HideLockedButtons();
        if (BusPriceText is not null) BusPriceText.Text = "";
        WatchVideoCarBtn?.SetActive(false);
        // The unlocked bus can be driven at once.
        BusStatus(currentBus);
    }

    public void SelectButtonClicked()
    {
        Click();
        var prefs = Runtime.Preferences;
        if (!BusOwned(prefs, currentBus))
        {
            BuyButtonClicked();
            return;
        }
        prefs.SetInt(Keys.SelectedBus, currentBus);
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
        loadingscreenscript?.loadingscreen();
    }

    public void TestDriveClick()
    {
        Runtime.Preferences.SetInt(Keys.SelectedBusTestDrive, currentBus);
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.Load(SceneNames.TestDrive);
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }

    // Leaving the panel is the scene's binding; this only clicks.
    public void BackButtonClicked() => Click();

    public void AddCash(int cashWin)
    {
        var prefs = Runtime.Preferences;
        int balance = Wallet.AddCash(prefs, cashWin);
        ShowBalance(cashText, balance);
    }

    public void HidePressedImages()
    {
        foreach (var image in BtnPressedImage) image?.SetActive(false);
    }

    public void DelyLoadLevel()
    {
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.Load(SceneNames.Gameplay);
    }

    public void nextButtonClicked()
    {
    }

    public void paintMatClicked(int no) => PickColour(tyre: false, no);

    public void tyreMatClicked(int no) => PickColour(tyre: true, no);

    public void paintPurhcaseClicked() => UnlockColour(tyre: false);

    public void tyrePurhcaseClicked() => UnlockColour(tyre: true);

    public void paintBackClicked() => LeaveColours(tyre: false);

    public void TyreBackClicked() => LeaveColours(tyre: true);

    /// <summary>The paint panel's unlock button: the previewed body colour is kept only once the video has been watched to the end.</summary>
    public void paintVideoButtonClicked() => WatchColourVideo(tyre: false);

    /// <summary>The tyre panel's unlock button, as <see cref="paintVideoButtonClicked"/> for the tyres.</summary>
    public void tyreVideoButtonClicked() => WatchColourVideo(tyre: true);

    /// <summary>Completion of a body colour video: unlocks the colour it was started for when watched to the end.</summary>
    public void CompleteMethodpaint(bool completed) => CompleteColourVideo(tyre: false, completed);

    /// <summary>Completion of a tyre colour video.</summary>
    public void CompleteMethodTyre(bool completed) => CompleteColourVideo(tyre: true, completed);

    /// <summary>Whether palette colour <paramref name="paint"/> is unlocked for the body (or the tyres) of bus <paramref name="busNumber"/>.</summary>
    public bool IsColourUnlocked(bool tyre, int busNumber, int paint) => ColourFlag(tyre, busNumber, paint) == 1;

    /// <summary>The body or tyre material of the bus on show, or null past the end of the lists.</summary>
    public Material? ColourMaterial(bool tyre)
    {
        var list = tyre ? carTyreMaterials : carMaterials;
        return (uint)currentBus < (uint)list.Length ? list[currentBus] : null;
    }

    /// <summary>What bus <paramref name="busNumber"/> costs in its currency, read the way the purchase reads it; 0 for bus 0.</summary>
    public int PriceOf(int busNumber)
    {
        if (busNumber <= 0) return 0;
        int index = busNumber % 2 == 0 ? busNumber - (busNumber - 2) / 2 - 1 : busNumber - (busNumber - 1) / 2 - 1;
        return Price(busNumber % 2 == 0 ? busPrices : CoinPrices, index);
    }

    /// <summary>
    /// Whether bus <paramref name="busNumber"/> is the player's: bus 0 always; any other when its status holds anything but 0.
    /// Only 0 (or nothing, or a value of another type, which reads as nothing) means locked, as the chest and the wheel
    /// read it when they look for a bus to give, so a damaged status never takes a bus away.
    /// </summary>
    public static bool BusOwned(IPreferences prefs, int busNumber) =>
        busNumber == 0 || (busNumber > 0 && prefs.GetInt(Keys.BusStatus(busNumber), 0) != 0);

    private void BusStatus(int busNumber)
    {
        if (busNumber == 0) Runtime.Preferences.SetInt(Keys.BusStatus(0), 1);
        if (BusOwned(Runtime.Preferences, busNumber))
        {
            Locked?.SetActive(false);
            BuyButton?.SetActive(false);
            WatchVideoCarBtn?.SetActive(false);
            BusPriceBtn?.SetActive(false);
            CoinPriceBtn?.SetActive(false);
            customizationBtn?.SetActive(true);
            selectBtn?.SetActive(true);
            if (BusPriceText is not null) BusPriceText.Text = "";
            return;
        }

        Locked?.SetActive(true);
        BuyButton?.SetActive(true);
        selectBtn?.SetActive(false);
        customizationBtn?.SetActive(false);
        string price = PriceOfCurrent().ToString(CultureInfo.InvariantCulture);
        if (busNumber % 2 == 0)
        {
            BusPriceBtn?.SetActive(true);
            CoinPriceBtn?.SetActive(false);
            if (BusPriceText is not null) BusPriceText.Text = price;
        }
        else
        {
            CoinPriceBtn?.SetActive(true);
            BusPriceBtn?.SetActive(false);
            if (CoinPriceText is not null) CoinPriceText.Text = price;
        }
        // A free unlock is on offer whenever there is a video to watch for it.
        WatchVideoCarBtn?.SetActive(Runtime.Services.Advertising.IsRewardedAvailable());
    }

    private void HideAllVehicles()
    {
        foreach (var v in Vehicles) v?.SetActive(false);
    }

    private void HideAllVehiclesInfo()
    {
        foreach (var v in VehiclesInfo) v?.SetActive(false);
    }

    private void HideLockedButtons()
    {
        BuyButton?.SetActive(false);
        Locked?.SetActive(false);
        BusPriceBtn?.SetActive(false);
        CoinPriceBtn?.SetActive(false);
    }

    private void ShowLockedButtons()
    {
        BuyButton?.SetActive(true);
        Locked?.SetActive(true);
        customizationBtn?.SetActive(false);
        if (currentBus % 2 == 1) CoinPriceBtn?.SetActive(true);
        else BusPriceBtn?.SetActive(true);
    }

    private void ShowBrowsed()
    {
        HideAllVehicles();
        HideAllVehiclesInfo();
        CommitColours(currentBus);
        SetOffset(currentBus);
        SetActive(Vehicles, currentBus, true);
        SetActive(VehiclesInfo, currentBus, true);
        BusStatus(currentBus);
    }

    private void ShowModel(int busNumber)
    {
        HideAllVehicles();
        HideAllVehiclesInfo();
        SetActive(Vehicles, busNumber, true);
        SetActive(VehiclesInfo, busNumber, true);
    }

    // The price lists are read through these offsets: bus n's entry is n - offset - 1.
    private void SetOffset(int busNumber)
    {
        if (busNumber < 1) return;
        if (busNumber % 2 == 1) coincount = (busNumber - 1) / 2;
        else cashcount = (busNumber - 2) / 2;
    }

    private int PriceOfCurrent()
    {
        if (currentBus <= 0) return 0;
        return currentBus % 2 == 0
            ? Price(busPrices, currentBus - cashcount - 1)
            : Price(CoinPrices, currentBus - coincount - 1);
    }

    // A bus with no price in the lists cannot be bought rather than bought for nothing.
    private static int Price(int[] prices, int index) => (uint)index < (uint)prices.Length ? prices[index] : int.MaxValue;

    // Equal is enough; a debt never buys anything, whatever the price says.
    private static bool CanAfford(int balance, int price) => balance >= 0 && balance >= price;

    private void CommitColours(int busNumber)
    {
        if ((uint)busNumber < (uint)carMaterials.Length) currentbusMat = carMaterials[busNumber].Colour;
        if ((uint)busNumber < (uint)carTyreMaterials.Length) currentbusTyreMat = carTyreMaterials[busNumber].Colour;
    }

    private void Click() => SceneSounds.Click(Scene);

    private void PickColour(bool tyre, int no)
    {
        int flag = ColourFlag(tyre, currentBus, no);
        if (tyre) currTyrePainVal = no;
        else currPaintVal = no;
        PaintVersion++;
        if (!Palette.TryPaint(no, out var colour) || ColourMaterial(tyre) is not { } material) return;
        // The preview: on the bus at once, kept only if the colour is the player's.
        material.Colour = colour;
        var unlock = tyre ? TyrePurchaseBTn : paintPurchaseBTn;
        if (flag == 1)
        {
            unlock?.SetActive(false);
            Commit(tyre, material.Colour);
        }
        else unlock?.SetActive(true);
    }

    // No money changes hands: the video was the price.
    private void UnlockColour(bool tyre)
    {
        int paint = tyre ? currTyrePainVal : currPaintVal;
        StoreUnlock(tyre, currentBus, paint);
        (tyre ? TyrePurchaseBTn : paintPurchaseBTn)?.SetActive(false);
        PaintVersion++;
        if (!Palette.TryPaint(paint, out var colour)) return;
        if (ColourMaterial(tyre) is { } material) material.Colour = colour;
        Commit(tyre, colour);
    }

    private void LeaveColours(bool tyre)
    {
        int paint = tyre ? currTyrePainVal : currPaintVal;
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{(tyre ? "currTyrePainVal = " : "currPaintVal = ")}{paint}"));
        // A preview the player never unlocked goes back to the colour the bus had.
        if (ColourFlag(tyre, currentBus, paint) == 0 && ColourMaterial(tyre) is { } material) material.Colour = tyre ? currentbusTyreMat : currentbusMat;
        PaintVersion++;
    }

    private void WatchColourVideo(bool tyre)
    {
        Click();
        var ads = Runtime.Services.Advertising;
        if (_colourVideo.Bus >= 0 || !ads.IsRewardedAvailable()) return;
        _colourVideo = (tyre, currentBus, tyre ? currTyrePainVal : currPaintVal);
        int colour = _colourVideo.Paint;
        string? reward = colour is >= 1 and <= Presentation.Art.Palette.PaintCount
            ? "Unlock " + Presentation.Art.Palette.PaintName(colour) + (tyre ? " tyres" : " paint")
            : null;
        ads.ShowRewarded(tyre ? CompleteMethodTyre : CompleteMethodpaint, reward);
    }

    private void CompleteColourVideo(bool tyre, bool completed)
    {
        var video = _colourVideo;
        _colourVideo = (false, -1, 0);
        if (!completed || video.Bus < 0 || video.Tyre != tyre) return;
        if (video.Bus == currentBus && video.Paint == (tyre ? currTyrePainVal : currPaintVal))
        {
            UnlockColour(tyre);
            return;
        }
        // The player has moved on since the video started: the colour watched for is theirs, the preview on show stays a preview.
        StoreUnlock(tyre, video.Bus, video.Paint);
        PaintVersion++;
    }

    private void StoreUnlock(bool tyre, int busNumber, int paint)
    {
        // A negative number has no key to be saved under.
        if (busNumber < 0 || paint < 0) return;
        var prefs = Runtime.Preferences;
        prefs.SetInt(tyre ? Keys.BusTyrePaintStatus(busNumber, paint) : Keys.BusPaintStatus(busNumber, paint), 1);
        prefs.SetInt(tyre ? Keys.BusTyrePaint(busNumber) : Keys.BusPaint(busNumber), paint);
    }

    private int ColourFlag(bool tyre, int busNumber, int paint)
    {
        if (busNumber < 0 || paint < 0) return 0;
        var prefs = Runtime.Preferences;
        return prefs.GetInt(tyre ? Keys.BusTyrePaintStatus(busNumber, paint) : Keys.BusPaintStatus(busNumber, paint), 0);
    }

    private void Commit(bool tyre, Colour colour)
    {
        if (tyre) currentbusTyreMat = colour;
        else currentbusMat = colour;
    }

    private static void SetActive(SceneObject[] list, int index, bool active)
    {
        if ((uint)index < (uint)list.Length) list[index]?.SetActive(active);
    }

    private static void ShowBalance(TextLabel? label, int balance)
    {
        if (label is not null) label.Text = ShortNumber.Balance(balance);
    }
}
