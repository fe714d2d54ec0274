using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// While the countdown runs, a camera circles the bus on its spawn point (<see cref="cameraAroundScript"/>), so the player
/// sees the bus they chose, in its colours, in the level it stands in. It starts a little over a quarter turn round and
/// arrives behind the bus, where the driving view takes over at "GO!".
/// </summary>
public sealed class CountdownCamera : Behaviour
{
    // Just after the bus is put on its spawn point.
    private const float ShowAfterSeconds = GameplayScript.AssignAfterSeconds + 0.05f;

    public GameplayScript? Handler;

    /// <summary>The circling camera: an inactive object with a render camera drawn over the driving one and a <see cref="cameraAroundScript"/>.</summary>
    public SceneObject? Camera;

    /// <summary>How far out from the bus the circle runs, metres, and how high above it; the driving view's, so the hand-over is seamless.</summary>
    public float DistanceMetres = 15f;
    public float HeightMetres = 5.5f;
    public float LookHeightMetres = 1.5f;

    private Action? _show;
    private bool _shown;

    /// <summary>Whether the circling camera is on now.</summary>
    public bool IsCircling => _shown && Camera is { ActiveSelf: true };

    protected override void OnStart()
    {
        if (Handler?.myVehicleCamera is { } driving)
        {
            DistanceMetres = driving.Distance;
            HeightMetres = driving.Height;
            LookHeightMetres = driving.LookHeight;
        }
        Schedule(_show ??= Show, ShowAfterSeconds);
    }

    protected override void OnUpdate()
    {
        if (!_shown || Camera is not { ActiveSelf: true }) return;
        if (GameplayScript.isGameStarted || GameplayScript.isGameComplete) Camera.SetActive(false);
    }

    private void Show()
    {
        if (Camera is null || Handler?.PlayerCar is not { } bus || GameplayScript.isGameStarted || GameplayScript.isGameComplete) return;
        _shown = true;
        float turnDegrees = Camera.GetComponent<cameraAroundScript>() is { } around ? around.turnSpeed * cameraAroundScript.DegreesPerSecondPerUnit : 0;
        // Swept by the time "GO!" comes: start that far round so the circle ends behind the bus.
        float sweep = turnDegrees * (GameplayScript.GoAfterSeconds - ShowAfterSeconds) * MathF.PI / 180f;
        var at = bus.Transform.Position;
        var forward = bus.Transform.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var start = Vector3.Transform(-flat, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sweep));
        Camera.Transform.Position = at + start * DistanceMetres + Vector3.UnitY * HeightMetres;
        Camera.Transform.LookAt(at + Vector3.UnitY * LookHeightMetres);
        Camera.SetActive(true);
    }
}
