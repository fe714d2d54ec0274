/*
 * Checks that SceneRenderer.FittedFieldOfView widens the vertical angle in windows narrower than
 * 16:9 until the view reaches as far sideways as at 16:9, and returns the angle unchanged from
 * 16:9 up.
 */
using Kerbside.Desktop.Rendering;

namespace Kerbside.Desktop.Tests;

public sealed class FieldOfViewTests
{
    [Theory]
    [InlineData(4f / 3f)]
    [InlineData(5f / 4f)]
    [InlineData(1f)]
    public void ANarrowWindow_SeesAsWideAPictureAsA16By9One(float aspect)
    {
        const float Degrees = 40f;
        float fitted = SceneRenderer.FittedFieldOfView(Degrees, aspect);

        // At aspect 1 both sides come to tan(20°) × 16/9, about 0.647, so the fitted angle must be
        // near 65.8°.
        Assert.Equal(HalfWidth(Degrees, 16f / 9f), HalfWidth(fitted, aspect), 4);
    }

    [Theory]
    [InlineData(16f / 9f)]
    [InlineData(21f / 9f)]
    public void AWideWindow_KeepsTheCamerasOwnFieldOfView(float aspect) =>
        Assert.Equal(55f, SceneRenderer.FittedFieldOfView(55f, aspect));

    // The tangent of half the horizontal view: what sets how wide the picture reaches.
    private static float HalfWidth(float verticalDegrees, float aspect) => MathF.Tan(verticalDegrees * MathF.PI / 360f) * aspect;
}
