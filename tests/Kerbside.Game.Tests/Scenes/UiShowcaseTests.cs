/*
 * Checks two parts of the UI showcase through button presses, keys and stepped time: the dialog
 * opened by Play, and the prize wheel. Both tests build the scene from the catalogue and step once
 * before they look at it.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Scenes;

public sealed class UiShowcaseTests
{
    [Fact]
    public void Play_OpensTheDialog_WhichTakesFocus_AndEscClosesIt()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.UiShowcase);
        game.Step();
        var ui = UiSystem.For(game.Scene);
        // Find gives null while the dialog is closed, and the same check shows at the end that Esc
        // removed it.
        Assert.Null(game.Scene.Find("ReadyDialog"));

        game.Press("Play");
        Assert.NotNull(game.Scene.Find("ReadyDialog"));
        // Focus is read one step after the dialog opens, which gives it time to move there.
        game.Step();
        Assert.Equal("Go", ui.Focused?.Name);
        Assert.All(ui.FocusableButtons, b => Assert.True(b.Name is "Go" or "NotYet", $"{b.Name} is reachable behind the dialog"));

        game.Input.TapKey(Key.Escape);
        game.Step();
        Assert.Null(game.Scene.Find("ReadyDialog"));
    }

    [Fact]
    public void Wheel_LandsAndPays_ThenTheSpinButtonWorksAgain()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.UiShowcase);
        game.Step();
        var wheel = game.Scene.FindObjectOfType<PrizeWheel>()!;
        var spin = game.Scene.Find("Spin")!.GetComponent<Button>()!;
        // The wheel is already turning when the scene opens, without a press, and its button is
        // blocked until it lands.
        Assert.True(wheel.IsSpinning);
        Assert.False(spin.CanPress);

        game.RunUntil(() => !wheel.IsSpinning, 600, "the first spin");
        Assert.True(spin.CanPress);
        Assert.StartsWith("Landed on", game.Scene.Find("WheelResult")!.GetComponent<TextLabel>()!.Text, StringComparison.Ordinal);
        game.Press("Spin");
        Assert.True(wheel.IsSpinning);
    }
}
