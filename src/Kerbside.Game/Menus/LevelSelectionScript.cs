using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The level panel: the chosen series' six level buttons, locks over the levels not yet open, the stars earned in each
/// open level and the series' star total. Rebuilt from the store at every opening; picking a level opens the garage.
/// </summary>
public sealed class LevelSelectionScript : Behaviour
{
    /// <summary>The name of the object in each level group whose children are its levels' lock overlays.</summary>
    public const string LocksName = "Locks";

    /// <summary>Levels in a series.</summary>
    public const int LevelsPerSeries = 6;

    /// <summary>Star images on each level button.</summary>
    public const int StarsPerLevel = 3;

    public SceneObject?[] SeriesLevels = new SceneObject?[SeriesSelectionScript.SeriesCount];
    public SceneObject[] SeriesLevelsLocks = [];
    public TextLabel?[] SeriesStarsText = [];
    public int selectedLevel;
    public int currentMode;
    public SceneObject? CarSelectionMenu;
    public SceneObject? LevelSelectionMenu;

    protected override void OnActivate()
    {
        base.OnActivate();
        Rebuild();
    }

    public void HideSeries()
    {
        foreach (var group in SeriesLevels) group?.SetActive(false);
    }

    public void LevelButtonClicked(int level)
    {
        SceneSounds.Click(Scene);
        int s = Runtime.Preferences.GetInt(Keys.SelectedMode, 0);
        // The store names no series here (never written, or damaged): the level belongs to the series on show.
        if (s is < 1 or > SeriesSelectionScript.SeriesCount) s = currentMode;
        Runtime.Preferences.SetInt(Keys.CurrentLevel(s), level + 1);
        CarSelectionMenu?.SetActive(true);
        LevelSelectionMenu?.SetActive(false);
    }

    public void SelectButtonClicked() => SceneSounds.Click(Scene);

    public void LockBtnClicked() { }

    public void disabletext() { }

    public void BackButtonClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    /// <summary>The level buttons of a group: four levels down its first children.</summary>
    public static SceneObject? LevelButtons(SceneObject group)
    {
        var o = group;
        for (int depth = 0; depth < 4; depth++)
        {
            if (o.ChildCount == 0) return null;
            o = o.GetChild(0);
        }
        return o;
    }

    private void Rebuild()
    {
        var prefs = Runtime.Preferences;
        HideSeries();

        int s = prefs.GetInt(Keys.SelectedMode, 1);
        if (s is < 1 or > SeriesSelectionScript.SeriesCount)
        {
            // No such series: show the first, and say so in the store, so the garage and the level agree with the screen.
            Runtime.Log.Warning($"Stored series {s} does not exist; showing series 1.");
            s = 1;
            prefs.SetInt(Keys.SelectedMode, s);
        }
        currentMode = s;
        int stars = prefs.GetInt(Keys.TotalStarsSeriesWise(s));

        var group = s <= SeriesLevels.Length ? SeriesLevels[s - 1] : null;
        group?.SetActive(true);

        Runtime.Clock.TimeScale = 1;

        int unlocked = prefs.GetInt(Keys.TotalLevels(s), Defaults.TotalLevels);
        // The pointer names the level that will be played, so it stays on a level that exists; the count itself is left as stored.
        int pointer = Math.Clamp(unlocked, 1, LevelsPerSeries);
        selectedLevel = pointer - 1;
        prefs.SetInt(Keys.CurrentLevel(s), pointer);

        var locks = group is not null ? ActiveObjects.Find(group, LocksName) : ActiveObjects.Find(Scene, LocksName);
        SeriesLevelsLocks = ActiveObjects.ChildrenOf(locks);

        foreach (var label in SeriesStarsText)
            if (label is not null) label.Text = ShortNumber.Stars(stars) + " / 21";

        // Level 1 of a series is always open; a damaged count only changes what is shown, never the store.
        int open = pointer;
        foreach (var overlay in SeriesLevelsLocks) overlay.SetActive(true);
        if (!SeriesSelectionScript.LockBtnClicked)
            for (int i = 0; i < open && i < SeriesLevelsLocks.Length; i++) SeriesLevelsLocks[i].SetActive(false);

        var buttons = group is not null ? LevelButtons(group) : null;
        if (buttons is null) return;
        for (int l = 1; l <= open && l <= buttons.ChildCount; l++)
        {
            var button = buttons.GetChild(l - 1);
            if (button.ChildCount < 2) continue;
            var images = button.GetChild(1);
            int rating = Math.Clamp(prefs.GetInt(Keys.LevelStars(s, l)), 0, Math.Min(StarsPerLevel, images.ChildCount));
            // Only ever switched on: a rating never falls, and each series has buttons of its own.
            for (int k = 0; k < rating; k++) images.GetChild(k).SetActive(true);
        }
    }
}
