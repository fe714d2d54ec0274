/*
 * Runs CardAdvertising inside a TestGame and checks what the player would meet: how long cards
 * stay, when the next may open, who gets the input and what happens to the banner. Rig builds the
 * game, two scenes and the advert service, and offers helpers that turn clicks, keys and pad
 * presses into stepped frames. Time moves only through Step and StepSeconds, so each test places
 * its checks just before or just after a limit. Small behaviours put in the scenes record what
 * gets through to them beneath a card.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Services;

public sealed class CardAdvertisingTests
{
    /// <summary>
    /// Gives each card its own title by raising the count before building it, so the first card
    /// asked for ends in 1.
    /// </summary>
    private sealed class FixedContent : IAdvertContent
    {
        public int Asked { get; private set; }

        public AdvertCard Next(AdvertKind kind)
        {
            Asked++;
            return new AdvertCard("Kicker", $"{kind} {Asked}", "One line about it.");
        }
    }

    /// <summary>
    /// Reads the runtime's input directly instead of through a button, so it notices a press that
    /// no button took. It counts frames, not presses: two of these inputs in one frame add one.
    /// </summary>
    private sealed class KeyWatcher : Behaviour
    {
        public int Seen { get; private set; }

        protected internal override void OnUpdate()
        {
            var input = Runtime.Input;
            if (input.WasPressed(InputAction.Back) || input.WasPressed(InputAction.Confirm) || input.WasPressed(PointerButton.Left)) Seen++;
        }
    }

    /// <summary>
    /// Asks from OnCreate, so the request is repeated whenever the scene is built again, without
    /// the test calling the service.
    /// </summary>
    private sealed class BannerAsker : Behaviour
    {
        protected internal override void OnCreate() => Runtime.Services.Advertising.ShowTopBanner();
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The service is put in place and attached before the first step, so that whole frame runs
        /// with adverts ready. Only Menu can be told to ask for a banner; Other never does, which
        /// lets a test see the banner go when the scene changes.
        /// </summary>
        public Rig(bool menuAsksForBanner = false)
        {
            var catalog = new SceneCatalog()
                .Add(new SceneDefinition("Menu", 0, s => Build(s, menuAsksForBanner)))
                .Add(new SceneDefinition("Other", 1, s => Build(s, false)));
            Game = TestGame.FromCatalog(catalog, "Menu");
            Adverts = new CardAdvertising(Content);
            Game.Runtime.Services.Advertising = Adverts;
            Adverts.Attach(Game.Runtime);
            Game.Step();
        }

        public TestGame Game { get; }

        public FixedContent Content { get; } = new();

        public CardAdvertising Adverts { get; }

        public int BeneathClicks { get; private set; }

        public int TopClicks { get; private set; }

        /// <summary>
        /// Looked up on each use because loading a scene builds new objects; a stored reference
        /// would still point into the old scene.
        /// </summary>
        public KeyWatcher Watcher => Game.Scene.FindObjectOfType<KeyWatcher>()!;

        public Button Beneath => Game.Scene.Find("Beneath")!.GetComponent<Button>()!;

        public InputState Input => Game.Input;

        // "Home" on a dialog: an advert, then straight to another scene in the same click.
        public Action? OnBeneath { get; set; }

        /// <summary>
        /// The button's area is in canvas units while the pointer is in window pixels, so the
        /// centre goes through the fit of the canvas that holds the button. Press and release each
        /// get a frame of their own, so a click takes two frames.
        /// </summary>
        public void Click(Button button)
        {
            var area = button.Rect.Area;
            var fit = button.SceneObject.GetComponentInParent<Canvas>()!.Fit;
            Input.PointerPixels = fit.ToWindow(area.Position + area.Size / 2);
            Input.SetPointerButton(PointerButton.Left, true);
            Game.Step();
            Input.SetPointerButton(PointerButton.Left, false);
            Game.Step();
        }

        public void ClickAt(Vector2 windowPixels)
        {
            Input.PointerPixels = windowPixels;
            Input.SetPointerButton(PointerButton.Left, true);
            Game.Step();
            Input.SetPointerButton(PointerButton.Left, false);
            Game.Step();
        }

        public void Tap(Key key)
        {
            Input.TapKey(key);
            Game.Step();
        }

        /// <summary>
        /// Holds the button for one frame and releases it in the next; without the release, a later
        /// press of the same button would not be a new one.
        /// </summary>
        public void PadPress(PadButton button)
        {
            Input.SetPadButton(button, true);
            Game.Step();
            Input.SetPadButton(button, false);
            Game.Step();
        }

        // Tries to close the card the way the player would.
        public void TryToClose(string how)
        {
            // Needs a card on screen: the button cases read its members straight away.
            var card = Adverts.Card!;
            switch (how)
            {
                case "continue button": Click(card.ContinueButton!); break;
                // Works out at (1054, 156), which is 46 in from the right edge and 46 below the
                // top of the card in a 1280 by 720 window. The point is given in window pixels
                // with no conversion, so a change to the card's size or the window's must be
                // followed here.
                case "close cross": ClickAt(new Vector2(1280 / 2f + 920 / 2f - 46, 720 / 2f - 250 + 46)); break;
                case "skip button": Click(card.SkipButton!); break;
                case "enter": Tap(Key.Enter); break;
                case "space": Tap(Key.Space); break;
                case "escape": Tap(Key.Escape); break;
                case "pad confirm": PadPress(PadButton.South); break;
                case "pad back": PadPress(PadButton.East); break;
                // A misspelt name in the test data has to fail loudly; otherwise a check that the
                // card stays open would pass without anything having been tried.
                default: throw new ArgumentOutOfRangeException(nameof(how));
            }
        }

        public void Dispose() => Game.Dispose();

        /// <summary>
        /// Runs for each scene load, and both handlers write to the rig rather than to the scene,
        /// so click counts and OnBeneath carry over from one scene to the next.
        /// </summary>
        private void Build(Scene scene, bool asksForBanner)
        {
            var canvas = UiFactory.Canvas(scene).SceneObject;
            // A big button right under the card, and a strip under the banner.
            var beneath = UiFactory.Button(canvas, "Beneath", "Beneath", UiAnchor.Centre, Vector2.Zero, new Vector2(1000, 600));
            beneath.Clicked += () =>
            {
                BeneathClicks++;
                OnBeneath?.Invoke();
            };
            // At 56 high this strip reaches below the banner, which ends by 50, so a click that
            // fell through the banner would land here and be counted.
            var top = UiFactory.Button(canvas, "Top", "Top", UiAnchor.StretchTop, Vector2.Zero, new Vector2(0, 56));
            top.Clicked += () => TopClicks++;
            scene.Create("Watcher").AddComponent<KeyWatcher>();
            if (asksForBanner) scene.Create("Banner asker").AddComponent<BannerAsker>();
        }
    }

    [Theory]
    [InlineData("continue button", 1f)]
    [InlineData("close cross", 1f)]
    [InlineData("enter", 1f)]
    [InlineData("space", 0f)]
    [InlineData("escape", 1f)]
    [InlineData("pad confirm", 0f)]
    [InlineData("pad back", 0f)]
    public void Interstitial_StaysUpForTwoSecondsOfRealTime_ThenCloses(string how, float timeScale)
    {
        using var rig = new Rig();
        // A scale of 0 stops game time altogether, so those rows pass only if the card counts real
        // time.
        rig.Game.Runtime.Clock.TimeScale = timeScale;
        rig.Adverts.ShowInterstitial();
        var card = rig.Adverts.Card;
        Assert.NotNull(card);

        // The attempt itself takes a frame or two, so it starts at 1.8 seconds to stay short of
        // the two-second limit. The further 0.3 seconds then brings the card past it.
        rig.Game.StepSeconds(1.8);
        rig.TryToClose(how);
        Assert.Same(card, rig.Adverts.Card);
        Assert.False(card.IsClosed);

        rig.Game.StepSeconds(0.3);
        Assert.True(card.CanClose);
        rig.TryToClose(how);
        Assert.True(card.IsClosed);
        Assert.Null(rig.Adverts.Card);
        // The service lets go of the card at once, but the overlay is checked only after one more
        // frame, which gives the card's object time to leave it.
        rig.Game.Step();
        Assert.Null(rig.Game.Runtime.Overlay.Find(AdvertCardView.RootName));
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void ACard_IsOpaqueFromItsFirstFrame_SoTheScreenBeneathNeverShowsThroughIt(string kind)
    {
        using var rig = new Rig();
        if (kind == "interstitial") rig.Adverts.ShowInterstitial();
        else rig.Adverts.ShowRewarded(_ => { });
        // Looks at each of the first twenty frames, not just the last, because a short fade-in
        // would be over by the end and go unnoticed.
        for (int frame = 0; frame < 20; frame++)
        {
            rig.Game.Step();
            var card = rig.Game.Runtime.Overlay.Find(AdvertCardView.RootName)!.FindChild("Card")!;
            Assert.Equal(1f, UiRect.Of(card).WorldAlpha);
        }
    }

    [Fact]
    public void Interstitials_AreShownAtMostOncePerMinute_AndNeverOverAnotherCard()
    {
        using var rig = new Rig();
        Assert.True(rig.Adverts.IsInterstitialAvailable());
        rig.Adverts.ShowInterstitial();
        Assert.False(rig.Adverts.IsInterstitialAvailable());

        // Long enough for Escape to be accepted, since a card cannot be closed during its first
        // two seconds.
        rig.Game.StepSeconds(2.5);
        rig.Tap(Key.Escape);
        Assert.Null(rig.Adverts.Card);
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        // About 58.5 seconds have now passed since the first card opened, so the request is still
        // too early and must leave no card. The next 1.6 seconds bring it to about 60.1.
        rig.Game.StepSeconds(56);
        rig.Adverts.ShowInterstitial();
        Assert.Null(rig.Adverts.Card);

        // A minute after the first one opened.
        rig.Game.StepSeconds(1.6);
        Assert.True(rig.Adverts.IsInterstitialAvailable());
        rig.Adverts.ShowRewarded(_ => { });
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        Assert.False(rig.Adverts.IsRewardedAvailable());
        rig.Adverts.ShowInterstitial();
        Assert.Equal(AdvertKind.Rewarded, rig.Adverts.Card!.Kind);

        // The rewarded video counts too: the next interstitial waits a minute from its end.
        rig.Game.StepSeconds(5.1);
        Assert.Null(rig.Adverts.Card);
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        // The video ended by itself about 0.1 seconds before this wait, so the total here is about
        // 59.6 seconds, still short of a minute. Another 0.6 makes 60.2, and the request is
        // granted.
        rig.Game.StepSeconds(59.5);
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        rig.Game.StepSeconds(0.6);
        rig.Adverts.ShowInterstitial();
        Assert.Equal(AdvertKind.Interstitial, rig.Adverts.Card!.Kind);
    }

    /// <summary>
    /// A null or blank reward falls back to the word "Reward", and the unit loses its "s" when one
    /// second is left.
    /// </summary>
    [Theory]
    // What the video earns, seconds left: the caption under its bar.
    [InlineData(null, 5, "Reward in 5 seconds")]
    [InlineData("Unlock the Cherry Liner", 5, "Unlock the Cherry Liner in 5 seconds")]
    [InlineData("One more spin", 1, "One more spin in 1 second")]
    [InlineData("   ", 3, "Reward in 3 seconds")]
    public void ARewardedCard_NamesWhatItEarns_UnderItsBar(string? reward, int seconds, string caption)
    {
        using var rig = new Rig();
        rig.Adverts.ShowRewarded(_ => { }, reward);
        var card = rig.Adverts.Card!;
        // Stops a tenth of a second into the wanted count. For 3 seconds left of a five-second
        // video that is 2.1 seconds in, with 2.9 remaining, which the caption rounds up to 3.
        rig.Game.StepSeconds(CardAdvertising.RewardedSeconds - seconds + 0.1);

        var label = card.SceneObject.GetComponentsInChildren<TextLabel>().Single(l => l.Name == "RewardCaption");
        Assert.Equal(caption, label.Text);
    }

    /// <summary>
    /// Measures game time in two ways: by adding up the frame deltas, and by a step scheduled one
    /// second after the start. A pause has to hold back both.
    /// </summary>
    private sealed class GameTimeProbe : Behaviour
    {
        public float Seen;
        public bool StepRan;

        protected internal override void OnStart() => Schedule(() => StepRan = true, 1f);

        protected internal override void OnUpdate() => Seen += Runtime.Clock.DeltaSeconds;
    }

    [Fact]
    public void WhileACardCoversTheScene_ItsGameTimeStandsStill_AndGoesOnWhereItWasAfterwards()
    {
        using var rig = new Rig();
        var probe = rig.Game.Scene.Create("Probe").AddComponent<GameTimeProbe>();
        // Uses up half of the scheduled second before the card opens, so the step still has about
        // half a second to go when time stops.
        rig.Game.StepSeconds(0.5);
        float before = probe.Seen;
        double clock = rig.Game.Runtime.Clock.TimeSeconds;

        rig.Adverts.ShowInterstitial();
        rig.Game.StepSeconds(2.5);
        // Exact equality is meant: while the card is up each frame must add nothing at all, not
        // merely very little.
        Assert.Equal(before, probe.Seen);
        Assert.Equal(clock, rig.Game.Runtime.Clock.TimeSeconds);
        Assert.False(probe.StepRan, "a step due during the card waits for it to close");

        rig.Tap(Key.Escape);
        Assert.Null(rig.Adverts.Card);
        // With the 0.5 seconds from before the card this makes about 0.95, just short of the
        // step's one second; the next 0.1 takes it past. Had the card's 2.5 seconds counted, the
        // step would have run already.
        rig.Game.StepSeconds(0.45);
        Assert.False(probe.StepRan);
        rig.Game.StepSeconds(0.1);
        Assert.True(probe.StepRan);
        Assert.InRange(probe.Seen - before, 0.5f, 0.6f);
    }

    /// <summary>
    /// A null skip means the video is watched to the end. The rows with a time scale of 0 show that
    /// both finishing and skipping work while game time is stopped.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(null, 0f, true)]
    [InlineData("skip button", 1f, false)]
    [InlineData("escape", 0f, false)]
    [InlineData("pad back", 1f, false)]
    public void Rewarded_ReportsOnceInAFrame_SuccessAtFiveSecondsOrFailureWhenSkipped(string? skip, float timeScale, bool expected)
    {
        using var rig = new Rig();
        rig.Game.Runtime.Clock.TimeScale = timeScale;
        var results = new List<bool>();
        rig.Adverts.ShowRewarded(results.Add);
        Assert.Empty(results);

        rig.Game.StepSeconds(2);
        if (skip is not null) rig.TryToClose(skip);
        else
        {
            // Brings the total to 4.8 seconds, where nothing may be reported yet; the following
            // 0.3 passes the five-second mark and the card closes without any input.
            rig.Game.StepSeconds(2.8);
            Assert.Empty(results);
            rig.Game.StepSeconds(0.3);
        }

        Assert.Equal([expected], results);
        Assert.Null(rig.Adverts.Card);
        // Waits longer than a whole video and presses Escape again, so a leftover timer or key
        // handler would add a second result to the list.
        rig.Game.StepSeconds(6);
        rig.Tap(Key.Escape);
        Assert.Equal([expected], results);
        Assert.True(rig.Adverts.IsRewardedAvailable());
    }

    [Fact]
    public void Rewarded_RequestedWhileACardIsUp_FailsAtOnce_AndLeavesTheCardRunning()
    {
        using var rig = new Rig();
        var first = new List<bool>();
        var second = new List<bool>();
        rig.Adverts.ShowRewarded(first.Add);

        rig.Adverts.ShowRewarded(second.Add);

        // The refusal is checked before any frame is stepped, so the callback has to run inside
        // the call itself.
        Assert.Equal([false], second);
        // Just over five seconds from the first request is enough, so the refused one has not
        // restarted the running video.
        rig.Game.StepSeconds(5.1);
        Assert.Equal([true], first);
    }

    [Fact]
    public void Cards_ShownByAButtonThatLoadsAnotherScene_CarryOnOverTheNewScene()
    {
        using var rig = new Rig();
        var results = new List<bool>();
        // The card is opened and the scene replaced within one click handler, so the card must not
        // belong to the scene that is about to go.
        rig.OnBeneath = () =>
        {
            rig.Adverts.ShowRewarded(results.Add);
            rig.Game.Runtime.Scenes.Load("Other");
        };

        rig.Game.Press("Beneath");
        rig.Game.Step();

        Assert.Equal("Other", rig.Game.Scene.Name);
        Assert.NotNull(rig.Adverts.Card);
        rig.Game.StepSeconds(5.1);
        Assert.Equal([true], results);

        // Lets the minute that must follow a rewarded video run out; otherwise the interstitial
        // below would be refused and there would be no card to carry over.
        rig.Game.StepSeconds(60);
        rig.OnBeneath = () =>
        {
            rig.Adverts.ShowInterstitial();
            rig.Game.Runtime.Scenes.Load("Menu");
        };
        rig.Game.Press("Beneath");
        rig.Game.Step();
        Assert.Equal("Menu", rig.Game.Scene.Name);
        var card = rig.Adverts.Card!;
        rig.Game.StepSeconds(2.1);
        rig.Tap(Key.Enter);
        Assert.True(card.IsClosed);
    }

    [Fact]
    public void WhileACardIsUp_NoClickKeyOrPadPressReachesTheSceneBeneath_EvenThePressThatClosesIt()
    {
        using var rig = new Rig();
        rig.Adverts.ShowInterstitial();
        rig.Game.Step();
        // Taken as a starting value so that only presses made while the card is up are compared.
        int seenBefore = rig.Watcher.Seen;

        // This point is 260 below the middle of the window: past the lower edge of a card reaching
        // 250 each way, yet still on the Beneath button, which reaches 300. A click beside the
        // card must be held back as well as one on it.
        rig.ClickAt(new Vector2(640, 620));
        rig.Game.Press("Beneath");
        rig.Tap(Key.Enter);
        rig.PadPress(PadButton.South);
        rig.Game.StepSeconds(2.1);
        // Closes the card, and the watcher must not see this press either; if input were freed in
        // the same frame, Escape would also act on the scene.
        rig.Tap(Key.Escape);

        Assert.True(rig.Adverts.Card is null);
        Assert.Equal(0, rig.BeneathClicks);
        Assert.Equal(seenBefore, rig.Watcher.Seen);
        Assert.False(rig.Beneath.IsHeld);

        // Shows that the scene takes input again afterwards, so the earlier zero was the card's
        // doing and not a button that never works.
        rig.Click(rig.Beneath);
        Assert.Equal(1, rig.BeneathClicks);
    }

    [Fact]
    public void Banner_StaysWithTheSceneThatAskedForIt_AndComesBackWhenThatSceneSetsUpAgain()
    {
        using var rig = new Rig(menuAsksForBanner: true);
        rig.Adverts.ShowTopBanner();
        var banner = rig.Adverts.Banner;
        Assert.NotNull(banner);
        var strip = banner.Strip.Area;
        Assert.True(strip.Y >= 0 && strip.Y + strip.Height <= 50, $"The banner spans {strip.Y} to {strip.Y + strip.Height}.");
        Assert.True(strip.Width <= 1280);

        rig.Game.StepSeconds(1);
        Assert.False(banner.IsClosed);
        rig.Game.Runtime.Scenes.Load("Other");
        rig.Game.Step();
        Assert.True(banner.IsClosed);
        Assert.Null(rig.Adverts.Banner);

        // The test does not ask again here, so a new banner can only come from the BannerAsker in
        // the rebuilt Menu scene.
        rig.Game.Runtime.Scenes.Load("Menu");
        rig.Game.Step(2);
        Assert.NotNull(rig.Adverts.Banner);
        Assert.False(rig.Adverts.Banner.IsClosed);
    }

    [Fact]
    public void AKeyboardPlayer_KeepsTheFocusRing_AfterACardCloses()
    {
        using var rig = new Rig();
        var beneath = rig.Beneath;
        // The mouse rests on a button and is left alone; the player uses the keys.
        rig.Input.PointerPixels = beneath.SceneObject.GetComponentInParent<Canvas>()!.Fit.ToWindow(beneath.Rect.Area.Centre);
        // The pointer is put in place and given a few frames to settle before the key is pressed.
        // It does not move again, so only the card's opening or closing could take the focus ring
        // away.
        rig.Game.Step(5);
        rig.Tap(Key.Down);
        var ui = UiSystem.For(rig.Game.Scene);
        Assert.True(ui.FocusVisible);

        rig.Adverts.ShowInterstitial();
        rig.Game.StepSeconds(2.5);
        rig.Tap(Key.Enter);
        rig.Game.Step(3);

        Assert.Null(rig.Adverts.Card);
        Assert.True(ui.FocusVisible);
    }

    [Fact]
    public void APressHeldInTheScene_IsLetGo_WhenThePointerCrossesTheBanner()
    {
        using var rig = new Rig();
        rig.Adverts.ShowTopBanner();
        rig.Game.Step();
        var beneath = rig.Beneath;
        var fit = beneath.SceneObject.GetComponentInParent<Canvas>()!.Fit;
        rig.Input.PointerPixels = fit.ToWindow(beneath.Rect.Area.Centre);
        rig.Input.SetPointerButton(PointerButton.Left, true);
        rig.Game.Step();
        // Confirms that the press really took hold; without this, the later check that it was let
        // go would prove nothing.
        Assert.True(beneath.IsHeld);

        // Dragged up onto the banner and let go there: the scene still sees the release, so the press ends.
        rig.Input.PointerPixels = fit.ToWindow(rig.Adverts.Banner!.Strip.Area.Centre);
        rig.Game.Step();
        rig.Input.SetPointerButton(PointerButton.Left, false);
        rig.Game.Step();
        Assert.False(beneath.IsHeld);

        // And the next click on the scene is a click again.
        rig.Click(beneath);
        Assert.Equal(1, rig.BeneathClicks);
    }

    [Fact]
    public void BannerCross_ClosesTheBannerOnly_AndKeysNeverLandOnIt()
    {
        using var rig = new Rig();
        rig.Adverts.ShowTopBanner();
        rig.Game.Step();
        // The overlay has no button that the keys can reach, although the banner's cross is there
        // to be clicked.
        Assert.Empty(rig.Game.Runtime.Overlay.GetSystem<UiSystem>()!.FocusableButtons);

        rig.Click(rig.Adverts.Banner!.CloseButton);

        Assert.Null(rig.Adverts.Banner);
        // The Top strip lies under the banner, so the click on the cross must not pass through to
        // it. Once the banner is gone the strip takes clicks as usual.
        Assert.Equal(0, rig.TopClicks);
        rig.Click(rig.Game.Scene.Find("Top")!.GetComponent<Button>()!);
        Assert.Equal(1, rig.TopClicks);
    }

    [Fact]
    public void SettingOff_TakesInterstitialsAndTheBannerAway_ButRewardedVideosStay()
    {
        using var rig = new Rig();
        rig.Adverts.ShowTopBanner();
        Assert.NotNull(rig.Adverts.Banner);

        // Changing the setting must act during the assignment: the banner is checked with no frame
        // stepped in between.
        rig.Game.Runtime.Settings.InterstitialsAndBanner = false;
        Assert.Null(rig.Adverts.Banner);
        rig.Adverts.ShowTopBanner();
        rig.Adverts.ShowInterstitial();
        rig.Game.Step();

        Assert.Null(rig.Adverts.Banner);
        Assert.Null(rig.Adverts.Card);
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        Assert.True(rig.Adverts.IsRewardedAvailable());
        var results = new List<bool>();
        rig.Adverts.ShowRewarded(results.Add);
        rig.Game.StepSeconds(5.1);
        Assert.Equal([true], results);

        rig.Game.Runtime.Settings.InterstitialsAndBanner = true;
        // The rewarded video shown while the setting was off still started the minute's wait, so
        // turning it on does not make an interstitial available until that minute is over.
        Assert.False(rig.Adverts.IsInterstitialAvailable());
        rig.Game.StepSeconds(60.1);
        Assert.True(rig.Adverts.IsInterstitialAvailable());
    }

    /// <summary>
    /// Calls made before Attach must do nothing rather than throw, and a rewarded request must
    /// still be answered, or its caller would wait for ever.
    /// </summary>
    [Fact]
    public void BeforeItIsAttached_NothingIsAvailable_AndARewardedRequestFailsAtOnce()
    {
        var adverts = new CardAdvertising(new FixedContent());
        var results = new List<bool>();
        adverts.ShowTopBanner();
        adverts.ShowInterstitial();

        adverts.ShowRewarded(results.Add);

        Assert.False(adverts.IsInterstitialAvailable());
        Assert.False(adverts.IsRewardedAvailable());
        Assert.Equal([false], results);
    }
}
