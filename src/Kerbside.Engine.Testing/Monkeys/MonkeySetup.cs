using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Testing.Monkeys;

/// <summary>What a <see cref="MonkeyRun"/> needs to know of the game it plays.</summary>
public sealed class MonkeySetup
{
    /// <summary>The game's scenes; given the monkey's own chance for choices the catalogue makes as scenes are built.</summary>
    public required Func<Random, SceneCatalog> Catalog { get; init; }

    /// <summary>What the store holds before the first start; empty (a fresh install) when null.</summary>
    public Action<IPreferences>? SavedBefore { get; init; }

    /// <summary>The scene a start of the program opens on.</summary>
    public required string FirstScene { get; init; }

    /// <summary>The scene every other is left for on the way home.</summary>
    public required string HomeScene { get; init; }

    /// <summary>The adverts the cards show (one made per start of the program).</summary>
    public required Func<IAdvertContent> Adverts { get; init; }

    /// <summary>Puts back what outlives scenes but not the program (static fields), before each start.</summary>
    public Action? ProgramStart { get; init; }

    /// <summary>Makes the rules checked after every frame over the store (one per run); each call returns what broke, or null.</summary>
    public Func<IPreferences, Func<string?>>? Invariants { get; init; }

    /// <summary>The balances as the trace shows them each second (cash, coins); nothing when null.</summary>
    public Func<IPreferences, string>? Balances { get; init; }

    /// <summary>Whether the monkey drives in a scene (holds gas, brake, steering and nitro there).</summary>
    public Func<Scene, bool> DrivesIn { get; init; } = _ => false;

    /// <summary>Names of the buttons that lead towards home.</summary>
    public Func<string, bool> IsHomeward { get; init; } = _ => false;

    /// <summary>How much a button appeals to the monkey by its name: 1 as any other, more to be picked more, 0 never.</summary>
    public Func<string, double> Appeal { get; init; } = _ => 1;

    /// <summary>Whether the game plays itself in a scene (the monkey mostly looks on there).</summary>
    public Func<Scene, bool> WatchesIn { get; init; } = _ => false;

    /// <summary>What is in front in a scene (a dialog's name), counted as a place of its own; null for the scene itself.</summary>
    public Func<Scene, string?> InFront { get; init; } = _ => null;

    /// <summary>What a scene just started is showing (which level), counted as a place of its own; null for nothing more.</summary>
    public Func<Scene, string?> Started { get; init; } = _ => null;

    /// <summary>How often the monkey is sent home, game minutes.</summary>
    public double HomeEveryMinutes { get; init; } = 4;

    /// <summary>How long it may take to get home, game seconds, before the run fails.</summary>
    public double HomeWithinSeconds { get; init; } = 120;

    /// <summary>Window sizes a start of the program picks among, pixels.</summary>
    public IReadOnlyList<(int Width, int Height)> WindowSizes { get; init; } = [(1280, 720), (800, 600), (1920, 1080)];
}
