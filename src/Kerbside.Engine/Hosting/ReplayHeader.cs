using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// What a recorded run started from: the build that made it, the seed of chance, the first scene, the launch options and
/// settings that change play, the local clock at the start and every value of the store.
/// </summary>
public sealed record ReplayHeader(
    string GameVersion,
    int Seed,
    string StartScene,
    long ClockStartTicks,
    IReadOnlyDictionary<string, string> Options,
    IReadOnlyList<PreferenceEntry> Store);
