using Kerbside.Engine.Scenes;
using Kerbside.Engine.Settings;

namespace Kerbside.Desktop.Audio;

/// <summary>Where the mixed sound goes: the sound card, or nowhere when there is none.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>Whether sound reaches a device.</summary>
    bool IsReady { get; }

    /// <summary>Feeds the device from the scene's sources at the player's volumes; once per frame on the main thread.</summary>
    void Update(Scene? scene, PlayerSettings settings, bool paused);
}
