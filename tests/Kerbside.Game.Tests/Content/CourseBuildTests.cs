/*
 * Builds the stunt courses of series 2 and probes them with rays, to check the built scene against
 * the course's height profile. One test walks the route looking for places where a bus can fall
 * and follows each fall to the ground; the other measures ramp lips and the finish. Build
 * activates the level and steps the game once before handing it over, because the rays find only
 * volumes of an active level. The caller owns the returned game and disposes it.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

/// <summary>The stunt courses as built: where a bus that leaves one comes down, and what it drives on.</summary>
public sealed class CourseBuildTests
{
    public static TheoryData<int> StuntCourses() => new() { 1, 2, 3 };

    /// <summary>
    /// The roles are filled in by the scene callback, which has to have run before the group is
    /// activated.
    /// </summary>
    private static (TestGame Game, LevelRoles Roles, PhysicsWorld World) Build(int level)
    {
        LevelRoles roles = null!;
        var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(2, level), 2));
        roles.Group.SetActive(true);
        game.Step();
        return (game, roles, PhysicsWorld.Of(game.Scene));
    }

    /// <summary>
    /// Turns the world point into the zone's own axes by undoing its position and rotation, then
    /// compares it with half the box size on each axis. Points on a face count as inside. Scale is
    /// not taken into account.
    /// </summary>
    private static bool Inside(Kerbside.Engine.Scenes.SceneObject zone, Vector3 point)
    {
        var box = zone.GetComponent<BoxVolume>()!;
        var local = Vector3.Transform(point - zone.Transform.Position, Quaternion.Inverse(zone.Transform.Rotation)) - box.Centre;
        var half = box.Size / 2;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Theory]
    [MemberData(nameof(StuntCourses))]
    public void WhereverTheRoadIsOpen_AFallComesDownInAFallZone_AndNoZoneReachesTheRoad(int level)
    {
        var (game, roles, world) = Build(level);
        using var owner = game;
        var line = roles.Route.Line;
        var profile = roles.Profile;
        float halfDeck = roles.Data.Route.Width / 2 + 0.5f;
        int open = 0;
        for (float s = 0; s <= roles.Route.GoalDistance; s += 2)
        {
            var p = line.PointAt(s);
            var across = RouteLine.RightOf(line.DirectionAt(s));
            // SurfaceAt gives null over a gap, and 0 then stands for the ground.
            float road = profile.SurfaceAt(s) ?? 0;
            // A bus on the road is never inside a zone.
            foreach (var zone in roles.FallZones)
                if (!profile.InGap(s)) Assert.False(Inside(zone, new Vector3(p.X, road + 0.5f, p.Y)), $"{zone.Name} reaches the road at {s:0} m");

            // Over a gap, and beside a deck's open edge, the first thing a falling bus meets is the ground, inside a zone.
            var drops = new List<Vector2>();
            if (profile.InGap(s)) drops.Add(p);
            else if (profile.HeightAt(s) > 3)
                foreach (float side in new[] { -1f, 1f })
                {
                    // With a road 8 m wide this is 4 + 0.5 + 2.5 = 7 m from the centre line. The
                    // ray back towards the deck is 3 m long, and a hit means a railing closes that
                    // side, so no fall is tested there.
                    var beside = p + across * (side * (halfDeck + 2.5f));
                    // A railing stands on the deck itself, below whatever a ramp adds.
                    if (!world.RayCast(new Vector3(beside.X, profile.HeightAt(s) + 0.6f, beside.Y), new Vector3(-across.X * side, 0, -across.Y * side), 3f, out _))
                        drops.Add(beside);
                }
            foreach (var d in drops)
            {
                open++;
                Assert.True(world.RayCast(new Vector3(d.X, road + 1.5f, d.Y), -Vector3.UnitY, 40, out var hit), $"nothing under the drop at {s:0} m");
                Assert.True(hit.Point.Y < 0.05f, $"a fall at {s:0} m lands {hit.Point.Y:0.0} m up, on something built");
                // The point is lifted half a metre off the ground so that it does not sit on the
                // zone's lower face, where rounding could decide the result.
                Assert.True(roles.FallZones.Any(z => Inside(z, hit.Point + Vector3.UnitY * 0.5f)), $"a fall at {s:0} m lands outside every fall zone");
            }
        }
        // Without this a course with no gap and no open edge would pass with nothing tested.
        Assert.True(open > 0, "a stunt course needs somewhere to fall");
    }

    [Theory]
    [MemberData(nameof(StuntCourses))]
    public void EveryRampLip_AndTheStuntFinish_StandAtTheCoursesHeights(int level)
    {
        var (game, roles, world) = Build(level);
        using var owner = game;
        var line = roles.Route.Line;
        for (int i = 0; i < roles.Data.Ramps.Length; i++)
        {
            var (_, lip, baseHeight, rise) = roles.Profile.RampSpan(i);
            // Just short of the lip, since a ray down the very edge could miss the ramp. On a
            // straight 12 degree face this point is about 0.06 m below the lip, within the 0.1 m
            // allowed.
            var p = line.PointAt(lip - 0.3f);
            Assert.True(world.RayCast(new Vector3(p.X, baseHeight + rise + 3, p.Y), -Vector3.UnitY, 10, out var hit), $"no ramp {i}");
            Assert.True(MathF.Abs(hit.Point.Y - (baseHeight + rise)) < 0.1f, $"ramp {i}'s lip is {hit.Point.Y:0.00} m up, not {baseHeight + rise:0.00} m");
        }
        var finish = roles.StuntFinish!;
        float goal = roles.Route.GoalDistance;
        Assert.True(MathF.Abs(finish.Transform.Position.Y - roles.Profile.HeightAt(goal)) < 0.01f);
        Assert.True(Vector2.Distance(new Vector2(finish.Transform.Position.X, finish.Transform.Position.Z), line.PointAt(goal)) < 0.01f);
    }
}
