/*
 * Adds behaviours according to two independent parts of the level data, the pitch and the magnet
 * track, so a level may have both or neither. Objects the level lacks are skipped.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>Puts the football and magnet behaviours on a built level's pitch and track.</summary>
internal static class FieldLevels
{
    public static void Wire(LevelRoles roles)
    {
        var field = roles.Field;
        if (roles.Data.Pitch is { } pitch)
        {
            field.MatchBall?.AddComponent<FootBallScript>();
            // The dispenser is wired only when there is a spare ball, since that ball is what it
            // is given to work with.
            if (field.SpareBall is { } spare)
            {
                spare.AddComponent<FootBallScript>();
                spare.AddComponent(new DestoyScript { Destroytime = pitch.SpareBallSeconds });
                field.Dispenser?.AddComponent(new InsBallScript { Ball = spare, insTime = pitch.DispenserSeconds });
            }
            field.BallButton?.AddComponent(new InsBallUsingButton { FootBall = field.MatchBall });
            // The board text is looked up on the scoreboard object itself.
            field.Scoreboard?.AddComponent(new GoalScoreboard { Net = field.GoalNet, Board = field.Scoreboard.GetComponent<Text3D>() });
        }
        if (roles.Data.MagnetTrack is { } track)
            field.MagnetTrack?.AddComponent(new MagneticScript { pullPerKilogram = track.Pull });
    }
}
