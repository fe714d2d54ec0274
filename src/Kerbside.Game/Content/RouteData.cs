namespace Kerbside.Game.Content;

/// <summary>
/// The road a level is driven along, from the spawn point to its goal: corner points [x, z] or [x, z, radius] in metres,
/// rounded into arcs of <see cref="Radius"/> (or the point's own radius), <see cref="Width"/> metres of asphalt between the kerbs.
/// Distances "at" elsewhere in a level are metres along this road from the spawn point.
/// </summary>
public sealed record RouteData
{
    public required float[][] Points { get; init; }

    public float Width { get; init; } = 9f;

    public float Radius { get; init; } = 20f;

    /// <summary>Speed the autopilot cruises at on this route, metres per second.</summary>
    public float Cruise { get; init; } = 12f;
}
