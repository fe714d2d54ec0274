using System.Numerics;
using Kerbside.Game.Content;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// A level's route as built: the rounded centre line from the barrier behind the spawn point to the end of the road past the
/// goal, where along it the spawn point and the goal lie (metres), and its heights. The level checks read it as the builder does.
/// </summary>
internal sealed record LevelLine(RouteLine Line, float SpawnAt, float GoalAt, CourseProfile Profile)
{
    /// <summary>Metres of road beyond the goal: a finish line's or a stunt finish's overrun.</summary>
    public static float OverrunOf(LevelData data) => data.Finish?.Overrun ?? data.StuntFinish?.Overrun ?? 0;

    public static LevelLine Of(LevelData data)
    {
        var r = data.Route;
        var corners = r.Points.Select(p => new Vector2(p[0], p[1])).ToList();
        var radii = r.Points.Select(p => p.Length > 2 ? p[2] : r.Radius).ToList();
        // The road starts a little behind the spawn point, so the bus stands on asphalt with a barrier at its back.
        var first = Vector2.Normalize(corners[1] - corners[0]);
        corners.Insert(0, corners[0] - first * LevelBuilder.BackRunMetres);
        radii.Insert(0, r.Radius);
        float overrun = OverrunOf(data);
        if (overrun > 0)
        {
            var last = Vector2.Normalize(corners[^1] - corners[^2]);
            corners.Add(corners[^1] + last * overrun);
            radii.Add(r.Radius);
        }
        var line = RouteLine.FromCorners(corners, radii);
        float spawnAt = LevelBuilder.BackRunMetres;
        float goalAt = line.Length - overrun;
        return new LevelLine(line, spawnAt, goalAt, new CourseProfile(data, line.Length - spawnAt));
    }

    /// <summary>The ground point of the route at <paramref name="at"/> metres from the spawn point, at the road's height there.</summary>
    public Vector3 At(float at)
    {
        var p = Line.PointAt(SpawnAt + at);
        return new Vector3(p.X, Profile.SurfaceAt(at) ?? Profile.HeightAt(at), p.Y);
    }
}
