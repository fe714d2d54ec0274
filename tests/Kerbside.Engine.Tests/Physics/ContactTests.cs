/*
 * Tests when physics contacts are reported and what they carry. EventLog components write the
 * collisions their objects hear into a list, so a missing or repeated report shows up as a wrong
 * count. The tests cover one landing heard by both sides, a contact that is broken and made again,
 * and two layers told not to collide.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void CrateLandingOnTheGround_ReportsOneCollisionToEachSide()
    {
        var lines = new List<string>();
        EventLog crateLog = null!;
        using var game = TestGame.WithScene(s =>
        {
            EventLog.On(PhysicsScenes.Ground(s), lines);
            var crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 3, 0));
            // Two volumes touching the ground still make one contact.
            var foot = crate.SceneObject.AddComponent<BoxVolume>();
            foot.Size = new Vector3(0.3f);
            // Puts the underside of the foot at -0.35 - 0.15 = -0.5, level with the crate's own,
            // so both volumes land together.
            foot.Centre = new Vector3(0.35f, -0.35f, 0.35f);
            crateLog = EventLog.On(crate.SceneObject, lines);
        });
        game.StepSeconds(3);
        Assert.Equal(2, lines.Count);
        Assert.Contains("Ground:hit:Crate", lines);
        Assert.Contains("Crate:hit:Ground", lines);
        var hit = Assert.Single(crateLog.Collisions);
        // Seen from the crate: the ground pushes up, and came at it from below.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // The velocity is the ground's as seen from the crate, hence upwards. A fall of 2.5 m,
        // from centre height 3 to 0.5, ends at about 7 m/s, well over the limit of 5.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"relative velocity {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void CratesKnockedApartAndTogetherAgain_ReportEachNewContact()
    {
        var lines = new List<string>();
        PhysicsBody a = null!;
        PhysicsBody b = null!;
        using var game = TestGame.WithScene(s =>
        {
            a = PhysicsScenes.Crate(s, "A", new Vector3(-3, 5, 0));
            b = PhysicsScenes.Crate(s, "B", new Vector3(3, 5, 0));
            a.UseGravity = b.UseGravity = false;
            a.Velocity = new Vector3(4, 0, 0);
            EventLog.On(b.SceneObject, lines);
        });
        // The crates start with 5 m between their faces, which A covers at 4 m/s in 1.25 s, so two
        // seconds are enough.
        game.StepSeconds(2);
        Assert.Equal(new[] { "B:hit:A" }, lines);

        a.Transform.Position = new Vector3(-3, 5, 0);
        b.Transform.Position = new Vector3(3, 5, 0);
        // Velocities are set again after the teleports, so the second run does not depend on what
        // the first hit or the move left behind.
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = Vector3.Zero;
        game.StepSeconds(2);
        Assert.Equal(new[] { "B:hit:A", "B:hit:A" }, lines);
    }

    [Fact]
    public void LayersSetApart_PassThroughEachOther()
    {
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s).Layer = PhysicsLayers.GravTrack;
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 2, 0));
        });
        // Changed once both volumes are in the world but before the crate, falling 1.5 m, can
        // reach the ground. If they still collided it would rest at 0.5; passing through, it is
        // below -1 within the second.
        PhysicsWorld.Of(game.Scene).SetLayersCollide(PhysicsLayers.Default, PhysicsLayers.GravTrack, false);
        game.StepSeconds(1);
        Assert.True(crate.Transform.Position.Y < -1);
    }
}
