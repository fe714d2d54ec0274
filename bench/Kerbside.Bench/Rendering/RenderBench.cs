/*
 * Compares the scene renderer's frame time with a bare raylib loop over the same meshes, then
 * times real program starts. Measure runs Frames first, which owns the window from InitWindow to
 * CloseWindow and steps a headless host whose Draw callback paints into it. PlainLoop borrows the
 * renderer's uploaded meshes, textures and shader, so it must be built after the scene is complete
 * and used while the renderer lives. Program follows with that window closed and gets its figures
 * from child processes: first-frame times from their log, peak memory from /proc. Both halves
 * append to one shared list of rows.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Kerbside.Desktop;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Rendering;

/// <summary>
/// The drawing benchmark, run under a display (Xvfb): a frame of the showcase with 1,000 renderers in the scene renderer against a plain
/// raylib loop drawing the same meshes, in one process; then the real program's start to its first drawn frame and its peak resident memory
/// with the showcase open, from child processes.
/// </summary>
internal static partial class RenderBench
{
    public const int Renderers = 1000;
    private const double FrameGoalRatio = 1.25;
    private const double FirstFrameGoalMs = 500;
    private const double MemoryGoalMb = 300;

    /// <summary>The command line's options for <see cref="Measure"/>; null with a message on bad usage.</summary>
    public sealed record RenderOptions(int Frames = 300, int Runs = 5, bool Program = true, bool Multisampled = true);

    public const string Usage = "Usage: Kerbside.Bench render [--frames N (30 or more)] [--runs N] [--frames-only] [--single-sampled]";

    /// <summary>
    /// Reads the arguments from left to right, a later option overriding an earlier one, and throws
    /// UsageException on bad usage instead of returning null. The value is consumed inside the
    /// condition by ++i, so for "--frames 20" the range test fails with i already on "20", no later
    /// branch matches that, and the usage error follows.
    /// </summary>
    public static RenderOptions Parse(string[] args)
    {
        var o = new RenderOptions();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int f) && f >= 30) o = o with { Frames = f };
            else if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r >= 1) o = o with { Runs = r };
            else if (args[i] == "--frames-only") o = o with { Program = false };
            else if (args[i] == "--single-sampled") o = o with { Multisampled = false };
            else throw new UsageException(Usage);
        }
        return o;
    }

    public static IReadOnlyList<Measurement> Measure(RenderOptions options, TextWriter output)
    {
        if (!Window.DisplayAvailable())
            return [Measurement.Failed("render: scene renderer / plain loop", "x", FrameGoalRatio, "no display")];
        var rows = new List<Measurement>();
        Frames(options.Frames, options.Multisampled, output, rows);
        if (options.Program) Program(options.Runs, output, rows);
        return rows;
    }

    private static void Frames(int frames, bool multisampledWindow, TextWriter output, List<Measurement> rows)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The game opens its window multisampled; --single-sampled opens a plain one to see what the surface itself costs.
        if (multisampledWindow) SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(Window.Width, Window.Height, "Kerbside render bench");
        try
        {
            var doubles = TestServices.Create();
            var host = new HeadlessHost(GameCatalog.Create(), new MemoryPreferences(), doubles.Services);
            host.Start(SceneNames.Showcase);
            host.Step(2);
            var scene = host.Scene;
            var world = RenderWorld.Of(scene);
            int showcase = world.Renderers.Count;

            // Declared inside the try, so it is disposed before the finally block closes the
            // window: freeing GPU resources needs the OpenGL context, which goes with the window.
            using var renderer = new SceneRenderer(doubles.Log);
            host.Draw = s =>
            {
                BeginDrawing();
                renderer.Draw(s, doubles.Quality);
                EndDrawing();
            };
            host.Step(60); // uploads and warm-up
            // A third of the requested frames, but at least 10: 300 gives 100, and 30, the
            // smallest count Parse accepts, gives 10.
            int each0 = Math.Max(10, frames / 3);
            doubles.Quality.Level = 1;
            var (asBuiltLow, _, _) = Measure(host, renderer, doubles.Quality, each0);
            doubles.Quality.Level = 2;
            var (asBuiltHigh, _, _) = Measure(host, renderer, doubles.Quality, each0);
            rows.Add(Measurement.Info($"render: showcase as built ({showcase} renderers), quality 1 low", asBuiltLow, "ms", 1));
            rows.Add(Measurement.Info($"render: showcase as built ({showcase} renderers), quality 2 high", asBuiltHigh, "ms", 1));

            TopUp(scene, world);
            output.WriteLine($"Showcase: {showcase} renderers, topped up to {world.Renderers.Count} with props in view.");
            host.Step(20);

            // The low profile gets the high draw distance because PlainLoop uses that same
            // distance for its far plane; with a shorter one the renderer could have less to draw
            // and the ratio would flatter it.
            var low = QualityProfile.Low with { DrawDistanceMetres = QualityProfile.High.DrawDistanceMetres };
            // Takes a snapshot of meshes and poses, so it has to come after TopUp; objects that
            // move later stay where they were in the plain loop.
            var plain = new PlainLoop(world, renderer);
            const int Rounds = 3;
            int each = Math.Max(10, frames / Rounds);
            double ours = 0, bare = 0;
            long oursBytes = 0, drawBytes = 0;
            int oursFrames = 0;
            // Interleaved rounds, so a busy machine weighs on both sides alike.
            for (int round = 0; round < Rounds; round++)
            {
                renderer.ProfileOverride = low;
                // Culling is off because the plain loop draws its whole list on every frame.
                renderer.Culling = false;
                var (ms, bytes, renderBytes) = Measure(host, renderer, doubles.Quality, each);
                // Times are per-frame means and get averaged over the rounds, while bytes are
                // plain sums over oursFrames frames. With 150 frames asked for, each round has 50
                // and the sums cover 150.
                ours += ms;
                oursBytes += bytes;
                drawBytes += renderBytes;
                oursFrames += each;
                bare += plain.Measure(each);
            }
            ours /= Rounds;
            bare /= Rounds;
            int drawnAll = renderer.DrawnLastFrame;

            // Culling stays on from here to the end, so the profile variants below compare with
            // culledMs, not with the figures behind the ratio.
            renderer.Culling = true;
            var (culledMs, _, _) = Measure(host, renderer, doubles.Quality, each);
            int drawnCulled = renderer.DrawnLastFrame;
            renderer.ProfileOverride = QualityProfile.Low with { DrawDistanceMetres = QualityProfile.High.DrawDistanceMetres, Multisampling = true };
            var (msaaMs, _, _) = Measure(host, renderer, doubles.Quality, each);
            renderer.ProfileOverride = QualityProfile.High with { Multisampling = false };
            var (shadowMs, _, _) = Measure(host, renderer, doubles.Quality, each);
            // Without an override the quality level decides again, so the last two measurements
            // show the levels as they are.
            renderer.ProfileOverride = null;
            doubles.Quality.Level = 2;
            var (highMs, _, _) = Measure(host, renderer, doubles.Quality, each);
            doubles.Quality.Level = 1;
            var (lowMs, _, _) = Measure(host, renderer, doubles.Quality, each);

            double ratio = ours / bare;
            rows.Add(Measurement.Info($"render: plain raylib loop, {drawnAll} meshes", bare, "ms", 1));
            rows.Add(Measurement.Info($"render: scene renderer, same {drawnAll} drawn", ours, "ms", 1));
            rows.Add(new Measurement("render: scene renderer / plain loop", ratio, "x", FrameGoalRatio, GoalInclusive: true, Digits: 2));
            // The goal of 0 applies to the sum over all rounds, not to a mean per frame, so a
            // single allocation cannot vanish in rounding.
            rows.Add(new Measurement($"render: bytes allocated in {oursFrames} steady frames (whole frame)", oursBytes, "B", 0, GoalInclusive: true, Digits: 0));
            rows.Add(new Measurement($"render: bytes allocated in {oursFrames} steady frames (drawing only)", drawBytes, "B", 0, GoalInclusive: true, Digits: 0));
            rows.Add(Measurement.Info($"render: scene renderer with culling ({drawnCulled} drawn)", culledMs, "ms", 1));
            rows.Add(Measurement.Info("render: with 4x multisampling", msaaMs, "ms", 1));
            rows.Add(Measurement.Info("render: with sun shadows (no multisampling)", shadowMs, "ms", 1));
            rows.Add(Measurement.Info("render: quality 2 high (multisampling, shadows)", highMs, "ms", 1));
            rows.Add(Measurement.Info("render: quality 1 low (shorter draw distance)", lowMs, "ms", 1));
            host.Shutdown();
        }
        finally
        {
            CloseWindow();
        }
    }

    // Props spread over the ground in front of the camera until the scene holds exactly 1,000 renderers.
    private static void TopUp(Scene scene, RenderWorld world)
    {
        var extra = scene.Create("Bench props");
        var builders = new Func<Scene, SceneObject?, SceneObject>[] { RoadsideModels.Cone, BallGameModels.BowlingPin, PickupModels.Coin, RoadsideModels.Tree, RoadsideModels.Barrier };
        var camera = world.CurrentCamera!;
        // Only the horizontal part of the view direction counts, so the props follow the ground.
        // The camera must not look straight up or down, as nothing would be left to normalise.
        var forward = camera.Forward with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(forward, Vector3.UnitY);
        int i = 0;
        // Counts renderers, not props, since one prop may bring several; a scene already at the
        // target gets none.
        while (world.Renderers.Count < Renderers)
        {
            var o = builders[i % builders.Length](scene, extra);
            // Every 20 props start a new row, 2.5 further away. The spread grows with depth to
            // fill the same angle of view: the first row, at 25, runs from -9.5 * 25 * 0.08 = -19
            // to 19, and the row at 50 from -38 to 38.
            float depth = 25 + (i / 20) * 2.5f;
            float across = ((i % 20) - 9.5f) * depth * 0.08f;
            o.Transform.Position = camera.Position with { Y = 0 } + forward * depth + right * across;
            i++;
        }
    }

    /// <summary>
    /// Steps the host and returns mean milliseconds per frame, the bytes allocated over all the
    /// steps, and the part of those bytes that came from drawing. It swaps in its own Draw
    /// callback, which adds to the captured drawBytes, and puts the former one back at the end.
    /// Only allocations of the calling thread are seen.
    /// </summary>
    private static (double Ms, long Bytes, long DrawBytes) Measure(HeadlessHost host, SceneRenderer renderer, Engine.Services.IQualitySettings quality, int frames)
    {
        long drawBytes = 0;
        var draw = host.Draw;
        host.Draw = s =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            BeginDrawing();
            renderer.Draw(s, quality);
            EndDrawing();
            drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        };
        // Five unmeasured frames let a changed profile or quality level settle. They also run the
        // callback, so drawBytes must be cleared before counting starts.
        host.Step(5);
        drawBytes = 0;
        // The stopwatch is made before counting, so only the frames' own allocations are counted.
        var sw = new Stopwatch();
        long start = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.Step(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        host.Draw = draw;
        return (sw.Elapsed.TotalMilliseconds / frames, bytes, drawBytes);
    }

    /// <summary>What a hand-written raylib program would do: the same uploaded meshes and shader, drawn from a prepared list.</summary>
    private sealed unsafe class PlainLoop
    {
        /// <summary>
        /// Four parallel arrays: one index gives a mesh with its pose, colour and texture. Meshes
        /// and textures come from the renderer's cache, and nothing here unloads them.
        /// </summary>
        private readonly Raylib_cs.Mesh[] _meshes;
        private readonly Matrix4x4[] _poses;
        private readonly Color[] _colours;
        private readonly Texture2D[] _textures;
        private readonly Camera3D _camera;
        private readonly SceneRenderer _renderer;
        private readonly FrameLight _light;
        private readonly Raylib_cs.Material _material;

        public PlainLoop(RenderWorld world, SceneRenderer renderer)
        {
            _renderer = renderer;
            var list = world.Renderers.Where(r => r.Mesh is not null && r.Material is not null).ToList();
            _meshes = list.Select(r => renderer.Cache.Get(r.Mesh!)).ToArray();
            // System.Numerics keeps the translation in the last row, raylib expects it in the last
            // column, hence the transpose.
            _poses = list.Select(r => Matrix4x4.Transpose(world.PoseOf(r.Transform))).ToArray();
            _colours = list.Select(r => { var (cr, cg, cb, ca) = r.Material!.Colour.ToBytes(); return new Color(cr, cg, cb, ca); }).ToArray();
            _textures = list.Select(r => renderer.Cache.Get(r.Material!.MainTexture)).ToArray();
            var cam = world.CurrentCamera!;
            _camera = new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, cam.FieldOfViewDegrees, CameraProjection.Perspective);
            _light = FrameLight.From(world.Sun, QualityProfile.High.DrawDistanceMetres);
            _material = LoadMaterialDefault();
            // Same shader as the scene renderer, so the ratio compares the drawing code around it
            // and not two shaders.
            _material.Shader = renderer.Shader.Shader;
        }

        public double Measure(int frames)
        {
            for (int i = 0; i < 5; i++) Frame();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) Frame();
            return sw.Elapsed.TotalMilliseconds / frames;
        }

        private void Frame()
        {
            BeginDrawing();
            ClearBackground(Color.SkyBlue);
            DrawRectangleGradientV(0, 0, GetScreenWidth(), GetScreenHeight() / 2, Color.Blue, Color.SkyBlue);
            // Must come before BeginMode3D, which builds the projection matrix from the clip
            // planes.
            Rlgl.SetClipPlanes(0.3, QualityProfile.High.DrawDistanceMetres);
            BeginMode3D(_camera);
            _renderer.Shader.SetFrame(_light, _camera.Position);
            // The shader is shared with the scene renderer and keeps its uniforms between frames,
            // so shadows have to be switched off here explicitly.
            _renderer.Shader.SetShadows(false, default, 0);
            for (int i = 0; i < _meshes.Length; i++)
            {
                // Maps is a pointer, so this changes the one shared material in place before each
                // draw; slot 0 holds the base colour and texture.
                _material.Maps[0].Color = _colours[i];
                _material.Maps[0].Texture = _textures[i];
                DrawMesh(_meshes[i], _material, _poses[i]);
            }
            EndMode3D();
            EndDrawing();
        }
    }

    private static void Program(int runs, TextWriter output, List<Measurement> rows)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Kerbside.dll");
        var showcase = new List<double>();
        var consent = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            showcase.Add(FirstFrame(program, new[] { "--scene", SceneNames.Showcase, "--frames", "3" }).FirstFrameMs);
            consent.Add(FirstFrame(program, new[] { "--frames", "3" }).FirstFrameMs);
        }
        // A separate, longer run for memory; its first-frame time is dropped and does not enter
        // the showcase median.
        var (_, peak) = FirstFrame(program, new[] { "--scene", SceneNames.Showcase, "--frames", "600" });
        double showcaseMs = Median(showcase), consentMs = Median(consent);
        output.WriteLine($"First frame, showcase: {string.Join(", ", showcase.Select(Ms))} ms; first scene: {string.Join(", ", consent.Select(Ms))} ms");
        rows.Add(new Measurement($"render: start to first drawn frame, first scene, median of {runs}", consentMs, "ms", FirstFrameGoalMs, Digits: 1));
        rows.Add(new Measurement($"render: start to first drawn frame, showcase, median of {runs}", showcaseMs, "ms", FirstFrameGoalMs, Digits: 1));
        rows.Add(new Measurement("render: peak resident memory, showcase open 600 frames", peak / 1024.0 / 1024.0, "MiB", MemoryGoalMb, Digits: 0));
    }

    // Runs the program once in a fresh data folder; returns the first-frame time it logged and its peak resident memory.
    private static (double FirstFrameMs, long PeakBytes) FirstFrame(string program, string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-bench-");
        try
        {
            var psi = new ProcessStartInfo(Processes.DesktopProgram.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(program);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(folder.FullName);
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
            // Both pipes are drained without waiting; otherwise a child that fills one would block
            // on its next write and never exit.
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            long peak = 0;
            var status = $"/proc/{p.Id}/status";
            var deadline = Stopwatch.StartNew();
            while (!p.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(120))
            {
                // VmHWM is the kernel's own high-water mark, so a peak between two samples is
                // still seen at the next one. The maximum is kept because PeakOf returns 0 once
                // the process is gone. WaitForExit then pauses for up to 20 ms, or less if the
                // child ends.
                peak = Math.Max(peak, PeakOf(status));
                p.WaitForExit(20);
            }
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("the program did not finish within 120 s");
            }
            var log = File.ReadAllText(Path.Combine(folder.FullName, "kerbside.log"));
            var m = FirstFrameLine().Match(log);
            if (!m.Success) throw new InvalidOperationException("the program did not log its first frame");
            return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), peak);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that a failed clean-up does not
            // replace the result or an exception already on its way.
            try { folder.Delete(true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Finds the VmHWM line, given in KiB, and returns bytes: "VmHWM: 2048 kB" becomes 2048 * 1024
    /// = 2097152. A missing file or line gives 0, which the caller's maximum ignores.
    /// </summary>
    private static long PeakOf(string statusPath)
    {
        try
        {
            foreach (var line in File.ReadLines(statusPath))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static double Median(List<double> values)
    {
        // An odd count gives the middle value, an even one the mean of the two in the middle. The
        // list must not be empty, which Parse ensures by refusing fewer than one run.
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
