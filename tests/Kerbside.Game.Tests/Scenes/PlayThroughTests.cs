using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// The whole game from a first start, as a new player plays it: the consent screen, the first-start dialogs, then through the
/// menus into every level of the five series, each driven by the autopilot and left by the complete dialog, with the desktop's
/// advert cards closed as they come and the series opening on the series panel as the stars come.
/// </summary>
[Collection(LevelState.Name)]
public sealed class PlayThroughTests : IDisposable
{
    // The star totals at which the series panel opens series 2, 3, 4 and 5, by series number.
    private static readonly int[] OpensAt = [0, 0, 10, 22, 30, 52];

    // The cheapest bus that is quicker than the first: what a player saves the first cash for.
    private const int BetterBus = 2;

    // One level's best rating: a look at the series panel after a level that could open a series sees it still shut.
    private const int MostStarsOfALevel = 3;

    private const int Series = 5;
    private const int LevelsPerSeries = 6;

    private readonly ITestOutputHelper _out;
    private readonly int?[] _lastSeenLocked = new int?[Series + 1];
    private readonly int?[] _firstSeenOpen = new int?[Series + 1];
    private readonly List<string> _won = [];
    private readonly List<Vector2> _roadsDriven = [];
    private TestGame _game = null!;
    private PointerPlayer _player = null!;
    private int _cash;
    private int _coins;
    private int _bus;

    public PlayThroughTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    private MemoryPreferences Store => _game.Preferences;

    private int TotalStars => Store.GetInt(Keys.TotalStars, 0);

    [Fact]
    public void ANewPlayer_PlaysEveryLevelOfTheFiveSeries_ThroughTheMenus_AndTheStarsOpenEachSeriesInTurn()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Consent, new MemoryPreferences());
        var adverts = new CardAdvertising(new HouseAdverts());
        game.Runtime.Services.Advertising = adverts;
        adverts.Attach(game.Runtime);
        _game = game;
        _player = new PointerPlayer(game, adverts);

        FirstStart();
        for (int s = 1; s <= Series; s++)
        {
            AtTheMainMenu();
            OpenSeries(s);
            EnterLevel(s, 1);
            for (int l = 1; l <= LevelsPerSeries; l++)
            {
                int before = TotalStars;
                PlayLevel(s, l);
                LeaveLevel(s, l, before);
            }
        }

        _out.WriteLine($"{_won.Count} levels won, {TotalStars} stars, {_cash} cash, {_coins} coins, {_player.AdvertsClosed} advert cards closed");
        Assert.Equal(Series * LevelsPerSeries, _won.Distinct().Count());
        // Thirty levels, thirty roads: no level was played in another one's place.
        Assert.Equal(Series * LevelsPerSeries, _roadsDriven.Select(p => (MathF.Round(p.X), MathF.Round(p.Y))).Distinct().Count());
        Assert.Equal(Series, Store.GetInt(Keys.TotalSeries, 1));
        for (int s = 2; s <= Series; s++)
        {
            // Each series was seen shut on the panel just before its stars were reached, and open from then on.
            Assert.True(_lastSeenLocked[s] is { } shut && shut < OpensAt[s] && shut + MostStarsOfALevel >= OpensAt[s],
                $"series {s} (at {OpensAt[s]} stars) was last seen locked at {_lastSeenLocked[s]?.ToString(CultureInfo.InvariantCulture) ?? "no"} stars");
            Assert.True(_firstSeenOpen[s] is { } open && open >= OpensAt[s] && open - MostStarsOfALevel < OpensAt[s],
                $"series {s} (at {OpensAt[s]} stars) was first seen open at {_firstSeenOpen[s]?.ToString(CultureInfo.InvariantCulture) ?? "no"} stars");
        }
    }

    // Consent, then the settings dialog and the daily chest that greet a first start.
    private void FirstStart()
    {
        _player.Click(ConsentScene.AgreeButton);
        _player.AwaitScene(SceneNames.MainMenu);
        Assert.True(_game.Scene.Find(MainMenuPanel.SettingDialog) is not null, "a first start opens on the settings dialog");
        _player.Click(MainMenuPanel.SettingDoneButton);
        _player.Click(DailyRewardDialog.CollectButton(1));
        var prize = DailyRewardDialog.Week[0];
        Assert.Equal(ChestPrizeKind.Cash, prize.Kind);
        _cash += prize.Amount;
        Assert.Equal(_cash, Store.GetInt(Keys.UserCash, 0));
        _player.Click(DailyRewardDialog.CloseButton);
    }

    private void AtTheMainMenu()
    {
        _player.AwaitScene(SceneNames.MainMenu);
        var menu = _game.Scene.FindObjectOfType<MainMenuScriptNew>()!;
        Assert.Equal((_cash, _coins), (int.Parse(menu.CashText!.Text, CultureInfo.InvariantCulture), int.Parse(menu.CoinText!.Text, CultureInfo.InvariantCulture)));
        // Every third opening asks for a rating; the player puts it off.
        if (_game.Scene.Find(MainMenuPanel.RateDialog) is not null) _player.Click(MainMenuPanel.LaterButton);
        _player.Click(MainMenuPanel.PlayButton);
        LookAtTheSeries();
    }

    // The series panel opens exactly the series whose stars are reached; a locked one's card lies under its lock.
    private void LookAtTheSeries()
    {
        _player.Await(() => _player.IsShown(SeriesPanel.SeriesButton(1)), 5, "the series panel");
        var panel = _game.Scene.FindObjectOfType<SeriesSelectionScript>()!;
        int stars = TotalStars;
        int open = 0;
        for (int s = 1; s <= Series; s++)
        {
            bool reached = stars >= OpensAt[s];
            var over = _player.ButtonOver(SeriesPanel.SeriesButton(s));
            Assert.True(reached != panel.SeriesLocks[s - 1].ActiveSelf, $"with {stars} stars series {s} is {(reached ? "still locked" : "open")}");
            Assert.Equal(reached ? SeriesPanel.SeriesButton(s) : SeriesPanel.SeriesLock(s), over?.Name);
            if (!reached) _lastSeenLocked[s] = stars;
            else
            {
                _firstSeenOpen[s] ??= stars;
                open++;
                Assert.Equal($"{Store.GetInt(Keys.TotalStarsSeriesWise(s), 0)} / 21", panel.SeriesStarsText[s - 1]!.Text);
            }
        }
        _out.WriteLine($"series panel at {stars} stars: series 1 to {open} open");
        Assert.Equal(open, Store.GetInt(Keys.TotalSeries, 1));
        Assert.Equal($"{stars} / 105", panel.TotalStarTextModeSelection!.Text);
        Assert.Equal(_cash.ToString(CultureInfo.InvariantCulture), panel.CashTextModeSelection!.Text);
    }

    private void OpenSeries(int series)
    {
        Assert.True(TotalStars >= OpensAt[series], $"series {series} needs {OpensAt[series]} stars; the first {series - 1} series earned {TotalStars}");
        _player.Click(SeriesPanel.SeriesButton(series));
    }

    // From the level panel: the level's card, then the garage, where the first cash that allows it buys a quicker bus.
    private void EnterLevel(int series, int level)
    {
        _player.Await(() => _player.IsShown(LevelPanel.LevelButton(1)), 5, "the level panel");
        var levels = _game.Scene.FindObjectOfType<LevelSelectionScript>()!;
        int unlocked = Store.GetInt(Keys.TotalLevels(series), 1);
        Assert.Equal(level, unlocked);
        Assert.Equal(Enumerable.Range(1, LevelsPerSeries).Select(l => l > unlocked), levels.SeriesLevelsLocks.Select(o => o.ActiveSelf));
        var buttons = LevelSelectionScript.LevelButtons(levels.SeriesLevels[series - 1]!)!;
        for (int l = 1; l <= unlocked; l++)
            Assert.Equal(Store.GetInt(Keys.LevelStars(series, l), 0), buttons.GetChild(l - 1).GetChild(1).Children.Count(s => s.ActiveSelf));

        _player.Click(LevelPanel.LevelButton(level));
        _player.Await(() => _player.IsShown(GaragePanel.SelectButton), 5, "the garage");
        var garage = _game.Scene.FindObjectOfType<BusSelectionScriptNew>()!;
        int price = BusCatalogue.Shipped.PriceOf(BetterBus);
        if (Store.GetInt(Keys.BusStatus(BetterBus), 0) != 1 && _cash >= price)
        {
            for (int n = 0; n < garage.totalCarsLength && garage.currentBus != BetterBus; n++) _player.Click(GaragePanel.RightButton);
            Assert.Equal(BetterBus, garage.currentBus);
            _player.Click(GaragePanel.BuyButton);
            _player.Click(GaragePanel.YesButton);
            _cash -= price;
            Assert.Equal(1, Store.GetInt(Keys.BusStatus(BetterBus), 0));
            Assert.Equal(_cash, Store.GetInt(Keys.UserCash, 0));
            _out.WriteLine($"bought bus {BetterBus} for {price} before {series}-{level}");
        }
        _player.Click(GaragePanel.SelectButton);
        _bus = garage.currentBus;
        Assert.Equal(_bus, Store.GetInt(Keys.SelectedBus, 0));
        _player.AwaitScene(SceneNames.Gameplay);
    }

    private void PlayLevel(int series, int level)
    {
        var data = LevelCatalogue.Shipped.For(series, level);
        string name = $"{series}-{level} {data.Title}";
        // The level the menus asked for, in the bus chosen.
        Assert.Equal(series, Store.GetInt(Keys.SelectedMode, 0));
        Assert.Equal(level, Store.GetInt(Keys.CurrentLevel(series), 0));
        var handler = _game.Scene.FindObjectOfType<GameplayScript>()!;
        // Seeded, so that the cash, and the level before which the bus is bought, come the same in every run.
        handler.RewardDice = new Random(series * 10 + level);
        // The player closes the advert that may come up as the level loads; the level waits behind it.
        _player.Await(() => handler.TimeBar is { ActiveInHierarchy: true } && GameplayScript.isGameStarted, 30, $"GO! in {name}");
        Assert.Equal((series, level), (handler.PlayedSeriesGroup, handler.PlayedLevel));
        Assert.Equal($"Level {level}", handler.LevelText!.Text);
        Assert.Same(handler.Cars[_bus], handler.PlayerCar);

        // Its own road: the route driven lies on this level's line from the file.
        var route = _game.Scene.FindObjectsOfType<LevelRoute>().Single(r => r.SceneObject.ActiveInHierarchy);
        var own = LevelLine.Of(data);
        foreach (float part in new[] { 0.25f, 0.5f, 0.75f })
        {
            float at = route.Line.Length * part;
            var driven = route.Line.PointAt(at);
            Assert.True(Vector2.Distance(own.Line.PointAt(own.SpawnAt + at), driven) < 0.05f, $"{name}: the road driven is not the level's own");
        }
        _roadsDriven.Add(route.Line.PointAt(route.Line.Length / 2));

        float? leftAtGoal = null;
        _player.Await(() =>
        {
            if (leftAtGoal is null && handler.DisplayText is { } d && d.Text.StartsWith("Time", StringComparison.Ordinal)) leftAtGoal = handler.currentTime;
            return AutoplayedLevel.Ended(handler);
        }, GameplayScript.LaterSeriesLevelTime + 20, $"the end of {name}");
        var pilot = handler.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, $"{name} ended in the fail dialog, the bus {pilot.State} at {pilot.Progress:0} m");

        int stars = Store.GetInt(Keys.LevelStars(series, level), 0);
        Assert.InRange(stars, 1, 3);
        Assert.Equal(stars, handler.GameCompleteDialog.GetComponent<GameCompleteScript>()!.stars.Count(s => s!.ActiveSelf));
        // The stored totals are the sums of the stored ratings.
        for (int s = 1; s <= Series; s++)
            Assert.Equal(Enumerable.Range(1, LevelsPerSeries).Sum(l => Store.GetInt(Keys.LevelStars(s, l), 0)), Store.GetInt(Keys.TotalStarsSeriesWise(s), 0));
        Assert.Equal(Enumerable.Range(1, Series).Sum(s => Store.GetInt(Keys.TotalStarsSeriesWise(s), 0)), TotalStars);

        // The balances grow by what the dialog shows.
        Assert.InRange(GameplayScript.Value, GameplayScript.SmallestReward, GameplayScript.RewardCeiling - 1);
        Assert.Equal(GameplayScript.Value.ToString(CultureInfo.InvariantCulture), handler.RewardText!.Text);
        Assert.Equal(handler.Coincount.ToString(CultureInfo.InvariantCulture), handler.CoinRewardText!.Text);
        _cash += GameplayScript.Value;
        _coins += handler.Coincount;
        Assert.Equal(_cash, Store.GetInt(Keys.UserCash, 0));
        Assert.Equal(_coins, Store.GetInt(Keys.TotalCoins, 0));
        Assert.Equal(Math.Min(level + 1, LevelsPerSeries), Store.GetInt(Keys.TotalLevels(series), 1));
        Assert.Equal(level + 1, Store.GetInt(Keys.CurrentLevel(series), 0));

        _won.Add(name);
        string left = leftAtGoal is { } t ? string.Create(CultureInfo.InvariantCulture, $"{t:0.0} s left") : "rated by its score";
        _out.WriteLine($"{name}, bus {_bus}: {stars} stars ({TotalStars} in all), {left}, {GameplayScript.Value} cash, {handler.Coincount} coins");
    }

    // Next, unless the stars have just opened a series or the next level could: then Home, to look at the series panel, and
    // back to this series' next level. After the sixth level Next leads to the main menu.
    private void LeaveLevel(int series, int level, int starsBefore)
    {
        int stars = TotalStars;
        bool look = level < LevelsPerSeries && OpensAt.Any(t => (starsBefore < t && t <= stars) || (stars < t && t <= stars + MostStarsOfALevel));
        var played = _game.Scene;
        _player.Click(look ? GameplayHud.CompleteHomeName : GameplayHud.CompleteNextName);
        _player.Await(() => _game.Scene != played, 10, "the scene after the complete dialog");
        if (level == LevelsPerSeries) return;
        if (look)
        {
            AtTheMainMenu();
            _player.Click(SeriesPanel.SeriesButton(series));
            EnterLevel(series, level + 1);
        }
        else
        {
            _player.AwaitScene(SceneNames.Gameplay);
        }
    }
}
