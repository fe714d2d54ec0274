/*
 * Loads the consent scene from the real game catalogue and checks each way a player can act on it:
 * agreeing, opening the privacy policy, or pressing Escape. The test doubles record links and quit
 * requests, so nothing leaves the test. Presses and keys take effect as frames are stepped, which
 * is why steps come between an input and its check.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Menus;

public sealed class ConsentScreenTests
{
    private static TestGame Consent()
    {
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Consent);
        game.Step();
        return game;
    }

    [Fact]
    public void Agree_LoadsTheMainMenu()
    {
        using var game = Consent();
        game.Press(ConsentScene.AgreeButton);
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }

    [Fact]
    public void Agree_IsWhereKeyboardAndPadFocusStarts()
    {
        using var game = Consent();
        game.Input.TapKey(Key.Down);
        game.Step();
        // The first Down lands on the agree button instead of moving past it, so Enter can press
        // it next.
        Assert.Equal(ConsentScene.AgreeButton, UiSystem.For(game.Scene).Focused?.Name);

        game.Input.TapKey(Key.Enter);
        game.Step(3);
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }

    [Fact]
    public void PrivacyPolicy_OpensTheGamesOwnHttpsPage_AndStaysOnTheScreen()
    {
        using var game = Consent();
        game.Press(ConsentScene.PrivacyButton);
        game.Step(5);

        var url = Assert.Single(game.Doubles.Links.Opened);
        Assert.Equal(GameLinks.PrivacyPolicy, url);
        Assert.StartsWith("https://", url, StringComparison.Ordinal);
        Assert.Single(game.Doubles.Links.Requested);
        Assert.Equal(SceneNames.Consent, game.Scene.Name);
        Assert.False(game.Doubles.Lifetime.QuitRequested);
    }

    [Fact]
    public void PrivacyPolicy_WithNoBrowserOnTheDesktop_ShowsTheAddressOnACard_ThatCopiesItAndCloses()
    {
        using var game = Consent();
        game.Doubles.Links.OpenerAvailable = false;
        game.Press(ConsentScene.PrivacyButton);
        game.Step();

        // The card lives in the runtime's overlay, not in the consent scene, so it is looked up
        // there.
        var card = game.Runtime.OverlayIfAny?.FindObjectOfType<LinkCardView>();
        Assert.NotNull(card);
        Assert.Equal(GameLinks.PrivacyPolicy, card.Url);
        Assert.True(game.Runtime.OverlayHoldsInput, "the card is in front of the screen beneath");

        var buttons = card.SceneObject.GetComponentsInChildren<Button>();
        // QueuePress only queues the press; the Step after it carries it out.
        game.Runtime.QueuePress(buttons.Single(b => b.Name == LinkCardView.CopyName));
        game.Step();
        Assert.Equal([GameLinks.PrivacyPolicy], game.Doubles.Links.Copied);
        Assert.Equal("Copied!", UiFactory.CaptionOf(buttons.Single(b => b.Name == LinkCardView.CopyName))!.Text);

        game.Runtime.QueuePress(buttons.Single(b => b.Name == LinkCardView.CloseName));
        game.Step(2);
        // The overlay outlives its card, so closing is judged by the missing card and the released
        // input, not by a missing overlay.
        Assert.Null(game.Runtime.OverlayIfAny!.FindObjectOfType<LinkCardView>());
        Assert.False(game.Runtime.OverlayHoldsInput);
        Assert.Equal(SceneNames.Consent, game.Scene.Name);
    }

    [Fact]
    public void Escape_NeitherAgreesNorLeaves()
    {
        using var game = Consent();
        game.Input.TapKey(Key.Escape);
        game.Step(5);
        Assert.Equal(SceneNames.Consent, game.Scene.Name);
        Assert.Empty(game.Doubles.Links.Requested);
        Assert.False(game.Doubles.Lifetime.QuitRequested);
    }

    [Fact]
    public void TheScreen_StartsTheClock_EvenAfterAFrozenScene()
    {
        using var game = Consent();
        // Imitates a scene left frozen. Loading the consent scene must bring the scale back to 1,
        // or its clock would stand still.
        game.Runtime.Clock.TimeScale = 0;
        game.Runtime.Scenes.Load(SceneNames.Consent);
        game.Step(2);
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }
}
