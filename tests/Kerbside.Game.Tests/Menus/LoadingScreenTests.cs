using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

// The real gameplay scene keeps static state, so these run apart from other levels.
[Collection(LevelState.Name)]
public sealed class LoadingScreenTests
{
    private const string Stand = "GameplayStandIn";

    // A gameplay scene that takes one frame per step, so the bar can be watched at known fractions.
    private static SceneCatalog WithGameplayBuiltIn(params float[] steps) =>
        GameCatalog.Create().Replace(new SceneDefinition(SceneNames.Gameplay, SceneNames.GameplayIndex, scene => Build(scene, steps)));

    /// <summary>
    /// An iterator, so nothing runs until the load draws from it. The object is created only when
    /// the load goes on past the last fraction.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, float[] steps)
    {
        foreach (var s in steps) yield return s;
        scene.Create(Stand);
    }

    /// <summary>
    /// Never ends and reports the same half each time, so the build cannot complete.
    /// </summary>
    private static IEnumerable<float> Forever()
    {
        while (true) yield return 0.5f;
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose of it, which is why each test puts it
    /// in a using variable.
    /// </summary>
    private static (TestGame Game, LoadingScreen Loading) MainMenu(SceneCatalog catalog)
    {
        var game = TestGame.FromCatalog(catalog, SceneNames.MainMenu);
        game.Step();
        return (game, game.Scene.FindObjectOfType<LoadingScreen>()!);
    }

    /// <summary>
    /// Reads fill and text together, so both belong to the same frame. The panel's image and text
    /// must already exist.
    /// </summary>
    private static (float Fill, string Text) Bar(LoadingScreen loading) => (loading.LoadingImage!.FillFraction, loading.LoadingText!.Text);

    [Fact]
    public void ThePanel_IsHidden_UntilDriveIsPressed()
    {
        var (game, loading) = MainMenu(WithGameplayBuiltIn(0.5f));
        using var _ = game;
        // Find returns nothing for an inactive object, so null here covers a hidden panel too.
        Assert.Null(game.Scene.Find(LoadingPanel.Root));
        Assert.Null(loading.async);

        loading.loadingscreen();
        Assert.NotNull(game.Scene.Find(LoadingPanel.Root));
        Assert.NotNull(loading.async);
        Assert.Equal(SceneNames.Gameplay, loading.async!.Definition.Name);
    }

    [Fact]
    public void TheBar_FollowsTheLoad_HoldsIt_AndAllowsItAtNinetyPercent()
    {
        var (game, loading) = MainMenu(WithGameplayBuiltIn(0f, 0.5f, 1f));
        using var _ = game;
        loading.loadingscreen();

        var seen = new List<(float Fill, string Text)>();
        // The limit of 30 frames ends the loop if the scene never changes, and the assertions
        // after it then fail.
        for (int frame = 0; frame < 30 && game.Scene.Find(Stand) is null; frame++)
        {
            var op = loading.async!;
            var bar = Bar(loading);
            seen.Add(bar);
            // Held back until the bar shows the full 100 %, and the text always tells the bar's fill.
            if (bar.Text == "100 %") Assert.Equal((1f, true), (bar.Fill, op.AllowActivation));
            else Assert.Equal(($"{(int)(bar.Fill * 100)} %", false), (bar.Text, op.AllowActivation));
            game.Step();
        }
        // The frame that allows activation is also the one that swaps the scenes.
        seen.Add(Bar(loading));

        Assert.NotNull(game.Scene.Find(Stand));
        Assert.Equal(SceneNames.Gameplay, game.Scene.Name);
        Assert.Equal((0f, "0 %"), seen[0]);
        // The build takes up the first nine tenths of the bar: a reported 0.5 shows as 0.5 × 0.9 =
        // 0.45.
        Assert.Contains((0.45f, "45 %"), seen);
        Assert.Contains((0.89f, "89 %"), seen);
        Assert.Equal((1f, "100 %"), seen[^1]);
        // Sorting by fill must change nothing, which means the bar never went backwards.
        Assert.Equal(seen.OrderBy(b => b.Fill).ToList(), seen);
        Assert.True(seen.Count >= 4, "the bar should have been seen on several frames");
    }

    [Fact]
    public void ALoadThatNeverFinishes_KeepsThePanelAtItsLastProgress()
    {
        var catalog = GameCatalog.Create().Replace(new SceneDefinition(SceneNames.Gameplay, SceneNames.GameplayIndex, _ => Forever()));
        var (game, loading) = MainMenu(catalog);
        using var _ = game;
        loading.loadingscreen();
        // Long enough for a bar driven by time instead of progress to have moved past 45 %.
        game.Step(300);

        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
        Assert.NotNull(game.Scene.Find(LoadingPanel.Root));
        Assert.Equal((0.45f, "45 %"), Bar(loading));
        Assert.False(loading.async!.AllowActivation);
    }

    [Fact]
    public void PressingDriveTwice_KeepsTheFirstLoad()
    {
        var (game, loading) = MainMenu(WithGameplayBuiltIn(0.2f, 0.4f, 0.6f));
        using var _ = game;
        loading.loadingscreen();
        var first = loading.async;
        // The second press must neither start another load nor abandon the one under way.
        loading.loadingscreen();
        game.Step();
        Assert.Same(first, loading.async);
        Assert.False(first!.IsAbandoned);
    }

    [Fact]
    public void AFrozenClock_DoesNotStallTheBar()
    {
        var (game, loading) = MainMenu(WithGameplayBuiltIn(0.5f));
        using var __ = game;
        // Stops game time before the load starts, so the bar has to advance by frames or real
        // time.
        game.Runtime.Clock.TimeScale = 0;
        loading.loadingscreen();
        game.RunUntil(() => game.Scene.Find(Stand) is not null, 30, "the gameplay scene");
    }

    [Fact]
    public void Drive_FromTheMainMenu_BuildsTheRealLevelBehindTheBar()
    {
        var (game, loading) = MainMenu(GameCatalog.Create());
        using var __ = game;
        loading.loadingscreen();
        game.Step();
        Assert.NotNull(game.Scene.Find(LoadingPanel.Root));
        // The level is built a part a frame, so the bar is seen on its way up, not only empty and full.
        var seen = new HashSet<float>();
        game.RunUntil(() =>
        {
            // A set keeps each fill once, so the count below is of different values and not of
            // frames.
            if (loading.LoadingImage is { } bar) seen.Add(bar.FillFraction);
            return game.Scene.Name == SceneNames.Gameplay;
        }, 600, "the gameplay scene");
        Assert.Equal(SceneNames.GameplayIndex, game.Scene.BuildIndex);
        // The bounds leave out an empty bar and 0.9 upwards, so only values from the middle of the
        // build count.
        Assert.True(seen.Count(f => f is > 0f and < 0.9f) >= 2, $"the bar showed only {string.Join(", ", seen.Order())}");
    }
}
