using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Scenes.Gameplay;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>
/// Builds the driving screen: thumb-sized pedals in the bottom right with the nitro button above the gas, steering in the bottom
/// left (arrow buttons, the steering wheel or the tilt gauge, by control scheme), the speed at the top and a small panel to pick
/// the control scheme.
/// The canvas holds the vehicle's on-screen controls, so hiding it takes the driver's hands off the bus.
/// </summary>
public static class DrivingHud
{
    // Names of the objects other code and tests look for.
    public const string CanvasName = "DrivingHud";
    public const string GasButton = "GasButton";
    public const string BrakeButton = "BrakeButton";
    public const string LeftButton = "LeftButton";
    public const string RightButton = "RightButton";
    public const string HandbrakeButton = "HandbrakeButton";
    public const string NitroButton = "NitroButton";
    public const string SteerButtons = "SteerButtons";
    public const string SteeringWheel = "SteeringWheel";
    public const string TiltGauge = "TiltGauge";
    public const string Speed = "Speed";
    public const string SchemePanel = "SchemePanel";
    public const string Tick = "Tick";

    /// <summary>The scheme buttons' object names, by <see cref="ControlScheme"/>.</summary>
    public static readonly IReadOnlyList<string> SchemeButtons = new[] { "SchemeButtons", "SchemeWheel", "SchemeTilt" };

    private static readonly string[] SchemeCaptions = { "Buttons", "Steering wheel", "Tilt" };

    private const float Margin = 32f;
    private const float Gap = 18f;
    private static readonly Vector2 SteerSize = new(150, 150);
    private static readonly Vector2 GasSize = new(150, 212);
    private static readonly Vector2 BrakeSize = new(150, 164);
    private static readonly Vector2 HandbrakeSize = new(150, 104);

    /// <summary>Builds the screen for <paramref name="vehicle"/> driven under <paramref name="settings"/>.</summary>
    public static DrivingHudScript Build(Scene scene, VehicleController vehicle, VehicleSettings settings)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName).SceneObject;
        canvas.AddComponent<VehicleControls>();
        var script = canvas.AddComponent<DrivingHudScript>();
        script.Vehicle = vehicle;
        script.Settings = settings;

        // Steering, bottom left: one of three, by scheme.
        var steer = UiFactory.Rect(canvas, SteerButtons, UiAnchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(SteerSize.X * 2 + Gap, SteerSize.Y));
        Pedal(steer.SceneObject, LeftButton, "LEFT", VehicleControlAction.SteerLeft, UiAnchor.BottomLeft, Vector2.Zero, SteerSize,
            ButtonLook.Secondary, DrivingIcons.SteerLeft, UiTheme.Ink);
        Pedal(steer.SceneObject, RightButton, "RIGHT", VehicleControlAction.SteerRight, UiAnchor.BottomRight, Vector2.Zero, SteerSize,
            ButtonLook.Secondary, DrivingIcons.SteerRight, UiTheme.Ink);
        script.SteerButtons = steer.SceneObject;

        var wheel = UiFactory.Image(canvas, SteeringWheel, UiAnchor.BottomLeft, new Vector2(Margin + 6, -Margin + 4), new Vector2(250, 250),
            UiColour.White, DrivingIcons.SteeringWheel);
        wheel.SceneObject.AddComponent<SteeringWheelView>().Settings = settings;
        script.SteeringWheel = wheel.SceneObject;

        script.TiltGauge = BuildTiltGauge(canvas, script);

        // Pedals, bottom right: gas outermost under the thumb, brake beside it, the handbrake above the brake.
        var pedals = UiFactory.Rect(canvas, "Pedals", UiAnchor.BottomRight, new Vector2(-Margin, -Margin), new Vector2(GasSize.X + BrakeSize.X + Gap, GasSize.Y));
        Pedal(pedals.SceneObject, GasButton, "GAS", VehicleControlAction.Gas, UiAnchor.BottomRight, Vector2.Zero, GasSize,
            ButtonLook.Positive, DrivingIcons.Gas, UiTheme.Paper);
        Pedal(pedals.SceneObject, BrakeButton, "BRAKE", VehicleControlAction.Brake, UiAnchor.BottomLeft, Vector2.Zero, BrakeSize,
            ButtonLook.Negative, DrivingIcons.Brake, UiTheme.Paper);
        var handbrake = Pedal(canvas, HandbrakeButton, "HANDBRAKE", VehicleControlAction.Handbrake, UiAnchor.BottomRight,
            new Vector2(-Margin - GasSize.X - Gap, -Margin - BrakeSize.Y - Gap), HandbrakeSize, ButtonLook.Primary, DrivingIcons.Handbrake, UiTheme.Ink, iconSize: 56);
        // The letter sits in the sign's ring, which Pedal centred in the space above the caption.
        UiFactory.Label(handbrake.SceneObject, "Letter", "P", 30, UiAnchor.Top, new Vector2(0, (HandbrakeSize.Y - 34 - 56) / 2 + 1), new Vector2(56, 56),
            TextAlign.Centre, UiTheme.Ink);

        // Nitro above the gas, level with the handbrake, its charge along its top.
        var nitro = UiFactory.Button(canvas, NitroButton, "", UiAnchor.BottomRight, new Vector2(-Margin, -Margin - GasSize.Y - Gap), HandbrakeSize,
            ButtonLook.From(UiTheme.Calm, UiColour.FromRgb(0x1F6DB0)));
        nitro.Focusable = false;
        UiFactory.Image(nitro.SceneObject, "Icon", UiAnchor.Top, new Vector2(0, 12), new Vector2(40, 40), UiColour.White, HudArt.Bolt);
        UiFactory.Label(nitro.SceneObject, "Text", "NITRO", 20, UiAnchor.Bottom, new Vector2(0, -12), new Vector2(HandbrakeSize.X - 12, 28), TextAlign.Centre,
            UiTheme.Paper).WithOutline(2f, UiTheme.Outline.WithAlpha(0.6f));
        script.NitroButton = nitro;
        script.NitroBar = NitroGauge.Build(nitro.SceneObject);

        // Speed, top centre.
        var speedPanel = UiFactory.Panel(canvas, "SpeedPanel", UiAnchor.Top, new Vector2(0, 16), new Vector2(176, 96), UiTheme.PanelDark);
        script.Speed = UiFactory.Label(speedPanel.SceneObject, Speed, "0", 50, UiAnchor.Top, new Vector2(0, 6), new Vector2(170, 58), TextAlign.Centre, UiTheme.Paper);
        UiFactory.Label(speedPanel.SceneObject, "Unit", "km/h", 20, UiAnchor.Bottom, new Vector2(0, -8), new Vector2(170, 26), TextAlign.Centre, UiTheme.Accent);

        BuildSchemePanel(canvas, script);
        return script;
    }

    private static Button Pedal(SceneObject parent, string name, string caption, VehicleControlAction action, UiAnchor anchor, Vector2 offset, Vector2 size,
        ButtonLook look, UiSprite icon, UiColour ink, float iconSize = 86)
    {
        var b = UiFactory.Button(parent, name, "", anchor, offset, size, look);
        // Pedals have their own keys and pad triggers: keys and the pad never land focus on them.
        b.Focusable = false;
        b.SceneObject.AddComponent<VehicleControlButton>().Action = action;
        UiFactory.Image(b.SceneObject, "Icon", UiAnchor.Top, new Vector2(0, (size.Y - 34 - iconSize) / 2), new Vector2(iconSize, iconSize), ink, icon);
        var label = UiFactory.Label(b.SceneObject, "Text", caption, 20, UiAnchor.Bottom, new Vector2(0, -12), new Vector2(size.X - 12, 28), TextAlign.Centre, ink);
        label.Bold = true;
        if (ink == UiTheme.Paper) label.WithOutline(2f, UiTheme.Outline.WithAlpha(0.6f));
        return b;
    }

    private static SceneObject BuildTiltGauge(SceneObject canvas, DrivingHudScript script)
    {
        var gauge = UiFactory.Panel(canvas, TiltGauge, UiAnchor.BottomLeft, new Vector2(Margin, -Margin), new Vector2(420, 96), UiTheme.PanelDark);
        UiFactory.Label(gauge.SceneObject, "Hint", "Tilt: move the pointer left or right", 20, UiAnchor.Top, new Vector2(0, 10), new Vector2(400, 28),
            TextAlign.Centre, UiTheme.Paper);
        var track = UiFactory.Image(gauge.SceneObject, "Track", UiAnchor.Bottom, new Vector2(0, -24), new Vector2(360, 14), UiColour.FromRgb(0x586174));
        track.Shape = UiShape.Rounded;
        track.CornerRadius = 7;
        var centre = UiFactory.Image(track.SceneObject, "Centre", UiAnchor.Centre, Vector2.Zero, new Vector2(4, 26), UiColour.FromRgb(0xC9CED8));
        centre.Shape = UiShape.Rounded;
        centre.CornerRadius = 2;
        var knob = UiFactory.Image(track.SceneObject, "Knob", UiAnchor.Centre, Vector2.Zero, new Vector2(34, 34), UiTheme.Accent);
        knob.Shape = UiShape.Circle;
        script.TiltKnob = knob.Rect;
        script.TiltTravel = 170;
        return gauge.SceneObject;
    }

    private static void BuildSchemePanel(SceneObject canvas, DrivingHudScript script)
    {
        var panel = UiFactory.Panel(canvas, SchemePanel, UiAnchor.TopRight, new Vector2(-16, 16), new Vector2(292, 258));
        var header = UiFactory.Label(panel.SceneObject, "Header", "Controls", 24, UiAnchor.TopLeft, new Vector2(20, 12), new Vector2(252, 34), TextAlign.Left, UiTheme.Ink);
        header.Bold = true;
        var rule = UiFactory.Image(panel.SceneObject, "Rule", UiAnchor.StretchTop, new Vector2(0, 50), new Vector2(-40, 3), UiTheme.Accent);
        rule.Shape = UiShape.Rounded;
        rule.CornerRadius = 1.5f;
        var buttons = new Button[SchemeButtons.Count];
        var ticks = new SceneObject[SchemeButtons.Count];
        for (int i = 0; i < SchemeButtons.Count; i++)
        {
            var b = UiFactory.Button(panel.SceneObject, SchemeButtons[i], "", UiAnchor.TopLeft, new Vector2(14, 64 + i * 56), new Vector2(264, 50));
            b.Look = DrivingHudScript.OtherLook;
            // The scheme is picked with the pointer; keys and the pad drive, so they never land focus here.
            b.Focusable = false;
            UiFactory.Image(b.SceneObject, "Box", UiAnchor.Left, new Vector2(10, 0), new Vector2(32, 32), UiColour.White, DrivingIcons.Unticked);
            ticks[i] = UiFactory.Image(b.SceneObject, Tick, UiAnchor.Left, new Vector2(10, 0), new Vector2(32, 32), UiColour.White, DrivingIcons.Ticked).SceneObject;
            UiFactory.Label(b.SceneObject, "Text", SchemeCaptions[i], 20, UiAnchor.Left, new Vector2(54, 0), new Vector2(200, 30), TextAlign.Left, UiTheme.Ink).Bold = true;
            buttons[i] = b;
        }
        UiFactory.Label(panel.SceneObject, "Keys", "or press 1, 2, 3", 16, UiAnchor.Bottom, new Vector2(0, -2), new Vector2(252, 22), TextAlign.Centre, UiTheme.InkSoft);
        script.SchemeButtonsShown = buttons;
        script.Ticks = ticks;
    }
}
