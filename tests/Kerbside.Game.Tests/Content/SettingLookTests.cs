/*
 * Checks how each shipped level is dressed: its theme's landmark is present, scenery keeps off
 * roads and water, and the light matches the series. Each test builds levels through LevelBuilder
 * and inspects the resulting scene objects. The clearance tests share DistanceToRoads, which works
 * in plan, with a Vector2 holding world X and Z.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

public sealed class SettingLookTests
{
    /// <summary>
    /// Null means the theme has no landmark to demand, and the caller then skips the name check.
    /// </summary>
    private static string? LandmarkOf(LevelTheme theme) => theme switch
    {
        LevelTheme.Town => "Clock tower",
        LevelTheme.Harbour => "Quay crane",
        LevelTheme.Seaside => "Lighthouse",
        _ => null,
    };

    /// <summary>
    /// Gives the distance from a point to the nearest road edge, negative when the point is on the
    /// asphalt. It takes the distance to the centre line less half the width: 10 m from the line of
    /// an 8 m road gives 6 m.
    /// </summary>
    private static float DistanceToRoads(LevelRoles roles, Vector2 at)
    {
        // Measured to the nearest point of each road, not to its line drawn on past the road's end.
        var line = roles.Route.Line;
        // Project can return a value below 0 or beyond Length, because the line runs on straight
        // past its ends. Clamping brings it back to the real end of the road.
        float nearest = Vector2.Distance(at, line.PointAt(Math.Clamp(line.Project(at), 0, line.Length))) - roles.Data.Route.Width / 2;
        foreach (var road in roles.Data.Roads)
        {
            // A side road's point may carry its own corner radius as a third number; otherwise the
            // road's common radius applies.
            var side = RouteLine.FromCorners(road.Points.Select(p => new Vector2(p[0], p[1])).ToList(), road.Points.Select(p => p.Length > 2 ? p[2] : road.Radius).ToList());
            nearest = MathF.Min(nearest, Vector2.Distance(at, side.PointAt(Math.Clamp(side.Project(at), 0, side.Length))) - road.Width / 2);
        }
        return nearest;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void EveryLevel_ShowsItsSettingsLandmark_OnDryGroundClearOfEveryRoad(int series, int level)
    {
        LevelRoles roles = null!;
        using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
        // The landmarks' parent must exist in every level, even where the theme demands no
        // particular one.
        var landmarks = roles.Group.FindChild(LevelWorkshop.LandmarksName)!.Children.ToList();
        if (LandmarkOf(roles.Data.Theme) is { } name) Assert.Contains(landmarks, o => o.Name == name);
        // The lane and the hoops are arenas with a crowd.
        if (roles.Data.Pins is not null || roles.Data.Hoops is not null) Assert.Contains(landmarks, o => o.Name == "Grandstand");
        foreach (var o in landmarks)
        {
            // Nothing solid of it reaches onto a road, where the bus would run into it.
            foreach (var box in o.GetComponents<Kerbside.Engine.Physics.BoxVolume>())
                foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    // The signs pick a corner of the box in plan, half a size from its centre.
                    // TransformPoint then applies the object's placement, so a turned landmark is
                    // measured where its corners really stand.
                    var corner = o.Transform.TransformPoint(box.Centre + new Vector3(x * box.Size.X / 2, 0, z * box.Size.Z / 2));
                    var c = new Vector2(corner.X, corner.Z);
                    Assert.True(DistanceToRoads(roles, c) > 0.5f, $"{series}-{level}: the {o.Name} at {o.Transform.Position} is solid {DistanceToRoads(roles, c):0.0} m from a road's edge");
                }
            var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            // A landmark's legs or walls reach a few metres from its middle; the lot's own pavement is clear of them.
            Assert.True(DistanceToRoads(roles, at) > 6f, $"{series}-{level}: the {o.Name} at {at} stands {DistanceToRoads(roles, at):0.0} m from a road's edge");
            // A rect's two corners may come in either order, hence Min and Max. For [40, -200,
            // 320, -156.8] the water spans X 40 to 320 and Z -200 to -156.8, and at.Y is compared
            // with Z. Only the landmark's middle is tested, and a point exactly on the edge counts
            // as dry.
            foreach (var w in roles.Data.Water)
                Assert.False(at.X > MathF.Min(w.Rect[0], w.Rect[2]) && at.X < MathF.Max(w.Rect[0], w.Rect[2]) && at.Y > MathF.Min(w.Rect[1], w.Rect[3]) && at.Y < MathF.Max(w.Rect[1], w.Rect[3]),
                    $"{series}-{level}: the {o.Name} at {at} stands in the water");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void TheSettingsLampsPalmsAndHuts_StandOffEveryRoadsAsphalt(int series, int level)
    {
        LevelRoles roles = null!;
        using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
        // Matched by the name of the object that holds the renderer. A level with none of these
        // passes, as not every setting has them.
        var things = roles.Group.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(r => r.SceneObject)
            .Where(o => o.Name is "Floodlight" or "Palm" or "Beach hut" or "Street lamp");
        foreach (var o in things)
        {
            var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            Assert.True(DistanceToRoads(roles, at) > 0.5f, $"{series}-{level}: a {o.Name} at {at} stands on the asphalt ({DistanceToRoads(roles, at):0.0} m)");
        }
    }

    [Fact]
    public void EveryLevel_BringsTheLightOfItsSeries_AndTheLaterSeriesEachHaveTheirOwnSky()
    {
        var skies = new List<Colour>();
        for (int series = 1; series <= LevelCatalogue.SeriesCount; series++)
        {
            // Collects the horizon colours of one series; a set keeps equal colours once, so a
            // single entry at the end means its levels all agree.
            var seen = new HashSet<Colour>();
            for (int level = 1; level <= LevelCatalogue.LevelsPerSeries; level++)
            {
                LevelRoles roles = null!;
                using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
                // A missing light object and a light object without a Sun both end as null, and so
                // give the same failure message.
                var sun = roles.Group.FindChild(SeriesLight.Name)?.GetComponent<Sun>();
                Assert.True(sun is not null, $"level {series}-{level} carries no light of its own");
                seen.Add(sun.SkyHorizon);
            }
            Assert.Single(seen);
            // One colour per series, added in series order, which the Skip below depends on to
            // leave out the first series.
            skies.Add(seen.Single());
        }
        // The first two series share the morning; the old town, the harbour and the seafront each look unlike it and each other.
        Assert.Equal(4, skies.Skip(1).Distinct().Count());
    }
}
