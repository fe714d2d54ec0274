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

    /// <summary>The diagnostic log.</summary>
    public IPlatformLog Log => Services.Log;

    /// <summary>Scene loading and the current scene.</summary>
    public SceneLoader Scenes { get; }

    /// <summary>Failures of hooks so far (also logged).</summary>
    public IReadOnlyList<HookFailure> Failures => _failures;

    /// <summary>Raised on the main thread each time a hook throws.</summary>
    public event Action<HookFailure>? HookFailed;

    /// <summary>Asks for a press of a button in the next frame's input step, as a pointer click would.</summary>
    public void QueuePress(IPressable button) => _pendingPresses.Enqueue(button);

    internal void DispatchQueuedPresses()
    {
        while (_pendingPresses.Count > 0)
        {
            var b = _pendingPresses.Dequeue();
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
