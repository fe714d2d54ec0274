/*
 * Builds the daily chest's dialog and hands its parts to a RealTimeScript, which this code calls
 * for closing, collecting and paying. Build lays out the frame, the reward line, one slot for each
 * entry of Week, the countdown and the notice for a full garage. Each slot stacks a collected
 * cover, a lock and a collect button over its prize, and BuildSlot appends these to lists on the
 * chest, so the order of building is the order of the days. A tap on a collect button reports
 * itself to the chest first, then pays the prize, then stops the button's pulse.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes.Gameplay;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The daily reward chest's dialog on the main menu: a week of seven prize cards that grow through the week and end in a
/// free bus, the last prize won above them and the time to the next one below.
/// </summary>
public static class DailyRewardDialog
{
    public const string Name = "ChestDialog";
    public const string CloseButton = "ChestCloseButton";
    public const string RewardLabel = "RewardText";
    public const string TimerLabel = "ChestTimer";
    public const string TimerRow = "ChestTimerRow";
    public const string AllBusesNotice = "UnlockedAllCars";
    public const string AllBusesOkButton = "UnlockedAllCarsOk";

    /// <summary>
    /// Slot sizes are tied to the dialog's width of 1004: seven slots and six gaps take 7 * 124 + 6
    /// * 12 = 940, leaving 32 at each side. A wider slot or a longer week needs a wider dialog.
    /// </summary>
    private const float SlotWidth = 124;
    private const float SlotHeight = 226;
    private const float SlotGap = 12;
    /// <summary>
    /// Strip at the top of a slot kept for the day's name. The picture, amount and word are placed
    /// from its lower edge, and the collected cover starts there.
    /// </summary>
    private const float HeaderHeight = 34;

    /// <summary>What each day's card gives: cash, coins, and on the seventh day a bus from the garage.</summary>
    public static readonly IReadOnlyList<ChestPrize> Week =
    [
        new(ChestPrizeKind.Cash, 250),
        new(ChestPrizeKind.Coins, 15),
        new(ChestPrizeKind.Cash, 500),
        new(ChestPrizeKind.Coins, 30),
        new(ChestPrizeKind.Cash, 1000),
        new(ChestPrizeKind.Coins, 60),
        new(ChestPrizeKind.Bus, 1),
    ];

    /// <summary>Slot <paramref name="day"/>'s card object.</summary>
    public static string Slot(int day) => $"Day{day}";

    /// <summary>Slot <paramref name="day"/>'s collect button: its name is the day's number, which is how the chest tells them apart.</summary>
    public static string CollectButton(int day) => day.ToString(CultureInfo.InvariantCulture);

    public static string LockName(int day) => $"Lock{day}";

    public static string CollectedName(int day) => $"Collected{day}";

    /// <summary>Builds the dialog under <paramref name="root"/> and wires it to <paramref name="chest"/>.</summary>
    public static SceneObject Build(SceneObject root, RealTimeScript chest, AudioSource? click)
    {
        // The first object is the whole dialog, kept by the chest and returned to the caller; the
        // card within it is the parent of what is built below.
        var (dim, card, screen) = MainMenuPanel.Dialog(root, Name, "Daily Reward", new Vector2(1004, 448), UiTheme.Accent);
        chest.ChestDialouge = dim;
        chest.dialogScreen = screen;
        chest.ClickSound = click;

        var close = UiFactory.Button(card, CloseButton, "✕", UiAnchor.TopRight, new Vector2(18, -18), new Vector2(60, 60), ButtonLook.Secondary, 30);
        close.Clicked += chest.CrossClick;
        chest.closeButton = close;
        screen.DefaultFocus = close;
        // Going back runs the same handler as the cross, so both ways out leave the chest in the
        // same state.
        screen.BackAction = chest.CrossClick;

        // The prize last won (or the call to collect), with the currency's icon before it.
        var line = UiFactory.Rect(card, "RewardLine", UiAnchor.Top, new Vector2(0, 52), new Vector2(640, 44)).SceneObject;
        chest.CashImage = UiFactory.Image(line, "CashImage", UiAnchor.Left, Vector2.Zero, new Vector2(42, 42), UiColour.White, MenuPictures.Cash).SceneObject;
        chest.CoinImage = UiFactory.Image(line, "CoinImage", UiAnchor.Left, Vector2.Zero, new Vector2(42, 42), UiColour.White, MenuPictures.Coin).SceneObject;
        // Both icons sit in the same place before the text, so only one may show at a time; the
        // cash icon is the one left on at first.
        chest.CoinImage.SetActive(false);
        chest.RewardText = UiFactory.Label(line, RewardLabel, RealTimeScript.ReadyText, 26, UiAnchor.Left, new Vector2(54, 0), new Vector2(586, 44), TextAlign.Left, UiTheme.Ink);

        var row = UiFactory.Rect(card, "Slots", UiAnchor.Top, new Vector2(0, 108), new Vector2(Week.Count * SlotWidth + (Week.Count - 1) * SlotGap, SlotHeight)).SceneObject;
        // Days count from 1 while Week counts from 0. The loop must run in order, because each
        // call appends to the chest's lists.
        for (int i = 0; i < Week.Count; i++) BuildSlot(row, chest, i + 1, Week[i], root.Scene);

        // The countdown to the next card.
        var timer = UiFactory.Panel(card, TimerRow, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(380, 56), UiTheme.PanelDark);
        timer.CornerRadius = 28;
        timer.ShadowColour = UiColour.Transparent;
        timer.Rect.BlocksPointer = false;
        UiFactory.Image(timer.SceneObject, "Clock", UiAnchor.Left, new Vector2(12, 0), new Vector2(36, 36), UiColour.White, HudArt.Clock);
        UiFactory.Label(timer.SceneObject, "Caption", "Next prize in", 22, UiAnchor.Left, new Vector2(58, 0), new Vector2(170, 40), TextAlign.Left, UiTheme.Paper);
        // Starts empty; the chest holds the label so that the time left can be written into it.
        chest.chestTimer = UiFactory.Label(timer.SceneObject, TimerLabel, "", 28, UiAnchor.Right, new Vector2(-20, 0), new Vector2(130, 44), TextAlign.Right, UiTheme.Accent);
        chest.chestTimerRow = timer.SceneObject;

        chest.unlockedAllCars = AllBusesOwned(card, chest);
        return dim;
    }

    /// <summary>
    /// Builds one day's card in the row and registers its parts with the chest. A new slot starts
    /// locked: the shade is left on, while the collected cover and the collect button are switched
    /// off.
    /// </summary>
    private static void BuildSlot(SceneObject row, RealTimeScript chest, int day, ChestPrize prize, Scene scene)
    {
        // Slots are anchored to the row's centre, so x is the distance from the middle. With a row
        // of 940, day 1 lands at -470 + 62 = -408, day 4 at 0 and day 7 at 408. The row needs its
        // UiRect and final size before this runs.
        float x = -row.GetComponent<UiRect>()!.Size.X / 2 + SlotWidth / 2 + (day - 1) * (SlotWidth + SlotGap);
        bool big = prize.Kind == ChestPrizeKind.Bus;
        var slot = UiFactory.Panel(row, Slot(day), UiAnchor.Centre, new Vector2(x, 0), new Vector2(SlotWidth, SlotHeight), big ? UiColour.FromRgb(0xFFE7B0) : UiColour.White);
        slot.CornerRadius = 18;
        slot.BorderColour = big ? UiTheme.AccentDeep : UiColour.FromRgb(0xE3D9C6);
        slot.BorderWidth = big ? 4 : 2;
        slot.Rect.BlocksPointer = false;
        var o = slot.SceneObject;

        var header = UiFactory.Label(o, "Header", $"Day {day}", 20, UiAnchor.Top, new Vector2(0, 6), new Vector2(SlotWidth - 12, HeaderHeight - 6), TextAlign.Centre, UiTheme.InkSoft);
        if (big) header.Colour = UiTheme.Ink;
        // The last arm takes the bus and any kind without an arm of its own, as the click
        // handler's default does. The portrait is chosen once, from the preferences as they stand
        // when the dialog is built.
        var (icon, amount, word) = prize.Kind switch
        {
            ChestPrizeKind.Cash => (MenuPictures.Cash, ShortNumber.Balance(prize.Amount), "Cash"),
            ChestPrizeKind.Coins => (MenuPictures.Coin, ShortNumber.Balance(prize.Amount), "Coins"),
            _ => (MenuPictures.Portrait(GrantedBus(scene)), "FREE", "Bus"),
        };
        var picture = UiFactory.Image(o, "Icon", UiAnchor.Top, new Vector2(0, HeaderHeight + 8), big ? new Vector2(SlotWidth - 10, 76) : new Vector2(72, 72), UiColour.White, icon);
        picture.Rect.BlocksPointer = false;
        // The amount starts 120 below the slot's top, just clear of the picture, which ends at
        // 114, or at 118 for the taller bus portrait.
        UiFactory.Label(o, "Amount", amount, 28, UiAnchor.Top, new Vector2(0, HeaderHeight + 86), new Vector2(SlotWidth - 8, 34), TextAlign.Centre, UiTheme.Ink);
        var small = UiFactory.Label(o, "Word", word, 18, UiAnchor.Top, new Vector2(0, HeaderHeight + 118), new Vector2(SlotWidth - 8, 24), TextAlign.Centre, UiTheme.InkSoft);
        small.Bold = false;

        // Collected: the card goes dark with a tick, as the gift cards do.
        var done = UiFactory.Panel(o, CollectedName(day), UiAnchor.Stretch, new Vector2(0, HeaderHeight / 2), new Vector2(0, -HeaderHeight), UiColour.FromRgb(0x2A3142));
        done.CornerRadius = 16;
        done.ShadowColour = UiColour.Transparent;
        done.Rect.BlocksPointer = false;
        var tick = UiFactory.Image(done.SceneObject, "Tick", UiAnchor.Top, new Vector2(0, 34), new Vector2(62, 62), UiColour.White, HudArt.Tick);
        tick.SceneObject.AddComponent<UiAppear>().FromScale = 1.5f;
        UiFactory.Label(done.SceneObject, "Text", "Collected", 18, UiAnchor.Bottom, new Vector2(0, -24), new Vector2(SlotWidth - 8, 24), TextAlign.Centre, UiTheme.Accent);
        done.SceneObject.SetActive(false);

        // Locked: the prize shows through a shade, under a padlock, so the week ahead is in view.
        // The padlock sits on the prize's picture, never on its amount, so the week's prizes stay readable.
        var shade = UiFactory.Panel(o, LockName(day), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.45f));
        shade.CornerRadius = 18;
        shade.ShadowColour = UiColour.Transparent;
        shade.Rect.BlocksPointer = false;
        // Centred on the ordinary picture: that spans 42 to 114 and the padlock 51 to 105, both
        // with their middle at 78.
        var padlock = UiFactory.Image(shade.SceneObject, "Padlock", UiAnchor.Top, new Vector2(0, HeaderHeight + 17), new Vector2(54, 54), UiColour.White, MenuPictures.Lock);
        padlock.Rect.BlocksPointer = false;

        // Waiting: the whole card is the button, framed in the accent, beating gently, with "Collect" along its foot.
        var look = new ButtonLook(UiColour.Transparent, UiColour.White.WithAlpha(0.18f), UiTheme.Outline.WithAlpha(0.12f), UiColour.Transparent, UiColour.Transparent)
        {
            Depth = 0f,
            CornerRadius = 18,
        };
        // The button has no caption of its own because the pill below carries the word. It fills
        // the slot, so a press anywhere on the card collects.
        var collect = UiFactory.Button(o, CollectButton(day), "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, look);
        // Six units larger than the button in each direction, so the frame stands 3 outside every
        // edge.
        var frame = UiFactory.Panel(collect.SceneObject, "Frame", UiAnchor.Stretch, Vector2.Zero, new Vector2(6, 6), UiColour.Transparent);
        frame.BorderColour = UiTheme.Accent;
        frame.BorderWidth = 5;
        frame.CornerRadius = 20;
        frame.ShadowColour = UiColour.Transparent;
        // The frame and the pill lie over the button, so they must let the pointer through for the
        // press to reach it.
        frame.Rect.BlocksPointer = false;
        var pill = UiFactory.Panel(collect.SceneObject, "Pill", UiAnchor.Bottom, new Vector2(0, -8), new Vector2(SlotWidth - 16, 38), UiTheme.Accent);
        pill.CornerRadius = 19;
        pill.Rect.BlocksPointer = false;
        UiFactory.Label(pill.SceneObject, "Text", "Collect", 20, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);
        // The pulse is on the button's object, so the frame and pill beat while the card beneath
        // keeps still. It stays disabled until it is switched on through the chest's list.
        var blink = collect.SceneObject.AddComponent<UiPulse>();
        blink.PeakScale = 1.05f;
        blink.Enabled = false;
        collect.SceneObject.SetActive(false);

        var tapped = collect.SceneObject;
        collect.Clicked += () =>
        {
            // The chest gets the button's object, whose name carries the day, before any prize is
            // paid.
            chest.lastCollectClick(tapped);
            switch (prize.Kind)
            {
                // Pays from the same prize record that the card's amount was written from, so the
                // two cannot differ.
                case ChestPrizeKind.Cash: chest.AddCash(prize.Amount); break;
                case ChestPrizeKind.Coins: chest.AddCoin(prize.Amount); break;
                default:
                    chest.adCar();
                    // Must come after adCar, because it checks whether the notice for a full
                    // garage is showing by then.
                    BusWon(chest);
                    break;
            }
            chest.animatorOff(blink);
        };

        // These four lists run in parallel: if they start empty, index 0 is day 1 and index 6 is
        // day 7 in each. A slot must add to all of them, and building twice for one chest would
        // add a second week after the first.
        chest.collectButton.Add(tapped);
        chest.lockRewrd.Add(shade.SceneObject);
        chest.collected.Add(done.SceneObject);
        chest.cashAnimatr.Add(blink);
    }

    // The bus prize is no money, so the line above the cards says it in words of its own.
    private static void BusWon(RealTimeScript chest)
    {
        // With the full-garage notice up, the reward line and its icons are left as they are, so
        // no free bus is announced.
        if (chest.unlockedAllCars is { ActiveSelf: true }) return;
        chest.CashImage?.SetActive(false);
        chest.CoinImage?.SetActive(false);
        if (chest.RewardText is not null) chest.RewardText.Text = "Today You Won A Free Bus";
    }

    // The bus the seventh card would give now: the first locked one among those a chest can grant.
    private static int GrantedBus(Scene scene)
    {
        var prefs = scene.Runtime.Preferences;
        // Looks at buses 2 to 10 in order, and a status that was never saved reads as 0, which
        // counts as locked. If 2 and 3 are owned and 4 is not, the result is 4.
        for (int n = 2; n <= 10; n++)
            if (prefs.GetInt(Keys.BusStatus(n), 0) == 0) return n;
        // With all nine owned there is no bus left to give, but the card still needs a portrait,
        // so it falls back to bus 2.
        return 2;
    }

    /// <summary>
    /// Builds the notice over the dialog's card, hidden, and returns its outermost object. That
    /// object's active state is what BusWon reads, so the shade itself must be what is switched on
    /// and off.
    /// </summary>
    private static SceneObject AllBusesOwned(SceneObject card, RealTimeScript chest)
    {
        var shade = UiFactory.Image(card, AllBusesNotice, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.45f));
        shade.Shape = UiShape.Rounded;
        shade.CornerRadius = 28;
        // Keeps the prize cards and the cross beneath from being pressed until the notice is
        // dismissed.
        shade.Rect.BlocksPointer = true;
        var screen = shade.SceneObject.AddComponent<UiScreen>();
        var note = UiFactory.Panel(shade.SceneObject, "Card", UiAnchor.Centre, Vector2.Zero, new Vector2(540, 230));
        note.CornerRadius = 24;
        note.SceneObject.AddComponent<UiAppear>();
        UiFactory.Label(note.SceneObject, "Title", "Your garage is full!", 30, UiAnchor.Top, new Vector2(0, 22), new Vector2(500, 40), TextAlign.Centre, UiTheme.Ink);
        var body = UiFactory.Label(note.SceneObject, "Message", "Every bus the chest can give is already yours. Keep driving for cash and coins!", 22, UiAnchor.Top, new Vector2(0, 66), new Vector2(480, 60), TextAlign.Centre, UiTheme.InkSoft);
        body.Wrap = true;
        body.Bold = false;
        var ok = UiFactory.Button(note.SceneObject, AllBusesOkButton, "OK", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(200, 64), ButtonLook.Primary);
        var o = shade.SceneObject;
        // OK and the back action both pass the notice's own object to the chest, so either one
        // dismisses it the same way.
        ok.Clicked += () => chest.Ok(o);
        screen.DefaultFocus = ok;
        screen.BackAction = () => chest.Ok(o);
        o.SetActive(false);
        return o;
    }
}
