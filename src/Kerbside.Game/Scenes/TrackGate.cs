using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>
/// Counts the bus's passes through the test track's gate: the arch flashes green and chimes, the count shows on screen and in the
/// log. A pass counts once: a bus nudging in and out of the gate (pinned against a post, say) passes again only after it has
/// drawn well clear of the gate.
/// </summary>
public sealed class TrackGate : Behaviour
{
    private const float FlashSeconds = 0.8f;

    // Beyond the gate's box by this much, the whole of a long bus is clear of it.
    private const float ClearMetres = 8f;

    private Material? _glow;
    private float _flash;
    private Vector3 _halfSize;
    private SceneObject? _passing;
    private bool _inside;

    /// <summary>Everything that entered the gate's volume, each time it did.</summary>
    public int Entries;

    /// <summary>Everything that left the gate's volume, each time it did.</summary>
    public int Exits;

    /// <summary>Times the bus has passed through.</summary>
    public int Passes;

    public MeshRenderer? Arch;
    public AudioSource? Chime;
    public TextLabel? Counter;

    protected override void OnStart()
    {
        if (Arch is { Material: not null }) _glow = Arch.OwnMaterial();
        _halfSize = (GetComponent<BoxVolume>()?.Size ?? Vector3.Zero) / 2;
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        Entries++;
        if (other.Tag != Tags.Player) return;
        if (other == _passing)
        {
            _inside = true;
            return;
        }
        _passing = other;
        _inside = true;
        Passes++;
        Runtime.Log.Info($"{other.Name} passed the gate ({Passes}).");
        Chime?.Play(SoundLibrary.Default.CheckpointChime);
        if (Counter is not null) Counter.Text = $"Checkpoint passes: {Passes}";
        _flash = FlashSeconds;
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        Exits++;
        if (other == _passing) _inside = false;
    }

    protected override void OnUpdate()
    {
        if (_passing is { } bus && !_inside && IsClear(bus.Transform.Position)) _passing = null;
        if (_glow is null || _flash <= 0) return;
        _flash = MathF.Max(0, _flash - Runtime.Clock.DeltaSeconds);
        _glow.Colour = Colour.Lerp(Palette.Glow, Palette.GlowGreen, _flash / FlashSeconds);
    }

    private bool IsClear(Vector3 position)
    {
        var local = Vector3.Transform(position - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        return MathF.Abs(local.Z) > _halfSize.Z + ClearMetres || MathF.Abs(local.X) > _halfSize.X + ClearMetres;
    }
}
