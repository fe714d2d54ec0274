using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Someone crossing a side street: walks from <see cref="From"/> to <see cref="To"/>, waits a little on the kerb, and
/// walks back, on game time (so still when the game is). Its animator's "walk" plays while it moves.
/// </summary>
public sealed class Stroller : Behaviour
{
    /// <summary>Walking pace, metres per second.</summary>
    public const float PaceMetresPerSecond = 1.25f;

    public Vector3 From;
    public Vector3 To;

    /// <summary>Seconds spent on each kerb before crossing again.</summary>
    public float WaitSeconds = 3f;

    private float _along;
    private float _waiting;
    private bool _back;
    private Animator? _animator;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        Face();
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Clock.DeltaSeconds;
        if (dt <= 0) return;
        float length = Vector3.Distance(From, To);
        if (length < 0.1f) return;
        if (_waiting > 0)
        {
            _waiting -= dt;
            _animator?.SetBool(PassengerWalk.Parameter, false);
            if (_waiting <= 0) Face();
            return;
        }
        _animator?.SetBool(PassengerWalk.Parameter, true);
        _along = MathF.Min(length, _along + PaceMetresPerSecond * dt);
        var (a, b) = _back ? (To, From) : (From, To);
        Transform.Position = Vector3.Lerp(a, b, _along / length);
        if (_along >= length)
        {
            _along = 0;
            _back = !_back;
            _waiting = WaitSeconds;
        }
    }

    private void Face()
    {
        var d = _back ? From - To : To - From;
        if (d.LengthSquared() < 1e-4f) return;
        Transform.Rotation = LevelWorkshop.Yaw(Vector2.Normalize(new Vector2(d.X, d.Z)));
    }
}
