using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Presentation.Art;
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
    private float _ballSearchSeconds;
    private KickPhase _kick;
    private float _kickSeconds;
    private int _roundSide;
    private float _reversedMetres;
    private SceneObject? _kickedBall;

    private enum KickPhase
    {
        Approach,
        Push,
        Back,
        Turn,
    }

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
        // The match ball is the one to play from the moment it is let go, while it is still dropping on to the spot.
        if (Playable(pitch, pitch.MatchBall, anyHeight: true)) _ball = pitch.MatchBall;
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
        if (ball != _kickedBall)
        {
            _kickedBall = ball;
            Begin(KickPhase.Approach);
        }

        State = AutopilotState.Driving;
        var f3 = Vector3.Transform(-Vector3.UnitZ, rotation);
        var forward = Vector2.Normalize(new Vector2(f3.X, f3.Z) + new Vector2(1e-6f, 0));
        var right = RouteLine.RightOf(forward);
        var here = new Vector2(position.X, position.Z);
        float halfLength = vehicle.Profile.Size.Z / 2;
        float halfWidth = vehicle.Profile.Size.X / 2;
        var b3 = ball.Transform.Position;
        var b = new Vector2(b3.X, b3.Z);
        var v3 = ball.GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
        var ballVelocity = new Vector2(v3.X, v3.Z);
        var shotAim = ShotAim(pitch, b);
        var towards = Vector2.Normalize(shotAim - b);
        // How far off the heading may be for the ball to go in: the goal mouth's spare width, seen from the ball.
        float tolerance = Math.Clamp(MathF.Atan(2f / MathF.Max(Vector2.Distance(shotAim, b), 1f)), 0.03f, 0.1f);
        var across = RouteLine.RightOf(towards);
        // Where the bus is along the line from behind the ball through it to the goal (negative behind the ball), and off it.
        float along = Vector2.Dot(here - b, towards);
        float lateral = Vector2.Dot(here - b, across);
        // Bus middle to ball middle with the ball on the bumper, and where it waits, lined up, before the push.
        float touching = halfLength + BallGameModels.BallRadius;
        float stage = touching + 9f;
        // No room behind the ball on its line to the goal (by a post, on the goal line, near a wall): push it out the nearest
        // way there is room for, from closer in, and shoot from where it stops.
        if (!Room(pitch, b - towards * stage, towards, halfLength, halfWidth))
        {
            // Up close first, then turned aside.
            if (Room(pitch, b - towards * (touching + 1.5f), towards, halfLength, halfWidth))
            {
                stage = touching + 1.5f;
                tolerance = MathF.Max(tolerance, 0.05f);
            }
            else
            {
                stage = touching + 3f;
                towards = Clearing(pitch, b, towards, stage, halfLength, halfWidth);
                tolerance = 0.1f;
            }
            across = RouteLine.RightOf(towards);
            along = Vector2.Dot(here - b, towards);
            lateral = Vector2.Dot(here - b, across);
        }
        float headingError = MathF.Atan2(Vector2.Dot(towards, right), Vector2.Dot(towards, forward));
        // Where the ball sits on the bumper: across it, and ahead of the bus's middle.
        float onBumper = Vector2.Dot(b - here, right);
        float ahead = Vector2.Dot(b - here, forward);
        bool inContact = ahead > 0 && ahead < touching + 0.8f && MathF.Abs(onBumper) < halfWidth + 1f;
        var wheels = vehicle.Wheels;
        float wheelbase = wheels[2].Mount.Z - wheels[0].Mount.Z;
        float speed = vehicle.ForwardSpeed;
        _kickSeconds += Dt;
        // The ball just behind the bus: backing up would shove it back down the pitch, so go forwards round it instead.
        bool ballBehind = ahead < 0 && ahead > -(halfLength + 5f) && MathF.Abs(onBumper) < halfWidth + 1.5f;
        if (ballBehind && _kick is KickPhase.Back or KickPhase.Turn) Begin(KickPhase.Approach);

        float wanted;
        float target;
        bool reverse = false;
        switch (_kick)
        {
            case KickPhase.Back:
                // Backing off the ball (the brake held at a standstill reverses), turning the heading on to the line to the
                // goal on the way, until there is room to come again.
                reverse = true;
                wanted = headingError * (180f / MathF.PI) * 2f;
                target = 0;
                if (speed < 0) _reversedMetres -= speed * Dt;
                bool room = along < -(stage + 9f) || ahead > touching + 11f;
                if (_kickSeconds > 5f || (_reversedMetres > 2f && room) || _reversedMetres > 8f || (_kickSeconds > 3f && MathF.Abs(speed) < 0.1f))
                    Begin(KickPhase.Approach);
                break;
            case KickPhase.Turn:
                // The point to make for is inside the bus's tightest circle: back up with the wheel the other way, swinging the
                // front round towards it.
                reverse = true;
                wanted = _roundSide * vehicle.MaxSteerDegrees;
                target = 0;
                if (speed < 0) _reversedMetres -= speed * Dt;
                if (_kickSeconds > 4f || _reversedMetres > 7f || (_kickSeconds > 3f && MathF.Abs(speed) < 0.1f)) Begin(KickPhase.Approach);
                break;
            case KickPhase.Push:
            {
                // Lined up: drive at the ball, the heading held on the line from the ball to the goal, and kick it: the flat
                // front sends it the way the bus heads. Then let it roll and line up behind it again.
                wanted = headingError * 1.5f * (180f / MathF.PI);
                target = ShotSpeed;
                bool kicked = Vector2.Dot(ballVelocity, forward) > MathF.Max(speed, 0) + 1f;
                bool slipping = inContact && MathF.Abs(onBumper) > halfWidth - 0.15f;
                bool wrongWay = MathF.Abs(headingError) > tolerance * 2f;
                bool passed = ahead < touching * 0.5f;
                if (slipping || passed) Begin(ballBehind ? KickPhase.Approach : KickPhase.Back);
                else if (kicked || wrongWay || ahead > stage + 6f) Begin(KickPhase.Approach);
                break;
            }
            default:
            {
                float rolling = ballVelocity.Length();
                // Behind the ball and facing the goal; or following it as it rolls on from the last kick.
                bool following = rolling > 0.8f && along < -touching && Vector2.Dot(forward, towards) > 0.7f && MathF.Abs(lateral) < 4f;
                bool behind = following || along < -stage && Vector2.Dot(forward, towards) > 0.2f && MathF.Abs(lateral) < 2f + 0.6f * (-along - stage);
                if (behind)
                {
                    // On the line behind the ball: follow it in as on a road, slowing on to the waiting spot; from close by,
                    // hold the heading on the line and the bus over it.
                    float toStage = -along - stage;
                    // Close in and near enough the line, only the heading counts: the flat front sends the ball the way the
                    // bus heads wherever on it the ball sits.
                    bool near = toStage < 16f && MathF.Abs(lateral) < 1f;
                    wanted = near ? headingError * 1.5f * (180f / MathF.PI)
                        : MathF.Abs(lateral) < 3f && MathF.Abs(headingError) < 0.8f
                        ? (headingError - MathF.Atan(lateral / (MathF.Abs(speed) + 1f))) * (180f / MathF.PI)
                        : Pursue(b + towards * MathF.Min(along + 8f, -touching), here, forward, right, wheelbase);
                    target = Math.Clamp(1.5f + toStage * 0.3f, 1.5f, 6f);
                    // A ball still rolling from the last kick: keep a little way behind it until it stops.
                    if (rolling > 0.8f) target = Math.Clamp(Vector2.Dot(ballVelocity, forward) + (toStage - 4f) * 0.4f, 0f, 6f);
                    // Lined up: push, whether the ball lies still or is still rolling on towards the goal from the last kick.
                    bool rollingOn = rolling < 0.8f || Vector2.Dot(ballVelocity, towards) > 0.85f * rolling;
                    if (rollingOn && MathF.Abs(lateral) < 1f && MathF.Abs(headingError) < tolerance && toStage < 20f) Begin(KickPhase.Push);
                    // At the waiting spot and still crooked: back up along the line and come again.
                    else if (toStage < 0.5f && rolling < 0.8f && !ballBehind) Begin(KickPhase.Back);
                }
                else
                {
                    // Beside, past, or too close to line up: round the ball on the bus's side to a point well behind it,
                    // keeping the bus clear of it on the way.
                    if (MathF.Abs(lateral) > 3f) _roundSide = lateral >= 0 ? 1 : -1;
                    else if (_roundSide == 0) _roundSide = lateral >= 0 ? 1 : -1;
                    var goal = Inside(pitch, b - towards * (stage + 10f) + across * (_roundSide * 2f), halfWidth);
                    float clear = halfWidth + BallGameModels.BallRadius + 2.5f;
                    if (DistanceToSegment(b, here, goal) < clear && along > -(stage + 2f))
                        goal = Inside(pitch, b + across * (_roundSide * (clear + 2f)) - towards * 3f, halfWidth);
                    wanted = Pursue(goal, here, forward, right, wheelbase);
                    target = 5f;
                    var to = goal - here;
                    float bearing = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward));
                    if (MathF.Abs(bearing) > 1.2f) target = 3f;
                    // Behind the bus and too near to drive round to: a back-and-turn first.
                    float circle = wheelbase / MathF.Tan(vehicle.MaxSteerDegrees * (MathF.PI / 180f));
                    if (MathF.Abs(bearing) > 1.7f && to.Length() < circle * 2.2f && _kickSeconds > 1f && !ballBehind)
                    {
                        _roundSide = bearing > 0 ? 1 : -1;
                        Begin(KickPhase.Turn);
                    }
                }
                break;
            }
        }

        bool gas = false, brake = false;
        if (reverse)
        {
            brake = true;
            wanted = -wanted;
        }
        else
        {
            Pedals(speed, target, ref gas, ref brake);
            // Pushing on without moving: the ball is wedged, or the bus is on a wall or a post. Back off and come again.
            if (gas && MathF.Abs(speed) < 0.3f) _footballStuckSeconds += Dt;
            else if (MathF.Abs(speed) > 0.6f) _footballStuckSeconds = 0;
            if (_footballStuckSeconds > 1.2f && !ballBehind)
            {
                _footballStuckSeconds = 0;
                Begin(KickPhase.Back);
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

    // Whether a bus lined up at a point, heading along a direction, fits on the pitch clear of its walls.
    private static bool Room(FootballPitch pitch, Vector2 at, Vector2 heading, float halfLength, float halfWidth)
    {
        return OnPitch(pitch, at, halfWidth) && OnPitch(pitch, at - heading * halfLength, halfWidth);
    }

    private static bool OnPitch(FootballPitch pitch, Vector2 p, float halfWidth)
    {
        var rel = p - pitch.GoalCentre;
        float x = Vector2.Dot(rel, RouteLine.RightOf(pitch.IntoGoal)), y = Vector2.Dot(rel, pitch.IntoGoal);
        return MathF.Abs(x) <= pitch.HalfWidth - halfWidth - 1.5f && y <= -2f && y >= -(pitch.Length - 1.5f);
    }

    // The direction nearest the one wanted that a bus has room to push the ball in, turning either way in steps.
    private static Vector2 Clearing(FootballPitch pitch, Vector2 ball, Vector2 wanted, float stage, float halfLength, float halfWidth)
    {
        for (int k = 1; k <= 18; k++)
            foreach (int sign in ClearingTurns)
            {
                float a = sign * k * (MathF.PI / 18f);
                var d = new Vector2(wanted.X * MathF.Cos(a) - wanted.Y * MathF.Sin(a), wanted.X * MathF.Sin(a) + wanted.Y * MathF.Cos(a));
                if (Room(pitch, ball - d * stage, d, halfLength, halfWidth)) return d;
            }
        return wanted;
    }

    private static readonly int[] ClearingTurns = [1, -1];

    private void Begin(KickPhase phase)
    {
        _kick = phase;
        _kickSeconds = 0;
        _reversedMetres = 0;
        _footballStuckSeconds = 0;
    }

    // The wheel angle, degrees, whose arc from the rear axle passes through the point.
    private static float Pursue(Vector2 aim, Vector2 here, Vector2 forward, Vector2 right, float wheelbase)
    {
        var rear = here - forward * (wheelbase / 2);
        var to = aim - rear;
        float alpha = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward));
        float reach = MathF.Max(to.Length(), wheelbase);
        return MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / reach) * (180f / MathF.PI);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    // Where a shot from the ball aims: inside the net, as nearly straight ahead of the ball as the posts allow.
    private static Vector2 ShotAim(FootballPitch pitch, Vector2 ball)
    {
        var across = RouteLine.RightOf(pitch.IntoGoal);
        float x = Math.Clamp(Vector2.Dot(ball - pitch.GoalCentre, across), -(pitch.GoalHalfWidth - 2f), pitch.GoalHalfWidth - 2f);
        return pitch.GoalCentre + across * x + pitch.IntoGoal * 1.5f;
    }

    // A ball in play: there, rolling freely, and not gone behind the goal line (past the posts it cannot be pushed in; between
    // them it is on its way into the net).
    private static bool Playable(FootballPitch pitch, SceneObject? ball, bool anyHeight = false)
    {
        if (ball is not { ActiveInHierarchy: true, IsDestroyed: false, IsDestroyPending: false }) return false;
        if (ball.GetComponent<PhysicsBody>() is not { IsKinematic: false }) return false;
        var p = ball.Transform.Position;
        var b = new Vector2(p.X, p.Z);
        var rel = b - pitch.GoalCentre;
        float beyond = Vector2.Dot(rel, pitch.IntoGoal);
        float across = MathF.Abs(Vector2.Dot(rel, RouteLine.RightOf(pitch.IntoGoal)));
        bool onThePitch = beyond < -0.5f || (across < pitch.GoalHalfWidth && beyond < 2.5f);
        return onThePitch && beyond > -pitch.Length && across < pitch.HalfWidth && (anyHeight || p.Y < 3f);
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
    private static Vector2 Inside(FootballPitch pitch, Vector2 p, float halfWidth)
    {
        var along = pitch.IntoGoal;
        var across = RouteLine.RightOf(along);
        var rel = p - pitch.GoalCentre;
        float x = Math.Clamp(Vector2.Dot(rel, across), -(pitch.HalfWidth - halfWidth - 4f), pitch.HalfWidth - halfWidth - 4f);
        float y = Math.Clamp(Vector2.Dot(rel, along), -(pitch.Length - 4f), -3f);
        return pitch.GoalCentre + across * x + along * y;
    }
}
