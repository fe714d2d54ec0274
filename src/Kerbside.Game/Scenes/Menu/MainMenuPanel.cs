/*
 * Builds the main menu under the kit's root object and wires it to the scripts that run it. Build
 * first adds the scripts to the root, then one helper for each area creates the widgets, binds
 * their clicks to script methods and hands back or stores the labels and objects those scripts
 * update later. The code keeps no state of its own: after Build returns, everything lives in the
 * scene objects, the scripts' fields and the click closures. Order matters, because the reward
 * scripts are given balance labels that the top bar must already have created, and later children
 * of the root are meant to lie over earlier ones.
 */
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation;
using Kerbside.Game.Rewards;
using Kerbside.Game.Scenes.Gameplay;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The main menu panel: balances and stars along the top, the menu buttons down the left, the slide show and the links to
/// other games on the right, the gift buses along the bottom, the showroom bus in the middle, and the settings, rating
/// and exit dialogs over it all. The top strip stays clear for the banner.
/// </summary>
public static class MainMenuPanel
{
    public const string Root = "MainMenuPanel";

    // Names a test or a player's eye looks for.
    public const string ButtonsName = "MainMenuButtons";
    public const string PlayButton = "PlayButton";
    public const string ModesButton = "ModesButton";
    public const string OptionsButton = "OptionsButton";
    public const string FeaturedButton = "FeaturedButton";
    public const string MoreGamesButton = "MoreGamesButton";
    public const string VosselButton = "VosselButton";
    public const string QuibraButton = "QuibraButton";
    public const string ExitButton = "ExitButton";
    public const string ChestButton = "ChestButton";
    public const string ChestBadge = "ChestBadge";
    public const string SpinWheelButton = "SpinWheelButton";
    /// <summary>
    /// Given to the wheel button's hint label by renaming it, so after the build that button has no
    /// child called "Hint".
    /// </summary>
    public const string TotalSpinsText = "TotalSpinsText";
    public const string SpinDisc = "SpinDisc";
    public const string CashText = "CashText";
    public const string CoinText = "CoinText";
    public const string TotalStarText = "TotalStarText";
    public const string RateDialog = "RateUsDialog";
    public const string LikeButton = "LikeButton";
    public const string LaterButton = "LaterButton";
    public const string ExitDialog = "ExitDialog";
    public const string YesButton = "YesButton";
    public const string NoButton = "NoButton";
    public const string SettingDialog = "SettingDialog";
    public const string LowButton = "LowQualityButton";
    public const string HighButton = "HighQualityButton";
    public const string LowHighlight = "LowHighlight";
    public const string HighHighlight = "HighHighlight";
    public const string SettingCloseButton = "SettingCloseButton";
    public const string SettingDoneButton = "SettingDoneButton";
    public const string SlideShow = "SlideShow";

    /// <summary>Gift button <paramref name="index"/>'s object name.</summary>
    public static string GiftButton(int index) => $"GiftButton{index}";

    /// <summary>Slide-show picture <paramref name="number"/> (1 to 4)'s object name.</summary>
    public static string Slide(int number) => $"img{number}";

    // Below the banner strip that the advertising cards draw across the top.
    private const float Top = 66;
    /// <summary>
    /// Gap to the left and right window edges. Right-anchored items use it negated, because x grows
    /// to the right from whichever anchor is chosen; likewise y grows downwards.
    /// </summary>
    private const float Margin = 32;
    /// <summary>
    /// Full width of the left column. Featured (222) and Exit (106) share its last row with a gap
    /// of 12, which adds up to 340, so a new width means resizing those two as well.
    /// </summary>
    private const float ColumnWidth = 340;
    /// <summary>
    /// Shared by the slide show and the other-games card so that their edges line up. The slide
    /// frame and picture sizes are derived from it.
    /// </summary>
    private const float SideWidth = 352;

    // A deep orange that keeps small text readable on the white gift cards.
    private static readonly UiColour GiftInk = UiColour.FromRgb(0xA34F00);

    // A red deep enough for white numbers on it.
    private static readonly UiColour BadgeRed = UiColour.FromRgb(0xC0262D);

    /// <summary>
    /// Read by the same index as MenuPictures.Slides, for the four slides SlideCard makes. Fewer
    /// than four entries would throw while the menu is being built.
    /// </summary>
    private static readonly string[] SlideCaptions =
    {
        "Pick up passengers at the bay",
        "Fly off the ramps",
        "Score with a giant ball",
        "Fifteen buses to collect",
    };

    /// <summary>
    /// Fills the panel once for a given kit. The kit's MainMenuRoot must be set beforehand, since
    /// the code dereferences it unchecked, and Showroom must already hold the camera and vehicles.
    /// The series, mode and options roots may still be missing, because they are only read when a
    /// button is pressed.
    /// </summary>
    public static void Build(MenuKit kit)
    {
        var root = kit.MainMenuRoot!;
        var screen = root.AddComponent<UiScreen>();
        // The scripts are added before any widget so that the helpers below can bind clicks to
        // their methods and fill in their fields.
        var menu = root.AddComponent<MainMenuScriptNew>();
        var slides = root.AddComponent<MainMenuAnimationScript>();
        var promotions = root.AddComponent<CPScript>();
        var chest = root.AddComponent<RealTimeScript>();
        var wheel = root.AddComponent<Demo>();

        // The bus stands in the gap between the button column and the side cards, a little above the gift row.
        var shot = root.AddComponent<ShowroomShot>();
        shot.Camera = kit.Showroom.Camera;
        shot.Position = new Vector3(-17.5f, 8.4f, 21.5f);
        shot.LookAt = new Vector3(0.4f, 1.1f, 0.3f);

        // Must run before the reward wiring further down: it creates the cash and coin labels
        // stored on the menu, and those same labels are then passed to the chest and the wheel.
        // Run later, it would leave both scripts with whatever the fields held before.
        TopBar(root, menu);
        SlideCard(root, slides);

        // The button column, the other-games card and the gift row hang under this one object,
        // which the menu receives as MainMenuButtons. The top bar and the slide show sit directly
        // under the root, so switching this object off leaves them showing.
        var buttons = UiFactory.Fill(root, ButtonsName).SceneObject;
        var play = MenuColumn(buttons, kit, menu, chest, wheel);
        OtherGames(buttons, menu, promotions);
        menu.TotalCarBtn = GiftRow(buttons, menu);
        menu.MainMenuButtons = buttons;
        menu.Vehicles = kit.Showroom.Vehicles;

        menu.RateUsDialog = RatePrompt(root, menu);
        menu.ExitDialog = ExitConfirmation(root, menu);

        // The rewards take the balances the top bar shows; the first-start settings dialog opens over them.
        var click = kit.Scene.Find(ObjectNames.ButtonClick)?.GetComponent<AudioSource>();
        // All three scripts write to the same label objects, so a prize from the chest or the
        // wheel appears in the top bar without copying text between them. A missing click or music
        // object gives null here and does not stop the build.
        chest.UserCash = wheel.cashText = menu.CashText;
        chest.CoinText = wheel.coinText = menu.CoinText;
        chest.Music = kit.Scene.Find(MenuShowroom.MusicName)?.GetComponent<AudioSource>();
        DailyRewardDialog.Build(root, chest, click);
        SpinWheelDialog.Build(root, wheel, kit.Scene);

        // Created last so that it is the root's final child, after the rate, exit, daily reward
        // and wheel dialogs.
        menu.SettingDialog = Settings(root, menu);

        screen.DefaultFocus = play;
        // Back does the same as the Exit button, as both go to QuitButtonClicked.
        screen.BackAction = menu.QuitButtonClicked;
    }

    // ---- along the top ----

    private static void TopBar(SceneObject root, MainMenuScriptNew menu)
    {
        var title = UiFactory.Label(root, "Title", "KERBSIDE", 56, UiAnchor.TopLeft, new Vector2(Margin, Top - 2), new Vector2(340, 66), TextAlign.Left, UiTheme.Accent)
            .WithOutline(5);
        title.ShadowColour = UiTheme.Outline.WithAlpha(0.5f);
        title.ShadowOffset = new Vector2(0, 5);

        // Holds three chips: 3 × 188 plus two gaps of 12 is 588, which fits the 600 width. A
        // fourth chip would need a wider bar.
        var bar = UiFactory.Rect(root, "Balances", UiAnchor.TopRight, new Vector2(-Margin, Top), new Vector2(600, 58)).SceneObject;
        menu.TotalStarText = Chip(bar, "Stars", TotalStarText, MenuPictures.Star, 0);
        menu.CoinText = Chip(bar, "Coins", CoinText, MenuPictures.Coin, 1);
        menu.CashText = Chip(bar, "Cash", CashText, MenuPictures.Cash, 2);
    }

    // Chips fill in from the right: cash, then coins, then stars.
    private static TextLabel Chip(SceneObject bar, string name, string labelName, UiSprite icon, int fromRight)
    {
        // Each step to the left is one chip plus one gap, so fromRight 0, 1 and 2 give offsets of
        // 0, -200 and -400.
        const float width = 188, gap = 12;
        var chip = UiFactory.Panel(bar, name + "Chip", UiAnchor.TopRight, new Vector2(-(width + gap) * fromRight, 0), new Vector2(width, 58), UiTheme.PanelDark);
        chip.CornerRadius = 29;
        // The chip is only a display, so it lets the pointer through to whatever is behind it.
        chip.Rect.BlocksPointer = false;
        var badge = UiFactory.Image(chip.SceneObject, "IconBack", UiAnchor.Left, new Vector2(5, 0), new Vector2(48, 48), UiTheme.Paper.WithAlpha(0.16f));
        badge.Shape = UiShape.Circle;
        UiFactory.Image(badge.SceneObject, "Icon", UiAnchor.Centre, Vector2.Zero, new Vector2(42, 42), UiColour.White, icon);
        // The number is right-aligned in 114 units (188 - 74) and ends 18 from the chip's right
        // edge, so it starts at 56, just clear of the icon circle that ends at 53. The "0" stands
        // only until a script writes the balance.
        return UiFactory.Label(chip.SceneObject, labelName, "0", 28, UiAnchor.Right, new Vector2(-18, 0), new Vector2(width - 74, 48), TextAlign.Right, UiTheme.Paper);
    }

    // ---- the button column ----

    private static Button MenuColumn(SceneObject buttons, MenuKit kit, MainMenuScriptNew menu, RealTimeScript chest, Demo wheel)
    {
        // The rows are placed by hand inside this box: Play fills 0 to 92, the four 70-high
        // buttons start at 104, 184, 264 and 344, and the last row runs from 426 to 486, the box's
        // height. Making one row taller means moving each row below it.
        var column = UiFactory.Rect(buttons, "Column", UiAnchor.TopLeft, new Vector2(Margin, Top + 78), new Vector2(ColumnWidth, 486)).SceneObject;
        var scene = kit.Scene;

        var play = UiFactory.Button(column, PlayButton, "▶  Play", UiAnchor.Top, new Vector2(0, 0), new Vector2(ColumnWidth, 92), ButtonLook.Primary, 46);
        // The series root is read at the time of the click, not now, so a panel added to the kit
        // after this build is still found. If there is none, the click only makes its sound and
        // the menu stays up.
        play.Clicked += () =>
        {
            SceneSounds.Click(scene);
            if (kit.SeriesRoot is { } series) kit.ShowOnly(series);
        };

        var modes = ColumnButton(column, ModesButton, "Modes", "Free ride, time trial, arcade", 104, ButtonLook.Secondary);
        modes.Clicked += () =>
        {
            SceneSounds.Click(scene);
            if (kit.ModeRoot is { } mode) kit.ShowOnly(mode);
        };

        var options = ColumnButton(column, OptionsButton, "Options", "Quality, sound, controls", 184, ButtonLook.Secondary);
        options.Clicked += () =>
        {
            SceneSounds.Click(scene);
            // Switches the options panel on without ShowOnly, unlike Play and Modes, so this
            // handler does not itself hide the main menu.
            kit.OptionsRoot?.SetActive(true);
        };

        // The two prizes: a warm card for the daily chest, a cool one for the wheel.
        var daily = ColumnButton(column, ChestButton, "Daily Reward", "A new prize every day", 264, ButtonLook.From(UiColour.FromRgb(0xFFE3A3), UiTheme.AccentDeep));
        RewardIcon(daily, MenuPictures.Chest);
        daily.Clicked += chest.DailyRewrdClick;
        // Offset by 10 right and 10 up, so the badge overhangs the button's top right corner. It
        // ignores the pointer, which keeps the part over the button from swallowing presses.
        var badge = UiFactory.Image(daily.SceneObject, ChestBadge, UiAnchor.TopRight, new Vector2(10, -10), new Vector2(34, 34), BadgeRed);
        badge.Shape = UiShape.Circle;
        badge.Rect.BlocksPointer = false;
        // The chest gets the number here and the whole badge object below, so it can change the
        // count and show or hide the badge separately.
        chest.chestBadgeText = UiFactory.Label(badge.SceneObject, "Count", "1", 20, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper);
        badge.SceneObject.AddComponent<UiPulse>().PeakScale = 1.15f;
        chest.chestBadge = badge.SceneObject;

        var spin = ColumnButton(column, SpinWheelButton, "Spin & Win", "", 344, ButtonLook.From(UiColour.FromRgb(0xCFE6FF), UiColour.FromRgb(0x5B8FCC)));
        SpinningIcon(spin);
        // The hint was created empty because the wheel script fills it with the spin count. The
        // lookup has to come before the rename on the next line, and it throws if ColumnButton
        // stops naming that label "Hint".
        var spins = spin.SceneObject.FindChild("Hint")!.GetComponent<TextLabel>()!;
        spins.SceneObject.Name = TotalSpinsText;
        wheel.totalSpinsText = spins;
        spin.Clicked += () =>
        {
            SceneSounds.Click(scene);
            wheel.spinBtnMMclicked();
        };

        var featured = UiFactory.Button(column, FeaturedButton, "Featured", UiAnchor.TopLeft, new Vector2(0, 426), new Vector2(222, 60), ButtonLook.From(UiTheme.Calm, UiColour.FromRgb(0x1F6DB0)), 26);
        featured.Clicked += menu.AdCallingFunction;
        // Recolours each label inside the button to light text, for the darker blue this look
        // uses.
        foreach (var label in featured.SceneObject.GetComponentsInChildren<TextLabel>()) label.Colour = UiTheme.Paper;

        var exit = UiFactory.Button(column, ExitButton, "Exit", UiAnchor.TopRight, new Vector2(0, 426), new Vector2(106, 60), ButtonLook.Secondary, 26);
        exit.Clicked += menu.QuitButtonClicked;
        // Play is returned so that Build can make it the panel's default focus.
        return play;
    }

    /// <summary>
    /// Makes a two-line button: the factory caption is left empty and two labels take its place,
    /// the caption at 6 to 42 and the hint at 40 to 64 of the 70 height. MenuColumn finds the
    /// second label by its name "Hint", so keep that name.
    /// </summary>
    private static Button ColumnButton(SceneObject column, string name, string caption, string hint, float y, ButtonLook look)
    {
        var b = UiFactory.Button(column, name, "", UiAnchor.Top, new Vector2(0, y), new Vector2(ColumnWidth, 70), look);
        UiFactory.Label(b.SceneObject, "Text", caption, 30, UiAnchor.TopLeft, new Vector2(24, 6), new Vector2(ColumnWidth - 48, 36), TextAlign.Left, UiTheme.Ink);
        var small = UiFactory.Label(b.SceneObject, "Hint", hint, 18, UiAnchor.TopLeft, new Vector2(24, 40), new Vector2(ColumnWidth - 48, 24), TextAlign.Left, UiTheme.InkSoft);
        small.Bold = false;
        return b;
    }

    // A prize button's picture, standing at its right end.
    private static void RewardIcon(Button button, UiSprite picture)
    {
        var icon = UiFactory.Image(button.SceneObject, "Icon", UiAnchor.Right, new Vector2(-14, -2), new Vector2(60, 60), UiColour.White, picture);
        // Without this the picture could take the pointer in place of the button, leaving a dead
        // patch at its right end.
        icon.Rect.BlocksPointer = false;
    }

    // The wheel's picture with its disc spinning under a pointer that stays put. Its eight segments repeat their colours every
    // quarter turn, and at 1000 degrees a second a frame moves the disc well under half of that at 60 frames a second,
    // so the eye reads a wheel whirring forwards rather than a flicker.
    private static void SpinningIcon(Button button)
    {
        var icon = UiFactory.Image(button.SceneObject, "Icon", UiAnchor.Right, new Vector2(-14, -2), new Vector2(60, 60), UiColour.White, MenuPictures.SpinShadow);
        icon.Rect.BlocksPointer = false;
        // The disc and the pointer are siblings under the still shadow picture, and only the disc
        // carries buttonRotate. Moving the pointer under the disc would make it turn too; creating
        // it before the disc would put it behind.
        var disc = UiFactory.Image(icon.SceneObject, SpinDisc, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, MenuPictures.SpinDisc);
        disc.Rect.BlocksPointer = false;
        disc.SceneObject.AddComponent<buttonRotate>();
        var pointer = UiFactory.Image(icon.SceneObject, "Pointer", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, MenuPictures.SpinPointer);
        pointer.Rect.BlocksPointer = false;
    }

    // ---- the right-hand side ----

    private static void SlideCard(SceneObject root, MainMenuAnimationScript slides)
    {
        var card = UiFactory.Panel(root, SlideShow, UiAnchor.TopRight, new Vector2(-Margin, Top + 78), new Vector2(SideWidth, 250));
        card.CornerRadius = 22;
        card.Rect.BlocksPointer = false;
        // Sized to show as a thin border: 328 wide against the picture's 320, and starting at 12
        // against 16, which leaves 4 units at the top and on each side. Both heights keep 16:9, so
        // 184.5 for the frame and 180 for the picture.
        var frame = UiFactory.Image(card.SceneObject, "Frame", UiAnchor.Top, new Vector2(0, 12), new Vector2(SideWidth - 24, (SideWidth - 24) * 9 / 16f), UiTheme.Ink);
        frame.Shape = UiShape.Rounded;
        frame.CornerRadius = 14;
        var pictures = new SceneObject[4];
        for (int i = 0; i < pictures.Length; i++)
        {
            // Only the first slide starts active, so one picture shows before the script begins to
            // change them. Picture, caption and dots are all children of the slide and switch on
            // and off together.
            var slide = UiFactory.Rect(card.SceneObject, Slide(i + 1), UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, active: i == 0).SceneObject;
            var image = UiFactory.Image(slide, "Picture", UiAnchor.Top, new Vector2(0, 16), new Vector2(SideWidth - 32, (SideWidth - 32) * 9 / 16f), UiColour.White, MenuPictures.Slides[i]);
            image.PreserveAspect = false;
            UiFactory.Label(slide, "Caption", SlideCaptions[i], 22, UiAnchor.Bottom, new Vector2(0, -12), new Vector2(SideWidth - 20, 34), TextAlign.Centre, UiTheme.Ink);
            // Which of the four this is: a filled dot among rings, readable without colour.
            for (int d = 0; d < pictures.Length; d++)
            {
                // Centres four dots 22 apart: (d - 1.5) × 22 gives -33, -11, 11 and 33. Each slide
                // has its own full set with its own dot filled in, so nothing has to update the
                // dots when the slide changes.
                var dot = UiFactory.Image(image.SceneObject, $"Dot {d + 1}", UiAnchor.Bottom, new Vector2((d - 1.5f) * 22, -10), new Vector2(14, 14),
                    d == i ? UiTheme.Accent : UiTheme.Paper);
                dot.Shape = d == i ? UiShape.Circle : UiShape.Ring;
                dot.RingThickness = 3;
            }
            slide.AddComponent<UiAppear>().FromScale = 0.97f;
            pictures[i] = slide;
        }
        // The script takes four separate fields rather than an array, so a fifth slide needs a new
        // field there as well as a longer array here.
        slides.img1 = pictures[0];
        slides.img2 = pictures[1];
        slides.img3 = pictures[2];
        slides.img4 = pictures[3];
    }

    /// <summary>
    /// Placed 16 below the slide show, which ends at Top + 328. It belongs to the buttons object
    /// while the slide show belongs to the root, so the two can be hidden independently.
    /// </summary>
    private static void OtherGames(SceneObject buttons, MainMenuScriptNew menu, CPScript promotions)
    {
        var card = UiFactory.Panel(buttons, "OtherGames", UiAnchor.TopRight, new Vector2(-Margin, Top + 344), new Vector2(SideWidth, 206));
        card.CornerRadius = 22;
        var c = card.SceneObject;
        UiFactory.Label(c, "Heading", "More to play", 24, UiAnchor.Top, new Vector2(0, 10), new Vector2(SideWidth - 32, 32), TextAlign.Centre, UiTheme.InkSoft);
        // At 156 wide, centres of -84 and 84 leave 12 between the two buttons and 14 to each side
        // of the 352-wide card.
        var vossel = Promotion(c, VosselButton, "Vossel", "V", UiColour.FromRgb(0x2F8FE0), -84);
        var quibra = Promotion(c, QuibraButton, "Quibra", "Q", UiColour.FromRgb(0x8A4FE0), 84);
        vossel.Clicked += promotions.VosselCP;
        quibra.Clicked += promotions.QuibraCP;
        var more = UiFactory.Button(c, MoreGamesButton, "More games  →", UiAnchor.Bottom, new Vector2(0, -14), new Vector2(SideWidth - 32, 52), ButtonLook.Secondary, 24);
        more.Clicked += menu.MoreAppsButtonClicked;
    }

    /// <summary>
    /// Draws a coloured tile with one letter as the game's icon, so no picture is needed. The
    /// caller binds the click.
    /// </summary>
    private static Button Promotion(SceneObject card, string name, string title, string initial, UiColour colour, float x)
    {
        var b = UiFactory.Button(card, name, "", UiAnchor.Top, new Vector2(x, 46), new Vector2(156, 72), ButtonLook.Secondary);
        var tile = UiFactory.Image(b.SceneObject, "Tile", UiAnchor.Left, new Vector2(10, -3), new Vector2(48, 48), colour);
        tile.Shape = UiShape.Rounded;
        tile.CornerRadius = 12;
        UiFactory.Label(tile.SceneObject, "Initial", initial, 30, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper).WithOutline(2);
        UiFactory.Label(b.SceneObject, "Text", title, 24, UiAnchor.Left, new Vector2(66, -3), new Vector2(84, 40), TextAlign.Left, UiTheme.Ink);
        return b;
    }

    // ---- the gift row ----

    // Child order matters: the menu looks for the taken badge as a gift button's child 3.
    private static SceneObject[] GiftRow(SceneObject buttons, MainMenuScriptNew menu)
    {
        var buses = GiftBuses.Buses;
        // Tall enough for a bus name on two lines: at the smallest type a small window draws, the longest needs them.
        const float width = 164, height = 160, gap = 14;
        // One gap fewer than there are buses. With three, for example, the row is 3 × 164 + 2 × 14
        // = 520 wide.
        float rowWidth = buses.Count * width + (buses.Count - 1) * gap;
        var row = UiFactory.Rect(buttons, "Gifts", UiAnchor.Bottom, new Vector2(0, -20), new Vector2(rowWidth, height + 34)).SceneObject;
        var heading = UiFactory.Panel(row, "Heading", UiAnchor.Top, Vector2.Zero, new Vector2(220, 36), UiTheme.Accent);
        heading.CornerRadius = 18;
        heading.Rect.BlocksPointer = false;
        UiFactory.Label(heading.SceneObject, "Text", "Free buses!", 22, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);

        var gifts = new SceneObject[buses.Count];
        for (int i = 0; i < buses.Count; i++)
        {
            // Copies made afresh on each pass. The click closure below must capture these and not
            // i, which all the closures would share and which equals the bus count once the loop
            // ends.
            int index = i, bus = buses[i];
            // Centre of card i measured from the middle of the row. With three buses this gives
            // -178, 0 and 178.
            float x = -rowWidth / 2 + width / 2 + i * (width + gap);
            var b = UiFactory.Button(row, GiftButton(i), "", UiAnchor.Bottom, new Vector2(x, 0), new Vector2(width, height - 8), ButtonLook.Secondary);
            var o = b.SceneObject;
            // Picture, name and gift text are added first, as children 0, 1 and 2, which puts the
            // cover at 3. A new child has to go after the cover or the menu will find the wrong
            // object.
            UiFactory.Image(o, "Picture", UiAnchor.Top, new Vector2(0, 8), new Vector2(width - 40, (width - 40) * 110 / 240f), UiColour.White, MenuPictures.Portrait(bus));
            UiFactory.Label(o, "Name", BusCatalogue.Shipped[bus].Name, 18, UiAnchor.Bottom, new Vector2(0, -32), new Vector2(width - 12, 50), TextAlign.Centre, UiTheme.Ink).Wrap = true;
            var tag = UiFactory.Label(o, "Gift", "Free gift", 16, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(width - 12, 22), TextAlign.Centre, GiftInk);

            // Covers the card whole, so the taken gift reads as done: a tick, the bus and where it went.
            var taken = UiFactory.Panel(o, "Taken", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.FromRgb(0x2A3142));
            taken.ShadowColour = UiColour.Transparent;
            // The cover only draws. The pointer passes through it, so the button underneath is
            // still what receives a press.
            taken.Rect.BlocksPointer = false;
            var tick = UiFactory.Image(taken.SceneObject, "Tick", UiAnchor.Top, new Vector2(0, 12), new Vector2(50, 50), UiColour.White, HudArt.Tick);
            tick.SceneObject.AddComponent<UiAppear>().FromScale = 1.5f;
            // Same text size, place and box as the name on the card below, so the bus name does
            // not jump when the cover appears.
            UiFactory.Label(taken.SceneObject, "Name", BusCatalogue.Shipped[bus].Name, 18, UiAnchor.Bottom, new Vector2(0, -32), new Vector2(width - 12, 50), TextAlign.Centre, UiTheme.Paper).Wrap = true;
            UiFactory.Label(taken.SceneObject, "Text", "In your garage", 16, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(width - 4, 22), TextAlign.Centre, UiTheme.Accent);
            taken.SceneObject.SetActive(false);

            b.Clicked += () =>
            {
                // The two calls take different numbers: the first gets the bus's index in the
                // catalogue, the second the card's position in this row. They agree only where a
                // bus happens to sit at its own index.
                menu.CarbtnClicked(bus);
                menu.BtnNoClicked(index);
            };
            gifts[i] = o;
        }
        // In the order of GiftBuses.Buses, so an index into TotalCarBtn is the same position that
        // BtnNoClicked receives.
        return gifts;
    }

    // ---- dialogs ----

    internal static (SceneObject Dim, SceneObject Card, UiScreen Screen) Dialog(SceneObject root, string name, string title, Vector2 size, UiColour ribbon)
    {
        // Shared frame for the dialogs: a dimmed full-size backdrop, a card and a title ribbon.
        // The backdrop blocks the pointer so the menu behind cannot be pressed, and it carries the
        // dialog's own UiScreen. It comes back hidden; the caller fills the card, sets default
        // focus and back action, and shows or hides the whole dialog through Dim.
        var dim = UiFactory.Image(root, name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.55f));
        dim.Rect.BlocksPointer = true;
        var screen = dim.SceneObject.AddComponent<UiScreen>();
        // Centred in what the banner leaves.
        var card = UiFactory.Panel(dim.SceneObject, "Card", UiAnchor.Centre, new Vector2(0, 40), size);
        card.CornerRadius = 28;
        card.SceneObject.AddComponent<UiAppear>();
        // The ribbon straddles the card's top edge: 34 of its 72 units stand above and 38 lie
        // inside, so card content should start below 38.
        var band = UiFactory.Panel(card.SceneObject, "Ribbon", UiAnchor.Top, new Vector2(0, -34), new Vector2(size.X * 0.72f, 72), ribbon);
        band.CornerRadius = 36;
        UiFactory.Label(band.SceneObject, "Title", title, 36, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Paper).WithOutline(3);
        dim.SceneObject.SetActive(false);
        return (dim.SceneObject, card.SceneObject, screen);
    }

    /// <summary>
    /// Wraps within the given box, and y counts down from the card's top. The height is fixed, so
    /// longer text needs a taller box and perhaps a taller card.
    /// </summary>
    private static TextLabel Body(SceneObject card, string text, float y, float width, float height)
    {
        var body = UiFactory.Label(card, "Message", text, 24, UiAnchor.Top, new Vector2(0, y), new Vector2(width, height), TextAlign.Centre, UiTheme.InkSoft);
        body.Wrap = true;
        body.Bold = false;
        return body;
    }

    private static SceneObject RatePrompt(SceneObject root, MainMenuScriptNew menu)
    {
        var (dim, card, screen) = Dialog(root, RateDialog, "Enjoying the ride?", new Vector2(600, 340), UiTheme.Accent);
        for (int i = 0; i < 5; i++)
        {
            // Lifts the middle stars into a shallow arch: from left to right their tops sit at 58,
            // 54, 48, 54 and 58.
            float lift = i == 2 ? 10 : i is 1 or 3 ? 4 : 0;
            UiFactory.Image(card, $"Star {i + 1}", UiAnchor.Top, new Vector2((i - 2) * 74, 58 - lift), new Vector2(66, 66), UiColour.White, MenuPictures.Star);
        }
        Body(card, "If Kerbside makes you smile, a rating on its page helps other drivers find it.", 142, 520, 64);
        var later = UiFactory.Button(card, LaterButton, "Later", UiAnchor.Bottom, new Vector2(-130, -30), new Vector2(220, 70), ButtonLook.Secondary);
        var like = UiFactory.Button(card, LikeButton, "★  Rate it", UiAnchor.Bottom, new Vector2(130, -30), new Vector2(220, 70), ButtonLook.Primary);
        later.Clicked += menu.LaterButtonClicked;
        like.Clicked += menu.LikeButtonClicked;
        screen.DefaultFocus = like;
        // Leaving with Back counts as "Later", so the menu script handles both in the same way.
        screen.BackAction = menu.LaterButtonClicked;
        return dim;
    }

    private static SceneObject ExitConfirmation(SceneObject root, MainMenuScriptNew menu)
    {
        var (dim, card, screen) = Dialog(root, ExitDialog, "Leaving already?", new Vector2(560, 320), UiTheme.Stop);
        Body(card, "Your buses, stars and cash are saved. See you at the next stop!", 64, 480, 90);
        var yes = UiFactory.Button(card, YesButton, "Quit", UiAnchor.Bottom, new Vector2(-125, -30), new Vector2(210, 70), ButtonLook.Negative);
        // Light text for the red button. The caption is assumed to exist, so a button built
        // without one would throw here.
        UiFactory.CaptionOf(yes)!.Colour = UiTheme.Paper;
        var no = UiFactory.Button(card, NoButton, "Keep driving", UiAnchor.Bottom, new Vector2(125, -30), new Vector2(230, 70), ButtonLook.Primary);
        yes.Clicked += menu.YesButtonClicked;
        no.Clicked += menu.NoButtonClicked;
        // Focus starts on staying, and Back also means no, so a stray Enter or Back does not quit
        // the game.
        screen.DefaultFocus = no;
        screen.BackAction = menu.NoButtonClicked;
        return dim;
    }

    private static SceneObject Settings(SceneObject root, MainMenuScriptNew menu)
    {
        var (dim, card, screen) = Dialog(root, SettingDialog, "Welcome aboard!", new Vector2(640, 424), UiTheme.Calm);
        var scene = root.Scene;
        // Closes from this method and not through the menu script. The cross, the done button and
        // Back all come here, and none of them changes the quality, so closing without a pick
        // keeps the current setting.
        void Close()
        {
            SceneSounds.Click(scene);
            dim.SetActive(false);
        }

        var close = UiFactory.Button(card, SettingCloseButton, "✕", UiAnchor.TopRight, new Vector2(18, -18), new Vector2(60, 60), ButtonLook.Secondary, 30);
        close.Clicked += Close;
        Body(card, "Pick the picture quality that suits your computer. You can change it any time in Options.", 60, 540, 64);

        var (low, lowMark) = QualityOption(card, LowButton, LowHighlight, "Low", "Smooth on any computer", -142);
        var (high, highMark) = QualityOption(card, HighButton, HighHighlight, "High", "Shadows and more detail", 142);
        // The menu holds both marks because nothing here switches them on: Pick only passes the
        // chosen quality to Graphics.
        menu.LowHighlight = lowMark;
        menu.HighHighlight = highMark;

        var done = UiFactory.Button(card, SettingDoneButton, "Let's drive!", UiAnchor.Bottom, new Vector2(0, -28), new Vector2(280, 70), ButtonLook.Primary, 30);
        // Once a quality is picked, Enter (or the pad's confirm) goes on with it rather than picking it again.
        void Pick(int quality)
        {
            menu.Graphics(quality);
            var ui = UiSystem.For(scene);
            // Passing on the present FocusVisible moves the focus without changing whether it is
            // drawn, so a pick made with the pointer does not bring up a focus mark.
            ui.Focus(done, ui.FocusVisible);
        }
        low.Clicked += () => Pick(QualitySettings.Low);
        high.Clicked += () => Pick(QualitySettings.High);
        done.Clicked += Close;
        screen.DefaultFocus = done;
        screen.BackAction = Close;
        return dim;
    }

    /// <summary>
    /// Builds one choice and its hidden mark. The 252-wide buttons at -142 and 142 leave 32 between
    /// them, enough for the frame and the tick that reach past the button's edges.
    /// </summary>
    private static (Button Button, SceneObject Highlight) QualityOption(SceneObject card, string name, string highlightName, string caption, string hint, float x)
    {
        var b = UiFactory.Button(card, name, "", UiAnchor.Top, new Vector2(x, 140), new Vector2(252, 150), ButtonLook.Secondary);
        var o = b.SceneObject;
        UiFactory.Label(o, "Text", caption, 40, UiAnchor.Top, new Vector2(0, 26), new Vector2(230, 48), TextAlign.Centre, UiTheme.Ink);
        var small = UiFactory.Label(o, "Hint", hint, 20, UiAnchor.Top, new Vector2(0, 80), new Vector2(220, 52), TextAlign.Centre, UiTheme.InkSoft);
        small.Wrap = true;
        small.Bold = false;

        // The chosen one gets a thick accent frame and a tick, so it reads without its colour.
        var mark = UiFactory.Panel(o, highlightName, UiAnchor.Stretch, Vector2.Zero, new Vector2(12, 12), UiColour.Transparent);
        // The mark is 12 larger than the button in each direction, so 6 on each side, which the
        // 6-wide border fills exactly. The corner radius grows by the same 6 to keep the curves
        // parallel; change these numbers together.
        mark.BorderColour = UiTheme.Accent;
        mark.BorderWidth = 6;
        mark.CornerRadius = UiTheme.CornerRadius + 6;
        mark.ShadowColour = UiColour.Transparent;
        mark.Rect.BlocksPointer = false;
        UiFactory.Image(mark.SceneObject, "Tick", UiAnchor.TopRight, new Vector2(14, -14), new Vector2(48, 48), UiColour.White, HudArt.Tick);
        mark.SceneObject.SetActive(false);
        return (b, mark.SceneObject);
    }
}
