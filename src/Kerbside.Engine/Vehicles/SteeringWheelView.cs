using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// The on-screen steering wheel as the player sees it: lay its interface object out like any other (under a canvas), and the
/// <see cref="SteeringWheel"/> of the scene's <see cref="VehicleSettings"/> is grabbed where it is drawn (the circle filling its
/// rectangle), while its <see cref="Image"/> turns with the wheel. Whether it shows is the game's choice. Main thread only.
/// </summary>
public sealed class SteeringWheelView : Behaviour
{
    private Canvas? _canvas;

    /// <summary>The settings whose wheel it shows; found in the scene at start when not set.</summary>
    public VehicleSettings? Settings { get; set; }

    /// <summary>The picture that turns with the wheel; the first image on this object or below it when not set.</summary>
    public UiImage? Image { get; set; }

    /// <summary>Finds its canvas each time it becomes active.</summary>
    protected internal override void OnActivate() => _canvas = SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Finds the settings and the picture when none were given, and places the wheel before the first frame's input.</summary>
    protected internal override void OnStart()
    {
        Settings ??= Scene.FindObjectOfType<VehicleSettings>(includeInactive: true);
        Image ??= SceneObject.GetComponentInChildren<UiImage>(includeInactive: true);
        Sync();
    }

    /// <summary>Keeps the wheel's grab circle on the drawing and turns the picture.</summary>
    protected internal override void OnAfterUpdate() => Sync();

    private void Sync()
    {
        if (Settings is null || _canvas is null) return;
        var wheel = Settings.Wheel;
        var window = Runtime.Input.WindowPixels;
        if (window.X > 0 && window.Y > 0)
        {
            var fit = _canvas.Fit;
            var area = UiRect.Of(SceneObject).Area;
            wheel.CentreFraction = fit.ToWindow(area.Centre) / window;
            wheel.RadiusFraction = MathF.Min(area.Width, area.Height) / 2f * fit.Scale / window.Y;
        }
        if (Image is not null) Image.RotationDegrees = wheel.AngleDegrees;
    }
}
