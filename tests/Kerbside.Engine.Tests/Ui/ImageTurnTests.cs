using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class ImageTurnTests
{
    public static TheoryData<float, Vector3, float> Turns() => new()
    {
        // Set turn (clockwise on screen), the object's own turn as Euler degrees, the turn drawn.
        { 0f, Vector3.Zero, 0f },
        { 30f, Vector3.Zero, 30f },
        // z points out of the screen: a positive turn about it goes anticlockwise.
        { 0f, new Vector3(0, 0, 90), -90f },
        { 30f, new Vector3(0, 0, 90), -60f },
        // A tilt about x alone leaves the picture unturned.
        { 20f, new Vector3(40, 0, 0), 20f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Image_IsDrawnAtItsSetTurn_PlusItsObjectsOwnTurnAboutZ(float rotationDegrees, Vector3 ownEulerDegrees, float drawn)
    {
        UiImage image = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas").SceneObject;
            image = UiFactory.Image(canvas, "Dial", UiAnchor.Centre, Vector2.Zero, new Vector2(50, 50), UiColour.White);
        });
        image.RotationDegrees = rotationDegrees;
        image.SceneObject.Transform.LocalEulerAngles = ownEulerDegrees;

        float d = (image.DrawnRotationDegrees - drawn) % 360f;
        Assert.True(MathF.Abs(d) < 0.01f || MathF.Abs(MathF.Abs(d) - 360f) < 0.01f, $"drawn at {image.DrawnRotationDegrees}, not {drawn}");
    }
}
