using System.Globalization;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// The complete dialog: shows the stars earned and a jump figure, parks the bus silently, offers a video that pays the
/// reward twice more, and leads on to the next level (after 6 s), the main menu or another go at the same level.
/// </summary>
public sealed class GameCompleteScript : Behaviour
{
    /// <summary>Time before the Next button appears, seconds of game time.</summary>
    public const float NextAfterSeconds = 6f;

    // The series' level counter as the dialog found it: already moved on, so the completed level plus one.
    public static int currentLevel;

    private int currentMode;
    private bool _opened;
    private Action? _nextThanksActive;
    private Action<bool>? _completeMethod;

    public GameplayScript? Handler;
    public SceneObject?[] stars = [];
    public TextLabel? cashText;
    public TextLabel? JumpText;
    public SceneObject? NextBtn;

    /// <summary>Draws the jump figure; null draws from the game's own chance.</summary>
    public Random? JumpDice { get; set; }

    // The dialog's start: its first showing, which comes after the level's counters were moved on.
    protected override void OnActivate()
    {
        if (_opened) return;
        _opened = true;
        var prefs = Runtime.Preferences;
        Handler ??= Scene.FindObjectOfType<GameplayScript>();

        NextBtn?.SetActive(false);
        currentMode = Math.Max(1, prefs.GetInt(Keys.SelectedMode, 1));
        currentLevel = prefs.GetInt(Keys.CurrentLevel(currentMode), 0);

        int earned = prefs.GetInt(Keys.LevelStars(currentMode, Math.Max(0, currentLevel - 1)), 0);
        for (int i = 0; i < earned && i < stars.Length; i++) stars[i]?.SetActive(true);

        // A measured long jump shows its own length; elsewhere the dialog keeps its figure.
        var pick = Handler?.PlayerCar?.GetComponent<Variants.CoinPickScript>();
        int jump = pick is { JumpMeasured: true } ? (int)pick.Dist : (JumpDice ?? Runtime.Chance).Next(150, 300);
        if (JumpText is not null) JumpText.Text = jump.ToString(CultureInfo.InvariantCulture) + "M";

        var bus = Handler?.PlayerCar;
        if (bus is not null)
        {
            var body = bus.GetComponent<PhysicsBody>();
            if (body is not null) body.IsKinematic = true;
            var controller = bus.GetComponent<VehicleController>();
            if (controller is not null) controller.EngineAudio = false;
        }

        Schedule(_nextThanksActive ??= NextThanksActive, NextAfterSeconds);
    }

    public void NextThanksActive() => NextBtn?.SetActive(true);

    public void NextButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Clock.TimeScale = 1f;
        // After the sixth level the counter reads 7: the series is done.
        if (currentLevel > GameplayScript.LevelsPerSeries) Runtime.Scenes.Load(SceneNames.MainMenu);
        else Runtime.Scenes.Load(SceneNames.Gameplay);
    }

    public void HomeButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Clock.TimeScale = 1f;
        ShowInterstitial();
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void RestartButtonClicked()
    {
        Runtime.Clock.TimeScale = 1f;
        SceneSounds.Click(Scene);
        ShowInterstitial();
        // Completion already moved the counter on; a restart means this level again, so put it back first.
        if (Handler is not null) Runtime.Preferences.SetInt(Keys.CurrentLevel(currentMode), Handler.PlayedLevel);
        Runtime.Scenes.ReloadCurrent();
    }

    public void doublereward()
    {
        var ads = Runtime.Services.Advertising;
        if (ads.IsRewardedAvailable()) ads.ShowRewarded(_completeMethod ??= CompleteMethod, "Double your reward");
    }

    public void CompleteMethod(bool completed)
    {
        if (!completed) return;
        var prefs = Runtime.Preferences;
        int cash = Wallet.AddCash(prefs, 2 * GameplayScript.Value);
        // While the balance still counts up, the count takes the new balance as its end instead of jumping ahead.
        if (cashText is null || cashText.GetComponent<NumberCounting>() is { Counting: true }) return;
        cashText.Text = ShortNumber.Balance(cash);
    }

    private void ShowInterstitial()
    {
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }
}
