/*
 * Changes a small menu in one way at a time and checks what a click and the keys reach afterwards.
 * Menu builds two buttons and a hidden dialog, then runs some frames, so that a later change meets
 * lists made from the old tree. ClickAt sends a real press and release and returns the name that
 * the button's handler recorded, while Focusable lists what the keys can reach. The table covers
 * changes to the tree itself; the last two tests cover a moved or scaled panel and a click that
 * shows a button.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

/// <summary>The interface keeps its lists between frames: each change to the tree must reach the pointer and the keys all the same.</summary>
public sealed class TreeChangeTests
{
    /// <summary>
    /// The spots are offsets from the canvas centre. Buttons are 90 high, so Play covers -165 to
    /// -75 and Shop -45 to 45; they do not overlap, and 150 is clear of both.
    /// </summary>
    private static readonly Vector2 PlaySpot = new(0, -120);
    private static readonly Vector2 ShopSpot = new(0, 0);
    private static readonly Vector2 EmptySpot = new(0, 150);

    public sealed class Menu : IDisposable
    {
        public Menu()
        {
            Game = TestGame.WithScene(s =>
            {
                Canvas = UiFactory.Canvas(s);
                Play = Add(Canvas.SceneObject, "Play", PlaySpot);
                Shop = Add(Canvas.SceneObject, "Shop", ShopSpot);
                // Made after the two buttons, the dialog lies over them once shown. Its Ok sits on
                // Play's spot, so a click there tells which of the two is on top.
                Dialog = UiFactory.Fill(Canvas.SceneObject, "Dialog", active: false).SceneObject;
                // While this is enabled on a shown dialog, the keys reach only the dialog's
                // buttons.
                Dialog.AddComponent<UiScreen>();
                Ok = Add(Dialog, "Ok", PlaySpot);
            });
            // A few frames first, so the lists are made before the change.
            Game.Step(3);
        }

        public TestGame Game { get; }

        public Canvas Canvas { get; private set; } = null!;

        public Button Play { get; private set; } = null!;

        public Button Shop { get; private set; } = null!;

        public SceneObject Dialog { get; private set; } = null!;

        public Button Ok { get; private set; } = null!;

        public List<string> Clicks { get; } = new();

        public Button Add(SceneObject parent, string name, Vector2 at)
        {
            var b = UiFactory.Button(parent, name, name, UiAnchor.Centre, at, new Vector2(300, 90));
            b.Clicked += () => Clicks.Add(name);
            return b;
        }

        /// <summary>
        /// Returns null when no button was clicked, and throws if one click was recorded twice or
        /// reached two buttons.
        /// </summary>
        public string? ClickAt(Vector2 canvasOffset)
        {
            Clicks.Clear();
            var pixels = Canvas.Fit.ToWindow(CanvasFit.ReferenceSize / 2 + canvasOffset);
            Game.Input.PointerPixels = pixels;
            // Press and release each get a frame of their own, so the interface sees both.
            Game.Input.SetPointerButton(PointerButton.Left, true);
            Game.Step();
            Game.Input.SetPointerButton(PointerButton.Left, false);
            Game.Step();
            return Clicks.SingleOrDefault();
        }

        /// <summary>
        /// Names keep the order of the list, so the expected strings fix the order as well as the
        /// members.
        /// </summary>
        public string Focusable() => string.Join(",", UiSystem.For(Game.Scene).FocusableButtons.Select(b => b.Name));

        public void Dispose() => Game.Dispose();
    }

    public static TheoryData<string, Action<Menu>, string?, string?, string> Changes => new()
    {
        // change, then what a click on Play's spot, on Shop's spot reaches, and what keys can reach
        { "nothing", _ => { }, "Play", "Shop", "Play,Shop" },
        { "a dialog shown over the menu", m => m.Dialog.SetActive(true), "Ok", null, "Ok" },
        { "a button hidden", m => m.Play.SceneObject.SetActive(false), null, "Shop", "Shop" },
        { "a button switched off", m => m.Play.Enabled = false, null, "Shop", "Shop" },
        { "a screen switched off", m => { m.Dialog.SetActive(true); m.Dialog.GetComponent<UiScreen>()!.Enabled = false; }, "Ok", "Shop", "Play,Shop,Ok" },
        { "a button destroyed", m => m.Game.Scene.Destroy(m.Shop.SceneObject), "Play", null, "Play" },
        { "a button made", m => m.Add(m.Canvas.SceneObject, "New", ShopSpot), "Play", "New", "Play,Shop,New" },
        { "a pane made over a button", m => UiRect.Of(m.Game.Scene.Create("Pane", m.Canvas.SceneObject)).BlocksPointer = true, null, null, "Play,Shop" },
        { "a pane behind the buttons starting to stop the pointer", m => m.Canvas.SceneObject.GetComponent<UiRect>()!.BlocksPointer = true, "Play", "Shop", "Play,Shop" },
        { "a pane moved in front", m =>
            {
                var pane = UiRect.Of(m.Game.Scene.Create("Pane", m.Canvas.SceneObject));
                pane.BlocksPointer = true;
                // This frame lets the pane into the lists while it still covers both buttons, so
                // the move below has to correct them.
                m.Game.Step();
                // Later siblings lie on top, so index 0 puts the pane beneath the buttons and
                // clicks reach them again.
                pane.SceneObject.SetSiblingIndex(0);
            }, "Play", "Shop", "Play,Shop" },
        { "a button moved onto the dialog", m => { m.Dialog.SetActive(true); m.Game.Step(); m.Shop.SceneObject.SetParent(m.Dialog, keepWorldPose: false); }, "Ok", "Shop", "Ok,Shop" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToTheTree_ReachesThePointerAndTheKeys_InTheNextFrame(string what, Action<Menu> change, string? atPlay, string? atShop, string keys)
    {
        using var menu = new Menu();
        change(menu);
        menu.Game.Step();

        Assert.True(atPlay == menu.ClickAt(PlaySpot), what);
        Assert.True(atShop == menu.ClickAt(ShopSpot), what);
        // No row puts a button here, so a hit would mean a stale or misplaced area.
        Assert.Null(menu.ClickAt(EmptySpot));
        Assert.True(keys == menu.Focusable(), $"{what}: keys reach {menu.Focusable()}");
    }

    [Fact]
    public void APanelShrinkingWithItsButtons_TakesThePointerWhereTheyNowAre()
    {
        using var menu = new Menu();
        var group = UiFactory.Fill(menu.Canvas.SceneObject, "Group");
        // Play keeps its offset and the group fills the canvas, so the button stays at the same
        // spot under its new parent.
        menu.Play.SceneObject.SetParent(group.SceneObject, keepWorldPose: false);
        menu.Game.Step();
        Assert.Equal("Play", menu.ClickAt(PlaySpot));

        // A pop animation: the panel's scale changes, the tree does not.
        group.Scale = 0.5f;
        // Halved about the centre, Play moves from -120 to -60 and covers only -82.5 to -37.5, so
        // its old spot is empty.
        Assert.Null(menu.ClickAt(PlaySpot));
        Assert.Equal("Play", menu.ClickAt(PlaySpot / 2));
        // The group's own scale does not shrink its offset: Play moves the full 200 units.
        group.Offset = new Vector2(200, 0);
        Assert.Equal("Play", menu.ClickAt(PlaySpot / 2 + new Vector2(200, 0)));
    }

    [Fact]
    public void AButtonShownByAClick_TakesTheVeryNextClick()
    {
        using var menu = new Menu();
        // Added after Menu's own handler, so the click is recorded before the dialog appears.
        menu.Play.Clicked += () => menu.Dialog.SetActive(true);
        menu.Ok.Clicked += () => menu.Dialog.SetActive(false);

        Assert.Equal("Play", menu.ClickAt(PlaySpot));
        // No frame is stepped between the two calls: a dialog shown by one click's release must
        // take the press in the following frame.
        Assert.Equal("Ok", menu.ClickAt(PlaySpot));
        Assert.Equal("Play", menu.ClickAt(PlaySpot));
    }
}
