using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The bus the player sees riding on a vehicle: its model hangs under the chassis with the tyres on the road, the wheels steer,
/// roll and ride the suspension as the controller reports them, and the engine hum follows the revs.
/// </summary>
public sealed class BusLook : Behaviour
{
    // The body's underside stands this high above the road; the solid box starts there so knocks land where the paint is.
    private const float UndersideMetres = 0.45f;

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Vector3[] _rest = new Vector3[4];
    private EngineHum? _hum;

    public VehicleController? Vehicle;
    public SceneObject? Model;

    /// <summary>A vehicle profile the size of bus <paramref name="busNumber"/>, driving like the standard city bus otherwise.</summary>
    public static VehicleProfile ProfileOf(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        return new VehicleProfile { Size = new Vector3(BusDesign.WidthMetres, design.HeightMetres, design.LengthMetres) };
    }

    /// <summary>Hangs the model of bus <paramref name="busNumber"/> under <paramref name="vehicle"/> and fits the solid box to its body.</summary>
    public static BusLook Attach(VehicleController vehicle, int busNumber)
    {
        var o = vehicle.SceneObject;
        var design = BusPresets.For(busNumber);
        var model = BusFleet.Build(o.Scene, busNumber, o);
        model.Name = "Model";
        model.Transform.LocalPosition = new Vector3(0, -vehicle.RideHeight, 0);

        if (o.GetComponent<BoxVolume>() is { } box)
        {
            float height = design.HeightMetres - UndersideMetres;
            box.Size = new Vector3(BusDesign.WidthMetres, height, design.LengthMetres);
            box.Centre = new Vector3(0, UndersideMetres + height / 2 - vehicle.RideHeight, 0);
        }

        var look = o.AddComponent<BusLook>();
        look.Vehicle = vehicle;
        look.Model = model;
        o.AddComponent<EngineHum>();
        return look;
    }

    protected override void OnStart()
    {
        Vehicle ??= GetComponent<VehicleController>();
        Model ??= SceneObject.FindChild("Model");
        _hum = GetComponent<EngineHum>();
        if (Model is null) return;
        for (int i = 0; i < _wheels.Length; i++)
        {
            var wheel = Model.FindChild(BusModel.WheelNames[i])?.Transform;
            _wheels[i] = wheel;
            if (wheel is not null) _rest[i] = wheel.LocalPosition;
        }
    }

    protected override void OnAfterUpdate()
    {
        var vehicle = Vehicle;
        if (vehicle is null) return;
        var wheels = vehicle.Wheels;
        for (int i = 0; i < _wheels.Length && i < wheels.Count; i++)
        {
            var shown = _wheels[i];
            if (shown is null) continue;
            var w = wheels[i];
            // Before the first physics step the suspension has not been measured: keep the wheel where the model put it.
            if (w.Centre == Vector3.Zero) continue;
            float lift = w.Centre.Y + vehicle.RideHeight - w.Radius;
            shown.LocalPosition = _rest[i] + new Vector3(0, lift, 0);
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -w.SpinDegrees * (MathF.PI / 180f));
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerDegrees * (MathF.PI / 180f));
            shown.LocalRotation = Quaternion.Concatenate(roll, steer);
        }

        if (_hum is null) return;
        if (!vehicle.EngineAudio)
        {
            if (_hum.Source.IsPlaying) _hum.Source.Stop();
            return;
        }
        if (!_hum.Source.IsPlaying) _hum.Source.Play();
        _hum.EngineSpeed = vehicle.EngineRevs;
    }
}
