/*
 * Moves the player bus and a ball through trigger volumes and checks what the checkpoint, respawn
 * and gate scripts do in return. PlayRoute lays two checkpoints into level 1 of series 1, lets a
 * test add objects of its own through a callback, and returns the game once the level has said
 * "GO!". A crossing is a teleport followed by at least one step, in which the trigger can be
 * noticed. Notices are looked up by name among the canvas children, leaving out the template they
 * share that name with.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Level;

public sealed class CheckpointRouteTests : LevelTestBase
{
    private static readonly Vector3 First = new(0, 2, -40);
    private static readonly Vector3 Second = new(0, 2, -80);
    /// <summary>
    /// Lies 60 m beyond the second checkpoint, so a bus put here has left both triggers and its
    /// next visit is a new entry.
    /// </summary>
    private static readonly Vector3 Away = new(0, LevelWorld.SpawnHeight, -140);

    private SceneObject _first = null!;
    private SceneObject _second = null!;

    private TestGame PlayRoute(Action<LevelWorld>? more = null)
    {
        // The content callback has to be set before the first frame, because the fields and any
        // objects a test adds are filled in when the world is built.
        World.Content = w =>
        {
            _first = LevelWorld.Checkpoint(w.Level(1, 1), First);
            _second = LevelWorld.Checkpoint(w.Level(1, 1), Second);
            more?.Invoke(w);
        };
        var game = PlayFirstFrame();
        LevelWorld.RunToGo(game);
        return game;
    }

    /// <summary>
    /// The checkpoints are centred 2 m up; keeping only their X and Z puts the bus through them at
    /// the height it spawns at.
    /// </summary>
    private static Vector3 OnGround(Vector3 p) => new(p.X, LevelWorld.SpawnHeight, p.Z);

    private List<SceneObject> NoticesShown() =>
        World.Canvas.Children.Where(c => c.Name == World.CheckpointNotice.Name && c != World.CheckpointNotice.SceneObject && c.ActiveSelf).ToList();

    /// <summary>
    /// Counts hidden notices as well as visible ones, which is how the tests tell a notice that was
    /// reused from one that was newly made.
    /// </summary>
    private List<SceneObject> NoticesMade() =>
        World.Canvas.Children.Where(c => c.Name == World.CheckpointNotice.Name && c != World.CheckpointNotice.SceneObject).ToList();

    [Fact]
    public void Checkpoint_CountsOnce_WhenDrivenThroughTwice()
    {
        using var game = PlayRoute();
        var counter = World.PlayerBus.GetComponent<CheckPointScript>()!;

        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step(2);
        LevelWorld.Teleport(World.PlayerBus, Away);
        game.Step(2);
        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step(2);

        Assert.Equal(1, counter.checkpointcount);
        // One notice in total, shown or hidden, means that the second pass did not ask for
        // another.
        Assert.Single(NoticesMade());
        // The gate is still there to see.
        Assert.True(_first.ActiveInHierarchy);
    }

    [Fact]
    public void TwoCheckpointsWithinTheNoticeTime_ShowTwoNotices_EachHidingAfterItsOwnTime()
    {
        using var game = PlayRoute();
        var counter = World.PlayerBus.GetComponent<CheckPointScript>()!;

        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step();
        double firstShown = game.Runtime.Clock.TimeSeconds;
        Assert.Single(NoticesShown());
        game.StepSeconds(0.5);
        LevelWorld.Teleport(World.PlayerBus, OnGround(Second));
        game.Step();
        double secondShown = game.Runtime.Clock.TimeSeconds;

        Assert.Equal(2, counter.checkpointcount);
        Assert.Equal(2, NoticesShown().Count);
        Assert.All(NoticesShown(), n => Assert.Equal(World.Canvas, n.Parent));

        // A notice stays up for 1.3 s. This stops 0.02 s short of the first one's end, and the two
        // frames after it, about 0.033 s, carry the clock past. The second, shown about half a
        // second later, must still be up then.
        game.StepSeconds(firstShown + 1.3 - game.Runtime.Clock.TimeSeconds - 0.02);
        Assert.Equal(2, NoticesShown().Count);
        game.Step(2);
        Assert.Single(NoticesShown());
        game.StepSeconds(secondShown + 1.3 - game.Runtime.Clock.TimeSeconds + 0.02);
        Assert.Empty(NoticesShown());
    }

    [Fact]
    public void CheckpointsFurtherApartThanTheNoticeTime_ShowTheNoticeMadeAhead_InFrontOfTheCanvas()
    {
        using var game = PlayRoute();
        // The notice exists, hidden, before any checkpoint is crossed; the same object has to
        // serve both crossings below.
        var made = Assert.Single(NoticesMade());
        Assert.Empty(NoticesShown());

        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step();
        Assert.Same(made, Assert.Single(NoticesShown()));
        game.StepSeconds(1.5);
        Assert.Empty(NoticesShown());
        // Something new on the canvas meanwhile: the notice still comes up over it.
        game.Scene.Create("Later", World.Canvas);
        LevelWorld.Teleport(World.PlayerBus, OnGround(Second));
        game.Step();

        Assert.Same(made, Assert.Single(NoticesShown()));
        Assert.Single(NoticesMade());
        // Being the last child puts the notice over its siblings, so showing it has to move it
        // behind "Later" in the list.
        Assert.Same(made, World.Canvas.Children[^1]);
    }

    [Fact]
    public void Checkpoints_DoNotCountWhileTheGameIsFrozen()
    {
        using var game = PlayRoute();
        var counter = World.PlayerBus.GetComponent<CheckPointScript>()!;
        game.Press("PauseButton");
        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step(10);
        Assert.Equal(0, counter.checkpointcount);
        // The bus still stands in the trigger when play resumes, so the crossing is only put off
        // by the pause, not lost.
        game.Press("Resume");
        game.Step(2);
        Assert.Equal(1, counter.checkpointcount);
    }

    [Fact]
    public void OtherObjectsPassingACheckpoint_CountNothing()
    {
        using var game = PlayRoute();
        var counter = World.PlayerBus.GetComponent<CheckPointScript>()!;
        // The trigger itself stays where it is and only loses its tag, so the bus enters it as
        // before and the count depends on the tag alone.
        _first.Tag = "Untagged";
        LevelWorld.Teleport(World.PlayerBus, OnGround(First));
        game.Step(2);
        Assert.Equal(0, counter.checkpointcount);
        Assert.Empty(NoticesShown());
    }

    [Fact]
    public void RespawnCheckpoint_MakesWhereTheBusCrossedItTheRespawnPose_AndARevivePutsItBackThere()
    {
        // The crossing is 3 m off the middle of the trigger, so a respawn pose taken from the
        // trigger instead of the bus would not match.
        var crossing = new Vector3(3, LevelWorld.SpawnHeight, -60);
        SceneObject respawn = null!;
        CompleteFailScript fall = null!;
        using var game = PlayRoute(w =>
        {
            respawn = LevelWorld.Trigger(w.Level(1, 1), "Respawn checkpoint", SceneObject.Untagged, new Vector3(0, 2, -60), new Vector3(12, 6, 2));
            respawn.AddComponent<lastCheckPointScript>();
            var zone = LevelWorld.Trigger(w.Level(1, 1), "Fall", Tags.Fail, new Vector3(0, 2, -200), new Vector3(20, 6, 20));
            fall = zone.AddComponent<CompleteFailScript>();
        });
        LevelWorld.AssertStandsOn(LevelWorld.SpawnPosition(1, 1), StuntFailScript.positionVar);

        LevelWorld.Teleport(World.PlayerBus, crossing);
        game.Step();
        // Read after the step, as the bus may have moved during that frame and the comparison with
        // the stored pose is exact.
        var pose = (World.PlayerBus.Transform.Position, World.PlayerBus.Transform.Rotation);
        Assert.Equal(pose, (StuntFailScript.positionVar, StuntFailScript.rotationVar));
        // The respawn checkpoint switches itself off once crossed, so it cannot set the pose a
        // second time.
        Assert.False(respawn.ActiveSelf);
        Assert.Equal(1, World.CheckpointSound.PlayCount);

        // Falls into the zone, stops dead, and is revived.
        LevelWorld.Teleport(World.PlayerBus, new Vector3(0, LevelWorld.SpawnHeight, -200));
        game.Step(2);
        Assert.True(World.PlayerBody.IsKinematic);
        fall.reSpawnPosition();
        Assert.False(World.PlayerBody.IsKinematic);
        Assert.True(Vector3.Distance(pose.Position, World.PlayerBus.Transform.Position) < 0.01f);
        // The spawn point was the respawn pose until the crossing; this rules out a revive that
        // still goes back there.
        Assert.True(Vector3.Distance(LevelWorld.SpawnPosition(1, 1), World.PlayerBus.Transform.Position) > 50);
    }

    [Fact]
    public void Gate_OpensForTheBall_NotForTheBus()
    {
        var gatePosition = new Vector3(30, 2, -60);
        Animator[] parts = [];
        SceneObject ball = null!;
        using var game = PlayRoute(w =>
        {
            var gate = LevelWorld.Trigger(w.Level(1, 1), "Gate", SceneObject.Untagged, gatePosition, new Vector3(8, 4, 2));
            gate.AddComponent<GateOpenScript>();
            parts = new[] { "Left door", "Right door" }.Select(n =>
            {
                var a = w.Scene.Create(n, gate).AddComponent<Animator>();
                // The doors start with their animators off, so an enabled animator is the sign
                // that the gate has opened.
                a.Enabled = false;
                return a;
            }).ToArray();
            ball = w.Scene.Create("Ball");
            ball.Tag = Tags.FootBall;
            // Parked far from the gate, so that the bus is alone in the trigger for the first half
            // of the test.
            ball.Transform.Position = new Vector3(200, 1, 200);
            ball.AddComponent<PhysicsBody>().Mass = 1;
            ball.AddComponent<SphereVolume>().Radius = 0.5f;
        });

        LevelWorld.Teleport(World.PlayerBus, new Vector3(gatePosition.X, LevelWorld.SpawnHeight, gatePosition.Z));
        game.Step(3);
        Assert.All(parts, p => Assert.False(p.Enabled));

        ball.Transform.Position = gatePosition;
        game.Step(2);
        Assert.All(parts, p => Assert.True(p.Enabled));
    }
}
