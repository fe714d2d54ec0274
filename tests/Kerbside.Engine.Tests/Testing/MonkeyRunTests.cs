/*
 * Lets MonkeyRun play a small game built by Game, then checks what the run reports. Game's
 * parameters each plant one fault: a missing Back button, or a TimeBomb that throws during an
 * update. A test creates the run, calls Play, and only then reads Failure and the counters, since
 * these describe what happened during play.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing.Monkeys;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Testing;

/// <summary>
/// The monkey's run over a game of three screens: "Home" with Go and Quit, "Away" with Back (or, broken, without), and the
/// faults it must catch: a hook that throws, a scene it cannot leave for home, a quit that must start the program again.
/// </summary>
public sealed class MonkeyRunTests
{
    private sealed class NoAdverts : IAdvertContent
    {
        public AdvertCard Next(AdvertKind kind) => new("Kicker", kind.ToString(), "One line.");
    }

    // Throws on its update once the scene has run this many frames.
    private sealed class TimeBomb : Behaviour
    {
        /// <summary>
        /// The default is so high that the bomb stays quiet unless a test sets a lower count.
        /// </summary>
        public int Frames { get; set; } = int.MaxValue;

        private int _seen;

        protected internal override void OnUpdate()
        {
            // The count is raised before the comparison, so a value of 30 throws on the 30th
            // update. It belongs to the component, and the Away builder adds a new one whenever it
            // runs.
            if (++_seen == Frames) throw new InvalidOperationException("the away screen fell over");
        }
    }

    private static MonkeySetup Game(bool awayHasBack = true, int bombFrames = int.MaxValue) => new()
    {
        Catalog = _ => new SceneCatalog()
            .Add(new SceneDefinition("Home", 0, scene =>
            {
                var canvas = UiFactory.Canvas(scene).SceneObject;
                UiFactory.Button(canvas, "GoButton", "Go", UiAnchor.Centre, new Vector2(-200, 0), new Vector2(200, 80)).Clicked += () => scene.Runtime.Scenes.Load("Away");
                UiFactory.Button(canvas, "QuitButton", "Quit", UiAnchor.Centre, new Vector2(200, 0), new Vector2(200, 80)).Clicked += () => scene.Runtime.Services.Lifetime.Quit();
            }))
            .Add(new SceneDefinition("Away", 1, scene =>
            {
                var canvas = UiFactory.Canvas(scene).SceneObject;
                canvas.AddComponent<TimeBomb>().Frames = bombFrames;
                // Without this button nothing in Away loads Home. Its name must match the one
                // IsHomeward looks for.
                if (awayHasBack)
                    UiFactory.Button(canvas, "BackButton", "Back", UiAnchor.Centre, Vector2.Zero, new Vector2(200, 80)).Clicked += () => scene.Runtime.Scenes.Load("Home");
            })),
        FirstScene = "Home",
        HomeScene = "Home",
        Adverts = () => new NoAdverts(),
        IsHomeward = name => name == "BackButton",
        HomeEveryMinutes = 0.5,
        HomeWithinSeconds = 20,
    };

    [Fact]
    public void AGameThatHolds_RunsClean_GoingAwayHomeAndStartingAgainAfterAQuit()
    {
        using var run = new MonkeyRun(3, Game());
        // The failure text is passed as the message, so a broken run explains itself in the test
        // output.
        Assert.True(run.Play(5 * 60), run.Failure?.ToString());
        Assert.True(run.Visits.GetValueOrDefault("Away") > 1, "it never went away");
        Assert.True(run.HomeTrips > 0, "it was never sent home and back");
        // The game starts once at first and once more after a quit, so two quits mean three
        // starts.
        Assert.Equal(run.Visits.GetValueOrDefault("quit") + 1, run.Starts);
        // With no quit at all the equation above would still hold as 0 + 1 = 1, so this demands at
        // least one restart.
        Assert.True(run.Starts > 1, "it never quit");
    }

    [Fact]
    public void AHookThatThrows_StopsTheRun_NamingTheHook()
    {
        using var run = new MonkeyRun(3, Game(bombFrames: 30));
        Assert.False(run.Play(5 * 60));
        Assert.Equal("Away", run.Failure!.Scene);
        Assert.Contains("OnUpdate of TimeBomb", run.Failure.What, StringComparison.Ordinal);
        Assert.Contains("the away screen fell over", run.Failure.What, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenWithNoWayHome_FailsTheTripHome()
    {
        using var run = new MonkeyRun(3, Game(awayHasBack: false));
        // Away can be entered but not left, so the run must fail once it is sent home from there.
        Assert.False(run.Play(5 * 60));
        Assert.Equal("Away", run.Failure!.Scene);
        Assert.Contains("sent home from Away", run.Failure.What, StringComparison.Ordinal);
    }
}
