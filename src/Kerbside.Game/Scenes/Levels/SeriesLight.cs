using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The time of day each series is driven at, as its card shows it: a morning in town and the yards, a golden afternoon in
/// the old town, dusk over the harbour, a clear bright day on the seafront. Each level carries its own sun, so switching
/// the level on brings its light, air and sky with it.
/// </summary>
public static class SeriesLight
{
    /// <summary>Name of the object in each level group that carries its sun.</summary>
    public const string Name = "Sun";

    /// <summary>Adds the light of series <paramref name="series"/> to <paramref name="group"/> and returns it.</summary>
    public static Sun Add(Scene scene, SceneObject group, int series)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sun = scene.Create(Name, group).AddComponent<Sun>();
        Apply(sun, series);
        return sun;
    }

    // The sun, air and sky of one time of day.
    private sealed record Light(
        Vector3 Direction, Colour Colour, float Intensity, Colour SkyAmbient, Colour GroundAmbient,
        Colour SkyTop, Colour SkyHorizon, Colour FogColour, float FogDensity, float ShadowStrength = 0.55f);

    private static readonly Dictionary<int, Light> Lights = new()
    {
        // Late afternoon: a lower, warmer sun, peach haze and long shadows down the market streets.
        [3] = new(new Vector3(0.7f, -0.55f, -0.45f), new Colour(1f, 0.84f, 0.64f), 0.78f,
            new Colour(0.58f, 0.55f, 0.6f), new Colour(0.5f, 0.42f, 0.36f),
            new Colour(0.35f, 0.55f, 0.9f), new Colour(0.99f, 0.8f, 0.6f), new Colour(0.97f, 0.82f, 0.66f), 0.0055f),
        // Dusk: the sun down behind the cranes, an indigo sky over a rose horizon; the lamps and windows carry the light.
        // The haze sits a shade under the horizon, so the far quays sink into the glow rather than stand out against it.
        [4] = new(new Vector3(-0.75f, -0.42f, 0.5f), new Colour(1f, 0.66f, 0.48f), 0.5f,
            new Colour(0.42f, 0.44f, 0.62f), new Colour(0.34f, 0.3f, 0.34f),
            new Colour(0.14f, 0.16f, 0.4f), new Colour(0.88f, 0.56f, 0.48f), new Colour(0.8f, 0.53f, 0.5f), 0.0065f,
            ShadowStrength: 0.45f),
        // A clear day by the sea: a high white sun, a deep blue overhead and clean air far out over the water.
        [5] = new(new Vector3(0.4f, -0.85f, -0.35f), new Colour(1f, 0.97f, 0.9f), 0.78f,
            new Colour(0.58f, 0.63f, 0.72f), new Colour(0.5f, 0.47f, 0.4f),
            new Colour(0.16f, 0.5f, 0.95f), new Colour(0.78f, 0.92f, 1f), new Colour(0.78f, 0.92f, 1f), 0.0045f),
    };

    /// <summary>Sets <paramref name="sun"/> to the light of series <paramref name="series"/>.</summary>
    public static void Apply(Sun sun, int series)
    {
        ArgumentNullException.ThrowIfNull(sun);
        if (!Lights.TryGetValue(series, out var light))
        {
            // The morning the first two series are driven in: the scene's own sun, as it always was.
            sun.Direction = new Vector3(0.55f, -0.75f, -0.35f);
            return;
        }
        sun.Direction = light.Direction;
        sun.Colour = light.Colour;
        sun.Intensity = light.Intensity;
        sun.SkyAmbient = light.SkyAmbient;
        sun.GroundAmbient = light.GroundAmbient;
        sun.SkyTop = light.SkyTop;
        sun.SkyHorizon = light.SkyHorizon;
        sun.FogColour = light.FogColour;
        sun.FogDensity = light.FogDensity;
        sun.ShadowStrength = light.ShadowStrength;
    }

    private static readonly Material[] CloudTints =
    [
        new("Cloud", Colour.White) { Emissive = true },
        new("Afternoon cloud", new Colour(1f, 0.9f, 0.78f)) { Emissive = true },
        new("Dusk cloud", new Colour(0.95f, 0.68f, 0.66f)) { Emissive = true },
    ];

    /// <summary>The glow of the clouds over series <paramref name="series"/>: they shine by themselves, so they take the sky's colour here.</summary>
    public static Material Clouds(int series) => CloudTints[series switch { 3 => 1, 4 => 2, _ => 0 }];

    /// <summary>Whether series <paramref name="series"/> is driven after dark enough for its lamps and windows to show.</summary>
    public static bool LampsLit(int series) => series == 4;
}
