using Kerbside.Engine.Scenes;
using Kerbside.Engine.Settings;

namespace Kerbside.Desktop.Audio;

/// <summary>Stands in for the sound card when there is none: the game runs exactly the same, silently.</summary>
internal sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsReady => false;

    public void Update(Scene? scene, PlayerSettings settings, bool paused)
    {
    }

    public void Dispose()
    {
    }
}
