using System.Diagnostics;
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Scripting;
using Kerbside.Engine.Hosting;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Ui;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Services;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop;

/// <summary>The game in a native window: input in, frames run, pictures out.</summary>
internal sealed class Window
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Kerbside";

    private readonly LaunchOptions _options;
    private readonly IPlatformLog _log;
    private readonly WalkScript? _script;
    private readonly ReplaySession? _session;
    private bool _captureThisFrame;
    private bool _screenshotSaved;
    private string _screenshotMissing = "the game closed before the picture was taken";

    public Window(LaunchOptions options, IPlatformLog log, WalkScript? script = null, ReplaySession? session = null)
    {
        _options = options;
        _log = log;
        _script = script;
        _session = session;
    }

    /// <summary>Raylib kills the process when it cannot reach a display, so look first.</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>
    /// Opens the window, then runs the game <paramref name="startHost"/> gives, from <paramref name="startScene"/>.
    /// The host is asked for once the window is open, so whatever it waits for (the saved progress) gets ready meanwhile.
    /// </summary>
    public int Run(Func<GameHost> startHost, string startScene)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Single-sampled: smooth edges at the high quality level come from the world renderer's own multisampled picture.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        // The player's settings are read once, before the window opens: its size is among them.
        var saved = WindowControls.ReadSettings(_options.DataFolder, _log);
        var (openWidth, openHeight) = OpeningSize(saved);
        InitWindow(openWidth, openHeight, Title);
        try
        {
            FitOnScreen(openWidth, openHeight);
            var host = startHost();
            SetExitKey(KeyboardKey.Null);
            SetWindowMinSize(640, 360);
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            // A recorded or replayed run steps 1/60 s a frame, so it draws 60 a second to play at the speed it was driven.
            SetTargetFPS(_session is not null ? WalkScript.FramesPerSecond : refresh is >= 30 and <= 360 ? refresh : 60);
            bool frameLimited = _options.Frames is not null || _options.ScreenshotPath is not null;
            var walk = _script is null ? null : new ScriptedWalk(_script);
            bool replaying = _session is { Playing: true };
            var controls = new WindowControls(_options.DataFolder, _log, host.Runtime.Settings, scripted: frameLimited || walk is not null || replaying);
            if (walk is not null)
                host.Runtime.HookFailed += f => walk.Fail($"the game failed: {f.Hook} of {f.Where} threw {f.Exception.GetType().Name}: {f.Exception.Message}");
            controls.UseSettings(saved);
            controls.ApplyStartFullscreen(_options.Fullscreen);
            _ = SoundLibrary.Default.WarmUpInBackground();
            using var audio = RaylibAudioOutput.Open(_log);

            var input = new RaylibInput();
            var renderer = new PlaceholderRenderer();
            using var overlay = new UiOverlay();
            using var world = new SceneRenderer(_log);
            bool firstFrame = true;
            host.Draw = scene =>
            {
                BeginDrawing();
                // A full-screen picture in front hides the world: it is not drawn at all (on a software renderer, most of a frame).
                bool hidden = overlay.CoversWindow(scene);
                bool drew3D = !hidden && world.Draw(scene, host.Runtime.Services.Quality);
                if (!hidden && (!drew3D || renderer.Wanted(scene))) renderer.Draw(scene, backdrop: !drew3D);
                if (!hidden) overlay.WorldCamera = drew3D ? world.LastCamera : null;
                overlay.Drawn = _options.TextBoxes && (_captureThisFrame || walk?.ShotPending == true) ? new DrawnFrame() : null;
                overlay.Draw(scene, host.Runtime.OverlayIfAny);
                if (controls.FocusPaused) overlay.DrawPausedCard();
                // A player's screenshot that cannot be saved is only logged: play goes on.
                if (controls.TakeScreenshotRequest() is { } shot) Capture(shot);
                if (_captureThisFrame)
                {
                    if (Capture(_options.ScreenshotPath!, overlay.Drawn) is { } why) _screenshotMissing = why;
                    else _screenshotSaved = true;
                }
                if (walk?.TakeShot() is { } walkShot && Capture(walkShot, overlay.Drawn) is { } notSaved)
                    walk.Fail($"could not save the screenshot to {walkShot}: {notSaved}");
                EndDrawing();
                if (firstFrame)
                {
                    firstFrame = false;
                    _log.Info($"First frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started");
                    PrepareArt();
                }
            };
            _session?.Begin(host, startScene, _options.Autoplay);
            host.Start(startScene);

            int lastFrame = _options.Frames ?? (_options.ScreenshotPath is null ? int.MaxValue : 60);
            for (int frame = 1; !WindowShouldClose() && !host.QuitRequested; frame++)
            {
                // While a walk plays it owns the keys, pointer and pad, and every frame is 1/60 s of game time,
                // so it does the same on a slow machine as on a fast one.
                bool walking = walk is { Running: true };
                input.Read(host.Runtime.Input, devices: !walking && !replaying);
                if (walking) walk!.Feed(host.Runtime.Input, host.Scene, host.Runtime.OverlayIfAny);
                if (walk?.Failure is not null) break;
                controls.Scripted = frameLimited || walking || replaying;
                controls.AfterInput(host.Runtime.Input);
                _captureThisFrame = _options.ScreenshotPath is not null && frame == lastFrame;
                // Out of focus the game holds still: the last picture is drawn again and no game time passes.
                if (controls.FocusPaused) host.Draw?.Invoke(host.Scene);
                // A walk, a run of a set number of frames, and a recorded or replayed run play 1/60 s a frame (one physics step),
                // so they show the same moment on a slow machine as on a fast one.
                else
                {
                    _session?.BeforeFrame(host);
                    host.RunFrame(walking || frameLimited || _session is not null ? 1f / WalkScript.FramesPerSecond : GetFrameTime());
                    _session?.AfterFrame(host);
                }
                audio.Update(host.Runtime.Scenes.Current, host.Runtime.Settings, controls.FocusPaused);
                controls.SaveSettingsIfChanged();
                if (frame >= lastFrame || walk is { QuitAsked: true } || walk?.Failure is not null || _session?.Done == true) break;
            }
            if (walk is { Running: true }) walk.Fail("the game closed before the walk was over");
            int replayed = _session?.Finish(host) ?? Launcher.ExitOk;
            host.Shutdown();
            if (walk?.Failure is { } failure)
            {
                var message = $"The walk {_options.ScriptPath} stopped at {failure}";
                _log.Error(message);
                Console.Error.WriteLine(message);
                return Launcher.ExitWalkFailed;
            }
            if (_options.ScreenshotPath is { } asked && !_screenshotSaved)
            {
                Console.Error.WriteLine($"Kerbside could not save the screenshot to {asked}: {_screenshotMissing}.");
                return Launcher.ExitFailed;
            }
            return replayed;
        }
        finally
        {
            CloseWindow();
        }
    }

    // The menus' and levels' art is plain data: paint it on other cores behind the first screen, once that is up.
    private void PrepareArt() => _ = Task.Run(() =>
    {
        try
        {
            ArtLibrary.Prepare();
            MenuArt.Prepare();
            GameplayArt.Prepare();
        }
        catch (Exception e) { _log.Error("Could not prepare the art in advance; scenes will build it as they need it.", e); }
    });

    // Null once the picture (and its texts, when asked for) is saved, else why it is not.
    private string? Capture(string path, DrawnFrame? texts = null)
    {
        var why = ScreenshotFile.MakeFolder(Path.GetDirectoryName(path));
        if (why is null && texts is not null && !TextBoxFile.TryWrite(TextBoxFile.PathFor(path), GetScreenWidth(), GetScreenHeight(), texts, _log))
            why = $"its texts could not be written to {TextBoxFile.PathFor(path)}";
        if (why is null && !ExportScreen(path)) why = "the picture could not be written there";
        if (why is null) _log.Info($"Screenshot saved to {path}");
        else _log.Error($"Could not save the screenshot to {path}: {why}.");
        return why;
    }

    private static bool ExportScreen(string path)
    {
        // Flush the batched draw calls so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    // --window for this run, else the size the player last left the window at, else the reference size.
    private (int Width, int Height) OpeningSize(Engine.Settings.PlayerSettings saved)
    {
        if (_options.WindowSize is { } asked) return asked;
        return saved.WindowWidth > 0 ? (saved.WindowWidth, saved.WindowHeight) : (Width, Height);
    }

    // A size remembered on a bigger screen is cut down to this one.
    private static void FitOnScreen(int width, int height)
    {
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        SetWindowSize(Math.Min(width, mw), Math.Min(height, mh));
    }

    // Texts in the world are placed with the camera the world was drawn from.
    /// <summary>Scale and offset that fit the 1280x720 canvas into the window, letterboxed.</summary>
    public static (float Scale, Vector2 Offset) CanvasFit(int windowWidth, int windowHeight)
    {
        float s = MathF.Min(windowWidth / (float)Width, windowHeight / (float)Height);
        if (s <= 0) s = 1;
        return (s, new Vector2((windowWidth - Width * s) / 2f, (windowHeight - Height * s) / 2f));
    }
}
