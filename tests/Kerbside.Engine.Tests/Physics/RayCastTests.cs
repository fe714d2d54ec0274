/*
 * Tests PhysicsWorld.RayCast against boxes, triggers, layers and a one-sided mesh. The tests build
 * a scene of fixed or kinematic shapes, and cast without stepping the game, so volumes must be
 * found where their transforms put them. Expected distances are worked out by hand from the
 * shapes. TurnedBoxes holds the rays for a single scene of rotated, scaled and offset boxes, and
 * its numbers must be changed together with the scene built in the test that uses it.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

public sealed class RayCastTests
{
    [Fact]
    public void Ray_ReturnsTheNearestVolume_WithPointNormalAndDistance()
    {
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            var step = s.Create("Step");
            step.Transform.Position = new Vector3(0, 1, 0);
            step.AddComponent<BoxVolume>().Size = new Vector3(2, 2, 2);
        });
        var world = PhysicsWorld.Of(game.Scene);
        // The direction is three units long on purpose. The top of the step is at y = 2, so the
        // distance must come back as 8 in world units and not as 8 / 3.
        Assert.True(world.RayCast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), 20, out var hit));
        Assert.Equal("Step", hit.Object.Name);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Null(hit.Body);

        // Stops at y = 2.5, half a unit short of the step.
        Assert.False(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 7.5f, out _));
        Assert.True(world.RayCast(new Vector3(5, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal("Ground", hit.Object.Name);
    }

    [Fact]
    public void Ray_SkipsTriggersAndMaskedLayers_UnlessAskedFor()
    {
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0, 3, 0), new Vector3(2));
            var track = s.Create("Track");
            track.Layer = PhysicsLayers.GravTrack;
            track.Transform.Position = new Vector3(0, 1, 0);
            track.AddComponent<BoxVolume>();
        });
        var world = PhysicsWorld.Of(game.Scene);
        var origin = new Vector3(0, 10, 0);
        // Three surfaces lie under the origin: the trigger's top at 4, the track's at 1.5 and the
        // ground at 0. Each cast below lets through a different one as the nearest.
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Track", hit.Object.Name);
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out hit, hitTriggers: true));
        Assert.Equal("Zone", hit.Object.Name);
        // The mask removes the track, and the zone stays out because triggers are not asked for in
        // this call.
        Assert.True(world.RayCast(origin, -Vector3.UnitY, 20, out hit, PhysicsLayers.GetMask("Default")));
        Assert.Equal("Ground", hit.Object.Name);
        Assert.Equal(1 << PhysicsLayers.GravTrack, PhysicsLayers.GetMask("GravTrack"));
    }

    [Fact]
    public void Ray_HitsAMeshFromItsFrontOnly()
    {
        using var game = TestGame.WithScene(s =>
        {
            var road = s.Create("Road");
            road.Transform.Position = new Vector3(0, 2, 0);
            // One counter-clockwise quad seen from above.
            road.AddComponent<MeshVolume>().SetMesh(
                [new(-5, 0, -5), new(-5, 0, 5), new(5, 0, 5), new(5, 0, -5)],
                [0, 1, 2, 0, 2, 3]);
        });
        var world = PhysicsWorld.Of(game.Scene);
        // Off the line x = z, which is the edge the two triangles share, so the ray meets the
        // inside of one triangle.
        Assert.True(world.RayCast(new Vector3(1.3f, 10, 0.7f), -Vector3.UnitY, 20, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
        // From -10 a length of 20 reaches well past the mesh at y = 2, so the miss comes from the
        // facing and not from the range.
        Assert.False(world.RayCast(new Vector3(1.3f, -10, 0.7f), Vector3.UnitY, 20, out _));
    }

    /// <summary>
    /// The slanted side follows -x + z = √2, so at z = 0.3 it is met at x = -1.114, which is 8.886
    /// from the origin. Its corners reach 1.414, so z = 1.5 misses. The ramp's half thickness of
    /// 0.5 measures 0.5 / cos 30° = 0.577 straight up, giving 9.423. The stretched box spans x from
    /// -27 to -23; without its scale it would end at -24 and the ray at -23.5 would miss.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> TurnedBoxes => new()
    {
        // case, ray origin, ray direction, expected distance (NaN: misses the box), expected normal
        { "top of a box turned about the vertical", new(0, 10, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "slanted side of a box turned about the vertical", new(-10, 1, 0.3f), Vector3.UnitX, 10f + 0.3f - MathF.Sqrt(2f), Vector3.Normalize(new(-1, 0, 1)) },
        { "just past a corner of the turned box", new(-10, 1, 1.5f), Vector3.UnitX, float.NaN, default },
        { "top of a ramp tilted about the crossways axis", new(10, 10, 0), -Vector3.UnitY, 10f - 0.5f / MathF.Cos(Ramp), new(0, MathF.Cos(Ramp), MathF.Sin(Ramp)) },
        { "underside of the ramp, from below", new(10, -10, 0), Vector3.UnitY, 10f - 0.5f / MathF.Cos(Ramp), new(0, -MathF.Cos(Ramp), -MathF.Sin(Ramp)) },
        { "stretched box, wider than its size", new(-23.5f, 10, 0), -Vector3.UnitY, 9f, Vector3.UnitY },
        { "stretched box, beyond its stretch", new(-27.5f, 10, 0), -Vector3.UnitY, float.NaN, default },
        { "box set off its object's centre on a moving body", new(21, 10, 0), -Vector3.UnitY, 4.5f, Vector3.UnitY },
        { "where that box would be without its offset", new(19, 10, 0), -Vector3.UnitY, float.NaN, default },
        { "side of the box turned on the moving body", new(30, 5, 0), -Vector3.UnitX, 2.5f, Vector3.UnitX },
        { "from inside a box", new(0, 1, 0), Vector3.UnitX, 0f, Vector3.Zero },
    };

    /// <summary>
    /// An angle of 30°, shared by the expected values above and the ramp in the scene so that they
    /// cannot drift apart.
    /// </summary>
    private const float Ramp = MathF.PI / 6f;

    [Theory]
    [MemberData(nameof(TurnedBoxes))]
    public void Ray_MeetsTurnedMovedAndStretchedBoxes_OnTheirFaces(string what, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var game = TestGame.WithScene(s =>
        {
            var turned = s.Create("Turned");
            turned.Transform.Position = new Vector3(0, 1, 0);
            turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            turned.AddComponent<BoxVolume>().Size = new Vector3(2, 2, 2);

            var ramp = s.Create("Ramp");
            ramp.Transform.Position = new Vector3(10, 0, 0);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Ramp);
            ramp.AddComponent<BoxVolume>().Size = new Vector3(4, 1, 10);

            var stretched = s.Create("Stretched");
            stretched.Transform.Position = new Vector3(-25, 0.5f, 0);
            stretched.Transform.LocalScale = new Vector3(2, 1, 1);
            stretched.AddComponent<BoxVolume>().Size = new Vector3(2, 1, 2);

            var cart = s.Create("Cart");
            cart.Transform.Position = new Vector3(20, 5, 0);
            var body = cart.AddComponent<PhysicsBody>();
            // Kinematic, so gravity cannot move the cart away from the positions the rows are
            // worked out for.
            body.IsKinematic = true;
            // Moved off the origin so that a volume placed relative to the centre of mass, and not
            // to the object, would show up as a wrong distance.
            body.CentreOfMass = new Vector3(0, -0.3f, 0);
            var deck = s.Create("Deck", cart);
            var box = deck.AddComponent<BoxVolume>();
            box.Size = new Vector3(1, 1, 1);
            // Shifts the deck to x from 20.5 to 21.5, so the ray at 21 meets its top at y = 5.5
            // and the one at 19 finds nothing.
            box.Centre = new Vector3(1, 0, 0);
            var arm = s.Create("Arm", cart);
            arm.Transform.LocalPosition = new Vector3(6, 0, 0);
            var side = arm.AddComponent<BoxVolume>();
            side.Size = new Vector3(1, 2, 3);
            // The quarter turn lays the 3 m side along x, so the face is at 26 + 1.5 = 27.5, 2.5
            // from the ray's start. Unturned it would be 3.5 away.
            side.RotationOffset = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        });
        var world = PhysicsWorld.Of(game.Scene);

        bool met = world.RayCast(origin, direction, 30, out var hit);

        // NaN marks a row that must miss. It equals nothing, itself included, so it needs IsNaN,
        // and the row's normal is not looked at.
        if (float.IsNaN(distance))
        {
            Assert.False(met, what);
            return;
        }
        Assert.True(met, what);
        Assert.Equal(distance, hit.Distance, 3);
        // Stepping along the ray by the distance gives the hit point only because the directions
        // in the table have unit length. For the ray that starts inside a box, the distance is 0
        // and the point is the origin itself.
        Assert.True(Vector3.Distance(origin + direction * distance, hit.Point) < 1e-3f, what);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"{what}: normal {hit.Normal}, not {normal}");
    }
}
