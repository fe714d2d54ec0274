/*
 * Builds buses from the presets in small test scenes and checks their variety, size, mesh
 * soundness and sharing of meshes and materials. BusNumbers turns the preset list into theory
 * cases, so those checks run once for each bus. A model is built inside the WithScene callback and
 * handed out through a captured local, which is why the locals start as null! and are read only
 * after WithScene returns. The fleet test works on the shared BusFleet sets instead and builds no
 * scene.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Tests.Presentation;

public sealed class BusModelTests
{
    /// <summary>
    /// Cases are preset indexes from 0 to Count - 1, so a preset added to the list is tested
    /// without a change here. BusRearTests takes its cases from this method too.
    /// </summary>
    public static TheoryData<int> BusNumbers()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < BusPresets.All.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void Garage_HoldsFifteenBuses_ThatLookClearlyDifferent()
    {
        var all = BusPresets.All;

        // The count is pinned. Adding a preset means changing this number and the out-of-range
        // index 15 used in the fleet test.
        Assert.Equal(15, all.Count);
        Assert.Equal(all.Count, all.Select(d => d.Name).Distinct().Count());
        // The tuple compares by value: two buses may share six of these seven traits, but not all
        // seven. Colours are left to the loop below.
        Assert.Equal(all.Count, all.Select(d => (d.LengthMetres, d.HeightMetres, d.Front, d.Roof, d.DoubleDecker, d.Livery, d.StripeStyle)).Distinct().Count());
        // No two buses share a body colour a player could mistake for the other.
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Distance(all[i].Body, all[j].Body) > 0.15f, $"{all[i].Name} and {all[j].Name} are painted nearly alike");
        Assert.Equal(3, all.Select(d => d.Front).Distinct().Count());
        Assert.Contains(all, d => d.DoubleDecker);
        Assert.Contains(all, d => d.Roundness < 0.2f);
        Assert.Contains(all, d => d.Roundness > 0.8f);
    }

    [Theory]
    [MemberData(nameof(BusNumbers))]
    public void EveryBus_HasFourNamedWheels_OnItsTyreMaterial_StandingOnTheGround(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        var materials = new BusMaterials(design);
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s => bus = BusModel.Build(s, design, materials));

        foreach (var name in BusModel.WheelNames)
        {
            var wheel = bus.FindChild(name);
            Assert.True(wheel is not null, $"{design.Name} has no {name}");
            Assert.Same(materials.Tyre, wheel!.GetComponent<MeshRenderer>()!.Material);
            // The hub sits one radius up, so the tyre just touches y = 0.
            Assert.Equal(BusModel.WheelRadius, wheel.Transform.LocalPosition.Y, 3);
            Assert.NotNull(wheel.FindChild("Hub"));
            // Left wheels on -X, front wheels towards the bus's forward (-Z).
            Assert.Equal(name.EndsWith('L'), wheel.Transform.LocalPosition.X < 0);
            // Side and axle are read from the name itself: a last letter L means left and a
            // capital F anywhere means front, so renamed wheels must keep to that.
            Assert.Equal(name.Contains('F'), wheel.Transform.LocalPosition.Z < 0);
            // Wheels turn about their own X axis, so none of them starts turned.
            Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
        }
    }

    [Theory]
    [MemberData(nameof(BusNumbers))]
    public void EveryBus_IsBusSized_AndItsBodyIsAClosedSolid(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s => bus = BusModel.Build(s, design, new BusMaterials(design)));

        // Starting from the opposite extremes lets the first mesh replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Only direct children count, and OfType drops those without a renderer.
        foreach (var r in bus.Children.Select(c => c.GetComponent<MeshRenderer>()).OfType<MeshRenderer>())
        {
            // Only the position is added, so the box is right for children that are neither turned
            // nor scaled.
            var offset = r.Transform.LocalPosition;
            min = Vector3.Min(min, r.Mesh!.BoundsMin + offset);
            max = Vector3.Max(max, r.Mesh.BoundsMax + offset);
        }
        var size = max - min;
        Assert.InRange(size.X, 2.5f, 3.2f);
        Assert.InRange(size.Y, 2.9f, 4.6f);
        Assert.InRange(size.Z, 10f, 13.5f);
        Assert.InRange(min.Y, -0.01f, 0.05f);

        var body = bus.FindChild("Body")!.GetComponent<MeshRenderer>()!.Mesh!;
        // In a closed surface each edge is shared by two triangles. The volume's sign then tells
        // whether they face outwards, and the last check that the normals agree with them.
        Assert.Empty(MeshChecks.UnpairedEdges(body));
        Assert.True(MeshChecks.SignedVolume(body) > 0, "the body faces inwards");
        Assert.Equal(0, MeshChecks.NormalsAgainstWinding(body));
    }

    [Fact]
    public void PaintOnABus_ShowsOnEveryModelOfIt_AndOnNoOtherBus()
    {
        var red = new Colour(1, 0.2f, 0);
        var design = BusPresets.For(3);
        var mine = new BusMaterials(design);
        var other = new BusMaterials(BusPresets.For(4));
        SceneObject garage = null!, level = null!, neighbour = null!;
        using var game = TestGame.WithScene(s =>
        {
            garage = BusModel.Build(s, design, mine);
            level = BusModel.Build(s, design, mine);
            neighbour = BusModel.Build(s, BusPresets.For(4), other);
        });

        // Painting comes after building, so it shows only if the renderers still use the set they
        // were given and not a copy.
        mine.Body.Colour = red;
        mine.Tyre.Colour = red;

        foreach (var model in new[] { garage, level })
        {
            Assert.Equal(red, model.FindChild("Body")!.GetComponent<MeshRenderer>()!.Material!.Colour);
            Assert.All(BusModel.WheelNames, w => Assert.Equal(red, model.FindChild(w)!.GetComponent<MeshRenderer>()!.Material!.Colour));
        }
        Assert.NotEqual(red, neighbour.FindChild("Body")!.GetComponent<MeshRenderer>()!.Material!.Colour);
        Assert.NotEqual(red, neighbour.FindChild(BusModel.WheelFrontLeft)!.GetComponent<MeshRenderer>()!.Material!.Colour);
    }

    [Fact]
    public void Fleet_KeepsOneMaterialSetPerBus_AndFactoryColoursApart()
    {
        Assert.Same(BusFleet.MaterialsOf(5), BusFleet.MaterialsOf(5));
        Assert.NotSame(BusFleet.MaterialsOf(5).Body, BusFleet.MaterialsOf(6).Body);
        Assert.NotSame(BusFleet.MaterialsOf(5).Body, BusFleet.FactoryMaterialsOf(5).Body);
        Assert.Equal(BusPresets.For(5).Body, BusFleet.FactoryMaterialsOf(5).Body.Colour);
        // Indexes start at 0, so 15 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => BusFleet.MaterialsOf(15));
    }

    [Fact]
    public void BusesOfOneDesign_ShareTheirMeshes()
    {
        var design = BusPresets.For(7);
        SceneObject a = null!, b = null!;
        using var game = TestGame.WithScene(s =>
        {
            // Each model gets its own materials, which shows that sharing a mesh does not depend
            // on sharing paint.
            a = BusModel.Build(s, design, new BusMaterials(design));
            b = BusModel.Build(s, design, new BusMaterials(design));
        });

        foreach (var part in new[] { "Body", "Windows", BusModel.WheelRearRight })
            Assert.Same(a.FindChild(part)!.GetComponent<MeshRenderer>()!.Mesh, b.FindChild(part)!.GetComponent<MeshRenderer>()!.Mesh);
    }

    /// <summary>
    /// Straight-line distance between the red, green and blue values. (1, 0.2, 0) and (1, 0.3, 0)
    /// are 0.1 apart, which the 0.15 limit would reject as too alike.
    /// </summary>
    private static float Distance(Colour a, Colour b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
