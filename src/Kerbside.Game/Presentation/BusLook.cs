using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The bus the player sees riding on a vehicle: its model hangs under the chassis with the tyres on the road, the wheels steer,
/// roll at the road's speed and ride the suspension, the body leans out of bends and dips under the brakes (the model only,
/// never the solid body), the tail lights brighten while braking, the reversing lights come on while backing up, and the
/// engine hum follows the revs.
/// </summary>
public sealed class BusLook : Behaviour
{
    /// <summary>The most the body leans out of a bend, degrees.</summary>
    public const float MaxRollDegrees = 3f;

    /// <summary>The most the body pitches under the brakes or the throttle, degrees.</summary>
    public const float MaxPitchDegrees = 2f;

    // The body's underside stands this high above the road; the solid box starts there so knocks land where the paint is.
    private const float UndersideMetres = 0.45f;

    // Lean per metre per second squared: a bend taken at the tyres' limit leans about the most, a full stop dips about the most.
    private const float RollPerAcceleration = 0.55f;
    private const float PitchPerAcceleration = 0.33f;

    // The body takes a moment to settle onto its springs, so a bump does not flick it.
    private const float LeanSettleSeconds = 0.18f;

    /// <summary>The model part that glows round the tail lights while braking.</summary>
    public const string BrakeGlowName = "Brake Glow";

    private static readonly Colour BrakeLight = Colour.White;
    private static readonly Material BrakeGlowMaterial = new("brake glow", new Colour(1f, 0.45f, 0.38f, 0.6f)) { Emissive = true };
    private static readonly ConcurrentDictionary<Mesh, Mesh> BrakeGlows = new();
    private static readonly Colour ReversingLight = new(1f, 1f, 1f);

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Vector3[] _rest = new Vector3[4];
    private readonly float[] _spinRadians = new float[4];
    private readonly float[] _spinRate = new float[4];
    private Transform[] _body = [];
    private EngineHum? _hum;
    private Material? _tail;
    private Material? _reversing;
    private MeshRenderer? _brakeGlow;
    private Colour _running;
    private Colour _reversingOff;
    private float _lastForwardSpeed;
    private bool _measured;

    public VehicleController? Vehicle;
    public SceneObject? Model;

    /// <summary>How far the body leans now, degrees: positive leans it to the right (as it does in a left-hand bend).</summary>
    public float RollDegrees { get; private set; }

    /// <summary>How far the body pitches now, degrees: positive lifts the nose (accelerating), negative dips it (braking).</summary>
    public float PitchDegrees { get; private set; }

    /// <summary>Whether the tail lights shine as brake lights.</summary>
    public bool BrakeLightsOn { get; private set; }

    /// <summary>Whether the reversing lights are lit.</summary>
    public bool ReversingLightsOn { get; private set; }

    /// <summary>A vehicle profile the size of bus <paramref name="busNumber"/>, driving like the standard city bus otherwise.</summary>
    public static VehicleProfile ProfileOf(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        return new VehicleProfile { Size = new Vector3(BusDesign.WidthMetres, design.HeightMetres, design.LengthMetres) };
    }

    /// <summary>
    /// Dresses <paramref name="vehicle"/> as bus <paramref name="busNumber"/>: the model (named "Model") under the chassis, the
    /// look that brings it to life, and the engine hum. Every scene that drives a bus dresses it with this.
    /// </summary>
    public static BusLook Attach(VehicleController vehicle, int busNumber)
    {
        var o = vehicle.SceneObject;
        var model = BusFleet.Build(o.Scene, busNumber, o);
        model.Name = "Model";
        model.Transform.LocalPosition = new Vector3(0, -vehicle.RideHeight, 0);
        if (model.FindChild(BusModel.TailLights)?.GetComponent<MeshRenderer>()?.Mesh is { } tail)
        {
            var glow = o.Scene.Create(BrakeGlowName, model).AddComponent<MeshRenderer>().Set(BrakeGlows.GetOrAdd(tail, GlowAround), BrakeGlowMaterial);
            glow.CastsShadows = false;
            glow.Enabled = false;
        }
        var look = o.AddComponent<BusLook>();
        look.Vehicle = vehicle;
        look.Model = model;
        o.AddComponent<EngineHum>();
        return look;
    }

    // A soft rim round each of the two tail lights, standing just proud of their housings: light spilling round a lit lamp.
    private static Mesh GlowAround(Mesh tail)
    {
        const float LampHalfWidth = 0.115f, Spill = 0.12f;
        var min = tail.BoundsMin;
        var max = tail.BoundsMax;
        var w = new MeshWriter();
        var size = new Vector3(2 * (LampHalfWidth + Spill), max.Y - min.Y + 2 * Spill, 0.01f);
        foreach (float side in new[] { -1f, 1f })
            MeshBuilder.AddRoundedBox(w, new Vector3(side * (max.X - LampHalfWidth), (min.Y + max.Y) / 2, max.Z - 0.012f), size, 0.004f, 1);
        return w.Build("brake glow");
    }

    /// <summary>Fits <paramref name="vehicle"/>'s solid box to the painted body of bus <paramref name="busNumber"/>, from its underside up.</summary>
    public static void FitBox(VehicleController vehicle, int busNumber)
    {
        if (vehicle.SceneObject.GetComponent<BoxVolume>() is not { } box) return;
        var design = BusPresets.For(busNumber);
        float height = design.HeightMetres - UndersideMetres;
        box.Size = new Vector3(BusDesign.WidthMetres, height, design.LengthMetres);
        box.Centre = new Vector3(0, UndersideMetres + height / 2 - vehicle.RideHeight, 0);
    }

    protected override void OnStart()
    {
        Vehicle ??= GetComponent<VehicleController>();
        Model ??= SceneObject.FindChild("Model");
        _hum = GetComponent<EngineHum>();
        if (Model is null) return;
        var body = new List<Transform>();
        foreach (var part in Model.Children)
        {
            int wheel = WheelIndex(part.Name);
            if (wheel < 0) body.Add(part.Transform);
            else
            {
                _wheels[wheel] = part.Transform;
                _rest[wheel] = part.Transform.LocalPosition;
            }
        }
        _body = body.ToArray();
        _brakeGlow = Model.FindChild(BrakeGlowName)?.GetComponent<MeshRenderer>();
        // The lights get materials of their own: the bus's shared set is the garage's too, and must not brake with this one.
        if (Model.FindChild(BusModel.TailLights)?.GetComponent<MeshRenderer>() is { Material: not null } tail)
        {
            _tail = tail.OwnMaterial();
            _running = _tail.Colour;
        }
        if (Model.FindChild(BusModel.ReversingLights)?.GetComponent<MeshRenderer>() is { Material: not null } reversing)
        {
            _reversing = reversing.OwnMaterial();
            _reversingOff = _reversing.Colour;
        }
    }

    protected override void OnActivate()
    {
        // Back from the depot or a new start: the body settles from level, not from wherever it last leant.
        _measured = false;
        RollDegrees = PitchDegrees = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (Vehicle is not { Body: { } body } vehicle) return;
        const float dt = GameClock.FixedStepSeconds;
        float speed = vehicle.ForwardSpeed;
        float forwardAcceleration = _measured ? (speed - _lastForwardSpeed) / dt : 0;
        _lastForwardSpeed = speed;
        _measured = true;
        // The pull towards the middle of a bend: speed times the rate of turning; a left turn pulls left.
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        float sideways = vehicle.GroundedWheels > 0 ? -speed * yawRate : 0;
        if (vehicle.GroundedWheels == 0) forwardAcceleration = 0;

        float roll = Math.Clamp(-sideways * RollPerAcceleration, -MaxRollDegrees, MaxRollDegrees);
        float pitch = Math.Clamp(forwardAcceleration * PitchPerAcceleration, -MaxPitchDegrees, MaxPitchDegrees);
        float k = 1f - MathF.Exp(-dt / LeanSettleSeconds);
        RollDegrees += (roll - RollDegrees) * k;
        PitchDegrees += (pitch - PitchDegrees) * k;
    }

    protected override void OnAfterUpdate()
    {
        var vehicle = Vehicle;
        if (vehicle is null) return;
        ShowWheels(vehicle);
        ShowLean();
        ShowLights(vehicle);
        ShowEngine(vehicle);
    }

    private void ShowWheels(VehicleController vehicle)
    {
        var wheels = vehicle.Wheels;
        float dt = Runtime.Clock.DeltaSeconds;
        bool handbrake = vehicle.CurrentInput.Handbrake;
        for (int i = 0; i < _wheels.Length && i < wheels.Count; i++)
        {
            var shown = _wheels[i];
            if (shown is null) continue;
            var w = wheels[i];
            // A wheel on the road turns at the road's speed over the drawn tyre; a locked one stands; one in the air spins on.
            if (w.IsGrounded) _spinRate[i] = handbrake && w.IsDriven ? 0 : vehicle.ForwardSpeed / BusModel.WheelRadius;
            _spinRadians[i] = (_spinRadians[i] + _spinRate[i] * dt) % MathF.Tau;
            // Before the first physics step the suspension has not been measured: keep the wheel where the model put it.
            if (w.Centre != Vector3.Zero)
            {
                float lift = w.Centre.Y + vehicle.RideHeight - w.Radius;
                shown.LocalPosition = _rest[i] + new Vector3(0, lift, 0);
            }
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_spinRadians[i]);
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerDegrees * (MathF.PI / 180f));
            shown.LocalRotation = Quaternion.Concatenate(roll, steer);
        }
    }

    private void ShowLean()
    {
        // The body turns about the axles' height, so the wheels stay on the road under it.
        const float ToRadians = MathF.PI / 180f;
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -RollDegrees * ToRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, PitchDegrees * ToRadians);
        var pivot = new Vector3(0, BusModel.WheelRadius, 0);
        var offset = pivot - Vector3.Transform(pivot, lean);
        for (int i = 0; i < _body.Length; i++)
        {
            _body[i].LocalRotation = lean;
            _body[i].LocalPosition = offset;
        }
    }

    private void ShowLights(VehicleController vehicle)
    {
        bool braking = vehicle.IsBraking;
        if (braking != BrakeLightsOn)
        {
            BrakeLightsOn = braking;
            if (_tail is not null) _tail.Colour = braking ? BrakeLight : _running;
            if (_brakeGlow is not null) _brakeGlow.Enabled = braking;
        }
        bool reversing = vehicle.IsReversing;
        if (reversing != ReversingLightsOn)
        {
            ReversingLightsOn = reversing;
            if (_reversing is not null)
            {
                _reversing.Emissive = reversing;
                _reversing.Colour = reversing ? ReversingLight : _reversingOff;
            }
        }
    }

    private void ShowEngine(VehicleController vehicle)
    {
        if (_hum is null) return;
        if (!vehicle.EngineAudio)
        {
            if (_hum.Source.IsPlaying) _hum.Source.Stop();
            return;
        }
        if (!_hum.Source.IsPlaying) _hum.Source.Play();
        _hum.EngineSpeed = vehicle.EngineRevs;
    }

    private static int WheelIndex(string name)
    {
        var names = BusModel.WheelNames;
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
