namespace Kerbside.Game.Content;

/// <summary>
/// A football pitch on the last straight of the route, from <see cref="From"/> metres past the spawn point to the goal at the
/// route's end. The match ball hangs over the centre spot <see cref="BallAt"/> metres along until the bus drives over the
/// floor button at <see cref="ButtonAt"/>; a dispenser on the touchline lets out a spare ball every <see cref="DispenserSeconds"/>,
/// each gone again after <see cref="SpareBallSeconds"/>. The level ends when a ball rolls into the net.
/// </summary>
public sealed record PitchData
{
    public required float From { get; init; }

    /// <summary>Metres between the touchlines.</summary>
    public float Width { get; init; } = 40f;

    public required float BallAt { get; init; }

    public required float ButtonAt { get; init; }

    public float DispenserSeconds { get; init; } = 20f;

    public float SpareBallSeconds { get; init; } = 45f;
}
