using System.Globalization;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.Rewards;
using Kerbside.Game.Tests.Scenes;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Robustness;

/// <summary>Where a stored value is looked at: a panel or dialog of the menus, the test drive, or a level of one kind played to its end.</summary>
public enum Where
{
    MainMenu,
    Chest,
    ChestCollect,
    Wheel,
    Modes,
    Series,
    Levels,
    Garage,
    Paint,
    Tyres,
    TestDrive,
    Parking,
    Finish,
    TimeTrial,
    Stunt,
    Bowling,
    Hoops,
    Football,
    LongJump,
    Magnet,
    SpinToken,
}

/// <summary>
/// A returning player's game over a store, walked to one place the way a player gets there: the consent screen and the menus
/// with the pointer, closing advert cards as they come; a level as the garage leaves it, driven by the autopilot to its end.
/// What is on screen on the way is noted under short names, for a table row to look up.
/// </summary>
internal sealed class OddWalk : IDisposable
{
    /// <summary>The series whose panels and keys the menu walks look at.</summary>
    public const int Series = 1;

    private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);
    private readonly PointerPlayer _player;

    private OddWalk(TestGame game, PointerPlayer player)
    {
        Game = game;
        _player = player;
    }

    public TestGame Game { get; }

    public MemoryPreferences Store => Game.Preferences;

    /// <summary>A player who has been here before: the first-start dialog done and today's chest day collected an hour ago.</summary>
    public static void ReturningPlayer(MemoryPreferences p)
    {
        p.SetInt(Keys.Setting, 1);
        ChestMenu.Week("1000000", TimeSpan.FromHours(1))(p);
    }

    /// <summary>The store the garage leaves for a level of this series and number in the first bus.</summary>
    public static void AsFromTheGarage(MemoryPreferences p, int series, int level)
    {
        p.SetInt(Keys.SelectedMode, series);
        p.SetInt(Keys.CurrentLevel(series), level);
        p.SetInt(Keys.TotalLevels(series), level);
        p.SetInt(Keys.SelectedBus, 0);
    }

    /// <summary>The first shipped level of <paramref name="kind"/>, or of any kind with a spin token when <paramref name="kind"/> is null.</summary>
    public static (int Series, int Level) FirstOf(LevelKind? kind)
    {
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var l in LevelCatalogue.Shipped.Series(s))
                if (kind is { } k ? LevelKinds.Of(l) == k : l.Pickups.Any(p => p.Kind == PickupKind.Spin))
                    return (s, l.Level);
        throw new InvalidOperationException($"no shipped level is a {kind?.ToString() ?? "level with a spin token"}");
    }

    public static LevelKind? KindOf(Where where) => where switch
    {
        Where.Parking => LevelKind.Parking,
        Where.Finish => LevelKind.Finish,
        Where.TimeTrial => LevelKind.TimeTrial,
        Where.Stunt => LevelKind.Stunt,
        Where.Bowling => LevelKind.Bowling,
        Where.Hoops => LevelKind.Hoops,
        Where.Football => LevelKind.Football,
        Where.LongJump => LevelKind.LongJump,
        Where.Magnet => LevelKind.Magnet,
        _ => null,
    };

    /// <summary>Starts the game over <paramref name="prepare"/>'s store and walks to <paramref name="where"/>.</summary>
    public static OddWalk To(Where where, Action<MemoryPreferences> prepare)
    {
        var prefs = new MemoryPreferences();
        ReturningPlayer(prefs);
        (int Series, int Level)? level = where switch
        {
            Where.SpinToken => FirstOf(null),
            _ when KindOf(where) is { } kind => FirstOf(kind),
            _ => null,
        };
        if (level is { } at) AsFromTheGarage(prefs, at.Series, at.Level);
        if (where == Where.TestDrive) prefs.SetInt(Keys.SelectedBusTestDrive, 0);
        // Two days collected and the third due since an hour: it is released as the menu opens.
        if (where == Where.ChestCollect) ChestMenu.Week("1100000", TimeSpan.FromHours(25))(prefs);
        prepare(prefs);

        string start = level is not null ? SceneNames.Gameplay : where == Where.TestDrive ? SceneNames.TestDrive : SceneNames.Consent;
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), start, prefs);
        var adverts = new CardAdvertising(new HouseAdverts());
        game.Runtime.Services.Advertising = adverts;
        adverts.Attach(game.Runtime);
        var walk = new OddWalk(game, new PointerPlayer(game, adverts));
        try
        {
            if (where == Where.SpinToken) walk.PickUpASpin();
            else if (level is not null) walk.PlayLevel();
            else if (where == Where.TestDrive) walk.TestDrive();
            else walk.Menus(where);
        }
        catch
        {
            walk.Dispose();
            throw;
        }
        return walk;
    }

    /// <summary>What was noted under <paramref name="name"/>; "stored:KEY" reads the store as it is now.</summary>
    public string Seen(string name)
    {
        if (name.StartsWith("stored:", StringComparison.Ordinal)) return Stored(name["stored:".Length..]);
        return _seen.TryGetValue(name, out string? value)
            ? value
            : throw new InvalidOperationException($"nothing was noted as \"{name}\"; noted: {string.Join(", ", _seen.Keys)}");
    }

    public string Noted => string.Join("; ", _seen.Select(kv => $"{kv.Key}={kv.Value}"));

    public void Dispose() => Game.Dispose();

    private string Stored(string key)
    {
        int asInt = Store.GetInt(key, int.MinValue);
        if (asInt != int.MinValue || Store.GetInt(key, 0) == int.MinValue) return Number(asInt);
        string text = Store.GetString(key, "\0");
        return text != "\0" ? "s:" + text : Store.Contains(key) ? "f:" + Store.GetFloat(key).ToString(CultureInfo.InvariantCulture) : "none";
    }

    private void Note(string name, string value) => _seen[name] = value;

    private void Note(string name, bool on, string yes = "shown", string no = "hidden") => _seen[name] = on ? yes : no;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string List(IEnumerable<int> numbers) => string.Join(",", numbers.Select(Number));

    private void Menus(Where where)
    {
        var scene = () => Game.Scene;
        _player.Click(ConsentScene.AgreeButton);
        _player.AwaitScene(SceneNames.MainMenu);
        _player.Wait(0.5);

        var menu = Game.Scene.FindObjectOfType<MainMenuScriptNew>()!;
        var root = Game.Scene.Roots.Single(r => r.Name == MainMenuPanel.Root);
        var chest = root.GetComponent<RealTimeScript>()!;
        var wheel = root.GetComponent<Demo>()!;
        Note("cash", menu.CashText!.Text);
        Note("coins", menu.CoinText!.Text);
        Note("stars", menu.TotalStarText!.Text);
        Note("showroom", Number(Array.FindIndex(menu.Vehicles, v => v.ActiveSelf)));
        Note("rate dialog", menu.RateUsDialog!.ActiveSelf);
        Note("settings dialog", menu.SettingDialog!.ActiveSelf);
        Note("gifts taken", List(Enumerable.Range(0, menu.TotalCarBtn.Length).Where(i => menu.TotalCarBtn[i].GetComponent<Engine.Ui.Button>() is { Interactable: false })));
        Note("chest dialog", chest.ChestDialouge!.ActiveInHierarchy);
        Note("spins", wheel.totalSpinsText!.Text);
        NoteChest(chest);

        // The dialogs a player meets at the door, closed the way the player closes them.
        if (menu.SettingDialog.ActiveInHierarchy) _player.Click(MainMenuPanel.SettingDoneButton);
        if (menu.RateUsDialog.ActiveInHierarchy) _player.Click(MainMenuPanel.LaterButton);
        if (where == Where.Chest)
        {
            if (!chest.ChestDialouge.ActiveInHierarchy) _player.Click(MainMenuPanel.ChestButton);
            _player.Wait(0.2);
            Note("reward", chest.RewardText!.Text);
            NoteChest(chest);
            return;
        }
        if (where == Where.ChestCollect)
        {
            _player.Click(DailyRewardDialog.CollectButton(3));
            _player.Wait(0.2);
            NoteChest(chest);
            _player.Click(DailyRewardDialog.CloseButton);
            _player.Wait(0.2);
            Note("cash", menu.CashText.Text);
            Note("coins", menu.CoinText.Text);
            return;
        }
        if (chest.ChestDialouge.ActiveInHierarchy) _player.Click(DailyRewardDialog.CloseButton);
        if (where == Where.MainMenu) return;

        if (where == Where.Wheel)
        {
            _player.Click(MainMenuPanel.SpinWheelButton);
            // With no spin left the wheel waits behind a rewarded video, watched to its end.
            _player.Wait(CardAdvertising.RewardedSeconds + 1);
            Note("wheel", wheel.spinDialouge!.ActiveInHierarchy, "open", "shut");
            Note("spins", wheel.totalSpinsText.Text);
            return;
        }

        if (where == Where.Modes)
        {
            // The time trial, the mode screen's second: series 2's levels in a scene of their own.
            _player.Click(MainMenuPanel.ModesButton);
            _player.Click(ModePanel.TimeTrial);
            _player.AwaitScene(SceneNames.LevelSelection);
            _player.Await(() => _player.IsShown(LevelPanel.LevelButton(1)), 5, "the level panel");
            NoteLevels(2);
            return;
        }

        _player.Click(MainMenuPanel.PlayButton);
        _player.Await(() => _player.IsShown(SeriesPanel.SeriesButton(1)), 5, "the series panel");
        var series = scene().FindObjectOfType<SeriesSelectionScript>()!;
        Note("open series", List(Enumerable.Range(1, series.SeriesLocks.Length).Where(s => !series.SeriesLocks[s - 1].ActiveSelf)));
        Note("total stars", series.TotalStarTextModeSelection!.Text);
        Note("series stars", series.SeriesStarsText[Series - 1]!.Text);
        Note("series cash", series.CashTextModeSelection!.Text);
        Note("series coins", series.CoinTextModeSelection!.Text);
        if (where == Where.Series) return;

        _player.Click(SeriesPanel.SeriesButton(Series));
        _player.Await(() => _player.IsShown(LevelPanel.LevelButton(1)), 5, "the level panel");
        NoteLevels(Series);
        if (where == Where.Levels) return;

        _player.Click(LevelPanel.LevelButton(1));
        _player.Await(() => _player.IsShown(GaragePanel.BackButton), 5, "the garage");
        var garage = scene().FindObjectOfType<BusSelectionScriptNew>()!;
        Note("bus", Number(garage.currentBus));
        Note("garage cash", garage.cashText!.Text);
        Note("garage coins", garage.CoinText!.Text);
        Note("bus lock", garage.Locked!.ActiveInHierarchy, "locked", "owned");
        Note("worn", Worn(garage, tyre: false));
        if (where == Where.Garage) return;

        bool tyre = where == Where.Tyres;
        _player.Click(GaragePanel.Customisation);
        if (tyre) _player.Click(GarageColourPanel.ToTyresTab);
        string Swatch(int p) => tyre ? GarageColourPanel.TyreSwatch(p) : GarageColourPanel.PaintSwatch(p);
        _player.Await(() => _player.IsShown(Swatch(1)), 5, "the colour panel");
        Note("locked swatches", List(Enumerable.Range(1, Palette.PaintCount).Where(p => Game.Scene.Find(Swatch(p))!.FindChild("Lock")!.ActiveSelf)));
        // Swatch 3 tried on, then the panel left: a colour the player does not own must not stay on the bus.
        _player.Click(Swatch(3));
        _player.Click(tyre ? GarageColourPanel.TyreDoneButton : GarageColourPanel.PaintDoneButton);
        _player.Wait(0.2);
        Note("worn", Worn(garage, tyre));
    }

    // What the bus on show wears: "factory", a palette number, or "other".
    private static string Worn(BusSelectionScriptNew garage, bool tyre)
    {
        var worn = garage.ColourMaterial(tyre)!.Colour;
        var factory = tyre ? BusFleet.FactoryMaterialsOf(garage.currentBus).Tyre.Colour : BusFleet.FactoryMaterialsOf(garage.currentBus).Body.Colour;
        if (worn.Equals(factory)) return "factory";
        int paint = Enumerable.Range(1, Palette.PaintCount).FirstOrDefault(p => Palette.TryPaint(p, out var c) && c.Equals(worn));
        return paint > 0 ? Number(paint) : "other";
    }

    private void NoteLevels(int series)
    {
        var levels = Game.Scene.FindObjectOfType<LevelSelectionScript>()!;
        var buttons = LevelSelectionScript.LevelButtons(levels.SeriesLevels[series - 1]!)!;
        Note("open levels", List(Enumerable.Range(1, levels.SeriesLevelsLocks.Length).Where(l => !levels.SeriesLevelsLocks[l - 1].ActiveSelf)));
        Note("level stars", List(Enumerable.Range(0, buttons.ChildCount).Select(i => buttons.GetChild(i).GetChild(1).Children.Count(s => s.ActiveSelf))));
        Note("level panel stars", levels.SeriesStarsText.First(t => t is not null)!.Text);
    }

    private void NoteChest(RealTimeScript chest)
    {
        Note("chest slots", string.Concat(Enumerable.Range(0, 7).Select(i =>
            chest.collectButton[i].ActiveSelf ? '2' : chest.collected[i].ActiveSelf ? '1' : chest.lockRewrd[i].ActiveSelf ? '0' : '?')));
        Note("chest timer", chest.chestTimerRow!.ActiveSelf ? chest.chestTimer!.Text : "due");
    }

    private void TestDrive()
    {
        var script = Game.Scene.FindObjectOfType<TestDriveScript>()!;
        _player.Click(TestDriveScene.ObjectiveOk);
        _player.Wait(1);
        Note("bus", Number(Array.FindIndex(script.Cars, c => c.ActiveSelf)));
        Note("bus name", Game.Scene.Find(TestDriveScene.BusNameLabel)!.GetComponent<Engine.Ui.TextLabel>()!.Text);
        Note("controls", Game.Scene.FindObjectOfType<VehicleSettings>()!.Scheme.ToString());
    }

    // The bus driven into the level's first spin token, as a player steering for it ends up: its middle on the token.
    private void PickUpASpin()
    {
        var h = Game.Scene.FindObjectOfType<GameplayScript>()!;
        _player.Await(() => GameplayScript.isGameStarted, 30, "GO!");
        var token = Game.Scene.Find("Pickups")!.Children.First(c => c.Tag == Tags.SpinWheel && c.ActiveSelf);
        LevelWorld.Teleport(h.PlayerCar, token.Transform.Position with { Y = LevelWorld.SpawnHeight });
        Game.Step(2);
        Note("token", token.ActiveSelf ? "there" : "taken");
    }

    private void PlayLevel()
    {
        var h = Game.Scene.FindObjectOfType<GameplayScript>()!;
        _player.Await(() => GameplayScript.isGameStarted, 30, "GO!");
        Note("played", $"{h.PlayedSeriesGroup}-{h.PlayedLevel}");
        Note("level", h.LevelText!.Text);
        Note("bus", Number(Array.IndexOf(h.Cars, h.PlayerCar)));
        Note("controls", h.myVehicleSettings!.Scheme.ToString());
        var pause = Game.Scene.FindObjectOfType<PauseMenuScript>(includeInactive: true)!;
        Note("tick", pause.steeringTick!.ActiveSelf ? "SteeringWheel" : pause.buttonsTick!.ActiveSelf ? "Buttons" : pause.TiltTick!.ActiveSelf ? "Tilt" : "none");
        _player.Await(() => AutoplayedLevel.Ended(h), h.LevelTime + 40, "the end of the level");
        Note("end", h.GameCompleteDialog!.ActiveInHierarchy ? "complete" : "fail");
        _player.Wait(1);
        var complete = h.GameCompleteDialog.GetComponent<GameCompleteScript>()!;
        int shown = complete.stars.Count(s => s is { ActiveSelf: true });
        int rated = Store.GetInt(Keys.LevelStars(h.PlayedSeriesGroup, h.PlayedLevel), 0);
        Note("stars shown", Number(shown));
        // The rating went to the level played, and the dialog shows it.
        Note("rated", rated > 0 && rated == shown ? "as shown" : $"{rated} stored, {shown} shown");
        Note("reward", h.RewardText!.Text);
    }
}
