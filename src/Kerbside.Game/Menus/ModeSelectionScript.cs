using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The mode screen: free mode, time trial and arcade open series 1, 2 and 3 in the level selection scene. The mode's
/// number is the series number, stored where the level panel and the gameplay scene look for it.
/// </summary>
public sealed class ModeSelectionScript : Behaviour
{
    public void FreeModeClicked() => Open(1);

    public void TimeTrialModeClicked() => Open(2);

    public void ArcadeModeClicked() => Open(3);

    public void backbuttonclicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    private void Open(int mode)
    {
        Runtime.Preferences.SetInt(Keys.SelectedMode, mode);
        // Entering a series this way is entering it normally: a preview left over from the series panel must not
        // lock every level of the mode.
        SeriesSelectionScript.LockBtnClicked = false;
        // The load happens at the end of the frame, so the click below still starts first.
        Runtime.Scenes.Load(SceneNames.LevelSelection);
        SceneSounds.Click(Scene);
    }
}
