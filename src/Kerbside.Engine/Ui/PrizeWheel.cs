using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A prize wheel of equal sectors under a pointer at twelve o'clock. <see cref="Spin"/> picks a piece by the pieces'
/// chances, turns the wheel several times with an ease-out over <see cref="SpinSeconds"/> of game time so it comes to
/// rest on that piece, then calls the registered spin-end handler once with it.
/// </summary>
public sealed class PrizeWheel : Behaviour
{
    /// <summary>Sector colours for pieces that do not name one, round the wheel in turn.</summary>
    public static readonly UiColour[] Palette =
    {
        UiColour.FromRgb(0xFFB02E), UiColour.FromRgb(0x2F8FE0), UiColour.FromRgb(0xE5484D), UiColour.FromRgb(0x36B24A),
        UiColour.FromRgb(0x8E5CE6), UiColour.FromRgb(0xFF7A3D), UiColour.FromRgb(0x1FB5B0), UiColour.FromRgb(0xF05FA0),
    };

    private readonly List<PrizeWheelPiece> _pieces = new();
    private Action<PrizeWheelPiece>? _spinEnd;
    private PrizeWheelPiece? _target;
    private float _startAngle;
    private float _endAngle;
    private float _elapsed;

    /// <summary>The pieces clockwise from twelve o'clock.</summary>
    public IReadOnlyList<PrizeWheelPiece> Pieces => _pieces;

    /// <summary>How long a spin lasts, seconds of game time.</summary>
    public float SpinSeconds { get; set; } = 4.5f;

    /// <summary>Whole turns the wheel makes before it settles.</summary>
    public int Turns { get; set; } = 5;

    /// <summary>Where chance comes from; null takes the game's own (<see cref="Hosting.Runtime.Chance"/>).</summary>
    public Random? Random { get; set; }

    private Random Chance => Random ?? Runtime.Chance;

    /// <summary>The wheel's rotation, degrees clockwise.</summary>
    public float AngleDegrees { get; private set; }

    /// <summary>True from <see cref="Spin"/> until the wheel stops.</summary>
    public bool IsSpinning => _target is not null;

    /// <summary>The piece the last spin landed on, or null before the first.</summary>
    public PrizeWheelPiece? LastWinner { get; private set; }

    /// <summary>The sector size, degrees.</summary>
    public float SectorDegrees => _pieces.Count == 0 ? 360f : 360f / _pieces.Count;

    /// <summary>The piece under the pointer now, or null when there are no pieces.</summary>
    public PrizeWheelPiece? PieceUnderPointer
    {
        get
        {
            if (_pieces.Count == 0) return null;
            float wheelAngle = Wrap(-AngleDegrees);
            return _pieces[Math.Min(_pieces.Count - 1, (int)(wheelAngle / SectorDegrees))];
        }
    }

    /// <summary>The rectangle the wheel is drawn in (a circle in its shorter side).</summary>
    public UiRect Rect => UiRect.Of(SceneObject);

    /// <summary>Raised each time a sector edge passes the pointer (for the ticking sound).</summary>
    public event Action? SectorPassed;

    /// <summary>Adds a piece at the end (clockwise); not while spinning.</summary>
    public PrizeWheelPiece Add(string label, int amount, float chance, UiSprite? icon = null)
    {
        var piece = new PrizeWheelPiece { Label = label, Amount = amount, Chance = chance, Icon = icon };
        Add(piece);
        return piece;
    }

    /// <summary>Adds a piece at the end (clockwise); not while spinning.</summary>
    public void Add(PrizeWheelPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (IsSpinning) throw new InvalidOperationException("Pieces cannot change while the wheel spins.");
        piece.Index = _pieces.Count;
        _pieces.Add(piece);
    }

    /// <summary>Removes every piece; not while spinning.</summary>
    public void Clear()
    {
        if (IsSpinning) throw new InvalidOperationException("Pieces cannot change while the wheel spins.");
        _pieces.Clear();
    }

    /// <summary>The colour a piece's sector is drawn in.</summary>
    public UiColour ColourOf(PrizeWheelPiece piece) => piece.Colour.A > 0 ? piece.Colour : Palette[piece.Index % Palette.Length];

    /// <summary>Sets the handler called once when a spin stops, with the winning piece; replaces any earlier one.</summary>
    public void RegisterSpinEndHandler(Action<PrizeWheelPiece> handler) => _spinEnd = handler ?? throw new ArgumentNullException(nameof(handler));

    /// <summary>Starts a spin; false (and nothing happens) while already spinning or without pieces.</summary>
    public bool Spin()
    {
        if (IsSpinning || _pieces.Count == 0) return false;
        var winner = Pick();
        // Settle somewhere inside the winning sector, not always on its middle.
        float inside = (float)(0.15 + 0.7 * Chance.NextDouble());
        float targetWheelAngle = (winner.Index + inside) * SectorDegrees;
        float rest = Wrap(-targetWheelAngle - AngleDegrees);
        _startAngle = AngleDegrees;
        _endAngle = AngleDegrees + Math.Max(0, Turns) * 360f + rest;
        _elapsed = 0f;
        _target = winner;
        return true;
    }

    /// <summary>Picks a piece by the chances: negative or invalid chances count as 0, and all zero means even odds.</summary>
    internal PrizeWheelPiece Pick()
    {
        double total = 0;
        foreach (var p in _pieces) total += Weight(p);
        if (total <= 0) return _pieces[Chance.Next(_pieces.Count)];
        double r = Chance.NextDouble() * total;
        foreach (var p in _pieces)
        {
            r -= Weight(p);
            if (r < 0) return p;
        }
        for (int i = _pieces.Count - 1; i >= 0; i--)
            if (Weight(_pieces[i]) > 0) return _pieces[i];
        return _pieces[^1];
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (_target is null) return;
        float before = AngleDegrees;
        _elapsed += Runtime.Clock.DeltaSeconds;
        float t = SpinSeconds <= 0 ? 1f : Math.Clamp(_elapsed / SpinSeconds, 0f, 1f);
        float eased = 1f - MathF.Pow(1f - t, 4f);
        AngleDegrees = t >= 1f ? Wrap(_endAngle) : _startAngle + (_endAngle - _startAngle) * eased;
        if (SectorPassed is not null && _pieces.Count > 0 && t < 1f &&
            MathF.Floor(AngleDegrees / SectorDegrees) != MathF.Floor(before / SectorDegrees)) SectorPassed();
        if (t < 1f) return;

        var winner = _target;
        _target = null;
        LastWinner = winner;
        _spinEnd?.Invoke(winner);
    }

    private static double Weight(PrizeWheelPiece p) => float.IsFinite(p.Chance) && p.Chance > 0 ? p.Chance : 0;

    private static float Wrap(float degrees)
    {
        float w = degrees % 360f;
        return w < 0 ? w + 360f : w;
    }
}
