namespace Kerbside.Engine.Services;

/// <summary>The drawing quality level by index: 1 low, 2 high. Takes effect at once.</summary>
public interface IQualitySettings
{
    /// <summary>Current level, 1 or 2; other values are clamped into that range.</summary>
    int Level { get; set; }
}
