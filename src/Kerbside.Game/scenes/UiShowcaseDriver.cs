/*
 * Animates the widgets of the interface showcase from the game clock. OnStart wires the wheel and
 * buttons and starts a first spin; OnUpdate then recomputes the fills each frame. StartSpin locks
 * the spin button and Landed unlocks it, so a landed wheel waits for a click on that button. The
 * widget fields must be assigned before OnStart runs, as nothing here checks them for null.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes;

/// <summary>Keeps the showcase moving: fills breathe, the wheel spins again after each stop, the nitro button charges while held.</summary>
public sealed class UiShowcaseDriver : Behaviour
{
    public PrizeWheel Wheel = null!;
    public TextLabel WheelResult = null!;
    public Button SpinButton = null!;
    public Button Nitro = null!;
    public UiImage NitroBar = null!;
    public UiImage HBar = null!;
    public TextLabel HText = null!;
    public UiImage VBar = null!;
    public UiImage Ring = null!;
    public TextLabel RingText = null!;
    public UiImage CoinFill = null!;
    public Button Focused = null!;
    public Button Normal = null!;

    /// <summary>
    /// No real percentage or second is -1, so the first frame writes both texts; later frames write
    /// only when the rounded number changes.
    /// </summary>
    private int _lastPercent = -1;
    private int _lastSeconds = -1;

    protected override void OnStart()
    {
        UiSystem.For(Scene).Focus(Focused);
        NitroBar.FillFraction = 0.6f;
        Wheel.RegisterSpinEndHandler(Landed);
        SpinButton.Clicked += StartSpin;
        Normal.Clicked += () => WheelResult.Text = "Play clicked";
        StartSpin();
        // Start part-way into the spin so a still picture catches it turning.
        Wheel.SpinSeconds = 4.5f;
    }

    protected override void OnUpdate()
    {
        float t = (float)Runtime.Clock.TimeSeconds;
        float dt = Runtime.Clock.DeltaSeconds;
        // Swings between 0.32 and 0.92, so the text runs from 32 to 92 %.
        HBar.FillFraction = 0.62f + 0.3f * MathF.Sin(t * 0.9f);
        VBar.FillFraction = 0.45f + 0.35f * MathF.Sin(t * 0.7f + 1f);
        Ring.FillFraction = 1f - (t % 8f) / 8f;
        CoinFill.FillFraction = 0.75f + 0.25f * MathF.Sin(t * 1.3f);
        NitroBar.FillFraction += Nitro.IsHeld ? -0.3f * dt : 0.08f * dt;

        int percent = (int)MathF.Round(HBar.FillFraction * 100);
        if (percent != _lastPercent)
        {
            _lastPercent = percent;
            HText.Text = $"Loading {percent} %";
        }
        // Rounded up, the ring counts 8 to 1: at t = 2.5 it is 0.6875 full, 5.5 seconds remain and
        // 6 is shown.
        int seconds = (int)MathF.Ceiling(Ring.FillFraction * 8f);
        if (seconds != _lastSeconds)
        {
            _lastSeconds = seconds;
            RingText.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void StartSpin()
    {
        if (!Wheel.Spin()) return;
        SpinButton.Interactable = false;
        WheelResult.Text = "Spinning…";
    }

    private void Landed(PrizeWheelPiece piece)
    {
        WheelResult.Text = piece.Amount == 1 ? "Landed on a bus!" : $"Landed on {piece.Label}";
        SpinButton.Interactable = true;
    }
}
