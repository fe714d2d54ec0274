namespace Kerbside.Game.Content;

/// <summary>
/// One level: the route from the spawn point to the goal (a parking bay, a finish line or a stunt finish) and what stands on
/// and beside it. The spawn point is the route's first point, facing along it. Stunt courses raise the route on decks and slopes,
/// break it with gaps, put ramps on it and fall zones below it.
/// </summary>
public sealed record LevelData
{
    public required int Level { get; init; }

    public required string Title { get; init; }

    /// <summary>Seconds on the level clock.</summary>
    public required float LevelTime { get; init; }

    /// <summary>When set, the level also runs a time-trial clock of this many seconds, counting from when the level appears.</summary>
    public float? TimeTrialSeconds { get; init; }

    public LevelTheme Theme { get; init; } = LevelTheme.Town;

    /// <summary>Seed of the scenery along the roads, so a level looks the same every time.</summary>
    public int Seed { get; init; } = 1;

    public required RouteData Route { get; init; }

    public CheckpointData[] Checkpoints { get; init; } = [];

    public RespawnData? Respawn { get; init; }

    public BayData? Bay { get; init; }

    public FinishData? Finish { get; init; }

    public StuntFinishData? StuntFinish { get; init; }

    public WaterData[] Water { get; init; } = [];

    public DeckData[] Decks { get; init; } = [];

    public SlopeData[] Slopes { get; init; } = [];

    public GapData[] Gaps { get; init; } = [];

    public RampData[] Ramps { get; init; } = [];

    public FallZoneData[] FallZones { get; init; } = [];

    public BallGateData? BallGate { get; init; }

    public NarrowGateData[] NarrowGates { get; init; } = [];

    public ConeRowData[] Cones { get; init; } = [];

    public RoadData[] Roads { get; init; } = [];

    public PlazaData[] Plazas { get; init; } = [];

    public PropData[] Props { get; init; } = [];

    /// <summary>Coins, keys and spin tokens along the route.</summary>
    public PickupData[] Pickups { get; init; } = [];

    /// <summary>A bowling game at the end of the route; the level ends after its third try.</summary>
    public PinsData? Pins { get; init; }

    /// <summary>A basketball game beyond a ramp; the level ends after its third try.</summary>
    public HoopData? Hoops { get; init; }

    /// <summary>A long jump off a ramp; the level ends when the bus comes down on the field.</summary>
    public LongJumpData? LongJump { get; init; }

    /// <summary>A football pitch whose goal ends the level.</summary>
    public PitchData? Pitch { get; init; }

    public MagnetTrackData? MagnetTrack { get; init; }

    /// <summary>Seconds left on the clock for one, two and three stars when the bus reaches the goal; none, no rating.</summary>
    public float[]? Stars { get; init; }
}
