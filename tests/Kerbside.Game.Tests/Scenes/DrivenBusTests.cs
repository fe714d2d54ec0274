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
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The bus the player drives in a level, as it looks and sounds: wheels, lean, lights, engine, and how it waits at the start.</summary>
[Collection(LevelState.Name)]
public sealed class DrivenBusTests : IDisposable
{
    private const float Frame = 1f / 60;

    private readonly List<TestGame> _games = [];

    public DrivenBusTests() => LevelState.Reset();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    private TestGame Play(int series = 1, int level = 1, int bus = 0, bool autoplay = false)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, series);
        prefs.SetInt(Keys.CurrentLevel(series), level);
        prefs.SetInt(Keys.SelectedBus, bus);
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: autoplay)), SceneNames.Gameplay, prefs);
        _games.Add(game);
        return game;
    }

    private static SceneObject Bus(TestGame game) => game.Scene.FindObjectOfType<GameplayScript>()!.PlayerCar;

    private static VehicleController Vehicle(TestGame game) => Bus(game).GetComponent<VehicleController>()!;

    private static BusLook Look(TestGame game) => Bus(game).GetComponent<BusLook>()!;

    private static SceneObject Model(TestGame game) => Look(game).Model!;

    private static void RunToGo(TestGame game) => game.RunUntil(() => GameplayScript.isGameStarted, 400, "GO!");

    // A player's finger on an on-screen control.
    private static void Touch(TestGame game, string name)
    {
        var o = game.Scene.Find(name)!;
        game.Input.PointerPixels = o.GetComponentInParent<Canvas>()!.Fit.ToWindow(UiRect.Of(o).Area.Centre);
        game.Step();
        game.Input.SetPointerButton(PointerButton.Left, true);
        game.Step();
    }

    private static void LetGo(TestGame game)
    {
        game.Input.SetPointerButton(PointerButton.Left, false);
        game.Step();
    }

    // How far a drawn wheel has turned about its axle, radians (forward rolling turns it negatively about X).
    private static float AxleAngle(Transform wheel)
    {
        var q = wheel.LocalRotation;
        return 2f * MathF.Atan2(q.X, q.W);
    }

    private static float Wrap(float radians) => MathF.IEEERemainder(radians, MathF.Tau);

    // The drawn body's lean against the bus, degrees: positive when its top tips to the bus's right.
    private static float DrawnRollDegrees(TestGame game)
    {
        var up = Vector3.Transform(Vector3.UnitY, Model(game).FindChild("Body")!.Transform.LocalRotation);
        return MathF.Asin(up.X) * 180f / MathF.PI;
    }

    private static Material LightsOf(TestGame game, string part) => Model(game).FindChild(part)!.GetComponent<MeshRenderer>()!.Material!;

    public static TheoryData<int, int, int> EveryBusAtAStart()
    {
        // Each bus at the start of a different level, so the table covers the buses and a spread of start roads.
        var data = new TheoryData<int, int, int>();
        for (int bus = 0; bus < BusCatalogue.BusCount; bus++) data.Add(bus, bus % 4 + 1, bus % 6 + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBusAtAStart))]
    public void EveryBus_StandsStillOnItsWheels_FromTheSceneStartThroughTheCountdown(int bus, int series, int level)
    {
        var game = Play(series, level, bus);
        var body = Bus(game).GetComponent<PhysicsBody>()!;
        float worst = 0;
        double at = 0;
        while (!GameplayScript.isGameStarted && game.Runtime.Clock.TimeSeconds < 6)
        {
            game.Step();
            if (MathF.Abs(body.Velocity.Y) > worst)
            {
                worst = MathF.Abs(body.Velocity.Y);
                at = game.Runtime.Clock.TimeSeconds;
            }
        }
        Assert.True(worst < 0.05f, $"bus {bus} in level {series}-{level} moved up or down at {worst:F2} m/s, {at:F2} s in");
        Assert.Equal(4, Vehicle(game).GroundedWheels);
        // It waits where the level put it, not in the depot.
        var spawn = game.Scene.FindObjectOfType<GameplayScript>()!.SeriesCarsSpawnPoint[series - 1].GetChild(level - 1).Transform.Position;
        var stands = body.Position;
        Assert.True(Vector2.Distance(new Vector2(stands.X, stands.Z), new Vector2(spawn.X, spawn.Z)) < 0.05f, $"bus at {stands}, spawn at {spawn}");
    }

    [Theory]
    [InlineData(SceneNames.Gameplay)]
    [InlineData(SceneNames.TestTrack)]
    [InlineData(SceneNames.TestDrive)]
    [InlineData(SceneNames.LevelPreview)]
    public void EveryScene_ThatDrivesABus_SetsItDownStill_AndBringsItToLife(string sceneName)
    {
        var game = TestGame.FromCatalog(GameCatalog.Create(), sceneName, new MemoryPreferences());
        _games.Add(game);
        game.Step();
        var look = Assert.Single(game.Scene.FindObjectsOfType<BusLook>());
        var vehicle = look.Vehicle!;
        var hum = look.SceneObject.GetComponent<EngineHum>()!;
        float worst = 0;
        for (int f = 0; f < 30; f++)
        {
            game.Step();
            worst = MathF.Max(worst, MathF.Abs(vehicle.Body!.Velocity.Y));
        }
        Assert.True(worst < 0.05f, $"the bus moved up or down at {worst:F2} m/s as the scene started");
        Assert.True(hum.Source.IsPlaying, "the engine idles");
        float idle = hum.Source.Pitch;

        if (sceneName == SceneNames.Gameplay) RunToGo(game);
        if (sceneName == SceneNames.TestDrive) game.Press(TestDriveScene.ObjectiveOk);
        game.Input.SetKey(Key.W, true);
        game.RunUntil(() => vehicle.ForwardSpeed > 6f, 20 * 60, "the bus getting going");
        var rear = look.Model!.FindChild(BusModel.WheelRearLeft)!.Transform;
        float before = AxleAngle(rear);
        game.Step(10);
        Assert.True(Wrap(AxleAngle(rear) - before) < -0.5f, "the drawn wheels roll forward");
        Assert.True(hum.Source.Pitch > idle + 0.2f, $"at {vehicle.ForwardSpeed:F1} m/s the engine's pitch is {hum.Source.Pitch:F2}, idling {idle:F2}");
    }

    public enum Drive { AutopilotForward, BrakeHeldToReverse }

    [Theory]
    [InlineData(Drive.AutopilotForward)]
    [InlineData(Drive.BrakeHeldToReverse)]
    public void TheDrawnWheels_RollAsFarAsTheBusGoes_OverTheirOwnTyres(Drive drive)
    {
        var game = Play(autoplay: drive == Drive.AutopilotForward);
        RunToGo(game);
        if (drive == Drive.BrakeHeldToReverse) Touch(game, "BrakeButton");
        var vehicle = Vehicle(game);
        game.RunUntil(() => MathF.Abs(vehicle.ForwardSpeed) > 3f, 10 * 60, "the bus getting going");

        var wheels = BusModel.WheelNames.Select(n => Model(game).FindChild(n)!.Transform).ToArray();
        var angles = wheels.Select(AxleAngle).ToArray();
        var turned = new float[4];
        var forward = Vector3.Transform(-Vector3.UnitZ, vehicle.Body!.Rotation);
        var from = vehicle.Body.Position;
        for (int f = 0; f < 60; f++)
        {
            game.Step();
            for (int i = 2; i < 4; i++)
            {
                // Rear wheels only: they do not steer, so their whole turn is about the axle.
                float a = AxleAngle(wheels[i]);
                turned[i] += Wrap(a - angles[i]);
                angles[i] = a;
            }
        }
        float travelled = Vector3.Dot(vehicle.Body.Position - from, forward);
        Assert.True(drive == Drive.AutopilotForward ? travelled > 3f : travelled < -3f, $"the bus went {travelled:F1} m");
        for (int i = 2; i < 4; i++)
        {
            // Rolling forward turns the tyre's top forward: negatively about the axle.
            float rolled = -turned[i] * BusModel.WheelRadius;
            Assert.True(MathF.Abs(rolled - travelled) < 0.03f * MathF.Abs(travelled) + 0.05f,
                $"{BusModel.WheelNames[i]} rolled {rolled:F2} m while the bus went {travelled:F2} m");
        }
    }

    [Theory]
    [InlineData("LeftButton", -1)]
    [InlineData("RightButton", 1)]
    public void SteeringIntoABend_TurnsTheFrontWheelsOnly_AndLeansTheBodyOutOfTheBend(string button, int side)
    {
        var game = Play();
        RunToGo(game);
        var vehicle = Vehicle(game);
        var look = Look(game);
        game.Input.SetKey(Key.W, true);
        game.RunUntil(() => vehicle.ForwardSpeed > 8f, 10 * 60, "the bus getting up to speed");
        Touch(game, button);
        float most = 0;
        // Most of a second into the bend, before the bus runs off the road.
        for (int f = 0; f < 45; f++)
        {
            game.Step();
            most = MathF.Max(most, MathF.Abs(look.RollDegrees));
        }

        foreach (var name in BusModel.WheelNames)
        {
            // A wheel's axle points along the bus's X while straight; steered right, it swings round towards the back (+Z).
            var axle = Vector3.Transform(Vector3.UnitX, Model(game).FindChild(name)!.Transform.LocalRotation);
            bool front = name is BusModel.WheelFrontLeft or BusModel.WheelFrontRight;
            if (front) Assert.True(axle.Z * side > 0.05f, $"{name} should point {button}; its axle lies along {axle}");
            else Assert.True(MathF.Abs(axle.Z) < 1e-3f, $"{name} steers: its axle lies along {axle}");
        }
        // Out of the bend: a left-hand bend tips the top to the right, a right-hand one to the left; a few degrees at most.
        float roll = DrawnRollDegrees(game);
        Assert.True(-roll * side > 0.5f, $"in a bend to the {(side < 0 ? "left" : "right")} the body leans {roll:F2}°");
        Assert.InRange(most, 0f, BusLook.MaxRollDegrees + 0.01f);
        // Only the drawing leans: the model stands square on the chassis, the wheels on the road.
        Assert.Equal(Quaternion.Identity, Model(game).Transform.LocalRotation);
    }

    [Fact]
    public void BrakeLights_ShineWhileBraking_AndReversingLights_WhileBackingUp()
    {
        var game = Play();
        RunToGo(game);
        var vehicle = Vehicle(game);
        var look = Look(game);
        var tail = LightsOf(game, BusModel.TailLights);
        var reversing = LightsOf(game, BusModel.ReversingLights);
        var glow = Model(game).FindChild(BusLook.BrakeGlowName)!.GetComponent<MeshRenderer>()!;
        var running = tail.Colour;
        Assert.True(tail.Emissive, "tail lights glow as running lights");
        Assert.False(reversing.Emissive);
        Assert.False(glow.Enabled);

        game.Input.SetKey(Key.W, true);
        game.RunUntil(() => vehicle.ForwardSpeed > 8f, 10 * 60, "the bus getting up to speed");
        Assert.Equal(running, tail.Colour);
        Assert.False(reversing.Emissive);
        Assert.True(look.PitchDegrees > 0, $"pulling away lifts the nose ({look.PitchDegrees:F2}°)");
        game.Input.SetKey(Key.W, false);

        // The brake pedal on screen, going forward: brake lights, and the nose dips.
        Touch(game, "BrakeButton");
        game.Step(20);
        Assert.True(tail.Colour.R > running.R && tail.Colour.G > running.G, $"braking, the tail lights are {tail.Colour}");
        Assert.True(glow.Enabled, "braking, light spills round the tail lights");
        Assert.False(reversing.Emissive, "braking is not reversing");
        Assert.InRange(look.PitchDegrees, -BusLook.MaxPitchDegrees - 0.01f, -0.5f);

        // Held on at a standstill it backs up: reversing lights, and no brake lights.
        game.RunUntil(() => vehicle.ForwardSpeed < -1f, 10 * 60, "the bus backing up");
        game.Step();
        Assert.True(reversing.Emissive, "the reversing lights are lit");
        Assert.Equal(running, tail.Colour);
        Assert.False(glow.Enabled);

        // Gas while rolling back brakes it.
        LetGo(game);
        game.Input.SetKey(Key.W, true);
        game.Step(2);
        Assert.True(tail.Colour.R > running.R, "the throttle stopping a reversing bus shows brake lights");
        game.RunUntil(() => vehicle.ForwardSpeed > 2f, 10 * 60, "the bus going forward again");
        Assert.Equal(running, tail.Colour);
        Assert.False(glow.Enabled);
        Assert.False(reversing.Emissive, "going forward, the reversing lights are off");
    }

    [Fact]
    public void TheEngine_HumsOnTheDrivenBusOnly_RisingWithSpeed_HoldingUnderThePause_AndFollowingTheEffectsVolume()
    {
        var game = Play(autoplay: true);
        game.Step(10);
        var hum = Bus(game).GetComponent<EngineHum>();
        Assert.NotNull(hum);
        Assert.True(hum.Source.IsPlaying, "the engine idles through the countdown");
        Assert.Equal(AudioChannel.Effects, hum.Source.Channel);
        // The buses left in the depot make no sound.
        var sources = SceneAudio.For(game.Scene).Sources;
        Assert.Single(sources, s => s.Clip == SoundLibrary.Default.EngineHum && s.IsPlaying);
        game.StepSeconds(2);
        float idle = hum.Source.Pitch;

        RunToGo(game);
        var vehicle = Vehicle(game);
        game.RunUntil(() => vehicle.ForwardSpeed > 10f, 20 * 60, "the autopilot getting up to speed");
        game.StepSeconds(0.5);
        Assert.True(hum.Source.Pitch > idle + 0.3f, $"at {vehicle.ForwardSpeed:F1} m/s the pitch is {hum.Source.Pitch:F2}, idling {idle:F2}");

        // What the player hears of it follows the effects volume.
        var mixer = new AudioMixer();
        var buffer = new float[2048];
        float Loudest()
        {
            // A change of volume glides across one buffer; the next is at the new volume.
            mixer.Mix(buffer, [hum.Source], game.Runtime.Settings);
            mixer.Mix(buffer, [hum.Source], game.Runtime.Settings);
            return buffer.Max(MathF.Abs);
        }
        Assert.True(Loudest() > 0.01f);
        game.Runtime.Settings.EffectsVolume = 0;
        Assert.Equal(0f, Loudest());
        game.Runtime.Settings.EffectsVolume = 1;

        // The pause button stops the game's time, and the hum holds with it.
        Touch(game, GameplayHud.PauseButtonName);
        LetGo(game);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        Assert.True(hum.Source.IsPaused, "the engine holds while paused");
        double position = hum.Source.PositionSeconds;
        game.Step(30);
        Assert.Equal(position, hum.Source.PositionSeconds);
        Assert.Equal(0f, Loudest());

        // Put away in the depot, the bus goes quiet.
        Bus(game).SetActive(false);
        Assert.False(hum.Source.IsPlaying);
    }
}
