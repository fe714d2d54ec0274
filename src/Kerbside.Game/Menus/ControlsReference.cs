using Kerbside.Engine.Input;

namespace Kerbside.Game.Menus;

/// <summary>
/// The controls card of the options panel, read from the one binding table, so a key bound there shows here without
/// anyone remembering to update a picture. The mouse column names the on-screen controls, which are the game's own.
/// </summary>
public static class ControlsReference
{
    public sealed record Row(string Label, string Keyboard, string Mouse, string Gamepad, IReadOnlyList<InputAction> Actions);

    private sealed record Line(string Label, string Mouse, params InputAction[] Actions);

    // One line per thing the player does; actions that come in pairs or sets share a line.
    private static readonly Line[] Lines =
    [
        new("Drive", "Gas pedal", InputAction.Throttle),
        new("Brake / reverse", "Brake pedal", InputAction.Brake),
        new("Steer", "Arrows or wheel", InputAction.SteerLeft, InputAction.SteerRight),
        new("Handbrake", "Handbrake button", InputAction.Handbrake),
        new("Nitro", "Nitro button", InputAction.Nitro),
        new("Camera view", "—", InputAction.SwitchCamera),
        new("Pause", "Pause button", InputAction.Pause),
        new("Back / close", "Back button", InputAction.Back),
        new("Press a button", "Click", InputAction.Confirm),
        new("Move between buttons", "Point", InputAction.NavigateUp, InputAction.NavigateDown, InputAction.NavigateLeft,
            InputAction.NavigateRight, InputAction.FocusNext),
        new("Fullscreen", "—", InputAction.ToggleFullscreen),
        new("Screenshot", "—", InputAction.Screenshot),
    ];

    /// <summary>The card's rows for <paramref name="bindings"/> (the default table unless a test gives another).</summary>
    public static IReadOnlyList<Row> Rows(IReadOnlyList<InputBinding>? bindings = null)
    {
        bindings ??= InputBindings.Default;
        var rows = new List<Row>(Lines.Length);
        foreach (var line in Lines)
            rows.Add(new Row(line.Label, Keyboard(bindings, line.Actions), line.Mouse, Gamepad(bindings, line.Actions), line.Actions));
        return rows;
    }

    // Paired actions read side by side: the first key of each ("A D"), then the second of each ("← →").
    private static string Keyboard(IReadOnlyList<InputBinding> bindings, InputAction[] actions)
    {
        var perAction = actions.Select(a => bindings.Where(b => b.Action == a && b.Key != Key.None).Select(b => KeyName(b.Key)).Distinct().ToList()).ToList();
        int depth = perAction.Count == 0 ? 0 : perAction.Max(k => k.Count);
        var groups = new List<string>();
        for (int i = 0; i < depth; i++)
        {
            var group = string.Join(" ", perAction.Where(k => i < k.Count).Select(k => k[i]).Distinct());
            if (!groups.Contains(group)) groups.Add(group);
        }
        return groups.Count == 0 ? "—" : string.Join(" / ", groups);
    }

    private static string Gamepad(IReadOnlyList<InputBinding> bindings, InputAction[] actions)
    {
        var names = bindings.Where(b => actions.Contains(b.Action) && b.Key == Key.None)
            .Select(b => b.Button is { } button ? ButtonName(button) : b.Axis is { } axis ? AxisName(axis) : null)
            .OfType<string>().Distinct().ToList();
        return names.Count == 0 ? "—" : string.Join(" / ", names);
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt => "Alt",
        _ => key.ToString(),
    };

    // Buttons by where they sit, under the letters most pads print on them.
    public static string ButtonName(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight => "D-pad",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Start => "Start",
        PadButton.Select => "Select",
        _ => button.ToString(),
    };

    public static string AxisName(PadAxis axis) => axis switch
    {
        PadAxis.LeftX or PadAxis.LeftY => "Stick",
        PadAxis.RightX or PadAxis.RightY => "Right stick",
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        _ => axis.ToString(),
    };
}
