using System.Globalization;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Rewards;

/// <summary>
/// The daily reward chest: a week of seven prize slots in a dialog of the main menu. One more slot unlocks each time a
/// waiting period has passed on the local clock since the last unlock; the player taps an unlocked slot to collect it,
/// and after the seventh the week starts again. Everything is rebuilt from the store each time the menu shows.
/// </summary>
public sealed class RealTimeScript : Behaviour
{
    public const int Slots = 7;
    public const string ReadyText = "Your Today Reward Is Ready To Collect.";
    public const string WonText = "Today You Won ";
    public const string CashWord = " Cash";
    public const string CoinWord = " Coin";

    // Slot states as the store keeps them.
    private const int Locked = 0;
    private const int Collected = 1;
    private const int Waiting = 2;

    private const ulong TicksPerMillisecond = 10000;

    private static readonly string[] BadgeDigits = ["0", "1", "2", "3", "4", "5", "6", "7"];

    // The last unreadable stored time reported, so a bad value is logged once rather than at every showing of the menu.
    private string? _reportedBadTime;

    public List<SceneObject> collectButton = new();
    public List<SceneObject> lockRewrd = new();
    public List<SceneObject> collected = new();
    public List<UiPulse> cashAnimatr = new();

    public float TimeInMintues = 1440f;
    public TextLabel? UserCash;
    public TextLabel? CoinText;
    public TextLabel? RewardText;
    public SceneObject? CashImage;
    public SceneObject? CoinImage;
    public TextLabel? chestTimer;
    public SceneObject? ChestDialouge;
    public AudioSource? Music;
    public AudioSource? ClickSound;
    public SceneObject? unlockedAllCars;

    /// <summary>The row that holds the countdown; hidden while no further slot is due this week.</summary>
    public SceneObject? chestTimerRow;

    /// <summary>The badge on the menu's chest button, shown while a slot waits; its label counts them.</summary>
    public SceneObject? chestBadge;
    public TextLabel? chestBadgeText;

    /// <summary>The dialog's screen, whose first focus goes to a waiting slot (else <see cref="closeButton"/>).</summary>
    public UiScreen? dialogScreen;
    public Button? closeButton;

    public ulong lastChestOpen;
    public int collect;
    public int collectClick;

    private double _remainingSeconds;
    private long _shownSeconds = -1;
    private int _badgeCount = -1;

    /// <summary>Seconds until the next slot is due, as the last readiness test found them (negative when due).</summary>
    public double RemainingSeconds => _remainingSeconds;

    protected override void OnActivate()
    {
        var prefs = Runtime.Preferences;
        // A count outside the week (a damaged save) is read as the nearest end of it.
        collect = Math.Clamp(prefs.GetInt(Keys.Collect, 0), 0, Slots);
        collectClick = Math.Clamp(prefs.GetInt(Keys.CollectClick, 0), 0, Slots);
        lastChestOpen = ReadLastChestOpen();

        int shown = prefs.GetInt(Keys.DisplayReward, 0);
        int amount = prefs.GetInt(Keys.DailyReward, 0);
        if (shown == 0)
        {
            CashImage?.SetActive(true);
            CoinImage?.SetActive(false);
            SetReward(WonText + ShortNumber.Balance(amount) + CashWord);
        }
        else if (shown == 1)
        {
            CoinImage?.SetActive(true);
            CashImage?.SetActive(false);
            SetReward(WonText + ShortNumber.Balance(amount) + CoinWord);
        }

        for (int i = 1; i <= Slots; i++)
        {
            switch (prefs.GetInt(Keys.ClickReward(i), Locked))
            {
                case Locked:
                    SetSlot(i, button: false, locked: true, done: null);
                    break;
                case Waiting:
                    SetSlot(i, button: true, locked: false, done: null);
                    SetBlink(i, true);
                    break;
                case Collected:
                    SetSlot(i, button: false, locked: false, done: true);
                    break;
            }
        }

        if (isChestReady())
        {
            ChestDialouge?.SetActive(true);
            if (Music is not null) Music.Enabled = false;
        }
        _shownSeconds = -1;
        RefreshMarks();
    }

    protected override void OnUpdate()
    {
        bool ready = isChestReady();
        chestTimerRow?.SetActive(!ready);
        if (!ready && chestTimer is not null && chestTimer.SceneObject.ActiveInHierarchy)
        {
            // Only a change of the shown second makes a new text, so an open dialog does not allocate every frame.
            long whole = WholeSeconds(_remainingSeconds);
            if (whole != _shownSeconds)
            {
                _shownSeconds = whole;
                chestTimer.Text = Countdown(whole);
            }
        }
        RefreshMarks();
    }

    /// <summary>Whether a slot is due; unlocks the next one (and opens the dialog) when it is.</summary>
    public bool isChestReady()
    {
        ulong now = (ulong)Runtime.Services.LocalClock.NowTicks;
        // A clock set back makes the unsigned difference huge, so the next slot is due at once.
        // Whole milliseconds, kept in double so a slot is due exactly when the period has passed, not some milliseconds later.
        double elapsed = unchecked(now - lastChestOpen) / TicksPerMillisecond;
        double remaining = (TimeInMintues * 60000.0 - elapsed) / 1000.0;
        _remainingSeconds = remaining;
        if (remaining >= 0) return false;

        var prefs = Runtime.Preferences;
        if (collect <= 5)
        {
            lastChestOpen = now;
            prefs.SetString(Keys.LastChestOpen, now.ToString(CultureInfo.InvariantCulture));
        }
        if (collect > 6) return true;

        ChestClicked();
        collect++;
        SetReward(ReadyText);
        CashImage?.SetActive(false);
        CoinImage?.SetActive(false);
        prefs.SetInt(Keys.Collect, collect);
        return true;
    }

    /// <summary>Unlocks the next slot and opens the dialog.</summary>
    public void ChestClicked()
    {
        int s = collect + 1;
        if (s is >= 1 and <= Slots)
        {
            Runtime.Preferences.SetInt(Keys.ClickReward(s), Waiting);
            SetSlot(s, button: true, locked: false, done: null);
            SetBlink(s, true);
        }
        ChestDialouge?.SetActive(true);
        RefreshFocus();
    }

    /// <summary>Collects the slot whose collect button was tapped.</summary>
    public void lastCollectClick(SceneObject collectTap)
    {
        ClickSound?.Play();
        // Only the buttons named "1" to "7" are slots.
        if (!int.TryParse(collectTap.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int a) || a is < 1 or > Slots) return;
        collectTap.SetActive(false);
        At(collected, a)?.SetActive(true);

        var prefs = Runtime.Preferences;
        collectClick++;
        prefs.SetInt(Keys.CollectClick, collectClick);
        prefs.SetInt(Keys.ClickReward(a), Collected);

        if (collectClick >= Slots)
        {
            foreach (var o in lockRewrd) o.SetActive(true);
            foreach (var o in collected) o.SetActive(false);
            foreach (var o in collectButton) o.SetActive(false);
            prefs.SetInt(Keys.Collect, 0);
            prefs.SetInt(Keys.CollectClick, 0);
            ulong now = (ulong)Runtime.Services.LocalClock.NowTicks;
            lastChestOpen = now;
            prefs.SetString(Keys.LastChestOpen, now.ToString(CultureInfo.InvariantCulture));
            collect = prefs.GetInt(Keys.Collect, 0);
            collectClick = prefs.GetInt(Keys.CollectClick, 0);
            for (int i = 1; i <= Slots; i++) prefs.SetInt(Keys.ClickReward(i), Locked);
        }
        RefreshFocus();
    }

    public void AddCash(int cashWin)
    {
        var prefs = Runtime.Preferences;
        int balance = Wallet.AddCash(prefs, cashWin);
        if (UserCash is not null) UserCash.Text = ShortNumber.Balance(balance);
        CoinImage?.SetActive(false);
        prefs.SetInt(Keys.DisplayReward, 0);
        prefs.SetInt(Keys.DailyReward, cashWin);
        CashImage?.SetActive(true);
        SetReward(WonText + ShortNumber.Balance(cashWin) + CashWord);
    }

    public void AddCoin(int coinWin)
    {
        var prefs = Runtime.Preferences;
        int balance = Wallet.AddCoins(prefs, coinWin);
        if (CoinText is not null) CoinText.Text = ShortNumber.Balance(balance);
        CashImage?.SetActive(false);
        prefs.SetInt(Keys.DisplayReward, 1);
        prefs.SetInt(Keys.DailyReward, coinWin);
        CoinImage?.SetActive(true);
        SetReward(WonText + ShortNumber.Balance(coinWin) + CoinWord);
    }

    /// <summary>Grants the lowest-numbered locked bus among 2 to 10; with all of them owned, shows the notice instead.</summary>
    public void adCar()
    {
        var prefs = Runtime.Preferences;
        for (int n = 2; n <= 10; n++)
        {
            int status = prefs.GetInt(Keys.BusStatus(n), 0);
            if (status == 1)
            {
                unlockedAllCars?.SetActive(true);
            }
            else if (status == 0)
            {
                prefs.SetInt(Keys.BusStatus(n), 1);
                unlockedAllCars?.SetActive(false);
                return;
            }
        }
    }

    public void DailyRewrdClick()
    {
        if (Music is not null) Music.Enabled = false;
        ClickSound?.Play();
        ChestDialouge?.SetActive(true);
        RefreshFocus();
    }

    public void CrossClick()
    {
        if (Music is not null) Music.Enabled = true;
        ClickSound?.Play();
        ChestDialouge?.SetActive(false);
    }

    public void Ok(SceneObject obj)
    {
        ClickSound?.Play();
        obj.SetActive(false);
    }

    public void animatorOff(UiPulse cashBlink) => cashBlink.Enabled = false;

    /// <summary>The countdown's "H:MM:SS" for a whole number of seconds.</summary>
    public static string Countdown(long seconds)
    {
        if (seconds < 0) seconds = 0;
        long h = seconds / 3600, m = seconds % 3600 / 60, s = seconds % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}");
    }

    /// <summary>
    /// The whole seconds a countdown shows for <paramref name="remainingSeconds"/>: rounded to the nearest second before
    /// it is split, so 59.7 s reads as a minute and the seconds field never shows 60.
    /// </summary>
    public static long WholeSeconds(double remainingSeconds) =>
        remainingSeconds > 0 && double.IsFinite(remainingSeconds) ? (long)Math.Round(remainingSeconds, MidpointRounding.AwayFromZero) : 0;

    private ulong ReadLastChestOpen()
    {
        string text = Runtime.Preferences.GetString(Keys.LastChestOpen, Defaults.LastChestOpen);
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong ticks)) return ticks;
        // Read as never opened, so the next slot is due now and a good time is stored over the bad one.
        if (_reportedBadTime != text)
        {
            _reportedBadTime = text;
            Runtime.Log.Warning($"The daily chest's stored time \"{text}\" is not a tick count; the chest counts as never opened.");
        }
        return 0;
    }

    private void SetReward(string text)
    {
        if (RewardText is not null) RewardText.Text = text;
    }

    private void SetSlot(int slot, bool button, bool locked, bool? done)
    {
        At(collectButton, slot)?.SetActive(button);
        At(lockRewrd, slot)?.SetActive(locked);
        if (done is { } d) At(collected, slot)?.SetActive(d);
    }

    private void SetBlink(int slot, bool on)
    {
        if (slot >= 1 && slot <= cashAnimatr.Count && cashAnimatr[slot - 1] is { } blink) blink.Enabled = on;
    }

    private static SceneObject? At(List<SceneObject> list, int slot) => slot >= 1 && slot <= list.Count ? list[slot - 1] : null;

    private void RefreshMarks()
    {
        int waiting = 0;
        foreach (var o in collectButton)
            if (o.ActiveSelf) waiting++;
        if (waiting == _badgeCount) return;
        _badgeCount = waiting;
        chestBadge?.SetActive(waiting > 0);
        if (chestBadgeText is not null) chestBadgeText.Text = BadgeDigits[Math.Min(waiting, BadgeDigits.Length - 1)];
        RefreshFocus();
    }

    private void RefreshFocus()
    {
        if (dialogScreen is null) return;
        Button? first = null;
        foreach (var o in collectButton)
            if (o.ActiveSelf && o.GetComponent<Button>() is { } b)
            {
                first = b;
                break;
            }
        dialogScreen.DefaultFocus = first ?? closeButton;
    }
}
