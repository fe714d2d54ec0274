using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Tests.Presentation;

// The chase camera sees a bus from behind for most of the game, so its back has to say which bus it is.
public sealed class BusRearTests
{
    // Every part of a model is drawn every frame, and software GL pays for each triangle: the double-deckers sit near this.
    private const int TriangleBudget = 8600;

    [Theory]
    [MemberData(nameof(BusModelTests.BusNumbers), MemberType = typeof(BusModelTests))]
    public void SeenFromBehind_EveryBusShowsItsLivery_WindowsLightsAndPlate(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        var materials = new BusMaterials(design);
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s => bus = BusModel.Build(s, design, materials));
        var rear = new RearView(bus);
        float mid = design.HeightMetres / 2;

        // The paint the garage chooses covers the back, and the livery's second colour and stripe come round it.
        Assert.True(rear.Share(materials.Body) > 0.12, $"{design.Name}: body paint covers {rear.Share(materials.Body):P0} of the back");
        Assert.True(rear.Share(materials.Second) > 0.02, $"{design.Name}: the second colour does not come round the back");
        Assert.True(rear.Share(materials.Stripe) > 0.015, $"{design.Name}: the stripe does not come round the back");
        Assert.True(rear.Share(ArtMaterials.Glass, minY: mid) > 0.25, $"{design.Name}: no rear window band");
        // A light cluster at each corner: tail lights and reversing lights on their own materials, for brakes and reversing.
        foreach (float side in new[] { -1f, 1f })
        {
            Assert.True(rear.Hits(materials.TailLights, side) > 4, $"{design.Name}: no tail light on the {(side < 0 ? "left" : "right")}");
            Assert.True(rear.Hits(materials.ReversingLights, side) > 1, $"{design.Name}: no reversing light on the {(side < 0 ? "left" : "right")}");
        }
        Assert.Same(materials.TailLights, bus.FindChild(BusModel.TailLights)!.GetComponent<MeshRenderer>()!.Material);
        Assert.Same(materials.ReversingLights, bus.FindChild(BusModel.ReversingLights)!.GetComponent<MeshRenderer>()!.Material);
        // The bumper, dark across the bottom, with a plate in its middle.
        Assert.True(rear.Share(ArtMaterials.Trim, maxY: 0.75f) > 0.4, $"{design.Name}: no bumper across the bottom");
        Assert.True(rear.Hits(ArtMaterials.Lamp, 0, maxX: 0.25f, minY: 0.5f, maxY: 0.65f) > 4, $"{design.Name}: no number plate on the bumper");
    }

    [Theory]
    [MemberData(nameof(BusModelTests.BusNumbers), MemberType = typeof(BusModelTests))]
    public void EveryBusModel_StaysWithinItsTriangleBudget(int busNumber)
    {
        var design = BusPresets.For(busNumber);
        SceneObject bus = null!;
        using var game = TestGame.WithScene(s => bus = BusModel.Build(s, design, new BusMaterials(design)));

        long triangles = Renderers(bus).Sum(r => (long)r.Mesh!.TriangleCount);
        Assert.True(triangles <= TriangleBudget, $"{design.Name} has {triangles} triangles, over {TriangleBudget}");
    }

    private static IEnumerable<MeshRenderer> Renderers(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            if (child.GetComponent<MeshRenderer>() is { Mesh: not null } r) yield return r;
            foreach (var r2 in Renderers(child)) yield return r2;
        }
    }

    /// <summary>
    /// The back of a model looked at straight on, through a grid of rays every 4 cm: which material each ray meets first.
    /// Only the parts on the body are looked at (the wheels are under it).
    /// </summary>
    private sealed class RearView
    {
        private const float Step = 0.04f;
        private readonly List<(Vector2 At, Material Material)> _hits = new();

        public RearView(SceneObject bus)
        {
            var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, Vector2 Min, Vector2 Max, Material M)>();
            foreach (var child in bus.Children)
            {
                if (child.GetComponent<MeshRenderer>() is not { Mesh: { } mesh, Material: { } material }) continue;
                if (child.Transform.LocalPosition != Vector3.Zero) continue;
                var p = mesh.Positions;
                var idx = mesh.Indices;
                for (int i = 0; i < idx.Length; i += 3)
                {
                    var (a, b, c) = (p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]);
                    // Faces turned away from behind are never seen from there.
                    if (Vector3.Cross(b - a, c - a).Z <= 0) continue;
                    var min = Vector2.Min(Vector2.Min(Xy(a), Xy(b)), Xy(c));
                    var max = Vector2.Max(Vector2.Max(Xy(a), Xy(b)), Xy(c));
                    triangles.Add((a, b, c, min, max, material));
                }
            }
            for (float y = Step / 2; y < 5f; y += Step)
            {
                for (float x = -1.5f + Step / 2; x < 1.5f; x += Step)
                {
                    float nearest = float.MinValue;
                    Material? seen = null;
                    foreach (var t in triangles)
                    {
                        if (x < t.Min.X || x > t.Max.X || y < t.Min.Y || y > t.Max.Y) continue;
                        if (DepthAt(t.A, t.B, t.C, x, y) is { } z && z > nearest)
                        {
                            nearest = z;
                            seen = t.M;
                        }
                    }
                    if (seen is not null) _hits.Add((new Vector2(x, y), seen));
                }
            }
        }

        /// <summary>The share of the rays meeting the back (within a band of heights) that meet <paramref name="m"/> first.</summary>
        public double Share(Material m, float minY = 0, float maxY = float.MaxValue)
        {
            var band = _hits.Where(h => h.At.Y >= minY && h.At.Y <= maxY).ToList();
            return band.Count == 0 ? 0 : band.Count(h => h.Material == m) / (double)band.Count;
        }

        /// <summary>Rays meeting <paramref name="m"/> first on one side (-1 left, 1 right, 0 both), optionally within |x| and heights.</summary>
        public int Hits(Material m, float side, float maxX = float.MaxValue, float minY = 0, float maxY = float.MaxValue) =>
            _hits.Count(h => h.Material == m && h.At.X * side >= 0 && MathF.Abs(h.At.X) <= maxX && h.At.Y >= minY && h.At.Y <= maxY);

        private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

        // Where a ray along -Z at (x, y) crosses the triangle, or null.
        private static float? DepthAt(Vector3 a, Vector3 b, Vector3 c, float x, float y)
        {
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f) return null;
            float u = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
            float v = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
            float w = 1 - u - v;
            if (u < 0 || v < 0 || w < 0) return null;
            return u * a.Z + v * b.Z + w * c.Z;
        }
    }
}
