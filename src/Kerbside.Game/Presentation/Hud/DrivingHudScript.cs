using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>
/// Runs the driving screen: shows the steering control of the chosen scheme (with a tick on its button), moves the tilt gauge,
/// and keeps the speed readout current. Keys 1, 2 and 3 pick the scheme too.
/// </summary>
public sealed class DrivingHudScript : Behaviour
{
    // Readouts reuse these strings, so a changing speed allocates nothing.
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    internal static readonly ButtonLook ChosenLook = ButtonLook.Primary with { CornerRadius = 12, Depth = 4 };
    internal static readonly ButtonLook OtherLook = ButtonLook.Secondary with { CornerRadius = 12, Depth = 4 };

    private ControlScheme? _shown;
    private int _shownSpeed = -1;

    public VehicleController? Vehicle;
    public VehicleSettings? Settings;
    public SceneObject? SteerButtons;
    public SceneObject? SteeringWheel;
    public SceneObject? TiltGauge;
    public UiRect? TiltKnob;
    public float TiltTravel;
    public TextLabel? Speed;
    public Button? NitroButton;
    public UiImage? NitroBar;
    public Button[] SchemeButtonsShown = [];
    public SceneObject[] Ticks = [];

    /// <summary>Clicks of the scheme buttons play here, when set.</summary>
    public AudioSource? Clicks;

    /// <summary>The scheme whose controls are on screen now.</summary>
    public ControlScheme? Shown => _shown;

    /// <summary>Switches to <paramref name="scheme"/> and shows its controls at once.</summary>
    public void Choose(ControlScheme scheme)
    {
        if (Settings is null) return;
        Settings.Scheme = scheme;
        Show(scheme);
    }

    protected override void OnStart()
    {
        for (int i = 0; i < SchemeButtonsShown.Length; i++)
        {
            var scheme = (ControlScheme)i;
            SchemeButtonsShown[i].Clicked += () =>
            {
                Clicks?.Play(SoundLibrary.Default.ButtonClick);
                Choose(scheme);
            };
        }
        if (Settings is not null) Show(Settings.Scheme);
        ShowSpeed();
    }

    protected override void OnUpdate()
    {
        if (Settings is null) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.D1)) Choose(ControlScheme.Buttons);
        else if (input.WasPressed(Key.D2)) Choose(ControlScheme.SteeringWheel);
        else if (input.WasPressed(Key.D3)) Choose(ControlScheme.Tilt);
        // Something else may switch the scheme (a pause menu): follow it.
        if (_shown != Settings.Scheme) Show(Settings.Scheme);

        if (TiltKnob is not null && Settings.Scheme == ControlScheme.Tilt)
            TiltKnob.Offset = new System.Numerics.Vector2(Settings.SchemeSteer * TiltTravel, 0);
        ShowSpeed();
    }

    private void Show(ControlScheme scheme)
    {
        _shown = scheme;
        SteerButtons?.SetActive(scheme == ControlScheme.Buttons);
        SteeringWheel?.SetActive(scheme == ControlScheme.SteeringWheel);
        TiltGauge?.SetActive(scheme == ControlScheme.Tilt);
        for (int i = 0; i < SchemeButtonsShown.Length; i++)
        {
            bool chosen = i == (int)scheme;
            SchemeButtonsShown[i].Look = chosen ? ChosenLook : OtherLook;
            if (i < Ticks.Length) Ticks[i].SetActive(chosen);
        }
    }

    private void ShowSpeed()
    {
        if (Speed is null || Vehicle is null) return;
        int kmh = Math.Clamp((int)MathF.Round(MathF.Abs(Vehicle.ForwardSpeed) * 3.6f), 0, Numbers.Length - 1);
        if (kmh == _shownSpeed) return;
        _shownSpeed = kmh;
        Speed.Text = Numbers[kmh];
    }
}
