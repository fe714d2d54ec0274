namespace Kerbside.Engine.Audio;

/// <summary>Which of the player's volume controls a sound follows (besides the master volume).</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: clicks, chimes, the engine.</summary>
    Effects,
    /// <summary>Music.</summary>
    Music,
}
