using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Testing.Monkeys;

/// <summary>
/// A player with no plan: every frame it feeds the input state as the desktop backend does, with clicks on the buttons that
/// are on screen (pressable, shown and uncovered, the card's own while an advert card is up), now and then a click anywhere,
/// taps of keys and pad buttons, stick and trigger pushes, and in a driving scene stretches of gas, brake, steering, handbrake
/// and nitro held down. All of its choices come from one <see cref="Random"/> made from the seed, so the same seed over the
/// same game plays the same input frame for frame. Buttons it has pressed less are picked more, so it gets everywhere;
/// sent <see cref="Homeward"/> it picks the buttons <see cref="IsHomeward"/> names and presses Escape. Main thread only.
/// </summary>
public sealed class Monkey
{
    private const int RecentKept = 12;

    // Keys a player may hit on any screen: confirm, back, focus moves, the driving keys and the function keys.
    private static readonly Key[] TapKeys =
    [
        Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.Backspace, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.W, Key.A, Key.S, Key.D, Key.P, Key.C, Key.N, Key.LeftShift,
        Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10, Key.F11, Key.F12,
    ];

    private readonly Random _chance;
    private readonly Dictionary<string, int> _presses = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();
    private readonly List<(Button Button, Vector2 At)> _reachable = [];
    private readonly HashSet<Key> _heldKeys = [];
    private readonly HashSet<PadButton> _heldPads = [];
    private Gesture _gesture;
    private int _gestureFrames;
    private int _phase;
    private Vector2 _at;
    private Vector2 _dragTo;
    private Key _key;
    private PadButton _pad;
    private int _driveFrames;
    private int _restFrames;
    private int _repeats;
    private long _frame;

    /// <summary>A monkey whose every choice follows from <paramref name="seed"/>.</summary>
    public Monkey(int seed)
    {
        Seed = seed;
        _chance = new Random(seed);
    }

    private enum Gesture
    {
        None,
        Click,
        Drag,
        KeyTap,
        PadTap,
        Stick,
        Wait,
    }

    /// <summary>The seed it plays from.</summary>
    public int Seed { get; }

    /// <summary>The monkey's own chance, for the choices a run makes beside its input (the same seed, the same choices).</summary>
    public Random Chance => _chance;

    /// <summary>Whether it drives in the scene given: stretches of gas, brake, steering and nitro are held there.</summary>
    public Func<Scene, bool> DrivesIn { get; set; } = _ => false;

    /// <summary>While set, it heads for home: it picks the buttons <see cref="IsHomeward"/> names and presses Escape.</summary>
    public bool Homeward { get; set; }

    /// <summary>Names of the buttons that lead towards the home screen (back, close, home, continue).</summary>
    public Func<string, bool> IsHomeward { get; set; } = _ => false;

    /// <summary>How much a button appeals by its name: 1 as any other, more to be picked more, 0 never.</summary>
    public Func<string, double> Appeal { get; set; } = _ => 1;

    /// <summary>Whether the game plays itself in the scene given (a demonstration drive): the monkey mostly looks on there.</summary>
    public Func<Scene, bool> WatchesIn { get; set; } = _ => false;

    /// <summary>Presses so far by button name.</summary>
    public IReadOnlyDictionary<string, int> Presses => _presses;

    /// <summary>Its last few inputs, oldest first, each with the frame it came in.</summary>
    public IEnumerable<string> RecentInputs => _recent;

    /// <summary>
    /// Feeds this frame's input, before the host runs the frame: what it holds stays held, a gesture under way goes on, and
    /// when none is, a new one is chosen from what <paramref name="scene"/> and <paramref name="overlay"/> show now.
    /// </summary>
    public void Feed(InputState input, Scene scene, Scene? overlay)
    {
        _frame++;
        foreach (var k in _heldKeys) input.SetKey(k, true);
        bool drives = DrivesIn(scene);
        if (!drives && _driveFrames > 0) _driveFrames = 1;
        Drive(input, drives);
        if (_gesture == Gesture.None && _restFrames > 0)
        {
            _restFrames--;
            return;
        }
        if (_gesture == Gesture.None)
        {
            Choose(input, scene, overlay, drives);
            // A hand rests a moment between one thing and the next; longer at the wheel, where the driving goes on meanwhile.
            _restFrames = drives ? _chance.Next(30, 150) : _chance.Next(4, 30);
        }
        Play(input);
    }

    /// <summary>Lets go of everything it holds (before the host it plays is thrown away).</summary>
    public void LetGo(InputState input)
    {
        foreach (var k in _heldKeys) input.SetKey(k, false);
        foreach (var p in _heldPads) input.SetPadButton(p, false);
        _heldKeys.Clear();
        _heldPads.Clear();
        input.ReleaseAll();
        _gesture = Gesture.None;
        _driveFrames = 0;
        _restFrames = 0;
    }

    private void Choose(InputState input, Scene scene, Scene? overlay, bool drives)
    {
        _phase = 0;
        bool covered = scene.Runtime.OverlayHoldsInput;
        _reachable.Clear();
        Gather(input, overlay);
        if (!covered) Gather(input, scene);
        double roll = _chance.NextDouble();
        if (Homeward)
        {
            if (roll < 0.75 && PickButton(homewardOnly: true)) return;
            if (roll < 0.9) StartKey(Key.Escape);
            else Start(Gesture.Wait, _chance.Next(10, 60));
            return;
        }
        if (covered)
        {
            // An advert card: mostly its own buttons, but often it is left to run, so videos get watched to the end too.
            if (roll < 0.25 && PickButton(homewardOnly: false)) return;
            if (roll < 0.92) Start(Gesture.Wait, _chance.Next(60, 480));
            else StartKey(TapKeys[_chance.Next(TapKeys.Length)]);
            return;
        }
        if (WatchesIn(scene) && roll < 0.96)
        {
            Start(Gesture.Wait, _chance.Next(60, 300));
            return;
        }
        double clickShare = drives ? 0.1 : 0.62;
        if (roll < clickShare && PickButton(homewardOnly: false)) return;
        roll = _chance.NextDouble();
        if (roll < 0.25) StartKey(TapKeys[_chance.Next(TapKeys.Length)]);
        else if (roll < 0.38) StartPad((PadButton)_chance.Next((int)PadButton.Count));
        else if (roll < 0.48) StartPoint(input, drag: false);
        else if (roll < 0.55) StartPoint(input, drag: true);
        else if (roll < 0.65) Start(Gesture.Stick, _chance.Next(10, 90));
        else if (roll < 0.66) Resize(input);
        else Start(Gesture.Wait, _chance.Next(5, drives ? 240 : 90));
    }

    private bool PickButton(bool homewardOnly)
    {
        double total = 0;
        for (int i = 0; i < _reachable.Count; i++) total += Weight(_reachable[i].Button, homewardOnly);
        if (total <= 0) return false;
        double pick = _chance.NextDouble() * total;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var (button, at) = _reachable[i];
            pick -= Weight(button, homewardOnly);
            if (pick > 0 && i < _reachable.Count - 1) continue;
            if (Weight(button, homewardOnly) <= 0) continue;
            _at = at;
            _presses[button.Name] = _presses.GetValueOrDefault(button.Name) + 1;
            // Mostly a click; now and then a press held down a while, as on the on-screen gas pedal.
            int hold = _chance.NextDouble() < 0.85 ? 2 : _chance.Next(20, 200);
            Start(Gesture.Click, hold);
            // An impatient hand clicks twice: a second press on whatever the first one brought up there.
            _repeats = hold == 2 && _chance.NextDouble() < 0.15 ? 1 : 0;
            Note($"{(_repeats > 0 ? "double-click" : "click")} {button.Name}{(hold > 2 ? $" held {Frames(hold)}" : "")}");
            return true;
        }
        return false;
    }

    private double Weight(Button b, bool homewardOnly)
    {
        if (homewardOnly && !IsHomeward(b.Name)) return 0;
        // The less a button has been pressed, the likelier it is picked, so new places get visited; a button pressed a
        // hundred times still keeps a share, or the ways on into play would wear out over an hour.
        return Appeal(b.Name) * (0.3 + 1.0 / (1 + _presses.GetValueOrDefault(b.Name)));
    }

    private void StartKey(Key key)
    {
        _key = key;
        Start(Gesture.KeyTap, 2);
        Note($"key {key}");
    }

    private void StartPad(PadButton button)
    {
        _pad = button;
        Start(Gesture.PadTap, 2);
        Note($"pad {button}");
    }

    private void StartPoint(InputState input, bool drag)
    {
        var window = input.WindowPixels;
        _at = new Vector2((float)_chance.NextDouble() * window.X, (float)_chance.NextDouble() * window.Y);
        _dragTo = _at + new Vector2((float)(_chance.NextDouble() - 0.5) * window.X * 0.5f, (float)(_chance.NextDouble() - 0.5) * window.Y * 0.3f);
        Start(drag ? Gesture.Drag : Gesture.Click, drag ? _chance.Next(10, 60) : 2);
        Note($"{(drag ? "drag" : "click")} at {Point(_at)}{(drag ? $" to {Point(_dragTo)}" : "")}");
    }

    // The player drags the window to another size; the screens lay themselves out again around whatever is going on.
    private void Resize(InputState input)
    {
        var size = new Vector2(_chance.Next(640, 2561), _chance.Next(360, 1441));
        input.WindowPixels = size;
        Start(Gesture.Wait, 2);
        Note($"window resized to {size.X:0}x{size.Y:0}");
    }

    private void Start(Gesture gesture, int frames)
    {
        _gesture = gesture;
        _gestureFrames = frames;
        _phase = 0;
        _repeats = 0;
        if (gesture == Gesture.Wait) Note($"wait {Frames(frames)}");
    }

    private void Play(InputState input)
    {
        switch (_gesture)
        {
            case Gesture.Click:
            case Gesture.Drag:
                // A frame resting over the spot, the button down for the hold, then up.
                if (_phase == 0) input.PointerPixels = _at;
                else if (_phase == 1) input.SetPointerButton(PointerButton.Left, true);
                else if (_phase < _gestureFrames + 1)
                {
                    if (_gesture == Gesture.Drag) input.PointerPixels = Vector2.Lerp(_at, _dragTo, (_phase - 1f) / _gestureFrames);
                }
                else
                {
                    input.SetPointerButton(PointerButton.Left, false);
                    if (_repeats > 0)
                    {
                        _repeats--;
                        _phase = 0;
                        return;
                    }
                    _gesture = Gesture.None;
                }
                break;
            case Gesture.KeyTap:
                if (_phase == 0) input.SetKey(_key, true);
                else
                {
                    if (!_heldKeys.Contains(_key)) input.SetKey(_key, false);
                    _gesture = Gesture.None;
                }
                break;
            case Gesture.PadTap:
                input.PadConnected = true;
                if (_phase == 0) input.SetPadButton(_pad, true);
                else
                {
                    if (!_heldPads.Contains(_pad)) input.SetPadButton(_pad, false);
                    _gesture = Gesture.None;
                }
                break;
            case Gesture.Stick:
                input.PadConnected = true;
                if (_phase == 0)
                {
                    input.SetPadAxis(PadAxis.LeftX, Axis());
                    input.SetPadAxis(PadAxis.LeftY, Axis());
                    input.SetPadAxis(PadAxis.RightX, Axis());
                    Note("stick");
                }
                else if (_phase >= _gestureFrames)
                {
                    if (_driveFrames == 0) input.SetPadAxis(PadAxis.LeftX, 0);
                    input.SetPadAxis(PadAxis.LeftY, 0);
                    input.SetPadAxis(PadAxis.RightX, 0);
                    _gesture = Gesture.None;
                }
                break;
            case Gesture.Wait:
                if (_phase >= _gestureFrames) _gesture = Gesture.None;
                break;
        }
        _phase++;
    }

    // The driving hand: stretches of a held mix of the driving controls, one after another while the scene is driven in.
    private void Drive(InputState input, bool drives)
    {
        if (_driveFrames > 0 && --_driveFrames > 0) return;
        foreach (var k in _heldKeys) input.SetKey(k, false);
        foreach (var p in _heldPads) input.SetPadButton(p, false);
        _heldKeys.Clear();
        _heldPads.Clear();
        input.SetPadAxis(PadAxis.LeftX, 0);
        input.SetPadAxis(PadAxis.LeftTrigger, 0);
        input.SetPadAxis(PadAxis.RightTrigger, 0);
        if (!drives) return;

        _driveFrames = _chance.Next(20, 300);
        var what = new List<string>();
        bool pad = _chance.NextDouble() < 0.25;
        double gas = _chance.NextDouble();
        // Mostly forward, so the bus gets somewhere; sometimes backwards or coasting.
        if (gas < 0.65)
        {
            if (pad) input.SetPadAxis(PadAxis.RightTrigger, 0.4f + 0.6f * (float)_chance.NextDouble());
            else Hold(_chance.NextDouble() < 0.5 ? Key.W : Key.Up);
            what.Add("gas");
        }
        else if (gas < 0.8)
        {
            if (pad) input.SetPadAxis(PadAxis.LeftTrigger, 0.4f + 0.6f * (float)_chance.NextDouble());
            else Hold(_chance.NextDouble() < 0.5 ? Key.S : Key.Down);
            what.Add("brake");
        }
        double steer = _chance.NextDouble();
        if (steer < 0.5)
        {
            bool left = steer < 0.25;
            if (pad) input.SetPadAxis(PadAxis.LeftX, left ? -0.8f : 0.8f);
            else Hold(left ? Key.A : Key.D);
            what.Add(left ? "left" : "right");
        }
        if (_chance.NextDouble() < 0.08)
        {
            Hold(Key.Space);
            what.Add("handbrake");
        }
        if (_chance.NextDouble() < 0.15)
        {
            if (pad)
            {
                _heldPads.Add(PadButton.RightShoulder);
                input.PadConnected = true;
            }
            else Hold(Key.LeftShift);
            what.Add("nitro");
        }
        foreach (var k in _heldKeys) input.SetKey(k, true);
        foreach (var p in _heldPads) input.SetPadButton(p, true);
        Note($"drive {(what.Count == 0 ? "coasting" : string.Join('+', what))}{(pad ? " on the pad" : "")} for {Frames(_driveFrames)}");
    }

    private void Hold(Key key) => _heldKeys.Add(key);

    private float Axis() => (float)(_chance.NextDouble() * 2 - 1);

    private void Gather(InputState input, Scene? scene)
    {
        if (scene?.GetSystem<UiSystem>() is not { } ui) return;
        var window = input.WindowPixels;
        foreach (var button in scene.FindObjectsOfType<Button>())
        {
            if (!button.CanPress) continue;
            var area = button.Rect.Area;
            if (area.Width < 1 || area.Height < 1 || button.Rect.WorldAlpha < 0.5f) continue;
            if (button.SceneObject.GetComponentInParent<Canvas>() is not { } canvas) continue;
            var at = canvas.Fit.ToWindow(area.Centre);
            if (at.X < 0 || at.Y < 0 || at.X >= window.X || at.Y >= window.Y) continue;
            if (ui.ButtonAt(at) != button) continue;
            _reachable.Add((button, at));
        }
    }

    private void Note(string what)
    {
        if (_recent.Count == RecentKept) _recent.Dequeue();
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"frame {_frame}: {what}"));
    }

    private static string Frames(int frames) => string.Create(CultureInfo.InvariantCulture, $"{frames / 60f:0.##} s");

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
