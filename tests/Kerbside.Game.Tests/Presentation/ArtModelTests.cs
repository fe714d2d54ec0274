/*
 * Checks the art that code builds: passengers, parking bays, checkpoints, icons, backdrops, the
 * showcase scene and spinning pickups. Most tests build a model inside a small test scene, or read
 * a picture's pixels, and then assert what other code or the player relies on, such as child
 * names, child order, bounds, glow and transparency.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Presentation;

public sealed class ArtModelTests
{
    [Fact]
    public void Passenger_HasLimbsThatHangFromTheirJoints_SoAWalkCanSwingThem()
    {
        // The variable is assigned inside the callback while the scene is being built, so it is
        // set by the time WithScene returns.
        SceneObject p = null!;
        using var game = TestGame.WithScene(s => p = PassengerModel.Build(s, 2));

        foreach (var name in new[] { PassengerModel.LegLeft, PassengerModel.LegRight, PassengerModel.ArmLeft, PassengerModel.ArmRight })
        {
            var limb = p.FindChild(name);
            Assert.True(limb is not null, $"no {name}");
            var mesh = limb!.GetComponent<MeshRenderer>()!.Mesh!;
            // The joint is the object's origin: the limb hangs below it, so turning about X swings it.
            Assert.InRange(mesh.BoundsMax.Y, -0.05f, 0.05f);
            // The mesh must reach more than half a unit below its joint, and the joint itself must
            // sit above 0.8, at hip or shoulder height. A mesh centred on its origin would spin
            // about its middle instead of swinging.
            Assert.True(mesh.BoundsMin.Y < -0.5f);
            Assert.True(limb.Transform.LocalPosition.Y > 0.8f);
        }
        Assert.NotNull(p.FindPath("Head/Hair"));
    }

    [Fact]
    public void ParkingBay_HasItsMarkingFirst_AndTheArrowAndFillByName()
    {
        SceneObject bay = null!;
        using var game = TestGame.WithScene(s => bay = CourseModels.ParkingBay(s, 14, 4));

        // The marking is checked by position and the other two by name, so adding a child in front
        // of it breaks this test.
        Assert.Equal("Marking", bay.GetChild(0).Name);
        Assert.NotNull(bay.FindChild(CourseModels.BayArrow));
        Assert.NotNull(bay.FindChild(CourseModels.BayFill));
        Assert.True(bay.FindChild(CourseModels.BayArrow)!.Transform.LocalPosition.Y > 3, "the arrow should hang above the bay");
    }

    [Fact]
    public void Checkpoints_Glow_AndTheArchIsShadedWithAThinGlowingStrip()
    {
        SceneObject gate = null!, arch = null!;
        using var game = TestGame.WithScene(s =>
        {
            gate = CourseModels.CheckpointGate(s);
            arch = CourseModels.CheckpointArch(s);
        });

        Assert.True(gate.GetComponent<MeshRenderer>()!.Material!.Emissive);
        // The arch's mass is lit like the rest of the world; only its strip glows.
        Assert.False(arch.GetComponent<MeshRenderer>()!.Material!.Emissive);
        // A lit mass that also casts a shadow sits in the scene like other solid things, which an
        // emissive one would not.
        Assert.True(arch.GetComponent<MeshRenderer>()!.CastsShadows);
        Assert.True(arch.FindChild(CourseModels.ArchGlow)!.GetComponent<MeshRenderer>()!.Material!.Emissive);
    }

    [Fact]
    public void Icons_AreCutOut_AndStarsDifferInShapeNotOnlyColour()
    {
        foreach (var icon in Icons.All)
        {
            Assert.Equal((Icons.Size, Icons.Size), (icon.Width, icon.Height));
            // A corner pixel must be fully transparent, so that the icon has no square background.
            Assert.Equal(0f, icon.GetPixel(0, 0).A);
            // Every fourth byte is a pixel's alpha. More than a sixth of the pixels must have
            // alpha above 200 out of 255, which catches an icon that came out blank or too faint.
            Assert.True(icon.Pixels.ToArray().Where((_, i) => i % 4 == 3).Count(a => a > 200) > Icons.Size * Icons.Size / 6, $"{icon.Name} is mostly empty");
        }
        // The middle of a filled star is solid; the middle of a hollow one is nearly see-through.
        Assert.True(Icons.Star.GetPixel(64, 70).A > 0.95f);
        Assert.True(Icons.StarHollow.GetPixel(64, 70).A < 0.3f);
    }

    [Fact]
    public void Backdrops_FillTheScreen()
    {
        foreach (var b in Backdrops.All)
        {
            // The ratio is compared to three decimals, 1.778; 1280 by 720 passes. Three corners
            // and the middle must be fully opaque, or whatever lies behind would show through.
            Assert.Equal(16f / 9f, b.Width / (float)b.Height, 3);
            Assert.All(new[] { (0, 0), (b.Width - 1, 0), (0, b.Height - 1), (b.Width / 2, b.Height / 2) }, p => Assert.Equal(1f, b.GetPixel(p.Item1, p.Item2).A));
        }
    }

    [Fact]
    public void Showcase_HasACameraASun_AllFifteenBuses_AndEveryKindOfModel()
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Showcase);
        game.Step(3);

        var world = RenderWorld.Of(game.Scene);
        Assert.NotNull(world.CurrentCamera);
        Assert.NotNull(world.Sun);
        // Buses are looked up by the names in BusPresets.All, so a new preset must also be placed
        // in the showcase.
        foreach (var design in BusPresets.All) Assert.NotNull(game.Scene.Find(design.Name));
        foreach (var name in new[] { "Coin", "Key", "Spin token", "Bowling pin", "Bowling ball", "Basketball", "Football", "Hoop", "Goal",
                     "Ramp", "Cone", "Barrier", "Tree", "Pine", "Checkpoint", "Checkpoint arch", "Parking bay", "Passenger", "Street lamp", "Bench" })
            Assert.True(game.Scene.Find(name) is not null, $"the showcase has no {name}");
        // A floor, not an exact count: models may gain or lose parts, but a showcase whose models
        // came out largely empty fails.
        Assert.True(world.Renderers.Count > 300);
    }

    [Fact]
    public void PickupsSpinAndBob_OnGameTime_AndStopWhenTimeStops()
    {
        SceneObject coin = null!;
        using var game = TestGame.WithScene(s =>
        {
            coin = PickupModels.Coin(s);
            coin.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            coin.AddComponent<SpinAndBob>();
        });
        game.StepSeconds(0.5);
        // Quaternion is a value type, so this is a snapshot that later frames cannot change.
        var turned = coin.Transform.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, turned);
        // The coin was placed at 1.5, so the bob may carry it between 1.34 and 1.66.
        Assert.InRange(coin.Transform.LocalPosition.Y, 1.5f - 0.16f, 1.5f + 0.16f);

        game.Runtime.Clock.TimeScale = 0;
        game.StepSeconds(0.5);
        // Exact equality is meant: with the time scale at 0, half a second of frames must not turn
        // the coin at all.
        Assert.Equal(turned, coin.Transform.LocalRotation);
    }
}
