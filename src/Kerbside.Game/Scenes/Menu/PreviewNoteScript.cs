using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>On the level panel: while a locked series is previewed, says so and how many stars open it, in place of the usual hint.</summary>
public sealed class PreviewNoteScript : Component
{
    public SceneObject? Note;
    public TextLabel? Text;
    public SceneObject? Hint;
    public LevelSelectionScript? Panel;

    protected override void OnActivate()
    {
        base.OnActivate();
        bool preview = SeriesSelectionScript.LockBtnClicked;
        Note?.SetActive(preview);
        Hint?.SetActive(!preview);
        if (!preview || Text is null) return;
        // The series the panel shows, which a bad stored value does not change.
        int series = Panel?.currentMode ?? 1;
        var need = SeriesSelectionScript.UnlockStars;
        Text.Text = series >= 2 && series - 2 < need.Length
            ? $"A look ahead: earn {need[series - 2]} stars in all to open this series."
            : "A look ahead: this series is not open yet.";
    }
}
