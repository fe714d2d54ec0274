using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>A dialog that states the level's objective; confirming it starts play (or, in the test drive, just closes it).</summary>
public sealed class ObjectiveDialogScript : Behaviour
{
    public SceneObject? ObjectiveDialog;

    public void ShowObjectiveDialog() => ObjectiveDialog?.SetActive(true);

    public void HideObjectiveDialog() => ObjectiveDialog?.SetActive(false);

    public void OkButtonClicked()
    {
        Runtime.Clock.TimeScale = 1f;
        SceneSounds.Click(Scene);
        Scene.FindObjectOfType<GameplayScript>()?.ShowGameButtons();
        GameplayScript.isGameStarted = true;
        HideObjectiveDialog();
    }

    public void okTestDrive()
    {
        Runtime.Clock.TimeScale = 1f;
        HideObjectiveDialog();
    }
}
