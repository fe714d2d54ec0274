using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>Counts what drives through the test track's gate: the arch flashes green and chimes, the count shows on screen and in the log.</summary>
public sealed class TrackGate : Behaviour
{
    private const float FlashSeconds = 0.8f;

    private Material? _glow;
    private float _flash;

    public int Entries;
    public int Exits;
    public MeshRenderer? Arch;
    public AudioSource? Chime;
    public TextLabel? Counter;

    protected override void OnStart()
    {
        if (Arch is { Material: not null }) _glow = Arch.OwnMaterial();
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        Entries++;
        Runtime.Log.Info($"{other.Name} entered the gate ({Entries}).");
        Chime?.Play(SoundLibrary.Default.CheckpointChime);
        if (Counter is not null) Counter.Text = $"Checkpoint passes: {Entries}";
        _flash = FlashSeconds;
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        Exits++;
        Runtime.Log.Info($"{other.Name} left the gate ({Exits}).");
    }

    protected override void OnUpdate()
    {
        if (_glow is null || _flash <= 0) return;
        _flash = MathF.Max(0, _flash - Runtime.Clock.DeltaSeconds);
        _glow.Colour = Colour.Lerp(Palette.Glow, Palette.GlowGreen, _flash / FlashSeconds);
    }
}
