using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Engine.Testing.Vehicles;

/// <summary>Drives a bus in a test game through the keyboard and gamepad, as a player would, and watches it.</summary>
public sealed class Driver
{
    private readonly TestGame _game;

    /// <summary>Drives <paramref name="bus"/> in <paramref name="game"/>.</summary>
    public Driver(TestGame game, VehicleController bus)
    {
        _game = game;
        Bus = bus;
    }

    /// <summary>The bus driven.</summary>
    public VehicleController Bus { get; }

    /// <summary>The input the next frames see.</summary>
    public InputState Input => _game.Input;

    /// <summary>Where the bus is.</summary>
    public Vector3 Position => Bus.Transform.Position;

    /// <summary>The body's speed, metres per second.</summary>
    public float Speed => Bus.Body!.Speed;

    /// <summary>Speed along the bus's forward axis, metres per second.</summary>
    public float Forward => Bus.ForwardSpeed;

    /// <summary>Which way the bus faces, degrees about the vertical, 0 along -Z.</summary>
    public float HeadingDegrees
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>The bus's up axis.</summary>
    public Vector3 Up => Bus.Transform.Up;

    /// <summary>Runs <paramref name="n"/> frames.</summary>
    public void Frames(int n) => _game.Step(n);

    /// <summary>Runs <paramref name="s"/> seconds of frames.</summary>
    public void Seconds(double s) => _game.StepSeconds(s);

    /// <summary>Holds or lets go of a key.</summary>
    public void Key(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>Lets go of everything.</summary>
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
