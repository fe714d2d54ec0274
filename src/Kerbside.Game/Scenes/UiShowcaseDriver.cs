/*
 * Animates the showcase's widgets and answers its wheel and buttons. OnStart hooks up the handlers
 * and starts the first spin, and OnUpdate then sets the fills from the clock each frame. A spin
 * runs from StartSpin to Landed, which pays the prize and frees the button for the next one. The
 * public fields must all be set before OnStart runs.
 */
using System.Globalization;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;

namespace Kerbside.Game.Scenes;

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
    public AudioSource Clicks = null!;
    public AudioSource Ticks = null!;
    public AudioSource Jingles = null!;
    public TextLabel CashAmount = null!;
    public TextLabel CoinAmount = null!;

    /// <summary>
    /// These hold the real balances, and the chip labels only display them. They start at the
    /// values the labels are built with.
    /// </summary>
    private int _cash = 12450;
    private int _coins = 380;

    /// <summary>
    /// No real percentage or second count is -1, so the first update always writes both texts.
    /// After that a text is set only when its number changes.
    /// </summary>
    private int _lastPercent = -1;
    private int _lastSeconds = -1;

    protected override void OnStart()
    {
        UiSystem.For(Scene).Focus(Focused);
        NitroBar.FillFraction = 0.6f;
        // Registered before the first StartSpin below, so that the first landing is handled too.
        Wheel.RegisterSpinEndHandler(Landed);
        SpinButton.Clicked += StartSpin;
        var sounds = SoundLibrary.Default;
        UiSystem.For(Scene).Clicked += _ => Clicks.Play(sounds.ButtonClick);
        Wheel.SectorPassed += () =>
        {
            // A tick is the button click played higher and at half volume.
            Ticks.Pitch = 1.7f;
            Ticks.Volume = 0.5f;
            Ticks.Play(sounds.ButtonClick);
        };
        Nitro.PressStarted += () => Jingles.Play(sounds.NitroWhoosh);
        StartSpin();
        // Start part-way into the spin so a still picture catches it turning.
        Wheel.SpinSeconds = 4.5f;
    }

    protected override void OnUpdate()
    {
        float t = (float)Runtime.Clock.TimeSeconds;
        float dt = Runtime.Clock.DeltaSeconds;
        HBar.FillFraction = 0.62f + 0.3f * MathF.Sin(t * 0.9f);
        VBar.FillFraction = 0.45f + 0.35f * MathF.Sin(t * 0.7f + 1f);
        // Runs from full to empty every 8 seconds. At t = 3 it is 1 - 3/8 = 0.625, and the
        // rounded-up count below shows 5, so the numbers go from 8 down to 1.
        Ring.FillFraction = 1f - (t % 8f) / 8f;
        CoinFill.FillFraction = 0.75f + 0.25f * MathF.Sin(t * 1.3f);
        // Holding drains the bar and letting go refills it more slowly: from 0.6 it takes 2
        // seconds to empty or 5 to fill.
        NitroBar.FillFraction += Nitro.IsHeld ? -0.3f * dt : 0.08f * dt;

        int percent = (int)MathF.Round(HBar.FillFraction * 100);
        if (percent != _lastPercent)
        {
            _lastPercent = percent;
            HText.Text = $"Loading {percent} %";
        }
        int seconds = (int)MathF.Ceiling(Ring.FillFraction * 8f);
        if (seconds != _lastSeconds)
        {
            _lastSeconds = seconds;
            RingText.Text = seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void StartSpin()
    {
        // When the wheel refuses to spin, the button and the result text stay as they are.
        if (!Wheel.Spin()) return;
        SpinButton.Interactable = false;
        WheelResult.Text = "Spinning…";
    }

    private void Landed(PrizeWheelPiece piece)
    {
        // The amount, not the label, identifies the bus, which changes neither balance.
        WheelResult.Text = piece.Amount == 1 ? "Landed on a bus!" : $"Landed on {piece.Label}";
        SpinButton.Interactable = true;
        Jingles.Play(SoundLibrary.Default.CoinPing);
        // The showcase's wheel pays like the game's: 20 and 40 in cash, 30 and 60 in coins.
        if (piece.Amount is 20 or 40)
        {
            _cash += piece.Amount;
            CashAmount.Text = ShortNumber.Balance(_cash);
            CashAmount.GetComponent<UiPop>()?.Pop();
        }
        else if (piece.Amount is 30 or 60)
        {
            _coins += piece.Amount;
            CoinAmount.Text = ShortNumber.Balance(_coins);
            CoinAmount.GetComponent<UiPop>()?.Pop();
        }
    }
}
