namespace Kerbside.Game.Content;

/// <summary>
/// The heights of a level's route, in metres along it from the spawn point ("at", as elsewhere in a level): the road's height on
/// decks and slopes (the ground elsewhere), where gaps break it, where ramps stand on it, and every jump with the take-off speeds
/// that land it. The level checks, the builder and the autopilot all read the same numbers from here.
/// </summary>
public sealed class CourseProfile
{
    /// <summary>Gravity the jumps are worked out with, metres per second squared.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Fastest take-off a jump may ask for, metres per second: a quick bus with its nitro held.</summary>
    public const float FastestTakeOff = 42f;

    /// <summary>How far past a gap's far edge a jumping bus's middle must come down, metres, so its rear clears the edge.</summary>
    public const float LandingMargin = 8f;

    /// <summary>Road a landing must leave before the next gap or the end, metres, to get the bus back in hand.</summary>
    public const float RunOut = 25f;

    /// <summary>Metres before a gap within which a ramp's lip counts as its take-off.</summary>
    public const float LipReach = 3f;

    private const float Step = 0.25f;

    private readonly List<Piece> _pieces = new();
    private readonly GapData[] _gaps;
    private readonly RampData[] _ramps;
    private readonly List<CourseJump> _jumps = new();

    /// <param name="data">The level, its decks, slopes, gaps and ramps already in range.</param>
    /// <param name="end">Metres from the spawn point to where the road ends (past the goal's overrun).</param>
    public CourseProfile(LevelData data, float end)
    {
        ArgumentNullException.ThrowIfNull(data);
        End = end;
        _gaps = data.Gaps.OrderBy(g => g.From).ToArray();
        _ramps = data.Ramps;
        var raised = data.Decks.Select(d => (d.From, d.To, Deck: (DeckData?)d, Slope: (SlopeData?)null))
            .Concat(data.Slopes.Select(s => (s.From, s.To, Deck: (DeckData?)null, Slope: (SlopeData?)s)))
            .OrderBy(p => p.From);
        foreach (var (from, to, deck, slope) in raised)
        {
            if (deck is not null)
            {
                _pieces.Add(new Piece(from, to, deck.Height, deck.Height));
                continue;
            }
            // A slope starts at the height of whatever ends where it begins, else on the ground.
            float start = 0;
            foreach (var p in _pieces)
                if (MathF.Abs(p.To - from) < 0.5f) start = p.EndHeight;
            _pieces.Add(new Piece(from, to, start, slope!.Height));
        }
        for (int i = 0; i < _gaps.Length; i++) AddGapJump(i);
        for (int i = 0; i < _ramps.Length; i++)
            if (!_jumps.Any(j => j.Ramp == i)) AddRampJump(i);
        _jumps.Sort((a, b) => a.TakeOffAt.CompareTo(b.TakeOffAt));
    }

    /// <summary>Metres from the spawn point to where the road ends.</summary>
    public float End { get; }

    /// <summary>Every take-off, in the order the route meets them.</summary>
    public IReadOnlyList<CourseJump> Jumps => _jumps;

    /// <summary>The road's own height at <paramref name="at"/>, metres, ignoring ramps and gaps; before the start and past the end it runs on level.</summary>
    public float HeightAt(float at)
    {
        at = Math.Clamp(at, 0, End);
        foreach (var p in _pieces)
        {
            if (at < p.From || at > p.To) continue;
            float t = p.To > p.From ? (at - p.From) / (p.To - p.From) : 1;
            // Eased in and out, so the road bends gently onto and off a slope.
            float eased = (1 - MathF.Cos(MathF.PI * t)) / 2;
            return p.StartHeight + (p.EndHeight - p.StartHeight) * eased;
        }
        return 0;
    }

    /// <summary>How steeply the road's own surface climbs at <paramref name="at"/>: rise over run.</summary>
    public float GradientAt(float at) => (HeightAt(at + 0.05f) - HeightAt(at - 0.05f)) / 0.1f;

    /// <summary>Whether <paramref name="at"/> lies in a gap.</summary>
    public bool InGap(float at)
    {
        foreach (var g in _gaps)
            if (at > g.From && at < g.To) return true;
        return false;
    }

    /// <summary>The height a wheel meets at <paramref name="at"/> (a ramp's face where one stands), or null in a gap and past the end.</summary>
    public float? SurfaceAt(float at)
    {
        if (InGap(at) || at > End) return null;
        float h = HeightAt(at);
        for (int i = 0; i < _ramps.Length; i++)
        {
            var (foot, lip, baseHeight, rise) = RampSpan(i);
            if (at >= foot && at <= lip) h = MathF.Max(h, baseHeight + rise * (at - foot) / (lip - foot));
        }
        return h;
    }

    /// <summary>Ramp <paramref name="index"/>'s foot and lip (metres along), the road's height at its foot and its rise, metres.</summary>
    public (float Foot, float Lip, float BaseHeight, float Rise) RampSpan(int index)
    {
        var r = _ramps[index];
        float a = r.Angle * MathF.PI / 180f;
        return (r.At, r.At + r.Length * MathF.Cos(a), HeightAt(r.At), r.Length * MathF.Sin(a));
    }

    /// <summary>
    /// Where a bus leaving <paramref name="takeOffAt"/> at <paramref name="height"/> metres, <paramref name="angleDegrees"/> up, at
    /// <paramref name="speed"/> metres per second comes down on the road (metres along), or null when it falls into a gap,
    /// flies into the face of a deck or past the end.
    /// </summary>
    public float? Landing(float takeOffAt, float height, float angleDegrees, float speed)
    {
        float a = angleDegrees * MathF.PI / 180f;
        float tan = MathF.Tan(a), cos = MathF.Cos(a);
        float drop = Gravity / (2 * speed * speed * cos * cos);
        for (float x = Step; takeOffAt + x <= End; x += Step)
        {
            float s = takeOffAt + x;
            float y = height + x * tan - drop * x * x;
            if (InGap(s))
            {
                if (y < -0.5f) return null;
                continue;
            }
            float surface = SurfaceAt(s) ?? float.NegativeInfinity;
            if (y > surface) continue;
            // Coming down well below the road's top means meeting the deck's end face, not its top.
            return surface - y > 0.6f ? null : s;
        }
        return null;
    }

    private void AddGapJump(int index)
    {
        var gap = _gaps[index];
        int ramp = -1;
        for (int i = 0; i < _ramps.Length; i++)
        {
            var (_, lip, _, _) = RampSpan(i);
            if (lip <= gap.From + 0.01f && lip >= gap.From - LipReach) ramp = i;
        }
        float takeOff, height, angle, foot;
        if (ramp >= 0)
        {
            var (f, lip, baseHeight, rise) = RampSpan(ramp);
            (foot, takeOff, height, angle) = (f, lip, baseHeight + rise, _ramps[ramp].Angle);
        }
        else
        {
            foot = takeOff = gap.From;
            height = HeightAt(gap.From - 0.01f);
            angle = MathF.Atan(GradientAt(gap.From - 0.1f)) * 180f / MathF.PI;
        }
        float landingEnd = NextBreak(gap.To);
        var (low, high) = Window(takeOff, height, angle, gap.To + LandingMargin, landingEnd - RunOut);
        _jumps.Add(new CourseJump(ramp, index, foot, takeOff, height, angle, gap.To, landingEnd, low, high));
    }

    private void AddRampJump(int index)
    {
        var (foot, lip, baseHeight, rise) = RampSpan(index);
        float landingEnd = NextBreak(lip);
        var (low, high) = Window(lip, baseHeight + rise, _ramps[index].Angle, lip, landingEnd - RunOut);
        _jumps.Add(new CourseJump(index, -1, foot, lip, baseHeight + rise, _ramps[index].Angle, lip, landingEnd, low, high));
    }

    // Where the road that starts at <paramref name="at"/> next breaks off: the next gap, else the end.
    private float NextBreak(float at)
    {
        foreach (var g in _gaps)
            if (g.From >= at) return g.From;
        return End;
    }

    // The slowest and fastest take-offs, to a quarter metre per second, that land between the two distances.
    private (float? Low, float? High) Window(float takeOff, float height, float angle, float earliest, float latest)
    {
        float? low = null, high = null;
        for (float v = 3f; v <= FastestTakeOff + 0.001f; v += 0.25f)
        {
            if (Landing(takeOff, height, angle, v) is not { } at || at < earliest || at > latest) continue;
            low ??= v;
            high = v;
        }
        return (low, high);
    }

    private readonly record struct Piece(float From, float To, float StartHeight, float EndHeight);
}
