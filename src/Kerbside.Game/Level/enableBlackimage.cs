using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>Hands over from an intro animation to the countdown; its two operations are the intro's events.</summary>
public sealed class enableBlackimage : Behaviour
{
    public SceneObject? BlackImage;
    public GameplayScript? myGameplayScript;
    public RenderCamera? driveCamera;

    public void Imagetrue() => BlackImage?.SetActive(true);

    public void startThreeTwoOne()
    {
        (myGameplayScript ?? Scene.FindObjectOfType<GameplayScript>())?.startGame();
        if (driveCamera is not null) driveCamera.Enabled = true;
        SceneObject.SetActive(false);
    }
}
