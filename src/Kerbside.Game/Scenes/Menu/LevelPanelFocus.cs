using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// Keys and the pad start on the level the panel offers (the highest one open), not on Back, so Enter plays on.
/// Added after the panel's own behaviour, so it reads the rebuilt panel.
/// </summary>
public sealed class LevelPanelFocus : Behaviour
{
    public LevelSelectionScript? Panel;
    public UiScreen? Screen;
    public Button? Back;

    protected override void OnActivate()
    {
        base.OnActivate();
        if (Panel is null || Screen is null) return;
        Screen.DefaultFocus = Back;
        // A preview has nothing to play.
        if (SeriesSelectionScript.LockBtnClicked) return;
        int s = Panel.currentMode;
        if (s < 1 || s > Panel.SeriesLevels.Length || Panel.SeriesLevels[s - 1] is not { } group) return;
        if (LevelSelectionScript.LevelButtons(group) is not { ChildCount: > 0 } buttons) return;
        int level = Math.Clamp(Panel.selectedLevel, 0, buttons.ChildCount - 1);
        if (buttons.GetChild(level).GetComponent<Button>() is { } button)
            Screen.DefaultFocus = button;
    }
}
