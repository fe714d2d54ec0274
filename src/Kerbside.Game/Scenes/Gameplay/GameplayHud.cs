/*
 * Builds the widgets and dialogs of the driving scene in code and hands them to the scripts that
 * run them. Build creates the object tree and fills the properties, and the dialogs come out
 * switched off. Wire then connects clicks, presses and back actions and copies references into the
 * gameplay, pause and objective scripts, so it has to run after Build. GameplayScene builds the
 * display before the levels and buses, because bays take ParkingFill and buses take NitroBar from
 * it, and calls Wire once the pause and objective scripts exist. Two small behaviours at the end
 * poll each update, one to pop the countdown and one to show the parking gauge.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Hud;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's "Canvas": the level chip, the clock panel, the countdown, the pause and nitro buttons, the driving
/// controls, the checkpoint notice and parking indicator, and the complete, fail, pause and objective dialogs.
/// </summary>
public sealed partial class GameplayHud
{
    // Names a test or a player's eye looks for.
    public const string PauseButtonName = "PauseButton";
    public const string NitroButtonName = "NitroButton";
    public const string CompleteDialogName = "GameCompleteDialog";
    public const string FailDialogName = "GameFailDialog";
    public const string PauseDialogName = "PauseDialog";
    public const string ObjectiveDialogName = "ObjectiveDialog";
    public const string ReviveDialogName = "ReviveDialog";
    public const string CompleteHomeName = "Home";
    public const string CompleteNextName = "Next";
    public const string PauseHomeName = "PauseHome";

    /// <summary>
    /// Build is the way to get an instance. The null! defaults below hold only until its steps have
    /// run, so a step must not read a property that a later step fills.
    /// </summary>
    private GameplayHud() { }

    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject TimeBar { get; private set; } = null!;
    public TextLabel TimeText { get; private set; } = null!;
    public TextLabel LevelText { get; private set; } = null!;
    public TextLabel Countdown { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    public Button NitroButton { get; private set; } = null!;
    /// <summary>
    /// The charge bar on the nitro button. GameplayScene gives this one bar to every bus, and only
    /// the driven bus is active.
    /// </summary>
    public UiImage NitroBar { get; private set; } = null!;
    public SpeedMeter Speedometer { get; private set; } = null!;
    public UiImage CheckpointNotice { get; private set; } = null!;
    /// <summary>
    /// The ring inside the parking gauge. Its own active flag decides whether the whole gauge is
    /// seen, so code that shows or hides the gauge switches this object and not its parent.
    /// </summary>
    public UiImage ParkingFill { get; private set; } = null!;
    public DrivingPanel Driving { get; private set; } = null!;

    public SceneObject CompleteDialog { get; private set; } = null!;
    public GameCompleteScript Complete { get; private set; } = null!;
    /// <summary>
    /// The filled stars from left to right, each a child of its hollow slot and switched off when
    /// built.
    /// </summary>
    public SceneObject[] Stars { get; private set; } = [];
    public TextLabel Reward { get; private set; } = null!;
    public TextLabel Coins { get; private set; } = null!;
    public TextLabel Keys { get; private set; } = null!;
    public TextLabel Balance { get; private set; } = null!;
    public TextLabel Jump { get; private set; } = null!;
    public Button Next { get; private set; } = null!;
    public Button CompleteHome { get; private set; } = null!;
    public Button CompleteRestart { get; private set; } = null!;
    public Button DoubleReward { get; private set; } = null!;

    public TextLabel[] StarTimes { get; private set; } = [];
    public TextLabel Display { get; private set; } = null!;

    public SceneObject FailDialog { get; private set; } = null!;
    public TextLabel FailMessage { get; private set; } = null!;
    public Button FailRestart { get; private set; } = null!;
    public Button FailHome { get; private set; } = null!;

    public SceneObject PauseDialog { get; private set; } = null!;
    public Button Resume { get; private set; } = null!;
    public Button PauseRestart { get; private set; } = null!;
    public Button PauseHome { get; private set; } = null!;
    public Button PauseOptions { get; private set; } = null!;
    /// <summary>
    /// Built from the scene and not from the canvas step by step like the dialogs; the pause
    /// dialog's Options button opens it over PauseDialog.
    /// </summary>
    public SceneObject Options { get; private set; } = null!;
    public Button ButtonsOption { get; private set; } = null!;
    public Button SteeringOption { get; private set; } = null!;
    public Button TiltOption { get; private set; } = null!;

    public SceneObject ReviveDialog { get; private set; } = null!;
    public ReviveCard Revive { get; private set; } = null!;
    public Button ReviveButton { get; private set; } = null!;
    public Button NoThanksButton { get; private set; } = null!;

    public SceneObject ObjectiveDialog { get; private set; } = null!;
    public Button ObjectiveOk { get; private set; } = null!;

    /// <summary>
    /// Creates everything but connects no buttons. The handler need not be attached to an object
    /// yet: it is only stored in the complete dialog's script here, and GameplayScene attaches it
    /// later.
    /// </summary>
    public static GameplayHud Build(Scene scene, GameplayScript handler, VehicleSettings settings)
    {
        var hud = new GameplayHud();
        var canvas = UiFactory.Canvas(scene, ObjectNames.Canvas).SceneObject;
        hud.Canvas = canvas;
        // Wire sets this screen's back action through Screen(Canvas), which relies on the
        // component being here.
        canvas.AddComponent<UiScreen>();
        hud.TopBar(canvas);
        // Under the pause button, clear of the road ahead and of the controls.
        hud.Speedometer = Presentation.Hud.Speedometer.Build(canvas, UiAnchor.TopRight, new Vector2(-24, 112));
        hud.Driving = DrivingPanel.Build(canvas, settings);
        hud.Notices(canvas);
        hud.GameLabels(canvas);
        hud.CompleteCard(canvas, handler);
        hud.FailCard(canvas);
        hud.ReviveCard(canvas);
        hud.PauseCard(canvas);
        hud.ObjectiveCard(canvas);
        hud.Options = OptionsPanel.Build(scene);
        return hud;
    }

    /// <summary>Binds every button and hands the controller and dialogs their parts.</summary>
    public void Wire(GameplayScript h, PauseMenuScript pause, ObjectiveDialogScript objective)
    {
        // Handlers are added with +=, so Wire must run once per display; a second call would make
        // each click act twice.
        PauseButton.Clicked += pause.PauseButtonClicked;
        // Nitro follows the press and its release rather than a click, so holding the button has a
        // start and an end.
        NitroButton.PressStarted += h.NitroButtonClickedDown;
        NitroButton.PressEnded += h.NitroButtonClickedUp;
        Screen(Canvas).BackAction = () =>
        {
            // The flags are static and read at the moment of the press. Back opens the pause
            // dialog only in a running level: before the start, after completion or while already
            // paused it does nothing here.
            if (GameplayScript.isGameStarted && !GameplayScript.isGameComplete && !PauseMenuScript.isGamePaused) pause.PauseButtonClicked();
        };

        Next.Clicked += Complete.NextButtonClicked;
        CompleteHome.Clicked += Complete.HomeButtonClicked;
        CompleteRestart.Clicked += Complete.RestartButtonClicked;
        DoubleReward.Clicked += Complete.doublereward;
        // In each dialog, back does what one of its own choices does; here and on the fail dialog
        // that is going home.
        Screen(CompleteDialog).BackAction = Complete.HomeButtonClicked;

        // FailCard puts this component on the dialog's root, which is why the lookup can be taken
        // as non-null.
        var fail = FailDialog.GetComponent<GameFailScript>()!;
        FailRestart.Clicked += fail.RestartButtonClicked;
        FailHome.Clicked += fail.HomeButtonClicked;
        Screen(FailDialog).BackAction = fail.HomeButtonClicked;

        ReviveButton.Clicked += Revive.ReviveClicked;
        NoThanksButton.Clicked += Revive.NoThanksClicked;
        // Back gives up directly and does not depend on the "No thanks" button, which starts
        // hidden.
        Screen(ReviveDialog).BackAction = Revive.GiveUp;

        Resume.Clicked += pause.ResumeButtonClicked;
        PauseRestart.Clicked += pause.RestartButtonClicked;
        PauseHome.Clicked += pause.HomeButtonClicked;
        // The objects are read when the button is clicked, and the pause dialog goes along as the
        // one to open over.
        PauseOptions.Clicked += () => OptionsPanel.OpenOver(Options, PauseDialog);
        ButtonsOption.Clicked += pause.ButtonsOptionClicked;
        SteeringOption.Clicked += pause.SteeringOptionClicked;
        TiltOption.Clicked += pause.TiltOptionClicked;
        // Back closes the pause by resuming, the mirror of the canvas action that opened it.
        Screen(PauseDialog).BackAction = pause.ResumeButtonClicked;
        pause.PauseDialog = PauseDialog;
        // Option names each mark "Tick", and these lookups depend on that exact name, so rename
        // both together.
        pause.buttonsTick = ButtonsOption.SceneObject.FindChild("Tick");
        pause.steeringTick = SteeringOption.SceneObject.FindChild("Tick");
        pause.TiltTick = TiltOption.SceneObject.FindChild("Tick");
        // The bus drives on the buttons until a scheme is chosen, so a stored number of no option still ticks the one in use.
        pause.buttonsTick?.SetActive(true);
        pause.myVehicleSettings = Driving.Settings;

        objective.ObjectiveDialog = ObjectiveDialog;
        ObjectiveOk.Clicked += objective.OkButtonClicked;
        // Back counts as OK, so the objective can be left either way with the same result.
        Screen(ObjectiveDialog).BackAction = objective.OkButtonClicked;

        // The dial belongs to driving: it comes with "GO!" and goes when the level ends, as the buttons do.
        h.GameButtons = [PauseButton.SceneObject, NitroButton.SceneObject, Speedometer.SceneObject];
        // From here on the handler receives the widgets it updates during play and the dialogs it
        // may open. A widget added to the display has to be handed over here before the handler
        // can reach it.
        h.TimeText = TimeText;
        h.LevelText = LevelText;
        h.TTOText = Countdown;
        h.RewardText = Reward;
        h.CoinRewardText = Coins;
        h.KeyObtainedText = Keys;
        h.GameCompleteDialog = CompleteDialog;
        h.GameFailDialog = FailDialog;
        h.FailText = FailMessage;
        // A new collection holding the same three labels: text written through it shows on the
        // card, but replacing an entry in it would not change StarTimes.
        h.StarsText = [.. StarTimes];
        h.DisplayText = Display;
        h.pausedialouge = PauseDialog;
        // The nitro button is handed over twice, with the group in GameButtons and alone here, so
        // it can also be switched by itself.
        h.nitrobutton = NitroButton.SceneObject;
        h.TimeBar = TimeBar;
        h.CheckpointImage = CheckpointNotice;
        // The whole panel goes first and its single controls follow. Gas, Brake and Right go as
        // scene objects, while the others go just as the panel exposes them, so check the field's
        // type when changing one.
        h.vehicleControls = Driving.SceneObject;
        h.HandbrakeBrakeButton = Driving.Handbrake;
        h.LeftButton = Driving.Left;
        h.gasbutton = Driving.Gas.SceneObject;
        h.brakeButton = Driving.Brake.SceneObject;
        h.RightButton = Driving.Right.SceneObject;
        h.leftButon = Driving.LeftArrow;
        WireGames(h);
    }

    /// <summary>
    /// Expects an object that carries a UiScreen: the canvas gets one in Build and the dialogs get
    /// theirs in Dialog. For any other object the result is null despite the "!", and the caller
    /// fails on first use.
    /// </summary>
    private static UiScreen Screen(SceneObject o) => o.GetComponent<UiScreen>()!;

    // ---- during play ----

    private void TopBar(SceneObject canvas)
    {
        var chip = UiFactory.Panel(canvas, "LevelChip", UiAnchor.TopLeft, new Vector2(24, 20), new Vector2(210, 64), UiTheme.PanelDark);
        // Half the height of 64, which makes the ends fully round. The time bar (35 of 70), the
        // ribbon (38 of 76) and the balance chip (28 of 56) keep the same ratio, so change height
        // and radius together.
        chip.CornerRadius = 32;
        // The chip only displays, so it must not catch presses meant for what lies under it.
        chip.Rect.BlocksPointer = false;
        var dot = UiFactory.Image(chip.SceneObject, "Dot", UiAnchor.Left, new Vector2(14, 0), new Vector2(36, 36), UiTheme.Accent);
        dot.Shape = UiShape.Circle;
        LevelText = UiFactory.Label(chip.SceneObject, "LevelText", "Level 1", 30, UiAnchor.Left, new Vector2(62, 0), new Vector2(140, 50), TextAlign.Left, UiTheme.Paper);

        var bar = UiFactory.Panel(canvas, "TimeBar", UiAnchor.Top, new Vector2(0, 18), new Vector2(236, 70), UiTheme.Panel);
        bar.CornerRadius = 35;
        bar.BorderColour = UiTheme.Accent;
        bar.BorderWidth = 4;
        bar.Rect.BlocksPointer = false;
        TimeBar = bar.SceneObject;
        UiFactory.Image(TimeBar, "Clock", UiAnchor.Left, new Vector2(14, 0), new Vector2(46, 46), UiColour.White, HudArt.Clock);
        // The clock ends at 14 + 46 = 60, so the text starts at 66 and ends at 222, inside the
        // bar's 236.
        TimeText = UiFactory.Label(TimeBar, "TimeText", "0 : 00", 36, UiAnchor.Left, new Vector2(66, 0), new Vector2(156, 56), TextAlign.Centre, UiTheme.Ink);

        // The button ends at 18 + 80 = 98 from the top and Build places the speedometer at 112, a
        // gap of 14; making the button taller means moving the dial too.
        PauseButton = IconButton(canvas, PauseButtonName, UiAnchor.TopRight, new Vector2(-24, 18), new Vector2(80, 80), HudArt.Pause, ButtonLook.Secondary, 44);
        (NitroButton, NitroBar) = BuildNitroButton(canvas);

        Countdown = UiFactory.Label(canvas, "Countdown", "", 150, UiAnchor.Centre, new Vector2(0, -70), new Vector2(560, 220), TextAlign.Centre, UiTheme.Accent);
        Countdown.WithOutline(8);
        Countdown.ShadowColour = UiTheme.Shadow;
        Countdown.ShadowOffset = new Vector2(0, 8);
        // Watches the label's text, so whoever counts down only has to write the new text to get
        // the jump.
        Countdown.SceneObject.AddComponent<PopOnChange>();
        Countdown.SceneObject.SetActive(false);
    }

    /// <summary>The level's nitro button, above the gas pedal, with its charge bar; any driving scene uses the same.</summary>
    internal static (Button Button, UiImage Bar) BuildNitroButton(SceneObject canvas)
    {
        // Returns the button and bar instead of setting properties, so a caller without a
        // GameplayHud can use it.
        var button = IconButton(canvas, NitroButtonName, UiAnchor.BottomRight, new Vector2(-36, -226), new Vector2(118, 96), HudArt.Bolt,
            ButtonLook.From(UiTheme.Calm, UiColour.FromRgb(0x1F6DB0)), 30);
        // In the height of 96 the icon covers about 29 to 59 and this caption 66 to 90, so a much
        // larger icon would run into the word.
        UiFactory.Label(button.SceneObject, "Caption", "NITRO", 18, UiAnchor.Bottom, new Vector2(0, -6), new Vector2(110, 24), TextAlign.Centre, UiTheme.Paper)
            .WithOutline(2);
        return (button, NitroGauge.Build(button.SceneObject));
    }

    /// <summary>
    /// The button's own caption stays empty and a square icon is laid on it, raised 4 from the
    /// centre.
    /// </summary>
    private static Button IconButton(SceneObject parent, string name, UiAnchor anchor, Vector2 offset, Vector2 size, UiSprite icon, ButtonLook look, float iconSize)
    {
        var b = UiFactory.Button(parent, name, "", anchor, offset, size, look);
        // Played with the pointer or its own key; arrows and Enter belong to driving.
        b.Focusable = false;
        UiFactory.Image(b.SceneObject, "Icon", UiAnchor.Centre, new Vector2(0, -4), new Vector2(iconSize, iconSize), UiColour.White, icon);
        return b;
    }

    private void Notices(SceneObject canvas)
    {
        // The template a checkpoint copies; each copy hides itself again.
        var notice = UiFactory.Image(canvas, "CheckpointImage", UiAnchor.Top, new Vector2(0, 112), new Vector2(380, 72), UiTheme.Accent);
        notice.Shape = UiShape.Rounded;
        notice.CornerRadius = 36;
        UiFactory.Label(notice.SceneObject, "Text", "CHECKPOINT!", 36, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper).WithOutline(3);
        notice.SceneObject.AddComponent<UiAppear>();
        notice.SceneObject.AddComponent<disableThis>();
        notice.SceneObject.SetActive(false);
        CheckpointNotice = notice;

        var back = UiFactory.Image(canvas, "ParkingGauge", UiAnchor.Centre, new Vector2(0, 150), new Vector2(128, 128), UiTheme.PanelDark);
        back.Shape = UiShape.Circle;
        // With the Stretch anchor the size is a change to the parent's size: -12 on a disc of 128
        // gives a ring 116 across, leaving a rim of 6 all round. Zero, as on the labels, fills the
        // parent.
        ParkingFill = UiFactory.Image(back.SceneObject, "ParkingFill", UiAnchor.Stretch, Vector2.Zero, new Vector2(-12, -12), UiTheme.Go);
        ParkingFill.Shape = UiShape.Ring;
        ParkingFill.RingThickness = 14;
        ParkingFill.FillMethod = FillMethod.Radial;
        UiFactory.Label(ParkingFill.SceneObject, "P", "P", 60, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper);
        // The gauge shows while the bay holds the bus.
        back.SceneObject.AddComponent<ShowWith>().Source = ParkingFill.SceneObject;
        // Only the ring is switched off. The disc behind it stays active, since the ring is its
        // child and could not appear under an inactive parent.
        ParkingFill.SceneObject.SetActive(false);
    }

    // ---- dialogs ----

    internal static (SceneObject Dim, SceneObject Card) Dialog(SceneObject canvas, string name, string title, Vector2 size, UiColour ribbon)
    {
        // The dimmed backdrop is the dialog's root: switching it shows or hides the card with it,
        // and the callers put their script on it. The card is where they place their content.
        var dim = UiFactory.Image(canvas, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.55f));
        // Covers the whole canvas and stops the pointer, so the driving controls underneath get no
        // presses while a dialog is open.
        dim.Rect.BlocksPointer = true;
        // Callers set the default focus on this screen and Wire sets its back action.
        dim.SceneObject.AddComponent<UiScreen>();
        var card = UiFactory.Panel(dim.SceneObject, "Card", UiAnchor.Centre, new Vector2(0, 16), size);
        card.CornerRadius = 28;
        card.SceneObject.AddComponent<UiAppear>();
        // The ribbon stands 34 above the card's top edge and reaches 42 into it, so content has to
        // start below 42; the cards here start at 62 or lower. Its width follows the card, about
        // 461 for a card 640 wide.
        var band = UiFactory.Panel(card.SceneObject, "Ribbon", UiAnchor.Top, new Vector2(0, -34), new Vector2(size.X * 0.72f, 76), ribbon);
        band.CornerRadius = 38;
        UiFactory.Label(band.SceneObject, "Title", title, 40, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper).WithOutline(3);
        // Dialogs start hidden, and the steps that follow in each caller fill an inactive tree.
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, card.SceneObject);
    }

    /// <summary>
    /// Offsets count from the card's bottom edge, so Y is negative to move up: -28 leaves 28 below
    /// the button.
    /// </summary>
    internal static Button CardButton(SceneObject card, string name, string caption, Vector2 offset, Vector2 size, ButtonLook look, float font = 28) =>
        UiFactory.Button(card, name, caption, UiAnchor.Bottom, offset, size, look, font);

    /// <summary>
    /// Creates the card and gives its script the parts to show; the clicks are connected later in
    /// Wire.
    /// </summary>
    private void CompleteCard(SceneObject canvas, GameplayScript handler)
    {
        var (dim, card) = Dialog(canvas, CompleteDialogName, "Level Complete!", new Vector2(640, 650), UiTheme.Go);
        CompleteDialog = dim;
        Complete = dim.AddComponent<GameCompleteScript>();
        Complete.Handler = handler;

        // Hollow stars always, the earned ones filled in on top: the count reads without colour.
        Stars = new SceneObject[3];
        StarTimes = new TextLabel[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -128, 0 and 128, so the middle star is centred on the card.
            float x = (i - 1) * 128f;
            // The middle star is larger and starts higher, which keeps the lower edges nearly
            // level: 62 + 120 = 182 against 82 + 96 = 178.
            float y = i == 1 ? 62 : 82;
            float size = i == 1 ? 120 : 96;
            var hollow = UiFactory.Image(card, $"Star slot {i + 1}", UiAnchor.Top, new Vector2(x, y), new Vector2(size, size), UiColour.White, HudArt.Hollow);
            // A child of the hollow star that stretches over it, so it takes the slot's size and
            // place without numbers of its own.
            var star = UiFactory.Image(hollow.SceneObject, $"Star {i + 1}", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, HudArt.Star);
            star.SceneObject.AddComponent<UiAppear>().FromScale = 1.6f;
            star.SceneObject.SetActive(false);
            Stars[i] = star.SceneObject;
            // What each star asks for (time left, points, metres), written by the level that rates the run.
            StarTimes[i] = UiFactory.Label(card, $"Star time {i + 1}", "", 20, UiAnchor.Top, new Vector2(x, y + size - 2), new Vector2(120, 26), TextAlign.Centre, UiTheme.InkSoft);
        }
        // The lowest star label ends at 180 + 26 = 206, and the rewards start at 250, so this line
        // has to fit between them; it covers 210 to 244.
        Display = UiFactory.Label(card, "DisplayText", "", 26, UiAnchor.Top, new Vector2(0, 210), new Vector2(560, 34), TextAlign.Centre, UiTheme.Ink);

        var rows = UiFactory.Rect(card, "Rewards", UiAnchor.Top, new Vector2(0, 250), new Vector2(560, 150)).SceneObject;
        // The last two arguments are column and row in a grid of two by two. Row returns the value
        // label, which is the part that changes.
        Reward = Row(rows, "Reward", HudArt.Cash, "Reward", 0, 0);
        Coins = Row(rows, "Coins", HudArt.Coin, "Coins", 1, 0);
        Keys = Row(rows, "Keys", HudArt.Key, "Keys", 0, 1);
        Jump = Row(rows, "Jump", null, "Jump", 1, 1);

        var balance = UiFactory.Panel(card, "BalanceChip", UiAnchor.Top, new Vector2(0, 400), new Vector2(300, 56), UiTheme.PanelDark);
        balance.CornerRadius = 28;
        balance.Rect.BlocksPointer = false;
        UiFactory.Image(balance.SceneObject, "Icon", UiAnchor.Left, new Vector2(10, 0), new Vector2(50, 36), UiColour.White, HudArt.Cash);
        Balance = UiFactory.Label(balance.SceneObject, "Balance", "0", 30, UiAnchor.Right, new Vector2(-20, 0), new Vector2(210, 46), TextAlign.Right, UiTheme.Paper);
        var counting = Balance.SceneObject.AddComponent<NumberCounting>();
        // The counting component needs to be told its label; the script gets the same label as
        // cashText below.
        counting.field = Balance;

        // Covers 106 to 166 above the card's bottom edge, clear of the row of buttons below, whose
        // tops are at 28 + 66 = 94.
        DoubleReward = CardButton(card, "DoubleReward", "▶  Watch: 2× reward", new Vector2(0, -106), new Vector2(360, 60), ButtonLook.Positive, 24);
        CompleteHome = CardButton(card, CompleteHomeName, "Home", new Vector2(-200, -28), new Vector2(170, 66), ButtonLook.Secondary);
        CompleteRestart = CardButton(card, "Restart", "Restart", new Vector2(0, -28), new Vector2(170, 66), ButtonLook.Secondary);
        Next = CardButton(card, CompleteNextName, "Next ▶", new Vector2(200, -28), new Vector2(170, 66), ButtonLook.Primary);
        // Focus starts on Restart, not on Next, although Next has the primary look.
        Screen(dim).DefaultFocus = CompleteRestart;

        Complete.stars = Stars;
        Complete.cashText = Balance;
        Complete.JumpText = Jump;
        // The script gets Next as a scene object, so it can switch the whole button; its click is
        // connected separately in Wire.
        Complete.NextBtn = Next.SceneObject;
    }

    /// <summary>
    /// Places a cell by column and row with steps of 290 and 76, which leaves gaps of 20 and 12
    /// round cells of 270 by 64. Jump at column 1, row 1 lands at (290, 76). The cell is named with
    /// "Row" added, so the plain name belongs to the value label.
    /// </summary>
    private static TextLabel Row(SceneObject rows, string name, UiSprite? icon, string caption, int col, int row)
    {
        var cell = UiFactory.Panel(rows, name + "Row", UiAnchor.TopLeft, new Vector2(col * 290, row * 76), new Vector2(270, 64), UiColour.FromRgb(0xF3E8D2));
        cell.CornerRadius = 18;
        cell.ShadowColour = UiColour.Transparent;
        cell.Rect.BlocksPointer = false;
        if (icon is not null) UiFactory.Image(cell.SceneObject, "Icon", UiAnchor.Left, new Vector2(12, 0), new Vector2(48, 40), UiColour.White, icon);
        // With an icon the caption starts at 66, just past the icon's end at 12 + 48 = 60; without
        // one, as for Jump, it moves left to 18.
        UiFactory.Label(cell.SceneObject, "Caption", caption, 20, UiAnchor.Left, new Vector2(icon is null ? 18 : 66, 0), new Vector2(100, 40), TextAlign.Left, UiTheme.InkSoft);
        return UiFactory.Label(cell.SceneObject, name, "0", 30, UiAnchor.Right, new Vector2(-18, 0), new Vector2(120, 46), TextAlign.Right, UiTheme.Ink);
    }

    private void FailCard(SceneObject canvas)
    {
        var (dim, card) = Dialog(canvas, FailDialogName, "Level Failed", new Vector2(560, 380), UiTheme.Stop);
        FailDialog = dim;
        // Wire looks this script up on the dialog's root to connect the buttons, so it must stay
        // there.
        dim.AddComponent<GameFailScript>();
        UiFactory.Image(card, "Clock", UiAnchor.Top, new Vector2(0, 64), new Vector2(86, 86), UiColour.White, HudArt.Clock);
        // The reason, which a fail zone may replace; the question stays.
        FailMessage = UiFactory.Label(card, "Message", "The clock ran out before the bus got there.", 24,
            UiAnchor.Top, new Vector2(0, 158), new Vector2(480, 64), TextAlign.Centre, UiTheme.InkSoft);
        // Messages wrap within a box 480 by 64 that ends at 158 + 64 = 222, exactly where the
        // question begins, so a replacement text has to fit that height.
        FailMessage.Wrap = true;
        UiFactory.Label(card, "Question", "Try again?", 26, UiAnchor.Top, new Vector2(0, 222), new Vector2(480, 34), TextAlign.Centre, UiTheme.Ink);
        FailHome = CardButton(card, "FailHome", "Home", new Vector2(-120, -30), new Vector2(200, 70), ButtonLook.Secondary);
        FailRestart = CardButton(card, "FailRestart", "Restart", new Vector2(120, -30), new Vector2(200, 70), ButtonLook.Primary);
        Screen(dim).DefaultFocus = FailRestart;
    }

    private void ReviveCard(SceneObject canvas)
    {
        var (dim, card) = Dialog(canvas, ReviveDialogName, "Oops! Off the course", new Vector2(560, 460), UiTheme.Accent);
        ReviveDialog = dim;
        // The type argument means the component class, though this method has the same name.
        Revive = dim.AddComponent<ReviveCard>();

        var back = UiFactory.Image(card, ObjectNames.FailedImage, UiAnchor.Top, new Vector2(0, 62), new Vector2(150, 150), UiTheme.PanelDark);
        back.Shape = UiShape.Circle;
        // The ring is inset as in the parking gauge: 150 - 14 = 136 across, a rim of 7.
        var fill = UiFactory.Image(back.SceneObject, "ReviveFill", UiAnchor.Stretch, Vector2.Zero, new Vector2(-14, -14), UiTheme.Go);
        fill.Shape = UiShape.Ring;
        fill.RingThickness = 16;
        fill.FillMethod = FillMethod.Radial;
        // Starts full, to match the "05" written on the label below; the script receives both and
        // they should begin in step.
        fill.FillFraction = 1f;
        var time = UiFactory.Label(back.SceneObject, "ReviveTime", "05", 58, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper);
        time.WithOutline(3);
        var text = UiFactory.Label(card, "Message", "Watch a short video to put the bus back on the course.", 24,
            UiAnchor.Top, new Vector2(0, 222), new Vector2(480, 64), TextAlign.Centre, UiTheme.InkSoft);
        text.Wrap = true;

        ReviveButton = CardButton(card, "ReviveButton", "▶  Watch: revive", new Vector2(0, -104), new Vector2(340, 66), ButtonLook.Positive, 26);
        NoThanksButton = CardButton(card, "NoThanksButton", "No thanks, restart", new Vector2(0, -28), new Vector2(300, 58), ButtonLook.Secondary, 24);
        // Hidden at first and handed to the script below, which holds the reference needed to show
        // it.
        NoThanksButton.SceneObject.SetActive(false);
        // Focus has to start on the revive button, as the other one is hidden when the dialog is
        // built.
        Screen(dim).DefaultFocus = ReviveButton;

        Revive.Revive = ReviveButton;
        Revive.NoThanks = NoThanksButton;
        Revive.Fill = fill;
        Revive.Time = time;
    }

    /// <summary>
    /// Lays out three bands from the top: Resume, the row of three buttons ending at 222, and below
    /// the rule the steering choices from 300 to 450 on a card 500 high.
    /// </summary>
    private void PauseCard(SceneObject canvas)
    {
        var (dim, card) = Dialog(canvas, PauseDialogName, "Paused", new Vector2(640, 500), UiTheme.Accent);
        PauseDialog = dim;
        Resume = UiFactory.Button(card, "Resume", "Resume", UiAnchor.Top, new Vector2(0, 66), new Vector2(300, 76), ButtonLook.Positive, 32);
        PauseRestart = UiFactory.Button(card, "PauseRestart", "Restart", UiAnchor.Top, new Vector2(-194, 158), new Vector2(176, 64), ButtonLook.Secondary);
        PauseHome = UiFactory.Button(card, PauseHomeName, "Home", UiAnchor.Top, new Vector2(0, 158), new Vector2(176, 64), ButtonLook.Secondary);
        PauseOptions = UiFactory.Button(card, "PauseOptions", "Options", UiAnchor.Top, new Vector2(194, 158), new Vector2(176, 64), ButtonLook.Secondary);

        var rule = UiFactory.Image(card, "Rule", UiAnchor.Top, new Vector2(0, 246), new Vector2(560, 3), UiTheme.Accent);
        rule.Shape = UiShape.Rounded;
        UiFactory.Label(card, "ControlsHeading", "Steer with", 24, UiAnchor.Top, new Vector2(0, 256), new Vector2(560, 36), TextAlign.Centre, UiTheme.InkSoft);
        // The last argument is the horizontal centre; steps of 196 with buttons 176 wide leave
        // gaps of 20.
        ButtonsOption = Option(card, "ButtonsOption", "Buttons", HudArt.Right, -196);
        SteeringOption = Option(card, "SteeringOption", "Wheel", HudArt.Wheel, 0);
        TiltOption = Option(card, "TiltOption", "Tilt", HudArt.Tilt, 196);
        Screen(dim).DefaultFocus = Resume;
    }

    /// <summary>
    /// Makes one steering choice with picture, caption and tick. It only builds: the pause script
    /// handles the click and, through the references from Wire, the ticks.
    /// </summary>
    private static Button Option(SceneObject card, string name, string caption, UiSprite icon, float x)
    {
        var b = UiFactory.Button(card, name, "", UiAnchor.Top, new Vector2(x, 300), new Vector2(176, 150), ButtonLook.Secondary);
        var picture = UiFactory.Image(b.SceneObject, "Icon", UiAnchor.Top, new Vector2(0, 14), new Vector2(72, 72), UiColour.White, icon);
        // Only the arrow picture is tinted; the wheel and tilt pictures keep the neutral white.
        if (icon == HudArt.Right) picture.Colour = UiTheme.AccentDeep;
        UiFactory.Label(b.SceneObject, "Text", caption, 24, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(160, 34), TextAlign.Centre, UiTheme.Ink);
        // The chosen scheme's tick, a filled mark in the corner: it reads without colour.
        var tick = UiFactory.Image(b.SceneObject, "Tick", UiAnchor.TopRight, new Vector2(12, -12), new Vector2(44, 44), UiColour.White, HudArt.Tick);
        // Off by default; Wire switches on the tick for the buttons as the starting choice.
        tick.SceneObject.SetActive(false);
        return b;
    }

    private void ObjectiveCard(SceneObject canvas)
    {
        var (dim, card) = Dialog(canvas, ObjectiveDialogName, "Your route", new Vector2(580, 340), UiTheme.Calm);
        ObjectiveDialog = dim;
        var text = UiFactory.Label(card, "Objective", "Drive through every checkpoint and park in the bay before the clock runs out.", 26,
            UiAnchor.Top, new Vector2(0, 70), new Vector2(500, 120), TextAlign.Centre, UiTheme.Ink);
        // The text wraps within 500 by 120 and ends at 190, above the button, whose top is at 340
        // - 30 - 70 = 240.
        text.Wrap = true;
        ObjectiveOk = CardButton(card, "ObjectiveOk", "Let's go!", new Vector2(0, -30), new Vector2(240, 70), ButtonLook.Primary);
        Screen(dim).DefaultFocus = ObjectiveOk;
    }

    // The countdown's number jumps a little each time it changes.
    private sealed class PopOnChange : Behaviour
    {
        /// <summary>
        /// The text seen at the last update. It starts as null, so the first text found counts as a
        /// change, even an empty one.
        /// </summary>
        private string? _last;

        protected override void OnUpdate()
        {
            var label = GetComponent<TextLabel>();
            // Compares text and not writes: setting "3" again while "3" is shown gives no second
            // pop.
            if (label is null || label.Text == _last) return;
            _last = label.Text;
            GetComponent<UiPop>()?.Pop();
        }

        protected override void OnCreate()
        {
            // Adds the pop effect only when the object has none, so one that is already there
            // keeps its own peak scale.
            if (GetComponent<UiPop>() is null) SceneObject.AddComponent<UiPop>().PeakScale = 1.35f;
        }
    }

    // Keeps an object shown exactly while another is.
    private sealed class ShowWith : Behaviour
    {
        /// <summary>
        /// The object to follow. While it is null the owner stays invisible.
        /// </summary>
        public SceneObject? Source;

        protected override void OnUpdate()
        {
            // Sets the alpha instead of the active flag, because switching its own object off
            // would stop this update and it could never show itself again. ActiveSelf reads the
            // source's own flag, not that of its parents.
            UiRect.Of(SceneObject).Alpha = Source is { ActiveSelf: true } ? 1f : 0f;
        }
    }
}
