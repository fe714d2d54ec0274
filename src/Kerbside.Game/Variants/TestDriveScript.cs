using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Variants;

/// <summary>The test-drive scene's controller: shows the bus the garage sent over and takes the player home.</summary>
public sealed class TestDriveScript : Behaviour
{
    /// <summary>One object per bus, numbered like the garage; only the chosen one is shown.</summary>
    public SceneObject[] Cars = [];

    public int currCar;

    protected override void OnCreate()
    {
        base.OnCreate();
        Runtime.Clock.TimeScale = 1;
        // A stored number outside the garage (an older or damaged save) drives bus 0.
        int stored = Runtime.Preferences.GetInt(Keys.SelectedBusTestDrive, 0);
        currCar = (uint)stored < (uint)Cars.Length ? stored : 0;
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(i == currCar);
    }

    public void homeBtnClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }
}
