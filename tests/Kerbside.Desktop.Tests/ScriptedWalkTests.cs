/*
 * Plays short walk scripts into a game that runs inside the test process and checks clicks,
 * failures and timing. Fixture builds a scene with one button, Play, on a card. Its Walk method
 * parses a script, then alternates between feeding the walk and stepping the game until the walk
 * stops, and keeps the result in Failure and Quit. Two tests drive the walk by hand, because they
 * need its state between or after the frames. Small behaviours added to the scene report what the
 * game itself saw of the input. A second is 60 frames throughout.
 */
using System.Numerics;
using Kerbside.Desktop.Scripting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Desktop.Tests;

// The walk played into a headless game's input, as the window does it: fed before each frame.
public sealed class ScriptedWalkTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly List<string> Clicks = new();
        /// <summary>
        /// Filled in while the scene is built, as is Canvas; hence the null! here.
        /// </summary>
        public Button Play = null!;
        public Canvas Canvas = null!;

        /// <summary>
        /// The optional callback runs last in the scene's making, so it finds Canvas and Play
        /// already set. It should use the scene it is handed and not Game, which has no value until
        /// WithScene has returned.
        /// </summary>
        public Fixture(Vector2 window, Action<Scene, Fixture>? more = null)
        {
            Game = TestGame.WithScene(s =>
            {
                Canvas = UiFactory.Canvas(s);
                var card = UiFactory.Panel(Canvas.SceneObject, "Card", UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(500, 300));
                Play = UiFactory.Button(card.SceneObject, "Play", "Play", UiAnchor.Bottom, new Vector2(0, -30), new Vector2(300, 90));
                Play.Clicked += () => Clicks.Add("Play");
                more?.Invoke(s, this);
            });
            Game.Input.WindowPixels = window;
        }

        public TestGame Game { get; }

        // Plays the script to its end (or failure), at most maxFrames frames; returns the frames run.
        public int Walk(string script, int maxFrames = 2000)
        {
            var walk = new ScriptedWalk(WalkScript.Parse(script, "."));
            int frames = 0;
            for (; frames < maxFrames; frames++)
            {
                // The window reads the real keyboard first, where nothing is held.
                if (ReleaseKeysEachFrame) Game.Input.SetKey(Key.W, false);
                // Input has to be fed before the step that is to see it. The overlay is passed
                // along so that the walk can tell when an advert card lies over the scene.
                walk.Feed(Game.Input, Game.Scene, Game.Runtime.OverlayIfAny);
                // Checked before the step, so the frame in which the walk ends is not counted: two
                // steps of 5 frames and a quit return 10.
                if (!walk.Running) break;
                Game.Step();
            }
            // Overwritten by each call. A second Walk starts a fresh script in the same game,
            // which carries on from where the first left it.
            Failure = walk.Failure;
            Quit = walk.QuitAsked;
            return frames;
        }

        /// <summary>
        /// Set to imitate a window that reports W as not held before each feed.
        /// </summary>
        public bool ReleaseKeysEachFrame { get; init; }

        public string? Failure { get; private set; }

        public bool Quit { get; private set; }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The first two sizes are 16:9, the third is narrower and the last wider, so the canvas has to
    /// be fitted in different ways.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    [InlineData(700, 360)]
    public void Click_PointsAtTheButtonsMiddle_InWindowPixels_AndClicksItOnce(int width, int height)
    {
        using var f = new Fixture(new Vector2(width, height));
        f.Walk("click Play\nquit");

        Assert.Null(f.Failure);
        Assert.True(f.Quit);
        Assert.Equal(new[] { "Play" }, f.Clicks);
        // The button's area is in canvas units and the pointer in window pixels, so the centre is
        // converted before the two are compared.
        var middle = f.Canvas.Fit.ToWindow(f.Play.Rect.Area.Centre);
        Assert.True(Vector2.Distance(middle, f.Game.Input.PointerPixels) < 0.5f, $"pointer at {f.Game.Input.PointerPixels}, button at {middle}");
        // A click has to let go again, or the button would stay held for the steps that follow.
        Assert.False(f.Game.Input.IsDown(PointerButton.Left));
    }

    [Fact]
    public void Click_WaitsForAButtonThatComesLater_AndForItToStopMoving()
    {
        var pressedAt = new List<Vector2>();
        using var f = new Fixture(new Vector2(1280, 720), (s, fx) =>
        {
            // Half a second in the card opens with a second-long entrance (it grows and slides as it scales).
            var card = fx.Play.SceneObject.Parent!;
            card.AddComponent<UiAppear>().Seconds = 1f;
            card.SetActive(false);
            var opener = s.Create("Opener").AddComponent<Opener>();
            opener.After = 30;
            opener.Open = () => card.SetActive(true);
            fx.Play.PressStarted += () => pressedAt.Add(fx.Play.Rect.Area.Centre);
        });
        // The 3 seconds allowed cover the half second of waiting and the one-second entrance, with
        // time to spare.
        int frames = f.Walk("click Play 3\nquit");

        Assert.Null(f.Failure);
        Assert.Equal(new[] { "Play" }, f.Clicks);
        // 30 frames until the card opens and 60 for its entrance: a click before frame 90 would
        // have hit a moving button.
        Assert.True(frames > 30 + 60, $"clicked after only {frames} frames, before the entrance was over");
        // Where the button was when pressed must be where it came to rest. Assert.Single also
        // makes sure that there was only one press.
        Assert.True(Vector2.Distance(f.Play.Rect.Area.Centre, Assert.Single(pressedAt)) < 0.01f);
    }

    private sealed class Opener : Behaviour
    {
        /// <summary>
        /// Has to be 1 or more: it is lowered before it is tested, so a start of 0 goes straight to
        /// -1.
        /// </summary>
        public int After;
        public Action Open = () => { };

        protected override void OnUpdate()
        {
            // With After at 30 this fires in the 30th update. The count then runs on below zero,
            // so Open is not called again.
            if (--After == 0) Open();
        }
    }

    [Fact]
    public void Click_OnAButtonThatIsNotThere_FailsAtItsLine_AfterItsTimeout()
    {
        using var f = new Fixture(new Vector2(1280, 720));
        int frames = f.Walk("wait 0.5\nclick Shop 1\nquit");

        Assert.Equal("line 2: click Shop: there is no active button called \"Shop\" in the scene \"Test\" after 1 s", f.Failure);
        Assert.False(f.Quit);
        // Half a second of waiting is 30 frames and the timeout of one second is 60; two frames
        // are left for the change from step to step.
        Assert.InRange(frames, 30 + 60, 30 + 62);
    }

    [Fact]
    public void Click_OnAButtonThatCannotBePressed_SaysSo()
    {
        using var f = new Fixture(new Vector2(1280, 720), (_, fx) => fx.Play.Interactable = false);
        f.Walk("click Play 0.5");

        Assert.Equal("line 1: click Play: the button \"Play\" is there but cannot be pressed after 0.5 s", f.Failure);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Click_OnACoveredButton_NamesWhatCoversIt_AndDoesNotClick()
    {
        using var f = new Fixture(new Vector2(1280, 720), (s, fx) =>
        {
            var front = UiFactory.Canvas(s, "Dialog", sortOrder: 5);
            // Stretched over its canvas, which sorts in front of the one with Play, so it takes
            // the pointer wherever Play lies.
            UiFactory.Button(front.SceneObject, "Close", "Close", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        });
        f.Walk("click Play 0.5");

        Assert.NotNull(f.Failure);
        // The message goes on with a position, so only the parts around it are compared.
        Assert.Contains("the button \"Play\" is covered at", f.Failure, StringComparison.Ordinal);
        Assert.Contains("by the button \"Close\"", f.Failure, StringComparison.Ordinal);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void TwoShotsInARow_AreTwoPictures()
    {
        using var f = new Fixture(new Vector2(1280, 720));
        // Driven by hand, because TakeShot has to be asked after each step, which Walk does not
        // do.
        var walk = new ScriptedWalk(WalkScript.Parse("shot one.png\nshot two.png\nquit", Path.GetTempPath()));
        var taken = new List<string>();
        // The limit of 10 frames keeps a walk that never ends from hanging the test.
        for (int frame = 0; frame < 10 && walk.Running; frame++)
        {
            walk.Feed(f.Game.Input, f.Game.Scene);
            f.Game.Step();
            // The window takes the picture as it draws the frame.
            if (walk.TakeShot() is { } shot) taken.Add(Path.GetFileName(shot));
        }
        Assert.Equal(new[] { "one.png", "two.png" }, taken);
        Assert.True(walk.QuitAsked);
    }

    private sealed class OneCard : IAdvertContent
    {
        public AdvertCard Next(AdvertKind kind) => new("Kicker", "A new bus", "One line about it.");
    }

    [Fact]
    public void AnAdvertCard_CoversTheScene_UntilTheWalkClicksItAway()
    {
        using var f = new Fixture(new Vector2(1280, 720));
        var adverts = new CardAdvertising(new OneCard());
        adverts.Attach(f.Game.Runtime);
        adverts.ShowInterstitial();
        // One step with the card showing before the walk looks at the scene.
        f.Game.Step();

        f.Walk("click Play 0.5");
        Assert.Contains("the button \"Play\" is covered by an advert card", f.Failure, StringComparison.Ordinal);
        Assert.Empty(f.Clicks);

        // The card's Continue opens after two seconds; then the scene is the player's again.
        f.Walk($"click {AdvertCardView.ContinueName} 5\nclick Play\nquit");
        Assert.Null(f.Failure);
        // The card must be gone, and Clicks must hold a single "Play", so the blocked first walk
        // left no late click behind.
        Assert.Null(adverts.Card);
        Assert.Equal(new[] { "Play" }, f.Clicks);
    }

    [Fact]
    public void Click_ThatDoesNotLand_FailsTheWalk()
    {
        // The button hides itself when the press starts, as a badly made screen might.
        using var f = new Fixture(new Vector2(1280, 720), (_, fx) => fx.Play.PressStarted += () => fx.Play.SceneObject.SetActive(false));
        f.Walk("click Play\nquit");

        // The walk has to notice that its press brought no click, and fail instead of going on to
        // quit.
        Assert.Equal("line 1: click Play: the press on \"Play\" did not click it (it moved, went away or was covered while held)", f.Failure);
        Assert.False(f.Quit);
    }

    /// <summary>
    /// The pad's A button reaches the game as South. Enter twice must be heard as two presses, so
    /// the key has to come up in between.
    /// </summary>
    [Theory]
    [InlineData("key Enter", "Enter")]
    [InlineData("key Enter\nkey Enter", "Enter,Enter")]
    [InlineData("pad A\nkey Escape", "South,Escape")]
    public void KeysAndPadButtons_GoDownOnceEach(string steps, string expected)
    {
        var seen = new List<string>();
        // The behaviour writes into the test's own list, which can therefore be read after the
        // walk.
        using var f = new Fixture(new Vector2(1280, 720), (s, _) => s.Create("Ears").AddComponent<Ears>().Heard = seen);
        f.Walk(steps + "\nquit");

        Assert.Null(f.Failure);
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void DownAndUp_HoldAKeyForEveryFrameBetweenThem_ThoughTheKeyboardSaysOtherwise()
    {
        int held = 0;
        using var f = new Fixture(new Vector2(1280, 720), (s, _) => s.Create("Foot").AddComponent<Foot>().OnHeld = () => held++) { ReleaseKeysEachFrame = true };
        // The release comes before the feed in each frame, so the walk has to press W anew each
        // time for the hold to last.
        f.Walk("down W\nframes 30\nup W\nframes 10\nquit");

        Assert.Null(f.Failure);
        // The 30 frames between down and up, with up to two more for the frames in which those
        // steps themselves take effect.
        Assert.InRange(held, 30, 32);
        Assert.False(f.Game.Input.IsDown(Key.W));
    }

    private sealed class Foot : Behaviour
    {
        public Action? OnHeld;

        protected override void OnUpdate()
        {
            if (Runtime.Input.IsDown(Key.W)) OnHeld?.Invoke();
        }
    }

    private sealed class Ears : Behaviour
    {
        public List<string> Heard = new();

        protected override void OnUpdate()
        {
            // WasPressed reports the moment a key goes down, so a key held over several frames is
            // noted once. Within one frame Enter is noted before Escape, and both before the pad.
            foreach (var key in new[] { Key.Enter, Key.Escape })
                if (Runtime.Input.WasPressed(key)) Heard.Add(key.ToString());
            if (Runtime.Input.WasPressed(PadButton.South)) Heard.Add(nameof(PadButton.South));
        }
    }

    [Fact]
    public void PadA_PressesTheFocusedButton_ThroughTheGamesOwnNavigation()
    {
        using var f = new Fixture(new Vector2(1280, 720), (s, fx) => fx.Canvas.SceneObject.AddComponent<UiScreen>().DefaultFocus = fx.Play);
        // The first confirm only shows the focus; the second presses.
        f.Walk("pad A\npad A\nquit");

        Assert.Null(f.Failure);
        Assert.Equal(new[] { "Play" }, f.Clicks);
    }

    /// <summary>
    /// A wait of one second is 60 frames. Conditions that already hold cost none, so the last case
    /// ends before the first step.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nquit", 60)]
    [InlineData("frames 5\nframes 5\nquit", 10)]
    [InlineData("until Play\nuntil-scene Test\nquit", 0)]
    public void Waits_CountFrames(string steps, int frames)
    {
        using var f = new Fixture(new Vector2(1280, 720));
        Assert.Equal(frames, f.Walk(steps));
        Assert.Null(f.Failure);
    }

    [Theory]
    [InlineData("until-scene MainMenu 0.5", "line 1: until-scene MainMenu: the scene is still \"Test\" after 0.5 s")]
    [InlineData("until Garage 0.25", "line 1: until Garage: no active object called \"Garage\" in the scene \"Test\" after 0.25 s")]
    public void Until_ThatNeverComes_FailsAfterItsTimeout(string steps, string failure)
    {
        using var f = new Fixture(new Vector2(1280, 720));
        f.Walk(steps);
        Assert.Equal(failure, f.Failure);
    }

    [Fact]
    public void AWalkWithoutQuit_HandsTheGameOver_AndLaterTroubleDoesNotStopIt()
    {
        using var f = new Fixture(new Vector2(1280, 720));
        // The script has no quit: once its click is done the game belongs to the player, and the
        // walk stops running without asking to end.
        var walk = new ScriptedWalk(WalkScript.Parse("click Play", "."));
        for (int i = 0; i < 100 && walk.Running; i++)
        {
            walk.Feed(f.Game.Input, f.Game.Scene);
            f.Game.Step();
        }

        Assert.True(walk.HandedOver);
        // Called after the handover, when a failure must no longer be recorded, so Failure stays
        // null.
        walk.Fail("a hook threw while the player was playing");
        Assert.Null(walk.Failure);
        Assert.Equal(new[] { "Play" }, f.Clicks);
    }
}
