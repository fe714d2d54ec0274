using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Variants;

/// <summary>
/// A fall zone: where a bus that leaves the course ends up. The bus freezes and the revive card offers, for five seconds,
/// to put it back at the respawn pose after a rewarded video; declining restarts the level.
/// </summary>
public sealed class StuntFailScript : Behaviour
{
    /// <summary>How long the revive is offered, seconds of game time.</summary>
    public const float OfferSeconds = 5f;

    /// <summary>How fast the revive bar empties, fill per second (a full bar lasts about 3.3 s).</summary>
    public const float BarDrainPerSecond = 0.3f;

    /// <summary>How long a revived bus stays frozen at the respawn pose before it drives again, seconds.</summary>
    public const float ReleaseAfterSeconds = 0.5f;

    // The respawn pose: written by every fall zone when created, by the level controller at the spawn point and by the
    // last checkpoint; one for the whole game, surviving scene loads.
    public static Vector3 positionVar;
    public static Quaternion rotationVar;

    public bool isgamefail;
    public bool isbarFill;
    public bool isfall;
    public UiImage? failedimage;
    public SceneObject? currentCar;
    public SceneObject? reviveDialouge;
    public SceneObject? nothanksBtn;
    public Button? reviveBtn;
    public UiImage? reviveFillBar;
    public float currentTime;
    public TextLabel? TimeText;

    private GameplayScript? _handler;
    private ReviveCard? _card;
    private Action? _activeNoThanks;
    private Action? _carEnable;
    private Action<bool>? _completeMethod;
    private int _shownSeconds = int.MinValue;

    protected override void OnCreate()
    {
        _card = Scene.FindObjectOfType<ReviveCard>(includeInactive: true);
        if (_card is not null)
        {
            reviveDialouge ??= _card.SceneObject;
            nothanksBtn ??= _card.NoThanks?.SceneObject;
            reviveBtn ??= _card.Revive;
            reviveFillBar ??= _card.Fill;
            TimeText ??= _card.Time;
        }
        reviveDialouge?.SetActive(false);
        nothanksBtn?.SetActive(false);
        _handler = Scene.FindObjectOfType<GameplayScript>();
        currentCar = _handler?.PlayerCar;
        if (currentCar is not null)
        {
            positionVar = currentCar.Transform.Position;
            rotationVar = currentCar.Transform.Rotation;
        }
        failedimage = Scene.Find(ObjectNames.FailedImage)?.GetComponent<UiImage>();
        isfall = false;
        isgamefail = false;
        isbarFill = false;
        currentTime = OfferSeconds;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        // A level that has already ended (the finish reached, the clock run out) has nothing left to revive.
        if (other.Tag != Tags.Player || StuntFinalPosition.isOver || isfall || GameplayScript.isGameComplete) return;
        BlackImageTrue();
        SetKinematic(true);
        isfall = true;
        isgamefail = true;
    }

    protected override void OnUpdate()
    {
        if (!isgamefail) return;
        float dt = Runtime.Clock.DeltaSeconds;
        if (!isbarFill && reviveFillBar is not null)
        {
            reviveFillBar.FillFraction -= BarDrainPerSecond * dt;
            if (reviveFillBar.FillFraction == 0f) isbarFill = true;
        }
        currentTime -= dt;
        ShowCountdown();
    }

    public void BlackImageTrue()
    {
        if (_card is not null) _card.Owner = this;
        reviveDialouge?.SetActive(true);
        Schedule(_activeNoThanks ??= ActiveNoThanks, OfferSeconds);
    }

    public void ActiveNoThanks()
    {
        nothanksBtn?.SetActive(true);
        if (reviveBtn is not null) reviveBtn.Interactable = false;
        isgamefail = false;
    }

    public void reviveClick()
    {
        var ads = Runtime.Services.Advertising;
        if (ads.IsRewardedAvailable()) ads.ShowRewarded(_completeMethod ??= CompleteMethod, "Put the bus back on the course");
    }

    public void CompleteMethod(bool completed)
    {
        if (!completed || currentCar is null) return;
        currentCar.Transform.Position = positionVar;
        currentCar.Transform.Rotation = rotationVar;
        SetKinematic(true);
        if (currentCar.GetComponent<PhysicsBody>() is { } body)
        {
            // The fall's speed must not carry over into the fresh start.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _handler?.myVehicleCamera?.Snap();

        isgamefail = false;
        isbarFill = false;
        if (reviveFillBar is not null) reviveFillBar.FillFraction = 1f;
        currentTime = OfferSeconds;
        _shownSeconds = int.MinValue;
        if (reviveBtn is not null) reviveBtn.Interactable = true;
        nothanksBtn?.SetActive(false);
        // The offer of this fall is over: its closing must not cut short the offer of the next fall.
        if (_activeNoThanks is not null) Unschedule(_activeNoThanks);
        Schedule(_carEnable ??= carenable, ReleaseAfterSeconds);
    }

    public void carenable()
    {
        SetKinematic(false);
        isfall = false;
        reviveDialouge?.SetActive(false);
    }

    public void nothanksClicked()
    {
        SceneSounds.Click(Scene);
        Runtime.Scenes.Load(SceneNames.Gameplay);
    }

    /// <summary>Gives up on the revive: the fail dialog takes over from the revive card.</summary>
    public void Gameovershow()
    {
        if (_handler?.FailText is { } text) text.Text = "";
        reviveDialouge?.SetActive(false);
        _handler?.ShowGameOver();
        if (failedimage is not null) failedimage.Enabled = false;
    }

    /// <summary>Whole seconds, minutes then seconds with no separator: 4.7 reads "04", 75 reads "115".</summary>
    public static string ToMinuteSeconds(float time)
    {
        int t = (int)time;
        return (t / 60).ToString(CultureInfo.InvariantCulture) + (t % 60).ToString(CultureInfo.InvariantCulture);
    }

    // The label changes five times an offer, so it is only rewritten when its number does.
    private void ShowCountdown()
    {
        int whole = (int)currentTime;
        if (whole == _shownSeconds || TimeText is null) return;
        _shownSeconds = whole;
        TimeText.Text = ToMinuteSeconds(currentTime);
    }

    private void SetKinematic(bool frozen)
    {
        if (currentCar?.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = frozen;
    }
}
