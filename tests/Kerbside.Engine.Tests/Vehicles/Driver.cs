using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Tests.Vehicles;

/// <summary>Drives a bus in a test game through the keyboard and gamepad, as a player would, and watches it.</summary>
internal sealed class Driver
{
    private readonly TestGame _game;

    public Driver(TestGame game, VehicleController bus)
    {
        _game = game;
        Bus = bus;
    }

    public VehicleController Bus { get; }

    public InputState Input => _game.Input;

    public Vector3 Position => Bus.Transform.Position;

    public float Speed => Bus.Body!.Speed;

    public float Forward => Bus.ForwardSpeed;

    public float HeadingDegrees
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    public Vector3 Up => Bus.Transform.Up;

    public void Frames(int n) => _game.Step(n);

    public void Seconds(double s) => _game.StepSeconds(s);

    public void Key(Key key, bool down) => Input.SetKey(key, down);

    public void Release() => Input.ReleaseAll();

    /// <summary>Holds a speed with the gamepad's triggers for <paramref name="seconds"/>; calls <paramref name="each"/> every frame.</summary>
    public void Cruise(float speed, double seconds, Action? each = null)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            float error = speed - Forward;
            Input.SetPadAxis(PadAxis.RightTrigger, Math.Clamp(error * 0.8f, 0f, 1f));
            Input.SetPadAxis(PadAxis.LeftTrigger, Forward > 0.7f ? Math.Clamp(-error * 0.8f, 0f, 1f) : 0f);
            _game.Step();
            each?.Invoke();
        }
        Input.SetPadAxis(PadAxis.RightTrigger, 0);
        Input.SetPadAxis(PadAxis.LeftTrigger, 0);
    }

    /// <summary>Runs frames until the condition holds; returns the seconds it took.</summary>
    public float Until(Func<bool> condition, double maxSeconds, string what)
    {
        int frames = 0;
        int max = (int)(maxSeconds * 60);
        while (!condition())
        {
            if (frames++ >= max) throw new TimeoutException($"{what} did not happen within {maxSeconds} s.");
            _game.Step();
        }
        return frames / 60f;
    }
}
