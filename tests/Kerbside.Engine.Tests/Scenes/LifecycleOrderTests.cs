/*
 * Pins down the order in which behaviours receive their hooks, from scene start through frames,
 * activation, destruction and failure. Probe components write "label:Hook" entries into one shared
 * list, and the tests compare that list with an exact sequence. Hooks already run while the scene
 * is set up, so tests that care only about later frames clear the list before stepping. Within a
 * frame the order is physics step, pending starts, updates, scheduled work, after-updates, then
 * destruction.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class LifecycleOrderTests
{
    [Fact]
    public void SceneStart_RunsCreateAndActivatePerComponentInSceneOrder_ThenStartBeforeFirstUpdate()
    {
        var log = new List<string>();
        using var game = TestGame.WithScene(s =>
        {
            var a = s.Create("A");
            Probe.On(a, "A", log);
            Probe.On(s.Create("A1", a), "A1", log);
            Probe.On(s.Create("B"), "B", log);
        });
        // Create and Activate run as a pair for one component before the next component is
        // reached, and the parent A precedes its child A1.
        Assert.Equal(new[] { "A:Create", "A:Activate", "A1:Create", "A1:Activate", "B:Create", "B:Activate" }, log);

        log.Clear();
        game.Step();
        // Hooks run phase by phase across the scene, not object by object. PhysicsStep is absent
        // because the probes had not started when this frame's physics phase came.
        Assert.Equal(new[]
        {
            "A:Start", "A1:Start", "B:Start",
            "A:Update", "A1:Update", "B:Update",
            "A:AfterUpdate", "A1:AfterUpdate", "B:AfterUpdate",
        }, log);
    }

    [Fact]
    public void Frame_RunsPhysicsThenUpdateThenScheduledThenAfterUpdate()
    {
        var log = new List<string>();
        Probe p = null!;
        using var game = TestGame.WithScene(s => p = Probe.On(s.Create("P"), "P", log));
        // This first frame uses up Start, so the frame under test shows only the recurring hooks.
        game.Step();
        // A delay of zero still waits for the next frame's scheduled phase, between Update and
        // AfterUpdate.
        p.Schedule(() => log.Add("P:Step"), 0f);
        log.Clear();
        game.Step();
        Assert.Equal(new[] { "P:PhysicsStep", "P:Update", "P:Step", "P:AfterUpdate" }, log);
    }

    [Fact]
    public void InactiveObject_WaitsForItsCreateHookUntilFirstActivated()
    {
        var log = new List<string>();
        SceneObject hidden = null!;
        using var game = TestGame.WithScene(s =>
        {
            hidden = s.Create("Hidden", active: false);
            Probe.On(hidden, "H", log);
        });
        game.Step(3);
        // Three frames pass without even Create, so an inactive object's creation is postponed,
        // not just its updates.
        Assert.Empty(log);

        hidden.SetActive(true);
        Assert.Equal(new[] { "H:Create", "H:Activate" }, log);

        log.Clear();
        game.Step();
        Assert.Equal(new[] { "H:Start", "H:Update", "H:AfterUpdate" }, log);

        log.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        game.Step();
        // Create and Start are once-only, so switching back on repeats just Activate. PhysicsStep
        // now appears because the component has already started.
        Assert.Equal(new[] { "H:Deactivate", "H:Activate", "H:PhysicsStep", "H:Update", "H:AfterUpdate" }, log);
    }

    [Fact]
    public void ContentsLeftForFirstActivation_AreBuiltOnce_WhenSwitchedOn_WithTheirHooksInSceneOrder()
    {
        var log = new List<string>();
        SceneObject group = null!;
        int builds = 0;
        using var game = TestGame.WithScene(s =>
        {
            group = s.Create("Group", active: false);
            group.BuildOnFirstActivation(g =>
            {
                builds++;
                log.Add("Build");
                // Fields are set after the component is added, as a scene builder does: no hook may run before that.
                var probe = Probe.On(s.Create("Inner", g), "", log);
                // If Create ran inside AddComponent, it would be logged with the empty label as
                // ":Create". The expected "I:Create" shows that hooks wait until the build
                // callback has returned.
                probe.Label = "I";
                Probe.On(s.Create("Deeper", s.Create("Middle", g)), "D", log);
            });
        });
        game.Step(2);
        Assert.Equal(0, builds);
        // Until the first activation the group has no children to find or count.
        Assert.Equal(0, group.ChildCount);

        group.SetActive(true);
        Assert.Equal(new[] { "Build", "I:Create", "I:Activate", "D:Create", "D:Activate" }, log);
        // A second switch-on must not run the callback again, or the contents would be duplicated.
        group.SetActive(false);
        group.SetActive(true);
        Assert.Equal(1, builds);
        Assert.False(group.IsBuildPending);
    }

    [Fact]
    public void ContentsLeftForFirstActivation_WaitWhileAParentIsOff_AndAreCopiedByInstantiate()
    {
        SceneObject parent = null!, group = null!;
        using var game = TestGame.WithScene(s =>
        {
            parent = s.Create("Parent", active: false);
            // The group is not switched off itself; only its parent holds the build back.
            group = s.Create("Group", parent);
            group.BuildOnFirstActivation(g => s.Create("Inside", g));
        });
        Assert.True(group.IsBuildPending);

        // Copying runs the source group's pending build first, so the copy gets the finished child
        // and the source stops being pending, though its parent is still off.
        var copy = game.Scene.Instantiate(parent);
        Assert.Equal("Inside", copy.GetChild(0).GetChild(0).Name);
        Assert.False(group.IsBuildPending);
    }

    [Fact]
    public void BehaviourAddedDuringAFrame_IsCreatedAtOnce_AndStartsNextFrameBeforeItsFirstUpdate()
    {
        var log = new List<string>();
        using var game = TestGame.WithScene(s =>
        {
            var spawner = Probe.On(s.Create("S"), "S", log);
            spawner.OnUpdateDo = self =>
            {
                // The lookup limits spawning to one object; without it every update would add
                // another.
                if (s.Find("New") is null) Probe.On(s.Create("New"), "N", log);
            };
        });
        log.Clear();
        game.Step();
        // N is created and activated in the middle of S's update, yet gets no Update or
        // AfterUpdate in this frame.
        Assert.Equal(new[] { "S:Start", "S:Update", "N:Create", "N:Activate", "S:AfterUpdate" }, log);

        log.Clear();
        game.Step();
        // N starts after the physics phase, so it misses PhysicsStep here, but its Start precedes
        // S's Update as well as its own.
        Assert.Equal(new[] { "S:PhysicsStep", "N:Start", "S:Update", "N:Update", "S:AfterUpdate", "N:AfterUpdate" }, log);
    }

    [Fact]
    public void ChildOfInactiveParent_GetsHooksOnlyWhenTheParentIsActivated()
    {
        var log = new List<string>();
        SceneObject parent = null!;
        using var game = TestGame.WithScene(s =>
        {
            parent = s.Create("Parent", active: false);
            Probe.On(s.Create("Child", parent), "C", log);
        });
        game.Step();
        Assert.Empty(log);
        parent.SetActive(true);
        Assert.Equal(new[] { "C:Create", "C:Activate" }, log);
        // The child was never switched off itself, so activating the parent is enough.
        Assert.True(parent.GetChild(0).ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_AfterTheFramesRemainingHooks()
    {
        var log = new List<string>();
        SceneObject victim = null!;
        using var game = TestGame.WithScene(s =>
        {
            victim = s.Create("V");
            var p = Probe.On(victim, "V", log);
            // Destroying the object from its own update is the hard case, because its hooks for
            // this frame are still under way.
            p.OnUpdateDo = self => s.Destroy(self.SceneObject);
        });
        log.Clear();
        game.Step();
        // AfterUpdate still arrives; Deactivate and Destroyed follow once the frame's other hooks
        // are done.
        Assert.Equal(new[] { "V:Start", "V:Update", "V:AfterUpdate", "V:Deactivate", "V:Destroyed" }, log);
        Assert.True(victim.IsDestroyed);
        Assert.Null(game.Scene.Find("V"));

        log.Clear();
        game.Step();
        Assert.Empty(log);
    }

    [Fact]
    public void DisabledBehaviour_GetsNoFrameHooks_AndResumesWhenEnabled()
    {
        var log = new List<string>();
        Probe p = null!;
        using var game = TestGame.WithScene(s => p = Probe.On(s.Create("P"), "P", log));
        game.Step();
        log.Clear();
        p.Enabled = false;
        game.Step();
        Assert.Equal(new[] { "P:Deactivate" }, log);
        log.Clear();
        p.Enabled = true;
        game.Step();
        // Enabling again brings Activate but no second Start.
        Assert.Equal(new[] { "P:Activate", "P:PhysicsStep", "P:Update", "P:AfterUpdate" }, log);
    }

    [Fact]
    public void ThrowingHook_IsReportedWithItsObjectAndComponent_AndOthersStillRun()
    {
        var log = new List<string>();
        using var game = TestGame.WithScene(s =>
        {
            var bad = Probe.On(s.Create("Bad"), "Bad", log);
            bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
            // Good is created after Bad, so its Update entry can only appear if the loop carries
            // on past the exception.
            Probe.On(s.Create("Good"), "Good", log);
        });

        // The failure is thrown out of Step only after the frame's remaining hooks have run, as
        // Good:AfterUpdate confirms below.
        var ex = Assert.Throws<HookFailureException>(() => game.Step());
        Assert.Contains("OnUpdate", ex.Message);
        Assert.Contains("Probe on \"Bad\"", ex.Message);
        Assert.Contains("Good:Update", log);
        Assert.Contains("Good:AfterUpdate", log);
        Assert.Contains(game.Doubles.Log.Errors, e => e.Contains("Bad", StringComparison.Ordinal));
    }
}
