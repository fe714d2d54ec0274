/*
 * Holds the controls card to the input bindings the game really uses. The rows are built by
 * ControlsReference.Rows, from the default table or from one passed in, and are checked first as
 * data and then as labels laid out on the options panel. A binding changed without its row
 * following makes these tests fail.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

public sealed class ControlsReferenceTests
{
    [Fact]
    public void EveryAction_HasALine_AndEveryBoundKeyAndPadControlShowsOnIt()
    {
        var rows = ControlsReference.Rows();
        // InputAction.Count ends the loop, so an action added before it is covered at once and
        // fails until exactly one row lists it.
        for (var action = (InputAction)0; action < InputAction.Count; action++)
        {
            var row = Assert.Single(rows, r => r.Actions.Contains(action));
            foreach (var b in InputBindings.Default.Where(b => b.Action == action))
            {
                // The key is tried first, then the pad button, then the axis. A binding with none
                // of the three throws here.
                string name = b.Key != Key.None ? ControlsReference.KeyName(b.Key)
                    : b.Button is { } button ? ControlsReference.ButtonName(button) : ControlsReference.AxisName(b.Axis!.Value);
                // Looks for part of the text, because a row can join several names, as in "Shift /
                // N".
                Assert.Contains(name, b.Key != Key.None ? row.Keyboard : row.Gamepad);
            }
        }
    }

    [Theory]
    [InlineData("Drive", "W / ↑", "RT")]
    [InlineData("Steer", "A D / ← →", "Stick / D-pad")]
    [InlineData("Nitro", "Shift / N", "RB / Y")]
    [InlineData("Camera view", "C", "LB")]
    [InlineData("Back / close", "Esc / Backspace", "B")]
    [InlineData("Fullscreen", "F11", "—")]
    public void TheDefaultTable_ReadsAsAPlayerWouldSayIt(string label, string keyboard, string gamepad)
    {
        var row = ControlsReference.Rows().Single(r => r.Label == label);
        // An action without a pad control, such as Fullscreen, shows a dash and not an empty text.
        Assert.Equal((keyboard, gamepad), (row.Keyboard, row.Gamepad));
    }

    [Fact]
    public void AChangedTable_ChangesTheCard()
    {
        // Removes the default nitro bindings before adding the new ones; otherwise the old names
        // would still stand beside "X" and "LB".
        var table = InputBindings.Default.Where(b => b.Action != InputAction.Nitro)
            .Append(InputBinding.Of(InputAction.Nitro, Key.X))
            .Append(InputBinding.Of(InputAction.Nitro, PadButton.LeftShoulder)).ToList();
        var nitro = ControlsReference.Rows(table).Single(r => r.Label == "Nitro");
        Assert.Equal(("X", "LB"), (nitro.Keyboard, nitro.Gamepad));
    }

    [Fact]
    public void ThePanelsControlsPage_ShowsTheRows_AtABodyTextSize()
    {
        SceneObject root = null!;
        using var game = TestGame.WithScene(s => root = OptionsPanel.Build(s));
        root.SetActive(true);
        game.Step();
        game.Press(OptionsPanel.ControlsTab);
        var page = game.Scene.Find(OptionsPanel.ControlsPage)!;
        var labels = page.GetComponentsInChildren<TextLabel>();
        foreach (var row in ControlsReference.Rows())
            foreach (var text in new[] { row.Label, row.Keyboard, row.Mouse, row.Gamepad })
                Assert.Contains(labels, l => l.Text == text);
        Assert.All(labels, l => Assert.True(l.FontSize >= 20, $"\"{l.Text}\" is set at {l.FontSize}"));
        // Every row stands on the card, the last one too.
        var card = page.FindChild("ControlsCard")!.GetComponent<UiRect>()!.Area;
        foreach (var row in ControlsReference.Rows())
        {
            var band = page.FindChild("ControlsCard")!.FindChild("Row " + row.Label)!.GetComponent<UiRect>()!.Area;
            // Compares top and bottom edges only. On a card at 100 with height 400, a row at 480
            // with height 30 ends at 510 and fails.
            Assert.True(band.Y >= card.Y && band.Y + band.Height <= card.Y + card.Height, $"the \"{row.Label}\" row runs off the card");
        }
    }
}
