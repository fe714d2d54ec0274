using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

/// <summary>
/// The garage's paint shop, pressed as a player presses it: the paint button, the Body and Tyres tabs, the swatches,
/// the unlock button and Done. The buses' materials are shared by the whole process, so these tests run alone and
/// start every game with the buses unpainted, as a new game does.
/// </summary>
[Collection(LevelState.Name)]
public sealed class PaintShopTests : IDisposable
{
    public PaintShopTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    private static Colour Paint(int number) => Palette.TryPaint(number, out var c) ? c : throw new ArgumentOutOfRangeException(nameof(number));

    private static Material Material(int bus, bool tyre) => tyre ? BusFleet.MaterialsOf(bus).Tyre : BusFleet.MaterialsOf(bus).Body;

    private static Colour Factory(int bus, bool tyre) => tyre ? BusFleet.FactoryMaterialsOf(bus).Tyre.Colour : BusFleet.FactoryMaterialsOf(bus).Body.Colour;

    // What the bus wears: a palette number, or 0 for its factory colour.
    private static int Worn(int bus, bool tyre)
    {
        var colour = Material(bus, tyre).Colour;
        if (colour.Equals(Factory(bus, tyre))) return 0;
        for (int i = 1; i <= Palette.PaintCount; i++)
            if (colour.Equals(Paint(i))) return i;
        return -1;
    }

    private static string Swatch(bool tyre, int paint) => tyre ? GarageColourPanel.TyreSwatch(paint) : GarageColourPanel.PaintSwatch(paint);

    private static string Unlock(bool tyre) => tyre ? GarageColourPanel.TyreUnlockButton : GarageColourPanel.PaintUnlockButton;

    private static string Done(bool tyre) => tyre ? GarageColourPanel.TyreDoneButton : GarageColourPanel.PaintDoneButton;

    private static void OpenPanel(Engine.Testing.TestGame game, bool tyre)
    {
        game.Press(GaragePanel.Customisation);
        if (tyre) game.Press(GarageColourPanel.ToTyresTab);
    }

    /// <summary>Palette numbers whose swatch carries a lock on the open panel.</summary>
    private static int[] LockedSwatches(Scene scene, bool tyre) =>
        Enumerable.Range(1, Palette.PaintCount).Where(p => scene.Find(Swatch(tyre, p))!.FindChild("Lock")!.ActiveSelf).ToArray();

    private static int[] Stored(MemoryPreferences prefs, int bus, bool tyre) =>
        Enumerable.Range(0, Palette.PaintCount + 1)
            .Where(p => prefs.GetInt(tyre ? Keys.BusTyrePaintStatus(bus, p) : Keys.BusPaintStatus(bus, p), 0) == 1).ToArray();

    /// <summary>
    /// Steps a player takes on bus 0's panel: a number picks that swatch, U presses the unlock button, L leaves with Done.
    /// Colours unlocked beforehand, whether a video is there and whether it is watched to the end set the scene.
    /// Expected: the colour the bus keeps (0 factory) and the colours unlocked afterwards.
    /// </summary>
    public static TheoryData<bool, string, int[], bool, bool, int, int[]> Visits()
    {
        var data = new TheoryData<bool, string, int[], bool, bool, int, int[]>();
        foreach (bool tyre in new[] { false, true })
        {
            // An unlocked colour hides the unlock button and stays.
            data.Add(tyre, "4 L", [4], true, true, 4, [4]);
            // A locked one is only a preview: leaving takes it back.
            data.Add(tyre, "4 L", [], true, true, 0, []);
            // Locked, then unlocked, then leave: the unlocked one stays.
            data.Add(tyre, "4 6 L", [6], true, true, 6, [6]);
            // Unlocked, then a locked preview, then leave: back to the unlocked one just picked.
            data.Add(tyre, "6 4 L", [6], true, true, 6, [6]);
            // A video watched to the end unlocks the preview, and it stays.
            data.Add(tyre, "4 U L", [], true, true, 4, [4]);
            // A video given up unlocks nothing.
            data.Add(tyre, "4 U L", [], true, false, 0, []);
            // No video to watch: nothing happens, and the preview waits until the panel is left.
            data.Add(tyre, "4 U L", [], false, true, 0, []);
            // An unlock then another preview: leaving keeps the colour unlocked.
            data.Add(tyre, "4 U 9 L", [], true, true, 4, [4]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Visits))]
    public void APanelVisit_PreviewsEachPick_AndKeepsOnlyUnlockedColours(bool tyre, string steps, int[] unlockedBefore, bool videoThere, bool watched,
        int kept, int[] unlockedAfter)
    {
        using var g = GarageFixture.Create(p =>
        {
            p.SetInt(Keys.FirstTimeGameStart, 1);
            foreach (int k in unlockedBefore) p.SetInt(tyre ? Keys.BusTyrePaintStatus(0, k) : Keys.BusPaintStatus(0, k), 1);
        }).Open();
        g.Ads.RewardedAvailable = videoThere;
        g.Ads.RewardedSucceeds = watched;
        OpenPanel(g.Game, tyre);
        Assert.False(g.Shown(Unlock(tyre)));

        foreach (var step in steps.Split(' '))
        {
            if (step == "U") g.Game.Press(Unlock(tyre));
            else if (step == "L") g.Game.Press(Done(tyre));
            else
            {
                int paint = int.Parse(step, System.Globalization.CultureInfo.InvariantCulture);
                g.Game.Press(Swatch(tyre, paint));
                // Every pick shows on the bus at once; the unlock button is there only for a locked colour.
                Assert.Equal(paint, Worn(0, tyre));
                bool locked = !Stored(g.Prefs, 0, tyre).Contains(paint);
                Assert.Equal(locked, g.Shown(Unlock(tyre)));
                Assert.Equal(locked, LockedSwatches(g.Game.Scene, tyre).Contains(paint));
            }
        }

        Assert.Equal(kept, Worn(0, tyre));
        Assert.Equal(unlockedAfter, Stored(g.Prefs, 0, tyre));
        int fresh = unlockedAfter.Except(unlockedBefore).SingleOrDefault();
        Assert.Equal(fresh, g.Prefs.GetInt(tyre ? Keys.BusTyrePaint(0) : Keys.BusPaint(0), 0));
        Assert.Equal(videoThere && steps.Contains('U') ? 1 : 0, g.Ads.RewardedShown);
        // The other half of the bus and its unlocks are untouched, and the garage is back as it was.
        Assert.Equal(0, Worn(0, !tyre));
        Assert.Empty(Stored(g.Prefs, 0, !tyre));
        Assert.True(g.Shown(GaragePanel.SelectButton) && g.Shown(GaragePanel.Customisation));
        Assert.False(g.Shown(GarageColourPanel.PaintRoot) || g.Shown(GarageColourPanel.TyreRoot));
        // No money changes hands.
        Assert.Equal((0, 0), (g.Prefs.GetInt(Keys.UserCash, 0), g.Prefs.GetInt(Keys.TotalCoins, 0)));
    }

    [Fact]
    public void AnUnlock_BelongsToOneBus_AndOneHalfOfIt()
    {
        using var g = GarageFixture.Create(p =>
        {
            p.SetInt(Keys.BusStatus(3), 1);
            p.SetInt(Keys.BusStatus(4), 1);
        }).Open();
        g.BrowseTo(3);
        OpenPanel(g.Game, tyre: false);
        Assert.Equal(Enumerable.Range(1, 10), LockedSwatches(g.Game.Scene, tyre: false));
        g.Game.Press(GarageColourPanel.PaintSwatch(5));
        g.Game.Press(GarageColourPanel.PaintUnlockButton);

        // The keys are spelt as saved games hold them.
        Assert.Equal((1, 5), (g.Prefs.GetInt("CurrBus3currPaint5Status", 0), g.Prefs.GetInt("CurrBus3currPaint", 0)));
        Assert.Equal(Enumerable.Range(1, 10).Where(p => p != 5), LockedSwatches(g.Game.Scene, tyre: false));

        // The same colour is still locked for the tyres of bus 3...
        g.Game.Press(GarageColourPanel.ToTyresTab);
        Assert.Equal(Enumerable.Range(1, 10), LockedSwatches(g.Game.Scene, tyre: true));
        g.Game.Press(GarageColourPanel.TyreSwatch(5));
        Assert.True(g.Shown(GarageColourPanel.TyreUnlockButton));
        g.Game.Press(GarageColourPanel.TyreDoneButton);
        Assert.Equal(0, g.Prefs.GetInt("CurrBus3currTyrePaint5Status", 0));

        // ...and for bus 4.
        g.Game.Press(GaragePanel.RightButton);
        Assert.Equal(4, g.Garage.currentBus);
        OpenPanel(g.Game, tyre: false);
        Assert.Equal(Enumerable.Range(1, 10), LockedSwatches(g.Game.Scene, tyre: false));
        g.Game.Press(GarageColourPanel.PaintSwatch(5));
        Assert.True(g.Shown(GarageColourPanel.PaintUnlockButton));
        g.Game.Press(GarageColourPanel.PaintDoneButton);

        Assert.Equal((0, 0), (g.Prefs.GetInt("CurrBus4currPaint5Status", 0), g.Prefs.GetInt("CurrBus4currPaint", 0)));
        Assert.Equal((5, 0, 0, 0), (Worn(3, false), Worn(3, true), Worn(4, false), Worn(4, true)));
    }

    [Fact]
    public void BeforeAnyPick_NothingIsOfferedToUnlock_AndAnUnlockThenChangesNoColour()
    {
        using var g = GarageFixture.Create().Open();
        OpenPanel(g.Game, tyre: false);
        Assert.Equal(0, g.Garage.currPaintVal);
        Assert.False(g.Shown(GarageColourPanel.PaintUnlockButton));

        // What a finished video runs: with nothing picked it can only record number 0, which is no colour.
        g.Garage.paintPurhcaseClicked();
        g.Game.Step();

        Assert.Equal((1, 0), (g.Prefs.GetInt("CurrBus0currPaint0Status", 0), g.Prefs.GetInt("CurrBus0currPaint", -1)));
        Assert.False(g.Shown(GarageColourPanel.PaintUnlockButton));
        Assert.Equal(Enumerable.Range(1, 10), LockedSwatches(g.Game.Scene, tyre: false));
        g.Game.Press(GarageColourPanel.PaintDoneButton);
        Assert.Equal((0, 0), (Worn(0, false), Worn(0, true)));
    }

    [Fact]
    public void AVideoFinishing_AfterTheNextPick_UnlocksTheColourItWasWatchedFor()
    {
        using var g = GarageFixture.Create().Open();
        g.Ads.DeferRewarded = true;
        OpenPanel(g.Game, tyre: false);
        g.Game.Press(GarageColourPanel.PaintSwatch(2));
        g.Game.Press(GarageColourPanel.PaintUnlockButton);
        g.Game.Press(GarageColourPanel.PaintSwatch(7));

        g.Ads.FinishRewarded(true);
        g.Game.Step();

        Assert.Equal([2], Stored(g.Prefs, 0, tyre: false));
        // Colour 7 is still only a preview.
        Assert.Equal(7, Worn(0, false));
        Assert.True(g.Shown(GarageColourPanel.PaintUnlockButton));
        g.Game.Press(GarageColourPanel.PaintDoneButton);
        Assert.Equal(0, Worn(0, false));
    }

    [Fact]
    public void Escape_LeavesThePanel_LikeDone()
    {
        using var g = GarageFixture.Create().Open();
        OpenPanel(g.Game, tyre: true);
        g.Game.Press(GarageColourPanel.TyreSwatch(3));
        Assert.Equal(3, Worn(0, true));

        g.Game.Input.TapKey(Engine.Input.Key.Escape);
        g.Game.Step();

        Assert.Equal(0, Worn(0, true));
        Assert.False(g.Shown(GarageColourPanel.TyreRoot));
        Assert.True(g.Active(g.Kit.GarageRoot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheKeysAndThePad_ReachPaint_PickAColour_AndLeave(bool pad)
    {
        using var g = GarageFixture.Create().Open();
        var ui = Engine.Ui.UiSystem.For(g.Game.Scene);
        void Tap(Engine.Input.Key key, Engine.Input.PadButton button)
        {
            if (pad)
            {
                g.Game.Input.SetPadButton(button, true);
                g.Game.Step();
                g.Game.Input.SetPadButton(button, false);
            }
            else g.Game.Input.TapKey(key);
            g.Game.Step();
        }

        // The first press shows the ring on select; up from there is the paint button.
        Tap(Engine.Input.Key.Up, Engine.Input.PadButton.DPadUp);
        Tap(Engine.Input.Key.Up, Engine.Input.PadButton.DPadUp);
        Assert.Equal(GaragePanel.Customisation, ui.Focused?.SceneObject.Name);
        Tap(Engine.Input.Key.Enter, Engine.Input.PadButton.South);
        Assert.True(g.Shown(GarageColourPanel.PaintRoot));

        // The ring moves into the swatches by itself; one to the right, pick it.
        g.Game.Step();
        Assert.Equal(GarageColourPanel.PaintSwatch(1), ui.Focused?.SceneObject.Name);
        Tap(Engine.Input.Key.Right, Engine.Input.PadButton.DPadRight);
        Assert.Equal(GarageColourPanel.PaintSwatch(2), ui.Focused?.SceneObject.Name);
        Tap(Engine.Input.Key.Enter, Engine.Input.PadButton.South);
        Assert.Equal(2, Worn(0, false));
        Assert.True(g.Shown(GarageColourPanel.PaintUnlockButton));
        // The turntable did not turn to another bus meanwhile.
        Assert.Equal(0, g.Garage.currentBus);

        Tap(Engine.Input.Key.Escape, Engine.Input.PadButton.East);
        Assert.Equal(0, Worn(0, false));
        Assert.False(g.Shown(GarageColourPanel.PaintRoot));
        Assert.Equal(GaragePanel.Customisation, ui.Focused?.SceneObject.Name);
    }

    private static MemoryPreferences MenuStore()
    {
        var prefs = new MemoryPreferences();
        // The first-start settings dialog has been seen.
        prefs.SetInt(Keys.Setting, 1);
        return prefs;
    }

    private static MenuPanels Garage(MemoryPreferences prefs)
    {
        var menu = MenuPanels.Start(SceneNames.MainMenu, prefs);
        menu.Show(GaragePanel.Root);
        return menu;
    }

    [Fact]
    public void APaintJob_IsStillOnTheBus_AfterARestart()
    {
        var store = MenuStore();
        store.SetInt(Keys.BusStatus(3), 1);
        using (var first = Garage(store))
        {
            var garage = first.Root(GaragePanel.Root).GetComponent<Game.Menus.BusSelectionScriptNew>()!;
            while (garage.currentBus != 3) first.Game.Press(GaragePanel.RightButton);
            OpenPanel(first.Game, tyre: false);
            first.Game.Press(GarageColourPanel.PaintSwatch(5));
            first.Game.Press(GarageColourPanel.PaintUnlockButton);
            first.Game.Press(GarageColourPanel.ToTyresTab);
            first.Game.Press(GarageColourPanel.TyreSwatch(8));
            first.Game.Press(GarageColourPanel.TyreUnlockButton);
            first.Game.Press(GarageColourPanel.TyreDoneButton);
        }

        // A new game: the buses come out of the factory again, then the store paints them.
        LevelState.Reset();
        store.SetInt(Keys.SelectedBus, 3);
        using var second = MenuPanels.Start(SceneNames.MainMenu, store);
        Assert.Equal((5, 8), (Worn(3, false), Worn(3, true)));
        // A bus never painted keeps its factory colours.
        foreach (int bus in Enumerable.Range(0, BusFleet.Count).Where(b => b != 3))
            Assert.Equal((0, 0), (Worn(bus, false), Worn(bus, true)));

        // The garage takes the saved paint as the colour a preview returns to.
        second.Show(GaragePanel.Root);
        OpenPanel(second.Game, tyre: false);
        second.Game.Press(GarageColourPanel.PaintSwatch(1));
        second.Game.Press(GarageColourPanel.PaintDoneButton);
        Assert.Equal(5, Worn(3, false));
    }

    [Fact]
    public void ASavedPaintJob_WaitsForTheFirstStartReset()
    {
        // A store that was never through the garage's first start: whatever it says, the buses start in factory colours.
        var store = MenuStore();
        store.SetInt(Keys.BusPaintStatus(2, 4), 1);
        store.SetInt(Keys.BusPaint(2), 4);
        using var menu = Garage(store);
        Assert.Equal(0, Worn(2, false));
        Assert.Equal(1, menu.Store.GetInt(Keys.FirstTimeGameStart, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABusPaintedInTheGarage_DrivesTheLevelAndTheTestDriveInItsColours(bool testDrive)
    {
        using var menu = Garage(MenuStore());
        OpenPanel(menu.Game, tyre: false);
        menu.Game.Press(GarageColourPanel.PaintSwatch(3));
        menu.Game.Press(GarageColourPanel.PaintUnlockButton);
        menu.Game.Press(GarageColourPanel.ToTyresTab);
        menu.Game.Press(GarageColourPanel.TyreSwatch(7));
        menu.Game.Press(GarageColourPanel.TyreUnlockButton);
        menu.Game.Press(GarageColourPanel.TyreDoneButton);

        menu.Game.Press(testDrive ? GaragePanel.TestDriveButton : GaragePanel.SelectButton);
        string scene = testDrive ? SceneNames.TestDrive : SceneNames.Gameplay;
        menu.Game.RunUntil(() => menu.Game.Scene.Name == scene, 600, scene);
        menu.Game.Step(10);

        // The bus on the road, as it is drawn.
        var bus = testDrive
            ? menu.Game.Scene.FindObjectsOfType<MeshRenderer>().First(r => r.SceneObject.Name == "Body" && r.SceneObject.ActiveInHierarchy).SceneObject.Parent!
            : menu.Game.Scene.FindObjectOfType<GameplayScript>()!.Cars[0];
        Assert.True(bus.ActiveInHierarchy);
        var renderers = bus.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(Paint(3), renderers.Single(r => r.SceneObject.Name == "Body").Material!.Colour);
        Assert.Equal(Paint(7), renderers.Single(r => r.SceneObject.Name == BusModel.WheelFrontLeft).Material!.Colour);
    }
}
