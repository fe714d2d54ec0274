using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>Plays and stops the scene's named sound objects ("buttonclick", "GPSound", ...); a missing one is silent.</summary>
internal static class SceneSounds
{
    public static void Play(Scene scene, string objectName) => Source(scene, objectName)?.Play();

    public static void Stop(Scene scene, string objectName) => Source(scene, objectName)?.Stop();

    public static void Click(Scene scene) => Play(scene, ObjectNames.ButtonClick);

    private static AudioSource? Source(Scene scene, string objectName) =>
        scene.Find(objectName)?.GetComponent<AudioSource>();
}
