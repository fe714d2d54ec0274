using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes;

/// <summary>Names the bus the test drive shows, once the script has settled which one that is.</summary>
public sealed class TestDriveBusName : Behaviour
{
    public TestDriveScript? Script;
    public TextLabel? Label;

    protected override void OnStart()
    {
        base.OnStart();
        if (Script is null || Label is null || Script.currCar >= Script.Cars.Length) return;
        // Each bus object carries its garage name.
        Label.Text = Script.Cars[Script.currCar].Name;
    }
}
