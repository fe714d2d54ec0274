using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>
/// The bus's nitro: while the nitro button is held and the charge bar lasts, the bus is pushed forward (only below
/// <see cref="maxVelocity"/>) and a flame shows at its exhaust. The bar drains while the button is held, whether or not
/// the push acts, and refills while it is let go. Sits on the bus, next to its physics body.
/// </summary>
public sealed class VehicleNitro : Behaviour, INitro
{
    /// <summary>How the boost is applied; stored as an int.</summary>
    public enum Mode
    {
        /// <summary>A steady push every physics step while held.</summary>
        Acceleration = 0,

        /// <summary>One kick forward per press, as strong as the charge left.</summary>
        Impulse = 1,
    }

    /// <summary>Charge lost per second held: a full bar lasts about 3.3 s.</summary>
    public const float DrainPerSecond = 0.3f;

    /// <summary>Charge gained per second let go: an empty bar is full again after 12.5 s.</summary>
    public const float RefillPerSecond = 0.08f;

    // The nitro button is held. Shared by every bus and the button handlers, and it outlives the scene.
    public static bool NitroClicked;

    public Mode mode = Mode.Acceleration;

    // Acceleration mode: metres per second squared, whatever the bus weighs. Impulse mode: metres per second from a full bar.
    public float value = 10f;

    // The boost acts only while the bus is slower than this, metres per second.
    public float maxVelocity = 50f;

    // Its fill fraction is the charge.
    public UiImage? nitrobar;

    // The exhaust flame, shown while the button is held.
    public SceneObject? Car1AfterBurner1;

    public PhysicsBody? m_body;

    // Impulse mode: a press whose kick has not been given yet.
    private bool _kickDue;
    private VehicleController? _vehicle;

    protected override void OnCreate() => NitroClicked = false;

    protected override void OnActivate()
    {
        m_body = GetComponent<PhysicsBody>();
        _vehicle = GetComponent<VehicleController>();
    }

    public void NitroButtonClickedDown1()
    {
        NitroClicked = true;
        _kickDue = true;
        Car1AfterBurner1?.SetActive(true);
        // A bus standing still with no pedal pressed holds on its brakes; the nitro means go.
        if (_vehicle is not null) _vehicle.HoldAtStandstill = false;
    }

    public void NitroButtonClickedUp1()
    {
        NitroClicked = false;
        _kickDue = false;
        Car1AfterBurner1?.SetActive(false);
        if (_vehicle is not null) _vehicle.HoldAtStandstill = true;
    }

    protected override void OnUpdate()
    {
        if (nitrobar is null) return;
        // An empty bar lets go even while the button is still held.
        if (nitrobar.FillFraction == 0f) NitroButtonClickedUp1();
        // Scaled frame time: the bar stands still while the game is paused.
        nitrobar.FillFraction += Runtime.Clock.DeltaSeconds * (NitroClicked ? -DrainPerSecond : RefillPerSecond);
    }

    protected override void OnPhysicsStep()
    {
        var body = m_body;
        if (!NitroClicked || body is not { IsInWorld: true }) return;
        float speed = body.Speed;
        if (speed >= maxVelocity) return;
        // "Straight ahead" is the bus's nose: local -Z, the way the vehicle controller drives it.
        var ahead = new Vector3(0, 0, -1);
        if (mode == Mode.Acceleration)
        {
            body.AddRelativeForce(ahead * value, ForceMode.Acceleration);
        }
        else if (_kickDue)
        {
            _kickDue = false;
            float charge = nitrobar?.FillFraction ?? 1f;
            // A kick never carries the bus past the top speed the boost allows.
            float kick = MathF.Min(value * charge, maxVelocity - speed);
            if (kick > 0f) body.AddRelativeForce(ahead * kick, ForceMode.VelocityChange);
        }
    }
}
