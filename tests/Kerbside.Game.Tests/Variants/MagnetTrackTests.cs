using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The magnet track of series 3 and the magnet that holds the bus on it.</summary>
[Collection(LevelState.Name)]
public sealed class MagnetTrackTests : IDisposable
{
    public MagnetTrackTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    public static TheoryData<int, float, bool> BusesAndFrameRates() => new()
    {
        // bus, frames a second, magnet on (the first bus at 60 frames a second is played in the level table)
        { 5, 30, true }, { 14, 144, true }, { 14, 30, true }, { 5, 144, true },
        // Without the magnet the wall is too steep: the bus topples off it.
        { 0, 60, false },
    };

    [Theory]
    [MemberData(nameof(BusesAndFrameRates))]
    public void Autopilot_DrivesRoundTheMagnetHairpin_HeldOnTheWallAtAnyFrameRate(int bus, float framesPerSecond, bool magnetOn)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 3);
        prefs.SetInt(Keys.CurrentLevel(3), 2);
        prefs.SetInt(Keys.TotalLevels(3), 2);
        prefs.SetInt(Keys.SelectedBus, bus);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        game.Host.FrameSeconds = 1f / framesPerSecond;
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var body = handler.PlayerCar.GetComponent<PhysicsBody>()!;
        MagneticScript? magnet = null;
        float steepest = 0;
        bool toppled = false;
        game.RunUntil(() =>
        {
            if (magnet is null && (magnet = game.Scene.FindObjectOfType<MagneticScript>()) is not null) magnet.Enabled = magnetOn;
            var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
            float tilt = MathF.Acos(Math.Clamp(up.Y, -1, 1)) * 180f / MathF.PI;
            steepest = MathF.Max(steepest, tilt);
            // On its side at the foot of the wall, stopped.
            toppled |= tilt > 75f && body.Position.Y < 3f && body.Speed < 0.2f;
            return toppled || handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true };
        }, (int)(framesPerSecond * (GameplayScript.LaterSeriesLevelTime + 10)), "the end of the level");

        if (!magnetOn)
        {
            Assert.True(toppled, "without its magnet the wall should throw the bus off");
            return;
        }
        Assert.False(toppled, "the bus toppled off the wall");
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the hairpin should end in the complete dialog");
        // The wall banks at 55 degrees: the bus rode it, not the road beneath.
        Assert.InRange(steepest, 45f, 70f);
    }

    public static TheoryData<int, float> LayersAndFrameRates() => new()
    {
        { PhysicsLayers.GravTrack, 30 }, { PhysicsLayers.GravTrack, 60 }, { PhysicsLayers.GravTrack, 144 },
        { PhysicsLayers.Default, 60 },
    };

    [Theory]
    [MemberData(nameof(LayersAndFrameRates))]
    public void Magnet_PullsTheSameEverySecondOfGameTime_WhateverTheFrameRate_AndOnlyOverItsTrack(int layer, float framesPerSecond)
    {
        const float Mass = 2000f, Force = 10_000f, Seconds = 2f;
        PhysicsBody car = null!;
        using var game = TestGame.WithScene(scene =>
        {
            var track = scene.Create("Track");
            track.Layer = layer;
            var slab = track.AddComponent<BoxVolume>();
            slab.Size = new Vector3(40, 1, 40);
            // The car hangs high over the track, weightless, so only the magnet moves it.
            var bus = scene.Create("Car");
            bus.Transform.Position = new Vector3(0, 60, 0);
            car = bus.AddComponent<PhysicsBody>();
            car.Mass = Mass;
            car.UseGravity = false;
            car.LinearDamping = 0;
            bus.AddComponent<BoxVolume>().Size = new Vector3(2.5f, 3f, 11f);
            scene.Create("Magnet").AddComponent(new MagneticScript { Car = bus, magnetForce = Force });
        });
        game.Host.FrameSeconds = 1f / framesPerSecond;
        // The magnet starts with the first frame's start hooks, after that frame's physics steps.
        game.Step();
        long before = PhysicsWorld.Of(game.Scene).StepCount;
        float start = car.Velocity.Y;
        game.StepSeconds(Seconds);
        long steps = PhysicsWorld.Of(game.Scene).StepCount - before;

        float pulled = start - car.Velocity.Y;
        var log = game.Doubles.Log;
        if (layer == PhysicsLayers.GravTrack)
        {
            // One push a physics step: the pull is the force's for each step of game time, so 30, 60 and 144 frames a second agree
            // (and at 60 frames a second, one push a frame).
            Assert.Equal(Force / Mass * steps / 60f, pulled, 3);
            Assert.Equal(Force / Mass * Seconds, pulled, 0.1f);
            Assert.Contains("YES", log.DebugLines);
        }
        else
        {
            Assert.Equal(0f, pulled, 3);
            Assert.Contains("Nah", log.DebugLines);
        }
        // The diagnostic lines stay at debug level, out of the ordinary log.
        Assert.DoesNotContain(log.Lines, l => l.Contains("YES") || l.Contains("Nah"));
    }
}
