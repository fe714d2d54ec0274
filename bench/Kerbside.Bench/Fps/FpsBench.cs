/*
 * Run opens one window and sends the main menu, the garage and each given level through Measure,
 * which builds a fresh game, steps it to the wanted state, lets it settle and times a fixed number
 * of frames. TimedDraw is the host's draw callback: its Frame times a whole step, while its Draw
 * fills the stage times of the same frame through a shared index. For a level, Measure then hands
 * the results to Bare, which replays the recorded cameras over a MergedWorld while the scene is
 * still loaded. Run turns the resulting series into report rows and closes the window even when a
 * scene throws.
 */
using System.Diagnostics;
using System.Globalization;
using Kerbside.Bench.Level;
using Kerbside.Bench.Loading;
using Kerbside.Bench.WindowRuns;
using Kerbside.Desktop;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Ui;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Bench.Fps;

/// <summary>
/// Frames in a window of 1280x720 at low quality, as the program draws them (the scene renderer, the placeholder screens, the
/// interface overlay, then the buffer swap, in the order of the program's window loop): the main menu, the garage and three
/// levels with the autopilot driving, each on the game's own services. Per frame: the whole frame, the frame thread's CPU time
/// submitting the world and the interface, the GL flush (drawing the batch and swapping, where the software renderer does its
/// work), and the bytes allocated. Each level is followed in the same window by a bare Raylib-cs loop drawing the same level's
/// triangles, merged into a few meshes, along the camera path the level's frames took.
/// </summary>
internal static class FpsBench
{
    public const int DefaultFrames = 300;
    public const int QuickFrames = 150;
    /// <summary>
    /// Upper limit for a level's median frame divided by the bare loop's: 9 ms against 6 ms gives
    /// 1.5, which just meets it.
    /// </summary>
    public const double LevelToBareGoal = 1.5;
    /// <summary>
    /// Held against the main menu and the levels; the garage's median is reported without a goal.
    /// </summary>
    public const double MedianFrameGoalMilliseconds = 20;
    /// <summary>
    /// Compared with the mean CPU time, not the median, of submitting the world.
    /// </summary>
    public const double WorldSubmitGoalMilliseconds = 4;

    // Frames drawn before counting: uploads, the first shadowless frame, panels sliding in.
    private const int SettleFrames = 90;

    /// <summary>
    /// The frame count must be above zero, since Bare divides its triangle totals by it. An
    /// exception from any scene ends the whole run, and the rows gathered so far are lost.
    /// </summary>
    public static IReadOnlyList<Measurement> Run(int frames, IReadOnlyList<LevelCase> levels, TextWriter output)
    {
        // Without a display the result is one failed row, returned before any window call is made.
        if (!Display.Available)
            return [Measurement.Failed("fps: level frame / bare loop", "x", LevelToBareGoal, "no display")];
        SetTraceLogLevel(TraceLogLevel.Warning);
        // The program's own window flags; no frame cap, so the figures are the work, not the wait for the next refresh.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        // The window has to come first, because raylib can load shaders and meshes only once its
        // GL context exists.
        InitWindow(Kerbside.Desktop.Window.Width, Kerbside.Desktop.Window.Height, "Kerbside fps bench");
        var rows = new List<Measurement>();
        try
        {
            var log = new Engine.Testing.RecordingLog();
            // Declared inside the try block so that the overlay and the renderer are disposed
            // before the finally block closes the window and takes the GL context with it.
            using var world = new SceneRenderer(log);
            using var overlay = new UiOverlay();
            var drawer = new TimedDraw(world, overlay, new PlaceholderRenderer());

            var (menu, _) = Measure("main menu", drawer, frames, SceneNames.MainMenu, null, MenuRoute.ToMainMenu, output);
            rows.Add(new Measurement("fps: main menu, median frame", menu.Frame.Median, "ms", MedianFrameGoalMilliseconds, GoalInclusive: true, Digits: 2));
            AddCommon(rows, "main menu", menu);

            var (garage, _) = Measure("garage", drawer, frames, SceneNames.MainMenu, null, MenuRoute.ToGarage, output);
            rows.Add(Measurement.Info("fps: garage, median frame", garage.Frame.Median, "ms", 2));
            AddCommon(rows, "garage", garage);

            foreach (var level in levels)
            {
                string name = $"level {level.Series}-{level.Level} ({level.Label})";
                // The callback closes over this level's name and the shared renderer. Because it
                // is passed, the second result is not null here, which the null-forgiving uses
                // below rely on.
                var (played, bare) = Measure(name, drawer, frames, SceneNames.Gameplay, level, WaitForDriving, output,
                    f => Bare(f, world, frames, output, name));
                rows.Add(new Measurement($"fps: {name}, frame / bare loop (medians)", played.Frame.Median / bare!.Median, "x", LevelToBareGoal, GoalInclusive: true, Digits: 2));
                rows.Add(new Measurement($"fps: {name}, median frame", played.Frame.Median, "ms", MedianFrameGoalMilliseconds, GoalInclusive: true, Digits: 2));
                rows.Add(Measurement.Info($"fps: {name}, bare loop median frame", bare!.Median, "ms", 2));
                AddCommon(rows, name, played);
            }
        }
        finally
        {
            CloseWindow();
        }
        return rows;
    }

    /// <summary>
    /// Adds the rows that all scenes share. Only the world submission and the allocations carry a
    /// goal, and the allocation goal of 0 is met only when the counted frames allocate nothing at
    /// all.
    /// </summary>
    private static void AddCommon(List<Measurement> rows, string name, SceneFrames f)
    {
        rows.Add(Measurement.Info($"fps: {name}, p99 frame", f.Frame.P99, "ms", 2));
        rows.Add(new Measurement($"fps: {name}, world submission CPU (mean)", f.WorldCpu.Mean, "ms", WorldSubmitGoalMilliseconds, GoalInclusive: true, Digits: 2));
        rows.Add(Measurement.Info($"fps: {name}, interface CPU (mean)", f.UiCpu.Mean, "ms", 2));
        rows.Add(Measurement.Info($"fps: {name}, GL flush and swap (mean)", f.Flush.Mean, "ms", 2));
        rows.Add(new Measurement($"fps: {name}, allocated per frame, window", f.BytesPerFrame, "B/frame", 0, GoalInclusive: true, Digits: 1));
    }

    // The bare loop, when given, runs while the scene is still loaded, so it can take the scene's triangles.
    private static (SceneFrames Frames, Series? Bare) Measure(string name, TimedDraw drawer, int frames, string scene, LevelCase? level,
        Action<HeadlessHost> reach, TextWriter output, Func<SceneFrames, Series>? bare = null)
    {
        // Comes before the game is built, so that each measurement begins as an app start would
        // and not with state left by the scene measured before.
        CrossSceneState.ResetToAppStart();
        using var game = new WindowGame(autoplay: true, headless: true, stored: prefs =>
        {
            // A player who has rated the game, on the level asked for.
            prefs.SetInt(Keys.AlreadyRated, 1);
            // The menu and the garage pass no level, so they keep the default mode and progress.
            if (level is null) return;
            prefs.SetInt(Keys.SelectedMode, level.Series);
            prefs.SetInt(Keys.CurrentLevel(level.Series), level.Level);
            prefs.SetInt(Keys.TotalLevels(level.Series), 6);
        });
        var host = (HeadlessHost)game.Host;
        // Attached before the start so that loading and settling frames are drawn through the same
        // path; they are not recorded until Begin.
        drawer.Attach(host);
        host.Start(scene);
        reach(host);
        host.Step(SettleFrames);
        // Taken after settling, to be compared once the frames are done: a level that ended midway
        // would otherwise mix two scenes in one series.
        string live = host.Scene.Name;

        drawer.Begin(frames);
        for (int i = 0; i < frames; i++) drawer.Frame(host);
        var result = drawer.End();
        if (host.Scene.Name != live) throw new InvalidOperationException($"The {name} left its scene while it was measured.");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps: {name}: {frames} frames, median {result.Frame.Median:F2} ms, p99 {result.Frame.P99:F2} ms; world CPU {result.WorldCpu.Mean:F2} ms (wall {result.WorldWall.Mean:F2}), interface CPU {result.UiCpu.Mean:F2} ms, flush {result.Flush.Mean:F2} ms; {result.Drawn} renderers drawn; {result.BytesPerFrame:F1} B/frame"));
        var bareFrames = bare?.Invoke(result);
        // Copied before the shutdown and acted on after it, so the host is shut down even when
        // hooks failed. Failures during the shutdown itself are not in this count.
        int failures = host.Runtime.Failures.Count;
        host.Shutdown();
        if (failures > 0) throw new InvalidOperationException($"{failures} hooks failed on the {name}.");
        return (result, bareFrames);
    }

    private static void WaitForDriving(HeadlessHost host)
    {
        // The wait is bounded by 60 * 15 = 900, so a level where the autopilot never drives ends
        // in an exception instead of a hang.
        if (!host.RunUntil(() => host.Scene.FindObjectOfType<Autopilot>() is { State: AutopilotState.Driving }, 60 * 15))
            throw new InvalidOperationException("The autopilot did not start driving.");
    }

    /// <summary>
    /// Draws the merged level along the recorded cameras with the scene renderer's own shader, and
    /// times each frame. The path must hold at least one camera, because its count is the divisor
    /// when picking one.
    /// </summary>
    private static Series Bare(SceneFrames played, SceneRenderer renderer, int frames, TextWriter output, string name)
    {
        // One distance serves the patch cull, the light and the far clip plane, so all three agree
        // on where the picture ends.
        var far = QualityProfile.Low.DrawDistanceMetres;
        using var merged = new MergedWorld(played.World, far, GetScreenWidth() / (float)Math.Max(1, GetScreenHeight()), renderer.Shader);
        var light = FrameLight.From(played.World.Sun, far);
        var times = new double[frames];
        long drawnTriangles = 0, keptTriangles = 0;
        // Warm once round the path, then time a second round.
        for (int round = 0; round < 2; round++)
        {
            // Cleared at the start of each round, so the totals printed below cover the second
            // round only, just as its times overwrite the first round's.
            drawnTriangles = keptTriangles = 0;
            for (int i = 0; i < frames; i++)
            {
                // The path can be shorter than the frame count, as frames without a 3D view add no
                // camera. It then wraps: with 298 cameras, frame 298 uses camera 0 again.
                var camera = played.Path[i % played.Path.Count];
                merged.CountObjectCull(camera);
                keptTriangles += merged.ObjectCulledTriangles;
                long t0 = Stopwatch.GetTimestamp();
                BeginDrawing();
                ClearBackground(Color.SkyBlue);
                // Must come before BeginMode3D, which builds the projection from these planes.
                Rlgl.SetClipPlanes(0.3, far);
                BeginMode3D(camera);
                renderer.Shader.SetFrame(light, camera.Position);
                renderer.Shader.SetShadows(false, default, 0);
                merged.Draw(camera);
                EndMode3D();
                EndDrawing();
                // Covers drawing and the buffer swap only, whereas a level's frame time also holds
                // the game's own step.
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                drawnTriangles += merged.DrawnTriangles;
            }
        }
        var series = new Series(times);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps: {name}, bare loop: {merged.Triangles} opaque triangles in {merged.MeshCount} meshes; per frame it drew {drawnTriangles / frames} triangles, a per-object cull keeps {keptTriangles / frames} (the level's last frame drew {played.Drawn} renderers); median {series.Median:F2} ms, p99 {series.P99:F2} ms"));
        return series;
    }

    /// <summary>The program's drawing of one frame, each stage timed.</summary>
    private sealed class TimedDraw(SceneRenderer world, UiOverlay overlay, PlaceholderRenderer placeholder)
    {
        private HeadlessHost? _host;
        /// <summary>
        /// True only between Begin and End; other frames are drawn in full but leave no figures.
        /// </summary>
        private bool _counting;
        /// <summary>
        /// The slot of the current frame, shared by Draw, which writes the stage times, and Frame,
        /// which writes the whole time and then moves on.
        /// </summary>
        private int _index;
        private double[] _frame = [];
        private double[] _worldCpu = [];
        private double[] _worldWall = [];
        private double[] _uiCpu = [];
        private double[] _flush = [];
        private long _bytes;
        /// <summary>
        /// Cameras of the counted frames that drew a 3D view, in order.
        /// </summary>
        private readonly List<Camera3D> _path = [];

        public void Attach(HeadlessHost host)
        {
            _host = host;
            host.Draw = Draw;
        }

        /// <summary>
        /// Reserves room for all figures up front, so that recording them does not add to the bytes
        /// being counted.
        /// </summary>
        public void Begin(int frames)
        {
            _frame = new double[frames];
            _worldCpu = new double[frames];
            _worldWall = new double[frames];
            _uiCpu = new double[frames];
            _flush = new double[frames];
            _path.Clear();
            _path.Capacity = frames;
            _bytes = 0;
            _index = 0;
            _counting = true;
        }

        /// <summary>
        /// Must be called between Begin and End, no more often than the count given to Begin, or
        /// the index runs past the arrays.
        /// </summary>
        public void Frame(HeadlessHost host)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            _frame[_index] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Advanced only after the step, so that the draw inside it still writes to this
            // frame's slot.
            _index++;
        }

        /// <summary>
        /// Must run while the scene is loaded, since it takes the render world from it. The path is
        /// copied because the next Begin clears the list.
        /// </summary>
        public SceneFrames End()
        {
            _counting = false;
            var scene = _host!.Scene;
            return new SceneFrames(new Series(_frame), new Series(_worldCpu), new Series(_worldWall), new Series(_uiCpu), new Series(_flush),
                (double)_bytes / _frame.Length, world.DrawnLastFrame, RenderWorld.Of(scene), [.. _path]);
        }

        // As the program's window loop draws, less the screenshot and focus cards.
        private void Draw(Scene scene)
        {
            long t0 = Stopwatch.GetTimestamp();
            long c0 = ThreadClock.Nanoseconds();
            BeginDrawing();
            bool drew3D = world.Draw(scene, _host!.Runtime.Services.Quality);
            long t1 = Stopwatch.GetTimestamp();
            long c1 = ThreadClock.Nanoseconds();
            // The placeholder fills in when nothing 3D was drawn and can also be wanted on top of
            // a 3D view; it paints a backdrop only in the first case. Its cost falls under the
            // interface time.
            if (!drew3D || placeholder.Wanted(scene)) placeholder.Draw(scene, backdrop: !drew3D);
            // Set before the overlay draws, so it works with this frame's camera, or with none,
            // and not with one from an earlier frame.
            overlay.WorldCamera = drew3D ? world.LastCamera : null;
            overlay.Draw(scene, _host.Runtime.OverlayIfAny);
            long t2 = Stopwatch.GetTimestamp();
            long c2 = ThreadClock.Nanoseconds();
            EndDrawing();
            long t3 = Stopwatch.GetTimestamp();
            // The check comes after the swap, so uncounted frames still reach the screen.
            if (!_counting || _index >= _frame.Length) return;
            _worldWall[_index] = Ms(t1 - t0);
            // Nanoseconds to milliseconds: 2,500,000 becomes 2.5. Where the thread clock cannot be
            // read both ends are 0, and so is the result.
            _worldCpu[_index] = (c1 - c0) / 1e6;
            _uiCpu[_index] = (c2 - c1) / 1e6;
            _flush[_index] = Ms(t3 - t2);
            if (drew3D && world.LastCamera is { } camera) _path.Add(camera);
        }

        private static double Ms(long ticks) => (double)ticks * 1000 / Stopwatch.Frequency;
    }

    /// <summary>
    /// Drawn is the renderer count of the last frame alone, while the series and the bytes cover
    /// the whole run.
    /// </summary>
    private sealed record SceneFrames(Series Frame, Series WorldCpu, Series WorldWall, Series UiCpu, Series Flush, double BytesPerFrame,
        int Drawn, RenderWorld World, List<Camera3D> Path);

    /// <summary>Milliseconds of a run of frames: mean, median and 99th percentile.</summary>
    private sealed class Series
    {
        /// <summary>
        /// An ascending copy, so the caller's array keeps its frame order.
        /// </summary>
        private readonly double[] _sorted;

        public Series(double[] values)
        {
            _sorted = [.. values.Order()];
            // Average throws on an empty array, so an empty run yields NaN, as the percentiles do.
            Mean = values.Length == 0 ? double.NaN : values.Average();
        }

        public double Mean { get; }

        public double Median => At(0.5);

        public double P99 => At(0.99);

        /// <summary>
        /// Takes the nearest rank without interpolating. With 150 frames the median is index 75 - 1
        /// = 74, and the 99th percentile is ceil(148.5) - 1 = 148, the second slowest frame.
        /// </summary>
        private double At(double fraction) => _sorted.Length == 0 ? double.NaN : _sorted[Math.Min(_sorted.Length - 1, (int)Math.Ceiling(fraction * _sorted.Length) - 1)];
    }
}
