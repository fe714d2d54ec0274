using Kerbside.Engine.Vehicles;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// The game levels as the autopilot plays them: at the bowling lane it rolls each try at the pins still standing; at the
/// court it leaves the ramp at the speed that carries the bus through the best hoop on the road's middle; on the long jump it
/// holds the nitro on the run-up and brakes once down. After a try that brought no video it backs up for the next one.
/// </summary>
public sealed partial class Autopilot
{
    /// <summary>How far the bus backs up before the try line for another try, metres.</summary>
    public float TryBackOffMetres { get; set; } = 30f;


    // The wheels run about this far below the bus's middle, metres: a hoop is aimed at with the middle.
    private const float MiddleAboveWheels = 2f;

    // A speed no bus reaches: the pedal stays down.
    private const float FlatOut = 80f;

    private GameCourse? _game;
    private LevelRoute? _gameRoute;
    private int _triesSeen;
    private bool _backingUp;
    private float _backStuckSeconds;
    private CoinPickScript? _pick;

    private readonly record struct GamePlan(float? Speed, bool Nitro, bool Reverse, float Offset);

    private GamePlan PlayGame(LevelRoute route, VehicleController vehicle, float speed)
    {
        if (route.Goal is not (LevelGoal.Bowling or LevelGoal.Basketball or LevelGoal.LongJump)) return default;
        if (_gameRoute != route)
        {
            _gameRoute = route;
            _game = route.SceneObject.Parent?.FindChild("Game")?.GetComponent<GameCourse>();
            _triesSeen = 0;
            _backingUp = false;
        }
        if (_game is not { } game) return default;
        // A frozen bus near the try line (a try's revive) has not arrived anywhere: the game goes on until the level ends.
        if (State is AutopilotState.Finished or AutopilotState.Parked && !GameplayScript.isGameComplete) State = AutopilotState.Driving;
        _handler ??= Scene.FindObjectOfType<GameplayScript>();
        _pick ??= GetComponent<CoinPickScript>();
        return game.Kind == LevelGoal.LongJump ? LongJump(route, game, vehicle, speed) : Tries(route, game, vehicle, speed);
    }

    private GamePlan Tries(LevelRoute route, GameCourse game, VehicleController vehicle, float speed)
    {
        if (_handler is not { } h || _pick is not { } pick) return default;
        int tries = game.Kind == LevelGoal.Bowling ? h.bowlingTries : h.BasketBallTries;
        if (tries != _triesSeen)
        {
            // A watched video put the bus back at the start; otherwise it backs out to come again.
            _triesSeen = tries;
            _backingUp = Progress > game.TryAt - TryBackOffMetres;
        }
        if (tries >= CoinPickScript.Tries) return new GamePlan(0, false, false, 0);
        if (_backingUp)
        {
            // Held up on the way back (a fallen pin under the wheels): once clear of the try line, come again from there.
            _backStuckSeconds = MathF.Abs(speed) < 0.3f ? _backStuckSeconds + Dt : 0;
            bool clear = Progress < game.TryAt - vehicle.Profile.Size.Z / 2 - 2f;
            if (Progress > game.TryAt - TryBackOffMetres && !(clear && _backStuckSeconds > 1f)) return new GamePlan(null, false, true, 0);
            _backingUp = false;
            _backStuckSeconds = 0;
        }
        if (game.Kind == LevelGoal.Bowling)
        {
            // Roll on through the pins, then stop in the pit and let them fall.
            if (Progress > game.TargetAt + 10f) return new GamePlan(0, false, false, 0);
            return new GamePlan(route.CruiseMetresPerSecond, false, false, StandingPinsOffset(route, game));
        }
        if (pick.TryPending || Progress > game.TryAt + 2f) return new GamePlan(0, false, false, 0);
        if (route.Profile is not { } profile) return default;
        // By index: a foreach over the list's interface would make an enumerator every step.
        var jumps = profile.Jumps;
        for (int j = 0; j < jumps.Count; j++)
        {
            var jump = jumps[j];
            if (jump.Ramp < 0 || jump.TakeOffAt > game.TargetAt || Progress > jump.TakeOffAt) continue;
            if (HoopSpeed(jump, game.TargetAt, game.TargetHeight) is not { } lip) break;
            float climb = MathF.Max(0, jump.TakeOffHeight - profile.HeightAt(jump.FootAt));
            float foot = MathF.Sqrt(lip * lip + 2 * CourseProfile.Gravity * climb);
            bool nitro = NeedsNitro(vehicle, new JumpPlan(foot, foot, jump.FootAt), speed);
            return new GamePlan(foot, nitro, false, 0);
        }
        // Down again: on to the try line at an easy pace.
        return new GamePlan(MathF.Min(10f, route.CruiseMetresPerSecond), false, false, 0);
    }

    private GamePlan LongJump(LevelRoute route, GameCourse game, VehicleController vehicle, float speed)
    {
        if (route.Profile is not { } profile) return default;
        // By index: a foreach over the list's interface would make an enumerator every step.
        var jumps = profile.Jumps;
        for (int j = 0; j < jumps.Count; j++)
        {
            var jump = jumps[j];
            if (jump.Ramp < 0 || MathF.Abs(jump.TakeOffAt - game.TargetAt) > 3f) continue;
            if (Progress > jump.TakeOffAt + 20f && vehicle.IsGrounded) return new GamePlan(0, false, false, 0);
            if (Progress > jump.TakeOffAt) return new GamePlan(null, false, false, 0);
            // Flat out, with the nitro timed to run dry at the ramp's foot, where the bus is at its fastest.
            var nitro = GetComponent<VehicleNitro>();
            float charge = nitro?.nitrobar?.FillFraction ?? 0f;
            float boost = nitro?.value ?? 0f;
            float seconds = charge / VehicleNitro.DrainPerSecond;
            float reach = MathF.Max(0, speed) * seconds + 0.5f * boost * seconds * seconds;
            bool hold = vehicle.IsGrounded && charge > 0 && Progress >= jump.FootAt - reach;
            return new GamePlan(FlatOut, hold, false, 0);
        }
        return default;
    }

    // The take-off speed whose flight passes the hoop's middle: the wheels' arc run through a point below it.
    private static float? HoopSpeed(CourseJump jump, float hoopAt, float hoopHeight)
    {
        float x = hoopAt - jump.TakeOffAt;
        float a = jump.AngleDegrees * MathF.PI / 180f;
        float rise = jump.TakeOffHeight + x * MathF.Tan(a) - (hoopHeight - MiddleAboveWheels);
        if (x <= 0 || rise <= 0.1f) return null;
        float cos = MathF.Cos(a);
        return MathF.Sqrt(CourseProfile.Gravity * x * x / (2 * cos * cos * rise));
    }

    // Where across the lane the pins still standing are, metres right of the middle, kept clear of the gutters.
    private float StandingPinsOffset(LevelRoute route, GameCourse game)
    {
        var line = route.Line;
        float sum = 0;
        int n = 0;
        var pins = game.Pins;
        for (int k = 0; k < pins.Count; k++)
        {
            var pin = pins[k];
            if (pin.Tag is not (Tags.Pin2 or Tags.Pin5 or Tags.Pin8 or Tags.Pin10)) continue;
            var p = pin.Transform.Position;
            var flat = new System.Numerics.Vector2(p.X, p.Z);
            float at = line.Project(flat);
            sum += System.Numerics.Vector2.Dot(flat - line.PointAt(at), RouteLine.RightOf(line.DirectionAt(at)));
            n++;
        }
        if (n == 0) return 0;
        return Math.Clamp(sum / n, -2.5f, 2.5f);
    }
}
