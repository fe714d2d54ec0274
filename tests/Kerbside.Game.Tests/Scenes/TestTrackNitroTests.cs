/*
 * Checks that the practice track's nitro pushes the bus, drains the bar and runs its flame and
 * sound only while held. One test runs twice, once with the on-screen button and once with the N
 * key, and its local Hold hides the difference. The static level state is reset before and after
 * each case.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The practice track's nitro, worked with the on-screen button and with the keyboard.</summary>
[Collection(LevelState.Name)]
public sealed class TestTrackNitroTests : IDisposable
{
    public TestTrackNitroTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingTheNitro_LaunchesTheBusFromItsBay_WithTheFlameOut(bool keyboard)
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestTrack);
        game.Step();
        var bus = game.Scene.Find(TestTrackScene.BusName)!;
        var vehicle = bus.GetComponent<VehicleController>()!;
        var flame = bus.FindChild(ExhaustModels.AfterburnerName)!;
        var sound = game.Scene.Find("Nitro sound")!.GetComponent<Engine.Audio.AudioSource>()!;

        // Steps once after the change, so the checks that follow a release see the flame and sound
        // already off.
        void Hold(bool down)
        {
            if (keyboard) game.Input.SetKey(Key.N, down);
            else
            {
                var button = game.Scene.Find(DrivingHud.NitroButton)!;
                game.Input.PointerPixels = button.GetComponentInParent<Canvas>()!.Fit.ToWindow(UiRect.Of(button).Area.Centre);
                game.Input.SetPointerButton(PointerButton.Left, down);
            }
            game.Step();
        }

        Hold(true);
        game.StepSeconds(1.5);
        Assert.True(vehicle.ForwardSpeed > 10f, $"moving at {vehicle.ForwardSpeed} m/s");
        Assert.True(flame.ActiveInHierarchy);
        Assert.True(sound.IsPlaying);
        // A bar that starts at 1 and loses 0.3 a second stands near 0.55 after 1.5 s, the middle
        // of this range.
        Assert.InRange(bus.GetComponent<VehicleNitro>()!.nitrobar!.FillFraction, 0.5f, 0.6f);

        Hold(false);
        Assert.False(flame.ActiveInHierarchy);
        Assert.False(sound.IsPlaying);
    }
}
