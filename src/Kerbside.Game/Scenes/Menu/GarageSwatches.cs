using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// Keeps a colour panel's swatches true to the bus on show: a lock on every colour not yet unlocked for it, a ring round
/// the colour it wears, and that colour's name and state in words. Reads the store only when a pick or unlock changed something.
/// </summary>
public sealed class GarageSwatches : Behaviour
{
    public const string Factory = "Factory colours";
    public const string PickHint = "Pick a colour to try it on.";
    public const string Owned = "Yours: it stays on this bus.";
    public const string Preview = "Locked: unlock it to keep it.";

    public BusSelectionScriptNew? Garage;
    public UiScreen? Screen;

    /// <summary>Whether this panel colours the tyres rather than the body.</summary>
    public bool Tyre;

    /// <summary>Swatch, lock mark and ring of each palette colour, colour 1 first.</summary>
    public Button[] Swatches = [];
    public SceneObject[] LockMarks = [];
    public SceneObject[] Rings = [];

    public TextLabel? ColourName;
    public TextLabel? ColourState;

    private int _seenVersion = -1;

    protected override void OnActivate()
    {
        base.OnActivate();
        Refresh();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Garage is not null && Garage.PaintVersion != _seenVersion) Refresh();
    }

    private void Refresh()
    {
        if (Garage is null) return;
        _seenVersion = Garage.PaintVersion;
        var worn = Garage.ColourMaterial(Tyre)?.Colour;
        int shown = 0;
        for (int i = 0; i < Swatches.Length; i++)
        {
            int paint = i + 1;
            bool unlocked = Garage.IsColourUnlocked(Tyre, Garage.currentBus, paint);
            if (i < LockMarks.Length) LockMarks[i].SetActive(!unlocked);
            bool wearing = Palette.TryPaint(paint, out var colour) && worn is { } w && w.Equals(colour);
            if (wearing) shown = paint;
            if (i < Rings.Length) Rings[i].SetActive(wearing);
        }

        bool locked = shown > 0 && !Garage.IsColourUnlocked(Tyre, Garage.currentBus, shown);
        if (ColourName is not null) ColourName.Text = shown > 0 ? Palette.PaintName(shown) : Factory;
        if (ColourState is not null) ColourState.Text = shown == 0 ? PickHint : locked ? Preview : Owned;
        // Keys and the pad start from the colour the bus wears.
        if (Screen is not null && Swatches.Length > 0) Screen.DefaultFocus = Swatches[shown > 0 ? shown - 1 : 0];
    }
}
