using System.Numerics;

namespace Kerbside.Engine.Input;

/// <summary>
/// What the player is doing this frame: keys, pointer, wheel, gamepad and typed text.
/// Fed once per frame by the desktop backend or by a test; read by the game on the main thread.
/// A press and release inside one frame still counts as pressed for that frame.
/// </summary>
public sealed class InputState
{
    // Where a blocked pointer reads: far outside any window, so nothing is under it.
    private static readonly Vector2 Nowhere = new(-100000f, -100000f);

    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyPressed = new bool[(int)Key.Count];
    private readonly bool[] _keyReleased = new bool[(int)Key.Count];
    private readonly bool[] _pointerDown = new bool[(int)PointerButton.Count];
    private readonly bool[] _pointerPressed = new bool[(int)PointerButton.Count];
    private readonly bool[] _pointerReleased = new bool[(int)PointerButton.Count];
    private readonly bool[] _padDown = new bool[(int)PadButton.Count];
    private readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    private readonly bool[] _padReleased = new bool[(int)PadButton.Count];
    private readonly float[] _padAxes = new float[(int)PadAxis.Count];
    private readonly float[] _previousAxes = new float[(int)PadAxis.Count];
    private Vector2 _pointer;
    private float _wheel;

    /// <summary>Pointer position in window pixels (far outside the window while the pointer is blocked).</summary>
    public Vector2 PointerPixels
    {
        get => Blocked || PointerBlocked ? Nowhere : _pointer;
        set => _pointer = value;
    }

    // Where the pointer really is, blocked or not, for code that puts it back after moving it.
    internal Vector2 RawPointerPixels => _pointer;

    /// <summary>
    /// While set, keys, mouse, wheel and pad all read as untouched and the pointer as outside the window. The host sets it for
    /// the scene while an overlay card (an advert) holds the player's input, and clears it at the end of the frame.
    /// </summary>
    public bool Blocked { get; internal set; }

    /// <summary>While set, the mouse buttons and wheel read as untouched and the pointer as outside the window (it is over the overlay).</summary>
    public bool PointerBlocked { get; internal set; }

    /// <summary>Window size in pixels (the canvas scales from it).</summary>
    public Vector2 WindowPixels { get; set; } = new(1280, 720);

    /// <summary>Wheel movement this frame, notches, up positive.</summary>
    public float WheelDelta
    {
        get => Blocked || PointerBlocked ? 0f : _wheel;
        set => _wheel = value;
    }

    /// <summary>Whether a gamepad is connected.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Whether the window has keyboard focus.</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The bindings the named actions read (the default table unless replaced).</summary>
    public IReadOnlyList<InputBinding> Bindings { get; set; } = InputBindings.Default;

    /// <summary>Clears this frame's edges (pressed and released) and the wheel; held states stay.</summary>
    public void BeginFrame()
    {
        Array.Copy(_padAxes, _previousAxes, _padAxes.Length);
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_pointerPressed);
        Array.Clear(_pointerReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _wheel = 0;
    }

    /// <summary>Sets a key's held state, recording the edge.</summary>
    public void SetKey(Key key, bool down) => Set(_keyDown, _keyPressed, _keyReleased, (int)key, down);

    /// <summary>Records a press and release that both happened within this frame.</summary>
    public void TapKey(Key key)
    {
        _keyPressed[(int)key] = true;
        _keyReleased[(int)key] = true;
    }

    /// <summary>Sets a mouse button's held state, recording the edge.</summary>
    public void SetPointerButton(PointerButton button, bool down) => Set(_pointerDown, _pointerPressed, _pointerReleased, (int)button, down);

    /// <summary>Sets a gamepad button's held state, recording the edge.</summary>
    public void SetPadButton(PadButton button, bool down) => Set(_padDown, _padPressed, _padReleased, (int)button, down);

    /// <summary>Sets a gamepad axis value.</summary>
    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = value;

    /// <summary>Whether the key is held.</summary>
    public bool IsDown(Key key) => !Blocked && _keyDown[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(Key key) => !Blocked && _keyPressed[(int)key];

    /// <summary>Whether the key went up this frame.</summary>
    public bool WasReleased(Key key) => !Blocked && _keyReleased[(int)key];

    /// <summary>Whether the mouse button is held.</summary>
    public bool IsDown(PointerButton button) => !Blocked && !PointerBlocked && _pointerDown[(int)button];

    /// <summary>Whether the mouse button went down this frame.</summary>
    public bool WasPressed(PointerButton button) => !Blocked && !PointerBlocked && _pointerPressed[(int)button];

    /// <summary>Whether the mouse button went up this frame.</summary>
    public bool WasReleased(PointerButton button) => !Blocked && !PointerBlocked && _pointerReleased[(int)button];

    /// <summary>Whether the gamepad button is held.</summary>
    public bool IsDown(PadButton button) => !Blocked && _padDown[(int)button];

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public bool WasPressed(PadButton button) => !Blocked && _padPressed[(int)button];

    /// <summary>Whether the gamepad button went up this frame.</summary>
    public bool WasReleased(PadButton button) => !Blocked && _padReleased[(int)button];

    /// <summary>A gamepad axis, with a small dead zone applied to the sticks.</summary>
    public float Axis(PadAxis axis)
    {
        if (Blocked) return 0f;
        float v = _padAxes[(int)axis];
        return axis < PadAxis.LeftTrigger && MathF.Abs(v) < 0.15f ? 0f : v;
    }

    /// <summary>A gamepad axis as it was in the previous frame, dead zone applied.</summary>
    public float PreviousAxis(PadAxis axis)
    {
        if (Blocked) return 0f;
        float v = _previousAxes[(int)axis];
        return axis < PadAxis.LeftTrigger && MathF.Abs(v) < 0.15f ? 0f : v;
    }

    /// <summary>Whether any binding of the action is held.</summary>
    public bool IsDown(InputAction action) => Value(action) > 0f;

    /// <summary>How hard the action is pushed, 0 to 1: the strongest of its bindings (a trigger half in gives about 0.5).</summary>
    public float Value(InputAction action)
    {
        float best = 0f;
        var bindings = Bindings;
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Action == action) best = MathF.Max(best, bindings[i].Amount(this));
        return best;
    }

    /// <summary>Whether a binding of the action went down this frame (a tap shorter than a frame counts).</summary>
    public bool WasPressed(InputAction action)
    {
        var bindings = Bindings;
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].Action == action && bindings[i].Pressed(this)) return true;
        return false;
    }

    /// <summary>Whether a binding of the action went up this frame and none is still held.</summary>
    public bool WasReleased(InputAction action)
    {
        bool released = false;
        var bindings = Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            if (bindings[i].Action != action) continue;
            if (bindings[i].Amount(this) > 0f) return false;
            released |= bindings[i].Released(this);
        }
        return released;
    }

    /// <summary>Takes a copy of this frame's input as the game reads it (blocking aside: the host sets that itself).</summary>
    public InputFrame Capture()
    {
        var f = new InputFrame();
        CaptureInto(f);
        return f;
    }

    /// <summary>Copies this frame's input into <paramref name="frame"/>, allocating nothing.</summary>
    public void CaptureInto(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Pointer = _pointer;
        frame.Wheel = _wheel;
        frame.PadConnected = PadConnected;
        frame.WindowFocused = WindowFocused;
        frame.WindowPixels = WindowPixels;
        _keyDown.CopyTo(frame.KeyDown, 0);
        _keyPressed.CopyTo(frame.KeyPressed, 0);
        _keyReleased.CopyTo(frame.KeyReleased, 0);
        _pointerDown.CopyTo(frame.PointerDown, 0);
        _pointerPressed.CopyTo(frame.PointerPressed, 0);
        _pointerReleased.CopyTo(frame.PointerReleased, 0);
        _padDown.CopyTo(frame.PadDown, 0);
        _padPressed.CopyTo(frame.PadPressed, 0);
        _padReleased.CopyTo(frame.PadReleased, 0);
        _padAxes.CopyTo(frame.PadAxes, 0);
    }

    /// <summary>Makes this frame's input exactly <paramref name="frame"/>, edges included, as a recorded run replays it.</summary>
    public void Restore(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        _pointer = frame.Pointer;
        _wheel = frame.Wheel;
        PadConnected = frame.PadConnected;
        WindowFocused = frame.WindowFocused;
        WindowPixels = frame.WindowPixels;
        frame.KeyDown.CopyTo(_keyDown, 0);
        frame.KeyPressed.CopyTo(_keyPressed, 0);
        frame.KeyReleased.CopyTo(_keyReleased, 0);
        frame.PointerDown.CopyTo(_pointerDown, 0);
        frame.PointerPressed.CopyTo(_pointerPressed, 0);
        frame.PointerReleased.CopyTo(_pointerReleased, 0);
        frame.PadDown.CopyTo(_padDown, 0);
        frame.PadPressed.CopyTo(_padPressed, 0);
        frame.PadReleased.CopyTo(_padReleased, 0);
        frame.PadAxes.CopyTo(_padAxes, 0);
    }

    /// <summary>Releases everything (the window lost focus, or a test starts afresh).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keyDown.Length; i++) SetKey((Key)i, false);
        for (int i = 0; i < _pointerDown.Length; i++) SetPointerButton((PointerButton)i, false);
        for (int i = 0; i < _padDown.Length; i++) SetPadButton((PadButton)i, false);
        Array.Clear(_padAxes);
    }

    private static void Set(bool[] down, bool[] pressed, bool[] released, int index, bool value)
    {
        if (down[index] == value) return;
        down[index] = value;
        if (value) pressed[index] = true;
        else released[index] = true;
    }
}
