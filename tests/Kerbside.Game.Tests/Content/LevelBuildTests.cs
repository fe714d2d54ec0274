/*
 * Builds the shipped levels and checks the resulting objects against the LevelData they came from,
 * then probes roads, walls, repeat builds, the whole world and two animated parts. Build hands
 * back the game with the LevelRoles that LevelBuilder returned, and the tests reach most objects
 * through those roles. A level comes out inactive, so a test that casts rays or runs animators has
 * to activate roles.Group and step the game first. Whoever calls Build owns the game and disposes
 * it through the local named owner.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

public sealed class LevelBuildTests
{
    /// <summary>
    /// Series and level count from 1. The roles are assigned inside the scene callback, and the
    /// level is left inactive so that tests can check that state or switch it on themselves.
    /// </summary>
    private static (TestGame Game, LevelRoles Roles) Build(int series, int level)
    {
        LevelRoles roles = null!;
        var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
        return (game, roles);
    }

    /// <summary>
    /// The pattern fails for a missing box as well as for a solid one, so the box returned is not
    /// null. Only the one volume that GetComponent gives is looked at.
    /// </summary>
    private static BoxVolume TriggerOf(SceneObject o)
    {
        var box = o.GetComponent<BoxVolume>();
        Assert.True(box is { IsTrigger: true }, $"{o.Name} has no box trigger");
        return box!;
    }

    /// <summary>
    /// Runs for each shipped level and follows the data: where an optional part is present its role
    /// must be filled and set up, and where it is absent the role must be empty. The branches on
    /// the level's end are tried in order: bay, stunt finish, game, football pitch, and last the
    /// plain finish line.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void EveryLevel_BuildsInactive_WithEveryRoleWhereTheBehavioursLookForIt(int series, int level)
    {
        var (game, roles) = Build(series, level);
        using var owner = game;
        var data = roles.Data;

        Assert.False(roles.Group.ActiveSelf);
        Assert.Equal($"Level {level}", roles.Group.Name);
        Assert.Equal(data.Checkpoints.Length, roles.Checkpoints.Count);
        // A football pitch leads the eye with its goal, not with checkpoints.
        if (data.Pitch is null) Assert.NotEmpty(roles.Checkpoints);
        foreach (var cp in roles.Checkpoints)
        {
            Assert.Equal("checkpoint", cp.Tag);
            TriggerOf(cp);
            // TriggerOf sees one box only, so this catches a second volume, such as a solid one
            // that would stand in the bus's way.
            Assert.Single(cp.GetComponents<PhysicsVolume>());
        }

        if (data.Bay is not null)
        {
            var bay = roles.ParkingBay!;
            TriggerOf(bay);
            // The marker is checked by position as well as by name, so adding a child in front of
            // it breaks this.
            Assert.Equal("Marker", bay.GetChild(0).Name);
            Assert.NotNull(bay.FindChild("arrow"));
            var characters = bay.FindChild("Characters")!;
            // The passengers and the parking camera start switched off, and the walk flag starts
            // false. The animator sits on the first child of Characters, not on Characters itself.
            Assert.False(characters.ActiveSelf);
            var walkers = characters.GetChild(0).GetComponent<Animator>();
            Assert.NotNull(walkers);
            Assert.False(walkers!.GetBool("walk"));
            Assert.NotNull(roles.ParkingCamera!.GetComponent<RenderCamera>());
            Assert.False(roles.ParkingCamera.ActiveSelf);
            Assert.Null(roles.FinishLine);
            Assert.Equal(LevelGoal.ParkingBay, roles.Goal);
        }
        else if (data.StuntFinish is not null)
        {
            TriggerOf(roles.StuntFinish!);
            Assert.Null(roles.FinishLine);
            Assert.Null(roles.ParkingBay);
            Assert.Equal(LevelGoal.StuntFinish, roles.Goal);
        }
        else if (roles.Game is { } course)
        {
            // A game level ends in its game: pins that fall, hoops and a try line, or the long jump's two markers.
            Assert.Null(roles.FinishLine);
            Assert.Null(roles.ParkingBay);
            Assert.Equal(course.Kind, roles.Goal);
            Assert.Null(data.Stars);
            if (data.Pins is not null)
            {
                // The tags are the pins' point values as text. The bodies must not be kinematic,
                // because a kinematic body would not be knocked over by the bus.
                Assert.Equal(10, course.Pins.Count);
                Assert.All(course.Pins, p => Assert.Contains(p.Tag, new[] { "2", "5", "8", "10" }));
                Assert.All(course.Pins, p => Assert.False(p.GetComponent<PhysicsBody>()!.IsKinematic));
                Assert.Equal("TryCountBowling", course.TryVolume!.Tag);
            }
            if (data.Hoops is { } hoops)
            {
                // Compares the whole sequence, so the number and order of hoops count as well as
                // the tags. A ring worth 3 points must be tagged BasketBall3.
                Assert.Equal(hoops.Rings.Select(r => "BasketBall" + r.Points), course.Hoops.Select(h => h.Tag));
                Assert.All(course.Hoops, h => TriggerOf(h));
                Assert.Equal("TryCountBasket", course.TryVolume!.Tag);
            }
            if (data.LongJump is not null)
            {
                Assert.Equal("JumpDistance", course.JumpStart!.Tag);
                Assert.Equal("JumpDistanceEnd", course.JumpEnd!.Tag);
            }
            // The try volume is optional here; the pins and hoops branches above have already
            // required one.
            if (course.TryVolume is { } tries) TriggerOf(tries);
        }
        else if (data.Pitch is not null)
        {
            // A football level ends in its goal.
            Assert.Null(roles.FinishLine);
            Assert.Null(roles.ParkingBay);
        }
        else
        {
            Assert.Equal("complete", roles.FinishLine!.Tag);
            TriggerOf(roles.FinishLine);
            Assert.Null(roles.ParkingBay);
            Assert.Equal(LevelGoal.FinishLine, roles.Goal);
        }

        // Comparing the two null checks works both ways: it catches a role that was not built and
        // one built without data asking for it. The same form is used below for the gate, the
        // pitch, the track and the clock.
        Assert.Equal(data.Respawn is not null, roles.RespawnCheckpoint is not null);
        if (roles.RespawnCheckpoint is { } respawn)
        {
            TriggerOf(respawn);
            // Sharing the tag would make the respawn point look like one of the course's
            // checkpoints to code that goes by tag.
            Assert.NotEqual("checkpoint", respawn.Tag);
        }

        // One fail zone for each stretch of water.
        Assert.Equal(data.Water.Length, roles.FailZones.Count);
        foreach (var zone in roles.FailZones)
        {
            Assert.Equal("Fail", zone.Tag);
            TriggerOf(zone);
            // Fall zones show nothing: falling is the signal.
            Assert.Empty(zone.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        Assert.Equal(data.FallZones.Length, roles.FallZones.Count);
        foreach (var zone in roles.FallZones)
        {
            // The bus is what a fall zone looks for; the zone needs no tag of its own.
            Assert.NotEqual("Fail", zone.Tag);
            TriggerOf(zone);
            // The level is still inactive at this point, so inactive children have to be included
            // or a renderer could be overlooked.
            Assert.Empty(zone.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        }

        Assert.Equal(data.BallGate is not null, roles.BallGate is not null);
        if (roles.BallGate is { } gate)
        {
            TriggerOf(gate);
            Assert.NotEmpty(gate.Children);
            // The leaves stay shut because their animators are disabled; enabling them is what
            // opens the gate.
            foreach (var leaf in gate.Children)
            {
                var animator = leaf.GetComponent<Animator>();
                Assert.True(animator is { Enabled: false }, $"{leaf.Name} needs a disabled animator");
            }
            Assert.Equal("FootBall", roles.Ball!.Tag);
            Assert.NotNull(roles.Ball.GetComponent<PhysicsBody>());
            Assert.NotNull(roles.Ball.GetComponent<SphereVolume>());
        }

        var field = roles.Field;
        Assert.Equal(data.Pitch is not null, field.GoalNet is not null);
        if (data.Pitch is not null)
        {
            Assert.Equal("GoalNet", TriggerOf(field.GoalNet!).SceneObject.Tag);
            TriggerOf(field.BallButton!);
            Assert.NotNull(field.BallButton!.GetComponent<MeshRenderer>());
            // The match ball hangs, held, until the button lets it go; the spare the dispenser copies waits switched off.
            Assert.True(field.MatchBall!.GetComponent<PhysicsBody>() is { IsKinematic: true });
            // The spare must be off from the start, or a second ball would be in play beside the
            // match ball.
            Assert.False(field.SpareBall!.ActiveSelf);
            foreach (var ball in new[] { field.MatchBall, field.SpareBall })
            {
                Assert.Equal("FootBall", ball.Tag);
                Assert.NotNull(ball.GetComponent<SphereVolume>());
            }
            Assert.NotNull(field.Dispenser);
        }
        Assert.Equal(data.MagnetTrack is not null, field.MagnetTrack is not null);
        if (field.MagnetTrack is { } track)
        {
            // The layer is looked up by name here, while the road test below uses the GravTrack
            // constant, so the two must agree.
            Assert.Equal(PhysicsLayers.NameToLayer("GravTrack"), track.Layer);
            Assert.NotNull(track.GetComponent<MeshVolume>());
        }

        Assert.Equal(data.TimeTrialSeconds is not null, roles.TimeTrialClock is not null);
        if (roles.TimeTrialClock is { } clock) Assert.NotNull(clock.GetComponent<Text3D>());

        // The bus starts on the route's first point, facing along it, a little above the road.
        var start = roles.Route.Line[0];
        // A route point is an x and z pair, so its second number becomes Z and the height comes
        // from SpawnHeightMetres. The next check holds the route line's own first point to the
        // same place.
        Assert.Equal(new Vector3(data.Route.Points[0][0], LevelBuilder.SpawnHeightMetres, data.Route.Points[0][1]), roles.SpawnPosition);
        Assert.Equal(start, new Vector2(roles.SpawnPosition.X, roles.SpawnPosition.Z));
        var facing = Vector3.Transform(-Vector3.UnitZ, roles.SpawnRotation);
        var along = roles.Route.Line.DirectionAt(0);
        // Forward is -Z. A dot product above 0.999 allows the bus to be about 2.5 degrees off the
        // route's direction.
        Assert.True(Vector2.Dot(new Vector2(facing.X, facing.Z), along) > 0.999f, "the bus does not face along the route");
        Assert.Same(roles.Route, roles.Group.FindChild("Route")!.GetComponent<LevelRoute>());
        // The goal must be at least 100 m along the route and must not lie past its end.
        Assert.InRange(roles.Route.GoalDistance, 100, roles.Route.Line.Length);

        // Floats stay precise near the middle of the world.
        foreach (var o in game.Scene.AllObjects())
            Assert.True(o.Transform.Position.Length() < 2000, $"{o.Name} stands {o.Transform.Position.Length():0} m out");
    }

    /// <summary>
    /// Walks the route with downward rays for the road's height, then with sideways rays for the
    /// walls. The level has to be active and stepped once first, or the rays would find nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void EveryLevel_StandsOnSolidGround_WhereverItsRoadRuns(int series, int level)
    {
        var (game, roles) = Build(series, level);
        using var owner = game;
        roles.Group.SetActive(true);
        game.Step();
        var world = PhysicsWorld.Of(game.Scene);
        var line = roles.Route.Line;
        // On a stunt course the road stands at the course's heights: a deck's, a slope's or a ramp's face.
        for (float s = 0; s <= roles.Route.GoalDistance; s += 5)
        {
            // Right at a gap's edge the ray may meet the back of a ramp's lip instead.
            if (roles.Profile.SurfaceAt(s) is not { } height || roles.Profile.InGap(s - 1) || roles.Profile.InGap(s + 1)) continue;
            var p = line.PointAt(s);
            // Over a magnet track the bus rides the track, raised where it banks.
            if (roles.Data.MagnetTrack is { } track && s >= track.From - 1 && s <= track.To + 1)
            {
                // A hair off the track's seams, where a ray can slip between two triangles; its very ends meet the road too.
                if (s < track.From + 1 || s > track.To - 1) continue;
                // The ray starts 20 m up to clear the raised banking, and reaches 10 m below the
                // road's height. Only the layer of what it hits is checked, not the height, since
                // the banked track does not follow the profile.
                Assert.True(world.RayCast(new Vector3(p.X + 0.013f, height + 20, p.Y + 0.011f), -Vector3.UnitY, 30, out var onTrack), $"no track over {s:0} m");
                Assert.True(onTrack.Object.Layer == PhysicsLayers.GravTrack, $"at {s:0} m the ray meets {onTrack.Object.Name} at {onTrack.Point}");
                continue;
            }
            // For a deck at 6 m the ray runs from 11 m down to 1 m. It stops at the first thing it
            // meets, so an object standing over the road fails the height check too.
            Assert.True(world.RayCast(new Vector3(p.X, height + 5, p.Y), -Vector3.UnitY, 10, out var hit), $"no road under {s:0} m");
            Assert.True(MathF.Abs(hit.Point.Y - height) < 0.03f, $"the road at {s:0} m is {hit.Point.Y:0.00} m up, not {height:0.00} m");
        }
        // Walls keep the bus on the road: a ray across the road from the middle meets one on either side within a few metres.
        int walled = 0, samples = 0;
        // A football pitch is fenced round instead, far wider than the road.
        float walledTo = roles.Data.Pitch is { } pitch ? pitch.From : roles.Route.GoalDistance - 30;
        for (float s = 10; s <= walledTo; s += 15)
        {
            var p = line.PointAt(s);
            var across = RouteLine.RightOf(line.DirectionAt(s));
            foreach (float side in new[] { -1f, 1f })
            {
                samples++;
                var dir = new Vector3(across.X, 0, across.Y) * side;
                // One metre above the road surface, so that on a deck the ray runs at the height
                // of its sides and not down at the ground.
                float y = (roles.Profile.SurfaceAt(s) ?? 0) + 1;
                // For a road 8 m wide the ray reaches 10 m from the centre line, which is 6 m
                // beyond the road's edge.
                if (world.RayCast(new Vector3(p.X, y, p.Y), dir, roles.Data.Route.Width / 2 + 6, out _)) walled++;
            }
        }
        // Not each look has to meet something, as a course may have openings: of 40 looks at least
        // 24 must.
        Assert.True(walled >= samples * 0.6f, $"only {walled} of {samples} looks across the road meet a wall");
    }

    [Fact]
    public void BuildingALevelTwice_GivesTheSameLevel_EvenAfterAnotherLevelWasBuilt()
    {
        // Reduces a freshly built level to one comparable row for each object. An object without a
        // mesh gives zeros. The game is disposed before the list is returned, so two layouts share
        // nothing but what the builders themselves keep.
        static List<(string, Vector3, int, Vector3, int)> Layout(int level)
        {
            var list = new List<(string, Vector3, int, Vector3, int)>();
            using var game = TestGame.WithScene(scene =>
            {
                var roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(1, level), 1);
                foreach (var o in scene.AllObjects())
                {
                    // The surfaces are written with writers an earlier level has used: their shape and colours must not carry over.
                    var mesh = o.GetComponent<MeshRenderer>()?.Mesh;
                    var sum = Vector3.Zero;
                    int colours = 0;
                    if (mesh is not null)
                    {
                        foreach (var p in mesh.Positions) sum += p;
                        // Multiplying before adding makes the order count, so two vertices that
                        // swap colours change the result. The hashes are compared only within one
                        // run.
                        foreach (var c in mesh.Colours) colours = colours * 31 + c.GetHashCode();
                    }
                    list.Add((o.Name, o.Transform.Position, mesh?.VertexCount ?? 0, sum, colours));
                }
            });
            return list;
        }

        var first = Layout(6);
        // The result is dropped on purpose; building another level in between is what could leave
        // traces in the shared writers.
        Layout(2);
        Assert.Equal(first, Layout(6));
    }

    /// <summary>
    /// The series and level numbers count from 1 but children from 0, so level 3 of series 2 is
    /// child 2 of child 1. The spawn points hang in a parallel tree with the same order and must
    /// match the roles' position and rotation.
    /// </summary>
    [Fact]
    public void TheWholeGameplayWorld_HoldsFiveSeriesOfSixLevels_AndTheirSpawnPoints()
    {
        LevelWorld world = null!;
        using var game = TestGame.WithScene(scene => world = LevelEnvironment.Build(scene));

        Assert.Equal("Env", world.Env.Name);
        Assert.Equal(5, world.Env.ChildCount);
        Assert.Equal(5, world.SpawnGroups.Count);
        for (int s = 1; s <= 5; s++)
            for (int l = 1; l <= 6; l++)
            {
                var roles = world.For(s, l);
                Assert.Same(roles.Group, world.Env.GetChild(s - 1).GetChild(l - 1));
                var spawn = world.SpawnGroups[s - 1].GetChild(l - 1);
                Assert.Equal(roles.SpawnPosition, spawn.Transform.Position);
                Assert.True(Quaternion.Dot(roles.SpawnRotation, spawn.Transform.Rotation) > 0.9999f);
                Assert.False(roles.Group.ActiveInHierarchy);
            }
        // Only an active level takes part in the physics.
        game.Step();
        // The step gives the physics a chance to pick up volumes, so a count of 0 shows that the
        // inactive levels stay out.
        Assert.Equal(0, PhysicsWorld.Of(game.Scene).VolumeCount);
    }

    /// <summary>
    /// Takes the leg's pose after ten steps without the flag, sets it, and compares the pose 0.2 s
    /// later. The Characters object needs activating separately, since it starts switched off
    /// inside the level.
    /// </summary>
    [Fact]
    public void TheWaitingPassengers_WalkWhenTheirAnimatorsWalkIsSet()
    {
        var (game, roles) = Build(1, 1);
        using var owner = game;
        roles.Group.SetActive(true);
        var characters = roles.ParkingBay!.FindChild("Characters")!;
        characters.SetActive(true);
        var walkers = characters.GetChild(0);
        var leg = walkers.GetChild(0).FindChild(PassengerModel.LegLeft)!;
        game.Step(10);
        // Quaternion is a value type, so this keeps the pose of this moment while the leg moves
        // on.
        var still = leg.Transform.LocalRotation;

        walkers.GetComponent<Animator>()!.SetBool("walk", true);
        game.StepSeconds(0.2);

        // A dot product below 0.99 means the leg has turned by more than about 16 degrees.
        Assert.True(Quaternion.Dot(still, leg.Transform.LocalRotation) < 0.99f, "the legs did not swing");
        Assert.Equal(4, walkers.ChildCount);
        Assert.Empty(game.Doubles.Log.Warnings);
    }

    /// <summary>
    /// Uses level 6 of series 1. The same rays are cast before and after the leaves' animators run,
    /// so the change can come only from the gate opening.
    /// </summary>
    [Fact]
    public void TheBallGate_BlocksTheRoad_UntilItsAnimatorsAreEnabled_ThenSwingsOpen()
    {
        var (game, roles) = Build(1, 6);
        using var owner = game;
        roles.Group.SetActive(true);
        game.Step();
        var world = PhysicsWorld.Of(game.Scene);
        var gate = roles.BallGate!;
        // Look along the gate line a metre up, from one side of the road to the other, just behind the leaves.
        var right = gate.Transform.Right;
        var from = gate.Transform.Position + Vector3.UnitY + gate.Transform.Forward * -0.05f - right * 3.5f;
        // Two rays run inwards from 3.5 m on either side of the gate's centre, each 3 m long, so
        // each side of the gate gets its own look. They leave the middle metre out, and one hit is
        // enough to call the road blocked.
        bool Blocked() => world.RayCast(from, right, 3f, out _) || world.RayCast(from + right * 7f, -right, 3f, out _);
        Assert.True(Blocked(), "the closed gate lets a bus through");

        foreach (var leaf in gate.Children) leaf.GetComponent<Animator>()!.Enabled = true;
        // The leaves turn as the game steps, so the gate needs this time before it can be found
        // open.
        game.StepSeconds(2);

        Assert.False(Blocked(), "the opened gate still blocks the road");
    }
}
