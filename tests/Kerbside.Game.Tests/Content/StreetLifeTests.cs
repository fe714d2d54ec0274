/*
 * Checks the parked cars and crossing walkers that LevelBuilder puts into series 1 against the
 * route the bus drives, then runs one Stroller on its own to check its timing. The first test
 * builds a fresh TestGame for each level and measures through DistanceFromRoute. The second steps
 * a bare scene, so the walker's place follows from elapsed game time alone.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

public sealed class StreetLifeTests
{
    private static float DistanceFromRoute(LevelRoles roles, Vector3 p)
    {
        var line = roles.Route.Line;
        // Height is dropped, because the route line is worked out on the X and Z plane only.
        var at = new Vector2(p.X, p.Z);
        return Vector2.Distance(at, line.PointAt(line.Project(at)));
    }

    [Fact]
    public void TownLevels_HaveParkedCarsAndPeopleCrossingTheSideStreets_NeverOnTheBusesRoad()
    {
        int cars = 0, walkers = 0;
        for (int level = 1; level <= LevelCatalogue.LevelsPerSeries; level++)
        {
            LevelRoles roles = null!;
            using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(1, level), 1));
            float clear = roles.Data.Route.Width / 2 + LevelWorkshop.StreetLifeClearance;
            foreach (var car in roles.Group.GetComponentsInChildren<Kerbside.Engine.Physics.BoxVolume>(includeInactive: true).Where(b => b.SceneObject.Name == "Parked car"))
            {
                cars++;
                Assert.True(DistanceFromRoute(roles, car.Transform.Position) > clear, $"level {level}: a parked car stands {DistanceFromRoute(roles, car.Transform.Position):0.0} m from the route");
            }
            foreach (var walker in roles.Group.GetComponentsInChildren<Stroller>(includeInactive: true))
            {
                walkers++;
                // Both ends could clear the road on opposite sides of it, so the midpoint is
                // measured too.
                foreach (var end in new[] { walker.From, walker.To, (walker.From + walker.To) / 2 })
                    Assert.True(DistanceFromRoute(roles, end) > clear, $"level {level}: a crossing comes {DistanceFromRoute(roles, end):0.0} m from the route");
            }
        }
        // Without these totals the test would pass on levels with no cars or walkers, as the loops
        // would then assert nothing.
        Assert.True(cars >= 5, $"only {cars} parked cars in series 1");
        Assert.True(walkers >= 2, $"only {walkers} people crossing in series 1");
    }

    [Fact]
    public void SomeoneCrossing_WalksOverAndBack_AndStandsStillWhileTheGameDoes()
    {
        Stroller walker = null!;
        using var game = TestGame.WithScene(scene =>
        {
            walker = scene.Create("Pedestrian").AddComponent<Stroller>();
            walker.From = Vector3.Zero;
            walker.To = new Vector3(10, 0, 0);
            walker.WaitSeconds = 2f;
        });
        game.StepSeconds(4);
        // Half of the 10 m in 4 s is 1.25 m/s, with no wait before setting off; at that pace the
        // last check expects 10 - 2 x 1.25 = 7.5 m.
        Assert.InRange(walker.Transform.Position.X, 4.5f, 5.5f);

        game.Runtime.Clock.TimeScale = 0;
        game.StepSeconds(3);
        Assert.InRange(walker.Transform.Position.X, 4.5f, 5.5f);
        game.Runtime.Clock.TimeScale = 1;

        // The rest of the way over (4 s), a wait on the far kerb (2 s), and 2 s back.
        game.StepSeconds(8);
        Assert.InRange(walker.Transform.Position.X, 7f, 8f);
    }
}
