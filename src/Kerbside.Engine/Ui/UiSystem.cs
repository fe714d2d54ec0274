using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// The scene's user interface as a whole: its canvases, hit-testing, the pointer, keyboard and gamepad events of
/// frame step 1, and focus navigation. Added to a scene by its first canvas. The screens, buttons and rectangles of the
/// canvases are gathered once and gathered again only after the scene's tree changed (objects or components switched on
/// or off, made, destroyed, moved to another parent or place); each frame only tests the pointer against them. Main thread only.
/// </summary>
public sealed class UiSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Text3D> _worldTexts = new();
    private readonly List<Button> _buttons = new(64);
    private readonly List<UiScreen?> _buttonScreens = new(64);
    private readonly List<UiScreen> _screens = new(16);
    private readonly List<Button> _focusable = new(64);
    // Room for a busy interface, so a notice or dialog coming up does not grow the lists mid-drive.
    private const int Room = 256;

    private readonly List<PointerTarget> _targets = new(Room);
    private readonly List<LayoutNode> _nodes = new(Room);
    private Frame[] _frames = new Frame[Room];
    private int[] _frameStamps = new int[Room];
    private int _stamp;
    private int _gatheredVersion = -1;
    private int _gatheredCanvases = -1;
    private Button? _hit;
    private Button? _hovered;
    private Button? _pointerHeld;
    private Button? _keyHeld;
    private Vector2 _lastPointer;
    private int _pointerReadings;

    private UiSystem(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>The scene's user-interface system, added when missing.</summary>
    public static UiSystem For(Scene scene) => scene.GetSystem<UiSystem>() ?? scene.AddSystem(new UiSystem(scene));

    /// <summary>Active canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Active 3D texts.</summary>
    public IReadOnlyList<Text3D> WorldTexts => _worldTexts;

    /// <summary>The button with keyboard and pad focus, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Whether the focus ring shows: the player is using keys or a pad rather than the pointer.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The button under the pointer that would take a click, or null.</summary>
    public Button? Hovered => _hovered;

    /// <summary>Whether the pointer was over a button or a pointer-blocking panel at the last refresh.</summary>
    public bool PointerOverInterface { get; private set; }

    /// <summary>The front-most active screen or dialog after the last refresh, or null when the interface has none.</summary>
    public UiScreen? FrontScreen => _screens.Count > 0 ? _screens[^1] : null;

    /// <summary>The buttons keys and the pad can reach now: active, interactable and focusable, on the front-most screen.</summary>
    public IReadOnlyList<Button> FocusableButtons => _focusable;

    /// <summary>Raised for every click of any button of the scene, before its own handlers (one click sound for all).</summary>
    public event Action<Button>? Clicked;

    /// <summary>Gives focus to <paramref name="button"/> (null clears it); <paramref name="visible"/> shows the ring.</summary>
    public void Focus(Button? button, bool visible = true)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = button;
        if (button is not null) button.IsFocused = true;
        FocusVisible = visible && button is not null;
    }

    /// <summary>Brings what the pointer and focus work from up to date (the tree may have changed); <see cref="DispatchInput"/> does this itself.</summary>
    public void Refresh()
    {
        if (_gatheredVersion != _scene.TreeVersion || _gatheredCanvases != _canvases.Count) Gather();
        _hit = null;
        UiScreen? hitScreen = null;
        PointerOverInterface = false;
        var pointer = _scene.Runtime.Input.PointerPixels;
        // Later targets lie in front of earlier ones: the last one under the pointer takes it.
        _stamp++;
        Canvas? fitted = null;
        var canvasPoint = Vector2.Zero;
        for (int i = 0; i < _targets.Count; i++)
        {
            var t = _targets[i];
            if (t.Button is null && !t.Rect.BlocksPointer) continue;
            if (t.Canvas != fitted)
            {
                fitted = t.Canvas;
                canvasPoint = fitted.Fit.ToCanvas(pointer);
            }
            ref readonly var f = ref FrameOf(t.Node);
            if (!new UiArea(f.Origin.X, f.Origin.Y, f.Size.X * f.Scale, f.Size.Y * f.Scale).Contains(canvasPoint)) continue;
            _hit = t.Button;
            hitScreen = t.Screen;
            PointerOverInterface = true;
        }

        var front = FrontScreen;
        if (_hit is not null && !PointerMayReach(hitScreen, front)) _hit = null;

        _focusable.Clear();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (_buttonScreens[i] == front && b.Focusable && b.CanPress) _focusable.Add(b);
        }
    }

    /// <summary>The button a click at <paramref name="windowPixels"/> would reach, or null; refreshes with the pointer there.</summary>
    public Button? ButtonAt(Vector2 windowPixels)
    {
        var input = _scene.Runtime.Input;
        var saved = input.RawPointerPixels;
        input.PointerPixels = windowPixels;
        Refresh();
        input.PointerPixels = saved;
        return _hit;
    }

    /// <summary>Moves focus to the nearest reachable button in <paramref name="direction"/> (canvas axes, y down), wrapping round at the edge.</summary>
    public void MoveFocus(Vector2 direction)
    {
        if (_focusable.Count == 0) return;
        if (Focused is null || !_focusable.Contains(Focused))
        {
            Focus(DefaultFor(FrontScreen));
            return;
        }
        direction = Vector2.Normalize(direction);
        var from = Focused.Rect.Area.Centre;
        Button? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < _focusable.Count; i++)
        {
            var b = _focusable[i];
            if (b == Focused) continue;
            var d = b.Rect.Area.Centre - from;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            if (along > 1f)
            {
                float score = along + 2f * across;
                if (score < bestScore) (best, bestScore) = (b, score);
            }
            else if (along < -1f)
            {
                // Off the edge: come back in from the far side, on the same row or column where possible.
                float score = along + 2f * across;
                if (score < wrapScore) (wrap, wrapScore) = (b, score);
            }
        }
        var next = best ?? wrap;
        if (next is not null) Focus(next);
        else FocusVisible = true;
    }

    /// <summary>Moves focus to the next reachable button in drawing order, wrapping round.</summary>
    public void FocusNext()
    {
        if (_focusable.Count == 0) return;
        int i = Focused is null ? -1 : _focusable.IndexOf(Focused);
        Focus(_focusable[(i + 1) % _focusable.Count]);
    }

    /// <inheritdoc/>
    public void DispatchInput()
    {
        var input = _scene.Runtime.Input;
        Refresh();
        DispatchPointer(input);
        DispatchKeys(input);
    }

    /// <inheritdoc/>
    public void Unload()
    {
        _canvases.Clear();
        _worldTexts.Clear();
        _buttons.Clear();
        _buttonScreens.Clear();
        _screens.Clear();
        _focusable.Clear();
        _targets.Clear();
        Focused = _hovered = _pointerHeld = _keyHeld = _hit = null;
    }

    internal void NotifyClicked(Button button) => Clicked?.Invoke(button);

    // Something above the scene took the input: held buttons let go without a click, so nothing stays pressed beneath it.
    /// <summary>Whether a button is held down by the pointer now (a press not yet let go).</summary>
    internal bool HasPointerHold => _pointerHeld is not null;

    internal void CancelHolds()
    {
        var pointerHeld = _pointerHeld;
        var keyHeld = _keyHeld;
        _pointerHeld = _keyHeld = null;
        if (pointerHeld is not null) Guard(pointerHeld.CancelHold);
        if (keyHeld is not null) Guard(keyHeld.CancelHold);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        int at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        _canvases.Insert(at, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Text3D text)
    {
        if (!_worldTexts.Contains(text)) _worldTexts.Add(text);
    }

    internal void Unregister(Text3D text) => _worldTexts.Remove(text);

    private void DispatchPointer(InputState input)
    {
        var pointer = input.PointerPixels;
        // The first readings after start-up jump from nowhere to where the pointer rests: not a move by the player.
        // Nor is the jump back from nowhere after a card held the input, so the keyboard's focus ring stays.
        bool blocked = input.Blocked || input.PointerBlocked;
        bool moved = !blocked && _pointerReadings > 2 && Vector2.DistanceSquared(pointer, _lastPointer) > 4f;
        if (!blocked) _lastPointer = pointer;
        if (_pointerReadings <= 2) _pointerReadings++;

        if (_hovered != _hit)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = _hit;
            if (_hovered is not null) _hovered.IsHovered = true;
        }

        // The pointer takes over from keys and the pad once it moves onto a button or clicks: hide the ring until they are used again.
        if ((moved && _hit is not null) || input.WasPressed(PointerButton.Left)) FocusVisible = false;

        if (_pointerHeld is { IsHeld: false }) _pointerHeld = null;
        if (input.WasPressed(PointerButton.Left) && _hit is { CanPress: true } target && _pointerHeld is null)
        {
            _pointerHeld = target;
            Focus(target, visible: false);
            Guard(target.BeginHold);
        }
        if (input.WasReleased(PointerButton.Left) && _pointerHeld is not null)
        {
            var held = _pointerHeld;
            _pointerHeld = null;
            bool over = held == _hit;
            Guard(() => held.EndHold(click: over));
        }
    }

    private void DispatchKeys(InputState input)
    {
        var front = FrontScreen;
        if (_keyHeld is { IsHeld: false }) _keyHeld = null;

        // Focus that went away (hidden, disabled, another screen came to the front) moves to the front screen's default.
        if (Focused is not null && !_focusable.Contains(Focused))
        {
            bool wasVisible = FocusVisible;
            Focus(null);
            if (wasVisible && _focusable.Count > 0) Focus(DefaultFor(front));
        }

        var direction = Vector2.Zero;
        if (input.WasPressed(InputAction.NavigateUp)) direction = -Vector2.UnitY;
        else if (input.WasPressed(InputAction.NavigateDown)) direction = Vector2.UnitY;
        else if (input.WasPressed(InputAction.NavigateLeft)) direction = -Vector2.UnitX;
        else if (input.WasPressed(InputAction.NavigateRight)) direction = Vector2.UnitX;

        if (direction != Vector2.Zero && _focusable.Count > 0)
        {
            if (!FocusVisible || Focused is null) Focus(Focused ?? DefaultFor(front));
            else MoveFocus(direction);
        }
        if (input.WasPressed(InputAction.FocusNext) && _focusable.Count > 0)
        {
            if (!FocusVisible || Focused is null) Focus(Focused ?? DefaultFor(front));
            else FocusNext();
        }

        if (input.WasPressed(InputAction.Confirm) && _keyHeld is null)
        {
            if (FocusVisible && Focused is { CanPress: true } target)
            {
                _keyHeld = target;
                Guard(target.BeginHold);
            }
            else if (_focusable.Count > 0)
            {
                // The first confirm without a visible focus only shows where focus is.
                Focus(Focused ?? DefaultFor(front));
            }
        }
        // Released, or tapped within this frame: the click lands now.
        if (_keyHeld is not null && !input.IsDown(InputAction.Confirm))
        {
            var held = _keyHeld;
            _keyHeld = null;
            Guard(() => held.EndHold(click: true));
        }

        if (input.WasPressed(InputAction.Back) && front?.BackAction is { } back) Guard(back);
    }

    private Button? DefaultFor(UiScreen? screen)
    {
        if (screen?.DefaultFocus is { } d && _focusable.Contains(d)) return d;
        Button? best = null;
        UiArea bestArea = default;
        foreach (var b in _focusable)
        {
            var a = b.Rect.Area;
            // Top-most row first (rows within a few units count as one), then left-most.
            if (best is null || a.Y < bestArea.Y - 8f || (MathF.Abs(a.Y - bestArea.Y) <= 8f && a.X < bestArea.X))
                (best, bestArea) = (b, a);
        }
        return best;
    }

    private static bool PointerMayReach(UiScreen? owner, UiScreen? front) =>
        front is null || owner == front || !front.BlocksBelow;

    private void Gather()
    {
        _gatheredVersion = _scene.TreeVersion;
        _gatheredCanvases = _canvases.Count;
        _buttons.Clear();
        _buttonScreens.Clear();
        _screens.Clear();
        _targets.Clear();
        _nodes.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            Walk(canvas, canvas.SceneObject, null, -1);
        }
        if (_frames.Length < _nodes.Count)
        {
            _frames = new Frame[_nodes.Count * 2];
            _frameStamps = new int[_nodes.Count * 2];
        }
        Array.Clear(_frameStamps);
        _stamp = 0;
    }

    // A rectangle's frame from its parent's, each worked out once a refresh, as UiRect.Layout would from the bottom up.
    private ref readonly Frame FrameOf(int node)
    {
        ref var frame = ref _frames[node];
        if (_frameStamps[node] == _stamp) return ref frame;
        var n = _nodes[node];
        if (n.Canvas is not null)
        {
            var a = n.Canvas.Area;
            frame = new Frame(a.Position, 1f, a.Size);
        }
        else
        {
            var parent = n.Parent >= 0
                ? FrameOf(n.Parent)
                : new Frame(Vector2.Zero, 1f, CanvasFit.ReferenceSize);
            n.Rect!.Place(parent.Origin, parent.Scale, parent.Size, out var origin, out float scale, out var size);
            frame = new Frame(origin, scale, size);
        }
        _frameStamps[node] = _stamp;
        return ref frame;
    }

    private void Walk(Canvas canvas, SceneObject o, UiScreen? screen, int parentNode)
    {
        if (!o.ActiveInHierarchy) return;
        var own = o.GetComponent<UiScreen>();
        if (own is { Enabled: true } && own != screen)
        {
            screen = own;
            _screens.Add(own);
        }
        var button = o.GetComponent<Button>();
        if (button is { Enabled: false }) button = null;
        if (button is not null)
        {
            _buttons.Add(button);
            _buttonScreens.Add(screen);
        }
        // Every rectangle is kept: whether it stops the pointer may change from frame to frame.
        var rect = o.GetComponent<UiRect>();
        var ownCanvas = o.GetComponent<Canvas>();
        if (rect is not null || ownCanvas is not null)
        {
            _nodes.Add(new LayoutNode(rect, ownCanvas, parentNode));
            parentNode = _nodes.Count - 1;
        }
        if (rect is not null) _targets.Add(new PointerTarget(canvas, rect, button, screen, parentNode));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i], screen, parentNode);
    }

    private readonly record struct PointerTarget(Canvas Canvas, UiRect Rect, Button? Button, UiScreen? Screen, int Node);

    // What lays a rectangle out: its own canvas, or its rectangle inside the nearest such node above it.
    private readonly record struct LayoutNode(UiRect? Rect, Canvas? Canvas, int Parent);

    private readonly record struct Frame(Vector2 Origin, float Scale, Vector2 Size);

    private void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { _scene.Runtime.ReportSystemFailure(this, nameof(DispatchInput), e); }
    }
}
