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
/// Managed bytes allocated per steady frame on a headless host, on the three screens a player spends time on: the main menu
/// (turntable turning, the banner up), the garage of level 1, its paint shop with a locked colour on preview, and level 1
/// with the autopilot driving, on the game's own
/// services (the house adverts, a preference file, a log file). Each screen is first left to
/// settle (panels in, the first frames' caches filled), then a run of frames is counted on the frame thread.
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
        return
        [
            new Measurement("idle: allocated, main menu", Menu(frames, output), "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, garage", Garage(frames, output), "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, garage paint shop", PaintShop(frames, output), "B/frame", 0, GoalInclusive: true, Digits: 1),
            new Measurement("idle: allocated, level 1-1 driving", Level(frames, output), "B/frame", 0, GoalInclusive: true, Digits: 1),
        ];
    }

    private static double Menu(int frames, TextWriter? output)
    {
        using var game = NewGame(SceneNames.MainMenu, out var host);
        MenuRoute.ToMainMenu(host);
        host.Step(SettleFrames);
        return Count(host, "main menu", frames, output);
    }

    private static double Garage(int frames, TextWriter? output)
    {
        using var game = NewGame(SceneNames.MainMenu, out var host);
        MenuRoute.ToGarage(host);
        host.Step(SettleFrames);
        return Count(host, "garage", frames, output);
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
        double bytes = Count(host, "garage paint shop", frames, output);
        CrossSceneState.ResetToAppStart();
        return bytes;
    }

    private static double Level(int frames, TextWriter? output)
    {
        CrossSceneState.ResetToAppStart();
        using var game = NewGame(SceneNames.Gameplay, out var host);
        if (!host.RunUntil(() => host.Scene.FindObjectOfType<Autopilot>() is { State: AutopilotState.Driving }, 60 * 10))
            throw new InvalidOperationException("The autopilot did not start driving level 1-1.");
        host.Step(SettleFrames);
        return Count(host, "level 1-1 driving", frames, output);
    }

    private static double Count(HeadlessHost host, string what, int frames, TextWriter? output)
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
