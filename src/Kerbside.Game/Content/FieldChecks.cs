/*
 * Holds a football pitch and a magnet track to their ranges as one step of
 * LevelCatalogue.CheckLevel. The two delegates throw at the first bad field, so each line may rely
 * on the ranges checked above it, and the result is added to the level's count of goals.
 */
namespace Kerbside.Game.Content;

/// <summary>The checks of a level's football pitch and magnet track.</summary>
internal static class FieldChecks
{
    /// <summary>Checks the pitch and the magnet track of <paramref name="d"/>; returns 1 when the level ends in a goal, else 0.</summary>
    public static int Check(LevelData d, float usable, Action<bool, string, string> need, Action<float, float, float, string> between)
    {
        if (d.MagnetTrack is { } m)
        {
            between(m.Transition, 10, 60, "magnetTrack.transition");
            between(m.From, 10, usable, "magnetTrack.from");
            // Leaves room for the transition twice over and 10 m more: from 50 with a transition
            // of 20 puts the earliest end at 100.
            between(m.To, m.From + 2 * m.Transition + 10, usable + 15, "magnetTrack.to");
            between(m.Bank, 0, 75, "magnetTrack.bank");
            between(m.Pull, 0, 20, "magnetTrack.pull");
        }
        if (d.Pitch is not { } p) return 0;
        float goal = usable + 15;
        need(d.Stars is null, "stars", "a football level is rated by the time left at its goal; it has no star times of its own");
        need(d.Finish is null && d.StuntFinish is null && d.Bay is null, "pitch", "a football level ends in its goal, not at a finish or in a bay");
        between(p.Width, 30, 70, "pitch.width");
        between(p.From, 0, goal - 50, "pitch.from");
        between(p.BallAt, p.From + 15, goal - 25, "pitch.ballAt");
        between(p.ButtonAt, 4, p.BallAt - 12, "pitch.buttonAt");
        between(p.DispenserSeconds, 5, 120, "pitch.dispenserSeconds");
        between(p.SpareBallSeconds, p.DispenserSeconds, 300, "pitch.spareBallSeconds");
        var pts = d.Route.Points;
        if (pts.Length >= 2)
        {
            float last = MathF.Sqrt(MathF.Pow(pts[^1][0] - pts[^2][0], 2) + MathF.Pow(pts[^1][1] - pts[^2][1], 2));
            // The corner before the last leg eats into its straight, so the radius is added:
            // pitch.from 200, goal 300 and radius 20 need 119.5 m. A route of two points has no
            // corner and needs 99.5 m.
            need(last >= goal - p.From + (pts.Length > 2 ? d.Route.Radius : 0) - 0.5f, "route.points", $"the last leg is {last:0} m; the pitch needs it straight from pitch.from to the goal");
        }
        return 1;
    }
}
