using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Autopilot;

// Football: get behind the ball on the line to the goal, then push it in at a walking pace; go round it when it is on the
// wrong side, and take another ball when this one has gone behind the goal line.
public sealed partial class Autopilot
{
    private LevelRoute? _pitchRoute;
    private FootballPitch? _pitch;
    private SceneObject? _ball;
    private float _footballStuckSeconds;
    private bool _lined;
    private float _ballSearchSeconds;
    private float _footballBackSeconds;

    /// <summary>Speed it drives at the ball once lined up with the goal, metres per second.</summary>
    public float ShotSpeed { get; set; } = 7f;

    /// <summary>The ball it is playing now, or null off a pitch or before the match ball is down.</summary>
    public SceneObject? Ball => _pitch is null ? null : _ball;

    private bool PlayFootball(VehicleController vehicle, Vector3 position, Quaternion rotation, VehicleControls controls, LevelRoute route)
    {
        if (route != _pitchRoute)
        {
            _pitchRoute = route;
            _pitch = route.SceneObject.Parent?.FindChild("Pitch")?.GetComponent<FootballPitch>();
            _ball = null;
        }
        if (_pitch is not { } pitch) return false;
        // The goal has counted: stop, as over a finish line.
        if (pitch.Net is { } net && net.Tag != LevelTags.GoalNet)
        {
            State = AutopilotState.Finished;
            Release();
            Nitro(false);
            controls.BrakeHeld = vehicle.ForwardSpeed > 0.5f;
            return true;
        }
        // Until the button has let the match ball down, the route leads over the button.
        if (pitch.Button?.GetComponent<BoxVolume>() is { Enabled: true }) return false;
        if (Playable(pitch, pitch.MatchBall)) _ball = pitch.MatchBall;
        else if (!Playable(pitch, _ball))
        {
            // Looking over the spares costs a search of the scene: once a second is plenty.
            _ballSearchSeconds -= Dt;
            _ball = null;
            if (_ballSearchSeconds <= 0)
            {
                _ballSearchSeconds = 1f;
                _ball = ChooseBall(pitch, position);
            }
        }
        if (_ball is not { } ball) return false;

        State = AutopilotState.Driving;
        var f3 = Vector3.Transform(-Vector3.UnitZ, rotation);
        var forward = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(1e-6f, 0));
        var here = new Vector2(position.X, position.Z);
        float halfLength = vehicle.Profile.Size.Z / 2;
        var b3 = ball.Transform.Position;
        var b = new Vector2(b3.X, b3.Z);
        var towards = Vector2.Normalize(pitch.GoalCentre + pitch.IntoGoal * 1.5f - b);
        var across = RouteLine.RightOf(towards);
        // Where the bus is along the line from behind the ball through it to the goal (negative behind the ball), and off it.
        float along = Vector2.Dot(here - b, towards);
        float lateral = Vector2.Dot(here - b, across);
        // The ball in front of the bumper, or further ahead.
        float behind = halfLength + 0.3f;
        float heading = Vector2.Dot(forward, towards);

        Vector2 aim;
        float target;
        if (along < -behind)
        {
            // Behind the ball: follow the line in, as on a road. Lined up on it and heading along it, drive at the ball: the flat
            // front sends it the way the bus heads, on to the goal; otherwise creep while the line pulls the bus straight.
            float lead = along + 12f;
            aim = lead >= -1f ? b + towards * 6f : b + towards * lead;
            bool aligned = MathF.Abs(lateral) < 0.9f && heading > 0.994f;
            _lined = aligned || (_lined && MathF.Abs(lateral) < 1.5f && heading > 0.985f);
            target = _lined ? ShotSpeed : 3f;
        }
        else
        {
            // Beside, past, or too close to line up: go round the ball on the bus's side to a point well behind it.
            float side = lateral >= 0 ? 1f : -1f;
            aim = Inside(pitch, b - towards * (halfLength + 20f) + across * (side * 3f));
            target = 6f;
        }
        var wheels = vehicle.Wheels;
        float wheelbase = wheels[2].Mount.Z - wheels[0].Mount.Z;
        var rear = here - forward * (wheelbase / 2);
        var toAim = aim - rear;
        var right = RouteLine.RightOf(forward);
        float alpha = MathF.Atan2(Vector2.Dot(toAim, right), Vector2.Dot(toAim, forward));
        float reach = MathF.Max(toAim.Length(), wheelbase);
        float wanted = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / reach) * (180f / MathF.PI);
        if (_lined && along < -behind)
        {
            // Lined up for the shot: the flat front sends the ball the way the bus heads, so steer the heading on to the line
            // to the goal and the bus back over it. Chasing a point just past the ball asks for less than one steering step
            // and the bus would hold the wheel straight, sending the ball wide.
            float headingError = MathF.Atan2(Vector2.Dot(towards, right), Vector2.Dot(towards, forward));
            wanted = (headingError - MathF.Atan(lateral / (MathF.Abs(vehicle.ForwardSpeed) + 1f))) * (180f / MathF.PI);
        }
        float speed = vehicle.ForwardSpeed;

        bool gas = false, brake = false;
        if (_footballBackSeconds > 0)
        {
            // Backing off from a wall or a post (the brake held at a standstill reverses), until the aim is well ahead.
            _footballBackSeconds -= Dt;
            if (_footballBackSeconds < 2.5f && MathF.Abs(alpha) < 0.8f) _footballBackSeconds = 0;
            brake = true;
            wanted = -wanted;
        }
        else
        {
            // Turning hard towards a point behind: slow down so the circle stays small.
            if (MathF.Abs(alpha) > 1.2f) target = MathF.Min(target, 3f);
            Pedals(speed, target, ref gas, ref brake);
            if (gas && MathF.Abs(speed) < 0.3f) _footballStuckSeconds += Dt;
            else if (MathF.Abs(speed) > 0.6f) _footballStuckSeconds = 0;
            if (_footballStuckSeconds > 1.5f)
            {
                _footballStuckSeconds = 0;
                _footballBackSeconds = 4f;
            }
        }
        int steer = ChooseSteer(vehicle, wanted, wheelbase);
        Nitro(false);
        controls.GasHeld = gas;
        controls.BrakeHeld = brake;
        controls.SteerLeftHeld = steer < 0;
        controls.SteerRightHeld = steer > 0;
        controls.HandbrakeHeld = false;
        return true;
    }

    // A ball in play: there, rolling freely, and not gone behind the goal line (past the posts it cannot be pushed in).
    private static bool Playable(FootballPitch pitch, SceneObject? ball)
    {
        if (ball is not { ActiveInHierarchy: true, IsDestroyed: false, IsDestroyPending: false }) return false;
        if (ball.GetComponent<PhysicsBody>() is not { IsKinematic: false }) return false;
        var p = ball.Transform.Position;
        var b = new Vector2(p.X, p.Z);
        var rel = b - pitch.GoalCentre;
        float beyond = Vector2.Dot(rel, pitch.IntoGoal);
        float across = MathF.Abs(Vector2.Dot(rel, RouteLine.RightOf(pitch.IntoGoal)));
        return beyond < -0.5f && beyond > -pitch.Length && across < pitch.HalfWidth && p.Y < 3f;
    }

    private SceneObject? ChooseBall(FootballPitch pitch, Vector3 position)
    {
        // The nearest spare, those out by the touchlines last.
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var script in Scene.FindObjectsOfType<FootBallScript>())
        {
            var ball = script.SceneObject;
            if (!Playable(pitch, ball)) continue;
            float d = Vector3.Distance(ball.Transform.Position, position);
            var rel = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z) - pitch.GoalCentre;
            if (MathF.Abs(Vector2.Dot(rel, RouteLine.RightOf(pitch.IntoGoal))) > pitch.HalfWidth - 3f) d += 100f;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = ball;
            }
        }
        return best;
    }

    // Keeps a point on the pitch, clear of the walls by a bus's half width and a margin.
    private static Vector2 Inside(FootballPitch pitch, Vector2 p)
    {
        var along = pitch.IntoGoal;
        var across = RouteLine.RightOf(along);
        var rel = p - pitch.GoalCentre;
        float x = Math.Clamp(Vector2.Dot(rel, across), -(pitch.HalfWidth - 5.5f), pitch.HalfWidth - 5.5f);
        float y = Math.Clamp(Vector2.Dot(rel, along), -(pitch.Length - 4f), -3f);
        return pitch.GoalCentre + across * x + along * y;
    }
}
