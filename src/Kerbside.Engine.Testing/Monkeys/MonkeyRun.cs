using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Testing.Monkeys;

/// <summary>
/// A <see cref="Monkey"/> let loose on a whole game, headless, from a fresh install (or a store given): frames of 1/60 s with
/// a rare stall, the local clock a manual one moved on with every frame, the game's chance and the monkey's seeded from the same number, the desktop's advert cards
/// over the scenes. After every frame it checks that no hook failed, nothing was logged as an error and the game's own rules
/// hold over the store; the first thing that breaks stops the run with the seed, the frame, the scene, what broke and the
/// last inputs. A quit is a player closing the game: the program starts again over the same store, a while later by the
/// clock. Every few minutes the monkey is sent home and must get there in time. The same seed plays the same run.
/// Main thread only.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    /// <summary>Length of a frame, seconds.</summary>
    public const float FrameSeconds = 1f / 60f;

    private const int FramesPerSecond = 60;

    // One frame in five hundred.
    private const double StallShare = 0.002;

    private readonly MonkeySetup _setup;
    private readonly Monkey _monkey;
    private readonly Func<string?>? _invariants;
    private readonly Dictionary<string, int> _visits = new(StringComparer.Ordinal);
    private readonly List<string> _trace = [];
    private readonly HashSet<string> _warnings = new(StringComparer.Ordinal);
    private HeadlessHost _host = null!;
    private CardAdvertising _adverts = null!;
    private CountingLog _log = null!;
    private TestLifetime _lifetime = null!;
    private string _place = "";
    private Scene? _scene;
    private string? _over;
    private AdvertCardView? _card;
    private bool _banner;
    private long _nextHomeFrame;
    private long _homeDeadline = -1;
    private string _homeFrom = "";
    private int _failuresSeen;

    /// <summary>A run of <paramref name="setup"/>'s game from <paramref name="seed"/>, started on its first scene.</summary>
    public MonkeyRun(int seed, MonkeySetup setup)
    {
        _setup = setup;
        Seed = seed;
        _monkey = new Monkey(seed)
        {
            DrivesIn = setup.DrivesIn,
            IsHomeward = setup.IsHomeward,
            Appeal = setup.Appeal,
            WatchesIn = setup.WatchesIn,
        };
        setup.SavedBefore?.Invoke(Store);
        _invariants = setup.Invariants?.Invoke(Store);
        _nextHomeFrame = HomeInterval;
        Boot();
    }

    /// <summary>The seed of the run.</summary>
    public int Seed { get; }

    /// <summary>The saved progress, kept across starts of the program.</summary>
    public MemoryPreferences Store { get; } = new();

    /// <summary>The local clock the game reads.</summary>
    public ManualLocalClock Clock { get; } = new();

    /// <summary>The host running now (a new one after each quit).</summary>
    public HeadlessHost Host => _host;

    /// <summary>The monkey.</summary>
    public Monkey Monkey => _monkey;

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Game time played so far, counted as frames of 1/60 s (a stalled frame counts as one).</summary>
    public double Seconds => Frames / (double)FramesPerSecond;

    /// <summary>What broke, or null while all holds.</summary>
    public MonkeyFailure? Failure { get; private set; }

    /// <summary>Starts of the program (the first included).</summary>
    public int Starts { get; private set; }

    /// <summary>Times it was sent home and got there.</summary>
    public int HomeTrips { get; private set; }

    /// <summary>Rule checks made over the store (one per frame) and hook and log checks.</summary>
    public long Checks { get; private set; }

    /// <summary>Rewarded videos watched to the end and skipped.</summary>
    public (int Watched, int Skipped) Rewarded { get; private set; }

    /// <summary>Entries into each place: a scene, a scene with a dialog in front ("MainMenu/ChestDialog"), an advert card.</summary>
    public IReadOnlyDictionary<string, int> Visits => _visits;

    /// <summary>Each different warning the game logged, once.</summary>
    public IReadOnlyCollection<string> Warnings => _warnings;

    /// <summary>One line per second of game time: the place, the balances, the store's size and its fingerprint.</summary>
    public IReadOnlyList<string> Trace => _trace;

    /// <summary>Plays on for <paramref name="seconds"/> of game time or until something breaks; returns whether all held.</summary>
    public bool Play(double seconds)
    {
        long until = Frames + (long)Math.Ceiling(seconds * FramesPerSecond);
        while (Failure is null && Frames < until) Step();
        return Failure is null;
    }

    /// <summary>One frame: the monkey's input, the game's frame, the clock moved on, then every check.</summary>
    public void Step()
    {
        if (Failure is not null) return;
        var runtime = _host.Runtime;
        _monkey.Feed(runtime.Input, _host.Scene, runtime.OverlayIfAny);
        // Now and then a frame stalls, as a busy machine's do: more game time passes in it than the physics steps can take.
        float frame = _monkey.Chance.NextDouble() < StallShare ? (float)(0.05 + _monkey.Chance.NextDouble() * 0.45) : FrameSeconds;
        _host.RunFrame(frame);
        Frames++;
        Clock.Advance(TimeSpan.FromSeconds(frame));
        Check();
        if (Failure is not null) return;
        Look();
        if (Frames % FramesPerSecond == 0)
            _trace.Add(string.Create(CultureInfo.InvariantCulture, $"{Frames / FramesPerSecond} {_place} {_setup.Balances?.Invoke(Store)} {Store.Count} {Store.Fingerprint()}"));
        if (_lifetime.QuitRequested) Restart();
        else GoHome();
    }

    /// <inheritdoc/>
    public void Dispose() => _host.Shutdown();

    private long HomeInterval => (long)(_setup.HomeEveryMinutes * 60 * FramesPerSecond);

    private void Boot()
    {
        Starts++;
        _setup.ProgramStart?.Invoke();
        _log = new CountingLog(_warnings);
        _lifetime = new TestLifetime();
        _adverts = new CardAdvertising(_setup.Adverts());
        var services = new GameServices(_adverts, new RecordingAnalytics(), new RecordingLinks(), _lifetime, new QualitySettings(), _log, Clock);
        _host = new HeadlessHost(_setup.Catalog(_monkey.Chance), Store, services) { FrameSeconds = FrameSeconds };
        _adverts.Attach(_host.Runtime);
        _host.Runtime.SeedChance(Seed * 7919 + Starts);
        var sizes = _setup.WindowSizes;
        var (w, h) = sizes[_monkey.Chance.Next(sizes.Count)];
        _host.Runtime.Input.WindowPixels = new System.Numerics.Vector2(w, h);
        _failuresSeen = 0;
        _card = null;
        _over = null;
        _banner = false;
        _host.Start(_setup.FirstScene);
    }

    // The player closed the game and comes back to it later: a new program over the same store.
    private void Restart()
    {
        _monkey.LetGo(_host.Runtime.Input);
        _host.Shutdown();
        Count("quit");
        Clock.Advance(TimeSpan.FromMinutes(_monkey.Chance.Next(1, 36 * 60)));
        Boot();
    }

    private void Check()
    {
        Checks++;
        var failures = _host.Runtime.Failures;
        if (failures.Count > _failuresSeen)
        {
            var f = failures[_failuresSeen];
            Fail($"{f.Hook} of {f.Where} threw {f.Exception.GetType().Name}: {f.Exception.Message}{Environment.NewLine}{f.Exception.StackTrace}");
            return;
        }
        if (_log.FirstError is { } error)
        {
            Fail($"the game logged an error: {error}");
            return;
        }
        if (_invariants?.Invoke() is { } broke) Fail(broke);
    }

    // Counts the places entered: the scene with its front dialog, and the advert cards over it.
    private void Look()
    {
        var scene = _host.Scene;
        if (scene != _scene)
        {
            _scene = scene;
            if (_setup.Started(scene) is { } what) Count($"{scene.Name} {what}");
        }
        string place = _setup.InFront(scene) is { } front ? $"{scene.Name}/{front}" : scene.Name;
        if (place != _place)
        {
            _place = place;
            Count(place);
        }
        var card = _adverts.Card;
        if (_card is not null && card != _card)
        {
            // The card is gone; what it had run when it went tells a watched video from a skipped one.
            if (_card.Kind == AdvertKind.Rewarded)
                Rewarded = _card.Progress >= 1f ? (Rewarded.Watched + 1, Rewarded.Skipped) : (Rewarded.Watched, Rewarded.Skipped + 1);
            _card = null;
        }
        if (card is not null && card != _card)
        {
            _card = card;
            Count($"advert {card.Kind.ToString().ToLowerInvariant()}");
        }
        // Other screens of the overlay (a link's card) count as places of their own.
        string? over = _host.Runtime.OverlayIfAny?.GetSystem<UiSystem>()?.FrontScreen?.SceneObject.Name;
        if (over != _over)
        {
            _over = over;
            if (over is not null && over != AdvertCardView.RootName) Count($"over {over}");
        }
        bool banner = _adverts.Banner is not null;
        if (banner && !_banner) Count("advert banner");
        _banner = banner;
    }

    // Every few minutes the monkey heads home, and must get there within the bound.
    private void GoHome()
    {
        bool home = _host.Scene.Name == _setup.HomeScene && !_host.Runtime.OverlayHoldsInput;
        if (_homeDeadline >= 0)
        {
            if (home)
            {
                HomeTrips++;
                _homeDeadline = -1;
                _monkey.Homeward = false;
                _nextHomeFrame = Frames + HomeInterval;
            }
            else if (Frames > _homeDeadline)
            {
                Fail($"sent home from {_homeFrom}, it was still in {_place} after {_setup.HomeWithinSeconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            return;
        }
        if (Frames < _nextHomeFrame) return;
        if (home)
        {
            // Already there: it is sent as soon as it has wandered off.
            _nextHomeFrame = Frames + 10 * FramesPerSecond;
            return;
        }
        _homeFrom = _place;
        _homeDeadline = Frames + (long)(_setup.HomeWithinSeconds * FramesPerSecond);
        _monkey.Homeward = true;
    }

    private void Count(string place) => _visits[place] = _visits.GetValueOrDefault(place) + 1;

    private void Fail(string what) =>
        Failure = new MonkeyFailure(Seed, Frames, _host.Scene.Name, what, [.. _monkey.RecentInputs]);

    // Keeps the first error and each different warning once: an hour of frames would pile up lines.
    private sealed class CountingLog(HashSet<string> warnings) : IPlatformLog
    {
        public string? FirstError { get; private set; }

        public void Info(string message)
        {
        }

        public void Warning(string message) => warnings.Add(message);

        public void Error(string message, Exception? exception = null) =>
            FirstError ??= exception is null ? message : $"{message} ({exception.GetType().Name}: {exception.Message})";
    }
}
