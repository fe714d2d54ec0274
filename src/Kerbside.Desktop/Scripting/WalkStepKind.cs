namespace Kerbside.Desktop.Scripting;

/// <summary>What one line of a walk script does.</summary>
internal enum WalkStepKind
{
    Click,
    Key,
    KeyDown,
    KeyUp,
    Pad,
    Wait,
    UntilScene,
    Until,
    Shot,
    Quit,
}
