/*
 * Plays a level with water and checks the revive card that appears when the bus falls in: its
 * countdown, the revive after a rewarded video, giving up, and the level clock running out. The
 * constructor stores the level choice, starts the scene with autoplay on and waits until the game
 * has started, so each test begins with a running level. FallIn then moves the bus into the water
 * and waits for the card, and the small properties read the card's state. Static level state is
 * reset on both sides of each test.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The quayside level of series 1, whose water offers the revive card, played in the shipped scene.</summary>
[Collection(LevelState.Name)]
public sealed class FallZoneTests : IDisposable
{
    private const int Series = 1;
    private const int WaterLevel = 5;

    private readonly TestGame _game;
    private readonly GameplayScript _handler;
    private readonly PhysicsBody _body;

    /// <summary>
    /// The order matters: the state is reset and the preferences filled before the game is built,
    /// since the scene picks its level from them. The script and the body are looked up once, so
    /// both belong to the first scene and are out of date after a reload.
    /// </summary>
    public FallZoneTests()
    {
        LevelState.Reset();
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, Series);
        prefs.SetInt(Keys.CurrentLevel(Series), WaterLevel);
        prefs.SetInt(Keys.TotalLevels(Series), WaterLevel);
        _game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        _handler = _game.Scene.FindObjectOfType<GameplayScript>()!;
        _body = _handler.PlayerCar.GetComponent<PhysicsBody>()!;
        _game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
    }

    public void Dispose()
    {
        // The game goes first, so it is no longer running when the shared state is reset.
        _game.Dispose();
        LevelState.Reset();
    }

    /// <summary>
    /// The card is inactive until a fall, so the search includes inactive objects. It is looked up
    /// anew on each use.
    /// </summary>
    private ReviveCard Card => _game.Scene.FindObjectOfType<ReviveCard>(includeInactive: true) ?? throw new InvalidOperationException("no revive card");
    private bool CardShown => Card.SceneObject.ActiveInHierarchy;
    private SceneObject NoThanks => Card.NoThanks!.SceneObject;
    private Button ReviveButton => Card.Revive!;
    private string Countdown => Card.Time!.Text;
    private float Bar => Card.Fill!.FillFraction;

    // Drops the bus into the middle of the harbour, as a bus driven off the quay ends up.
    private void FallIn()
    {
        // The rectangle holds two opposite corners, X at 0 and 2 and Z at 1 and 3, and the average
        // gives the middle: 10, 20, 30, 60 gives (20, 40).
        var rect = LevelCatalogue.Shipped.For(Series, WaterLevel).Water[0].Rect;
        // A frozen body would not move on its own, so the bus is set free before it is dropped.
        _body.IsKinematic = false;
        LevelWorld.Teleport(_handler.PlayerCar, new Vector3((rect[0] + rect[2]) / 2, -1.5f, (rect[1] + rect[3]) / 2));
        _game.RunUntil(() => CardShown, 120, "the revive card");
    }

    [Fact]
    public void WithoutAVideo_TheCardCountsDownFromFour_ThenOffersOnlyTheRestart_WhichReloadsTheLevel()
    {
        _game.Doubles.Advertising.RewardedAvailable = false;
        FallIn();
        Assert.True(_body.IsKinematic, "the fallen bus should freeze where it is");
        Assert.False(NoThanks.ActiveSelf);

        // Keeps a reading only when the text changes, so the list holds the sequence shown and not
        // one entry a step.
        var shown = new List<string> { Countdown };
        // These 297 steps are 4.95 s at 60 a second, just short of the five seconds of the offer.
        // The 0.1 s further down crosses that mark.
        for (int i = 0; i < 60 * 5 - 3; i++)
        {
            _game.Step();
            if (shown[^1] != Countdown) shown.Add(Countdown);
        }
        Assert.Equal(["04", "03", "02", "01", "00"], shown);
        Assert.True(Bar < 0.01f, "a full bar empties in about 3.3 s");
        Assert.False(NoThanks.ActiveSelf);

        _game.StepSeconds(0.1);
        Assert.True(NoThanks.ActiveSelf);
        Assert.False(ReviveButton.Interactable);
        Assert.Same(NoThanks, UiSystem.For(_game.Scene).Focused?.SceneObject);

        // The reloaded scene has the same name as the old one, so only a different object proves
        // that a reload took place.
        var before = _game.Scene;
        _game.Press("NoThanksButton");
        _game.Step();
        Assert.NotSame(before, _game.Scene);
        Assert.Equal(SceneNames.Gameplay, _game.Scene.Name);
    }

    [Fact]
    public void ACompletedRevive_ReturnsTheBusToTheLastRespawnCheckpoint_AndASecondFallGetsAFreshOffer()
    {
        var respawn = _game.Scene.FindObjectOfType<lastCheckPointScript>(includeInactive: true)!.SceneObject;
        var spawn = StuntFailScript.positionVar;
        // The checkpoint goes inactive once the bus has passed it, which is the sign that the
        // respawn pose has been stored.
        _game.RunUntil(() => !respawn.ActiveSelf, 60 * 90, "the bus passing the respawn checkpoint");
        var pose = StuntFailScript.positionVar;
        Assert.True(Vector3.Distance(pose, spawn) > 50, "passing the checkpoint should move the respawn pose on from the spawn point");

        FallIn();
        _game.Press("ReviveButton");
        Assert.Equal(1, _game.Doubles.Advertising.RewardedShown);
        Assert.True(Vector3.Distance(pose, _handler.PlayerCar.Transform.Position) < 0.01f);
        Assert.True(_body.IsKinematic);

        // Checks at 0.4 s and again at 0.55 s, on either side of the half second for which the bus
        // is held.
        _game.StepSeconds(0.4);
        Assert.True(_body.IsKinematic, "the revived bus waits half a second before it drives");
        _game.StepSeconds(0.15);
        Assert.False(_body.IsKinematic);
        Assert.False(CardShown);

        // Straight back in, well inside the five seconds of the first offer.
        FallIn();
        Assert.True(Bar > 0.95f);
        Assert.Equal("04", Countdown);
        // The first offer began over half a second earlier, so a timer left over from it would end
        // before 4.8 s here. The second offer's own end comes within the next 0.3 s.
        _game.StepSeconds(4.8);
        Assert.False(NoThanks.ActiveSelf, "the first fall's offer must not close the second one early");
        Assert.True(ReviveButton.Interactable);
        _game.StepSeconds(0.3);
        Assert.True(NoThanks.ActiveSelf);
    }

    [Fact]
    public void ARevivedBus_IsLetGoStandingStillOnItsWheels_WithoutAHop()
    {
        FallIn();
        _game.Press("ReviveButton");
        _game.RunUntil(() => !_body.IsKinematic, 60, "the revived bus let go");
        float fastest = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            _game.Step();
            // Keeps the greatest vertical speed, up or down, so a brief hop in the middle of the
            // second is not missed.
            fastest = MathF.Max(fastest, MathF.Abs(_body.Velocity.Y));
        }
        Assert.True(fastest < 0.1f, $"the revived bus moved up or down at {fastest:0.00} m/s");
    }

    [Fact]
    public void AVideoNotWatchedToTheEnd_ChangesNothing_AndTheOfferRunsOut()
    {
        _game.Doubles.Advertising.RewardedSucceeds = false;
        FallIn();
        var down = _handler.PlayerCar.Transform.Position;
        _game.Press("ReviveButton");
        _game.StepSeconds(1);
        Assert.Equal(down, _handler.PlayerCar.Transform.Position);
        Assert.True(CardShown);
        // With the second already spent this makes 5.2 s, past the end of the offer, so the failed
        // video did not restart its time.
        _game.StepSeconds(4.2);
        Assert.True(NoThanks.ActiveSelf);
    }

    [Fact]
    public void TheClockRunningOutDuringTheOffer_EndsTheLevel_AndTheCardMakesWayForTheFailDialog()
    {
        FallIn();
        // Less time than the offer lasts, so the level's clock runs out while the card is still
        // up.
        _handler.currentTime = 1.5f;
        _game.StepSeconds(2);
        Assert.True(_handler.GameFailDialog!.ActiveInHierarchy);
        Assert.False(CardShown);
    }

    [Fact]
    public void GivingUpWithBack_OpensTheFailDialog_InsteadOfTheCard()
    {
        FallIn();
        Card.GiveUp();
        _game.Step();
        Assert.True(_handler.GameFailDialog!.ActiveInHierarchy);
        Assert.False(CardShown);
        // The fail dialog stops game time, just as the game would be left after any pause.
        Assert.Equal(0f, _game.Runtime.Clock.TimeScale);
    }
}
