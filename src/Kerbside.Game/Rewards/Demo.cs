using System.Globalization;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Rewards;

/// <summary>
/// The spin wheel: a spin costs one of the player's spins when the wheel's dialog opens (with none left, a watched reward
/// video buys one), the wheel picks and turns, and the piece it lands on pays cash, coins or the next locked bus.
/// </summary>
public sealed class Demo : Behaviour
{
    public const string SpinningCaption = "Spinning";
    public const string SpinCaption = "Spin";
    public const string WatchVideo = "Watch Video";
    public const string TotalSpinsPrefix = "Total Spins : ";
    public const string OpenedByVideoLog = "dialouge";

    // The bus prize goes to the first locked bus among these.
    private const int LastBus = 13;

    // What the dialog says under the wheel once it stops.
    private const string WonText = "You won ";
    private const string WonBus = "You won a new bus! It waits in the garage.";
    private const string AllBusesOwned = "Every bus is already yours!";

    public Button? uiSpinButton;
    public TextLabel? uiSpinButtonText;
    public PrizeWheel? prizeWheel;
    public TextLabel? totalSpinsText;
    public int totalSpins;
    public SceneObject? spinDialouge;
    public SceneObject? okBtn;
    public TextLabel? cashText;
    public TextLabel? coinText;

    /// <summary>Says what the last spin won, under the wheel; the dialog's own invitation until then.</summary>
    public TextLabel? prizeText;
    public string prizeInvitation = "";

    /// <summary>Plays as the wheel stops on its prize.</summary>
    public AudioSource? prizeSound;

    private Action<bool>? _completeMethod;
    private Action<PrizeWheelPiece>? _spinEnd;
    private bool _spunByKeys;

    protected override void OnCreate()
    {
        totalSpins = Runtime.Preferences.GetInt(Keys.TotalSpins, Defaults.TotalSpins);
        ShowSpins();
        uiSpinButton?.AddClickHandler(Spin);
    }

    /// <summary>Opens the wheel: for one of the player's spins, or, with none left, for a watched reward video.</summary>
    public void spinBtnMMclicked()
    {
        if (totalSpins > 0)
        {
            totalSpins--;
            Runtime.Preferences.SetInt(Keys.TotalSpins, totalSpins);
            OpenDialog();
            return;
        }
        var ads = Runtime.Services.Advertising;
        if (ads.IsRewardedAvailable()) ads.ShowRewarded(_completeMethod ??= CompleteMethod, "One more spin");
    }

    public void CompleteMethod(bool completed)
    {
        if (!completed) return;
        OpenDialog();
        Runtime.Log.Info(OpenedByVideoLog);
    }

    public void okBtnclicked()
    {
        spinDialouge?.SetActive(false);
        totalSpins = Runtime.Preferences.GetInt(Keys.TotalSpins, Defaults.TotalSpins);
        ShowSpins();
    }

    private void OpenDialog()
    {
        spinDialouge?.SetActive(true);
        if (uiSpinButton is not null) uiSpinButton.Interactable = true;
        okBtn?.SetActive(false);
        if (prizeText is not null) prizeText.Text = prizeInvitation;
    }

    private void Spin()
    {
        var ui = UiSystem.For(Scene);
        _spunByKeys = ui.FocusVisible && ui.Focused == uiSpinButton;
        if (uiSpinButton is not null) uiSpinButton.Interactable = false;
        if (uiSpinButtonText is not null) uiSpinButtonText.Text = SpinningCaption;
        if (prizeWheel is null) return;
        prizeWheel.RegisterSpinEndHandler(_spinEnd ??= SpinEnded);
        prizeWheel.Spin();
    }

    private void SpinEnded(PrizeWheelPiece piece)
    {
        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $" <b>Index:</b> {piece.Index}           <b>Label:</b> {piece.Label}\n <b>Amount:</b> {piece.Amount}      <b>Chance:</b> {piece.Chance}%"));
        if (uiSpinButtonText is not null) uiSpinButtonText.Text = SpinCaption;
        okBtn?.SetActive(true);
        prizeSound?.Play();
        // Keys and pad stay in hand: focus follows the press from the spent spin button to the one that closes.
        if (_spunByKeys && okBtn?.GetComponent<Button>() is { } ok) UiSystem.For(Scene).Focus(ok);
        Reward(piece.Amount);
    }

    private void Reward(int amount)
    {
        var prefs = Runtime.Preferences;
        switch (amount)
        {
            case 1:
                for (int n = 1; n <= LastBus; n++)
                {
                    if (prefs.GetInt(Keys.BusStatus(n), 0) != 0) continue;
                    prefs.SetInt(Keys.BusStatus(n), 1);
                    Prize(WonBus);
                    return;
                }
                Prize(AllBusesOwned);
                break;
            case 20 or 40:
                Show(cashText, Wallet.AddCash(prefs, amount));
                Prize(WonText + ShortNumber.Balance(amount) + " cash!");
                break;
            case 30 or 60:
                Show(coinText, Wallet.AddCoins(prefs, amount));
                Prize(WonText + ShortNumber.Balance(amount) + " coins!");
                break;
        }
    }

    private void Prize(string text)
    {
        if (prizeText is not null) prizeText.Text = text;
    }

    private static void Show(TextLabel? label, int balance)
    {
        if (label is not null) label.Text = ShortNumber.Balance(balance);
    }

    private void ShowSpins()
    {
        if (totalSpinsText is null) return;
        totalSpinsText.Text = totalSpins <= 0 ? WatchVideo : TotalSpinsPrefix + totalSpins.ToString(CultureInfo.InvariantCulture);
    }
}
