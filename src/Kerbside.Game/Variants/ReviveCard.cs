using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>
/// The revive card every fall zone of a level shares: its buttons answer for the zone the bus fell into, and it goes away
/// when the level ends behind it (the clock running out while the offer is open).
/// </summary>
public sealed class ReviveCard : Behaviour
{
    public Button? Revive;
    public Button? NoThanks;
    public UiImage? Fill;
    public TextLabel? Time;

    /// <summary>The fall zone whose offer the card shows.</summary>
    public StuntFailScript? Owner { get; set; }

    public void ReviveClicked() => Owner?.reviveClick();

    public void NoThanksClicked() => Owner?.nothanksClicked();

    /// <summary>Back or Escape on the card: give up here and let the fail dialog offer a restart or the way home.</summary>
    public void GiveUp() => Owner?.Gameovershow();

    protected override void OnUpdate()
    {
        if (GameplayScript.isGameComplete)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Once the offer has run out, keys and the pad go straight to the one way on.
        if (Revive is { Interactable: false } && NoThanks is { IsActiveAndEnabled: true } restart)
        {
            var ui = UiSystem.For(Scene);
            if (ui.Focused is null || ui.Focused == Revive) ui.Focus(restart, ui.FocusVisible);
        }
    }
}
