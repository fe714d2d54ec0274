using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Variants;

/// <summary>
/// The bus's pick-up: collects coins, keys and spin tokens, scores the bowling pins it knocks and the hoops it flies through,
/// counts the three tries of the bowling and basketball games and rates them at the end, and measures a long jump from the
/// take-off board to where the bus comes down.
/// </summary>
public sealed class CoinPickScript : Behaviour
{
    /// <summary>Seconds from entering the bowling try line to the black image: the pins have time to fall.</summary>
    public const float BowlingTrySeconds = 6f;

    /// <summary>Seconds from entering the basketball try line to the black image.</summary>
    public const float BasketTrySeconds = 4f;

    /// <summary>Seconds the black image stays up before the next try.</summary>
    public const float BlackImageSeconds = 0.5f;

    /// <summary>Tries in a bowling or basketball game.</summary>
    public const int Tries = 3;

    /// <summary>How far above the bus's middle a picked coin's burst appears, metres.</summary>
    public const float CoinBurstHeight = 1.5f;

    /// <summary>Speed a struck pin is sent away from the bus at, metres per second.</summary>
    public const float PinScatterMetresPerSecond = 7f;

    /// <summary>Speed a struck pin is thrown up at, metres per second.</summary>
    public const float PinLiftMetresPerSecond = 10f;

    public GameplayScript? Handler;
    public int totalSpins;
    public int star1;
    public int star2;
    public int star3;
    public float starstime;
    public int currentLevel;
    public bool Jump;
    public SceneObject? JumpDistanceStartPoint;
    public float Dist;

    /// <summary>The coin's ping; the level controller's checkpoint sound serves keys and spin tokens.</summary>
    public AudioSource? coinsound;

    private Action? _blackImageTrue;
    private Action? _blackImageTrue1;
    private Action? _callingNextTry;
    private Action? _callingNextTryBasketBall;
    private Action? _complete;
    // One try at a time: entering the try line again while a try is still ending must not count another.
    private bool _tryPending;
    private bool _gameEnded;
    private int _shownMetres = -1;
    private const int BurstsMadeAhead = 6;
    private readonly List<SceneObject> _bursts = new(BurstsMadeAhead);
    private static readonly string[] Numbers = new string[256];

    /// <summary>Whether a try has been rolled and is waiting to end.</summary>
    public bool TryPending => _tryPending;

    /// <summary>Whether this level's long jump has been measured to its end; <see cref="Dist"/> then holds its length.</summary>
    public bool JumpMeasured { get; private set; }

    protected override void OnCreate()
    {
        Jump = false;
        totalSpins = Runtime.Preferences.GetInt(Keys.TotalSpins, 1);
    }

    protected override void OnStart()
    {
        // The copies a row of coins needs are made before the drive, so picking one up makes nothing new.
        if (Handler?.CoinParticles is not { } template) return;
        while (_bursts.Count < BurstsMadeAhead) _bursts.Add(Scene.Instantiate(template));
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        var h = Handler;
        if (h is null) return;
        var prefs = Runtime.Preferences;
        switch (other.Tag)
        {
            case Tags.Coin:
                other.SetActive(false);
                if (h.CoinParticles is { } template) Burst(template, Transform.Position + new Vector3(0, CoinBurstHeight, 0), Transform.Rotation);
                coinsound?.Play();
                AddCoin();
                break;
            case Tags.Key:
                h.keycount++;
                other.SetActive(false);
                prefs.SetInt(Keys.Key, h.keycount);
                h.checkpointsound?.Play();
                break;
            case Tags.SpinWheel:
                // A count below nothing (a damaged save) holds no spin, and one at the top stays there rather than wrapping into a debt.
                int held = Math.Max(0, prefs.GetInt(Keys.TotalSpins, 1));
                totalSpins = held < int.MaxValue ? held + 1 : held;
                other.SetActive(false);
                prefs.SetInt(Keys.TotalSpins, totalSpins);
                h.checkpointsound?.Play();
                break;
            case Tags.JumpDistance:
                if (JumpMeasured) break;
                Jump = true;
                JumpDistanceStartPoint = other;
                h.HideGameButtons();
                break;
            case Tags.JumpDistanceEnd:
                JumpEnded(h);
                break;
            case Tags.TryCountBowling:
                if (!StartTry()) break;
                h.HideGameButtons();
                Schedule(_blackImageTrue ??= BlackImageTrue, BowlingTrySeconds);
                break;
            case Tags.TryCountBasket:
                if (!StartTry()) break;
                h.HideGameButtons();
                Schedule(_blackImageTrue1 ??= BlackImageTrue1, BasketTrySeconds);
                break;
            case Tags.BasketBall5:
                Hoop(h, 5);
                break;
            case Tags.BasketBall10:
                Hoop(h, 10);
                break;
            case Tags.BasketBall20:
                Hoop(h, 20);
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var h = Handler;
        if (h is null) return;
        var pin = collision.Other;
        int points = pin.Tag switch
        {
            Tags.Pin2 => 2,
            Tags.Pin5 => 5,
            Tags.Pin8 => 8,
            Tags.Pin10 => 10,
            _ => 0,
        };
        if (points == 0) return;
        // A pin scores once, for the rest of the level.
        pin.Tag = Tags.Untagged;
        Scatter(pin);
        h.BowlingPinScoreCount += points;
        if (h.BowlingpinScoreText is { } text) text.Text = "Points = " + Number(h.BowlingPinScoreCount);
    }

    protected override void OnUpdate()
    {
        if (!Jump || JumpDistanceStartPoint is null) return;
        Dist = Vector3.Distance(JumpDistanceStartPoint.Transform.Position, Transform.Position);
        int metres = (int)Dist;
        // Rewritten only when the whole number changes, a few times a second in the air.
        if (metres == _shownMetres || Handler?.MeterText is not { } meter) return;
        _shownMetres = metres;
        meter.Text = "" + Number(metres) + " M ";
    }

    public void AddCoin()
    {
        if (Handler is not { } h) return;
        h.Coincount++;
        if (h.CoinText is { } text) text.Text = Number(h.Coincount);
    }

    public void BlackImageTrue()
    {
        Handler?.BlackImage?.SceneObject.SetActive(true);
        Schedule(_callingNextTry ??= CallingNextTry, BlackImageSeconds);
    }

    public void BlackImageTrue1()
    {
        Handler?.BlackImage?.SceneObject.SetActive(true);
        Schedule(_callingNextTryBasketBall ??= CallingNextTryBasketBall, BlackImageSeconds);
    }

    public void CallingNextTry()
    {
        if (Handler is not { } h) return;
        int points = h.BowlingPinScoreCount;
        EndTry(h, ref h.bowlingTries, ref h.TotalBowlingPinScore, points);
        h.BowlingPinScoreCount = 0;
        if (h.bowlingTries >= Tries) EndGame(h, h.TotalBowlingPinScore, 10, 30, 50);
    }

    public void CallingNextTryBasketBall()
    {
        if (Handler is not { } h) return;
        int points = h.BasketballScoreCount;
        EndTry(h, ref h.BasketBallTries, ref h.TotalBasketballScore, points);
        h.BasketballScoreCount = 0;
        if (h.BasketBallTries >= Tries) EndGame(h, h.TotalBasketballScore, 10, 30, 40);
    }

    public void Complete() => Handler?.ShowGameComplete();

    private bool StartTry()
    {
        if (_tryPending || _gameEnded || GameplayScript.isGameComplete) return false;
        _tryPending = true;
        return true;
    }

    private static void Hoop(GameplayScript h, int points)
    {
        h.BasketballScoreCount += points;
        if (h.BowlingpinScoreText is { } text) text.Text = "Points = " + Number(h.BasketballScoreCount);
    }

    // Steps shared by both games: the black image goes, the try's line and the total are written, the points start again.
    private void EndTry(GameplayScript h, ref int tries, ref int total, int points)
    {
        h.BlackImage?.SceneObject.SetActive(false);
        var line = tries switch { 0 => h.FirstText, 1 => h.SecondText, 2 => h.ThirdText, _ => null };
        string prefix = tries switch { 0 => "1:  ", 1 => "2:  ", _ => "3:  " };
        if (line is not null) line.Text = prefix + Number(points);
        tries++;
        total += points;
        if (h.TotalBowlingpinScoreText is { } totalText) totalText.Text = "Total = " + Number(total);
        if (h.BowlingpinScoreText is { } pointsText) pointsText.Text = "Points = " + Number(0);
        _tryPending = false;
        if (tries >= Tries) return;
        h.ShowGameButtons();
        // A watched video brings the bus back to the start; without one the next try starts where it stands.
        Scene.FindObjectOfType<StuntFailScript>()?.reviveClick();
    }

    private void EndGame(GameplayScript h, int total, int one, int two, int three)
    {
        if (_gameEnded) return;
        _gameEnded = true;
        (star1, star2, star3) = (one, two, three);
        var prefs = Runtime.Preferences;
        int series = prefs.GetInt(Keys.SelectedMode, 1);
        currentLevel = prefs.GetInt(Keys.CurrentLevel(Math.Max(0, series)), 0);
        starstime = total;
        StarLabels(h, " Points");
        if (h.DisplayText is { } display) display.Text = "Total : " + Number(total) + " Points";
        StarClass.SetStars1(prefs, series, currentLevel, starstime, star3, star2, star1);
        h.HideGameButtons();
        h.ShowGameComplete();
    }

    private void JumpEnded(GameplayScript h)
    {
        if (!Jump) return;
        (star3, star2, star1) = (150, 130, 100);
        Jump = false;
        JumpMeasured = true;
        var prefs = Runtime.Preferences;
        int series = prefs.GetInt(Keys.SelectedMode, 1);
        currentLevel = prefs.GetInt(Keys.CurrentLevel(Math.Max(0, series)), 0);
        starstime = Dist;
        StarLabels(h, " m");
        if (h.DisplayText is { } display) display.Text = "Total : " + Number((int)Dist) + " m";
        StarClass.SetStars1(prefs, series, currentLevel, Dist, star3, star2, star1);
        Schedule(_complete ??= Complete, 1f);
    }

    private void StarLabels(GameplayScript h, string unit)
    {
        int[] thresholds = [star1, star2, star3];
        for (int i = 0; i < h.StarsText.Length && i < thresholds.Length; i++)
            if (h.StarsText[i] is { } label) label.Text = Number(thresholds[i]) + unit;
    }

    // A struck pin flies up and away from the bus, tumbling, rather than being shoved along under its nose.
    private void Scatter(SceneObject pin)
    {
        if (pin.GetComponent<PhysicsBody>() is not { IsKinematic: false } body) return;
        var away = pin.Transform.Position - Transform.Position;
        away.Y = 0;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        body.AddForce(away * PinScatterMetresPerSecond + Vector3.UnitY * PinLiftMetresPerSecond, ForceMode.VelocityChange);
        body.AddTorque(new Vector3(away.Z, 0, -away.X) * 6f, ForceMode.VelocityChange);
    }

    // A copy of the coin's burst at the pose: one that has finished if there is one, else a new one.
    private void Burst(SceneObject template, Vector3 position, Quaternion rotation)
    {
        foreach (var b in _bursts)
        {
            if (b.ActiveSelf) continue;
            b.Transform.SetPositionAndRotation(position, rotation);
            b.SetActive(true);
            return;
        }
        var copy = Scene.Instantiate(template, position, rotation);
        copy.SetActive(true);
        _bursts.Add(copy);
    }

    // Counts are written as they change; the small ones are spelt once and kept.
    private static string Number(int value)
    {
        if (value < 0 || value >= Numbers.Length) return value.ToString(CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
