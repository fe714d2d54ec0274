using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// Drives a vehicle body on four ray-cast wheels: sprung and damped suspension with anti-roll, rear-wheel drive up to a top
/// speed, brakes on all wheels that reverse from a standstill, a handbrake that locks the rear wheels, steering that tightens
/// less the faster it goes, and a low centre of mass. Reads the keyboard, gamepad, on-screen controls and control scheme each
/// physics step. Needs a <see cref="PhysicsBody"/> on the same object; its size, mass and power come from <see cref="Profile"/>,
/// and so do its pull, brakes and steering (<see cref="VehicleProfile.Handling"/>), so every bus drives like itself.
/// Main thread only.
/// </summary>
public sealed class VehicleController : Behaviour
{
    private const int Iterations = 4;
    private const float StandStillMetresPerSecond = 0.6f;
    private const float StaticSagMetres = 0.16f;

    private readonly VehicleWheel[] _wheels = new VehicleWheel[4];
    private VehicleProfile _profile = VehicleProfile.CityBus;
    private PhysicsBody? _body;
    private PhysicsWorld? _world;
    private float _springRate;
    private float _damperRate;
    private float _antiRollRate;
    private float _restLength;
    private float _rayLength;
    private VehicleHandling _handling = VehicleProfile.CityBus.Handling;
    private float _engineBrakeForce;
    private float _reverseTopSpeed;
    private float _dragFactor;
    private float _steerDegrees;
    // Set when the vehicle is put down somewhere new: the next sample of the springs is their first, with nothing to damp.
    private bool _unmeasured = true;

    /// <summary>Sets up the city bus until a profile is given.</summary>
    public VehicleController() => Derive();

    /// <summary>The vehicle's catalogue data; setting it retunes the controller and its body.</summary>
    public VehicleProfile Profile
    {
        get => _profile;
        set
        {
            _profile = value ?? throw new ArgumentNullException(nameof(value));
            Derive();
            ConfigureBody();
        }
    }

    /// <summary>Whether the engine should be heard; the audio layer reads it with <see cref="EngineRevs"/> and <see cref="EngineLoad"/>.</summary>
    public bool EngineAudio { get; set; } = true;

    /// <summary>When false the driver's input is ignored (the vehicle coasts, then holds still).</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>
    /// With no pedal pressed at walking pace the brakes hold the vehicle still, on a slope too (the default). Turn it off while
    /// something other than the engine pushes the vehicle (a boost), or the brakes fight the push.
    /// </summary>
    public bool HoldAtStandstill { get; set; } = true;

    /// <summary>The on-screen controls it obeys; found in the scene at start when not set. While their holder is inactive no driver input counts.</summary>
    public VehicleControls? Controls { get; set; }

    /// <summary>The control scheme whose steering it adds; found in the scene at start when not set.</summary>
    public VehicleSettings? Settings { get; set; }

    /// <summary>Steering lock at walking pace, degrees: the profile's.</summary>
    public float MaxSteerDegrees => _handling.SteerLockDegrees;

    /// <summary>How fast the front wheels turn towards the asked angle, degrees per second: the profile's.</summary>
    public float SteerDegreesPerSecond => _handling.SteerDegreesPerSecond;

    /// <summary>Sideways acceleration full steering aims at as speed rises, metres per second squared: the profile's. Sets how much lock is left at speed.</summary>
    public float CorneringLimit => _handling.CorneringLimit;

    /// <summary>
    /// Tyre grip: the friction force as a fraction of each wheel's load. Arcade grip, above the pull a town bend takes at full
    /// lock (<see cref="VehicleHandling.TownBendGrip"/>), so the rear tyres keep some for the engine's push round it.
    /// </summary>
    public float Grip { get; set; } = 1.15f;

    /// <summary>Grip of the rear tyres while the handbrake locks them.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;

    /// <summary>Full braking, metres per second squared: the profile's.</summary>
    public float BrakeDeceleration => _handling.BrakeDeceleration;

    /// <summary>Share (0 to 1) of the tyres' sideways push moved up to the centre of mass's height, so hard turns lean instead of tipping.</summary>
    public float RollAssist { get; set; } = 0.6f;

    /// <summary>Damping of pitch and roll while all wheels are off the ground, per second, so jumps land on the wheels.</summary>
    public float AirSteadiness { get; set; } = 0.8f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask { get; set; } = PhysicsLayers.DefaultRaycastMask;

    /// <summary>The driver's input used in the last physics step.</summary>
    public DriverInput CurrentInput { get; private set; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    /// <summary>The vehicle's body.</summary>
    public PhysicsBody? Body => _body;

    /// <summary>Speed along the vehicle's forward axis, metres per second (negative when reversing).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed, kilometres per hour.</summary>
    public float SpeedKilometresPerHour => (_body?.Speed ?? 0) * 3.6f;

    /// <summary>How many wheels touch the ground.</summary>
    public int GroundedWheels { get; private set; }

    /// <summary>Whether any wheel touches the ground.</summary>
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>Whether it is driving backwards or asked to.</summary>
    public bool IsReversing { get; private set; }

    /// <summary>Whether the brakes are slowing it at the driver's asking (brake pedal going forward, throttle going backward, or both pedals).</summary>
    public bool IsBraking { get; private set; }

    /// <summary>The front wheels' steering angle now, degrees, positive to the right.</summary>
    public float SteerDegrees => _steerDegrees;

    /// <summary>Engine speed for the engine sound, 0 idle to 1 flat out.</summary>
    public float EngineRevs { get; private set; }

    /// <summary>How hard the engine works for the engine sound, 0 to 1.</summary>
    public float EngineLoad { get; private set; }

    /// <summary>Height of the vehicle's origin above flat ground when it rests on its wheels, metres.</summary>
    public float RideHeight { get; private set; }

    /// <summary>Finds its body and tunes it.</summary>
    protected internal override void OnCreate()
    {
        // An instanced copy gets wheels of its own.
        Derive();
        _body = GetComponent<PhysicsBody>();
        ConfigureBody();
    }

    /// <summary>Takes its body and world each time it becomes active.</summary>
    protected internal override void OnActivate()
    {
        _body ??= GetComponent<PhysicsBody>();
        _world = PhysicsWorld.Of(Scene);
        _unmeasured = true;
    }

    /// <summary>
    /// Sets the vehicle down at rest on its wheels on whatever it stands on below <paramref name="point"/> (within 20 m; on
    /// <paramref name="point"/> itself when nothing is there), facing <paramref name="rotation"/>'s forward, so it starts without
    /// a drop or a bounce. Main thread, outside the physics step.
    /// </summary>
    public void PlaceOnGround(Vector3 point, Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ground = point;
        var world = _world ?? PhysicsWorld.Of(Scene);
        if (world.RayCast(point + up * 0.5f, -up, 20.5f, _body, out var hit, GroundMask)) ground = hit.Point;
        Transform.SetPositionAndRotation(ground + up * RideHeight, rotation);
        if (_body is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _unmeasured = true;
    }

    /// <summary>Finds the scene's on-screen controls and control scheme when none were given.</summary>
    protected internal override void OnStart()
    {
        Controls ??= Scene.FindObjectOfType<VehicleControls>(includeInactive: true);
        Settings ??= Scene.FindObjectOfType<VehicleSettings>(includeInactive: true);
    }

    /// <summary>Suspension, engine, brakes and tyres for one step.</summary>
    protected internal override void OnPhysicsStep()
    {
        var body = _body;
        if (body is not { IsInWorld: true } || _world is null) return;
        const float dt = GameClock.FixedStepSeconds;
        var input = ReadInput();
        CurrentInput = input;

        var rotation = body.Rotation;
        var origin = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        UpdateSteering(input.Steer, dt);
        SampleWheels(body, origin, rotation, up);
        UpdateEngineSound(input);

        IsBraking = false;
        if (body.IsKinematic) return;
        if (body.IsSleeping)
        {
            // A parked vehicle stays asleep until the driver does something.
            if (input.IsIdle) return;
            body.WakeUp();
        }

        var gravity = body.UseGravity ? _world.Gravity : Vector3.Zero;
        // Gravity joins the velocity inside the world's step: solve against the velocity it will have, or a parked bus creeps.
        var v = velocity + gravity * dt;
        var w = body.AngularVelocity;
        var com = body.CentreOfMassWorld;
        float invMass = body.InverseMass;

        Span<float> load = stackalloc float[4];
        ComputeSuspension(load, dt);
        for (int i = 0; i < 4; i++)
        {
            if (load[i] <= 0) continue;
            Push(body, ref v, ref w, up * (load[i] * dt), _wheels[i].ContactPoint - com, invMass);
        }

        PlanLongitudinal(input, out float driveForce, out float brakeForce, out bool hold);
        SolveTyres(body, ref v, ref w, load, forward, up, com, invMass, driveForce, brakeForce, hold, input.Handbrake, dt);

        float speed = v.Length();
        if (speed > 0.01f) v -= v * (_dragFactor * speed * invMass * dt);
        if (GroundedWheels == 0)
        {
            var yaw = up * Vector3.Dot(w, up);
            w = yaw + (w - yaw) * MathF.Exp(-AirSteadiness * dt);
        }
        body.SetVelocities(v - gravity * dt, w);
    }

    // ---- input ----

    private DriverInput ReadInput()
    {
        if (!InputEnabled || Controls is { IsActiveAndEnabled: false }) return default;
        var k = Runtime.Input;
        float throttle = k.IsDown(Key.W) || k.IsDown(Key.Up) ? 1f : 0f;
        float brake = k.IsDown(Key.S) || k.IsDown(Key.Down) ? 1f : 0f;
        float steer = 0;
        if (k.IsDown(Key.A) || k.IsDown(Key.Left)) steer -= 1;
        if (k.IsDown(Key.D) || k.IsDown(Key.Right)) steer += 1;
        // The binding table's handbrake (Space, the pad's west button): south stays free to confirm.
        bool handbrake = k.IsDown(InputAction.Handbrake);
        throttle = MathF.Max(throttle, k.Axis(PadAxis.RightTrigger));
        brake = MathF.Max(brake, k.Axis(PadAxis.LeftTrigger));
        steer += k.Axis(PadAxis.LeftX);

        if (Controls is { } c)
        {
            if (c.IsHeld(VehicleControlAction.Gas)) throttle = 1;
            if (c.IsHeld(VehicleControlAction.Brake)) brake = 1;
            if (c.IsHeld(VehicleControlAction.SteerLeft)) steer -= 1;
            if (c.IsHeld(VehicleControlAction.SteerRight)) steer += 1;
            handbrake |= c.IsHeld(VehicleControlAction.Handbrake);
        }
        if (Settings is { IsActiveAndEnabled: true } s) steer += s.SchemeSteer;

        return new DriverInput
        {
            Throttle = Math.Clamp(throttle, 0f, 1f),
            Brake = Math.Clamp(brake, 0f, 1f),
            Steer = Math.Clamp(steer, -1f, 1f),
            Handbrake = handbrake,
        };
    }

    private void UpdateSteering(float steer, float dt)
    {
        float v = MathF.Abs(ForwardSpeed);
        float limit = MaxSteerDegrees;
        // Lock that keeps the sideways pull near the cornering limit at this speed.
        if (v > 1f) limit = MathF.Min(limit, MathF.Atan(_handling.Wheelbase * CorneringLimit / (v * v)) * (180f / MathF.PI));
        float target = steer * limit;
        float rate = SteerDegreesPerSecond * (MathF.Abs(target) < MathF.Abs(_steerDegrees) ? 2f : 1f) * dt;
        float delta = Math.Clamp(target - _steerDegrees, -rate, rate);
        _steerDegrees += delta;
        _wheels[0].SteerDegrees = _wheels[1].SteerDegrees = _steerDegrees;
    }

    private void UpdateEngineSound(DriverInput input)
    {
        float top = _profile.TopSpeedMetresPerSecond;
        float pedal = MathF.Max(input.Throttle, IsReversing ? input.Brake : 0f);
        EngineLoad = pedal;
        EngineRevs = Math.Clamp(0.15f + 0.7f * MathF.Abs(ForwardSpeed) / top + 0.15f * pedal, 0f, 1f);
    }

    // ---- wheels ----

    private void SampleWheels(PhysicsBody body, Vector3 origin, Quaternion rotation, Vector3 up)
    {
        int grounded = 0;
        var down = -up;
        for (int i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            var mount = origin + Vector3.Transform(wheel.Mount, rotation);
            bool hit = _world!.RayCast(mount, down, _rayLength, GroundMask, false, body, out var h);
            // A ray exactly along a triangle edge can slip through: try once more a hair aside.
            if (!hit) hit = _world.RayCast(mount + Vector3.Transform(new Vector3(0.0015f, 0, 0.0015f), rotation), down, _rayLength, GroundMask, false, body, out h);
            wheel.PreviousCompression = wheel.Compression;
            if (hit)
            {
                grounded++;
                wheel.IsGrounded = true;
                wheel.Compression = _rayLength - h.Distance;
                wheel.ContactPoint = h.Point;
                wheel.ContactNormal = h.Normal.LengthSquared() > 0.5f ? h.Normal : up;
            }
            else
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0;
                wheel.Load = 0;
                wheel.IsSliding = false;
                wheel.ContactPoint = mount + down * _rayLength;
            }
            wheel.Centre = wheel.Mount - Vector3.UnitY * (_restLength - MathF.Min(wheel.Compression, _restLength));
            if (_unmeasured) wheel.PreviousCompression = wheel.Compression;
        }
        _unmeasured = false;
        GroundedWheels = grounded;
    }

    private void ComputeSuspension(Span<float> load, float dt)
    {
        // Every spring force comes from this step's pose before any is applied, or the body tilts.
        for (int i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            if (!wheel.IsGrounded)
            {
                load[i] = 0;
                continue;
            }
            float x = wheel.Compression;
            float speed = (x - wheel.PreviousCompression) / dt;
            float f = _springRate * x + _damperRate * speed;
            // The bump stop: past full travel the spring stiffens hard.
            if (x > _restLength) f += 4f * _springRate * (x - _restLength);
            load[i] = f;
        }
        for (int axle = 0; axle < 4; axle += 2)
        {
            float roll = _antiRollRate * (_wheels[axle].Compression - _wheels[axle + 1].Compression);
            if (_wheels[axle].IsGrounded) load[axle] += roll;
            if (_wheels[axle + 1].IsGrounded) load[axle + 1] -= roll;
        }
        for (int i = 0; i < 4; i++)
        {
            load[i] = MathF.Max(0, load[i]);
            _wheels[i].Load = load[i];
        }
    }

    private void PlanLongitudinal(DriverInput input, out float driveForce, out float brakeForce, out bool hold)
    {
        float vF = ForwardSpeed;
        bool gas = input.Throttle > 0.02f;
        bool brake = input.Brake > 0.02f;
        float fullBrake = _profile.MassKilograms * BrakeDeceleration;
        driveForce = 0;
        brakeForce = 0;
        hold = false;
        if (gas && !brake)
        {
            if (vF < -StandStillMetresPerSecond) brakeForce = input.Throttle * fullBrake;
            else driveForce = input.Throttle * EngineForce(vF);
        }
        else if (brake && !gas)
        {
            // The brake stops the vehicle; held at a standstill it backs up.
            if (vF > StandStillMetresPerSecond) brakeForce = input.Brake * fullBrake;
            else driveForce = -input.Brake * ReverseForce(vF);
        }
        else if (brake && gas)
        {
            brakeForce = MathF.Max(input.Throttle, input.Brake) * fullBrake;
        }
        else if (MathF.Abs(vF) < StandStillMetresPerSecond && HoldAtStandstill)
        {
            // No pedal at walking pace: the brakes hold it, so it never rolls away on a slope.
            hold = true;
        }
        else
        {
            brakeForce = _engineBrakeForce;
        }
        IsReversing = driveForce < 0 || vF < -StandStillMetresPerSecond;
        IsBraking = brakeForce > 0 && (gas || brake);
    }

    private float EngineForce(float forwardSpeed) => _handling.EngineForce(_profile, forwardSpeed);

    private float ReverseForce(float forwardSpeed)
    {
        float v = MathF.Max(-forwardSpeed, 0);
        return 0.6f * _handling.LaunchAcceleration * _profile.MassKilograms * Math.Clamp(_reverseTopSpeed - v, 0f, 1f);
    }

    private void SolveTyres(PhysicsBody body, ref Vector3 v, ref Vector3 w, ReadOnlySpan<float> load, Vector3 forward, Vector3 up,
        Vector3 com, float invMass, float driveForce, float brakeForce, bool hold, bool handbrake, float dt)
    {
        int grounded = 0;
        int drivenGrounded = 0;
        for (int i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            wheel.LongitudinalImpulse = 0;
            wheel.LateralImpulse = 0;
            wheel.IsSliding = false;
            if (!wheel.IsGrounded) continue;
            grounded++;
            if (wheel.IsDriven) drivenGrounded++;
        }
        if (grounded == 0) return;
        float brakeShare = brakeForce * dt / grounded;
        float driveShare = drivenGrounded > 0 ? driveForce * dt / drivenGrounded : 0;
        var steerTurn = Quaternion.CreateFromAxisAngle(up, -_steerDegrees * (MathF.PI / 180f));
        var steeredForward = Vector3.Transform(forward, steerTurn);

        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            for (int i = 0; i < 4; i++)
            {
                var wheel = _wheels[i];
                if (!wheel.IsGrounded) continue;
                var n = wheel.ContactNormal;
                var heading = wheel.IsSteered ? steeredForward : forward;
                var along = heading - n * Vector3.Dot(heading, n);
                if (along.LengthSquared() < 1e-8f) continue;
                along = Vector3.Normalize(along);
                var side = Vector3.Normalize(Vector3.Cross(along, n));
                // Tyre forces act part way up towards the centre of mass: the bus leans into turns but does not trip over its wheels.
                var at = wheel.ContactPoint + up * (RollAssist * Vector3.Dot(com - wheel.ContactPoint, up));
                var r = at - com;
                var pointVelocity = v + Vector3.Cross(w, r);

                bool locked = hold || (handbrake && wheel.IsDriven);
                float grip = (handbrake && wheel.IsDriven ? HandbrakeGrip : Grip) * load[i] * dt;

                float lateral = wheel.LateralImpulse - Vector3.Dot(pointVelocity, side) * EffectiveMass(body, r, side, invMass);
                float longitudinal;
                float alongSpeed = Vector3.Dot(pointVelocity, along);
                if (locked)
                {
                    longitudinal = wheel.LongitudinalImpulse - alongSpeed * EffectiveMass(body, r, along, invMass);
                }
                else if (driveShare != 0 && wheel.IsDriven)
                {
                    longitudinal = driveShare;
                }
                else
                {
                    // Brakes, engine braking and rolling resistance pull towards a stop, never past it.
                    float limit = brakeShare + 0.012f * load[i] * dt;
                    longitudinal = Math.Clamp(wheel.LongitudinalImpulse - alongSpeed * EffectiveMass(body, r, along, invMass), -limit, limit);
                }

                float total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
                if (total > grip)
                {
                    float k = grip / total;
                    longitudinal *= k;
                    lateral *= k;
                    wheel.IsSliding = true;
                }
                else if (locked && handbrake && wheel.IsDriven && MathF.Abs(alongSpeed) > 0.5f)
                {
                    wheel.IsSliding = true;
                }
                var impulse = along * (longitudinal - wheel.LongitudinalImpulse) + side * (lateral - wheel.LateralImpulse);
                wheel.LongitudinalImpulse = longitudinal;
                wheel.LateralImpulse = lateral;
                Push(body, ref v, ref w, impulse, r, invMass);
            }
        }

        for (int i = 0; i < 4; i++)
        {
            var wheel = _wheels[i];
            if (!wheel.IsGrounded || (handbrake && wheel.IsDriven) || hold) continue;
            float rolled = Vector3.Dot(v, wheel.IsSteered ? steeredForward : forward) * dt / wheel.Radius * (180f / MathF.PI);
            wheel.SpinDegrees = (wheel.SpinDegrees + rolled) % 360f;
        }
    }

    private static float EffectiveMass(PhysicsBody body, Vector3 r, Vector3 direction, float invMass)
    {
        var arm = Vector3.Cross(r, direction);
        float k = invMass + Vector3.Dot(arm, body.ApplyInverseInertia(arm));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static void Push(PhysicsBody body, ref Vector3 v, ref Vector3 w, Vector3 impulse, Vector3 r, float invMass)
    {
        v += impulse * invMass;
        w += body.ApplyInverseInertia(Vector3.Cross(r, impulse));
    }

    // ---- tuning ----

    private void Derive()
    {
        var p = _profile;
        _handling = p.Handling;
        var size = p.Size;
        float mass = p.MassKilograms;
        float radius = Math.Clamp(0.045f * size.Z, 0.3f, 0.6f);
        _restLength = Math.Clamp(0.16f * size.Y, 0.25f, 0.6f);
        _rayLength = _restLength + radius;
        float mountY = -size.Y / 2 + 0.6f * radius;
        float halfTrack = size.X / 2 - 0.25f;
        float halfBase = _handling.HalfWheelbase;
        _wheels[0] = new VehicleWheel(new Vector3(-halfTrack, mountY, -halfBase), radius, steered: true, driven: false, left: true);
        _wheels[1] = new VehicleWheel(new Vector3(halfTrack, mountY, -halfBase), radius, steered: true, driven: false, left: false);
        _wheels[2] = new VehicleWheel(new Vector3(-halfTrack, mountY, halfBase), radius, steered: false, driven: true, left: true);
        _wheels[3] = new VehicleWheel(new Vector3(halfTrack, mountY, halfBase), radius, steered: false, driven: true, left: false);

        // Springs that sag a set amount under a quarter of the weight, damped a little under half critical.
        float quarter = mass / 4;
        _springRate = quarter * 9.81f / StaticSagMetres;
        _damperRate = 2f * 0.45f * MathF.Sqrt(_springRate * quarter);
        _antiRollRate = 0.6f * _springRate;
        _engineBrakeForce = mass * 0.5f;
        _reverseTopSpeed = 0.35f * p.TopSpeedMetresPerSecond;
        _dragFactor = _handling.DragFactor;
        RideHeight = -mountY + _rayLength - StaticSagMetres;
    }

    private void ConfigureBody()
    {
        var body = _body ?? OwnerOrNull?.GetComponent<PhysicsBody>();
        if (body is null) return;
        body.Mass = _profile.MassKilograms;
        // A low centre of mass: most of a bus's weight is its floor, running gear and batteries.
        body.CentreOfMass = new Vector3(0, -0.28f * _profile.Size.Y, 0);
        body.LinearDamping = 0;
        body.AngularDamping = 0.1f;
        body.Friction = 0.5f;
    }
}
