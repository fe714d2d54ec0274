/*
 * Tests the components that turn or scroll scenery, first alone in small scenes and then in the
 * game's own menu, garage and levels. For the pause test, each Mover builds its object and returns
 * a function that reads the moving values as numbers, so one theory can treat rotations and
 * texture offsets alike. The other small tests work out the expected angle or offset from frames
 * of 1/60 s. Level tests choose a level through preferences, and LevelState is reset around each
 * test so that none inherits another's level state.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Tests.Menus;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// xUnit does not run the tests of one collection side by side, which matters because LevelState is
/// shared between them.
/// </summary>
[Collection(LevelState.Name)]
public sealed class DecorativeMotionTests : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one and Dispose
    /// after it, even when the test fails.
    /// </summary>
    public DecorativeMotionTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    // ---- one small scene per mover, read back as numbers ----

    /// <summary>A mover on a scene object, and what it moves read as numbers.</summary>
    public sealed record Mover(string Name, Func<Scene, Func<float[]>> Build)
    {
        /// <summary>
        /// Replaces the text a record would print, so a case is listed by its short name instead of
        /// its delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Returns a function, not a value: the rotation is read anew at each call, so the same reader
    /// serves before and after stepping.
    /// </summary>
    private static Func<float[]> Turn(SceneObject o) => () => Parts(o.Transform.LocalRotation);

    private static float[] Parts(Quaternion q) => [q.X, q.Y, q.Z, q.W];

    public static TheoryData<Mover> Movers() => new()
    {
        new Mover("turntable", s =>
        {
            var o = s.Create("Turntable");
            o.AddComponent<BusRotation>();
            return Turn(o);
        }),
        new Mover("spinning icon", s =>
        {
            var o = s.Create("Icon");
            o.AddComponent<buttonRotate>();
            return Turn(o);
        }),
        new Mover("spinning wheels", s =>
        {
            var bus = BusModel.Build(s, BusPresets.For(0), new BusMaterials(BusPresets.For(0)));
            var wheels = bus.AddComponent<wheelrotation>();
            wheels.wheelFL = bus.FindChild(BusModel.WheelFrontLeft);
            wheels.wheelFR = bus.FindChild(BusModel.WheelFrontRight);
            wheels.wheelRL = bus.FindChild(BusModel.WheelRearLeft);
            wheels.wheelRR = bus.FindChild(BusModel.WheelRearRight);
            // The rotations are joined into one array of 16 numbers, four for each wheel, so one
            // wheel that fails to stop is enough to fail the test.
            return () => BusModel.WheelNames.SelectMany(n => Parts(bus.FindChild(n)!.Transform.LocalRotation)).ToArray();
        }),
        new Mover("curve-driven turn", s =>
        {
            var o = s.Create("Sign");
            var r = o.AddComponent<Rotator>();
            // The first and last keys have the same value, so the curve does not jump where it
            // loops.
            r.curve = AnimationCurve.Looping((0f, 0.2f), (2f, 1f), (4f, 0.2f));
            r.speed = 3f;
            // The curve's own time is read as well as the rotation: if it ran on during a pause,
            // the turn would resume at the wrong point of the curve.
            return () => [.. Parts(o.Transform.Rotation), r.time];
        }),
        new Mover("scrolling texture", s =>
        {
            var o = s.Create("Water");
            o.AddComponent<MeshRenderer>().Set(MeshBuilder.Box(Vector3.One), new Material("Water", Colour.White) { MainTexture = Patterns.Water });
            o.AddComponent<textureoffset>();
            // The reader goes through the renderer because the scroller gives it its own copy of
            // the material. A reference to the first material would show no movement.
            var renderer = o.GetComponent<MeshRenderer>()!;
            return () => [renderer.Material!.TextureOffset.X, renderer.Material.TextureOffset.Y];
        }),
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void AtTimeScaleZero_EveryMoverStandsStill_AndResumesWhereItWas(Mover mover)
    {
        // Two games hold the same mover: one is paused half way, the other runs on as the measure.
        Func<float[]> frozen = null!, steady = null!;
        using var paused = TestGame.WithScene(s => frozen = mover.Build(s));
        using var unpaused = TestGame.WithScene(s => steady = mover.Build(s));

        paused.Step(20);
        // Taken after 20 frames, so the mover is stopped in mid-motion and not at its starting
        // pose.
        var before = frozen();
        paused.Runtime.Clock.TimeScale = 0;
        paused.Step(45);
        // Equality is exact here: the smallest drift during the 45 paused frames fails.
        Assert.Equal(before, frozen());

        // Twenty more frames of game time bring it to where a run that never stopped is after forty.
        paused.Runtime.Clock.TimeScale = 1;
        paused.Step(20);
        unpaused.Step(40);
        // Guards against a mover that never moves at all, which would pass the other two checks.
        Assert.NotEqual(before, frozen());
        AssertClose(steady(), frozen());
    }

    // ---- each mover's own motion ----

    [Fact]
    public void SpinningIcon_TurnsAboutItsOwnZ_AtAThousandDegreesASecond_AndIsDrawnTurned()
    {
        UiImage image = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas").SceneObject;
            image = UiFactory.Image(canvas, "Icon", UiAnchor.Centre, Vector2.Zero, new Vector2(60, 60), UiColour.White, MenuPictures.SpinDisc);
            // Tilted about x to start with: the spin is about the object's own z, wherever that points.
            image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            image.SceneObject.AddComponent<buttonRotate>();
        });
        var start = image.Transform.LocalRotation;

        game.Step(6);

        // 6 frames of 1/60 s at 1000 degrees a second: 100 degrees.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 100f * MathF.PI / 180f);
        // In start * turn the turn is applied first, in the icon's own axes, and the tilt after
        // it. The other order would spin the icon about its parent's z.
        AssertClose(Parts(expected), Parts(image.Transform.LocalRotation));

        // Dropping the tilt leaves a pure turn about z, so the drawn angle can be compared with a
        // single number. The next six frames add a fresh 100 degrees.
        image.Transform.LocalRotation = Quaternion.Identity;
        game.Step(6);
        // A positive turn about z, which points out of the screen, is drawn anticlockwise: 100 degrees back from clockwise.
        Assert.Equal(-100f, Wrapped(image.DrawnRotationDegrees), 2);
    }

    [Fact]
    public void SpinningWheels_TurnEachOfTheFourWheels_AboutItsOwnX_AndLeaveTheBusStill()
    {
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s =>
        {
            bus = BusModel.Build(s, BusPresets.For(3), new BusMaterials(BusPresets.For(3)));
            // Parked sideways, so a wheel turned about the world's x instead of its own would show it.
            bus.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            var wheels = bus.AddComponent<wheelrotation>();
            wheels.wheelFL = bus.FindChild(BusModel.WheelFrontLeft);
            wheels.wheelFR = bus.FindChild(BusModel.WheelFrontRight);
            wheels.wheelRL = bus.FindChild(BusModel.WheelRearLeft);
            wheels.wheelRR = bus.FindChild(BusModel.WheelRearRight);
        });
        // The hub places are kept to show later that the wheels turn where they are and do not
        // swing about another point.
        var hubs = BusModel.WheelNames.Select(n => bus.FindChild(n)!.Transform.LocalPosition).ToArray();

        game.Step(9);

        // 9 frames: 150 degrees each, about the axle, rolling forwards (the top of the wheel towards the bus's front, -Z).
        for (int i = 0; i < 4; i++)
        {
            var wheel = bus.FindChild(BusModel.WheelNames[i])!.Transform;
            // Follows the point at the top of the wheel. After 150 degrees it is at y = -0.866 and
            // z = -0.5. Turning backwards would give the same y but z = +0.5, so the sign of z
            // proves the direction.
            var top = Vector3.Transform(Vector3.UnitY, wheel.LocalRotation);
            Assert.Equal(0f, top.X, 4);
            Assert.Equal(MathF.Cos(150f * MathF.PI / 180f), top.Y, 4);
            Assert.Equal(-MathF.Sin(150f * MathF.PI / 180f), top.Z, 4);
            // A turn about x leaves the x axis where it was; any wobble would move it.
            Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, wheel.LocalRotation)) < 1e-5f, "the axle moved");
            Assert.Equal(hubs[i], wheel.LocalPosition);
        }
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), bus.Transform.Rotation);
    }

    /// <summary>
    /// NaN marks the case in which the component keeps the curve it was created with.
    /// </summary>
    public static TheoryData<string, float> FlatCurves() => new()
    {
        { "no keys", float.NaN },
        { "zero everywhere", 0f },
    };

    [Theory]
    [MemberData(nameof(FlatCurves))]
    public void CurveDrivenTurn_WithACurveOfZero_KeepsTheYaw_ButLevelsTheObject(string name, float value)
    {
        // The name only labels the case in the test list; the discard keeps the unused parameter
        // from raising a warning.
        _ = name;
        SceneObject o = null!;
        using var game = TestGame.WithScene(s =>
        {
            var parent = s.Create("Turned parent");
            // The parent is turned and tilted so that world and local angles differ. Levelling the
            // object's local rotation would leave it leaning with its parent and fail.
            parent.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0, 30, 10));
            o = s.Create("Tilted", parent);
            o.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(25, 70, -15));
            var r = o.AddComponent<Rotator>();
            if (!float.IsNaN(value)) r.curve = AnimationCurve.Constant(value);
            r.speed = 5f;
        });

        game.Step();

        var e = o.Transform.EulerAngles;
        // An angle just below 360 is as level as one just above 0. Wrapped turns 359.9999 into
        // -0.0001, so both pass.
        Assert.Equal(0f, Wrapped(e.X), 3);
        Assert.Equal(70f, e.Y, 3);
        Assert.Equal(0f, Wrapped(e.Z), 3);
        // Levelling may happen at once, but the yaw must not creep over the frames that follow.
        game.Step(30);
        Assert.Equal(70f, o.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Each row covers two seconds: 120 frames at 60 a second, 60 at 30 and 288 at 144. The same
    /// end angle therefore fits all three.
    /// </summary>
    public static TheoryData<float, int> FrameTimes() => new()
    {
        { 1f / 60f, 120 },
        { 1f / 30f, 60 },
        { 1f / 144f, 288 },
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void CurveDrivenTurn_TurnsCurveTimesSpeedEachSixtiethOfASecond_AtAnyFrameRate(float frameSeconds, int frames)
    {
        Rotator r = null!;
        using var game = TestGame.WithScene(s =>
        {
            r = s.Create("Sign").AddComponent<Rotator>();
            // Half a degree a frame for the first second, then one and a half: 30 + 90 over two seconds.
            r.curve = new AnimationCurve(new CurveKey(0f, 0.5f), new CurveKey(0.999f, 0.5f), new CurveKey(1f, 1.5f));
            r.speed = 1f;
        });
        // Sets the length of each stepped frame, so the loop below runs at the rate under test.
        game.Host.FrameSeconds = frameSeconds;

        game.Step(frames);

        Assert.Equal(2f, r.time, 3);
        // The slack is for the frame that meets the curve's jump. At 30 frames a second a frame
        // turns 1 degree before it and 3 after it, so sampling the jump one frame early or late
        // shifts the total by 2.
        Assert.InRange(r.Transform.EulerAngles.Y, 118f, 122f);
    }

    [Fact]
    public void ScrollingTexture_AfterTwoSecondsAtHalfAWidth_HasMovedOneWholeWidth_AndItsSharerStaysStill()
    {
        // Both boxes get this one material, so a scroller that wrote to it directly would drag the
        // still box along.
        var shared = new Material("Canal", Colour.White) { MainTexture = Patterns.Water };
        MeshRenderer scrolling = null!, sharer = null!;
        using var game = TestGame.WithScene(s =>
        {
            var mesh = MeshBuilder.Box(Vector3.One);
            scrolling = s.Create("Flowing").AddComponent<MeshRenderer>().Set(mesh, shared);
            scrolling.SceneObject.AddComponent<textureoffset>();
            sharer = s.Create("Still").AddComponent<MeshRenderer>().Set(mesh, shared);
        });

        game.Step(60);
        // 60 frames are one second, and the default rate is half a width a second towards negative
        // x.
        Assert.Equal(-0.5f, scrolling.Material!.TextureOffset.X, 3);
        game.Step(60);

        var scroll = Assert.IsType<textureoffset>(scrolling.SceneObject.GetComponent<textureoffset>());
        // No renderer was assigned, so the component must have found the one on its own object.
        Assert.Same(scrolling, scroll.rend);
        Assert.Equal(new Vector2(-1f, 0f), scrolling.Material!.TextureOffset, new Vector2Near(1e-3f));
        // A whole width on, the repeating texture looks as it did at the start.
        Assert.Equal(0f, scrolling.Material.TextureOffset.X - MathF.Round(scrolling.Material.TextureOffset.X), 3);
        // The scroller has put its own copy on its renderer, while the still box keeps the shared
        // material with its offset untouched.
        Assert.NotSame(shared, scrolling.Material);
        Assert.Same(shared, sharer.Material);
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
    }

    // ---- the shipped scenes carry them ----

    [Fact]
    public void MainMenu_SpinsThePrizeWheelIcon_UnderAStillPointer_AndTheBusOnShowSpinsItsWheels()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Setting, 1);
        Rewards.ChestMenu.Week("1000000", TimeSpan.FromHours(1))(prefs);
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu, prefs);
        game.Step();

        var spinButton = game.Scene.Find(MainMenuPanel.SpinWheelButton)!;
        var disc = spinButton.FindChild("Icon")!.FindChild(MainMenuPanel.SpinDisc)!;
        var pointer = spinButton.FindChild("Icon")!.FindChild("Pointer")!;
        Assert.NotNull(disc.GetComponent<buttonRotate>());
        // Single demands exactly one active showroom bus under the turntable and throws otherwise,
        // so two buses shown at once would fail as well.
        var bus = game.Scene.Find("Turntable")!.Children.Single(c => c.ActiveSelf && c.Name.StartsWith("Showroom bus", StringComparison.Ordinal));
        var wheels = bus.GetComponent<wheelrotation>()!;
        // Compared in order, so this also ties the four fields to the order of WheelNames: front
        // left, front right, rear left, rear right.
        Assert.Equal(
            BusModel.WheelNames.Select(n => bus.FindChild(n)),
            new[] { wheels.wheelFL, wheels.wheelFR, wheels.wheelRL, wheels.wheelRR });
        float discBefore = disc.GetComponent<UiImage>()!.DrawnRotationDegrees;
        var wheelBefore = wheels.wheelRR!.Transform.LocalRotation;

        // Four frames at 1000 degrees a second turn the disc about 67 degrees, well short of a
        // full turn that would look like no movement.
        game.Step(4);

        Assert.NotEqual(discBefore, disc.GetComponent<UiImage>()!.DrawnRotationDegrees);
        Assert.Equal(0f, pointer.GetComponent<UiImage>()!.DrawnRotationDegrees);
        Assert.NotEqual(wheelBefore, wheels.wheelRR.Transform.LocalRotation);
    }

    [Fact]
    public void Garage_EveryBusBrowsedTo_IsShownWithItsWheelsSpinning()
    {
        using var garage = GarageFixture.Create().Open();

        // The buses not on show are checked too, since each must be ready when it is browsed to.
        foreach (var bus in garage.Garage.Vehicles)
        {
            var wheels = bus.GetComponent<wheelrotation>();
            Assert.True(wheels is not null, $"{bus.Name} has no spinning wheels");
            // The parent check catches a wheel field that points at another bus's wheel, which a
            // null check would let through.
            Assert.All(new[] { wheels!.wheelFL, wheels.wheelFR, wheels.wheelRL, wheels.wheelRR }, w => Assert.Same(bus, w!.Parent));
        }
        // The bus is brought on show first because components on an inactive object are not
        // updated.
        garage.BrowseTo(4);
        var shown = garage.Garage.Vehicles[4];
        Assert.True(shown.ActiveInHierarchy);
        var before = shown.FindChild(BusModel.WheelFrontLeft)!.Transform.LocalRotation;
        garage.Game.Step(3);
        Assert.NotEqual(before, shown.FindChild(BusModel.WheelFrontLeft)!.Transform.LocalRotation);
    }

    /// <summary>
    /// Opens the gameplay scene on a chosen level. The choice must be in the preferences before the
    /// scene is created, since the level is picked from them. The caller owns the returned game and
    /// disposes it.
    /// </summary>
    private static TestGame PlayLevel(int series, int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, series);
        prefs.SetInt(Keys.CurrentLevel(series), level);
        var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Gameplay, prefs);
        // The level controller switches the chosen level on a moment after the scene opens.
        game.RunUntil(() => PlayedLevel(game, series, level).ActiveInHierarchy, 60, "the level switched on");
        return game;
    }

    /// <summary>
    /// Series and levels count from 1 but children from 0: series 1, level 3 is the first child of
    /// Env and the third child of that.
    /// </summary>
    private static SceneObject PlayedLevel(TestGame game, int series, int level) =>
        game.Scene.Find("Env")!.GetChild(series - 1).GetChild(level - 1);

    [Fact]
    public void YardLevel_HasWindTurbinesOffTheRoad_WhoseRotorsAloneTurn_Upright()
    {
        using var game = PlayLevel(1, 3);
        var level = PlayedLevel(game, 1, 3);
        // Filtered by name because a level can hold other Rotators, such as the station's sign
        // board.
        var rotors = level.GetComponentsInChildren<Rotator>().Where(r => r.Name == TurningModels.Rotor).ToList();
        // Without this, a level with no turbines would pass by looping over nothing.
        Assert.NotEmpty(rotors);
        var before = rotors.Select(r => r.Transform.EulerAngles.Y).ToArray();

        game.Step(30);

        for (int i = 0; i < rotors.Count; i++)
        {
            var rotor = rotors[i];
            var tower = rotor.SceneObject.Parent!.GetComponent<MeshRenderer>()!;
            Assert.True(tower.Static, "the tower is merged with the still scenery");
            // A rotor merged into the still scenery could not turn on its own, so it must stay out
            // of the static set.
            Assert.False(rotor.GetComponent<MeshRenderer>()!.Static);
            Assert.NotEqual(before[i], rotor.Transform.EulerAngles.Y);
            Assert.Equal(0f, Wrapped(rotor.Transform.EulerAngles.X), 3);
            Assert.Equal(0f, Wrapped(rotor.Transform.EulerAngles.Z), 3);
        }
    }

    [Fact]
    public void TownLevelsHaveNoTurbines_ButTheBusStationsSignRevolves()
    {
        using var game = PlayLevel(1, 1);
        var level = PlayedLevel(game, 1, 1);
        Assert.DoesNotContain(level.GetComponentsInChildren<Rotator>(), r => r.Name == TurningModels.Rotor);
        // Exactly one board is expected; a missing or a second sign fails.
        var board = Assert.Single(level.GetComponentsInChildren<Rotator>(), r => r.Name == TurningModels.Board);
        float start = board.Transform.EulerAngles.Y;

        // One turn and rest of the sign: half a turn, to show its other face, give or take the curve's ease.
        game.Step(300);

        // Taking off the expected 180 leaves only the error, and wrapping it handles the pass
        // through 360: a board going from 350 to 170 gives -360, which wraps to 0.
        Assert.InRange(Wrapped(board.Transform.EulerAngles.Y - start - 180f), -12f, 12f);
    }

    [Fact]
    public void StuntRamp_ChevronsRunUpIt_EachStripOnItsOwnCopy_AndTheHarbourWaterFlows()
    {
        // The block disposes this game before the state is reset and the second level is opened.
        using (var game = PlayLevel(2, 1))
        {
            var strips = PlayedLevel(game, 2, 1).GetComponentsInChildren<textureoffset>().Where(t => t.Name == TrackModels.RampChevronsName).ToList();
            Assert.NotEmpty(strips);
            game.Step(60);
            foreach (var strip in strips)
            {
                Assert.NotSame(TrackModels.RampChevrons, strip.rend!.Material);
                // After a second of scrolling the offset must be well below zero, which also fixes
                // the direction of the movement.
                Assert.True(strip.rend.Material!.TextureOffset.X < -0.4f, "the chevrons stand still");
            }
            // The material is shared through TrackModels, so an offset written to it would show on
            // other strips and carry over into later scenes.
            Assert.Equal(Vector2.Zero, TrackModels.RampChevrons.TextureOffset);
        }

        LevelState.Reset();
        using (var game = PlayLevel(1, 5))
        {
            // The level's water is recognised by its mesh name, and exactly one such scroller must
            // be there.
            var water = Assert.Single(PlayedLevel(game, 1, 5).GetComponentsInChildren<textureoffset>(), t => t.rend!.Mesh!.Name.StartsWith("Water", StringComparison.Ordinal));
            game.Step(60);
            // The level has already run for some frames while it was being switched on, so the
            // test measures the change over one second and not the offset from zero.
            float flowed = water.rend!.Material!.TextureOffset.X;
            game.Step(60);
            // A second of game time later the ripples have flowed on by the water's own rate, not the default.
            Assert.Equal(flowed - LevelArt.WaterFlow, water.rend.Material!.TextureOffset.X, 3);
            Assert.Equal(Vector2.Zero, LevelArt.Water.TextureOffset);
        }
    }

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps its
    /// sign in C#, hence both corrections: 350 becomes -10, -190 becomes 170, and -180 becomes 180.
    /// </summary>
    private static float Wrapped(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// The lengths are compared first, so a missing value gives a clear failure instead of an index
    /// error. Values are then compared to three decimals.
    /// </summary>
    private static void AssertClose(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 3);
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors within a distance of each other.
    /// </summary>
    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must have equal hashes, and near values have no common hash
        /// to compute, so all share one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
