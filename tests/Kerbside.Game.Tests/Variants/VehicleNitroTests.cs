/*
 * Measures the nitro's charge, push and flame by pressing its button from code and stepping a
 * small scene. Build makes the body, bar and flame and returns them in a Rig, which the tests read
 * after stepping. In acceleration mode the push lasts while the button is held and charge remains;
 * in impulse mode each press gives one kick. The pressed state is static, not part of a rig, so
 * only one rig should be in use at a time.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The nitro on a bus-sized body floating free of the ground, so only the boost moves it.</summary>
[Collection(LevelState.Name)]
public sealed class VehicleNitroTests : IDisposable
{
    /// <summary>
    /// Build adds each game here and Dispose closes them, so the tests don't dispose their rigs.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public VehicleNitroTests() => LevelState.Reset();

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
    }

    private sealed record Rig(TestGame Game, VehicleNitro Nitro, PhysicsBody Body, UiImage Bar, SceneObject Flame)
    {
        public Vector3 Forward => Body.Transform.Forward;

        /// <summary>
        /// Signed speed along the nose: backward motion is negative and sideways motion counts for
        /// nothing.
        /// </summary>
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Forward);

        // Holds the button until the bar lets go by itself; the frames it was held.
        public int HoldUntilEmpty()
        {
            Nitro.NitroButtonClickedDown1();
            int frames = 0;
            // The nitro clears this static flag itself when the charge runs out. The limit of 600
            // frames, ten seconds, keeps a flag that never clears from hanging the test.
            while (VehicleNitro.NitroClicked && frames < 60 * 10)
            {
                Game.Step();
                frames++;
            }
            return frames;
        }
    }

    private Rig Build(float yawDegrees = 0, float startSpeed = 0, VehicleNitro.Mode mode = VehicleNitro.Mode.Acceleration)
    {
        VehicleNitro nitro = null!;
        PhysicsBody body = null!;
        UiImage bar = null!;
        SceneObject flame = null!;
        var game = TestGame.WithScene(s =>
        {
            var bus = s.Create("Bus");
            bus.Transform.Position = new Vector3(0, 50, 0);
            bus.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);
            body = bus.AddComponent<PhysicsBody>();
            body.Mass = 6000;
            body.UseGravity = false;
            body.LinearDamping = 0;
            bus.AddComponent<BoxVolume>().Size = new Vector3(2.5f, 3, 11);
            // Needs the yaw set above, since Forward follows the rotation; set earlier, the bus
            // would start off moving sideways.
            body.Velocity = bus.Transform.Forward * startSpeed;
            // Starts hidden, so finding it active shows that the nitro lit it.
            flame = s.Create("Afterburner", bus, active: false);
            bar = UiFactory.Image(UiFactory.Canvas(s).SceneObject, "NitroBar", UiAnchor.Centre, Vector2.Zero, new Vector2(100, 10), UiColour.White);
            nitro = bus.AddComponent<VehicleNitro>();
            nitro.mode = mode;
            nitro.nitrobar = bar;
            nitro.Car1AfterBurner1 = flame;
        });
        _games.Add(game);
        // The first step comes after the mode, bar and flame are assigned, so the nitro never runs
        // without them.
        game.Step();
        return new Rig(game, nitro, body, bar, flame);
    }

    [Fact]
    public void HoldingFromAFullBarAtStandstill_PushesForAbout3Point3Seconds_AndTheBarIsFullAgain12Point5SecondsLater()
    {
        var rig = Build();
        Assert.Equal(1f, rig.Bar.FillFraction);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.StepSeconds(1);
        Assert.True(rig.Flame.ActiveSelf);
        // One second uses 0.3 of the bar, so a full one lasts 1 / 0.3, about 3.33 s or 200 frames.
        Assert.Equal(0.7f, rig.Bar.FillFraction, 2);

        // Adds the 60 frames already held. The press inside HoldUntilEmpty comes with the button
        // still down and must not refill the bar.
        int frames = 60 + rig.HoldUntilEmpty();
        Assert.InRange(frames / 60f, 3.3f, 3.4f);
        Assert.False(rig.Flame.ActiveSelf);
        // 10 m/s² whatever the bus weighs, for as long as the bar lasted.
        Assert.InRange(rig.ForwardSpeed, 32.5f, 34.5f);
        float released = rig.ForwardSpeed;

        rig.Game.StepSeconds(12);
        // An empty bar refills in 12.5 s, 0.08 a second, so 12 s gives 0.96.
        Assert.InRange(rig.Bar.FillFraction, 0.95f, 0.97f);
        rig.Game.StepSeconds(0.5);
        Assert.True(rig.Bar.FillFraction > 0.999f, $"the bar is at {rig.Bar.FillFraction}");
        Assert.Equal(released, rig.ForwardSpeed, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(90f, 20f)]
    public void TheBoost_PushesAlongTheBusesNose_WhicheverWayItFaces(float yawDegrees, float startSpeed)
    {
        var rig = Build(yawDegrees, startSpeed);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.StepSeconds(1);

        Assert.InRange(rig.ForwardSpeed - startSpeed, 9.5f, 10.5f);
        // A dot product of unit vectors above 0.999 means the two lie within about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(rig.Body.Velocity), rig.Forward) > 0.999f, $"moving along {rig.Body.Velocity}, facing {rig.Forward}");
    }

    [Theory]
    [InlineData(40f, 50f)]   // pushed up to the limit and no further
    [InlineData(50f, 50f)]
    [InlineData(65f, 65f)]
    public void AtTheTopSpeedOrFaster_TheBoostAddsNothing_ButTheBarDrainsAllTheSame(float startSpeed, float speedAfterTwoSeconds)
    {
        var rig = Build(startSpeed: startSpeed);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.StepSeconds(2);

        // From 40 m/s the push of 10 m/s² reaches the limit of 50 after one second and the next
        // adds nothing; a bus already at 65 is not slowed to 50.
        Assert.InRange(rig.ForwardSpeed, speedAfterTwoSeconds, speedAfterTwoSeconds + 0.2f);
        Assert.Equal(0.4f, rig.Bar.FillFraction, 2);
        Assert.True(rig.Flame.ActiveSelf);
    }

    [Fact]
    public void InImpulseMode_EachPressKicksOnce_AsHardAsTheChargeLeft()
    {
        var rig = Build(mode: VehicleNitro.Mode.Impulse);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.Step();
        Assert.Equal(10f, rig.ForwardSpeed, 1);

        // Holding on drains the bar and shows the flame, but kicks no more.
        rig.Game.StepSeconds(5.0 / 3);
        Assert.Equal(10f, rig.ForwardSpeed, 1);
        Assert.True(rig.Flame.ActiveSelf);
        rig.Nitro.NitroButtonClickedUp1();
        rig.Game.Step();
        float charge = rig.Bar.FillFraction;
        // 5/3 s at 0.3 a second uses half the bar.
        Assert.InRange(charge, 0.49f, 0.51f);

        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.Step();
        // The kick is 10 m/s times the charge: about 0.5 left adds 5, taking the bus from 10 to
        // 15.
        Assert.Equal(10f + 10f * charge, rig.ForwardSpeed, 1);
    }

    [Fact]
    public void InImpulseMode_AKick_StopsAtTheTopSpeed()
    {
        var rig = Build(startSpeed: 45f, mode: VehicleNitro.Mode.Impulse);
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.Step();
        // A full kick would give 55 m/s, so it is cut to the 5 that still fit.
        Assert.Equal(50f, rig.ForwardSpeed, 1);
    }

    [Fact]
    public void APressOnAnEmptyBar_IsLetGoWithinAFrame()
    {
        var rig = Build();
        rig.HoldUntilEmpty();
        float speed = rig.ForwardSpeed;
        rig.Nitro.NitroButtonClickedDown1();
        rig.Game.Step(2);
        Assert.False(VehicleNitro.NitroClicked);
        Assert.False(rig.Flame.ActiveSelf);
        // Two steps of full push would add 0.33 m/s, so 0.4 leaves room for the sliver of charge
        // regained before the release.
        Assert.True(rig.ForwardSpeed - speed < 0.4f, $"went from {speed} to {rig.ForwardSpeed}");
    }
}
