using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Desktop.Scripting;

/// <summary>
/// Plays a walk script into the window's input, a frame at a time, as a player would: the pointer goes to the middle
/// of the button, the left button goes down for two frames and comes up again; keys and pad buttons go down for a
/// frame, or a key stays down from its down step to its up step. Only frames are counted, never the wall clock. A step that cannot happen in time stops the walk with the
/// reason in <see cref="Failure"/>.
/// </summary>
internal sealed class ScriptedWalk
{
    private const int HoldFrames = 2;

    // A button counts as standing still once it has kept its place this many frames running.
    private const int SteadyFrames = 3;

    private readonly IReadOnlyList<WalkStep> _steps;
    private int _index;
    private int _frames;
    private int _phase;
    private Button? _target;
    private UiSystem? _watched;
    private bool _clickLanded;
    private Vector2 _lastSeen = new(float.NaN);
    private int _steady;
    private string _why = "";
    private Scene? _overlay;
    private string? _shot;
    private readonly HashSet<Key> _held = [];

    public ScriptedWalk(WalkScript script)
    {
        _steps = script.Steps;
    }

    /// <summary>True while steps are left to play and nothing has gone wrong.</summary>
    public bool Running => Failure is null && !QuitAsked && _index < _steps.Count;

    /// <summary>True once the script's quit step was reached.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Why the walk stopped short (with the line of the step), or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once the last step was played with no quit: the player has the game now, and nothing stops it any more.</summary>
    public bool HandedOver => Failure is null && !QuitAsked && _index >= _steps.Count;

    /// <summary>The step being played now, or null when the walk is over.</summary>
    public WalkStep? Current => _index < _steps.Count ? _steps[_index] : null;

    /// <summary>Stops the walk at the current step; the first reason given is kept.</summary>
    public void Fail(string why)
    {
        if (Failure is not null || HandedOver) return;
        Failure = Current is { } step ? $"{step.Describe()}: {why}" : why;
        StopWatching();
    }

    /// <summary>Called after the window's input was read and before the game's frame: plays this frame's part of the walk.</summary>
    public void Feed(InputState input, Scene scene, Scene? overlay = null)
    {
        _overlay = overlay;
        // Keys held by the walk stay down whatever the window read from the real keyboard.
        foreach (var key in _held) input.SetKey(key, true);
        while (Running && Play(_steps[_index], input, scene))
        {
            _index++;
            _frames = 0;
            _phase = 0;
            _lastSeen = new Vector2(float.NaN);
            _steady = 0;
        }
    }

    /// <summary>Whether this frame's picture is to be taken (<see cref="TakeShot"/> will give its file).</summary>
    public bool ShotPending => _shot is not null;

    /// <summary>The file this frame's picture goes to, once, or null.</summary>
    public string? TakeShot()
    {
        var shot = _shot;
        _shot = null;
        return shot;
    }

    // Plays one frame of the step; true when it is done and the next may start in the same frame.
    private bool Play(WalkStep step, InputState input, Scene scene)
    {
        switch (step.Kind)
        {
            case WalkStepKind.Click:
                return Click(step, input, scene);
            case WalkStepKind.Key:
                return Tap(() => input.SetKey(step.Key, true), () => input.SetKey(step.Key, false));
            case WalkStepKind.KeyDown:
                _held.Add(step.Key);
                input.SetKey(step.Key, true);
                return true;
            case WalkStepKind.KeyUp:
                _held.Remove(step.Key);
                input.SetKey(step.Key, false);
                return true;
            case WalkStepKind.Pad:
                input.PadConnected = true;
                return Tap(() => input.SetPadButton(step.Pad, true), () => input.SetPadButton(step.Pad, false));
            case WalkStepKind.Wait:
                return _frames++ >= step.Frames;
            case WalkStepKind.UntilScene:
                return Until(step, scene.Name == step.Target, $"the scene is still \"{scene.Name}\"");
            case WalkStepKind.Until:
                return Until(step, (scene.Find(step.Target) ?? _overlay?.Find(step.Target)) is not null, $"no active object called \"{step.Target}\" in the scene \"{scene.Name}\"");
            case WalkStepKind.Shot:
                // Done once the window has taken the picture, so two shots in a row are two pictures.
                if (_phase++ == 0)
                {
                    _shot = step.Target;
                    return false;
                }
                return _shot is null;
            default:
                QuitAsked = true;
                return false;
        }
    }

    private bool Until(WalkStep step, bool arrived, string otherwise)
    {
        if (arrived) return true;
        if (++_frames > step.Frames) Fail($"{otherwise} after {Seconds(step.Frames)}");
        return false;
    }

    // Down for one frame, up the next; the step ends the frame after that, so two taps of one key stay two.
    private bool Tap(Action press, Action release)
    {
        switch (_phase++)
        {
            case 0:
                press();
                return false;
            case 1:
                release();
                return false;
            default:
                return true;
        }
    }

    private bool Click(WalkStep step, InputState input, Scene scene)
    {
        switch (_phase)
        {
            case 0:
                // Seek: the button must be there, pressable, shown, standing still and not covered.
                // An advert card over the scene is clicked like any screen, and covers every button beneath it.
                var on = scene;
                var found = _overlay is null ? null : Reachable(step.Target, input, _overlay);
                if (found is not null) on = _overlay!;
                else if (scene.Runtime.OverlayHoldsInput) _why = $"the button \"{step.Target}\" is covered by an advert card";
                else found = Reachable(step.Target, input, scene);
                if (found is { } reached)
                {
                    _target = reached.Button;
                    input.PointerPixels = reached.At;
                    _watched = on.GetSystem<UiSystem>();
                    _clickLanded = false;
                    if (_watched is not null) _watched.Clicked += OnClicked;
                    _phase = 1;
                }
                else if (++_frames > step.Frames) Fail($"{_why} after {Seconds(step.Frames)}");
                return false;
            case 1:
                // The pointer rested over it for a frame; now the left button goes down.
                input.SetPointerButton(PointerButton.Left, true);
                _phase = 2;
                _frames = 0;
                return false;
            case 2:
                if (++_frames < HoldFrames) return false;
                input.SetPointerButton(PointerButton.Left, false);
                _phase = 3;
                return false;
            default:
                StopWatching();
                if (!_clickLanded) Fail($"the press on \"{step.Target}\" did not click it (it moved, went away or was covered while held)");
                return _clickLanded;
        }
    }

    private (Button Button, Vector2 At)? Reachable(string name, InputState input, Scene scene)
    {
        _why = $"there is no active button called \"{name}\" in the scene \"{scene.Name}\"";
        var ui = scene.GetSystem<UiSystem>();
        if (ui is null) return null;
        foreach (var button in scene.FindObjectsOfType<Button>())
        {
            if (button.Name != name) continue;
            if (!button.CanPress)
            {
                _why = $"the button \"{name}\" is there but cannot be pressed";
                continue;
            }
            var canvas = button.SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null)
            {
                _why = $"the button \"{name}\" is not on a canvas";
                continue;
            }
            var area = button.Rect.Area;
            var at = canvas.Fit.ToWindow(area.Centre);
            var window = input.WindowPixels;
            if (area.Width < 1 || area.Height < 1 || button.Rect.WorldAlpha < 0.5f)
            {
                _why = $"the button \"{name}\" is not shown";
                continue;
            }
            if (at.X < 0 || at.Y < 0 || at.X >= window.X || at.Y >= window.Y)
            {
                _why = $"the button \"{name}\" lies outside the window, at {Point(at)}";
                continue;
            }
            // Still coming in (an entrance, a slide): wait until it stands still, as a player would.
            if (Vector2.DistanceSquared(at, _lastSeen) < 0.25f) _steady++;
            else (_lastSeen, _steady) = (at, 0);
            if (_steady < SteadyFrames - 1 || Entering(button.SceneObject))
            {
                _why = $"the button \"{name}\" did not stop moving";
                return null;
            }
            var hit = ui.ButtonAt(at);
            if (hit != button)
            {
                _why = hit is null
                    ? $"the button \"{name}\" is covered at {Point(at)}"
                    : $"the button \"{name}\" is covered at {Point(at)} by the button \"{hit.Name}\"";
                continue;
            }
            return (button, at);
        }
        return null;
    }

    private static bool Entering(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.GetComponent<UiAppear>() is { IsPlaying: true }) return true;
        return false;
    }

    private void OnClicked(Button button)
    {
        if (button == _target) _clickLanded = true;
    }

    private void StopWatching()
    {
        if (_watched is not null) _watched.Clicked -= OnClicked;
        _watched = null;
        _target = null;
    }

    private static string Seconds(int frames) =>
        string.Create(CultureInfo.InvariantCulture, $"{frames / (float)WalkScript.FramesPerSecond:0.##} s");

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");
}
