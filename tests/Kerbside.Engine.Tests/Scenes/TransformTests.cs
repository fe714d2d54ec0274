/*
 * Checks the transform conventions with hand-worked poses: angles in degrees, forward along minus
 * Z, and positive yaw turning forward towards minus X. The tests cover Euler conversion, parent
 * and child spaces in both directions, and aiming and orbiting. Vectors are compared through Near,
 * since rotation arithmetic is inexact.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class TransformTests
{
    /// <summary>
    /// Passes when the distance between the two points is strictly below the tolerance, so the
    /// error is judged over the whole vector, not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 120)]
    [InlineData(10, 270, 0)]
    public void EulerDegrees_RoundTrip(float x, float y, float z)
    {
        var q = Transform.FromEulerDegrees(new Vector3(x, y, z));
        var back = Transform.ToEulerDegrees(q);
        var q2 = Transform.FromEulerDegrees(back);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back}");
        // The angles themselves must come back too: 350 has to return as 350, not as the
        // equivalent -10.
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void YawOfNinety_TurnsForwardFromMinusZToMinusX()
    {
        using var game = TestGame.WithScene(_ => { });
        var o = game.Scene.Create("O");
        Near(-Vector3.UnitZ, o.Transform.Forward);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitX, o.Transform.Forward);
        // Right starts as plus X, and the same quarter turn carries it to minus Z.
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void ChildPose_FollowsParent_BothWays()
    {
        using var game = TestGame.WithScene(_ => { });
        var s = game.Scene;
        var parent = s.Create("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = s.Create("C", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        // The parent's yaw turns (0, 0, -2) into (-2, 0, 0), and adding its position (10, 0, 0)
        // gives (8, 0, 0).
        Near(new Vector3(8, 0, 0), child.Transform.Position);

        child.Transform.Position = new Vector3(10, 5, 0);
        // Setting the world position solves for the local one: the offset (0, 5, 0) lies on the
        // yaw axis, so the rotation leaves it unchanged.
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        Near(parent.Transform.Forward, child.Transform.Forward);

        Near(new Vector3(0, 0, -2), parent.Transform.InverseTransformPoint(new Vector3(8, 0, 0)));
        // Directions ignore the parent's position; only its rotation is undone.
        Near(Vector3.UnitZ, parent.Transform.InverseTransformDirection(Vector3.UnitX));
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // Detaching keeps the world pose, so the local position must change from (0, 5, 0) to (10,
        // 5, 0).
        child.SetParent(null);
        Near(new Vector3(10, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void LookAt_AndRotateAround_PlaceTheObjectAsAPlayerWouldExpect()
    {
        using var game = TestGame.WithScene(_ => { });
        var o = game.Scene.Create("Cam");
        o.Transform.Position = new Vector3(0, 5, 10);
        o.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(-o.Transform.Position), o.Transform.Forward);
        // Forward alone would also accept an upside-down camera, so the roll is checked through
        // Up.
        Assert.True(o.Transform.Up.Y > 0);

        var c = game.Scene.Create("Orbit");
        c.Transform.Position = new Vector3(5, 0, 0);
        c.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -5), c.Transform.Position);
        // Orbiting turns the object by the same 90 degrees as it moves it.
        Near(new Vector3(0, 90, 0), c.Transform.EulerAngles, 0.01f);
    }
}
