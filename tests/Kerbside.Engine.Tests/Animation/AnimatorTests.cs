/*
 * Checks that an Animator plays its clips on the named children of its object, driven by a bool of
 * the name each clip is bound under. Every test builds a small scene, sets the bool, steps game
 * time and reads the children's local transforms. A looping walk covers starting, stopping,
 * disabling and frozen time; a one-shot gate covers holding the end pose and playing back.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The legs mirror each other, and the body rises twice per cycle without dropping below 1. The
    /// track names must match the names of the scene objects they move.
    /// </summary>
    private static readonly AnimationClip Walk = new AnimationClip("walk", loop: true)
        .Add("LegL", AnimatedProperty.RotationX, AnimationCurve.Looping((0, 0), (0.25f, 30), (0.5f, 0), (0.75f, -30), (1f, 0)))
        .Add("LegR", AnimatedProperty.RotationX, AnimationCurve.Looping((0, 0), (0.25f, -30), (0.5f, 0), (0.75f, 30), (1f, 0)))
        .Add("Body", AnimatedProperty.PositionY, AnimationCurve.Looping((0, 1.0f), (0.25f, 1.05f), (0.5f, 1.0f), (0.75f, 1.05f), (1f, 1.0f)));

    private static readonly AnimationClip Open = new AnimationClip("open", loop: false)
        .Add("Bar", AnimatedProperty.RotationZ, AnimationCurve.EaseInOut(0, 0, 1.2f, 85));

    /// <summary>
    /// A walker small enough to read limb by limb. Body starts at height 1, the value its track
    /// begins with, and Arm has no track, so it shows whether the animator touches things it should
    /// not. The caller disposes Game.
    /// </summary>
    private sealed class Passenger
    {
        public TestGame Game = null!;
        public Animator Animator = null!;
        public SceneObject LegL = null!, LegR = null!, Body = null!, Arm = null!;

        public static Passenger Make()
        {
            var p = new Passenger();
            p.Game = TestGame.WithScene(s =>
            {
                var root = s.Create("Passenger");
                p.Body = s.Create("Body", root);
                p.Body.Transform.LocalPosition = new Vector3(0, 1, 0);
                p.LegL = s.Create("LegL", root);
                p.LegR = s.Create("LegR", root);
                p.Arm = s.Create("Arm", root);
                p.Animator = root.AddComponent<Animator>().Bind("walk", Walk);
            });
            return p;
        }
    }

    /// <summary>
    /// Turns an angle given as 0 to 360 into a signed swing, so that a leg at 330° reads as -30°
    /// and minimum and maximum make sense.
    /// </summary>
    private static float Swing(SceneObject leg)
    {
        float x = leg.Transform.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void Walk_MovesTheLegsOnlyWhileTrue_ThenReturnsToRest()
    {
        var p = Passenger.Make();
        using var _ = p.Game;
        var rest = p.LegL.Transform.LocalRotation;
        p.Game.StepSeconds(1);
        // With the bool never set, a full second of stepping must leave the pose exactly as it
        // was.
        Assert.Equal(rest, p.LegL.Transform.LocalRotation);

        p.Animator.SetBool("walk", true);
        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            p.Game.Step();
            seen.Add(Swing(p.LegL));
        }
        Assert.True(seen.Max() > 20f, $"the left leg swung forward only {seen.Max():0.0}°");
        Assert.True(seen.Min() < -20f, $"the left leg swung back only {seen.Min():0.0}°");
        // Signs mean little near the crossing through zero, so a leg within 1° of upright passes
        // whatever the other one does.
        Assert.True(Math.Sign(Swing(p.LegL)) != Math.Sign(Swing(p.LegR)) || Math.Abs(Swing(p.LegL)) < 1f, "the legs swing together instead of in turn");
        Assert.True(p.Body.Transform.LocalPosition.Y >= 1f);

        p.Animator.SetBool("walk", false);
        // The return to rest must be complete within 0.3 s; the further second then shows that
        // nothing drifts afterwards.
        p.Game.StepSeconds(0.3);
        var stopped = p.LegL.Transform.LocalRotation;
        Assert.Equal(0f, Swing(p.LegL), 3);
        Assert.Equal(0f, Swing(p.LegR), 3);
        Assert.Equal(1f, p.Body.Transform.LocalPosition.Y, 4);
        p.Game.StepSeconds(1);
        Assert.Equal(stopped, p.LegL.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, p.Arm.Transform.LocalRotation);
    }

    [Fact]
    public void DisabledAnimator_HoldsItsPose()
    {
        var p = Passenger.Make();
        using var _ = p.Game;
        p.Animator.SetBool("walk", true);
        p.Game.StepSeconds(0.2);
        // The bool stays true, so a disabled animator must freeze mid-stride and not go back to
        // rest. Enabling it again is enough to resume, with no second SetBool.
        p.Animator.Enabled = false;
        var held = p.LegL.Transform.LocalRotation;
        p.Game.StepSeconds(0.5);
        Assert.Equal(held, p.LegL.Transform.LocalRotation);
        p.Animator.Enabled = true;
        p.Game.StepSeconds(0.2);
        Assert.NotEqual(held, p.LegL.Transform.LocalRotation);
    }

    [Fact]
    public void Animator_StandsStill_WhileGameTimeIsFrozen()
    {
        var p = Passenger.Make();
        using var _ = p.Game;
        p.Animator.SetBool("walk", true);
        p.Game.StepSeconds(0.1);
        // Steps still run at a time scale of 0, but game time does not advance, and the pose
        // follows game time.
        p.Game.Runtime.Clock.TimeScale = 0;
        var held = p.LegL.Transform.LocalRotation;
        p.Game.StepSeconds(1);
        Assert.Equal(held, p.LegL.Transform.LocalRotation);
    }

    [Fact]
    public void OneShotClip_OpensWhileTrue_HoldsOpen_AndClosesWhenFalse()
    {
        Animator gate = null!;
        SceneObject bar = null!;
        using var game = TestGame.WithScene(s =>
        {
            var root = s.Create("Gate");
            bar = s.Create("Bar", root);
            gate = root.AddComponent<Animator>().Bind("open", Open);
        });
        float Angle() => bar.Transform.LocalEulerAngles.Z;

        gate.SetBool("open", true);
        game.StepSeconds(0.6);
        // 0.6 s is half of the 1.2 s clip, where the eased angle is 42.5°. The wide range leaves
        // room for step timing but rules out a bar that jumps straight to either end.
        Assert.InRange(Angle(), 20f, 65f);
        game.StepSeconds(2);
        // Well past the clip's end the bar holds the last key, since the clip does not loop.
        Assert.Equal(85f, Angle(), 2);

        gate.SetBool("open", false);
        // Closing also takes time: the bar is again partway after 0.6 s and has not snapped shut.
        game.StepSeconds(0.6);
        Assert.InRange(Angle(), 20f, 65f);
        game.StepSeconds(2);
        Assert.Equal(0f, Angle(), 2);
    }
}
