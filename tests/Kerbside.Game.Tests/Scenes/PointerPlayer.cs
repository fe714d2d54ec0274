using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// A player's hand on a headless game that shows the desktop's advert cards: clicks a button with the pointer where it is
/// drawn, once it is there, stands still and nothing covers it, and first closes an interstitial card that is in the way.
/// </summary>
internal sealed class PointerPlayer
{
    // A button that has not moved for this many frames has finished coming in.
    private const int SteadyFrames = 3;

    private readonly TestGame _game;
    private readonly CardAdvertising _adverts;

    public PointerPlayer(TestGame game, CardAdvertising adverts)
    {
        _game = game;
        _adverts = adverts;
    }

    /// <summary>Interstitial cards closed on the way.</summary>
    public int AdvertsClosed { get; private set; }

    /// <summary>Runs frames until the active scene is <paramref name="scene"/>, closing any card that comes up meanwhile.</summary>
    public void AwaitScene(string scene, double withinSeconds = 30) =>
        Await(() => _game.Scene.Name == scene, withinSeconds, $"the scene \"{scene}\"");

    /// <summary>Runs frames until <paramref name="condition"/> holds, closing any card that comes up meanwhile; fails after the time.</summary>
    public void Await(Func<bool> condition, double withinSeconds, string what)
    {
        if (!_game.Host.RunUntil(() => { CloseAdvert(); return condition(); }, Frames(withinSeconds)))
            throw new TimeoutException($"{what} did not come within {withinSeconds} s (the scene is \"{_game.Scene.Name}\")");
    }

    /// <summary>Plays on for <paramref name="seconds"/>, closing any card that comes up meanwhile.</summary>
    public void Wait(double seconds)
    {
        for (int i = Frames(seconds); i > 0; i--)
        {
            CloseAdvert();
            _game.Step();
        }
    }

    /// <summary>Whether a button of that name is on screen and could be clicked now, covered or not.</summary>
    public bool IsShown(string name) => Find(_game.Scene, name) is not null;

    /// <summary>The button a click on the middle of <paramref name="name"/> would reach now.</summary>
    public Button? ButtonOver(string name)
    {
        var o = _game.Scene.Find(name) ?? throw new InvalidOperationException($"there is no active \"{name}\" in \"{_game.Scene.Name}\"");
        return UiSystem.For(_game.Scene).ButtonAt(WindowPoint(UiRect.Of(o), o));
    }

    /// <summary>Waits until the button can be clicked, then clicks it; fails when it cannot be within the time.</summary>
    public void Click(string name, double withinSeconds = 30)
    {
        Button? target = null;
        var at = Vector2.Zero;
        var last = new Vector2(float.NaN);
        int steady = 0;
        string why = "";

        bool Reachable()
        {
            CloseAdvert();
            var scene = _game.Scene;
            target = Find(scene, name);
            if (target is null)
            {
                why = $"there is no active button \"{name}\" in \"{scene.Name}\"";
                return false;
            }
            at = WindowPoint(target.Rect, target.SceneObject);
            if (Vector2.DistanceSquared(at, last) < 0.25f) steady++;
            else (last, steady) = (at, 0);
            if (steady < SteadyFrames - 1 || Entering(target.SceneObject))
            {
                why = $"\"{name}\" did not stop moving";
                return false;
            }
            if (scene.Runtime.OverlayHoldsInput)
            {
                why = $"\"{name}\" is covered by an advert card";
                return false;
            }
            var hit = UiSystem.For(scene).ButtonAt(at);
            if (hit != target)
            {
                why = $"\"{name}\" is covered by {(hit is null ? "a panel" : $"the button \"{hit.Name}\"")}";
                return false;
            }
            return true;
        }

        if (!_game.Host.RunUntil(Reachable, Frames(withinSeconds)))
            throw new TimeoutException($"could not click \"{name}\" within {withinSeconds} s: {why}");
        if (!Press(target!, at)) throw new InvalidOperationException($"the click on \"{name}\" did not land");
    }

    // Closes an interstitial once it lets itself be closed, with its own continue button.
    private void CloseAdvert()
    {
        if (_adverts.Card is not { Kind: AdvertKind.Interstitial, CanClose: true, ContinueButton: { } go }) return;
        if (!Press(go, WindowPoint(go.Rect, go.SceneObject))) throw new InvalidOperationException("the advert card's continue button did not close it");
        AdvertsClosed++;
    }

    // Down for a frame, up the next, over the button; true when the button took it as a click.
    private bool Press(Button button, Vector2 at)
    {
        var ui = UiSystem.For(button.Scene);
        bool landed = false;
        void OnClicked(Button b) => landed |= b == button;
        ui.Clicked += OnClicked;
        try
        {
            _game.Input.PointerPixels = at;
            _game.Input.SetPointerButton(PointerButton.Left, true);
            _game.Step();
            _game.Input.SetPointerButton(PointerButton.Left, false);
            _game.Step();
        }
        finally
        {
            ui.Clicked -= OnClicked;
        }
        return landed;
    }

    private static Button? Find(Scene scene, string name)
    {
        foreach (var b in scene.FindObjectsOfType<Button>())
        {
            if (b.Name != name || !b.CanPress) continue;
            var area = b.Rect.Area;
            if (area.Width >= 1 && area.Height >= 1 && b.Rect.WorldAlpha >= 0.5f) return b;
        }
        return null;
    }

    private static Vector2 WindowPoint(UiRect rect, SceneObject o)
    {
        var canvas = o.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"\"{o.Name}\" is not on a canvas");
        return canvas.Fit.ToWindow(rect.Area.Centre);
    }

    private static bool Entering(SceneObject? o)
    {
        for (; o is not null; o = o.Parent)
            if (o.GetComponent<UiAppear>() is { IsPlaying: true }) return true;
        return false;
    }

    private static int Frames(double seconds) => (int)Math.Ceiling(seconds * 60);
}
