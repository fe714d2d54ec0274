using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Testing;

/// <summary>
/// A headless game for tests: in-memory preferences, scriptable services, fixed 1/60 s frames,
/// and any hook that throws fails the frame. Dispose to unload the scene.
/// </summary>
public sealed class TestGame : IDisposable
{
    private TestGame(SceneCatalog catalog, MemoryPreferences? preferences)
    {
        Doubles = TestServices.Create();
        Preferences = preferences ?? Doubles.Preferences;
        Host = new HeadlessHost(catalog, Preferences, Doubles.Services) { ThrowOnHookFailure = true };
    }

    /// <summary>The host being stepped.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The running game.</summary>
    public Runtime Runtime => Host.Runtime;

    /// <summary>The live scene.</summary>
    public Scene Scene => Host.Scene;

    /// <summary>Input the next frames will see.</summary>
    public InputState Input => Runtime.Input;

    /// <summary>The in-memory store.</summary>
    public MemoryPreferences Preferences { get; }

    /// <summary>The service doubles (adverts, analytics, links, log, clock, lifetime).</summary>
    public TestServiceSet Doubles { get; }

    /// <summary>A game whose only scene ("Test", build index 0) is built by <paramref name="build"/>.</summary>
    public static TestGame WithScene(Action<Scene> build, MemoryPreferences? preferences = null)
    {
        var catalog = new SceneCatalog().Add(new SceneDefinition("Test", 0, build));
        var game = new TestGame(catalog, preferences);
        game.Host.Start(0);
        return game;
    }

    /// <summary>A game over a catalogue, started in the scene named <paramref name="startScene"/>.</summary>
    public static TestGame FromCatalog(SceneCatalog catalog, string startScene, MemoryPreferences? preferences = null)
    {
        var game = new TestGame(catalog, preferences);
        game.Host.Start(startScene);
        return game;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until this much frame time has passed.</summary>
    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        if (!Host.RunUntil(condition, maxFrames))
            throw new TimeoutException($"{what ?? "Condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Presses the button on the active object named <paramref name="objectName"/> in the next frame, and runs that frame.</summary>
    public void Press(string objectName)
    {
        var o = Scene.Find(objectName) ?? throw new InvalidOperationException($"No active object named \"{objectName}\".");
        var button = o.GetComponent<IPressable>() ?? throw new InvalidOperationException($"\"{objectName}\" has nothing to press.");
        if (!button.CanPress) throw new InvalidOperationException($"\"{objectName}\" cannot be pressed now.");
        Runtime.QueuePress(button);
        Step();
    }

    /// <inheritdoc/>
    public void Dispose() => Host.Shutdown();
}
