using System.Collections;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Level;

/// <summary>
/// The one controller of the gameplay scene: puts the chosen bus into the chosen level, counts down, runs the level clock,
/// and ends the level as a failure or a completion, paying the rewards and moving the series on.
/// </summary>
public sealed class GameplayScript : Behaviour
{
    /// <summary>Series roots the scene holds under <see cref="Env"/>.</summary>
    public const int SeriesInScene = 5;

    /// <summary>Levels in a series.</summary>
    public const int LevelsPerSeries = 6;

    /// <summary>Level time of every series but the first, seconds.</summary>
    public const float LaterSeriesLevelTime = 240f;

    /// <summary>Smallest cash reward of a completed level.</summary>
    public const int SmallestReward = 600;

    /// <summary>One more than the largest cash reward of a completed level.</summary>
    public const int RewardCeiling = 1000;

    /// <summary>When play begins to when the bus is put on its spawn point, seconds of game time.</summary>
    public const float AssignAfterSeconds = 0.1f;

    /// <summary>When play begins to "GO!", seconds of game time: the countdown's four waits before it.</summary>
    public const float GoAfterSeconds = 0.3f + 2f + 2f + 1f;

    private static readonly WaitSeconds FirstBeat = new(0.3f);
    private static readonly WaitSeconds LongBeat = new(2f);
    private static readonly WaitSeconds ShortBeat = new(1f);

    // The level clock runs; cleared when play begins and at either end.
    public static bool isGameStarted;

    // The level has ended, won or lost.
    public static bool isGameComplete;

    // The cash reward of the last completion; the complete dialog's video pays it twice more.
    public static int Value;

    // Level assembly.
    public SceneObject[] Cars = [];
    public SceneObject[] SeriesLevels = [];
    public SceneObject[] SeriesCarsSpawnPoint = [];
    public SceneObject Env = null!;
    public SceneObject PlayerCar = null!;
    public float LevelTime;
    public float currentTime;
    private int selectedmode;
    private int currentLevel;
    public bool testing;
    public int TestSeries;
    public int TestLevel;

    // Heads-up display, dialogs and effects.
    public SceneObject?[] GameButtons = [];
    public TextLabel? TimeText;
    public TextLabel? LevelText;
    public TextLabel? TTOText;
    public TextLabel? RewardText;
    public TextLabel? CoinRewardText;
    public TextLabel? KeyObtainedText;
    public TextLabel? CoinText;
    public TextLabel? FirstText;
    public TextLabel? SecondText;
    public TextLabel? ThirdText;
    public TextLabel? BowlingpinScoreText;
    public TextLabel? TotalBowlingpinScoreText;
    public TextLabel? MeterText;
    public TextLabel? DisplayText;
    public TextLabel? FailText;
    public TextLabel?[] StarsText = new TextLabel?[3];
    public SceneObject? GameCompleteDialog;
    public SceneObject? GameFailDialog;
    public SceneObject? pausedialouge;
    public SceneObject? nitrobutton;
    public SceneObject? TimeBar;
    public SceneObject? CompleteParticles;
    public SceneObject? CoinParticles;
    public UiImage? BlackImage;
    public UiImage? CheckpointImage;
    public AudioSource? nitrobuttonsound;
    public AudioSource? checkpointsound;
    public AudioSource? BGsound;
    public AudioSource? TTOsound;

    // Driving controls and cameras.
    public VehicleSettings? myVehicleSettings;
    public VehicleCamera? myVehicleCamera;
    public SceneObject? vehicleControls;
    public VehicleControlButton? HandbrakeBrakeButton;
    public VehicleControlButton? LeftButton;
    public SceneObject? gasbutton;
    public SceneObject? brakeButton;
    public SceneObject? RightButton;
    public UiImage? leftButon;
    public CameraClass? myCameraClass;

    // Counters the mini-games keep here.
    public int keycount;
    public int Coincount;
    public int BowlingPinScoreCount;
    public int TotalBowlingPinScore;
    public int bowlingTries;
    public int BasketballScoreCount;
    public int TotalBasketballScore;
    public int BasketBallTries;

    private int _seriesGroup = 1;
    private Routine? _countdown;
    private Action? _assign;

    /// <summary>Draws the cash reward; null draws from the game's own chance.</summary>
    public Random? RewardDice { get; set; }

    /// <summary>The series being played, as the store names it (1 or more).</summary>
    public int SelectedSeries => selectedmode;

    /// <summary>The level being played: the stored level counter, brought onto a level group the scene holds.</summary>
    public int PlayedLevel => currentLevel;

    /// <summary>The series root whose level group is played (1 to 5); the nearest one to <see cref="SelectedSeries"/>.</summary>
    public int PlayedSeriesGroup => _seriesGroup;

    protected override void OnCreate()
    {
        int bus = Runtime.Preferences.GetInt(Keys.SelectedBus, 0);
        // A bus number the catalogue does not hold (an older save, a removed bus) drives the free bus.
        if (bus < 0 || bus >= Cars.Length)
        {
            Runtime.Log.Warning($"Selected bus {bus} is not in the garage; driving bus 0.");
            bus = 0;
        }
        PlayerCar = Cars[bus];
        PlayerCar.SetActive(true);
        if (myVehicleCamera is not null) myVehicleCamera.Target = PlayerCar;
    }

    protected override void OnStart()
    {
        var prefs = Runtime.Preferences;
        Runtime.Clock.TimeScale = 1f;
        TTOText?.SceneObject.SetActive(true);

        keycount = 0;
        Coincount = 0;
        bowlingTries = 0;
        BasketBallTries = 0;
        isGameComplete = false;
        isGameStarted = false;
        // A stunt finish reached in the last level must not leave this level's fall zones asleep.
        StuntFinalPosition.isOver = false;
        HideGameButtons();

        if (testing)
        {
            prefs.SetInt(Keys.SelectedMode, TestSeries);
            prefs.SetInt(Keys.CurrentLevel(Math.Max(0, TestSeries)), TestLevel);
        }

        int storedSeries = prefs.GetInt(Keys.SelectedMode, 1);
        selectedmode = ReadSeries();
        int storedLevel = prefs.GetInt(Keys.CurrentLevel(selectedmode), 1);
        currentLevel = NearestLevel(selectedmode, storedLevel);
        if (currentLevel != storedLevel || _seriesGroup != storedSeries)
            Runtime.Log.Warning($"Series {storedSeries} level {storedLevel} is not in this scene; playing level {currentLevel} of series {_seriesGroup}.");
        // Stored as played, so the rating, the unlock and the next level all go to this level, also when the store named
        // one that is not there or held no number at all.
        selectedmode = _seriesGroup;
        prefs.SetInt(Keys.SelectedMode, selectedmode);
        prefs.SetInt(Keys.CurrentLevel(selectedmode), currentLevel);

        if (selectedmode is >= 2 and <= 5) LevelTime = LaterSeriesLevelTime;
        currentTime = LevelTime;
        ClockText.Warm(LevelTime);
        // The clock shows the whole level time through the countdown.
        if (TimeText is not null) TimeText.Text = ToMinuteSeconds(currentTime);
        if (LevelText is not null) LevelText.Text = "Level " + currentLevel;

        SeriesLevels = new SceneObject[SeriesInScene];
        for (int i = 0; i < SeriesInScene && i < Env.ChildCount; i++) SeriesLevels[i] = Env.GetChild(i);

        Schedule(_assign ??= Assign, AssignAfterSeconds);
        startGame();

        var analytics = Runtime.Services.Analytics;
        analytics.Initialise();
        analytics.ProgressionEvent(ProgressionStatus.Start, "Start Mode " + selectedmode + "level " + currentLevel);
    }

    protected override void OnUpdate()
    {
        if (!isGameStarted) return;
        if (currentTime > 0 && !PauseMenuScript.isGamePaused)
        {
            currentTime -= Runtime.Clock.DeltaSeconds;
            if (TimeText is not null) TimeText.Text = ToMinuteSeconds(currentTime);
        }
        else if (!isGameComplete && currentTime <= 0 && !PauseMenuScript.isGamePaused)
        {
            ShowGameOver();
        }
    }

    /// <summary>Whole seconds, truncated: minutes, then " : " and two-digit seconds (240 gives "4 : 00").</summary>
    public static string ToMinuteSeconds(float seconds) => ClockText.Format(seconds);

    public void HideGameButtons()
    {
        foreach (var b in GameButtons) b?.SetActive(false);
    }

    public void ShowGameButtons()
    {
        foreach (var b in GameButtons) b?.SetActive(true);
        var scheme = ControlSchemes.FromStored(Runtime.Preferences.GetInt(Keys.Controls, Defaults.Controls));
        if (scheme is { } s && myVehicleSettings is not null) myVehicleSettings.Scheme = s;
    }

    public void startGame()
    {
        TTOText?.SceneObject.SetActive(true);
        // An intro that asks for the countdown again starts it over rather than running two at once.
        _countdown?.Stop();
        _countdown = StartRoutine(threeTwo1());
    }

    public void OkButtonClicked()
    {
        ShowGameButtons();
        isGameStarted = true;
    }

    public void ShowGameOver()
    {
        // A level ends once: a second ending (a fail zone after the finish, two clocks at zero) changes nothing.
        if (isGameComplete) return;
        isGameStarted = false;
        isGameComplete = true;
        HideGameButtons();
        GameFailDialog?.SetActive(true);

        Runtime.Clock.TimeScale = 0f;
        TimeBar?.SetActive(false);
        nitrobutton?.SetActive(false);

        SceneSounds.Stop(Scene, ObjectNames.GameplaySound);
        SceneSounds.Play(Scene, ObjectNames.LevelFailSound);

        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();

        Runtime.Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, "Complete Mode " + selectedmode + "level " + currentLevel);
    }

    public void ShowGameComplete()
    {
        // Two finish lines, or a finish after the clock ran out, must not pay twice or skip a level.
        if (isGameComplete) return;
        var prefs = Runtime.Preferences;
        isGameStarted = false;
        nitrobutton?.SetActive(false);
        TimeBar?.SetActive(false);

        // The series the level began with, so a level started without a stored series still saves its progress there.
        int s = ReadSeries();
        int unlocked = prefs.GetInt(Keys.TotalLevels(s), Defaults.TotalLevels);
        int level = prefs.GetInt(Keys.CurrentLevel(s), 1);

        Value = (RewardDice ?? Runtime.Chance).Next(SmallestReward, RewardCeiling);
        if (RewardText is not null) RewardText.Text = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Wallet.AddCash(prefs, Value);

        if (CoinRewardText is not null) CoinRewardText.Text = Coincount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (KeyObtainedText is not null) KeyObtainedText.Text = keycount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Wallet.AddCoins(prefs, Coincount);

        if (level == unlocked) prefs.SetInt(Keys.TotalLevels(s), unlocked < LevelsPerSeries ? unlocked + 1 : LevelsPerSeries);
        bool advanced = level <= LevelsPerSeries;
        if (advanced) prefs.SetInt(Keys.CurrentLevel(s), level + 1);

        isGameComplete = true;
        HideGameButtons();
        GameCompleteDialog?.SetActive(true);

        SceneSounds.Stop(Scene, ObjectNames.GameplaySound);
        SceneSounds.Play(Scene, ObjectNames.LevelCompleteSound);

        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();

        int n = advanced ? level : level - 1;
        Runtime.Services.Analytics.ProgressionEvent(ProgressionStatus.Complete, "Complete Mode " + selectedmode + "level " + n);
    }

    public void levelComplete()
    {
        gasbutton?.SetActive(false);
        brakeButton?.SetActive(false);
        if (leftButon is not null) leftButon.Enabled = false;
        if (RightButton is not null)
        {
            var button = RightButton.GetComponent<Button>();
            if (button is not null) button.Enabled = false;
            if (RightButton.ChildCount > 0 && RightButton.GetChild(0).GetComponent<UiImage>() is { } image) image.Enabled = false;
        }
        if (HandbrakeBrakeButton is not null) HandbrakeBrakeButton.Held = true;
        Schedule(enableLeftSteer, 0.5f);
        Schedule(enableRotateAround, 2.5f);
        CompleteParticles?.SetActive(true);
    }

    public void pausebuttonclicked()
    {
        Runtime.Clock.TimeScale = 0f;
        pausedialouge?.SetActive(true);
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
    }

    public void NitroButtonClickedDown()
    {
        // No nitro before "GO!", after the end, or while the game is paused.
        if (!isGameStarted || PauseMenuScript.isGamePaused || Runtime.Clock.TimeScale <= 0f) return;
        NitroButtons.Down(Scene, nitrobuttonsound);
    }

    public void NitroButtonClickedUp()
    {
        NitroButtons.Up(Scene, nitrobuttonsound);
    }

    private void Assign()
    {
        int g = _seriesGroup - 1;
        var root = g < SeriesLevels.Length ? SeriesLevels[g] : null;
        var spawnGroup = g < SeriesCarsSpawnPoint.Length ? SeriesCarsSpawnPoint[g] : null;
        if (root is null || spawnGroup is null || currentLevel > root.ChildCount || currentLevel > spawnGroup.ChildCount)
        {
            Runtime.Log.Error($"The scene holds no level {currentLevel} in series {_seriesGroup}.");
            return;
        }
        root.GetChild(currentLevel - 1).SetActive(true);

        var spawn = spawnGroup.GetChild(currentLevel - 1).Transform;
        var bus = PlayerCar.Transform;
        // The bus has been waiting where the scene left it; it starts the level standing still on its own wheels, at its own height.
        if (PlayerCar.GetComponent<VehicleController>() is { } vehicle) vehicle.PlaceOnGround(spawn.Position, spawn.Rotation);
        else
        {
            bus.Position = spawn.Position;
            bus.Rotation = spawn.Rotation;
            if (PlayerCar.GetComponent<PhysicsBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        myVehicleCamera?.Snap();

        StuntFailScript.positionVar = bus.Position;
        StuntFailScript.rotationVar = bus.Rotation;
    }

    private IEnumerator threeTwo1()
    {
        yield return FirstBeat;
        Beat("3");
        yield return LongBeat;
        Beat("2");
        yield return LongBeat;
        Beat("1");
        yield return ShortBeat;

        if (myVehicleCamera is not null) myVehicleCamera.Mode = VehicleCameraMode.ThirdPersonFollow;
        if (TTOText is not null) TTOText.Text = "GO!";
        vehicleControls?.SetActive(true);
        TTOsound?.Play();
        OkButtonClicked();
        BGsound?.Play();
        yield return ShortBeat;

        TTOText?.SceneObject.SetActive(false);
        _countdown = null;
    }

    private void Beat(string text)
    {
        if (TTOText is not null) TTOText.Text = text;
        TTOsound?.Play();
    }

    private void enableLeftSteer()
    {
        if (LeftButton is not null) LeftButton.Held = true;
    }

    private void enableRotateAround()
    {
        if (myVehicleCamera is not null) myVehicleCamera.Enabled = false;
        if (myCameraClass is not null) myCameraClass.Enabled = true;
    }

    // The stored series; there is no series 0 or below, and a key cannot hold a sign, so those play series 1.
    private int ReadSeries() => Math.Max(1, Runtime.Preferences.GetInt(Keys.SelectedMode, 1));

    // Series and level numbers that address no level group play the nearest one the scene holds:
    // series above 5 play series 5's groups, a level counter of 0 plays level 1, and 7 (after the last level) or more plays level 6.
    private int NearestLevel(int series, int storedLevel)
    {
        int roots = Math.Min(Math.Min(SeriesInScene, Env.ChildCount), SeriesCarsSpawnPoint.Length);
        _seriesGroup = Math.Clamp(series, 1, Math.Max(1, roots));
        if (roots == 0) return Math.Max(1, storedLevel);
        int levels = Math.Min(Env.GetChild(_seriesGroup - 1).ChildCount, SeriesCarsSpawnPoint[_seriesGroup - 1].ChildCount);
        return Math.Clamp(storedLevel, 1, Math.Max(1, levels));
    }
}
