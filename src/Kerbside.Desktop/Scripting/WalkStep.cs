using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Scripting;

/// <summary>
/// One step of a walk script. <see cref="Frames"/> is how long a wait lasts, or how long a click or an until may take
/// before the walk fails; a script frame is 1/60 s of game time.
/// </summary>
internal sealed record WalkStep(int Line, WalkStepKind Kind, string Target = "", int Frames = 0, Key Key = Key.None, PadButton Pad = PadButton.South)
{
    /// <summary>How the step reads in messages: its line and what it does.</summary>
    public string Describe() => Kind switch
    {
        WalkStepKind.Click => $"line {Line}: click {Target}",
        WalkStepKind.Key => $"line {Line}: key {Key}",
        WalkStepKind.KeyDown => $"line {Line}: down {Key}",
        WalkStepKind.KeyUp => $"line {Line}: up {Key}",
        WalkStepKind.Pad => $"line {Line}: pad {Pad}",
        WalkStepKind.Wait => $"line {Line}: wait {Frames} frames",
        WalkStepKind.UntilScene => $"line {Line}: until-scene {Target}",
        WalkStepKind.Until => $"line {Line}: until {Target}",
        WalkStepKind.Shot => $"line {Line}: shot {Target}",
        _ => $"line {Line}: quit",
    };
}
