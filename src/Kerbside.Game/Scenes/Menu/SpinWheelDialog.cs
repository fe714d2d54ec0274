using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Rewards;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// The spin wheel's dialog on the main menu: the wheel of eight prizes under its pointer, what it paid, and one button
/// that spins and then, once the wheel has stopped, gives way to the one that closes the dialog.
/// </summary>
public static class SpinWheelDialog
{
    public const string Name = "SpinDialog";
    public const string WheelName = "PrizeWheel";
    public const string SpinButton = "SpinButton";
    public const string OkButton = "SpinOkButton";
    public const string PrizeLabel = "SpinPrize";
    public const string Invitation = "One spin, one prize. Good luck!";

    /// <summary>The wheel's pieces clockwise from the pointer: small prizes often, the bus rarely (chances in percent).</summary>
    public static readonly IReadOnlyList<WheelPrize> Pieces =
    [
        new("20", 20, 18, WheelPrizeIcon.Cash),
        new("30", 30, 16, WheelPrizeIcon.Coins),
        new("40", 40, 12, WheelPrizeIcon.Cash),
        new("60", 60, 6, WheelPrizeIcon.Coins),
        new("BUS", 1, 2, WheelPrizeIcon.Bus),
        new("20", 20, 18, WheelPrizeIcon.Cash),
        new("30", 30, 16, WheelPrizeIcon.Coins),
        new("40", 40, 12, WheelPrizeIcon.Cash),
    ];

    /// <summary>Builds the dialog under <paramref name="root"/> and wires it to <paramref name="demo"/>.</summary>
    public static SceneObject Build(SceneObject root, Demo demo, Scene scene)
    {
        var (dim, card, screen) = MainMenuPanel.Dialog(root, Name, "Spin & Win", new Vector2(560, 574), UiTheme.Calm);
        demo.spinDialouge = dim;

        var wheel = UiFactory.Rect(card, WheelName, UiAnchor.Top, new Vector2(0, 50), new Vector2(360, 360)).SceneObject.AddComponent<PrizeWheel>();
        foreach (var p in Pieces) wheel.Add(p.Label, p.Amount, p.Chance, IconOf(p.Icon));
        demo.prizeWheel = wheel;

        var prize = UiFactory.Label(card, PrizeLabel, Invitation, 24, UiAnchor.Top, new Vector2(0, 420), new Vector2(500, 36), TextAlign.Centre, UiTheme.Ink);
        demo.prizeText = prize;
        demo.prizeInvitation = Invitation;

        var spin = UiFactory.Button(card, SpinButton, Demo.SpinCaption, UiAnchor.Bottom, new Vector2(0, -26), new Vector2(260, 74), ButtonLook.Primary, 32);
        demo.uiSpinButton = spin;
        demo.uiSpinButtonText = UiFactory.CaptionOf(spin);

        // Over the spin button, so the one place to press turns from "Spin" into "OK" when the wheel stops.
        var ok = UiFactory.Button(card, OkButton, "OK", UiAnchor.Bottom, new Vector2(0, -26), new Vector2(260, 74), ButtonLook.Positive, 32);
        ok.Clicked += () =>
        {
            SceneSounds.Click(scene);
            demo.okBtnclicked();
        };
        demo.okBtn = ok.SceneObject;
        ok.SceneObject.SetActive(false);

        var sounds = scene.Create("Wheel sounds", dim);
        var tick = sounds.AddComponent<AudioSource>();
        tick.Clip = SoundLibrary.Default.WheelTick;
        tick.Volume = 0.7f;
        wheel.SectorPassed += tick.Play;
        var jingle = scene.Create("Wheel prize", sounds).AddComponent<AudioSource>();
        jingle.Clip = SoundLibrary.Default.CoinPing;
        demo.prizeSound = jingle;

        screen.DefaultFocus = spin;
        screen.BackAction = () =>
        {
            // The spin is paid for when the dialog opens, so Back waits for the wheel to have given its prize.
            if (!ok.SceneObject.ActiveSelf) return;
            SceneSounds.Click(scene);
            demo.okBtnclicked();
        };
        return dim;
    }

    private static UiSprite IconOf(WheelPrizeIcon icon) => icon switch
    {
        WheelPrizeIcon.Cash => MenuPictures.Cash,
        WheelPrizeIcon.Coins => MenuPictures.Coin,
        _ => MenuPictures.Bus,
    };
}
