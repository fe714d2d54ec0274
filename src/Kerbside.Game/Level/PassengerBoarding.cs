using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// Sits on a bay's "Characters" group, which the bay switches on when the door opens: walks each passenger (each child)
/// to the bus's door in game time, lets each one in as it gets there, and when all are aboard tells the bay
/// (<see cref="FinalPositionScript.PassengerCount"/> becomes 1).
/// </summary>
public sealed class PassengerBoarding : Behaviour
{
    /// <summary>Walking pace, metres per second of game time.</summary>
    public float WalkSpeed = 1.6f;

    /// <summary>How close to the door a passenger must come to get in, metres.</summary>
    public float BoardDistance = 0.5f;

    /// <summary>How far out from the bus's side the passengers stop at the door, metres.</summary>
    public float DoorStep = 0.4f;

    /// <summary>The bus to board; the level's bus when not set.</summary>
    public SceneObject? Bus;

    private bool _allAboard;

    /// <summary>Passengers aboard so far.</summary>
    public int Boarded { get; private set; }

    protected override void OnStart() => Bus ??= Scene.FindObjectOfType<GameplayScript>()?.PlayerCar;

    protected override void OnUpdate()
    {
        if (_allAboard || Bus is null) return;
        float step = WalkSpeed * Runtime.Clock.DeltaSeconds;
        if (step <= 0) return;
        var door = DoorPoint(Bus);
        bool anyLeft = false;
        var passengers = SceneObject.Children;
        for (int i = 0; i < passengers.Count; i++)
        {
            var p = passengers[i];
            if (!p.ActiveSelf) continue;
            var t = p.Transform;
            var at = t.Position;
            var flat = new Vector3(door.X - at.X, 0, door.Z - at.Z);
            float distance = flat.Length();
            if (distance <= BoardDistance + step)
            {
                p.SetActive(false);
                Boarded++;
                continue;
            }
            anyLeft = true;
            var direction = flat / distance;
            t.Position = at + direction * step;
            t.LookAt(t.Position + direction);
        }
        if (anyLeft) return;
        _allAboard = true;
        FinalPositionScript.PassengerCount = 1;
    }

    /// <summary>Where passengers get on: the bus's "Door" child, or the front of its right-hand side.</summary>
    public Vector3 DoorPoint(SceneObject bus)
    {
        var door = bus.FindChild(ObjectNames.Door);
        if (door is not null) return door.Transform.Position;
        var size = bus.GetComponent<BoxVolume>()?.Size ?? new Vector3(2.5f, 3f, 11f);
        var t = bus.Transform;
        return t.Position + t.Right * (size.X / 2 + DoorStep) + t.Forward * (size.Z * 0.3f);
    }
}
