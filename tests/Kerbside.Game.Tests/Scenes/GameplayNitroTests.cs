/*
 * Plays the gameplay scene frame by frame and checks the nitro's speed, flame, sound and bar, the
 * speedometer, and what the bus speed leaves in the save file. Tests start a fresh level with
 * Play, usually pass the countdown with RunToGo, send input through Nitro or direct key presses,
 * then read the scene through Handler, Body, Flame and Bar. The started and nitro flags are
 * static, so two games must not overlap: Play closes the earlier game and resets LevelState before
 * building the next. The save file test goes round Play and runs a HeadlessHost over a real
 * PreferenceStore.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The nitro and the speedometer in the real "Gameplay" scene, worked as a player works them.</summary>
[Collection(LevelState.Name)]
public sealed class GameplayNitroTests : IDisposable
{
    /// <summary>
    /// Holds the game Play made last, so Dispose can close it even when an assertion throws.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public GameplayNitroTests() => LevelState.Reset();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible as the method.
    /// </summary>
    public enum Control
    {
        HudButton,
        Keyboard,
        Pad,
    }

    public enum Moment
    {
        BeforeGo,
        Paused,
    }

    // One game at a time: the level's flags are shared by every scene, as in the game.
    private TestGame Play()
    {
        // The old game has to be closed before the flags are reset and the new scene is built. Any
        // figure needed from it must be read first, as the gas-alone speed is.
        foreach (var g in _games) g.Dispose();
        _games.Clear();
        LevelState.Reset();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), 1);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Gameplay, prefs);
        _games.Add(game);
        return game;
    }

    private static GameplayScript Handler(TestGame game) => game.Scene.FindObjectOfType<GameplayScript>()!;

    /// <summary>
    /// At 60 frames a second, 400 frames are about 6.7 seconds, enough for a countdown of a little
    /// over five.
    /// </summary>
    private static void RunToGo(TestGame game) => game.RunUntil(() => GameplayScript.isGameStarted, 400, "GO!");

    private static PhysicsBody Body(TestGame game) => Handler(game).PlayerCar.GetComponent<PhysicsBody>()!;

    private static SceneObject Flame(TestGame game) => Handler(game).PlayerCar.FindChild(ExhaustModels.AfterburnerName)!;

    private static UiImage Bar(TestGame game) => Handler(game).PlayerCar.GetComponent<VehicleNitro>()!.nitrobar!;

    // Holds or lets go of the nitro the way a player would with each control, and runs that frame.
    private static void Nitro(TestGame game, Control control, bool down)
    {
        // The HUD press takes one frame more than the others, because the pointer must rest on the
        // button for a frame before it goes down. Letting go needs no move, as the pointer is
        // still there.
        switch (control)
        {
            case Control.HudButton:
                if (down)
                {
                    var button = game.Scene.Find(GameplayHud.NitroButtonName)!.GetComponent<Button>()!;
                    game.Input.PointerPixels = button.Rect.Area.Centre;
                    game.Step();
                }
                game.Input.SetPointerButton(PointerButton.Left, down);
                break;
            case Control.Keyboard:
                game.Input.SetKey(Key.LeftShift, down);
                break;
            case Control.Pad:
                game.Input.SetPadButton(PadButton.RightShoulder, down);
                break;
        }
        game.Step();
    }

    /// <summary>
    /// Both runs hold the gas for three seconds, and the boosted one adds nitro after the first
    /// half second, so the difference in speed comes from the nitro. The keys are left down for the
    /// caller.
    /// </summary>
    private static float SpeedAfterGasFor3Seconds(TestGame game, Control? nitro)
    {
        RunToGo(game);
        game.Input.SetKey(Key.W, true);
        game.StepSeconds(0.5);
        if (nitro is { } control) Nitro(game, control, true);
        game.StepSeconds(2.5);
        return Body(game).Speed;
    }

    [Theory]
    [InlineData(Control.HudButton)]
    [InlineData(Control.Keyboard)]
    [InlineData(Control.Pad)]
    public void HoldingTheNitro_DrivesTheBusFasterThanTheGasAlone_WithTheFlameOutBehindAndTheWhooshPlaying(Control control)
    {
        float gasAlone = SpeedAfterGasFor3Seconds(Play(), nitro: null);

        var game = Play();
        float boosted = SpeedAfterGasFor3Seconds(game, control);
        Assert.True(boosted > gasAlone + 10f, $"gas alone {gasAlone:F1} m/s, with nitro {boosted:F1} m/s");

        var bus = Handler(game).PlayerCar.Transform;
        var flame = Flame(game);
        Assert.True(flame.ActiveInHierarchy);
        // Projects the flame's offset onto the bus's forward direction: a negative result is
        // behind, so this asks for more than 4 m behind the bus's origin.
        Assert.True(Vector3.Dot(flame.Transform.Position - bus.Position, bus.Forward) < -4f, "the flame should come out of the back of the bus");
        // The rush lasts as long as the charge does.
        Assert.True(Handler(game).nitrobuttonsound!.IsPlaying);
        // A full bar drains by about 0.3 a second, so 2.5 seconds of nitro leave roughly 1 - 0.75
        // = 0.25.
        Assert.InRange(Bar(game).FillFraction, 0.15f, 0.35f);

        Nitro(game, control, false);
        Assert.False(VehicleNitro.NitroClicked);
        Assert.False(flame.ActiveInHierarchy);
        Assert.False(Handler(game).nitrobuttonsound!.IsPlaying);
    }

    [Fact]
    public void HoldingOnFromAFullBar_BoostsForAbout3Point3Seconds_ThenLetsGoAndFallsQuiet_AndTheBarRefillsIn12Point5()
    {
        var game = Play();
        RunToGo(game);
        Nitro(game, Control.Keyboard, true);
        // Starts at 1 because Nitro has already run the first boosted frame. The cap of 600 ends
        // the loop after ten seconds if the nitro is not released, and the range below then fails.
        int frames = 1;
        while (VehicleNitro.NitroClicked && frames < 600)
        {
            game.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 3.25f, 3.45f);
        game.Step();
        // Still held, but spent: no flame, no rush, and a standing start has become a fast run.
        Assert.True(game.Input.IsDown(InputAction.Nitro));
        Assert.False(Flame(game).ActiveInHierarchy);
        Assert.False(Handler(game).nitrobuttonsound!.IsPlaying);
        Assert.True(Body(game).Speed > 25f, $"only {Body(game).Speed} m/s");

        Nitro(game, Control.Keyboard, false);
        // The bar regains about 0.08 a second, so 12.5 seconds bring it from empty to full.
        game.StepSeconds(12.5);
        Assert.True(Bar(game).FillFraction > 0.99f, $"the bar is at {Bar(game).FillFraction}");
    }

    /// <summary>
    /// A null control calls the button's handler directly, so the refusal must come from the game's
    /// own state and not from a pointer that missed the button.
    /// </summary>
    [Theory]
    [InlineData(Moment.BeforeGo, Control.Keyboard)]
    [InlineData(Moment.BeforeGo, Control.Pad)]
    [InlineData(Moment.BeforeGo, null)]
    [InlineData(Moment.Paused, Control.Keyboard)]
    [InlineData(Moment.Paused, Control.Pad)]
    [InlineData(Moment.Paused, null)]
    public void TheNitro_DoesNothing_BeforeGoOrWhileThePauseDialogIsUp(Moment moment, Control? control)
    {
        var game = Play();
        // Three seconds in, plus the second stepped below, is still short of GO at about 5.3
        // seconds.
        if (moment == Moment.BeforeGo) game.StepSeconds(3);
        else
        {
            RunToGo(game);
            game.Press(GameplayHud.PauseButtonName);
        }
        var at = Body(game).Transform.Position;

        // Without a control, as the on-screen button would call it.
        if (control is { } c) Nitro(game, c, true);
        else Handler(game).NitroButtonClickedDown();
        game.StepSeconds(1);

        Assert.False(VehicleNitro.NitroClicked);
        Assert.False(Flame(game).ActiveInHierarchy);
        Assert.False(Handler(game).nitrobuttonsound!.IsPlaying);
        // Compared exactly: even one frame of boost would take about 0.005 off the bar.
        Assert.Equal(1f, Bar(game).FillFraction);
        Assert.True(Vector3.Distance(at, Body(game).Transform.Position) < 0.3f);
    }

    [Fact]
    public void TheBar_StandsStill_WhileThePauseDialogIsUp_HeldOrLetGo()
    {
        var game = Play();
        RunToGo(game);
        Nitro(game, Control.Keyboard, true);
        // Leaves the bar near 0.7, so neither the drain nor the refill measured below runs into an
        // end of the bar.
        game.StepSeconds(1);

        // The first pass pauses with the nitro held and the second after it was let go at the end
        // of the first, so the bar is frozen once while draining and once while refilling.
        foreach (bool held in new[] { true, false })
        {
            game.Press(GameplayHud.PauseButtonName);
            float fill = Bar(game).FillFraction;
            var at = Body(game).Transform.Position;
            game.StepSeconds(2);
            Assert.Equal(fill, Bar(game).FillFraction);
            Assert.Equal(at, Body(game).Transform.Position);

            game.Press("Resume");
            game.StepSeconds(0.5);
            // Half a second drains 0.5 x 0.3 = 0.15 or refills 0.5 x 0.08 = 0.04, compared to two
            // decimals.
            Assert.Equal(held ? fill - 0.15f : fill + 0.04f, Bar(game).FillFraction, 2);
            if (held) Nitro(game, Control.Keyboard, false);
        }
    }

    [Fact]
    public void TheEndOfTheLevel_LetsGoOfAHeldNitro()
    {
        var game = Play();
        RunToGo(game);
        Nitro(game, Control.Keyboard, true);
        // The key stays down, so only the end of the level can have released the nitro.
        Handler(game).ShowGameComplete();
        game.Step();
        Assert.False(VehicleNitro.NitroClicked);
        Assert.False(Flame(game).ActiveInHierarchy);
    }

    [Fact]
    public void TheSpeedometer_ShowsTheBusesSpeedInKilometresAnHour()
    {
        var game = Play();
        RunToGo(game);
        game.Input.SetKey(Key.W, true);
        game.StepSeconds(3);
        game.Input.SetKey(Key.W, false);
        game.Step();

        float kmh = Body(game).Speed * 3.6f;
        Assert.True(kmh > 15f, $"only {kmh} km/h");
        var text = game.Scene.Find(Speedometer.NumberName)!.GetComponent<TextLabel>()!.Text;
        // Allows one either side of the whole speed: at 50.6 km/h the label may read 49, 50 or 51.
        Assert.InRange(int.Parse(text, CultureInfo.InvariantCulture), (int)kmh - 1, (int)kmh + 1);
        var needle = game.Scene.Find(Speedometer.NeedleName)!.GetComponent<UiImage>()!;
        // The needle turns 0.8 degrees per km/h, so 50 km/h puts it at 40 degrees, compared to the
        // nearest whole degree.
        Assert.Equal(kmh * 0.8f, needle.RotationDegrees, 0);
        Assert.True(game.Preferences.IsKeptInMemoryOnly(Keys.BusSpeed));
    }

    [Fact]
    public void DrivingALevel_WritesNothingToTheSaveFile_AndLeavesNoSpeedInIt()
    {
        using var folder = new TemporaryFolder();
        var log = new RecordingLog();
        long before, after;
        using (var store = PreferenceStore.Open(folder.Path, log))
        {
            store.SetInt(Keys.SelectedMode, 1);
            store.SetInt(Keys.CurrentLevel(1), 1);
            var host = new HeadlessHost(GameCatalog.Create(), store, TestServices.Create().Services) { ThrowOnHookFailure = true };
            host.Start(SceneNames.Gameplay);
            Assert.True(host.RunUntil(() => GameplayScript.isGameStarted, 400));
            host.Runtime.Input.SetKey(Key.W, true);
            host.Step(30);
            // Counted only once the bus is under way, so commits made by the setup and the start
            // of the scene don't matter. The next 300 frames are five seconds of driving.
            before = store.CommitsWritten;
            host.Step(300);
            after = store.CommitsWritten;
            // Shows that the speed did reach the store, without which an unchanged commit count
            // would prove nothing.
            Assert.True(store.GetFloat(Keys.BusSpeed) > 5f);
            host.Shutdown();
        }
        Assert.Equal(before, after);

        using var reopened = PreferenceStore.Open(folder.Path, log);
        // The speed is gone after reopening, while the level number below survives, which shows
        // that the file itself was written.
        Assert.Equal(0f, reopened.GetFloat(Keys.BusSpeed));
        Assert.Equal(1, reopened.GetInt(Keys.CurrentLevel(1)));
    }
}
