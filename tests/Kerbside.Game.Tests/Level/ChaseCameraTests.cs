using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Level;

/// <summary>The chase camera in the shipped levels: nothing solid between it and the bus, and room for it under arches and gantries.</summary>
[Collection(LevelState.Name)]
public sealed class ChaseCameraTests : IDisposable
{
    public ChaseCameraTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    public static TheoryData<int, int, int, bool> Drives() => new()
    {
        // series, level, bus, with the far chase camera (C) rather than the vehicle's: a yard with parked buses and a narrow
        // gate; the time trial with its clock gantry and finish gantry; a stunt course of decks, railings and pillars; a town
        // of the third series; its magnet wall. Double deckers where it is tightest.
        { 1, 3, 3, false },
        { 1, 4, 10, false },
        { 2, 2, 13, false },
        { 3, 3, 0, false },
        { 3, 2, 13, false },
        { 1, 3, 3, true },
        { 2, 2, 13, true },
        { 3, 3, 0, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ChaseCamera_DrivenByTheAutopilot_NeverHasASolidBetweenItAndTheBus(int series, int level, int busNumber, bool far)
    {
        using var game = AutoplayedLevel.Open(series, level, busNumber);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var vehicle = handler.myVehicleCamera!;
        var follow = vehicle.GetComponent<CameraFollow>()!;
        var bus = handler.PlayerCar!.GetComponent<PhysicsBody>()!;
        if (far)
        {
            game.RunUntil(() => GameplayScript.isGameStarted, 60 * 8, "GO!");
            game.Input.SetKey(Key.C, true);
            game.Step();
            game.Input.SetKey(Key.C, false);
            Assert.True(follow.Enabled);
        }
        var buildings = CameraSight.BuildingBoxes(game.Scene);
        int checkedFrames = 0, blockedFrames = 0;

        game.RunUntil(() =>
        {
            bool driving = far ? follow.Enabled : vehicle.Enabled;
            if (driving && vehicle.SceneObject.ActiveInHierarchy && game.Runtime.Clock.FrameCount % 2 == 0)
            {
                var look = bus.InterpolatedPosition + (far ? follow.lookAtVector : Vector3.UnitY * vehicle.LookHeight);
                var at = vehicle.Transform.Position;
                if (CameraSight.Blocker(game.Scene, look, at, bus) is { } blocker)
                    Assert.Fail($"series {series} level {level}: {blocker} stands between the bus at {bus.InterpolatedPosition} and its camera");
                if (CameraSight.Inside(buildings, at) is { } building)
                    Assert.Fail($"series {series} level {level}: the camera at {at} is inside {building}");
                checkedFrames++;
                if (far ? follow.Boom.IsBlocked : vehicle.Boom.IsBlocked) blockedFrames++;
            }
            return AutoplayedLevel.Ended(handler);
        }, 60 * 240, "the end of the level");

        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the level should be completed");
        // The far chase is switched on at "GO!", so its count starts after the countdown's.
        Assert.True(checkedFrames > (far ? 60 * 15 : 60 * 20), $"only {checkedFrames} frames were looked at");
        // The camera comes in now and then, but drives most of the way at its own distance.
        Assert.True(blockedFrames < checkedFrames / 10, $"the camera was pulled in on {blockedFrames} of {checkedFrames} frames");
    }

    [Fact]
    public void ArchesAndGantries_ClearTheTallestBus_AndTheChaseCameraBehindIt()
    {
        float tallest = BusPresets.All.Max(b => b.HeightMetres);
        float rideHeight = BusCatalogue.Shipped.Buses.Max(b => new VehicleController { Profile = b.Profile }.RideHeight);
        // Where the chase camera rides over the road, with a little for a bus rocking on its springs.
        float camera = new VehicleCamera().Height + rideHeight + 0.3f;
        const float Room = 1.2f;

        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
            {
                var data = LevelCatalogue.Shipped.For(s, l);
                if (data.Checkpoints.Length == 0) continue;
                // The arch spans the road and a little more; a camera swinging round a bend rides a little off the middle.
                float span = data.Route.Width + 1.2f;
                foreach (float off in new[] { 0f, 2.5f })
                {
                    float clear = CourseModels.ArchClearance(span, off);
                    Assert.True(clear > camera + Room, $"series {s} level {l}: the arch is {clear:0.0} m high {off} m off the middle, the camera rides at {camera:0.0} m");
                    Assert.True(clear > tallest + Room, $"series {s} level {l}: the arch is {clear:0.0} m high over a {tallest} m bus");
                }
            }
        Assert.True(LevelArt.FinishBannerMetres - 0.2f > camera + Room, $"the finish banner hangs at {LevelArt.FinishBannerMetres} m");
        Assert.True(LevelArt.ClockGantryBeamMetres - 0.2f > camera + Room, $"the clock gantry's beam is at {LevelArt.ClockGantryBeamMetres} m");
    }
}
