using System.Collections;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Timing;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Level;

/// <summary>
/// A finish line (tagged "complete"), which completes the level 7 s after the bus crosses it, or a fail zone (tagged "Fail"),
/// which stops the bus dead; <see cref="gameOver"/> then ends the level as failed and <see cref="reSpawnPosition"/> revives it.
/// </summary>
public sealed class CompleteFailScript : Behaviour
{
    /// <summary>Time from crossing the finish line to the complete dialog, seconds of game time.</summary>
    public const float FinishSeconds = 7f;

    private static readonly WaitSeconds FinishWait = new(FinishSeconds);

    private GameplayScript? Gameplayhandler;
    private SceneObject? currentCar;
    private bool _finishing;

    public SceneObject? reviveButton;

    /// <summary>When above 0, a fail zone ends the level this many seconds after it stops the bus.</summary>
    public float failAfterSeconds;

    /// <summary>What the fail dialog says when this zone ends the level; null leaves the dialog's own words.</summary>
    public string? failReason;

    private Action? _gameOver;

    protected override void OnStart() => Resolve();

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player || GameplayScript.isGameComplete) return;
        Resolve();
        if (Tag == Tags.Complete)
        {
            if (_finishing) return;
            _finishing = true;
            // The run is rated as the bus crosses the line, not when the dialog opens.
            LevelStars.RatePlayed(Scene);
            if (other.ChildCount > 0) other.GetChild(0).SetActive(true);
            Gameplayhandler?.HideGameButtons();
            SceneSounds.Stop(Scene, ObjectNames.GameplaySound);
            SceneSounds.Play(Scene, ObjectNames.LevelCompleteSound);
            StartRoutine(Finish());
        }
        else if (Tag == Tags.Fail)
        {
            SetFrozen(true);
            if (failAfterSeconds > 0 && !IsScheduled(_gameOver ??= gameOver)) Schedule(_gameOver, failAfterSeconds);
        }
    }

    public void gameOver()
    {
        Resolve();
        reviveButton?.SetActive(false);
        SetFrozen(false);
        if (failReason is not null && Gameplayhandler?.FailText is { } text) text.Text = failReason;
        Gameplayhandler?.ShowGameOver();
    }

    // Puts the bus back at the respawn pose (the spawn point, or the last respawn checkpoint it passed) and drives on.
    public void reSpawnPosition()
    {
        Resolve();
        reviveButton?.SetActive(false);
        if (currentCar is not null)
        {
            currentCar.Transform.Position = StuntFailScript.positionVar;
            currentCar.Transform.Rotation = StuntFailScript.rotationVar;
        }
        SetFrozen(false);
        Gameplayhandler?.ShowGameButtons();
    }

    private IEnumerator Finish()
    {
        yield return FinishWait;
        Gameplayhandler?.ShowGameComplete();
    }

    private void SetFrozen(bool frozen)
    {
        var body = currentCar?.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = frozen;
    }

    // The level controller and its bus, found when first needed (a trigger can report the bus before the trigger has started).
    private void Resolve()
    {
        Gameplayhandler ??= Scene.FindObjectOfType<GameplayScript>();
        currentCar ??= Gameplayhandler?.PlayerCar;
    }
}
