using System.Globalization;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The garage: one bus of the catalogue on show with its info panel, browsing, buying with cash (even buses) or coins
/// (odd buses), the watch-video unlock, the test drive, and selecting the bus for the level through the loading panel.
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

    // The bus a rewarded video was started for: the reward belongs to it even if the player browses meanwhile.
    private int _videoBus = -1;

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
        if (currentBus == 0 || prefs.GetInt(Keys.BusStatus(currentBus), 0) == 1)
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
        ads.ShowRewarded(CompleteMethodCar);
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
        int status = prefs.GetInt(Keys.BusStatus(currentBus), 0);
        if (status != 1 && currentBus != 0)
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

    /// <summary>What bus <paramref name="busNumber"/> costs in its currency, read the way the purchase reads it; 0 for bus 0.</summary>
    public int PriceOf(int busNumber)
    {
        if (busNumber <= 0) return 0;
        int index = busNumber % 2 == 0 ? busNumber - (busNumber - 2) / 2 - 1 : busNumber - (busNumber - 1) / 2 - 1;
        return Price(busNumber % 2 == 0 ? busPrices : CoinPrices, index);
    }

    private void BusStatus(int busNumber)
    {
        string key = Keys.BusStatus(busNumber);
        bool owned;
        if (busNumber == 0)
        {
            Runtime.Preferences.SetInt(key, 1);
            owned = true;
        }
        else
        {
            int status = Runtime.Preferences.GetInt(key, 0);
            if (status == 1) owned = true;
            else if (status == 0) owned = false;
            else return;
        }

        if (owned)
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

    private static void SetActive(SceneObject[] list, int index, bool active)
    {
        if ((uint)index < (uint)list.Length) list[index]?.SetActive(active);
    }

    private static void ShowBalance(TextLabel? label, int balance)
    {
        if (label is not null) label.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
