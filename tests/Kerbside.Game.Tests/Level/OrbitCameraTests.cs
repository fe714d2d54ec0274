using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Tests.Level;

public sealed class OrbitCameraTests
{
    [Fact]
    public void OrbitCamera_CirclesWhereTheTargetStoodWhenSwitchedOn_FacingIt()
    {
        CameraClass orbit = null!;
        SceneObject target = null!;
        using var game = TestGame.WithScene(s =>
        {
            target = s.Create("Bus");
            target.Transform.Position = new Vector3(10, 0, 5);
            var camera = s.Create("Camera");
            camera.Transform.Position = new Vector3(10, 4, 25);
            orbit = camera.AddComponent<CameraClass>();
            orbit.target = target.Transform;
            orbit.Enabled = false;
        });
        game.Step(10);
        var camera = orbit.Transform;
        Assert.Equal(new Vector3(10, 4, 25), camera.Position);

        orbit.Enabled = true;
        Assert.Equal(new Vector3(10, 0, 5), orbit.point);
        target.Transform.Position = new Vector3(50, 0, 50);

        // 200 degrees a second with the default speed: a quarter turn in 0.45 s.
        game.Step(27);
        var offset = camera.Position - orbit.point;
        Assert.Equal(4f, offset.Y, 3);
        Assert.Equal(20f, new Vector2(offset.X, offset.Z).Length(), 3);
        float turned = MathF.Atan2(offset.X, offset.Z) * 180 / MathF.PI;
        Assert.Equal(90f, MathF.Abs(turned), 1);

        var toPoint = Vector3.Normalize(orbit.point - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, toPoint) > 0.999f, "the camera keeps facing the point");

        game.Runtime.Clock.TimeScale = 0;
        var still = camera.Position;
        game.Step(30);
        Assert.Equal(still, camera.Position);
    }
}
