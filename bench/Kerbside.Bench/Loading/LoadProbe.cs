using System.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Loading;

/// <summary>
/// Watches a host for the garage's Select press and the level's first drawn frame after it: the time between them and the
/// bytes allocated meanwhile (on every thread, and on the frame thread alone). The press is taken as its button lets go,
/// before any click handler runs; the first frame when the drawing of the first Gameplay frame has returned.
/// </summary>
internal sealed class LoadProbe
{
    private readonly GameHost _host;
    private readonly Action _pressEnded;
    private readonly Action _clicked;
    private Action<Scene>? _draw;
    private long _pressedAt;
    private long _pressedTotalBytes;
    private long _pressedThreadBytes;
    private bool _selected;
    private bool _levelLive;

    public LoadProbe(GameHost host)
    {
        _host = host;
        _pressEnded = OnPressEnded;
        _clicked = () => _selected = true;
        host.Runtime.Scenes.SceneChanged += OnSceneChanged;
    }

    /// <summary>Every load seen, in order.</summary>
    public List<LoadSample> Loads { get; } = [];

    private void OnSceneChanged(Scene scene)
    {
        // The window sets the host's drawing before the first scene starts, so it is wrapped at the first change.
        if (_draw is null && _host.Draw is { } draw)
        {
            _draw = draw;
            _host.Draw = Draw;
        }
        if (scene.Name == SceneNames.MainMenu)
        {
            foreach (var button in scene.FindObjectsOfType<Button>(includeInactive: true))
            {
                if (button.SceneObject.Name != GaragePanel.SelectButton) continue;
                button.PressEnded += _pressEnded;
                button.Clicked += _clicked;
            }
        }
        _levelLive = scene.Name == SceneNames.Gameplay && _selected;
    }

    private void OnPressEnded()
    {
        _pressedAt = Stopwatch.GetTimestamp();
        _pressedThreadBytes = GC.GetAllocatedBytesForCurrentThread();
        _pressedTotalBytes = GC.GetTotalAllocatedBytes(precise: true);
    }

    private void Draw(Scene scene)
    {
        _draw!(scene);
        if (!_levelLive || scene.Name != SceneNames.Gameplay) return;
        _levelLive = false;
        _selected = false;
        long now = Stopwatch.GetTimestamp();
        Loads.Add(new LoadSample(
            (double)(now - _pressedAt) * 1000 / Stopwatch.Frequency,
            GC.GetTotalAllocatedBytes(precise: true) - _pressedTotalBytes,
            GC.GetAllocatedBytesForCurrentThread() - _pressedThreadBytes));
    }
}
