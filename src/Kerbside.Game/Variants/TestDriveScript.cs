using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Variants;

/// <summary>
/// The test drive's controller, on the fall zone: puts the bus the garage sent over on the course, catches it when it drops
/// into the zone and sets it back at its start behind a short black-out, forwards the nitro button and takes the player home.
/// </summary>
public sealed class TestDriveScript : Behaviour
{
    /// <summary>Seconds of black before the bus is put back.</summary>
    public const float BlackOutSeconds = 0.6f;

    /// <summary>Seconds the bus stands frozen at its start before it is let go.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>Where the driven bus starts, and goes back to after a fall.</summary>
    public static Vector3 positionVar;

    public static Quaternion rotationVar;

    /// <summary>One object per bus, numbered like the garage; only the chosen one is shown.</summary>
    public SceneObject[] Cars = [];

    public SceneObject? BlackImage;
    public int currCar;
    public AudioSource? nitrobuttonsound;

    /// <summary>The bus is being put back; the zone ignores it until it is let go.</summary>
    public bool isfall;

    protected override void OnCreate()
    {
        base.OnCreate();
        Runtime.Clock.TimeScale = 1;
        // A stored number outside the garage (an older or damaged save) drives bus 0.
        int stored = Runtime.Preferences.GetInt(Keys.SelectedBusTestDrive, 0);
        currCar = (uint)stored < (uint)Cars.Length ? stored : 0;
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(i == currCar);
        if (Cars.Length > 0)
        {
            positionVar = Cars[currCar].Transform.Position;
            rotationVar = Cars[currCar].Transform.Rotation;
        }
        isfall = false;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player || isfall) return;
        BlackImageTrue();
        isfall = true;
    }

    public void BlackImageTrue()
    {
        BlackImage?.SetActive(true);
        Schedule(reviveClick, BlackOutSeconds);
    }

    public void reviveClick()
    {
        Runtime.Log.Debug("heree");
        if (currCar < Cars.Length)
        {
            var bus = Cars[currCar];
            bus.Transform.SetPositionAndRotation(positionVar, rotationVar);
            if (bus.GetComponent<PhysicsBody>() is { } body)
            {
                body.IsKinematic = true;
                // The fall's speed would otherwise carry on when the bus is let go.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        Schedule(carenable, HoldSeconds);
    }

    public void carenable()
    {
        BlackImage?.SetActive(false);
        if (currCar < Cars.Length && Cars[currCar].GetComponent<PhysicsBody>() is { } body) body.IsKinematic = false;
        isfall = false;
    }

    public void homeBtnClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Clock.TimeScale = 1;
        Runtime.Scenes.Load(SceneNames.MainMenu);
    }

    public void NitroButtonClickedDown()
    {
        NitroButtons.Down(Scene, nitrobuttonsound);
    }

    public void NitroButtonClickedUp()
    {
        NitroButtons.Up(Scene, nitrobuttonsound);
    }
}
