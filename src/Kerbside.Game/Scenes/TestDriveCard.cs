using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Scenes;

/// <summary>
/// The test drive's opening card: the course stands still under it, and closing it hands the bus to the player with the driving
/// controls, the nitro button and the dial, in the control scheme chosen in the levels.
/// </summary>
public sealed class TestDriveCard : Behaviour
{
    public ObjectiveDialogScript? Objective;
    public VehicleSettings? Settings;
    public AudioSource? Music;

    /// <summary>What only shows while driving.</summary>
    public SceneObject[] PlayObjects = [];

    /// <summary>The card has been closed and the bus is the player's.</summary>
    public bool Playing { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        Objective?.ShowObjectiveDialog();
        foreach (var o in PlayObjects) o.SetActive(false);
        Runtime.Clock.TimeScale = 0;
    }

    public void OkClicked()
    {
        if (Playing) return;
        Playing = true;
        SceneSounds.Click(Scene);
        Objective?.okTestDrive();
        foreach (var o in PlayObjects) o.SetActive(true);
        var scheme = ControlSchemes.FromStored(Runtime.Preferences.GetInt(Keys.Controls, Defaults.Controls));
        if (scheme is { } s && Settings is not null) Settings.Scheme = s;
        Music?.Play();
    }
}
