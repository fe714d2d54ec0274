using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>What a scene's nitro button does, wherever it is: forwards to the scene's nitro and plays or stops its sound.</summary>
public static class NitroButtons
{
    public static void Down(Scene scene, AudioSource? sound)
    {
        var nitro = scene.FindObjectOfType<INitro>();
        if (nitro is null) return;
        nitro.NitroButtonClickedDown1();
        sound?.Play();
    }

    public static void Up(Scene scene, AudioSource? sound)
    {
        var nitro = scene.FindObjectOfType<INitro>();
        if (nitro is null) return;
        nitro.NitroButtonClickedUp1();
        sound?.Stop();
    }
}
