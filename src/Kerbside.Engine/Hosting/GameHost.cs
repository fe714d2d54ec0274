using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Runs the frame loop, the same on the desktop and in tests. One frame, in order:
/// input and button events; physics steps (hooks, world, trigger and collision events); start hooks;
/// per-frame hooks; scheduled steps and routines; after-frame hooks; drawing; end of frame (destruction,
/// scene loads, one preference commit). The runtime's overlay, when there is one, takes input first and runs after the scene.
/// Main thread only.
/// </summary>
public class GameHost
{
    private bool _shutDown;

    /// <summary>A host over a catalogue, a store, services and an input state (a fresh one when null).</summary>
    public GameHost(SceneCatalog catalog, IPreferences preferences, GameServices services, InputState? input = null)
    {
        Runtime = new Runtime(catalog, preferences, services, input ?? new InputState());
    }

    /// <summary>The running game.</summary>
    public Runtime Runtime { get; }

    /// <summary>The live scene.</summary>
    public Scene Scene => Runtime.Scenes.Current ?? throw new InvalidOperationException("No scene has been started.");

    /// <summary>Called at frame step 7 (drawing), desktop only.</summary>
    public Action<Scene>? Draw { get; set; }

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested => Runtime.Services.Lifetime.QuitRequested;

    /// <summary>Builds and starts the first scene by name.</summary>
    public void Start(string sceneName) =>
        Runtime.Scenes.StartWith(Runtime.Scenes.Catalog.Find(sceneName) ?? throw new ArgumentException($"No scene named \"{sceneName}\".", nameof(sceneName)));

    /// <summary>Builds and starts the first scene by build index.</summary>
    public void Start(int buildIndex) =>
        Runtime.Scenes.StartWith(Runtime.Scenes.Catalog.Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}.", nameof(buildIndex)));

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of real time.</summary>
    public void RunFrame(float frameSeconds)
    {
        var clock = Runtime.Clock;
        // A card that is up as the frame begins takes all of this frame's input, even the press that closes it,
        // so nothing beneath reacts to it too; and the game beneath stands still, as a game does behind an advert.
        bool held = Runtime.OverlayHoldsInput;
        clock.BeginFrame(frameSeconds, held);
        var scene = Scene;
        var overlay = Runtime.OverlayIfAny;
        var input = Runtime.Input;

        // 1. input and button events.
        Runtime.DispatchQueuedPresses(held);
        if (overlay is not null)
        {
            overlay.DispatchInput();
            input.Blocked = held;
            // A press the scene already holds (a button, a slider being dragged) keeps the pointer when it crosses the banner.
            input.PointerBlocked = overlay.GetSystem<UiSystem>()?.PointerOverInterface == true && scene.GetSystem<UiSystem>()?.HasPointerHold != true;
            if (held) scene.GetSystem<UiSystem>()?.CancelHolds();
        }
        scene.DispatchInput();

        // 2. physics steps
        int steps = 0;
        while (steps < GameClock.MaxStepsPerFrame && clock.TryTakeStep())
        {
            scene.RunPhysicsStep(GameClock.FixedStepSeconds);
            steps++;
        }
        clock.DropBacklog();

        // 3-6. start, per-frame, scheduled steps and routines, after-frame
        scene.RunStarts();
        scene.RunUpdates();
        if (clock.TimeScale > 0) scene.RunScheduled();
        scene.RunAfterUpdates();

        // The overlay runs on after the scene with the input unblocked; its cards count real time, not game time.
        input.Blocked = input.PointerBlocked = false;
        // The first card of the game may have been opened by the scene just now.
        overlay ??= Runtime.OverlayIfAny;
        if (overlay is not null)
        {
            overlay.RunStarts();
            overlay.RunUpdates();
            if (clock.TimeScale > 0) overlay.RunScheduled();
            overlay.RunAfterUpdates();
        }

        // 7. drawing
        Draw?.Invoke(scene);

        // 8. end of frame
        scene.FlushDestroyed();
        overlay?.FlushDestroyed();
        Runtime.Scenes.EndOfFrame();
        Runtime.CommitPreferences();
        // Presses and releases last one frame, whoever fed them (the window or a test).
        Runtime.Input.BeginFrame();
        OnFrameEnded();
    }

    /// <summary>Unloads the scene and writes the store; call once when the game closes.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Runtime.CommitPreferences();
        Runtime.Scenes.Current?.Unload();
        Runtime.UnloadOverlay();
        Runtime.CommitPreferences();
    }

    /// <summary>Called after every frame; hosts that check for failures hook in here.</summary>
    protected virtual void OnFrameEnded()
    {
    }
}
