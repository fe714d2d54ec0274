using System.Globalization;
using Kerbside.Bench.Loading;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Hosting;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Idle;

/// <summary>
/// Managed bytes allocated per steady frame on a headless host, on the screens a player spends time on: the main menu
/// (turntable turning, the banner up), the garage of level 1, its paint shop with a locked colour on preview, and level 1
/// with the autopilot driving, on the game's own
/// services (the house adverts, a preference file, a log file). Each screen is first left to
/// settle (panels in, the first frames' caches filled), then a run of frames is counted on the frame thread. While the level
/// drives, the preference file's transactions are counted too: a value that changes every frame (the speedometer's speed)
/// must not become a write to disk every frame.
/// </summary>
internal static class IdleBench
{
    /// <summary>13 s of frames: the menu's banner turns to its next advert every 12 s, and that frame must be among those counted.</summary>
    public const int DefaultFrames = 780;

    private const int SettleFrames = 240;

    public static IReadOnlyList<Measurement> Run(int frames, TextWriter output)
    {
        // Once through every screen first, so the counted pass finds the code compiled.
        Menu(frames, output: null);
        Garage(frames, output: null);
        PaintShop(frames, output: null);
        Level(frames, output: null);
        double menu = Menu(frames, output);
        double garage = Garage(frames, output);
        double paintShop = PaintShop(frames, output);
        var (level, commits) = Level(frames, output);
        return
        [
            new Measurement("idle: allocated, main menu", menu, "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, garage", garage, "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, garage paint shop", paintShop, "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, level 1-1 driving", level, "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement($"idle: preference file commits, level 1-1 driving ({frames} frames)", commits, "commits", 0, GoalInclusive: true, Digits: 0),
        ];
    }

    private static double Menu(int frames, TextWriter? output)
    {
        using var game = NewGame(SceneNames.MainMenu, out var host);
        MenuRoute.ToMainMenu(host);
        host.Step(SettleFrames);
        return Count(host, "main menu", frames, output, out _);
    }

    private static double Garage(int frames, TextWriter? output)
    {
        using var game = NewGame(SceneNames.MainMenu, out var host);
        MenuRoute.ToGarage(host);
        host.Step(SettleFrames);
        return Count(host, "garage", frames, output, out _);
    }

    private static double PaintShop(int frames, TextWriter? output)
    {
        CrossSceneState.ResetToAppStart();
        using var game = NewGame(SceneNames.MainMenu, out var host);
        MenuRoute.ToGarage(host);
        MenuRoute.Press(host, GaragePanel.Customisation);
        MenuRoute.Press(host, GarageColourPanel.PaintSwatch(4));
        MenuRoute.WaitFor(host, GarageColourPanel.PaintUnlockButton);
        host.Step(SettleFrames);
        double bytes = Count(host, "garage paint shop", frames, output, out _);
        CrossSceneState.ResetToAppStart();
        return bytes;
    }

    // Bytes per frame, and the transactions the preference file took over the same frames.
    private static (double BytesPerFrame, long Commits) Level(int frames, TextWriter? output)
    {
        CrossSceneState.ResetToAppStart();
        using var game = NewGame(SceneNames.Gameplay, out var host);
        if (!host.RunUntil(() => host.Scene.FindObjectOfType<Autopilot>() is { State: AutopilotState.Driving }, 60 * 10))
            throw new InvalidOperationException("The autopilot did not start driving level 1-1.");
        host.Step(SettleFrames);
        long commits = game.Store.CommitsWritten, rows = game.Store.RowsWritten;
        double bytes = Count(host, "level 1-1 driving", frames, output, out float speed);
        commits = game.Store.CommitsWritten - commits;
        rows = game.Store.RowsWritten - rows;
        output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle: level 1-1 driving: the preference file took {commits} transactions ({rows} rows) over {frames} frames; the speedometer's last speed {speed:F1} km/h"));
        return (bytes, commits);
    }

    private static double Count(HeadlessHost host, string what, int frames, TextWriter? output, out float storedSpeedKmh)
    {
        string scene = host.Scene.Name;
        int allocating = 0;
        long total = 0, largest = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > 0) allocating++;
            largest = Math.Max(largest, bytes);
        }
        if (host.Scene.Name != scene) throw new InvalidOperationException($"The {what} left its scene while it was counted.");
        // The speed as the dial shows it (stored × 3), so a run where nothing drove shows up.
        storedSpeedKmh = host.Runtime.Preferences.GetFloat(Keys.BusSpeed) * 3f;
        int failures = host.Runtime.Failures.Count;
        host.Shutdown();
        if (failures > 0) throw new InvalidOperationException($"{failures} hooks failed on the {what}.");
        output?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle: {what}: {frames} frames, {total} bytes, {allocating} frames allocated (largest {largest} bytes)"));
        return (double)total / frames;
    }

    // A new data folder on level 1 of series 1, as a player who has rated the game (the rating dialog would cover the menu).
    private static WindowGame NewGame(string scene, out HeadlessHost host)
    {
        var game = new WindowGame(autoplay: true, headless: true, stored: prefs =>
        {
            prefs.SetInt(Keys.AlreadyRated, 1);
            prefs.SetInt(Keys.SelectedMode, 1);
            prefs.SetInt(Keys.CurrentLevel(1), 1);
        });
        host = (HeadlessHost)game.Host;
        host.Start(scene);
        return game;
    }
}
