using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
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
        if (Script is null || Label is null) return;
        var catalogue = BusCatalogue.Shipped;
        int bus = catalogue.Playable(Script.currCar);
        Label.Text = catalogue[bus].Name;
    }
}
