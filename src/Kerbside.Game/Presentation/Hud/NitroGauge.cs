using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>The nitro's charge: a slim bar just above the nitro button, part of the button so it shows and hides with it.</summary>
public static class NitroGauge
{
    /// <summary>The fill's object name.</summary>
    public const string BarName = "NitroBar";

    /// <summary>Builds the bar over <paramref name="button"/>, full; returns the image whose fill fraction is the charge.</summary>
    public static UiImage Build(SceneObject button)
    {
        float width = UiRect.Of(button).Size.X - 8;
        var track = UiFactory.Image(button, "NitroGauge", UiAnchor.Top, new Vector2(0, -22), new Vector2(width, 16), UiTheme.PanelDark);
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 8;
        var fill = UiFactory.Image(track.SceneObject, BarName, UiAnchor.Stretch, Vector2.Zero, new Vector2(-6, -6), UiTheme.Accent);
        fill.Shape = UiShape.Rounded;
        fill.CornerRadius = 5;
        fill.FillMethod = FillMethod.Horizontal;
        return fill;
    }
}
