using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// The pause dialog: pause, resume, restart, home, and the choice of control scheme, which takes effect at once and is kept
/// for every later level. Sits on an object that is active when the scene starts.
/// </summary>
public sealed class PauseMenuScript : Behaviour
{
    // The pause dialog is open; the level clock stands still while it is set. Survives scene loads.
    public static bool isGamePaused;

    public SceneObject? PauseDialog;
    public SceneObject? buttonsTick;
    public SceneObject? steeringTick;
    public SceneObject? TiltTick;
    public VehicleSettings? myVehicleSettings;

    protected override void OnStart()
    {
        isGamePaused = false;
        int stored = Runtime.Preferences.GetInt(Keys.Controls, Defaults.Controls);
        // Any other number leaves the ticks as the scene has them.
        if (ControlSchemes.FromStored(stored) is not null) ShowTick(stored);
    }

    public void PauseButtonClicked()
    {
        SceneSounds.Click(Scene);
        isGamePaused = true;
        ShowPauseDailog();
    }

    public void ShowPauseDailog()
    {
        PauseDialog?.SetActive(true);
        Runtime.Clock.TimeScale = 0f;
    }

    public void HidePauseDialog()
    {
        PauseDialog?.SetActive(false);
        Runtime.Clock.TimeScale = 1f;
    }

    public void ResumeButtonClicked()
    {
        Runtime.Clock.TimeScale = 1f;
        SceneSounds.Click(Scene);
        isGamePaused = false;
        HidePauseDialog();
    }

    public void RestartButtonClicked()
    {
        SceneSounds.Click(Scene);
        isGamePaused = false;
        Runtime.Clock.TimeScale = 1f;
        var ads = Runtime.Services.Advertising;
        if (ads.IsInterstitialAvailable()) ads.ShowInterstitial();
        Runtime.Scenes.ReloadCurrent();
    }

    public void HomeButtonClicked()
    {
        SceneSounds.Click(Scene);
        isGamePaused = false;
        Runtime.Clock.TimeScale = 1f;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void ButtonsOptionClicked() => Choose(ControlSchemes.Buttons);

    public void SteeringOptionClicked() => Choose(ControlSchemes.SteeringWheel);

    public void TiltOptionClicked() => Choose(ControlSchemes.Tilt);

    private void Choose(int stored)
    {
        SceneSounds.Click(Scene);
        ShowTick(stored);
        if (myVehicleSettings is not null && ControlSchemes.FromStored(stored) is { } scheme) myVehicleSettings.Scheme = scheme;
        Runtime.Preferences.SetInt(Keys.Controls, stored);
    }

    private void ShowTick(int stored)
    {
        steeringTick?.SetActive(stored == ControlSchemes.SteeringWheel);
        buttonsTick?.SetActive(stored == ControlSchemes.Buttons);
        TiltTick?.SetActive(stored == ControlSchemes.Tilt);
    }
}
