using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>The scoreboard behind the goal: nil-nil until a ball has counted in the net, then the goal.</summary>
public sealed class GoalScoreboard : Behaviour
{
    public const string Before = "0 - 0";
    public const string After = "GOAL!  1 - 0";

    public SceneObject? Net;
    public Text3D? Board;

    private bool _scored;

    protected override void OnStart()
    {
        if (Board is not null) Board.Text = Before;
    }

    protected override void OnUpdate()
    {
        // The net gives up its tag once a goal has counted.
        if (_scored || Net is null || Board is null || Net.Tag == Tags.GoalNet) return;
        _scored = true;
        Board.Text = After;
    }
}
