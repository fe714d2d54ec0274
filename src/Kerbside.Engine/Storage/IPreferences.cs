namespace Kerbside.Engine.Storage;

/// <summary>
/// The player's persistent values by key: the only operations the game may use.
/// Main thread only. Reads come from memory; writes reach the disk at the end of the frame.
/// Never throws for a missing key or a value stored with another type: both read as the default.
/// </summary>
public interface IPreferences
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, or 0.</summary>
    float GetFloat(string key);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Stores a text under <paramref name="key"/>.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// Keeps <paramref name="key"/> in memory only, for the rest of the run: its values read back as usual but never reach the
    /// disk, and a write of it pending now is dropped. For values that change every frame and mean nothing next time (a speed).
    /// </summary>
    void KeepInMemoryOnly(string key);
}
