/*
 * Plays the test-drive scene with simulated keys, pointer and stepped time, and checks what a
 * player would notice: the opening card, the bus on the course, the reset after a fall, the nitro,
 * the camera and the way home. Open builds a fresh game around a stored bus choice, and small
 * helpers read the scene's script, bus and black screen from it. Game time stands still until the
 * card's OK is pressed, so a test that needs motion presses it first, often through Drive. The
 * level state is static, so it is reset around each test, and the shared collection keeps these
 * tests from running beside others that touch it.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The real "TestDrive" scene, driven as a player drives it: the card, the course, the fall zone's reset and the nitro.</summary>
[Collection(LevelState.Name)]
public sealed class TestDriveTests : IDisposable
{
    /// <summary>
    /// An index into the script's Cars. It must not be the last one, because a test also looks at
    /// the car after it.
    /// </summary>
    private const int Bus = 5;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the reset runs before each one and Dispose
    /// runs after it.
    /// </summary>
    public TestDriveTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    /// <summary>
    /// The choice goes into the preferences before the game is built, so that the scene already
    /// finds it when it starts. The two steps let the scene set itself up before a test looks at
    /// it. The caller disposes the game.
    /// </summary>
    private static TestGame Open(int bus = Bus)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedBusTestDrive, bus);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestDrive, prefs);
        game.Step(2);
        return game;
    }

    private static TestDriveScript Script(TestGame game) => game.Scene.FindObjectOfType<TestDriveScript>()!;

    /// <summary>
    /// Follows currCar at the moment of the call, so it gives the bus being driven and not a fixed
    /// one.
    /// </summary>
    private static SceneObject Car(TestGame game) => Script(game).Cars[Script(game).currCar];

    private static PhysicsBody Body(TestGame game) => Car(game).GetComponent<PhysicsBody>()!;

    private static SceneObject Black(TestGame game) => Script(game).BlackImage!;

    /// <summary>
    /// The card has to go first, since the gas does nothing while the clock's scale is 0. W stays
    /// held on return, and a caller that wants the bus to coast must release it.
    /// </summary>
    private static void Drive(TestGame game)
    {
        game.Press(TestDriveScene.ObjectiveOk);
        game.Input.SetKey(Key.W, true);
    }

    /// <summary>
    /// Returns on the step that first sees isfall set, so a caller can count the reset's times from
    /// here.
    /// </summary>
    private static void RunIntoTheQuarry(TestGame game)
    {
        Drive(game);
        // Straight on from the start: through the cones, over the jump, up the hill and off the end of its deck.
        game.RunUntil(() => Script(game).isfall, 60 * 60, "the bus falling into the quarry");
        // With the gas still held, the bus would drive off as soon as the reset lets it go, and
        // the checks that it stays at its start would fail.
        game.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void TheCard_HoldsTheCourseStill_UntilItsOkHandsOverTheBus()
    {
        using var game = Open();
        var card = game.Scene.Find(TestDriveScene.ObjectiveDialogName)!;
        var start = Car(game).Transform.Position;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.Null(game.Scene.Find(DrivingHud.GasButton));
        Assert.Null(game.Scene.Find(GameplayHud.NitroButtonName));

        // The key stays down for the rest of the test: first to show that gas under the card moves
        // nothing, then to drive the bus once OK is pressed.
        game.Input.SetKey(Key.W, true);
        game.StepSeconds(1);
        Assert.Equal(start, Car(game).Transform.Position);

        game.Press(TestDriveScene.ObjectiveOk);
        Assert.False(card.ActiveInHierarchy);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.NotNull(game.Scene.Find(DrivingHud.GasButton));
        Assert.NotNull(game.Scene.Find(GameplayHud.NitroButtonName));
        game.StepSeconds(2);
        // Forward is towards negative Z, so start minus now is positive for a bus that has gone
        // ahead: from Z 0 to Z -3 gives 3.
        var moved = start - Car(game).Transform.Position;
        Assert.True(moved.Z > 2f, $"the bus moved {moved} in 2 s on the gas");
    }

    [Fact]
    public void OnlyTheChosenBus_IsOnTheCourse_DressedInItsModelAndReadyWithNitro()
    {
        using var game = Open();
        var script = Script(game);
        Assert.Equal(BusFleet.Count, script.Cars.Length);
        // Collects the indexes of the active cars, so a second active bus fails this just as a
        // missing one does.
        Assert.Equal(new[] { Bus }, Enumerable.Range(0, script.Cars.Length).Where(i => script.Cars[i].ActiveInHierarchy));
        var bus = Car(game);
        Assert.Equal(Tags.Player, bus.Tag);
        Assert.NotNull(bus.FindChild("Model"));
        Assert.NotNull(bus.GetComponent<VehicleNitro>()!.Car1AfterBurner1);
        // The others wait undressed until they are driven.
        Assert.Null(script.Cars[Bus + 1].FindChild("Model"));
        Assert.Equal((TestDriveScript.positionVar, TestDriveScript.rotationVar), (bus.Transform.Position, bus.Transform.Rotation));
    }

    [Fact]
    public void ABusThatFallsIntoTheQuarry_IsBackAtItsStart_FrozenAfterTheBlackOut_AndLetGoAfterThat()
    {
        using var game = Open();
        var startPosition = TestDriveScript.positionVar;
        var startRotation = TestDriveScript.rotationVar;
        RunIntoTheQuarry(game);
        var body = Body(game);
        Assert.True(Black(game).ActiveInHierarchy);

        // Stops 0.05 s short of the end of the black-out. The bus must still be far away and
        // moving freely, and the next 0.1 s carries the time just past that end.
        game.StepSeconds(TestDriveScript.BlackOutSeconds - 0.05);
        Assert.True(Vector3.Distance(startPosition, body.Transform.Position) > 100f, "put back before the black-out was over");
        Assert.False(body.IsKinematic);

        game.StepSeconds(0.1);
        Assert.True(Vector3.Distance(startPosition, body.Transform.Position) < 1e-3f, $"at {body.Transform.Position}, not at the start");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(startRotation, body.Transform.Rotation) > 0.9999f, "not turned back to the start");
        Assert.True(body.IsKinematic);
        Assert.True(Black(game).ActiveInHierarchy);

        // Adds up to 0.05 s before the end of the hold, counted from the fall: -0.05 + 0.1 - 0.1.
        // The 0.1 s after it crosses that end.
        game.StepSeconds(TestDriveScript.HoldSeconds - 0.1);
        Assert.True(body.IsKinematic);
        Assert.True(Script(game).isfall);

        game.StepSeconds(0.1);
        Assert.False(body.IsKinematic);
        Assert.False(Black(game).ActiveInHierarchy);
        Assert.False(Script(game).isfall);
        // The fall's speed is gone: the bus settles where it stands.
        game.StepSeconds(1);
        Assert.True(Vector3.Distance(startPosition, body.Transform.Position) < 0.5f, $"drifted to {body.Transform.Position} after being let go");
        // Exactly one matching log line is allowed, which shows that the fall was handled once.
        Assert.Single(game.Doubles.Log.DebugLines, l => l.Contains("heree", StringComparison.Ordinal));
    }

    [Fact]
    public void FallingIntoTheQuarryAgain_DuringTheReset_ChangesNothing()
    {
        using var game = Open();
        var start = TestDriveScript.positionVar;
        RunIntoTheQuarry(game);
        double fellAt = game.Runtime.Clock.TimeSeconds;
        var body = Body(game);
        var zone = Script(game).SceneObject;

        // Out over the rim and straight back down into the zone, while the screen is still black.
        game.StepSeconds(0.15);
        // Lifts the bus above the zone and stands it there for one step, so that the physics sees
        // it outside before it comes down and the descent is a new entry.
        body.Transform.SetPositionAndRotation(zone.Transform.Position with { Y = 2.5f }, body.Transform.Rotation);
        body.Velocity = Vector3.Zero;
        game.Step();
        // At 20 m/s the 5.5 m from 2.5 down to -3 takes under 0.3 s, so the bus is back in the
        // zone while the first reset is still running.
        body.Velocity = new Vector3(0, -20f, 0);
        game.RunUntil(() => body.Transform.Position.Y < -3f, 30, "the bus back in the zone");
        Assert.True(Black(game).ActiveInHierarchy);

        // One reset, on the first fall's time: let go 1.1 s after it, and left alone after that.
        game.RunUntil(() => game.Runtime.Clock.TimeSeconds > fellAt + TestDriveScript.BlackOutSeconds + TestDriveScript.HoldSeconds + 0.05, 120, "the reset's end");
        Assert.False(body.IsKinematic);
        Assert.False(Black(game).ActiveInHierarchy);
        // Leaves time for a reset begun by the second entry to show itself. One that had already
        // finished would still be caught by the log count below.
        game.StepSeconds(1.5);
        Assert.False(body.IsKinematic);
        Assert.False(Black(game).ActiveInHierarchy);
        Assert.True(Vector3.Distance(start, body.Transform.Position) < 0.5f, $"at {body.Transform.Position}");
        Assert.Single(game.Doubles.Log.DebugLines, l => l.Contains("heree", StringComparison.Ordinal));
    }

    public enum NitroControl
    {
        HudButton,
        Keyboard,
    }

    [Theory]
    [InlineData(NitroControl.HudButton)]
    [InlineData(NitroControl.Keyboard)]
    public void HoldingTheNitro_DrainsTheBar_WithTheFlameAndTheRush_UntilLetGo(NitroControl control)
    {
        using var game = Open();
        game.Press(TestDriveScene.ObjectiveOk);
        var bus = Car(game);
        var nitro = bus.GetComponent<VehicleNitro>()!;
        var flame = nitro.Car1AfterBurner1!;
        var rush = game.Scene.Find(TestDriveScene.NitroSoundName)!.GetComponent<AudioSource>()!;
        float full = nitro.nitrobar!.FillFraction;

        // Presses or releases the chosen control, then steps once so the scene has read it. For
        // the button, the pointer is put on its centre, converted from canvas to window pixels.
        void Hold(bool down)
        {
            if (control == NitroControl.Keyboard) game.Input.SetKey(Key.N, down);
            else
            {
                var button = game.Scene.Find(GameplayHud.NitroButtonName)!;
                game.Input.PointerPixels = button.GetComponentInParent<Canvas>()!.Fit.ToWindow(UiRect.Of(button).Area.Centre);
                game.Input.SetPointerButton(PointerButton.Left, down);
            }
            game.Step();
        }

        Hold(true);
        game.StepSeconds(1.5);
        // The bar drains by about 0.3 a second, so 1.5 s takes about 0.45. The range of 0.42 to
        // 0.48 leaves room for the extra step in Hold.
        Assert.InRange(nitro.nitrobar.FillFraction, full - 0.3f * 1.6f, full - 0.3f * 1.4f);
        Assert.True(flame.ActiveInHierarchy);
        Assert.True(rush.IsPlaying);
        Assert.True(bus.GetComponent<VehicleController>()!.ForwardSpeed > 5f, "the boost did not push the bus");

        Hold(false);
        Assert.False(flame.ActiveInHierarchy);
        Assert.False(rush.IsPlaying);
        float after = nitro.nitrobar.FillFraction;
        game.StepSeconds(1);
        // The bar refills by about 0.08 in a second, far slower than it drains.
        Assert.InRange(nitro.nitrobar.FillFraction, after + 0.07f, after + 0.09f);
    }

    [Fact]
    public void TheCameraKey_SwapsToTheChaseCamera_ThatHangsBackFurtherAsTheBusSpeedsUp()
    {
        var game = Open();
        var view = game.Scene.Find(TestDriveScene.CameraName)!.GetComponent<ChaseCamera>()!;
        Drive(game);
        // The key is down for a single step, which is enough to switch the camera once.
        game.Input.SetKey(Key.C, true);
        game.Step();
        game.Input.SetKey(Key.C, false);
        Assert.True(view.IsChasing);
        Assert.Same(Car(game).Transform, view.Follow!.target);

        game.StepSeconds(1);
        float slow = view.Follow.usedDistance;
        // The distance is read after one second and again four seconds later, so only its growth
        // with speed is tested and not its absolute size.
        game.StepSeconds(4);
        Assert.True(Body(game).Speed > 8f, $"the bus is doing {Body(game).Speed:0.0} m/s");
        Assert.True(view.Follow.usedDistance > slow + 0.5f, $"{view.Follow.usedDistance:0.00} m back at speed against {slow:0.00} m");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhileDriving_TheHomeButtonOrEscape_GoesBackToTheMainMenu(bool button)
    {
        using var game = Open();
        Drive(game);
        game.StepSeconds(1);
        if (button) game.Press(TestDriveScene.HomeButton);
        else
        {
            game.Input.TapKey(Key.Escape);
            game.Step();
        }
        // One more step lets the requested scene change happen before the name is read.
        game.Step();
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }
}
