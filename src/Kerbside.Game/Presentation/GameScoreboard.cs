using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The scoreboard beside a game in the world: it shows the game's name until the game has a score, then whatever the heads-up
/// display last wrote of it (the try's points or the total; the metres of a long jump).
/// </summary>
public sealed class GameScoreboard : Behaviour
{
    /// <summary>Whether the board follows the long jump's metres rather than a ball game's points.</summary>
    public bool Metres { get; set; }

    private GameplayScript? _handler;
    private Text3D? _text;
    private string? _points;
    private string? _total;

    protected override void OnStart()
    {
        _handler = Scene.FindObjectOfType<GameplayScript>();
        _text = GetComponent<Text3D>();
    }

    protected override void OnUpdate()
    {
        if (_handler is not { } h || _text is null) return;
        var points = Metres ? h.MeterText?.Text : h.BowlingpinScoreText?.Text;
        var total = Metres ? h.DisplayText?.Text : h.TotalBowlingpinScoreText?.Text;
        // Strings are compared by reference: a label is only rewritten when its score changes.
        if (!ReferenceEquals(points, _points))
        {
            _points = points;
            if (!string.IsNullOrEmpty(points)) _text.Text = points;
        }
        if (!ReferenceEquals(total, _total))
        {
            _total = total;
            if (!string.IsNullOrEmpty(total)) _text.Text = total;
        }
    }
}
