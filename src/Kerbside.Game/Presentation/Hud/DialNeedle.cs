using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>
/// Shows a needle's turn: whatever turns its object about the local z axis (anticlockwise seen from the front, as a
/// dial is seen) turns its picture the same way on screen. Runs after the frame's work, so the turn shows the same frame.
/// </summary>
public sealed class DialNeedle : Behaviour
{
    private UiImage? _image;

    protected override void OnActivate() => _image = GetComponent<UiImage>();

    protected override void OnAfterUpdate()
    {
        if (_image is null) return;
        var q = Transform.LocalRotation;
        float anticlockwise = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        _image.RotationDegrees = -anticlockwise;
    }
}
