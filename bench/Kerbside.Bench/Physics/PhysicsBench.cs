using System.Diagnostics;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Bench.Physics;

/// <summary>
/// The physics step of a level-sized scene: a bus driving circles among 500 fixed volumes and 20 small crates, single-threaded.
/// Measures the mean time per step (the behaviours' physics hooks, the bus controller, the world step and event delivery),
/// the managed bytes allocated per step and the collections over the run. Run twice: crates free to fall asleep, and kept awake.
/// </summary>
internal static class PhysicsBench
{
    public const int FixedVolumes = 500;
    public const int Crates = 20;
    public const double StepGoalMilliseconds = 0.25;

    public static IReadOnlyList<Measurement> Run(int steps, TextWriter output)
    {
        var resting = RunScene("physics", keepAwake: false, steps, output);
        var awake = RunScene("physics awake", keepAwake: true, steps, output);
        return
        [
            new Measurement("physics: mean step", resting.MeanMilliseconds, "ms", StepGoalMilliseconds, Digits: 4),
            new Measurement("physics: allocated", resting.BytesPerStep, "B/step", 1, Digits: 2),
            new Measurement($"physics: collections in {steps} steps", resting.Collections, "", 0, GoalInclusive: true, Digits: 0),
            Measurement.Info("physics: p99 step", resting.P99Milliseconds, "ms", 4),
            Measurement.Info("physics awake: mean step", awake.MeanMilliseconds, "ms", 4),
            Measurement.Info("physics awake: allocated", awake.BytesPerStep, "B/step", 2),
            Measurement.Info($"physics awake: collections in {steps} steps", awake.Collections, "", 0),
        ];
    }

    private static SceneResult RunScene(string label, bool keepAwake, int steps, TextWriter output)
    {
        using var game = TestGame.WithScene(scene => Build(scene, keepAwake));
        // The bus drives circles on full lock the whole run, so it never rests.
        game.Input.SetKey(Key.D, true);
        game.StepSeconds(5);
        var scene = game.Scene;
        var world = PhysicsWorld.Of(scene);
        if (world.VolumeCount != FixedVolumes + Crates + 2) throw new InvalidOperationException($"Expected {FixedVolumes + Crates + 2} volumes, the world has {world.VolumeCount}.");

        var ticks = new long[steps];
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            long t = Stopwatch.GetTimestamp();
            scene.RunPhysicsStep(GameClock.FixedStepSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        double meanMs = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency / steps;

        int collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) scene.RunPhysicsStep(GameClock.FixedStepSeconds);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;

        Array.Sort(ticks);
        double p99 = ticks[(int)(steps * 0.99)] * 1000.0 / Stopwatch.Frequency;
        var bus = scene.FindObjectOfType<VehicleController>()!;
        output.WriteLine($"{label}: {steps} steps, {meanMs:0.0000} ms mean, {p99:0.0000} ms p99, {bytes} B allocated, {collections} collections; bus at {bus.Body!.Speed:0.0} m/s");
        return new SceneResult(meanMs, p99, (double)bytes / steps, collections);
    }

    private static void Build(Scene scene, bool keepAwake)
    {
        var ground = scene.Create("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxVolume>().Size = new Vector3(600, 1, 600);

        // Kerbs, walls and posts in rings around the bus's circle, as a level's scenery would be.
        var scenery = scene.Create("Scenery");
        for (int i = 0; i < FixedVolumes; i++)
        {
            float angle = i * 0.7f;
            float radius = 40f + (i % 25) * 6f;
            var o = scene.Create($"Fixed{i}", scenery);
            o.Transform.SetPositionAndRotation(new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
            o.AddComponent<BoxVolume>().Size = new Vector3(2f + i % 3, 1f, 0.5f + i % 2);
        }

        var crates = scene.Create("Crates");
        for (int i = 0; i < Crates; i++)
        {
            var o = scene.Create($"Crate{i}", crates);
            o.Transform.Position = new Vector3(10 + (i % 5) * 1.2f, 0.3f + (i / 5) * 0.65f, -12);
            o.AddComponent<PhysicsBody>().Mass = 15;
            o.AddComponent<BoxVolume>().Size = new Vector3(0.6f);
            if (keepAwake) o.AddComponent<Jiggle>();
        }

        VehicleFactory.CreateBoxVehicle(scene, "Bus", VehicleProfile.CityBus, Vector3.Zero, Quaternion.Identity).SceneObject.AddComponent<Cruise>();
    }

    private readonly record struct SceneResult(double MeanMilliseconds, double P99Milliseconds, double BytesPerStep, int Collections);

    /// <summary>Holds the bus near 8 m/s with the gamepad's accelerator, as a player would.</summary>
    private sealed class Cruise : Behaviour
    {
        private VehicleController? _bus;

        protected internal override void OnPhysicsStep()
        {
            _bus ??= GetComponent<VehicleController>();
            Runtime.Input.SetPadAxis(PadAxis.RightTrigger, Math.Clamp((8f - _bus!.ForwardSpeed) * 0.5f, 0f, 1f));
        }
    }

    /// <summary>Keeps a crate from ever falling asleep.</summary>
    private sealed class Jiggle : Behaviour
    {
        private PhysicsBody? _body;

        protected internal override void OnPhysicsStep()
        {
            _body ??= GetComponent<PhysicsBody>();
            _body!.WakeUp();
        }
    }
}
