using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Settings;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Everything a running game shares across scenes: the clock, input, preferences, services and scene loading.
/// Components reach it through <see cref="Component.Runtime"/>. Main thread only.
/// </summary>
public sealed class Runtime
{
    private readonly List<HookFailure> _failures = new();
    private readonly Queue<IPressable> _pendingPresses = new();
    private Scene? _overlay;

    internal Runtime(SceneCatalog catalog, IPreferences preferences, GameServices services, InputState input)
    {
        Clock = new GameClock();
        Input = input;
        Preferences = preferences;
        Services = services;
        Scenes = new SceneLoader(this, catalog);
    }

    /// <summary>Game time and the global time scale.</summary>
    public GameClock Clock { get; }

    /// <summary>This frame's input.</summary>
    public InputState Input { get; }

    /// <summary>The player's persistent values.</summary>
    public IPreferences Preferences { get; }

    /// <summary>The player's own settings (volumes, pause on focus loss, fullscreen); the desktop loads and saves them.</summary>
    public PlayerSettings Settings { get; } = new();

    /// <summary>Platform services.</summary>
    public GameServices Services { get; }

    /// <summary>
    /// The game's one source of chance (cash draws, jump figures, wheel spins). Unseeded it differs every run;
    /// <see cref="SeedChance"/> makes a run repeat.
    /// </summary>
    public Random Chance { get; private set; } = new();

    /// <summary>Starts chance again from a seed, so the same inputs from here play out the same way.</summary>
    public void SeedChance(int seed) => Chance = new Random(seed);

    /// <summary>The diagnostic log.</summary>
    public IPlatformLog Log => Services.Log;

    /// <summary>Scene loading and the current scene.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>
    /// A scene that outlives scene changes: the host runs it after the current scene each frame and draws it above
    /// (advert cards, the banner). While one of its screens blocks what lies below, the current scene gets no input. Made on first use.
    /// </summary>
    public Scene Overlay => _overlay ??= CreateOverlay();

    /// <summary>The overlay, or null when nothing has used it yet.</summary>
    public Scene? OverlayIfAny => _overlay;

    /// <summary>Whether a blocking screen of the overlay is up now, so the current scene gets none of the player's input.</summary>
    public bool OverlayHoldsInput
    {
        get
        {
            var ui = _overlay?.GetSystem<UiSystem>();
            if (ui is null) return false;
            // Cards may have opened or closed since the last input step.
            ui.Refresh();
            return ui.FrontScreen is { BlocksBelow: true };
        }
    }

    /// <summary>Failures of hooks so far (also logged).</summary>
    public IReadOnlyList<HookFailure> Failures => _failures;

    /// <summary>Raised on the main thread each time a hook throws.</summary>
    public event Action<HookFailure>? HookFailed;

    /// <summary>Asks for a press of a button in the next frame's input step, as a pointer click would.</summary>
    public void QueuePress(IPressable button) => _pendingPresses.Enqueue(button);

    internal void DispatchQueuedPresses(bool sceneHeld = false)
    {
        while (_pendingPresses.Count > 0)
        {
            var b = _pendingPresses.Dequeue();
            // Under a card only the overlay's own buttons can be reached, as with the pointer.
            if (sceneHeld && !(b is Component { OwnerOrNull: not null } c && c.Scene == _overlay)) continue;
            try
            {
                if (b.CanPress) b.Press();
            }
            catch (Exception e)
            {
                Record(new HookFailure(b.ToString() ?? "button", "Press", e));
            }
        }
    }

    internal void UnloadOverlay()
    {
        _overlay?.Unload();
        _overlay = null;
    }

    internal void CommitPreferences()
    {
        if (Preferences is not ICommittable c) return;
        try { c.Commit(); }
        catch (Exception e) { Log.Error("Could not write the saved progress.", e); }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e) =>
        Record(new HookFailure(PathOf(c), hook, e));

    internal void ReportSystemFailure(ISceneSystem s, string phase, Exception e) =>
        Record(new HookFailure(s.GetType().Name, phase, e));

    internal void ReportLoadFailure(string sceneName, Exception e) =>
        Record(new HookFailure($"scene \"{sceneName}\"", "build", e));

    private void Record(HookFailure f)
    {
        _failures.Add(f);
        Log.Error($"{f.Hook} of {f.Where} failed: {f.Exception.Message}", f.Exception);
        HookFailed?.Invoke(f);
    }

    private Scene CreateOverlay()
    {
        var scene = new Scene(this, "Overlay", -1);
        scene.GoLive();
        return scene;
    }

    private static string PathOf(Component c)
    {
        var o = c.OwnerOrNull;
        if (o is null) return c.GetType().Name;
        var parts = new List<string>();
        for (var p = o; p is not null; p = p.Parent) parts.Add(p.Name);
        parts.Reverse();
        return $"{c.GetType().Name} on \"{string.Join('/', parts)}\"";
    }
}
