using Kerbside.Engine.Services;
using Kerbside.Engine.Testing.Storage;

namespace Kerbside.Engine.Testing;

/// <summary>A <see cref="GameServices"/> made of test doubles, with each double reachable by its own type.</summary>
public sealed class TestServiceSet
{
    /// <summary>Builds fresh doubles and the services over them.</summary>
    public TestServiceSet()
    {
        Services = new GameServices(Advertising, Analytics, Links, Lifetime, Quality, Log, Clock);
    }

    /// <summary>The services to hand to the game.</summary>
    public GameServices Services { get; }

    /// <summary>Scripted adverts.</summary>
    public ScriptedAdvertising Advertising { get; } = new();

    /// <summary>Recorded progression events.</summary>
    public RecordingAnalytics Analytics { get; } = new();

    /// <summary>Recorded links.</summary>
    public RecordingLinks Links { get; } = new();

    /// <summary>Recorded quitting.</summary>
    public TestLifetime Lifetime { get; } = new();

    /// <summary>The real quality settings; they are deterministic already.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>Recorded log lines.</summary>
    public RecordingLog Log { get; } = new();

    /// <summary>The local clock the test moves.</summary>
    public ManualLocalClock Clock { get; } = new();

    /// <summary>In-memory preferences, empty as on a fresh install.</summary>
    public MemoryPreferences Preferences { get; } = new();
}
