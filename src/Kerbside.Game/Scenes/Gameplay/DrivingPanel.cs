using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>
/// The on-screen driving controls of any scene with a bus: gas and brake pedals and the handbrake on the right, and on the
/// left whatever the chosen scheme steers with (two arrows, a steering wheel, or a tilt gauge). Pressing a control holds its
/// flag until it is let go. Build it with <see cref="Build"/>; it follows the vehicle settings' scheme by itself.
/// </summary>
public sealed class DrivingPanel : Behaviour
{
    public VehicleSettings? Settings;
    public VehicleControlButton Gas = null!;
    public VehicleControlButton Brake = null!;
    public VehicleControlButton Handbrake = null!;
    public VehicleControlButton Left = null!;
    public VehicleControlButton Right = null!;
    public UiImage LeftArrow = null!;
    public SceneObject Wheel = null!;
    public UiRect WheelKnob = null!;
    public SceneObject Tilt = null!;
    public UiRect TiltMarker = null!;

    private ControlScheme? _shown;

    /// <summary>Builds the panel, inactive, under <paramref name="canvas"/>, steering through <paramref name="settings"/>.</summary>
    public static DrivingPanel Build(SceneObject canvas, VehicleSettings settings, string name = "Driving controls")
    {
        var holder = UiFactory.Fill(canvas, name, active: false).SceneObject;
        holder.AddComponent<VehicleControls>();
        var panel = holder.AddComponent<DrivingPanel>();
        panel.Settings = settings;

        panel.Gas = Control(holder, "GasButton", VehicleControlAction.Gas, UiAnchor.BottomRight, new Vector2(-36, -36), new Vector2(118, 168), HudArt.Gas, ButtonLook.Positive);
        panel.Brake = Control(holder, "BrakeButton", VehicleControlAction.Brake, UiAnchor.BottomRight, new Vector2(-172, -36), new Vector2(118, 140), HudArt.Brake, ButtonLook.Negative);
        panel.Handbrake = Control(holder, "HandbrakeButton", VehicleControlAction.Handbrake, UiAnchor.BottomRight, new Vector2(-172, -196), new Vector2(118, 64), null, ButtonLook.Secondary);
        UiFactory.Label(panel.Handbrake.SceneObject, "Text", "HAND", 22, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.Centre, UiTheme.Ink);

        panel.Left = Control(holder, "LeftButton", VehicleControlAction.SteerLeft, UiAnchor.BottomLeft, new Vector2(36, -36), new Vector2(140, 140), HudArt.Left, ButtonLook.Primary);
        panel.LeftArrow = panel.Left.SceneObject.GetChild(0).GetComponent<UiImage>()!;
        panel.Right = Control(holder, "RightButton", VehicleControlAction.SteerRight, UiAnchor.BottomLeft, new Vector2(196, -36), new Vector2(140, 140), HudArt.Right, ButtonLook.Primary);

        // The wheel sits where the settings' wheel listens; its knob shows how far it is turned.
        var wheel = UiFactory.Image(holder, "SteeringWheel", UiAnchor.BottomLeft, new Vector2(40, -30), new Vector2(250, 250), UiColour.White, HudArt.Wheel);
        panel.Wheel = wheel.SceneObject;
        var knob = UiFactory.Image(panel.Wheel, "Knob", UiAnchor.Centre, new Vector2(0, -109), new Vector2(30, 30), UiTheme.Accent);
        knob.Shape = UiShape.Circle;
        panel.WheelKnob = knob.Rect;

        var tilt = UiFactory.Panel(holder, "TiltGauge", UiAnchor.BottomLeft, new Vector2(36, -40), new Vector2(340, 112), UiTheme.PanelDark);
        tilt.Rect.BlocksPointer = false;
        panel.Tilt = tilt.SceneObject;
        UiFactory.Image(panel.Tilt, "Icon", UiAnchor.TopLeft, new Vector2(16, 12), new Vector2(56, 42), UiColour.White, HudArt.Tilt);
        UiFactory.Label(panel.Tilt, "Hint", "Tilt: point left or right", 20, UiAnchor.TopLeft, new Vector2(80, 12), new Vector2(250, 42), TextAlign.Left, UiTheme.Paper);
        var track = UiFactory.Image(panel.Tilt, "Track", UiAnchor.Bottom, new Vector2(0, -20), new Vector2(300, 16), UiColour.FromRgb(0x4A5468));
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 8;
        var marker = UiFactory.Image(track.SceneObject, "Marker", UiAnchor.Centre, Vector2.Zero, new Vector2(30, 30), UiTheme.Accent);
        marker.Shape = UiShape.Circle;
        panel.TiltMarker = marker.Rect;
        return panel;
    }

    private static VehicleControlButton Control(SceneObject holder, string name, VehicleControlAction action, UiAnchor anchor, Vector2 offset, Vector2 size,
        UiSprite? icon, ButtonLook look)
    {
        var button = UiFactory.Button(holder, name, "", anchor, offset, size, look);
        // Driving keys are not for moving focus: these are held with the pointer, the keys drive directly.
        button.Focusable = false;
        if (icon is not null) UiFactory.Image(button.SceneObject, "Icon", UiAnchor.Stretch, Vector2.Zero, new Vector2(-34, -34), UiColour.White, icon);
        var control = button.SceneObject.AddComponent<VehicleControlButton>();
        control.Action = action;
        button.PressStarted += () => control.PointerHeld = true;
        button.PressEnded += () => control.PointerHeld = false;
        return control;
    }

    protected override void OnActivate() => _shown = null;

    protected override void OnUpdate()
    {
        if (Settings is null) return;
        var scheme = Settings.Scheme;
        if (_shown != scheme)
        {
            _shown = scheme;
            ShowSteering(Left.SceneObject, scheme == ControlScheme.Buttons);
            ShowSteering(Right.SceneObject, scheme == ControlScheme.Buttons);
            Wheel.SetActive(scheme == ControlScheme.SteeringWheel);
            Tilt.SetActive(scheme == ControlScheme.Tilt);
        }

        if (scheme == ControlScheme.SteeringWheel) FollowWheel();
        else if (scheme == ControlScheme.Tilt)
            TiltMarker.Offset = new Vector2(Settings.SchemeSteer * 135f, 0);
    }

    // The arrows stay active when hidden: the win celebration holds the left one down whatever the scheme.
    private static void ShowSteering(SceneObject control, bool shown)
    {
        UiRect.Of(control).Alpha = shown ? 1f : 0f;
        if (control.GetComponent<Button>() is { } b) b.Enabled = shown;
    }

    private void FollowWheel()
    {
        var wheel = Settings!.Wheel;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var window = Runtime.Input.WindowPixels;
        if (canvas is not null && window.X > 0 && window.Y > 0)
        {
            var fit = canvas.Fit;
            var area = UiRect.Of(Wheel).Area;
            wheel.CentreFraction = fit.ToWindow(area.Centre) / window;
            wheel.RadiusFraction = area.Width / 2f * fit.Scale / window.Y;
        }
        float a = wheel.AngleDegrees * MathF.PI / 180f;
        WheelKnob.Offset = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 109f;
    }
}
