/*
 * Builds the agreement screen in one pass: camera and town backdrop, then a canvas that carries
 * both the script and the screen, then the title and the card on that canvas. The buttons hold no
 * logic of their own; their clicks go to handlers on the script, so it has to be added before they
 * are wired. Nothing is kept here between calls, as all that is built belongs to the scene passed
 * in.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes;

/// <summary>The first scene: the game's title over the town, a word on privacy, and the way in.</summary>
public static class ConsentScene
{
    public const string AgreeButton = "AgreeButton";
    public const string PrivacyButton = "PrivacyPolicyButton";

    public static void Build(Scene scene)
    {
        scene.Create("Main Camera");
        MenuBackdrop.Add(scene, MenuBackdrop.Town);

        var canvas = UiFactory.Canvas(scene).SceneObject;
        var script = canvas.AddComponent<PrivacyPolicyScript>();
        // No back action: there is nowhere to go back to, and Esc must not skip the agreement.
        var screen = canvas.AddComponent<UiScreen>();

        var title = UiFactory.Label(canvas, "Title", "KERBSIDE", 96, UiAnchor.Top, new Vector2(0, 52), new Vector2(900, 110), TextAlign.Centre, UiTheme.Accent)
            .WithOutline(6);
        title.ShadowColour = UiTheme.Outline.WithAlpha(0.6f);
        title.ShadowOffset = new Vector2(0, 6);
        UiFactory.Label(canvas, "Tagline", "City bus driving", 30, UiAnchor.Top, new Vector2(0, 162), new Vector2(700, 40), TextAlign.Centre, UiTheme.Paper)
            .WithOutline(4);

        // Offsets grow downwards, so the card's middle lies 90 below the canvas centre, leaving
        // the upper part to the title.
        var card = UiFactory.Panel(canvas, "Card", UiAnchor.Centre, new Vector2(0, 90), new Vector2(700, 340));
        card.SceneObject.AddComponent<UiAppear>();
        var c = card.SceneObject;
        UiFactory.Label(c, "Heading", "Before you drive", 38, UiAnchor.Top, new Vector2(0, 26), new Vector2(620, 50), TextAlign.Centre, UiTheme.Ink);
        var body = UiFactory.Label(c, "Body",
            "Your progress and settings stay on this computer. There is no account and no tracking, and nothing you do in the game is sent anywhere. The privacy policy has the details.",
            23, UiAnchor.Top, new Vector2(0, 86), new Vector2(600, 120), TextAlign.Centre, UiTheme.InkSoft);
        body.Wrap = true;
        body.Bold = false;

        // Both buttons centre 72 above the card's bottom edge (36 + 72/2 and 30 + 84/2), so a
        // change to one height needs a matching offset. Across the 700 width they span 40 to 300
        // and 340 to 660.
        var privacy = UiFactory.Button(c, PrivacyButton, "Privacy policy", UiAnchor.BottomLeft, new Vector2(40, -36), new Vector2(260, 72), ButtonLook.Secondary, 26);
        var agree = UiFactory.Button(c, AgreeButton, "Agree", UiAnchor.BottomRight, new Vector2(-40, -30), new Vector2(320, 84), ButtonLook.Primary, 36);
        privacy.Clicked += script.privacyPolicyBtnClicked;
        agree.Clicked += script.agreeBtnClicked;
        screen.DefaultFocus = agree;
    }
}
