using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>This frame's light and air, read from the scene's sun (or the defaults) and the quality level.</summary>
internal readonly record struct FrameLight(
    Vector3 SunDirection, Vector3 SunColour, Vector3 SkyAmbient, Vector3 GroundAmbient,
    Vector3 FogColour, float FogDensity, float ShadowStrength, Colour SkyTop, Colour SkyHorizon)
{
    private static readonly Sun Defaults = new();

    public static FrameLight From(Sun? sun, float drawDistance)
    {
        var s = sun ?? Defaults;
        var dir = sun is null ? Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.4f)) : sun.Direction;
        // Thicken the fog when drawing stops early, so the cut-off is never seen: nearly opaque at the draw distance.
        float density = MathF.Max(s.FogDensity, 1.9f / MathF.Max(drawDistance, 1f));
        return new FrameLight(dir, Rgb(s.Colour) * s.Intensity, Rgb(s.SkyAmbient), Rgb(s.GroundAmbient), Rgb(s.FogColour),
            density, Math.Clamp(s.ShadowStrength, 0f, 1f), s.SkyTop, s.SkyHorizon);
    }

    private static Vector3 Rgb(Colour c) => new(c.R, c.G, c.B);
}
