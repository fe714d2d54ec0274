namespace Kerbside.Game.Content;

/// <summary>
/// Water below the quays: a rectangle [x0, z0, x1, z1] in metres with no ground, a fail zone beneath its surface,
/// and bridges where a road crosses it. Nothing but the water's edge warns of it: falling in is the signal.
/// </summary>
public sealed record WaterData
{
    public required float[] Rect { get; init; }

    /// <summary>What a fall into it leads to: <see cref="Revive"/> offers the revive card, <see cref="Fail"/> ends the level.</summary>
    public string Outcome { get; init; } = Revive;

    public const string Revive = "revive";

    public const string Fail = "fail";
}
