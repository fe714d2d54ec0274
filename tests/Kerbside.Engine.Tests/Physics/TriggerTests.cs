/*
 * Runs small physics scenes and checks which enter and exit messages a trigger volume produces.
 * Each test has EventLog components write into one list of strings, moves a crate by stepping the
 * game, then compares the whole list in order, so an extra, missing or swapped message fails. The
 * scene callback assigns the captured locals, which is why they start as null! and are read only
 * after WithScene returns.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(200f)]
    public void BodyPassingThrough_GivesOneEnterAndOneExit_ToBothObjects(float speed)
    {
        // Gate and crate write to the same list, so the order between the two objects is tested
        // too. The gate is 2 deep and the crate 4 across, so they overlap for 6 units of travel:
        // 12 s at speed 0.5 but only 0.03 s at speed 200.
        var lines = new List<string>();
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            EventLog.On(PhysicsScenes.TriggerBox(s, "Gate", new Vector3(0, 0, -10), new Vector3(6, 4, 2)), lines);
            crate = PhysicsScenes.Crate(s, "Crate", Vector3.Zero, size: 4);
            crate.UseGravity = false;
            crate.Velocity = new Vector3(0, 0, -speed);
            EventLog.On(crate.SceneObject, lines);
        });
        game.RunUntil(() => crate.Transform.Position.Z < -20, 3000, "passing the gate");
        game.Step(5);
        Assert.Equal(new[] { "Gate:enter:Crate", "Crate:enter:Gate", "Gate:exit:Crate", "Crate:exit:Gate" }, lines);
        // A trigger never pushes.
        Assert.Equal(-speed, crate.Velocity.Z, 3);
    }

    [Fact]
    public void SeveralVolumesOnOneObject_CountAsOne()
    {
        var lines = new List<string>();
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            var gate = PhysicsScenes.TriggerBox(s, "Gate", new Vector3(0, 0, -10), new Vector3(6, 4, 2));
            // The two boxes span z -11 to -9 and -12.5 to -10.5, so they overlap. The crate trails
            // a sphere 1.5 behind its box, so several pairs of volumes begin and end contact at
            // different moments, yet one enter and one exit are expected.
            var second = gate.AddComponent<BoxVolume>();
            second.IsTrigger = true;
            second.Size = new Vector3(6, 4, 2);
            second.Centre = new Vector3(0, 0, -1.5f);
            EventLog.On(gate, lines);
            crate = PhysicsScenes.Crate(s, "Crate", Vector3.Zero, size: 1);
            var extra = crate.SceneObject.AddComponent<SphereVolume>();
            extra.Centre = new Vector3(0, 0, 1.5f);
            crate.UseGravity = false;
            crate.Velocity = new Vector3(0, 0, -3);
        });
        game.RunUntil(() => crate.Transform.Position.Z < -20, 3000, "passing the gate");
        Assert.Equal(new[] { "Gate:enter:Crate", "Gate:exit:Crate" }, lines);
    }

    [Fact]
    public void RestingBody_InATrigger_HearsNoExitWhenItFallsAsleep()
    {
        var lines = new List<string>();
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            PhysicsScenes.Ground(s);
            EventLog.On(PhysicsScenes.TriggerBox(s, "Bay", new Vector3(0, 1, 0), new Vector3(4, 2, 4)), lines);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 0.5f, 0));
        });
        game.StepSeconds(6);
        Assert.True(crate.IsSleeping);
        // Wakes the crate with a gentle push. At about 1 unit per second for one second it stays
        // within the bay, which reaches 2 units from its middle, so neither sleeping nor waking
        // may add a message.
        crate.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        game.StepSeconds(1);
        Assert.Equal(new[] { "Bay:enter:Crate" }, lines);
    }

    [Fact]
    public void FrozenBodyPlacedInATrigger_Enters_AndLeavesOnceReleasedAndMovedOut()
    {
        var lines = new List<string>();
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            EventLog.On(PhysicsScenes.TriggerBox(s, "Zone", new Vector3(0, 10, -20), new Vector3(6, 6, 6)), lines);
            crate = PhysicsScenes.Crate(s, "Crate", new Vector3(0, 10, 0));
            crate.IsKinematic = true;
        });
        // Lets a few steps pass with the crate outside, so that the enter can come only from the
        // move below.
        game.Step(5);
        crate.Transform.Position = new Vector3(0, 10, -20);
        game.StepSeconds(2);
        Assert.Equal(new[] { "Zone:enter:Crate" }, lines);

        crate.IsKinematic = false;
        crate.UseGravity = false;
        // Two seconds at 10 units per second carry the crate from z = -20 to about -40, well past
        // the zone's far face at -23.
        crate.Velocity = new Vector3(0, 0, -10);
        game.StepSeconds(2);
        Assert.Equal(new[] { "Zone:enter:Crate", "Zone:exit:Crate" }, lines);
    }

    [Fact]
    public void DisabledTriggerVolume_StopsReporting_AndSwitchedOffObjectsHearNothing()
    {
        var lines = new List<string>();
        SceneObject gate = null!;
        PhysicsBody crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            gate = PhysicsScenes.TriggerBox(s, "Checkpoint", new Vector3(0, 0, -5), new Vector3(6, 4, 2));
            var log = EventLog.On(gate, lines);
            // The checkpoint switches its box off as the body enters.
            log.OnEnter = _ => gate.GetComponent<BoxVolume>()!.Enabled = false;
            crate = PhysicsScenes.Crate(s, "Crate", Vector3.Zero);
            crate.UseGravity = false;
            crate.Velocity = new Vector3(0, 0, -5);
        });
        // The crate's centre gets to about z = -6.5, just beyond the gate's far face at -6, so the
        // way back leads through the box again.
        game.StepSeconds(1.3);
        Assert.Equal(new[] { "Checkpoint:enter:Crate", "Checkpoint:exit:Crate" }, lines);

        // Back through with the box on again, but the gate object switched off as the body leaves.
        lines.Clear();
        // The handler has to go before the crate returns, or it would switch the box off again on
        // the second enter.
        gate.GetComponent<EventLog>()!.OnEnter = null;
        gate.GetComponent<BoxVolume>()!.Enabled = true;
        crate.Velocity = new Vector3(0, 0, 5);
        // Stops at the enter message itself, so the gate is switched off while the crate is still
        // inside.
        game.RunUntil(() => lines.Count == 1, 120, "entering again");
        gate.SetActive(false);
        game.StepSeconds(2);
        Assert.Equal(new[] { "Checkpoint:enter:Crate" }, lines);
    }

    [Fact]
    public void FixedTriggerAndFixedWall_NeverReport()
    {
        var lines = new List<string>();
        using var game = TestGame.WithScene(s =>
        {
            EventLog.On(PhysicsScenes.TriggerBox(s, "Zone", Vector3.Zero, new Vector3(4)), lines);
            var wall = s.Create("Wall");
            // The wall gets a volume but no PhysicsBody, and it stands inside the zone. Both
            // objects log, so a message on either side fails the test.
            wall.AddComponent<BoxVolume>();
            EventLog.On(wall, lines);
        });
        game.Step(10);
        Assert.Empty(lines);
    }
}
