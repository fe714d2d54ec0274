using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Variants;

/// <summary>
/// The levels' water, reached as a player reaches it: the autopilot drives the route until the water lies beside the road,
/// then the bus is steered off the quay with the driving controls. It sinks into the water, the revive card comes up, and a
/// revive puts it back on the road.
/// </summary>
[Collection(LevelState.Name)]
public sealed class WaterFallTests : IDisposable
{
    private readonly ITestOutputHelper _out;

    public WaterFallTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    // series, level, water: the canal of the first series, a harbour's dock, the sea beside a seafront.
    public static TheoryData<int, int, int> Waters() => new()
    {
        { 1, 5, 0 },
        { 4, 1, 0 },
        { 5, 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Waters))]
    public void ABusDrivenOffTheRoad_SinksIntoTheWater_AndARevivePutsItBackOnTheRoad(int series, int level, int water)
    {
        var rect = LevelCatalogue.Shipped.For(series, level).Water[water].Rect;
        var lo = new Vector2(MathF.Min(rect[0], rect[2]), MathF.Min(rect[1], rect[3]));
        var hi = new Vector2(MathF.Max(rect[0], rect[2]), MathF.Max(rect[1], rect[3]));
        bool Over(Vector3 p) => p.X > lo.X && p.X < hi.X && p.Z > lo.Y && p.Z < hi.Y;
        Vector2 Nearest(Vector3 p) => Vector2.Clamp(new Vector2(p.X, p.Z), lo, hi);

        using var game = AutoplayedLevel.Open(series, level);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var bus = handler.PlayerCar;
        var body = bus.GetComponent<PhysicsBody>()!;
        var pilot = bus.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        var controls = game.Scene.FindObjectOfType<VehicleControls>()!;

        // The autopilot drives on until the water is just beside the bus.
        game.RunUntil(() => Vector2.Distance(Nearest(bus.Transform.Position), new Vector2(bus.Transform.Position.X, bus.Transform.Position.Z)) < 14f
            && pilot.Vehicle!.ForwardSpeed > 3f, 60 * 200, "the bus beside the water");
        pilot.Enabled = false;

        // Then the player turns for the water and keeps the gas down.
        var card = () => game.Scene.FindObjectOfType<ReviveCard>() is { SceneObject.ActiveInHierarchy: true };
        float lowest = float.MaxValue;
        game.RunUntil(() =>
        {
            var p = bus.Transform.Position;
            var f3 = Vector3.Transform(-Vector3.UnitZ, bus.Transform.Rotation);
            var to = Nearest(p) + Vector2.Normalize(Nearest(p) - new Vector2(p.X, p.Z) + new Vector2(1e-4f)) * 8f - new Vector2(p.X, p.Z);
            float side = f3.X * to.Y - f3.Z * to.X;
            controls.GasHeld = true;
            controls.SteerRightHeld = side > 0.5f;
            controls.SteerLeftHeld = side < -0.5f;
            lowest = MathF.Min(lowest, p.Y);
            return card();
        }, 60 * 20, "the revive card");
        controls.GasHeld = controls.SteerLeftHeld = controls.SteerRightHeld = false;

        // Caught as it goes in, nose first: frozen where it is, over the water, its front below the surface.
        var down = bus.Transform.Position;
        var nose = down + Vector3.Transform(-Vector3.UnitZ, bus.Transform.Rotation) * (pilot.Vehicle!.Profile.Size.Z / 2);
        _out.WriteLine($"{series}-{level}: down at {down}, nose {nose}, lowest {lowest:0.00} m");
        Assert.True(Over(down) || Over(nose), $"the bus went down at {down}, not over the water");
        Assert.True(nose.Y < -0.5f, $"the bus's front is {nose.Y:0.00} m up: held over the water instead of going in");
        Assert.True(body.IsKinematic, "the bus in the water is held where it sank");

        // The revive puts it back where it last was on the road, and lets it go half a second later.
        game.Press("ReviveButton");
        game.StepSeconds(1);
        var back = bus.Transform.Position;
        Assert.False(body.IsKinematic);
        Assert.False(card());
        Assert.False(Over(back), $"revived at {back}, still over the water");
        Assert.InRange(back.Y, 0f, 3f);
        Assert.False(AutoplayedLevel.Ended(handler));
    }
}
