using System.Numerics;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>One waypoint of a level's route: where, on the ground, and how fast a careful driver passes it (metres per second).</summary>
public readonly record struct RoutePoint(Vector3 Position, float SpeedLimitMetresPerSecond);
