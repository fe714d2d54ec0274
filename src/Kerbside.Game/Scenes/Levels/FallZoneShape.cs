using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The box a fall zone fills: along the straight from its start to its end on the route, the road's width and its reach either
/// side across, from 2 m under the ground to its top.
/// </summary>
internal sealed record FallZoneShape(Area Footprint, float Bottom, float Top)
{
    /// <summary>Metres of the box below the ground, so a bus that sinks into the grass is still inside.</summary>
    public const float Below = 2f;

    public static FallZoneShape Of(LevelLine level, float roadWidth, FallZoneData zone)
    {
        var a = level.Line.PointAt(level.SpawnAt + zone.From);
        var b = level.Line.PointAt(level.SpawnAt + zone.To);
        var along = b - a;
        float length = along.Length();
        along = length > 1e-3f ? along / length : level.Line.DirectionAt(level.SpawnAt + zone.From);
        var across = RouteLine.RightOf(along);
        return new FallZoneShape(new Area((a + b) / 2, across, roadWidth / 2 + zone.Reach, length / 2), -Below, zone.Top);
    }

    /// <summary>The box's middle in the world.</summary>
    public Vector3 Centre => new(Footprint.Centre.X, (Bottom + Top) / 2, Footprint.Centre.Y);

    /// <summary>Full size: across, up, along.</summary>
    public Vector3 Size => new(Footprint.HalfAcross * 2, Top - Bottom, Footprint.HalfAlong * 2);

    /// <summary>The rotation that lines the box's local X up with its across direction.</summary>
    public Quaternion Rotation => LevelWorkshop.Yaw(Footprint.Along);
}
