/*
 * Sets up one level with a bus and the autopilot, so that tests can step the game and read the
 * results. Start is the only way to make one, and it gathers the objects built in the scene
 * callback into read-only properties. It runs no frames itself, so the caller does the stepping
 * and disposes the drive, which disposes the game.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Autopilot;

/// <summary>A headless scene holding one level, a bus at its spawn point with a trigger log, and the autopilot at the wheel.</summary>
public sealed class LevelDrive : IDisposable
{
    private LevelDrive(TestGame game, LevelRoles roles, VehicleController bus, TriggerLog log, Kerbside.Game.Autopilot.Autopilot pilot)
    {
        Game = game;
        Roles = roles;
        Bus = bus;
        Log = log;
        Pilot = pilot;
    }

    public TestGame Game { get; }

    public LevelRoles Roles { get; }

    public VehicleController Bus { get; }

    public TriggerLog Log { get; }

    public Kerbside.Game.Autopilot.Autopilot Pilot { get; }

    /// <summary>
    /// The bus number is a zero-based index into the shipped catalogue, and 0 is used when none is
    /// given.
    /// </summary>
    public static LevelDrive Start(int series, int level, int busNumber = 0)
    {
        LevelRoles roles = null!;
        VehicleController bus = null!;
        TriggerLog log = null!;
        Kerbside.Game.Autopilot.Autopilot pilot = null!;
        var game = TestGame.WithScene(scene =>
        {
            roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series);
            roles.Group.SetActive(true);
            roles.BallGate?.AddComponent<GateStandIn>();
            scene.Create("VehicleControls").AddComponent<VehicleControls>();
            bus = VehicleFactory.CreateBoxVehicle(scene, "Bus", BusCatalogue.Shipped[busNumber].Profile, Vector3.Zero, Quaternion.Identity);
            bus.SceneObject.Tag = LevelTags.Player;
            bus.Transform.SetPositionAndRotation(roles.SpawnPosition, roles.SpawnRotation);
            log = bus.SceneObject.AddComponent<TriggerLog>();
            pilot = bus.SceneObject.AddComponent<Kerbside.Game.Autopilot.Autopilot>();
        });
        return new LevelDrive(game, roles, bus, log, pilot);
    }

    public void Dispose() => Game.Dispose();
}
