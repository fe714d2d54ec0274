namespace Kerbside.Engine.Services;

/// <summary>The quality level, clamped to 1 (low) or 2 (high); the renderer listens to <see cref="Changed"/> to apply it at once. Main thread only.</summary>
public sealed class QualitySettings : IQualitySettings
{
    /// <summary>The low quality level.</summary>
    public const int Low = 1;

    /// <summary>The high quality level.</summary>
    public const int High = 2;

    private int _level;

    /// <summary>Starts at <paramref name="level"/>, clamped; high unless told otherwise.</summary>
    public QualitySettings(int level = High)
    {
        _level = Math.Clamp(level, Low, High);
    }

    /// <summary>Raised after <see cref="Level"/> took a different value; not raised when a set leaves it unchanged.</summary>
    public event EventHandler? Changed;

    /// <inheritdoc/>
    public int Level
    {
        get => _level;
        set
        {
            int clamped = Math.Clamp(value, Low, High);
            if (clamped == _level)
                return;
            _level = clamped;
            Changed?.Invoke(this, EventArgs.Empty);
        }
    }
}
