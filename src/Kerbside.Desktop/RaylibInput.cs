/*
 * Polls Raylib for the window, keyboard, mouse and first gamepad, and writes what it finds into an
 * InputState, translating Raylib's codes through static tables. Read is the way in: it starts the
 * state's frame, handles focus, drains the key queue, then hands keys to KeyFeed and sets pointer
 * and pad directly. Between calls the instance carries only the last focus flag that matters; its
 * two key buffers are scratch space refilled as Read runs.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop;

/// <summary>Copies Raylib's keyboard, mouse and gamepad state into the game's input once per frame.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
    };

    private static readonly (PointerButton Button, MouseButton Raylib)[] MouseMap =
    {
        (PointerButton.Left, MouseButton.Left),
        (PointerButton.Right, MouseButton.Right),
        (PointerButton.Middle, MouseButton.Middle),
    };

    /// <summary>
    /// Static initialisers run from top to bottom and this one reads KeyMap, so it must stay below
    /// that field; above it, KeyMap would still be null.
    /// </summary>
    private static readonly Dictionary<int, Key> KeyByCode = BuildKeyByCode();

    /// <summary>
    /// Indexed by the Key value itself, so a mapped key must be below Key.Count.
    /// </summary>
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly Key[] _queued = new Key[64];
    /// <summary>
    /// Starts true so that a window already unfocused at the first read counts as having just lost
    /// focus.
    /// </summary>
    private bool _wasFocused = true;

    /// <summary>
    /// Reads this frame. With <paramref name="devices"/> false (a walk script is playing) only the window's size and
    /// focus are read, and the keys, pointer and pad are left as the script set them.
    /// </summary>
    public void Read(InputState state, bool devices = true)
    {
        state.BeginFrame();
        bool focused = IsWindowFocused();
        state.WindowFocused = focused;
        state.WindowPixels = new Vector2(GetScreenWidth(), GetScreenHeight());
        // Runs only on the frame where focus goes from held to lost, and not during a script,
        // whose held keys must survive.
        if (devices && !focused && _wasFocused) state.ReleaseAll();
        _wasFocused = focused;

        // Raylib's key queue keeps presses that were already released again by the time the frame reads them.
        int queued = 0;
        // A code of 0 means the queue is empty. Unmapped codes, and presses after the buffer's 64
        // are full, are still taken off but dropped.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (KeyByCode.TryGetValue(code, out var k) && queued < _queued.Length) _queued[queued++] = k;
        if (!devices) return;
        // Needed because the next loop only ORs values in: without it a key once down would stay
        // down.
        Array.Clear(_down);
        // Two entries can share a Key. With the main Enter held and the keypad's up, plain
        // assignment would let the later entry overwrite true with false.
        foreach (var (key, rk) in KeyMap) _down[(int)key] |= IsKeyDown(rk);
        KeyFeed.Apply(state, _queued.AsSpan(0, queued), _down);

        foreach (var (button, rb) in MouseMap) state.SetPointerButton(button, IsMouseButtonDown(rb));
        state.PointerPixels = GetMousePosition();
        state.WheelDelta = GetMouseWheelMove();

        state.PadConnected = IsGamepadAvailable(0);
        if (state.PadConnected)
        {
            foreach (var (button, rb) in PadMap) state.SetPadButton(button, IsGamepadButtonDown(0, rb));
            state.SetPadAxis(PadAxis.LeftX, GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            state.SetPadAxis(PadAxis.LeftY, GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            state.SetPadAxis(PadAxis.RightX, GetGamepadAxisMovement(0, GamepadAxis.RightX));
            state.SetPadAxis(PadAxis.RightY, GetGamepadAxisMovement(0, GamepadAxis.RightY));
            // Raylib reports triggers from -1 (released) to 1.
            state.SetPadAxis(PadAxis.LeftTrigger, (GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f);
            // Adding 1 and halving turns -1 into 0, 0 into 0.5 and 1 into 1.
            state.SetPadAxis(PadAxis.RightTrigger, (GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f);
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering these runs consecutively: i = 2 pairs the third letter of
        // each.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        map.AddRange(new[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Enter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }

    /// <summary>
    /// Reverses KeyMap for the press queue; both Enter codes lead to Key.Enter.
    /// </summary>
    private static Dictionary<int, Key> BuildKeyByCode()
    {
        var byCode = new Dictionary<int, Key>();
        foreach (var (key, rk) in KeyMap) byCode[(int)rk] = key;
        return byCode;
    }
}
