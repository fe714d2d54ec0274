/*
 * Plays the only level set up for series 3 in a simulated gameplay scene and checks how the match
 * ball is released, how a goal is scored and rated, and how spare balls come and go. Pitch starts
 * the scene from preferences held in memory; the awkward-ball cases go through AutoplayedLevel
 * instead. Tests then step the game with RunUntil, whose frame budget turns a missing event into a
 * failure, and move the bus or a ball by teleport to skip the long drive.
 * GameplayScript.isGameStarted is static and outlives a scene, so LevelState.Reset runs before and
 * after each test case.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Tests.Autopilot;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The football pitch of series 3, played through the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class FootballTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every row of a theory
    /// too, and Dispose after it. The shared collection keeps these tests from running in parallel
    /// with others that use the same static state.
    /// </summary>
    public FootballTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    private static TestGame Pitch(bool autoplay, int bus = 0)
    {
        // The scene reads its series, level and bus from preferences, so they must be filled in
        // before the game is created.
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 3);
        prefs.SetInt(Keys.CurrentLevel(3), 1);
        prefs.SetInt(Keys.TotalLevels(3), 1);
        prefs.SetInt(Keys.SelectedBus, bus);
        return TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: autoplay)), SceneNames.Gameplay, prefs);
    }

    /// <summary>
    /// A dialog that is null or hidden counts as not shown, so this can be polled from the first
    /// frame on.
    /// </summary>
    private static bool Ended(GameplayScript h) => h.GameCompleteDialog is { ActiveInHierarchy: true } || h.GameFailDialog is { ActiveInHierarchy: true };

    // across, along from the goal line (metres, negative on the pitch), bus: the ball put in an awkward place as the bus comes
    // up to the centre spot: against a post, on the goal line by a post, off to one side, in front of the bus.
    public static TheoryData<float, float, int> AwkwardBalls()
    {
        // Five places times five buses gives 25 cases, each played as a full match of its own.
        var d = new TheoryData<float, float, int>();
        foreach (var (across, along) in new[] { (5.6f, -2f), (-6.6f, -1.2f), (-5.2f, -0.8f), (12f, -40f), (0f, -20f) })
            foreach (int bus in new[] { 0, 3, 6, 12, 14 }) d.Add(across, along, bus);
        return d;
    }

    [Theory]
    [MemberData(nameof(AwkwardBalls))]
    public void Autopilot_ScoresWithABallLeftInAnAwkwardPlace(float across, float along, int bus)
    {
        using var game = AutoplayedLevel.Open(3, 1, bus);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var pitch = game.Scene.Find("Pitch")!.GetComponent<FootballPitch>()!;
        var match = pitch.MatchBall!;
        var ball = match.GetComponent<PhysicsBody>()!;
        // Both conditions are needed: the ball is kinematic while it hangs, and once let go it
        // still has to fall. Moving it before it is down would mix the drop with the placing.
        game.RunUntil(() => !ball.IsKinematic && match.Transform.Position.Y < BallRestHeight, 60 * 200, "the match ball down");
        var spot = match.Transform.Position;
        // The ball is moved only when the bus is within 22 m of where it landed, so the autopilot
        // has already made its approach and must cope with the new place.
        game.RunUntil(() => Vector3.Distance(handler.PlayerCar.Transform.Position, spot) < 22f, 60 * 200, "the bus near the spot");
        // GoalCentre and the two directions are flat vectors, whose Y becomes the world's Z below.
        // For (5.6, -2) the ball lands 5.6 m to the right of the goal's centre and 2 m short of
        // the line.
        var at = pitch.GoalCentre + RouteLine.RightOf(pitch.IntoGoal) * across + pitch.IntoGoal * along;
        Level.LevelWorld.Teleport(match, new Vector3(at.X, BallGameModels.BallRadius + 0.05f, at.Y));
        // The match clock as a bus just up to the pitch has it, not what the drive across town left.
        handler.currentTime = GameplayScript.LaterSeriesLevelTime - 20f;

        game.RunUntil(() => AutoplayedLevel.Ended(handler), 60 * 240, "the end of the match");
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, $"no goal from a ball at {across}, {along} with bus {bus} ({handler.currentTime:0} s left)");
    }

    [Fact]
    public void AGoalWith95SecondsLeft_RatesTwoStars_AndASecondBallInTheNetBeforeTheDialogChangesNothing()
    {
        using var game = Pitch(autoplay: false);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var net = game.Scene.Find(LevelNames.GoalNet)!;
        var match = game.Scene.Find("Match ball")!;
        var dispenser = game.Scene.FindObjectOfType<InsBallScript>()!;
        int cash = game.Preferences.GetInt(Keys.UserCash);

        // The ball rolls over the line with the clock at a minute and thirty-five.
        match.GetComponent<PhysicsBody>()!.IsKinematic = false;
        // The ball starts 3 m out at 8 m/s, so it needs about 0.4 s to the net, well inside the
        // 120 frames allowed. It had to be made non-kinematic first, since the button that
        // normally frees it is not pressed here.
        Roll(match, net, 3f);
        game.RunUntil(() =>
        {
            // The net losing its tag is the sign that the goal has counted. Until then the clock
            // is put back to 95.5 s on every frame, so the goal is timed there however long the
            // roll takes: 60 + 35 s, with the half second dropped, reads 1 : 35.
            if (!net.CompareTag(Tags.Untagged)) handler.currentTime = 95.5f;
            return net.CompareTag(Tags.Untagged);
        }, 120, "the goal");
        Assert.Equal("Time : 1 : 35 m", handler.DisplayText!.Text);
        Assert.Equal(2, game.Preferences.GetInt(Keys.LevelStars(3, 1)));
        Assert.False(GameplayScript.isGameStarted, "the goal stops the clock");

        // Half a second later a spare rolls in too, long after three stars' time would have run out anyway.
        game.StepSeconds(0.5);
        // A value far from 95.5 makes a second scoring visible: the time label or the stars would
        // change if the spare were counted.
        handler.currentTime = 30f;
        // Asking for a spare directly avoids waiting for the interval. Earlier spares may still be
        // about, so the one nearest the dispenser is taken as the new one.
        dispenser.instantiateBall();
        var spare = game.Scene.FindObjectsOfType<FootBallScript>().Select(f => f.SceneObject).Where(o => o.Name.StartsWith("Spare"))
            .MinBy(o => Vector3.Distance(o.Transform.Position, dispenser.Transform.Position))!;
        Roll(spare, net, 3f);
        game.RunUntil(() => Ended(handler), 120, "the complete dialog");
        // The extra time lets a late second completion show up before the results are checked.
        game.StepSeconds(1.5);

        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy);
        Assert.Equal("Time : 1 : 35 m", handler.DisplayText.Text);
        Assert.Equal(2, game.Preferences.GetInt(Keys.LevelStars(3, 1)));
        // Completed once: one reward paid, the level counter one on.
        Assert.Equal(cash + GameplayScript.Value, game.Preferences.GetInt(Keys.UserCash));
        Assert.Equal(2, game.Preferences.GetInt(Keys.CurrentLevel(3)));
        Assert.Single(game.Doubles.Analytics.Events, e => e.EventName == "Complete Mode 3level 1");
    }

    // Puts the ball in front of the goal mouth, rolling into the net.
    private static void Roll(SceneObject ball, SceneObject net, float metresOut)
    {
        // The net's local Z axis points into the goal, so subtracting it puts the ball in front of
        // the mouth and the same vector gives the rolling direction.
        var into = Vector3.Transform(Vector3.UnitZ, net.Transform.Rotation);
        Level.LevelWorld.Teleport(ball, net.Transform.Position - into * metresOut + Vector3.UnitY * 1.05f);
        ball.GetComponent<PhysicsBody>()!.Velocity = into * 8f;
    }

    [Fact]
    public void TheFloorButton_ReleasesTheMatchBallOnce_AndTurnsRed()
    {
        using var game = Pitch(autoplay: false);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        var button = game.Scene.Find(LevelNames.BallButton)!;
        var match = game.Scene.Find("Match ball")!;
        var ball = match.GetComponent<PhysicsBody>()!;
        // The log has to be on the bus before it reaches the button, or the first entry would be
        // missed.
        var log = handler.PlayerCar.AddComponent<TriggerLog>();
        // Put at the park gate on the last street, facing the button, rather than driven across town.
        var into = game.Scene.Find("Pitch")!.GetComponent<FootballPitch>()!.IntoGoal;
        var gate = button.Transform.Position - new Vector3(into.X, 0, into.Y) * 15f;
        Level.LevelWorld.Teleport(handler.PlayerCar, gate with { Y = handler.PlayerCar.Transform.Position.Y });
        // The height is compared exactly after two seconds, which holds because a kinematic body
        // does not fall.
        float hung = match.Transform.Position.Y;
        game.StepSeconds(2);
        Assert.True(ball.IsKinematic, "the match ball hangs until the button is pressed");
        Assert.Equal(hung, match.Transform.Position.Y);

        // Drive over the button, then back over it.
        var controls = game.Scene.FindObjectOfType<VehicleControls>()!;
        controls.GasHeld = true;
        game.RunUntil(() => log.Entered.Any(e => e.Trigger == button), 60 * 15, "the bus on the button");
        // Gas stays on past the first contact so that the bus carries on over the button.
        game.StepSeconds(1.5);
        controls.GasHeld = false;
        Assert.False(ball.IsKinematic);
        Assert.Equal(new Colour(1, 0, 0, 1), button.GetComponent<MeshRenderer>()!.Material!.Colour);
        game.RunUntil(() => match.Transform.Position.Y < BallRestHeight, 60 * 5, "the ball down on the grass");

        // Dropped from 3 m above, the bus comes down on the button again. The log must still hold
        // one entry, because the button's volume was switched off by the first press.
        Level.LevelWorld.Teleport(handler.PlayerCar, button.Transform.Position + Vector3.UnitY * 3f);
        game.StepSeconds(2);
        Assert.Single(log.Entered, e => e.Trigger == button);
        Assert.False(button.GetComponent<BoxVolume>()!.Enabled);
    }

    /// <summary>
    /// Height in metres below which the ball counts as down rather than hanging or falling.
    /// </summary>
    private const float BallRestHeight = 1.2f;

    [Fact]
    public void TheDispenser_LetsOutASpareThreeSecondsAfterItAppears_ThenEveryInterval_AndEachGoesAfterItsTime()
    {
        using var game = Pitch(autoplay: false);
        // Inactive objects are included because the dispenser may not have appeared yet; the loop
        // below notes when it does.
        var dispenser = game.Scene.FindObjectOfType<InsBallScript>(includeInactive: true)!;
        var template = dispenser.Ball!;
        float lifetime = template.GetComponent<DestoyScript>()!.Destroytime;
        var seen = new List<(SceneObject Ball, double Born)>();
        var gone = new Dictionary<SceneObject, double>();
        double? appeared = null;
        // Births and removals are noticed by polling once a frame, so each time can be late by a
        // frame; the checks below allow one and a half. Spares join the list in order of birth,
        // which the interval check relies on.
        game.RunUntil(() =>
        {
            double now = game.Runtime.Clock.TimeSeconds;
            if (appeared is null && dispenser.SceneObject.ActiveInHierarchy) appeared = now;
            foreach (var f in game.Scene.FindObjectsOfType<FootBallScript>())
                if (f.SceneObject != template && f.SceneObject.Name.StartsWith("Spare") && seen.All(s => s.Ball != f.SceneObject)) seen.Add((f.SceneObject, now));
            foreach (var (ball, _) in seen)
                if (ball.IsDestroyed && !gone.ContainsKey(ball)) gone[ball] = now;
            return gone.Count >= 2;
        }, 60 * 120, "two spares come and gone");

        Assert.False(template.ActiveSelf, "the template itself never plays");
        const double Frame = 1.0 / 60;
        Assert.Equal(InsBallScript.FirstBallSeconds, seen[0].Born - appeared!.Value, Frame * 1.5);
        for (int i = 1; i < seen.Count; i++) Assert.Equal(dispenser.insTime, seen[i].Born - seen[i - 1].Born, Frame * 1.5);
        foreach (var (ball, born) in seen.Where(s => gone.ContainsKey(s.Ball))) Assert.Equal(lifetime, gone[ball] - born, Frame * 1.5);
        // A third spare must be out by the time the second has gone, which shows that spares
        // overlap on the pitch.
        Assert.True(seen.Count >= 3, $"{seen.Count} spares in {gone.Count} lifetimes");
    }
}
