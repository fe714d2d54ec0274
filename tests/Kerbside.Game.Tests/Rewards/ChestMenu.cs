using System.Globalization;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Rewards;

/// <summary>The "MainMenu" scene of a returning player, opened over a given store at a known local time, seen from the rewards' side.</summary>
internal sealed class ChestMenu : IDisposable
{
    /// <summary>Where every test's local clock starts.</summary>
    public static readonly long Start = new ManualLocalClock().NowTicks;

    public static readonly TimeSpan Day = TimeSpan.FromMinutes(1440);

    private ChestMenu(TestGame game) => Game = game;

    public TestGame Game { get; }

    public MemoryPreferences Store => Game.Preferences;

    public ManualLocalClock Clock => Game.Doubles.Clock;

    public RealTimeScript Chest => Root.GetComponent<RealTimeScript>()!;

    public Demo Wheel => Root.GetComponent<Demo>()!;

    public SceneObject Root => Game.Scene.Roots.Single(r => r.Name == MainMenuPanel.Root);

    public SceneObject Dialog => Root.FindChild(DailyRewardDialog.Name)!;

    public bool DialogOpen => Dialog.ActiveInHierarchy;

    public AudioSource Music => Game.Scene.Find(MenuShowroom.MusicName)!.GetComponent<AudioSource>()!;

    public string Timer => Chest.chestTimer!.Text;

    public string RewardText => Chest.RewardText!.Text;

    /// <summary>The seven slot keys as digits, day 1 first ("2100000": day 1 waiting, day 2 collected).</summary>
    public string SlotKeys => string.Concat(Enumerable.Range(1, 7).Select(d => Store.GetInt(Keys.ClickReward(d)).ToString(CultureInfo.InvariantCulture)));

    /// <summary>What the seven cards show, in the same digits: 2 with the collect button up, 1 marked collected, 0 under the lock.</summary>
    public string SlotsShown => string.Concat(Enumerable.Range(0, 7).Select(i =>
        Chest.collectButton[i].ActiveSelf ? '2' : Chest.collected[i].ActiveSelf ? '1' : Chest.lockRewrd[i].ActiveSelf ? '0' : '?'));

    /// <summary>Opens the menu at the clock's start; <paramref name="store"/> fills the store first. The first-start settings dialog is done.</summary>
    public static ChestMenu Open(Action<MemoryPreferences>? store = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Setting, 1);
        store?.Invoke(prefs);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu, prefs);
        game.Step();
        return new ChestMenu(game);
    }

    /// <summary>A store holding a week in progress: the given slot digits, the counts that go with them, and the last unlock <paramref name="sinceUnlock"/> before the start.</summary>
    public static Action<MemoryPreferences> Week(string slots, TimeSpan sinceUnlock) => p =>
    {
        for (int d = 1; d <= 7; d++) p.SetInt(Keys.ClickReward(d), slots[d - 1] - '0');
        p.SetInt(Keys.Collect, slots.Count(c => c != '0'));
        p.SetInt(Keys.CollectClick, slots.Count(c => c == '1'));
        p.SetString(Keys.LastChestOpen, Ticks(Start - sinceUnlock.Ticks));
    };

    public static string Ticks(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    public void Advance(TimeSpan by)
    {
        Clock.Advance(by);
        Game.Step();
    }

    public void Press(string name)
    {
        Game.Press(name);
        Game.Step();
    }

    /// <summary>Presses day <paramref name="day"/>'s card in the dialog.</summary>
    public void Collect(int day)
    {
        if (!DialogOpen) Press(MainMenuPanel.ChestButton);
        var button = Dialog.FindPath($"Card/Slots/{DailyRewardDialog.Slot(day)}/{DailyRewardDialog.CollectButton(day)}")!.GetComponent<Button>()!;
        Assert.True(button.CanPress, $"day {day} can be collected");
        Game.Runtime.QueuePress(button);
        Game.Step(2);
    }

    /// <summary>Leaves the main menu for the series panel and comes back, as Play and the series panel's back button do.</summary>
    public void Reopen()
    {
        var series = Game.Scene.Roots.Single(r => r.Name == SeriesPanel.Root);
        Root.SetActive(false);
        series.SetActive(true);
        Game.Step();
        series.SetActive(false);
        Root.SetActive(true);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
