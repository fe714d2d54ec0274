using Kerbside.Engine.Services;

namespace Kerbside.Engine.Rendering;

/// <summary>What a quality level means for drawing.</summary>
/// <param name="Level">The level, 1 low or 2 high.</param>
/// <param name="Multisampling">Smooth edges (4x multisampling).</param>
/// <param name="Shadows">Sun shadows.</param>
/// <param name="DrawDistanceMetres">Farthest distance drawn; fog closes in before it.</param>
/// <param name="ShadowMapSize">Shadow map resolution, pixels each way (0 without shadows).</param>
public readonly record struct QualityProfile(int Level, bool Multisampling, bool Shadows, float DrawDistanceMetres, int ShadowMapSize)
{
    /// <summary>Beyond this, metres, meshes are drawn from their simplified versions and merged scenery without its small pieces.</summary>
    public float DetailDistanceMetres { get; init; } = 40f;

    /// <summary>Things that would cover less than this many pixels across on screen are not drawn.</summary>
    public float SmallestPixels { get; init; } = 1.5f;

    /// <summary>Low: no multisampling, no shadows, a shorter draw distance.</summary>
    public static QualityProfile Low => new(QualitySettings.Low, false, false, 220f, 0);

    /// <summary>High: multisampling, shadows, the full draw distance.</summary>
    public static QualityProfile High => new(QualitySettings.High, true, true, 800f, 1024) { DetailDistanceMetres = 80f, SmallestPixels = 0.75f };

    /// <summary>The profile of a quality level (clamped to 1 or 2).</summary>
    public static QualityProfile ForLevel(int level) => level <= QualitySettings.Low ? Low : High;
}
