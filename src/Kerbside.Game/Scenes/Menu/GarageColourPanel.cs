using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The garage's paint shop: a body panel and a tyre panel, one open at a time in a card beside the bus, each with the ten
/// colours, the video unlock for a previewed colour, a tab to the other panel and Done. The camera steps aside so the bus
/// stands clear of the card; the garage's own controls wait until the panel closes.
/// </summary>
public static class GarageColourPanel
{
    public const string PaintRoot = "GaragePaintPanel";
    public const string TyreRoot = "GarageTyrePanel";

    // Names tests and the window script press.
    public const string PaintDoneButton = "PaintDoneButton";
    public const string TyreDoneButton = "TyreDoneButton";
    public const string PaintUnlockButton = "PaintUnlockButton";
    public const string TyreUnlockButton = "TyreUnlockButton";
    public const string ToTyresTab = "PaintTyresTab";
    public const string ToBodyTab = "TyreBodyTab";

    /// <summary>The camera while painting: the garage's view slid sideways, so the bus stands left of the card.</summary>
    public static readonly Vector3 CameraPosition = new(-13.7f, 5.4f, 22.6f);

    public static readonly Vector3 CameraTarget = new(3.5f, 1.3f, 2.8f);

    private const float CardWidth = 420;
    private const float CardHeight = 552;
    private const float SwatchSize = 60;
    private const float SwatchStep = 74;

    /// <summary>The swatch of palette colour <paramref name="paint"/> (1 to 10) on the body panel.</summary>
    public static string PaintSwatch(int paint) => string.Create(CultureInfo.InvariantCulture, $"PaintSwatch{paint}");

    /// <summary>The swatch of palette colour <paramref name="paint"/> (1 to 10) on the tyre panel.</summary>
    public static string TyreSwatch(int paint) => string.Create(CultureInfo.InvariantCulture, $"TyreSwatch{paint}");

    /// <summary>Builds both panels under the garage's <paramref name="root"/>, opened by <paramref name="open"/>.</summary>
    public static void Build(SceneObject root, BusSelectionScriptNew garage, SceneObject controls, ShowroomShot garageShot, Button open, float top)
    {
        var paint = Panel(root, PaintRoot, garage, garageShot, tyre: false, top, out var paintScreen, out var toTyres, out var paintDone, out var paintUnlock);
        var tyre = Panel(root, TyreRoot, garage, garageShot, tyre: true, top, out var tyreScreen, out var toBody, out var tyreDone, out var tyreUnlock);
        garage.paintPurchaseBTn = paintUnlock.SceneObject;
        garage.TyrePurchaseBTn = tyreUnlock.SceneObject;
        paintUnlock.Clicked += garage.paintVideoButtonClicked;
        tyreUnlock.Clicked += garage.tyreVideoButtonClicked;

        var scene = root.Scene;
        void Show(SceneObject panel)
        {
            controls.SetActive(false);
            // Nothing is previewed yet, so there is nothing to unlock.
            paintUnlock.SceneObject.SetActive(false);
            tyreUnlock.SceneObject.SetActive(false);
            (panel == paint ? tyre : paint).SetActive(false);
            panel.SetActive(true);
        }
        void Close()
        {
            var ui = UiSystem.For(scene);
            bool keys = ui.FocusVisible;
            paint.SetActive(false);
            tyre.SetActive(false);
            controls.SetActive(true);
            garageShot.Apply();
            // Keys and the pad come back to the button that opened the panel.
            ui.Focus(open, keys);
        }

        open.Clicked += () =>
        {
            SceneSounds.Click(scene);
            Show(paint);
        };
        toTyres.Clicked += () =>
        {
            SceneSounds.Click(scene);
            garage.paintBackClicked();
            Show(tyre);
        };
        toBody.Clicked += () =>
        {
            SceneSounds.Click(scene);
            garage.TyreBackClicked();
            Show(paint);
        };
        void LeavePaint()
        {
            SceneSounds.Click(scene);
            garage.paintBackClicked();
            Close();
        }
        void LeaveTyres()
        {
            SceneSounds.Click(scene);
            garage.TyreBackClicked();
            Close();
        }
        paintDone.Clicked += LeavePaint;
        tyreDone.Clicked += LeaveTyres;
        paintScreen.BackAction = LeavePaint;
        tyreScreen.BackAction = LeaveTyres;
    }

    private static SceneObject Panel(SceneObject root, string name, BusSelectionScriptNew garage, ShowroomShot garageShot, bool tyre, float top,
        out UiScreen screen, out Button otherTab, out Button done, out Button unlock)
    {
        var panel = UiFactory.Fill(root, name, active: false).SceneObject;
        screen = panel.AddComponent<UiScreen>();
        // The garage beneath cannot be pressed while the paint shop is open.
        UiFactory.Fill(panel, "Blocker").BlocksPointer = true;
        var shot = panel.AddComponent<ShowroomShot>();
        shot.Camera = garageShot.Camera;
        shot.Position = CameraPosition;
        shot.LookAt = CameraTarget;

        // Below the balances at 16:9, and in the middle of a taller window.
        float middle = top + CardHeight / 2 - CanvasFit.ReferenceSize.Y / 2;
        var card = UiFactory.Panel(panel, "Card", UiAnchor.Right, new Vector2(-24, middle), new Vector2(CardWidth, CardHeight));
        card.SceneObject.AddComponent<UiAppear>();
        var c = card.SceneObject;

        // Tabs: the panel's own one lit, the other one a door to it.
        string prefix = tyre ? "Tyre" : "Paint";
        var bodyTab = Tab(c, prefix + "BodyTab", "Body", -96, current: !tyre);
        var tyresTab = Tab(c, prefix + "TyresTab", "Tyres", 96, current: tyre);
        otherTab = tyre ? bodyTab : tyresTab;

        var heading = UiFactory.Label(c, "Heading", tyre ? "TYRE COLOUR" : "BODY PAINT", 18, UiAnchor.Top, new Vector2(0, 98), new Vector2(372, 24),
            TextAlign.Centre, UiTheme.AccentDeep);
        heading.LetterSpacing = 1.5f;

        var swatches = new Button[Palette.PaintCount];
        var locks = new SceneObject[Palette.PaintCount];
        var rings = new SceneObject[Palette.PaintCount];
        for (int i = 0; i < Palette.PaintCount; i++)
        {
            int paint = i + 1;
            int column = i % 5, row = i / 5;
            var at = new Vector2((column - 2) * SwatchStep, 136 + row * (SwatchSize + 20));
            (swatches[i], locks[i], rings[i]) = Swatch(c, tyre ? TyreSwatch(paint) : PaintSwatch(paint), paint, at);
            var swatchScene = c.Scene;
            swatches[i].Clicked += tyre
                ? () => { SceneSounds.Click(swatchScene); garage.tyreMatClicked(paint); }
                : () => { SceneSounds.Click(swatchScene); garage.paintMatClicked(paint); };
        }

        var colourName = UiFactory.Label(c, "ColourName", "", 28, UiAnchor.Top, new Vector2(0, 296), new Vector2(372, 36), TextAlign.Centre, UiTheme.Ink);
        var colourState = UiFactory.Label(c, "ColourState", "", 20, UiAnchor.Top, new Vector2(0, 334), new Vector2(372, 28), TextAlign.Centre, UiTheme.InkSoft);
        colourState.Bold = false;

        unlock = UiFactory.Button(c, tyre ? TyreUnlockButton : PaintUnlockButton, "", UiAnchor.Top, new Vector2(0, 374), new Vector2(372, 72), ButtonLook.Primary);
        UiFactory.Image(unlock.SceneObject, "Play", UiAnchor.Left, new Vector2(16, 0), new Vector2(46, 46), UiColour.White, GarageArt.Play);
        var unlockText = UiFactory.Label(unlock.SceneObject, "Text", "Unlock free\nwatch a video", 22, UiAnchor.Stretch, new Vector2(30, 0), new Vector2(-84, 0),
            TextAlign.Centre, UiTheme.Ink);
        unlockText.LineHeight = 1.05f;

        done = UiFactory.Button(c, tyre ? TyreDoneButton : PaintDoneButton, "Done", UiAnchor.Bottom, new Vector2(0, -22), new Vector2(372, 66), ButtonLook.Positive, 30);

        var keeper = panel.AddComponent<GarageSwatches>();
        keeper.Garage = garage;
        keeper.Screen = screen;
        keeper.Tyre = tyre;
        keeper.Swatches = swatches;
        keeper.LockMarks = locks;
        keeper.Rings = rings;
        keeper.ColourName = colourName;
        keeper.ColourState = colourState;
        screen.DefaultFocus = swatches[0];
        return panel;
    }

    private static Button Tab(SceneObject card, string name, string caption, float x, bool current)
    {
        var tab = UiFactory.Button(card, name, caption, UiAnchor.Top, new Vector2(x, 22), new Vector2(180, 60),
            current ? ButtonLook.Primary : ButtonLook.Secondary, 26);
        // The open tab is where the player already is.
        tab.Focusable = !current;
        return tab;
    }

    private static (Button Swatch, SceneObject Lock, SceneObject Ring) Swatch(SceneObject card, string name, int paint, Vector2 at)
    {
        Palette.TryPaint(paint, out var colour);
        var (r, g, b, _) = colour.ToBytes();
        var face = new UiColour(r, g, b);
        var swatch = UiFactory.Button(card, name, "", UiAnchor.Top, at, new Vector2(SwatchSize, SwatchSize),
            ButtonLook.From(face, face.Darken(0.35f)) with { CornerRadius = SwatchSize / 2 });

        // The colour the bus wears: a dark ring round the swatch, clear of the white focus ring.
        var ring = UiFactory.Image(swatch.SceneObject, "Worn", UiAnchor.Centre, new Vector2(0, 2), new Vector2(SwatchSize + 16, SwatchSize + 16), UiTheme.Ink);
        ring.Shape = UiShape.Ring;
        ring.RingThickness = 4;
        ring.SceneObject.SetActive(false);

        // A locked colour carries a lock, so it never reads by colour alone.
        var badge = UiFactory.Image(swatch.SceneObject, "Lock", UiAnchor.BottomRight, new Vector2(8, 8), new Vector2(30, 30), UiTheme.Outline);
        badge.Shape = UiShape.Circle;
        UiFactory.Image(badge.SceneObject, "Icon", UiAnchor.Centre, Vector2.Zero, new Vector2(22, 22), UiColour.White, GarageArt.Lock);
        return (swatch, badge.SceneObject, ring.SceneObject);
    }
}
