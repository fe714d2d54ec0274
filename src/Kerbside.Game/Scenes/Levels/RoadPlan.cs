namespace Kerbside.Game.Scenes.Levels;

/// <summary>One road of a level as laid out: its centre line, asphalt half width and the half width to its walls' inner face (asphalt, kerb and pavement).</summary>
internal sealed record RoadPlan(int Index, RouteLine Line, float HalfWidth, float Corridor, bool IsRoute)
{
    /// <summary>Kerb width outside the asphalt, metres.</summary>
    public const float Kerb = 0.5f;
}
