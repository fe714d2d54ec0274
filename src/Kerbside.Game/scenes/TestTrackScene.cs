using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.scenes;

/// <summary>
/// The development track: flat ground, a 10° slope up to a deck that ends in a sheer course edge, a 15° jump ramp,
/// a row of light pins to knock over and a trigger gate, with the bus at the start facing down the track (-Z).
/// Objects carry plain names so visuals can be hung on them.
/// </summary>
public static class TestTrackScene
{
    public const float SlopeDegrees = 10f;
    public const float RampDegrees = 15f;

    public static void Build(Scene scene)
    {
        var track = scene.Create("Track");
        var ground = scene.Create("Ground", track);
        ground.Transform.Position = new Vector3(0, -0.5f, -60);
        ground.AddComponent<BoxVolume>().Size = new Vector3(240, 1, 400);

        // Up the slope, along the deck and off its far end.
        float deckHeight = TiltedSlab(scene, track, "Slope", SlopeDegrees, new Vector3(30, 0, -10), length: 40, width: 12, thickness: 1f);
        float slopeEnd = -10 - 40 * MathF.Cos(SlopeDegrees * MathF.PI / 180f);
        var deck = scene.Create("Deck", track);
        deck.Transform.Position = new Vector3(30, deckHeight / 2, (slopeEnd - 90f) / 2 + 0.05f);
        deck.AddComponent<BoxVolume>().Size = new Vector3(12, deckHeight, slopeEnd + 90f);
        var edge = scene.Create("CourseEdge", deck);
        edge.Transform.LocalPosition = new Vector3(0, deckHeight / 2, (slopeEnd + 90f) / -2);

        TiltedSlab(scene, track, "Ramp", RampDegrees, new Vector3(-30, 0, -20), length: 12, width: 8, thickness: 0.6f);

        var pins = scene.Create("Pins", track);
        for (int i = 0; i < 8; i++)
        {
            var pin = scene.Create($"Pin{i + 1}", pins);
            pin.Transform.Position = new Vector3(-3.5f + i, 0.6f, -70);
            pin.AddComponent<PhysicsBody>().Mass = 20;
            pin.AddComponent<BoxVolume>().Size = new Vector3(0.4f, 1.2f, 0.4f);
        }

        var gate = scene.Create("TriggerGate", track);
        gate.Transform.Position = new Vector3(0, 2, -35);
        var gateBox = gate.AddComponent<BoxVolume>();
        gateBox.Size = new Vector3(10, 4, 3);
        gateBox.IsTrigger = true;
        gate.AddComponent<TrackGate>();

        var bus = VehicleFactory.CreateBoxVehicle(scene, "Bus", VehicleProfile.CityBus, Vector3.Zero, Quaternion.Identity);
        bus.SceneObject.Tag = "Player";

        scene.Create("VehicleSettings").AddComponent<VehicleSettings>();
        var controls = scene.Create("VehicleControls");
        controls.AddComponent<VehicleControls>();
        AddButton(scene, controls, "GasButton", VehicleControlAction.Gas);
        AddButton(scene, controls, "BrakeButton", VehicleControlAction.Brake);
        AddButton(scene, controls, "LeftButton", VehicleControlAction.SteerLeft);
        AddButton(scene, controls, "RightButton", VehicleControlAction.SteerRight);
        AddButton(scene, controls, "HandbrakeButton", VehicleControlAction.Handbrake);

        var camera = scene.Create("Main Camera");
        var follow = camera.AddComponent<VehicleCamera>();
        follow.Target = bus.SceneObject;
    }

    private static void AddButton(Scene scene, SceneObject holder, string name, VehicleControlAction action) =>
        scene.Create(name, holder).AddComponent<VehicleControlButton>().Action = action;

    // A slab whose top face starts at foot and rises towards -Z; returns the height of its top end.
    private static float TiltedSlab(Scene scene, SceneObject parent, string name, float degrees, Vector3 foot, float length, float width, float thickness)
    {
        float a = degrees * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var middle = foot + new Vector3(0, MathF.Sin(a) * length / 2, -MathF.Cos(a) * length / 2);
        var slab = scene.Create(name, parent);
        slab.Transform.SetPositionAndRotation(middle - normal * (thickness / 2), tilt);
        slab.AddComponent<BoxVolume>().Size = new Vector3(width, thickness, length);
        return MathF.Sin(a) * length;
    }
}
