/*
 * Runs the gameplay scene headlessly and checks how it is built, the countdown, the choice of
 * level and bus, the pedals and steering, the pause, fail and complete dialogs, checkpoints and
 * parking. Play stores the series, level and bus in memory preferences and opens the scene, which
 * reads them to decide what to switch on. Tests then step frames, usually past GO with RunToGo,
 * act through buttons, keys or direct calls on the GameplayScript, and look at scene objects,
 * preferences and the clock's time scale. The started, paused and complete flags are static, so
 * LevelState is reset before and after each test.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Tests.Content;
using LevelLine = Kerbside.Game.Scenes.Levels.LevelLine;
using LevelNames = Kerbside.Game.Scenes.Levels.LevelNames;
using LevelRoute = Kerbside.Game.Scenes.Levels.LevelRoute;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The real "Gameplay" scene from the game's catalogue, played headlessly.</summary>
[Collection(LevelState.Name)]
public sealed class GameplaySceneTests : IDisposable
{
    /// <summary>
    /// Most tests also declare their game with using, so it is disposed there and again from this
    /// list; TestGame.Dispose has to accept the second call.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public GameplaySceneTests() => LevelState.Reset();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    /// <summary>
    /// Series and level count from 1 and the bus from 0, so bus 4 is the fifth child of the cars
    /// object. Call it once per test, as it neither closes an earlier game nor resets the flags.
    /// </summary>
    private TestGame Play(int series = 1, int level = 1, int bus = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, series);
        prefs.SetInt(Keys.CurrentLevel(series), level);
        prefs.SetInt(Keys.SelectedBus, bus);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Gameplay, prefs);
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Looks the script up afresh on each call, so after a scene change it returns the new scene's
    /// script. A handler kept from before would belong to the old scene.
    /// </summary>
    private static GameplayScript Handler(TestGame game) => game.Scene.FindObjectOfType<GameplayScript>()!;

    private static void RunToGo(TestGame game) => game.RunUntil(() => GameplayScript.isGameStarted, 400, "GO!");

    /// <summary>
    /// An object that does not exist counts as not shown, just like one that is inactive or sits
    /// under an inactive parent.
    /// </summary>
    private static bool Shown(TestGame game, string name) => game.Scene.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void TheScene_HoldsEveryLevelSwitchedOff_AndEveryBusParkedAndTagged()
    {
        using var game = Play();
        var scene = game.Scene;
        var env = scene.Find("Env")!;
        Assert.Equal(GameplayScript.SeriesInScene, env.ChildCount);
        foreach (var series in env.Children)
            Assert.Equal(GameplayScript.LevelsPerSeries, series.ChildCount);
        // Only the level about to be played is built with the scene; the rest wait until something switches them on.
        var built = Assert.Single(env.Children.SelectMany(series => series.Children), l => !l.IsBuildPending);
        // Series 1, level 1 from Play's defaults is child 0 of child 0.
        Assert.Same(env.GetChild(0).GetChild(0), built);
        // Its scenery is merged for drawing with the scene, before the controller switches it on.
        Assert.NotEmpty(RenderWorld.Of(scene).PreparedBatches);

        var cars = scene.Find(ObjectNames.Cars)!;
        Assert.Equal(15, cars.ChildCount);
        foreach (var bus in cars.Children)
        {
            Assert.Equal(Tags.Player, bus.Tag);
            Assert.NotNull(bus.GetComponent<VehicleController>());
        }
        // Only the chosen bus is out of the depot, and only it has been dressed so far.
        Assert.Single(cars.Children, b => b.ActiveSelf);
        Assert.Single(cars.Children, b => !b.IsBuildPending);
        foreach (var bus in cars.Children)
        {
            // Builds the parked buses so their children can be inspected. This must follow the
            // check that a single bus is built, since it leaves none pending.
            bus.BuildNow();
            Assert.Equal("Celebration", bus.GetChild(0).Name);
            Assert.False(bus.GetChild(0).ActiveSelf);
        }

        foreach (var name in new[] { ObjectNames.GameplaySound, ObjectNames.LevelCompleteSound, ObjectNames.LevelFailSound, ObjectNames.ButtonClick })
            Assert.NotNull(scene.Find(name)!.GetComponent<AudioSource>()!.Clip);
        Assert.True(scene.Find(ObjectNames.GameplaySound)!.GetComponent<AudioSource>()!.Loop);

        // This hidden image is the pattern for the checkpoint notice; the checkpoint test looks
        // for an active canvas child whose name starts the same way.
        var template = Handler(game).CheckpointImage!.SceneObject;
        Assert.False(template.ActiveSelf);
        Assert.Equal(ObjectNames.Canvas, template.Parent!.Name);
        Assert.NotNull(template.GetComponent<disableThis>());
    }

    [Fact]
    public void TheCountdown_ReachesGo_At5Point3Seconds_AndHandsOverTheControls()
    {
        using var game = Play();
        game.Step();
        var handler = Handler(game);
        // Together with the steps around it this brackets GO: not yet at about 5.2 seconds,
        // reached by about 5.37.
        game.StepSeconds(5.2);
        Assert.False(GameplayScript.isGameStarted);
        Assert.False(handler.vehicleControls!.ActiveSelf);

        game.StepSeconds(0.15);
        Assert.True(GameplayScript.isGameStarted);
        Assert.Equal("GO!", handler.TTOText!.Text);
        Assert.True(handler.vehicleControls.ActiveInHierarchy);
        Assert.True(Shown(game, GameplayHud.PauseButtonName));
        Assert.True(Shown(game, GameplayHud.NitroButtonName));
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void EverySeriesAndLevel_Loads_WithTheChosenBusOnItsSpawnPoint(int series, int level)
    {
        // Gives neighbouring levels different buses and keeps the index within 0 to 14: series 1
        // level 1 takes bus 7, series 2 level 3 takes 15 % 15 = 0.
        int busNumber = (series * 6 + level) % 15;
        using var game = Play(series, level, busNumber);
        game.StepSeconds(0.2);
        var handler = Handler(game);

        Assert.True(game.Scene.Find("Env")!.GetChild(series - 1).GetChild(level - 1).ActiveSelf);
        // Counts active levels over all the series, so a second level left on anywhere would fail
        // even though the right one is on.
        Assert.Equal(1, game.Scene.Find("Env")!.Children.Sum(s => s.Children.Count(l => l.ActiveSelf)));
        Assert.Same(game.Scene.Find(ObjectNames.Cars)!.GetChild(busNumber), handler.PlayerCar);
        var spawn = handler.SeriesCarsSpawnPoint[series - 1].GetChild(level - 1).Transform.Position;
        var at = handler.PlayerCar.Transform.Position;
        // Height is left out because the bus is still settling onto its wheels; the range check on
        // Y after two more seconds covers that.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 0.5f, $"bus at {at}, spawn at {spawn}");
        Assert.Equal("Level " + level, handler.LevelText!.Text);

        // And it settles on its wheels rather than falling through or bouncing away.
        game.StepSeconds(2);
        Assert.InRange(handler.PlayerCar.Transform.Position.Y, 0.3f, 3f);
    }

    public static TheoryData<int> LastSeriesLevels() => new() { 1, 2, 3, 4, 5, 6 };

    // The menus open a fifth series once 52 stars are earned; it must play its own levels, not the fourth series' again.
    [Theory]
    [MemberData(nameof(LastSeriesLevels))]
    public void TheFifthSeries_PlaysItsOwnLevel_NotTheFourthSeriesOne(int level)
    {
        using var game = Play(5, level);
        game.StepSeconds(0.2);
        var handler = Handler(game);

        Assert.Equal(5, handler.PlayedSeriesGroup);
        Assert.Equal(level, handler.PlayedLevel);
        var group = game.Scene.Find("Env")!.GetChild(4).GetChild(level - 1);
        Assert.True(group.ActiveSelf);
        // The route begins at the spawn point while the LevelLine begins earlier, so SpawnAt is
        // added before comparing. With a spawn at 20 m and a 400 m route, the route's 200 m mark
        // is matched with the line's 220 m mark.
        var route = group.FindChild(LevelNames.Route)!.GetComponent<LevelRoute>()!;
        var own = LevelLine.Of(LevelCatalogue.Shipped.For(5, level));
        var fourth = LevelLine.Of(LevelCatalogue.Shipped.For(4, level));
        // Halfway along, the route driven lies on series 5's road, and far from where series 4's would be.
        float half = route.Line.Length / 2;
        var driven = route.Line.PointAt(half);
        var expected = own.Line.PointAt(own.SpawnAt + half);
        Assert.True(Vector2.Distance(expected, driven) < 0.05f, $"halfway the route is at {driven}, series 5's road at {expected}");
        Assert.True(Vector2.Distance(fourth.Line.PointAt(fourth.SpawnAt + half), driven) > 5f, "the route is the fourth series' one");
        // Still the full time after 0.2 seconds, since the clock does not run during the
        // countdown.
        Assert.Equal(240f, handler.currentTime);
    }

    [Fact]
    public void HoldingTheOnScreenGasPedal_DrivesTheBusDownTheRoad()
    {
        using var game = Play();
        RunToGo(game);
        var bus = Handler(game).PlayerCar.Transform;
        float start = bus.Position.Z;
        var gas = game.Scene.Find("GasButton")!.GetComponent<Button>()!;

        // The pointer rests on the pedal for one frame before the button goes down, so the press
        // lands on it.
        game.Input.PointerPixels = gas.Rect.Area.Centre;
        game.Step();
        game.Input.SetPointerButton(PointerButton.Left, true);
        game.StepSeconds(3);
        // This level's road leads towards negative Z, so driving forward makes the start minus the
        // present position positive.
        Assert.True(start - bus.Position.Z > 5f, $"the bus went from {start} to {bus.Position.Z}");

        game.Input.SetPointerButton(PointerButton.Left, false);
        game.Step();
        Assert.False(gas.SceneObject.GetComponent<VehicleControlButton>()!.IsHeld);
    }

    [Fact]
    public void ThePauseButton_OpensThePauseDialog_AndResumeClosesIt()
    {
        using var game = Play();
        RunToGo(game);
        game.Press(GameplayHud.PauseButtonName);
        Assert.True(Shown(game, GameplayHud.PauseDialogName));
        // Scene time stands still at scale 0, yet the Resume button must still respond, as the
        // second half of the test shows.
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(PauseMenuScript.isGamePaused);

        game.Press("Resume");
        Assert.False(Shown(game, GameplayHud.PauseDialogName));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.False(PauseMenuScript.isGamePaused);
    }

    /// <summary>
    /// Each row gives either a key or a pad button for opening and for closing. The last two rows
    /// show that the pad closes the dialog with East as well as with Start.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null, Key.Escape, null)]
    [InlineData(Key.P, null, Key.P, null)]
    [InlineData(null, PadButton.Start, null, PadButton.East)]
    [InlineData(null, PadButton.Start, null, PadButton.Start)]
    public void ThePauseDialog_OpensAndClosesFromTheKeyboardAndPad(Key? openKey, PadButton? openPad, Key? closeKey, PadButton? closePad)
    {
        using var game = Play();
        RunToGo(game);
        // Presses for one frame and releases for the next, so that a second tap of the same key
        // counts as a new press and not as one long hold.
        void Tap(Key? key, PadButton? pad)
        {
            if (key is { } k) game.Input.SetKey(k, true);
            if (pad is { } p) game.Input.SetPadButton(p, true);
            game.Step();
            if (key is { } k2) game.Input.SetKey(k2, false);
            if (pad is { } p2) game.Input.SetPadButton(p2, false);
            game.Step();
        }

        Tap(openKey, openPad);
        Assert.True(Shown(game, GameplayHud.PauseDialogName));
        Tap(closeKey, closePad);
        Assert.False(Shown(game, GameplayHud.PauseDialogName));
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void ThePauseDialog_IsDrivenByFocus_ConfirmOnTheDefaultResumes()
    {
        using var game = Play();
        RunToGo(game);
        game.Press(GameplayHud.PauseButtonName);
        // The first confirm shows where focus is, the second presses it.
        for (int i = 0; i < 2; i++)
        {
            game.Input.SetKey(Key.Enter, true);
            game.Step();
            game.Input.SetKey(Key.Enter, false);
            game.Step();
        }
        Assert.False(Shown(game, GameplayHud.PauseDialogName));
    }

    [Fact]
    public void TheClockRunningOut_OpensTheFailDialog()
    {
        using var game = Play();
        RunToGo(game);
        var handler = Handler(game);
        // Shortens the wait by leaving one second on the clock; the 1.2 seconds stepped next carry
        // it past zero.
        handler.currentTime = 1f;
        game.StepSeconds(1.2);
        Assert.True(Shown(game, GameplayHud.FailDialogName));
        Assert.Equal("0 : 00", handler.TimeText!.Text);
        Assert.False(Shown(game, "TimeBar"));
    }

    public enum Ending { Fail, Complete, Pause }

    /// <summary>
    /// The last column is the level stored for series 1 after starting on 3. Completing it and
    /// going Home leaves 4, while Restart ends with 3, so the same level is played again.
    /// </summary>
    [Theory]
    [InlineData(Ending.Fail, "FailRestart", SceneNames.Gameplay, 3)]
    [InlineData(Ending.Fail, "FailHome", SceneNames.MainMenu, 3)]
    [InlineData(Ending.Complete, "Restart", SceneNames.Gameplay, 3)]
    [InlineData(Ending.Complete, "Home", SceneNames.MainMenu, 4)]
    [InlineData(Ending.Pause, "PauseRestart", SceneNames.Gameplay, 3)]
    [InlineData(Ending.Pause, "PauseHome", SceneNames.MainMenu, 3)]
    public void TheDialogsButtons_LoadTheExpectedScene(Ending ending, string button, string scene, int storedLevelAfter)
    {
        using var game = Play(1, 3);
        RunToGo(game);
        // Kept because a restart loads a scene of the same name; only a different object proves
        // that it was really reloaded.
        var first = game.Scene;
        switch (ending)
        {
            case Ending.Fail: Handler(game).ShowGameOver(); break;
            case Ending.Complete: Handler(game).ShowGameComplete(); break;
            case Ending.Pause: game.Press(GameplayHud.PauseButtonName); break;
        }
        game.Step();
        game.Press(button);
        // Gives the scene change two frames to take effect before the new scene is inspected.
        game.Step(2);

        Assert.NotSame(first, game.Scene);
        Assert.Equal(scene, game.Scene.Name);
        // The pause dialog had set the scale to 0; carried over, it would freeze the next scene.
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.Equal(storedLevelAfter, game.Preferences.GetInt(Keys.CurrentLevel(1), 0));
        // The main menu has no level label, so only a restart is checked further, after a moment
        // for the script to fill in the text.
        if (scene == SceneNames.Gameplay)
        {
            game.StepSeconds(0.2);
            Assert.Equal("Level 3", Handler(game).LevelText!.Text);
        }
    }

    [Fact]
    public void TheCompleteDialog_ShowsNextAfterSixSeconds_AndNextPlaysTheFollowingLevel()
    {
        using var game = Play(1, 2);
        RunToGo(game);
        Handler(game).ShowGameComplete();
        // The two waits add up to 6.1 seconds, which places the button's appearance between 5.5
        // and 6.1 seconds after completion.
        game.StepSeconds(5.5);
        Assert.False(Shown(game, "Next"));
        game.StepSeconds(0.6);
        Assert.True(Shown(game, "Next"));

        game.Press("Next");
        game.StepSeconds(0.2);
        Assert.Equal("Level 3", Handler(game).LevelText!.Text);
    }

    [Fact]
    public void DrivingThroughACheckpoint_FlashesTheNotice()
    {
        using var game = Play();
        RunToGo(game);
        var handler = Handler(game);
        var level = game.Scene.Find("Env")!.GetChild(0).GetChild(0);
        // Limited to gates below the played level's own object, so one that belongs to another
        // level cannot be picked.
        var gate = game.Scene.AllObjects().First(c => c.Tag == Tags.Checkpoint && IsUnder(c, level));
        // Dropped into the gate's volume: entering it is all that counts.
        LevelWorld.Teleport(handler.PlayerCar, gate.Transform.Position + new Vector3(0, 2, 0));
        game.RunUntil(() => handler.PlayerCar.GetComponent<CheckPointScript>()!.checkpointcount == 1, 300, "the checkpoint");
        // Matched by the start of the name, so a copy with something added after it still counts;
        // it must be active, which the template is not.
        Assert.Contains(game.Scene.Find(ObjectNames.Canvas)!.Children, c => c.Name.StartsWith("CheckpointImage", StringComparison.Ordinal) && c.ActiveSelf);
    }

    [Theory]
    [InlineData(1, ControlScheme.SteeringWheel, "SteeringWheel")]
    [InlineData(2, ControlScheme.Buttons, "LeftButton")]
    [InlineData(3, ControlScheme.Tilt, "TiltGauge")]
    public void TheStoredControlScheme_ShowsItsOwnSteeringControls(int stored, ControlScheme scheme, string shown)
    {
        var game = Play();
        // Stored after the scene is opened but before any frame is stepped, and VehicleSettings
        // must still end up with this scheme.
        game.Preferences.SetInt(Keys.Controls, stored);
        RunToGo(game);
        game.Step();
        Assert.Equal(scheme, game.Scene.FindObjectOfType<VehicleSettings>()!.Scheme);
        var steering = game.Scene.Find(shown)!;
        Assert.True(steering.ActiveInHierarchy && UiRect.Of(steering).WorldAlpha > 0.5f);
        // A control can be active and yet faded out, so visible means active with an alpha above
        // 0.5. One element stands for each scheme, and exactly one of the three may show.
        int visible = new[] { "SteeringWheel", "LeftButton", "TiltGauge" }
            .Count(n => game.Scene.Find(n) is { ActiveInHierarchy: true } o && UiRect.Of(o).WorldAlpha > 0.5f);
        Assert.Equal(1, visible);
    }

    [Fact]
    public void StoppingInTheBay_ParksTheBus_BoardsThePassengers_AndOpensTheCompleteDialog()
    {
        using var game = Play(1, 1, 4);
        RunToGo(game);
        var handler = Handler(game);
        var bay = game.Scene.FindObjectOfType<FinalPositionScript>()!;
        // Puts the bus 1.6 m above the bay with no throttle, so it drops in and comes to rest
        // there, which starts the parking.
        LevelWorld.Teleport(handler.PlayerCar, bay.Transform.Position + new Vector3(0, 1.6f, 0));
        game.RunUntil(() => bay.IsParking, 300, "parking");
        // A kinematic body is not moved by forces, so the parked bus stays put while the
        // passengers board.
        Assert.True(handler.PlayerCar.GetComponent<PhysicsBody>()!.IsKinematic);
        // Allows 60 x 30 = 1800 frames, or thirty seconds, for the boarding.
        game.RunUntil(() => GameplayScript.isGameComplete, 60 * 30, "the passengers boarding");
        game.Step();
        Assert.True(Shown(game, GameplayHud.CompleteDialogName));
        // Completing level 1 has already stored level 2, before any button in the dialog is
        // pressed.
        Assert.Equal(2, game.Preferences.GetInt(Keys.CurrentLevel(1), 0));
    }

    /// <summary>
    /// Walks up the parents until it meets the ancestor or runs out at the root. It starts from the
    /// parent, so an object is not under itself.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
