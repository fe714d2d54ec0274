using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Menus;

/// <summary>
/// The series panel: five series with their star totals, the overall total and both balances. Opens series as the
/// star total grows, enters an open series, and previews a locked one; either way the level panel takes over.
/// </summary>
public sealed class SeriesSelectionScript : Behaviour
{
    /// <summary>Series in the game, and so labels and lock overlays the panel expects.</summary>
    public const int SeriesCount = 5;

    /// <summary>The name of the object whose children are the series' lock overlays, in series order.</summary>
    public const string SeriesLocksName = "SeriesLocks";

    /// <summary>Stars needed for series 2 to 5, in order.</summary>
    public static ReadOnlySpan<int> UnlockStars => [10, 22, 30, 52];

    /// <summary>True while the level panel shows a locked series as a preview; outlives scene loads.</summary>
    public static bool LockBtnClicked;

    public SceneObject[] SeriesLocks = [];
    public TextLabel?[] SeriesStarsText = new TextLabel?[SeriesCount];
    public TextLabel? TotalStarTextModeSelection;
    public TextLabel? CashTextModeSelection;
    public TextLabel? CoinTextModeSelection;
    public SceneObject? ModeSelectionBtns;
    public SceneObject? LevelSelectionBtn;

    protected override void OnActivate()
    {
        base.OnActivate();
        Rebuild();
    }

    public void ModeSelection(int mode)
    {
        Runtime.Preferences.SetInt(Keys.SelectedMode, mode);
        LockBtnClicked = false;
        ModeSelectionBtns?.SetActive(false);
        LevelSelectionBtn?.SetActive(true);
    }

    public void SerieLockBtnClicked(int Mode)
    {
        Runtime.Preferences.SetInt(Keys.SelectedMode, Mode);
        LockBtnClicked = true;
        ModeSelectionBtns?.SetActive(false);
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
        LevelSelectionBtn?.SetActive(true);
    }

    private void Rebuild()
    {
        var prefs = Runtime.Preferences;
        LockBtnClicked = false;
        int unlocked = prefs.GetInt(Keys.TotalSeries, Defaults.TotalSeries);
        int stars = prefs.GetInt(Keys.TotalStars);

        if (TotalStarTextModeSelection is not null) TotalStarTextModeSelection.Text = ShortNumber.Stars(stars) + " / 105";
        if (CashTextModeSelection is not null) CashTextModeSelection.Text = ShortNumber.Balance(prefs.GetInt(Keys.UserCash));
        if (CoinTextModeSelection is not null) CoinTextModeSelection.Text = ShortNumber.Balance(prefs.GetInt(Keys.TotalCoins));

        // Each threshold is tried only once the one below it has been reached.
        for (int i = 0; i < UnlockStars.Length && stars >= UnlockStars[i]; i++)
        {
            prefs.SetInt(Keys.TotalSeries, i + 2);
            unlocked = prefs.GetInt(Keys.TotalSeries, Defaults.TotalSeries);
        }

        // A damaged count must never lock series 1 or reach past the last series; the stored value stays as it is.
        int open = Math.Clamp(unlocked, 1, SeriesCount);
        for (int s = 1; s <= open && s <= SeriesStarsText.Length; s++)
            if (SeriesStarsText[s - 1] is { } label) label.Text = ShortNumber.Stars(prefs.GetInt(Keys.TotalStarsSeriesWise(s))) + " / 21";

        SeriesLocks = ActiveObjects.ChildrenOf(ActiveObjects.Find(Scene, SeriesLocksName));
        foreach (var overlay in SeriesLocks) overlay.SetActive(true);
        for (int s = 1; s <= open && s <= SeriesLocks.Length; s++) SeriesLocks[s - 1].SetActive(false);
    }
}
