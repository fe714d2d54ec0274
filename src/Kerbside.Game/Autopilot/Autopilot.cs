using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// Drives the bus along the active level's route the way a careful player would, pressing only the on-screen controls a
/// player has (gas, brake, left, right on the scene's <see cref="VehicleControls"/>): it steers for a point ahead on the
/// route, slows before bends, narrow gates and the ball, creeps into the parking bay and holds still over its middle, or
/// drives over the finish line and stops. On a stunt course it brings the bus up to the speed each jump lands at, holding the
/// nitro (through the level controller, as the nitro button does) where the engine alone cannot get there. Backs off and tries
/// again when something blocks it. Used by tests, benchmarks and the program's autoplay. Put it on the bus, next to its
/// <see cref="VehicleController"/>.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    private const float Dt = GameClock.FixedStepSeconds;
    private static readonly int[] SteerChoices = [0, -1, 1];
    private float _along = float.NaN;
    private float _stuckSeconds;
    private float _recoverSeconds;
    private bool _holding;
    private bool _nitroHeld;
    private GameplayScript? _handler;

    /// <summary>The route to follow; when null, the active level's route is found in the scene.</summary>
    public LevelRoute? Route { get; set; }

    /// <summary>The bus driven; its own object's controller when null.</summary>
    public VehicleController? Vehicle { get; set; }

    /// <summary>The controls pressed; the vehicle's (or the scene's) when null.</summary>
    public VehicleControls? Controls { get; set; }

    /// <summary>Sideways acceleration it allows in bends, metres per second squared; lower is gentler.</summary>
    public float CorneringAcceleration { get; set; } = 2.2f;

    /// <summary>How hard it plans to slow for what lies ahead, metres per second squared.</summary>
    public float PlannedDeceleration { get; set; } = 1.8f;

    /// <summary>How gently it slows on the way into the bay, metres per second squared.</summary>
    public float ApproachDeceleration { get; set; } = 0.5f;

    /// <summary>Speed of the last metres into the bay, metres per second.</summary>
    public float CreepSpeed { get; set; } = 1.3f;

    /// <summary>How close to the bay's middle it stops, metres.</summary>
    public float StopTolerance { get; set; } = 0.35f;

    /// <summary>
    /// How much faster than the slowest take-off that clears a gap it aims to leave the lip, metres per second: the slowest
    /// alone leaves no room for a bus that comes off a little slow. The fastest that still stops on the road beyond caps it.
    /// </summary>
    public float JumpSpeedMargin { get; set; } = 2f;

    /// <summary>Metres before a ramp's foot from which it builds up a jump's speed.</summary>
    public float RunUpMetres { get; set; } = 220f;

    /// <summary>Whether it is holding the nitro now.</summary>
    public bool IsHoldingNitro => _nitroHeld;

    /// <summary>What it is doing now.</summary>
    public AutopilotState State { get; private set; }

    /// <summary>Metres along the route of the bus's middle.</summary>
    public float Progress { get; private set; }

    /// <summary>Whether it has parked in the bay or stopped past the finish line.</summary>
    public bool HasArrived => State is AutopilotState.Parked or AutopilotState.Finished;

    protected override void OnStart()
    {
        Vehicle ??= GetComponent<VehicleController>();
    }

    protected override void OnDeactivate()
    {
        Release();
        Nitro(false);
    }

    protected override void OnPhysicsStep()
    {
        var vehicle = Vehicle;
        var body = vehicle?.Body;
        var controls = Controls ??= vehicle?.Controls ?? Scene.FindObjectOfType<VehicleControls>(includeInactive: true);
        var route = CurrentRoute();
        if (vehicle is null || body is not { IsInWorld: true } || controls is null || route is null)
        {
            Release();
            Nitro(false);
            State = AutopilotState.Waiting;
            return;
        }
        if (!controls.IsActiveAndEnabled || body.IsKinematic)
        {
            // Before "GO!" nothing counts; a frozen bus (parked by the bay, stopped by a fail zone) is not ours to drive.
            Release();
            Nitro(false);
            _stuckSeconds = 0;
            if (!HasArrived) State = body.IsKinematic && NearGoal(route) ? ArrivedState(route) : AutopilotState.Waiting;
            return;
        }
        // On a football pitch, once the match ball is down, play a ball into the goal instead of following the route.
        if (PlayFootball(vehicle, body.Position, body.Rotation, controls, route)) return;
        Drive(vehicle, body.Position, body.Rotation, controls, route);
    }

    private LevelRoute? CurrentRoute()
    {
        if (Route is { } r && r.SceneObject.ActiveInHierarchy) return r;
        var found = Scene.FindObjectOfType<LevelRoute>();
        if (found != Route) _along = float.NaN;
        Route = found;
        return found;
    }

    private bool NearGoal(LevelRoute route) => route.GoalDistance - Progress < 3f;

    private static AutopilotState ArrivedState(LevelRoute route) =>
        route.Goal == LevelGoal.ParkingBay ? AutopilotState.Parked : AutopilotState.Finished;

    private static bool DrivesThrough(LevelRoute route) => route.Goal is LevelGoal.FinishLine or LevelGoal.StuntFinish;

    private void Drive(VehicleController vehicle, Vector3 position, Quaternion rotation, VehicleControls controls, LevelRoute route)
    {
        var line = route.Line;
        var f3 = Vector3.Transform(-Vector3.UnitZ, rotation);
        var forward = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(1e-6f, 0));
        var right = RouteLine.RightOf(forward);
        var wheels = vehicle.Wheels;
        float wheelbase = wheels[2].Mount.Z - wheels[0].Mount.Z;
        var rear = new Vector2(position.X, position.Z) - forward * (wheelbase / 2);

        // Where along the route the rear axle is: searched near the last answer, or everywhere after a jump.
        float along = float.IsNaN(_along) ? line.Project(rear) : line.Project(rear, _along - 8f, _along + 30f);
        if (Vector2.Distance(line.PointAt(along), rear) > 12f) along = line.Project(rear);
        _along = along;
        Progress = along + wheelbase / 2;
        float offRoute = Vector2.Distance(line.PointAt(along), rear);
        float speed = vehicle.ForwardSpeed;

        if (State == AutopilotState.Waiting) State = AutopilotState.Driving;
        if (State == AutopilotState.Recovering)
        {
            _recoverSeconds -= Dt;
            if (_recoverSeconds <= 0) State = AutopilotState.Driving;
        }

        var game = PlayGame(route, vehicle, speed);

        // Steering: aim the rear axle's arc at a point a little way ahead on the route.
        float lookAhead = Math.Clamp(3f + 0.55f * MathF.Abs(speed), 0.9f * wheelbase, 16f);
        var aim = line.PointAt(along + lookAhead) - rear;
        aim += RouteLine.RightOf(line.DirectionAt(along + lookAhead)) * game.Offset;
        float alpha = MathF.Atan2(Vector2.Dot(aim, right), Vector2.Dot(aim, forward));
        float wanted = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / lookAhead) * (180f / MathF.PI);
        if (State == AutopilotState.Recovering) wanted = -wanted;
        else if (game.Reverse) wanted = -wanted;
        int steer = ChooseSteer(vehicle, wanted, wheelbase);

        float target = TargetSpeed(route, vehicle, Progress, offRoute);
        var jump = RunUp(route, Progress);
        bool nitro = false;
        if (jump is { } j && State == AutopilotState.Driving && offRoute < 2.5f)
        {
            target = j.Speed;
            nitro = NeedsNitro(vehicle, j, speed);
        }
        if (game.Speed is { } gameSpeed)
        {
            target = gameSpeed;
            nitro = game.Nitro;
        }
        bool gas = false, brake = false;
        if (State == AutopilotState.Recovering)
        {
            // The brake held at a standstill backs the bus up.
            brake = true;
        }
        else if (game.Reverse)
        {
            brake = true;
        }
        else if (route.Goal == LevelGoal.ParkingBay && Park(route, speed, ref gas, ref brake))
        {
            steer = 0;
        }
        else
        {
            if (DrivesThrough(route) && Progress > route.GoalDistance + 4f)
            {
                target = 0;
                if (MathF.Abs(speed) < 0.3f) State = AutopilotState.Finished;
            }
            if (State == AutopilotState.Finished)
            {
                Release();
                Nitro(false);
                return;
            }
            Pedals(speed, target, ref gas, ref brake);
        }

        // Pushing on without moving: something is in the way (a closed gate, a wall). Back off and come again.
        if (State == AutopilotState.Driving && gas && MathF.Abs(speed) < 0.3f) _stuckSeconds += Dt;
        else if (MathF.Abs(speed) > 0.6f) _stuckSeconds = 0;
        if (_stuckSeconds > 1.5f)
        {
            _stuckSeconds = 0;
            State = AutopilotState.Recovering;
            _recoverSeconds = 1.8f;
        }

        Nitro(nitro && gas);
        controls.GasHeld = gas;
        controls.BrakeHeld = brake;
        controls.SteerLeftHeld = steer < 0;
        controls.SteerRightHeld = steer > 0;
        controls.HandbrakeHeld = false;
    }

    // The jump whose run-up the bus is on: from its run-up's start to the take-off, with the speed to reach its ramp's foot at
    // and the least that still lands it.
    private JumpPlan? RunUp(LevelRoute route, float centre)
    {
        if (route.Profile is not { } profile) return null;
        float from = float.NegativeInfinity;
        // By index: a foreach over the list's interface would make an enumerator every step.
        var jumps = profile.Jumps;
        for (int j = 0; j < jumps.Count; j++)
        {
            var jump = jumps[j];
            float start = MathF.Max(from, jump.FootAt - RunUpMetres);
            from = jump.FarEdgeAt + CourseProfile.LandingMargin;
            if (centre < start || centre > jump.TakeOffAt) continue;
            if (jump.SlowestSpeed is not { } slow || jump.FastestSpeed is not { } fast) return null;
            // The climb up the ramp costs speed: arrive at its foot with enough to leave the lip at the take-off speed.
            float climb = MathF.Max(0, jump.TakeOffHeight - profile.HeightAt(jump.FootAt));
            float Foot(float lip) => MathF.Sqrt(lip * lip + 2 * CourseProfile.Gravity * climb);
            return new JumpPlan(Foot(MathF.Min(fast, slow + JumpSpeedMargin)), Foot(slow), jump.FootAt);
        }
        return null;
    }

    // Nitro where the engine alone cannot reach the least speed that lands, and only once it will not make the speed by the
    // ramp's foot without, so the bar lasts the whole boost.
    private bool NeedsNitro(VehicleController vehicle, JumpPlan jump, float speed)
    {
        if (!vehicle.IsGrounded || speed >= jump.Speed) return false;
        if (jump.LeastSpeed < vehicle.Profile.TopSpeedMetresPerSecond - 1f) return false;
        const float Boost = 9f;
        float needed = (jump.Speed * jump.Speed - speed * speed) / (2 * Boost);
        return jump.FootAt - Progress <= needed * 1.3f + 15f;
    }

    private readonly record struct JumpPlan(float Speed, float LeastSpeed, float FootAt);

    private void Nitro(bool hold)
    {
        if (hold == _nitroHeld) return;
        _handler ??= Scene.FindObjectOfType<GameplayScript>();
        if (_handler is null) return;
        _nitroHeld = hold;
        if (hold) _handler.NitroButtonClickedDown();
        else _handler.NitroButtonClickedUp();
    }

    // The last metres into the bay; returns true once it is stopping or holding there.
    private bool Park(LevelRoute route, float speed, ref bool gas, ref bool brake)
    {
        float remaining = route.GoalDistance - Progress;
        if (State == AutopilotState.Parked)
        {
            if (MathF.Abs(remaining) < 1.5f) return true;
            State = AutopilotState.Driving;
            _holding = false;
        }
        if (remaining > StopTolerance && !_holding) return false;

        // At the mark: brake to a stop, then let the brakes hold it.
        _holding = true;
        if (speed > 0.5f)
        {
            brake = true;
            return true;
        }
        if (remaining < -0.6f)
        {
            // Rolled past the middle: back up a touch.
            brake = true;
            return true;
        }
        if (MathF.Abs(speed) < 0.15f) State = AutopilotState.Parked;
        return true;
    }

    private float TargetSpeed(LevelRoute route, VehicleController vehicle, float centre, float offRoute)
    {
        var line = route.Line;
        float target = route.CruiseMetresPerSecond;
        float front = centre + vehicle.Profile.Size.Z / 2;
        float back = centre - vehicle.Profile.Size.Z / 2;
        float horizon = front + target * target / (2 * PlannedDeceleration) + 10f;
        for (int i = line.SegmentAt(back); i < line.Count && line.DistanceOf(i) <= horizon; i++)
        {
            float limit = route.SpeedLimitOf(i);
            float k = line.CurvatureOf(i);
            if (k > 1e-4f) limit = MathF.Min(limit, MathF.Sqrt(CorneringAcceleration / k));
            float gap = MathF.Max(0, line.DistanceOf(i) - front);
            target = MathF.Min(target, MathF.Sqrt(limit * limit + 2 * PlannedDeceleration * gap));
        }
        if (route.Goal == LevelGoal.ParkingBay)
        {
            float remaining = MathF.Max(0, route.GoalDistance - centre - StopTolerance * 0.5f);
            target = MathF.Min(target, MathF.Sqrt(CreepSpeed * CreepSpeed + 2 * ApproachDeceleration * remaining));
        }
        // Wandered off the line (pushed, or after backing off): take it slowly until back on it.
        if (offRoute > 2.5f) target = MathF.Min(target, 4f);
        return target;
    }

    private static void Pedals(float speed, float target, ref bool gas, ref bool brake)
    {
        if (target < 0.05f)
        {
            brake = speed > 0.5f;
            return;
        }
        if (speed < target - 0.25f) gas = true;
        else if (speed > target + 0.5f && speed > 0.7f) brake = true;
    }

    // The steering button to hold this step: the one whose next wheel angle comes closest to the wanted angle.
    private static int ChooseSteer(VehicleController vehicle, float wantedDegrees, float wheelbase)
    {
        float speed = MathF.Abs(vehicle.ForwardSpeed);
        float limit = vehicle.MaxSteerDegrees;
        if (speed > 1f) limit = MathF.Min(limit, MathF.Atan(wheelbase * vehicle.CorneringLimit / (speed * speed)) * (180f / MathF.PI));
        float now = vehicle.SteerDegrees;
        int best = 0;
        float bestError = float.MaxValue;
        foreach (int input in SteerChoices)
        {
            float goal = input * limit;
            float rate = vehicle.SteerDegreesPerSecond * (MathF.Abs(goal) < MathF.Abs(now) ? 2f : 1f) * Dt;
            float next = now + Math.Clamp(goal - now, -rate, rate);
            float error = MathF.Abs(next - wantedDegrees);
            if (error < bestError - 0.01f)
            {
                bestError = error;
                best = input;
            }
        }
        return best;
    }

    private void Release()
    {
        if (Controls is not { } c) return;
        c.GasHeld = c.BrakeHeld = c.SteerLeftHeld = c.SteerRightHeld = c.HandbrakeHeld = false;
    }
}
