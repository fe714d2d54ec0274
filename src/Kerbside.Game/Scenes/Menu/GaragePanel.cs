/*
 * Builds the garage screen of the menu once, in code, and wires it to the BusSelectionScriptNew
 * that runs it. Build hangs the components on the kit's garage root, then uses the private helpers
 * to make pills, cards, tags and dialogs, storing each result in a field of that script. After
 * that the script is the shared state: clicks call its methods, and GarageKeys, GarageBuyCard and
 * GarageColourPanel all receive the same instance. The kit's showroom must already hold its camera
 * and vehicles, because Build reads both straight away.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The garage panel of the menu scenes: the bus on the turntable with arrows either side, its info card, the balances,
/// the price tag, lock badge and buy button of a locked bus, select and test drive, the video unlock, and the purchase
/// and not-enough dialogs, and the paint button of an owned bus. The top strip stays clear for the banner.
/// </summary>
public static class GaragePanel
{
    public const string Root = "GaragePanel";

    // Names tests and the window script press.
    public const string BackButton = "GarageBackButton";
    public const string LeftButton = "GarageLeftButton";
    public const string RightButton = "GarageRightButton";
    public const string BuyButton = "GarageBuyButton";
    public const string SelectButton = "GarageSelectButton";
    public const string TestDriveButton = "GarageTestDriveButton";
    public const string WatchVideoButton = "GarageWatchVideoButton";
    public const string YesButton = "GarageYesButton";
    public const string NoButton = "GarageNoButton";
    public const string OkButton = "GarageOkButton";
    public const string BuyDialog = "GarageBuyDialog";
    public const string NotEnoughDialog = "GarageNotEnoughDialog";
    public const string LockBadge = "GarageLocked";
    public const string CashTag = "GarageCashPrice";
    public const string CoinTag = "GarageCoinPrice";
    /// <summary>
    /// Names the paint button, which the script knows as customizationBtn.
    /// </summary>
    public const string Customisation = "GarageCustomisation";
    /// <summary>
    /// Names the full-size group under the root that holds everything the paint shop hides in one
    /// go. A new control belongs in this group if it should vanish with the rest, or on the root if
    /// it should stay.
    /// </summary>
    public const string Controls = "GarageControls";

    /// <summary>Where the garage's camera stands and looks: the bus in the middle of the screen, seen from its front corner.</summary>
    public static readonly Vector3 CameraPosition = new(-14.4f, 4.9f, 16.5f);

    /// <summary>
    /// A point 1.5 above the origin, about 22 units from the camera. ShowroomShot takes both
    /// vectors, so moving one without the other changes the angle as well as the distance.
    /// </summary>
    public static readonly Vector3 CameraTarget = new(0, 1.5f, 0);

    // Canvas units kept free at the top for the banner strip.
    private const float BannerHeight = 56;
    /// <summary>
    /// Gap to the screen edges. Offsets grow rightwards and downwards, so items anchored right or
    /// bottom use it negated.
    /// </summary>
    private const float Margin = 24;
    /// <summary>
    /// Comes to 56 + 12 = 68. The header, the info cards, the lock badge and the paint shop's panel
    /// are all placed from it, so a taller banner pushes them down together.
    /// </summary>
    private const float TopRow = BannerHeight + 12;

    public static void Build(MenuKit kit)
    {
        var root = kit.GarageRoot;
        var catalogue = BusCatalogue.Shipped;

        var shot = root.AddComponent<ShowroomShot>();
        shot.Camera = kit.Showroom.Camera;
        shot.Position = CameraPosition;
        shot.LookAt = CameraTarget;

        var screen = root.AddComponent<UiScreen>();
        // The script that every later step fills in. Its per-bus arrays run in parallel: index i
        // must mean the same bus in prices, vehicles, materials and info cards.
        var garage = root.AddComponent<BusSelectionScriptNew>();
        garage.busPrices = catalogue.busPrices;
        garage.CoinPrices = catalogue.CoinPrices;
        garage.Vehicles = kit.Showroom.Vehicles;
        garage.loadingscreenscript = kit.Loading;
        // The vehicles set the length of the arrays made here, while the prices come from the
        // catalogue. InfoCard looks up catalogue[i] for each vehicle, so the catalogue needs an
        // entry for every one, in the same order.
        int count = garage.Vehicles.Length;
        garage.carMaterials = new Material[count];
        garage.carTyreMaterials = new Material[count];
        garage.carDefMats = new Material[count];
        garage.carTyreDefMats = new Material[count];
        for (int i = 0; i < count; i++)
        {
            // Two pairs per bus: the materials it wears now and the factory ones, each split into
            // body and tyre. Swapping the pairs would make the factory look pass for the bus's
            // current paint.
            var own = BusFleet.MaterialsOf(i);
            var factory = BusFleet.FactoryMaterialsOf(i);
            garage.carMaterials[i] = own.Body;
            garage.carTyreMaterials[i] = own.Tyre;
            garage.carDefMats[i] = factory.Body;
            garage.carTyreDefMats[i] = factory.Tyre;
        }

        // What the paint shop puts aside while it is open; the title and the balances stay.
        var controls = UiFactory.Fill(root, Controls).SceneObject;

        // Header: back, title, balances.
        var back = UiFactory.Button(controls, BackButton, "Back", UiAnchor.TopLeft, new Vector2(Margin, TopRow), new Vector2(160, 60), ButtonLook.Secondary, 26);
        // Sits on the root and not in the controls group, like the two balances, which is what
        // keeps it in view during painting.
        UiFactory.Label(root, "Title", "GARAGE", 46, UiAnchor.Top, new Vector2(0, TopRow - 2), new Vector2(420, 60), TextAlign.Centre, UiTheme.Paper)
            .WithOutline(5);
        garage.CoinText = Balance(root, "CoinBalance", GarageArt.Coin, new Vector2(-Margin, TopRow));
        // Shifted left by 190 against the coin pill, which is 176 wide, leaving a gap of 14
        // between the two.
        garage.cashText = Balance(root, "CashBalance", GarageArt.Cash, new Vector2(-Margin - 190, TopRow));

        // One info card per bus, shown with its model.
        var infos = UiFactory.Rect(controls, "VehiclesInfo", UiAnchor.TopLeft, new Vector2(Margin, TopRow + 82), new Vector2(320, 350)).SceneObject;
        garage.VehiclesInfo = new SceneObject[count];
        for (int i = 0; i < count; i++) garage.VehiclesInfo[i] = InfoCard(infos, i, catalogue);

        // Browsing arrows either side of the main button, clear of the bus; the keys browse too, so they stay out of the focus ring.
        var left = ArrowButton(controls, LeftButton, GarageArt.Left, -236);
        var right = ArrowButton(controls, RightButton, GarageArt.Right, 236);
        // GarageKeys calls these same two methods for left and right, so pointer and keys browse
        // through one path.
        left.Clicked += garage.LeftButtonClicked;
        right.Clicked += garage.RightButtonClicked;

        // The locked view: badge, price tag and buy button.
        garage.Locked = LockedBadge(controls);
        (garage.BusPriceBtn, garage.BusPriceText) = PriceTag(controls, CashTag, GarageArt.Cash);
        (garage.CoinPriceBtn, garage.CoinPriceText) = PriceTag(controls, CoinTag, GarageArt.Coin);
        // Has the same place and size as the select button below, so only one of the two should be
        // active at a time.
        var buy = UiFactory.Button(controls, BuyButton, "Buy", UiAnchor.Bottom, new Vector2(0, -Margin), new Vector2(320, 84), ButtonLook.Primary, 36);
        buy.Clicked += garage.BuyButtonClicked;
        garage.BuyButton = buy.SceneObject;

        // The owned view: select, and paint under the bus's card, where up and down from select and back reach it.
        var select = UiFactory.Button(controls, SelectButton, "Select", UiAnchor.Bottom, new Vector2(0, -Margin), new Vector2(320, 84), ButtonLook.Positive, 36);
        select.Clicked += garage.SelectButtonClicked;
        garage.selectBtn = select.SceneObject;
        // Its bottom edge lies 24 + 6 + 72 + 26 = 128 above the screen's, which is 26 clear of the
        // test drive button's top at 102. The button is handed to GarageColourPanel.Build further
        // down, and no click handler is added here.
        var paint = UiFactory.Button(controls, Customisation, "", UiAnchor.BottomLeft, new Vector2(Margin, -Margin - 6 - 72 - 26), new Vector2(250, 72),
            ButtonLook.Secondary);
        UiFactory.Image(paint.SceneObject, "Icon", UiAnchor.Left, new Vector2(14, 0), new Vector2(48, 48), UiColour.White, GarageArt.Paint);
        UiFactory.Label(paint.SceneObject, "Text", "Paint", 28, UiAnchor.Stretch, new Vector2(26, 0), new Vector2(-76, 0), TextAlign.Centre, UiTheme.Ink);
        garage.customizationBtn = paint.SceneObject;

        var testDrive = UiFactory.Button(controls, TestDriveButton, "Test drive", UiAnchor.BottomLeft, new Vector2(Margin, -Margin - 6), new Vector2(250, 72),
            ButtonLook.Secondary, 28);
        testDrive.Clicked += garage.TestDriveClick;

        var video = UiFactory.Button(controls, WatchVideoButton, "", UiAnchor.BottomRight, new Vector2(-Margin, -Margin - 6), new Vector2(300, 72), ButtonLook.Secondary);
        UiFactory.Image(video.SceneObject, "Play", UiAnchor.Left, new Vector2(14, 0), new Vector2(46, 46), UiColour.White, GarageArt.Play);
        var videoText = UiFactory.Label(video.SceneObject, "Text", "Unlock free\nwatch a video", 21, UiAnchor.Stretch, new Vector2(30, 0), new Vector2(-80, 0),
            TextAlign.Centre, UiTheme.Ink);
        videoText.LineHeight = 1.05f;
        video.Clicked += garage.WatchVideoButtonClicked;
        garage.WatchVideoCarBtn = video.SceneObject;

        // Dialogs over the garage.
        var buyDialog = Dialog(root, BuyDialog, new Vector2(580, 330), out var buyCard);
        // Gets the labels and icons of the dialog whose content depends on the bus; Question and
        // Price start empty.
        var card = buyDialog.AddComponent<GarageBuyCard>();
        card.Garage = garage;
        UiFactory.Label(buyCard, "Heading", "Buy this bus?", 36, UiAnchor.Top, new Vector2(0, 24), new Vector2(520, 48), TextAlign.Centre, UiTheme.Ink);
        card.Question = UiFactory.Label(buyCard, "Question", "", 24, UiAnchor.Top, new Vector2(0, 80), new Vector2(520, 36), TextAlign.Centre, UiTheme.InkSoft);
        var pricePill = UiFactory.Image(buyCard, "Price", UiAnchor.Top, new Vector2(0, 130), new Vector2(220, 64), UiColour.FromRgb(0xF1E6D2));
        pricePill.Shape = UiShape.Rounded;
        pricePill.CornerRadius = 32;
        // Cash and coin icons occupy the same spot in the pill, so just one should be active for a
        // given price.
        card.CashIcon = UiFactory.Image(pricePill.SceneObject, "Cash", UiAnchor.Left, new Vector2(10, 0), new Vector2(52, 52), UiColour.White, GarageArt.Cash).SceneObject;
        card.CoinIcon = UiFactory.Image(pricePill.SceneObject, "Coin", UiAnchor.Left, new Vector2(10, 0), new Vector2(52, 52), UiColour.White, GarageArt.Coin).SceneObject;
        card.Price = UiFactory.Label(pricePill.SceneObject, "Amount", "", 34, UiAnchor.Stretch, new Vector2(28, 0), new Vector2(-72, 0), TextAlign.Centre, UiTheme.Ink);
        var no = UiFactory.Button(buyCard, NoButton, "No", UiAnchor.BottomLeft, new Vector2(44, -30), new Vector2(220, 76), ButtonLook.Secondary, 32);
        var yes = UiFactory.Button(buyCard, YesButton, "Yes", UiAnchor.BottomRight, new Vector2(-44, -30), new Vector2(220, 76), ButtonLook.Positive, 32);
        no.Clicked += garage.NoButtonClickedBuyDialog;
        yes.Clicked += garage.YesButtonClickedBuyDialog;
        // Cannot be null, since Dialog adds a UiScreen to each object it returns.
        var buyScreen = buyDialog.GetComponent<UiScreen>()!;
        // Backing out runs the same handler as No, so leaving the dialog by key counts as
        // declining.
        buyScreen.BackAction = garage.NoButtonClickedBuyDialog;
        buyScreen.DefaultFocus = yes;
        garage.BuyDialog = buyDialog;

        var poorDialog = Dialog(root, NotEnoughDialog, new Vector2(600, 320), out var poorCard);
        // Placed 44 above the card's top edge, so 52 of its 96 units overlap the card. The text
        // below starts at 70 and clears it by 18.
        var badge = UiFactory.Image(poorCard, "Icon", UiAnchor.Top, new Vector2(0, -44), new Vector2(96, 96), UiColour.White, GarageArt.Lock);
        badge.PreserveAspect = true;
        garage.NotEnoughText = UiFactory.Label(poorCard, "NotEnoughText", "", 32, UiAnchor.Top, new Vector2(0, 70), new Vector2(540, 48), TextAlign.Centre, UiTheme.Ink);
        var hint = UiFactory.Label(poorCard, "Hint", "Finish levels to earn more, then come back for this bus.", 22,
            UiAnchor.Top, new Vector2(0, 124), new Vector2(500, 60), TextAlign.Centre, UiTheme.InkSoft);
        hint.Wrap = true;
        hint.Bold = false;
        var ok = UiFactory.Button(poorCard, OkButton, "OK", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(240, 76), ButtonLook.Primary, 32);
        ok.Clicked += garage.OkButtonNotEnoughCash;
        var poorScreen = poorDialog.GetComponent<UiScreen>()!;
        // OK and back share one handler, so the dialog closes the same way by either route.
        poorScreen.BackAction = garage.OkButtonNotEnoughCash;
        poorScreen.DefaultFocus = ok;
        garage.NotEnoughCashDialog = poorDialog;

        // Back to the levels, by the button, Esc or the pad's back button.
        void Back()
        {
            // The script handles the leaving first, and only then does the kit switch to the level
            // panel. Both the button and the screen's back action come through here, so neither
            // can skip a step.
            garage.BackButtonClicked();
            kit.ShowOnly(kit.LevelRoot);
        }
        back.Clicked += Back;
        screen.BackAction = Back;
        // Only a starting value: GarageKeys sets it anew on every update, to select while that
        // button is active in the hierarchy and otherwise to buy.
        screen.DefaultFocus = select;

        // Has to follow the steps above, as it takes the controls group, the camera shot and the
        // paint button they made.
        GarageColourPanel.Build(root, garage, controls, shot, paint, TopRow + 76);

        // Its update does nothing until Garage and Screen are both set, and the default focus
        // follows the bus only if Select and Buy are set too.
        var keys = root.AddComponent<GarageKeys>();
        keys.Garage = garage;
        keys.Screen = screen;
        keys.Select = select;
        keys.Buy = buy;
    }

    /// <summary>
    /// Returns the label and not the pill, because the script only rewrites the amount; it reads 0
    /// until then.
    /// </summary>
    private static TextLabel Balance(SceneObject root, string name, UiSprite icon, Vector2 offset)
    {
        var pill = UiFactory.Panel(root, name, UiAnchor.TopRight, offset, new Vector2(176, 60), UiTheme.PanelDark);
        pill.CornerRadius = 30;
        UiFactory.Image(pill.SceneObject, "Icon", UiAnchor.Left, new Vector2(6, 0), new Vector2(52, 52), UiColour.White, icon);
        var amount = UiFactory.Label(pill.SceneObject, "Amount", "0", 28, UiAnchor.Stretch, new Vector2(26, 0), new Vector2(-74, 0), TextAlign.Right, UiTheme.Paper);
        amount.SceneObject.AddComponent<UiPop>();
        return amount;
    }

    /// <summary>
    /// Fills the shared parent completely, so all the cards lie on top of one another. Each
    /// therefore starts inactive, and the script has to show the one that matches the bus.
    /// </summary>
    private static SceneObject InfoCard(SceneObject parent, int bus, BusCatalogue catalogue)
    {
        var entry = catalogue[bus];
        var panel = UiFactory.Panel(parent, $"Info {bus}", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var o = panel.SceneObject;
        o.SetActive(false);
        // The index counts from 0 but the text from 1, so bus 0 reads "BUS 1".
        var number = UiFactory.Label(o, "Number", $"BUS {bus + 1} OF {catalogue.Count}", 18, UiAnchor.Top, new Vector2(0, 18), new Vector2(280, 24),
            TextAlign.Left, UiTheme.AccentDeep);
        number.LetterSpacing = 1.5f;
        UiFactory.Label(o, "Name", entry.Name, 30, UiAnchor.Top, new Vector2(0, 44), new Vector2(280, 40), TextAlign.Left, UiTheme.Ink);
        // The invariant culture keeps the digits the same on every machine, and the speed is
        // rounded to a whole number: 71.6 shows as 72.
        var facts = UiFactory.Label(o, "Facts",
            string.Create(CultureInfo.InvariantCulture, $"{entry.Seats} seats  ·  {entry.TopSpeedKmh:0} km/h"), 22,
            UiAnchor.Top, new Vector2(0, 88), new Vector2(280, 30), TextAlign.Left, UiTheme.InkSoft);
        facts.Bold = false;
        StatBar(o, "Speed", entry.InfoBars.Speed, 138, UiTheme.Stop);
        StatBar(o, "Handling", entry.InfoBars.Handling, 204, UiTheme.Calm);
        StatBar(o, "Capacity", entry.InfoBars.Capacity, 270, UiTheme.Go);
        return o;
    }

    /// <summary>
    /// The caption takes 26 units from y and the track runs from y + 30 to y + 48. The callers step
    /// y by 66, so the last bar, at 270, ends at 318 inside the 350-high card.
    /// </summary>
    private static void StatBar(SceneObject card, string name, float fraction, float y, UiColour colour)
    {
        UiFactory.Label(card, name, name, 20, UiAnchor.Top, new Vector2(0, y), new Vector2(280, 26), TextAlign.Left, UiTheme.Ink);
        var track = UiFactory.Image(card, name + " track", UiAnchor.Top, new Vector2(0, y + 30), new Vector2(280, 18), UiColour.FromRgb(0xE6DDCC));
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 9;
        // A child stretched over the track, so the fraction is a share of the track's 280 units:
        // 0.5 colours 140 of them, and 0 is raised to 0.06, about 17.
        var fill = UiFactory.Image(track.SceneObject, name + " bar", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, colour);
        fill.Shape = UiShape.Rounded;
        fill.CornerRadius = 9;
        fill.FillMethod = FillMethod.Horizontal;
        // Even the emptiest bar shows a stub, so no bus reads as having none at all.
        fill.FillFraction = Math.Max(0.06f, fraction);
    }

    private static Button ArrowButton(SceneObject root, string name, UiSprite arrow, float x)
    {
        // The radius is half of 88, which makes a circle, and "with" copies the look so the shared
        // Primary stays unchanged. At 236 from the centre the arrow's inner edge is at 192, 32
        // clear of the 320-wide main button.
        var b = UiFactory.Button(root, name, "", UiAnchor.Bottom, new Vector2(x, -Margin + 2), new Vector2(88, 88), ButtonLook.Primary with { CornerRadius = 44 });
        b.Focusable = false;
        UiFactory.Image(b.SceneObject, "Arrow", UiAnchor.Centre, Vector2.Zero, new Vector2(58, 58), UiColour.White, arrow);
        return b;
    }

    /// <summary>
    /// Returns the whole pill, since the script only has to show or hide it; the text is fixed.
    /// </summary>
    private static SceneObject LockedBadge(SceneObject root)
    {
        var badge = UiFactory.Panel(root, LockBadge, UiAnchor.Top, new Vector2(0, TopRow + 72), new Vector2(220, 60), UiTheme.PanelDark);
        badge.CornerRadius = 30;
        UiFactory.Image(badge.SceneObject, "Lock", UiAnchor.Left, new Vector2(10, 0), new Vector2(48, 48), UiColour.White, GarageArt.Lock);
        UiFactory.Label(badge.SceneObject, "Text", "LOCKED", 28, UiAnchor.Stretch, new Vector2(26, 0), new Vector2(-70, 0), TextAlign.Centre, UiTheme.Paper);
        return badge.SceneObject;
    }

    /// <summary>
    /// Returns the tag to show or hide and the label to write the price in. The cash and coin tags
    /// land on the same spot, 12 above the buy button, so they should not be active together.
    /// </summary>
    private static (SceneObject Tag, TextLabel Price) PriceTag(SceneObject root, string name, UiSprite icon)
    {
        var tag = UiFactory.Panel(root, name, UiAnchor.Bottom, new Vector2(0, -Margin - 96), new Vector2(230, 62));
        tag.CornerRadius = 31;
        tag.BorderColour = UiTheme.Accent;
        tag.BorderWidth = 3;
        UiFactory.Image(tag.SceneObject, "Icon", UiAnchor.Left, new Vector2(8, 0), new Vector2(52, 52), UiColour.White, icon);
        var price = UiFactory.Label(tag.SceneObject, "Amount", "", 32, UiAnchor.Stretch, new Vector2(28, 0), new Vector2(-76, 0), TextAlign.Centre, UiTheme.Ink);
        return (tag.SceneObject, price);
    }

    // A dialog: a shade over the garage and a card that pops in; it owns focus and Esc while open.
    private static SceneObject Dialog(SceneObject root, string name, Vector2 size, out SceneObject card)
    {
        // Starts inactive, and opening it means activating this object, which brings up the shade,
        // card and screen together.
        var dialog = UiFactory.Fill(root, name, active: false).SceneObject;
        // With its own screen in front, GarageKeys no longer finds the garage's screen there and
        // leaves the turntable alone.
        dialog.AddComponent<UiScreen>();
        var shade = UiFactory.Image(dialog, "Shade", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.55f));
        // Stops clicks from reaching the garage buttons underneath while the dialog is open.
        shade.Rect.BlocksPointer = true;
        var panel = UiFactory.Panel(dialog, "Card", UiAnchor.Centre, new Vector2(0, 20), size);
        // Attached to the card and not to the dialog, so the shade does not take part in the
        // entrance.
        panel.SceneObject.AddComponent<UiAppear>();
        card = panel.SceneObject;
        return dialog;
    }
}
