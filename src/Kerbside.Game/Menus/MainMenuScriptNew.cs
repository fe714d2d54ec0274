using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Menus;

/// <summary>
/// The main menu: balances and star total, the showroom bus, the first-start settings dialog, the rating prompt every
/// third opening, the exit dialog, the gift buttons and the store links. Set up once each time the scene loads.
/// </summary>
public sealed class MainMenuScriptNew : Behaviour
{
    public const string StartMenuEvent = "Start Menu ";

    // The fixed denominator of the star label.
    private const string StarsOutOf = " / 75";

    // Child 3 of a gift button is its "taken" badge.
    private const int TakenBadgeChild = 3;

    public SceneObject[] TotalCarBtn = [];
    public SceneObject? MainMenuButtons;
    public SceneObject? RateUsDialog;
    public SceneObject? ExitDialog;
    public SceneObject? SettingDialog;
    public TextLabel? CashText;
    public TextLabel? CoinText;
    public TextLabel? TotalStarText;
    public SceneObject[] Vehicles = [];
    public SceneObject? LowHighlight;
    public SceneObject? HighHighlight;

    protected override void OnCreate()
    {
        var prefs = Runtime.Preferences;
        Runtime.Clock.TimeScale = 1;

        var ads = Runtime.Services.Advertising;
        ads.Initialise();
        ads.ShowTopBanner();

        ShowBalances();

        HideAllVehicles();
        int bus = prefs.GetInt(Keys.SelectedBus, 0);
        // A number no showroom model has (a damaged or older save) shows the free bus rather than none.
        if ((uint)bus >= (uint)Vehicles.Length) bus = 0;
        if (Vehicles.Length > 0) Vehicles[bus].SetActive(true);

        RateUsDialog?.SetActive(false);
        ExitDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);

        for (int i = 0; i < TotalCarBtn.Length; i++)
            ShowGift(i, taken: prefs.GetInt(Keys.ReceivedButton(i), 0) == 1);

        int openings = prefs.GetInt(Keys.ShowRateDialog, Defaults.ShowRateDialog);
        int rated = prefs.GetInt(Keys.AlreadyRated, 0);
        if (rated == 0 && openings % 3 == 0) ShowRateDialog();
        prefs.SetInt(Keys.ShowRateDialog, unchecked(openings + 1));

        if (prefs.GetInt(Keys.Setting, 0) == 0)
        {
            SettingDialog?.SetActive(true);
            LowHighlight?.SetActive(true);
            HighHighlight?.SetActive(false);
            prefs.SetInt(Keys.Setting, 1);
        }

        Runtime.Clock.TimeScale = 1;

        var analytics = Runtime.Services.Analytics;
        analytics.Initialise();
        analytics.ProgressionEvent(ProgressionStatus.Start, StartMenuEvent);
    }

    // The garage and the other panels of this scene change the balances; coming back to the menu shows them as they are now.
    protected override void OnActivate()
    {
        base.OnActivate();
        ShowBalances();
    }

    public void HideAllVehicles()
    {
        foreach (var v in Vehicles) v.SetActive(false);
    }

    public void ShowRateDialog()
    {
        RateUsDialog?.SetActive(true);
        MainMenuButtons?.SetActive(false);
    }

    public void LikeButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Preferences.SetInt(Keys.AlreadyRated, 1);
        RateUsDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);
        LinkCardView.OpenOrShow(Runtime, GameLinks.RateGame);
    }

    public void LaterButtonClicked()
    {
        SceneSounds.Click(Scene);
        RateUsDialog?.SetActive(false);
        MainMenuButtons?.SetActive(true);
    }

    public void QuitButtonClicked()
    {
        SceneSounds.Click(Scene);
        ShowExitDialog();
    }

    public void ShowExitDialog()
    {
        MainMenuButtons?.SetActive(false);
        ExitDialog?.SetActive(true);
    }

    public void YesButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Services.Lifetime.Quit();
    }

    public void NoButtonClicked()
    {
        SceneSounds.Click(Scene);
        MainMenuButtons?.SetActive(true);
        ExitDialog?.SetActive(false);
    }

    public void MoreAppsButtonClicked()
    {
        SceneSounds.Click(Scene);
        LinkCardView.OpenOrShow(Runtime, GameLinks.MoreGames);
    }

    public void CarbtnClicked(int ValueCar)
    {
        SceneSounds.Click(Scene);
        // A bus number that cannot be a key (negative) grants nothing rather than failing the click.
        if (ValueCar < 0) return;
        Runtime.Preferences.SetInt(Keys.BusStatus(ValueCar), 1);
    }

    public void BtnNoClicked(int No)
    {
        if ((uint)No < (uint)TotalCarBtn.Length) ShowGift(No, taken: true);
        if (No >= 0) Runtime.Preferences.SetInt(Keys.ReceivedButton(No), 1);
    }

    public void Graphics(int value)
    {
        SceneSounds.Click(Scene);
        Runtime.Preferences.SetInt(Keys.Graphics, value);
        if (value == QualitySettings.High)
        {
            Runtime.Services.Quality.Level = QualitySettings.High;
            LowHighlight?.SetActive(false);
            HighHighlight?.SetActive(true);
        }
        else if (value == QualitySettings.Low)
        {
            Runtime.Services.Quality.Level = QualitySettings.Low;
            LowHighlight?.SetActive(true);
            HighHighlight?.SetActive(false);
        }
    }

    public void AdCallingFunction()
    {
        SceneSounds.Click(Scene);
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }

    private void ShowBalances()
    {
        var prefs = Runtime.Preferences;
        if (CashText is not null) CashText.Text = ShortNumber.Balance(prefs.GetInt(Keys.UserCash, 0));
        if (CoinText is not null) CoinText.Text = ShortNumber.Balance(prefs.GetInt(Keys.TotalCoins, 0));
        if (TotalStarText is not null) TotalStarText.Text = ShortNumber.Stars(prefs.GetInt(Keys.TotalStars, 0)) + StarsOutOf;
    }

    private void ShowGift(int index, bool taken)
    {
        var gift = TotalCarBtn[index];
        var button = gift.GetComponent<Button>();
        if (button is not null) button.Interactable = !taken;
        if (gift.ChildCount > TakenBadgeChild) gift.GetChild(TakenBadgeChild).SetActive(taken);
        // The taken badge fades with the disabled card, so the card's own words go: they would show through it.
        for (int i = 0; i < TakenBadgeChild && i < gift.ChildCount; i++) gift.GetChild(i).SetActive(!taken);
    }
}
