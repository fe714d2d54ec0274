using System.Collections.Concurrent;
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// Builds bus models: a root at ground level under the middle of the bus, facing -Z, with children for the painted body,
/// windows, livery, dark details, lamps, the tail and reversing lights ("Tail Lights", "Reversing Lights") and four wheels ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", each turning
/// about its own X axis, with a "Hub" child). Meshes are built once per design and shared by every model of it.
/// </summary>
public static class BusModel
{
    public const string WheelFrontLeft = "Wheel FL";
    public const string WheelFrontRight = "Wheel FR";
    public const string WheelRearLeft = "Wheel RL";
    public const string WheelRearRight = "Wheel RR";
    public const string TailLights = "Tail Lights";
    public const string ReversingLights = "Reversing Lights";
    public const float WheelRadius = 0.52f;
    public const float WheelWidth = 0.36f;

    // The body starts above the road by this much; wheels fill the gap.
    private const float Floor = 0.42f;

    private static readonly ConcurrentDictionary<BusDesign, Lazy<Parts>> Cache = new();
    private static readonly Lazy<Mesh> TyreMesh = new(BuildTyre);
    private static readonly Lazy<Mesh> HubMesh = new(BuildHub);
    private static readonly Colour PlateYellow = Colour.FromHex("#F9D648");

    /// <summary>The names of the four wheels, front left first.</summary>
    public static IReadOnlyList<string> WheelNames { get; } = new[] { WheelFrontLeft, WheelFrontRight, WheelRearLeft, WheelRearRight };

    /// <summary>Builds a bus of <paramref name="design"/> wearing <paramref name="materials"/>.</summary>
    public static SceneObject Build(Scene scene, BusDesign design, BusMaterials materials, SceneObject? parent = null)
    {
        var parts = PartsOf(design);
        var root = scene.Create(design.Name, parent);
        Part(scene, root, "Body", parts.Body, materials.Body);
        Part(scene, root, "Windows", parts.Windows, ArtMaterials.Glass);
        Part(scene, root, "Livery", parts.Second, materials.Second);
        Part(scene, root, "Stripe", parts.Stripe, materials.Stripe);
        Part(scene, root, "Details", parts.Details, ArtMaterials.Trim);
        Part(scene, root, "Lamps", parts.Lamps, ArtMaterials.Lamp).CastsShadows = false;
        // Tail and reversing lights are parts of their own, so brakes and reversing can light them without touching the rest.
        Part(scene, root, TailLights, parts.TailLights, materials.TailLights).CastsShadows = false;
        Part(scene, root, ReversingLights, parts.ReversingLights, materials.ReversingLights).CastsShadows = false;

        float x = BusDesign.WidthMetres / 2 - 0.1f;
        var (front, rear) = Axles(design);
        Wheel(scene, root, WheelFrontLeft, new Vector3(-x, WheelRadius, front), materials.Tyre, left: true);
        Wheel(scene, root, WheelFrontRight, new Vector3(x, WheelRadius, front), materials.Tyre, left: false);
        Wheel(scene, root, WheelRearLeft, new Vector3(-x, WheelRadius, rear), materials.Tyre, left: true);
        Wheel(scene, root, WheelRearRight, new Vector3(x, WheelRadius, rear), materials.Tyre, left: false);
        return root;
    }

    /// <summary>Where the front and rear axles are along the bus (Z, metres from the middle).</summary>
    public static (float Front, float Rear) Axles(BusDesign design)
    {
        float half = design.LengthMetres / 2;
        float front = design.Front == BusFront.Bonnet ? -half + 1.05f : -half + 2.45f;
        float rear = half - (design.LengthMetres >= 12.5f ? 3.1f : 2.7f);
        return (front, rear);
    }

    private static MeshRenderer Part(Scene scene, SceneObject root, string name, Mesh mesh, Material material) =>
        scene.Create(name, root).AddComponent<MeshRenderer>().Set(mesh, material);

    private static void Wheel(Scene scene, SceneObject root, string name, Vector3 at, Material tyre, bool left)
    {
        var wheel = scene.Create(name, root);
        wheel.Transform.LocalPosition = at;
        wheel.AddComponent<MeshRenderer>().Set(TyreMesh.Value, tyre);
        var hub = scene.Create("Hub", wheel);
        // The hub sits on the outer face; on the left that is -X, so it is turned about Y rather than mirrored.
        if (left) hub.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        hub.AddComponent<MeshRenderer>().Set(HubMesh.Value, ArtMaterials.Chrome).CastsShadows = false;
    }

    /// <summary>Builds the meshes of <paramref name="design"/> now (any thread), so the first model of it is quick.</summary>
    public static void Prepare(BusDesign design)
    {
        _ = PartsOf(design);
        _ = TyreMesh.Value;
        _ = HubMesh.Value;
    }

    private static Parts PartsOf(BusDesign design) =>
        Cache.GetOrAdd(design, d => new Lazy<Parts>(() => new Shaper(d).Build())).Value;

    private static Mesh BuildTyre()
    {
        float r = WheelRadius, h = WheelWidth / 2;
        var w = new MeshWriter { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) };
        var profile = new[]
        {
            new Vector2(0, -h), new Vector2(r - 0.1f, -h), new Vector2(r - 0.02f, -h + 0.05f),
            new Vector2(r, -h + 0.12f), new Vector2(r, h - 0.12f), new Vector2(r - 0.02f, h - 0.05f), new Vector2(r - 0.1f, h), new Vector2(0, h),
        };
        MeshBuilder.AddLathe(w, Vector3.Zero, profile, 16);
        return w.Build("Tyre");
    }

    private static Mesh BuildHub()
    {
        // A wheel disc on the +X face with five dark bolts, so a turning wheel reads as turning.
        var w = new MeshWriter();
        float face = WheelWidth / 2;
        w.Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(face, 0, 0);
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.01f, 0), 0.3f, 0.26f, 0.05f, 10);
        w.Colour = new Colour(0.55f, 0.57f, 0.62f);
        MeshBuilder.AddCylinder(w, new Vector3(0, 0.045f, 0), 0.1f, 0.08f, 0.04f, 8);
        w.Colour = new Colour(0.3f, 0.31f, 0.35f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            MeshBuilder.AddBox(w, new Vector3(MathF.Cos(a) * 0.18f, 0.04f, MathF.Sin(a) * 0.18f), new Vector3(0.05f, 0.03f, 0.05f));
        }
        return w.Build("Hub");
    }

    private sealed record Parts(Mesh Body, Mesh Windows, Mesh Second, Mesh Stripe, Mesh Details, Mesh Lamps, Mesh TailLights, Mesh ReversingLights);

    /// <summary>Works out one design's shapes: a side profile, its window bands and where everything sits on it.</summary>
    private sealed class Shaper
    {
        private readonly BusDesign _d;
        private readonly float _l, _h, _hw, _bevel, _topRadius;
        private readonly List<Vector2> _profile;
        private readonly float _front, _rear;
        private readonly MeshWriter _body = new(), _glass = new(), _second = new(), _stripe = new(), _details = new(), _lamps = new(), _tail = new(), _reversing = new();

        public Shaper(BusDesign design)
        {
            _d = design;
            _l = design.LengthMetres;
            _h = design.HeightMetres;
            _hw = BusDesign.WidthMetres / 2;
            float round = Math.Clamp(design.Roundness, 0, 1);
            _bevel = 0.04f + 0.22f * round;
            _topRadius = 0.1f + 0.6f * round;
            (_front, _rear) = Axles(design);
            _profile = Profile();
        }

        public Parts Build()
        {
            MeshBuilder.AddExtrudedProfile(_body, Vector3.Zero, _profile, BusDesign.WidthMetres, _bevel);
            Windows();
            Windscreens();
            Doors();
            Livery();
            Stripes();
            Roof();
            Details();
            Lamps();
            Rear();
            return new Parts(_body.Build($"{_d.Name} body"), _glass.Build($"{_d.Name} windows"), _second.Build($"{_d.Name} second"),
                _stripe.Build($"{_d.Name} stripe"), _details.Build($"{_d.Name} details"), _lamps.Build($"{_d.Name} lamps"),
                _tail.Build($"{_d.Name} tail lights"), _reversing.Build($"{_d.Name} reversing lights"));
        }

        private float Z0 => -_l / 2;

        private float Z1 => _l / 2;

        // The side profile in (z, y), counter-clockwise with z to the right: along the floor to the back, up, forward over the roof, down the front.
        private List<Vector2> Profile()
        {
            var pts = new List<Vector2> { new(Z0, Floor), new(Z1, Floor), new(Z1, _h) };
            // Rounded corners at least as wide as the bevel, so the bevelled edge can follow them.
            float low = MathF.Max(0.12f, _bevel * 1.15f);
            var radii = new List<float> { low, low, MathF.Max(_topRadius, low) };
            switch (_d.Front)
            {
                case BusFront.Flat:
                    pts.Add(new(Z0, _h));
                    radii.Add(MathF.Max(_topRadius, low));
                    break;
                case BusFront.Raked:
                    pts.Add(new(Z0 + 0.85f, _h));
                    pts.Add(new(Z0, _h - 1.55f));
                    radii.Add(MathF.Max(_topRadius * 0.8f, low));
                    radii.Add(MathF.Max(0.35f, low));
                    break;
                case BusFront.Bonnet:
                    pts.Add(new(Z0 + 1.8f, _h));
                    pts.Add(new(Z0 + 1.5f, 1.62f));
                    pts.Add(new(Z0, 1.42f));
                    radii.Add(MathF.Max(_topRadius * 0.7f, low));
                    radii.Add(0.06f); // the concave corner at the foot of the windscreen
                    radii.Add(MathF.Max(0.28f, low));
                    break;
            }
            return MeshBuilder.RoundCorners(pts, 0, 4, radii);
        }

        // Where the profile spans along z at height y (the flat side area is this less the bevel).
        private (float Min, float Max) SpanAt(float y)
        {
            float min = float.MaxValue, max = float.MinValue;
            for (int i = 0; i < _profile.Count; i++)
            {
                var a = _profile[i];
                var b = _profile[(i + 1) % _profile.Count];
                if ((a.Y - y) * (b.Y - y) > 0 || MathF.Abs(a.Y - b.Y) < 1e-6f) continue;
                float z = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
                min = MathF.Min(min, z);
                max = MathF.Max(max, z);
            }
            return (min, max);
        }

        private (float Min, float Max) FlatSpan(float y0, float y1, float margin)
        {
            var a = SpanAt(y0);
            var b = SpanAt(y1);
            return (MathF.Max(a.Min, b.Min) + _bevel + margin, MathF.Min(a.Max, b.Max) - _bevel - margin);
        }

        private IEnumerable<(float Bottom, float Top)> WindowBands()
        {
            float top = _h - MathF.Max(0.32f, _topRadius * 0.65f);
            if (!_d.DoubleDecker)
            {
                yield return (Floor + 0.37f * (_h - Floor), top);
                yield break;
            }
            yield return (1.32f, 2.22f);
            yield return (2.7f, top);
        }

        // A slab on both sides of the bus between two heights, standing out from the body by [inner, outer] metres.
        private void Sides(MeshWriter w, float zMin, float zMax, float yMin, float yMax, float inner, float outer, float round = 0.02f)
        {
            if (zMax - zMin < 0.05f || yMax - yMin < 0.02f) return;
            float thick = outer - inner;
            foreach (float side in new[] { -1f, 1f })
            {
                var c = new Vector3(side * (_hw + (inner + outer) / 2), (yMin + yMax) / 2, (zMin + zMax) / 2);
                MeshBuilder.AddRoundedBox(w, c, new Vector3(thick, yMax - yMin, zMax - zMin), round, 1);
            }
        }

        private void Windows()
        {
            foreach (var (bottom, top) in WindowBands())
            {
                var (z0, z1) = FlatSpan(bottom, top, 0.22f);
                Sides(_glass, z0, z1, bottom, top, -0.01f, 0.02f, 0.04f);
                // Pillars between panes, painted with the body so a new colour shows on them too.
                int panes = Math.Max(2, (int)MathF.Round((z1 - z0) / 1.45f));
                for (int i = 1; i < panes; i++)
                {
                    float z = z0 + (z1 - z0) * i / panes;
                    Sides(_body, z - 0.07f, z + 0.07f, bottom - 0.02f, top + 0.02f, -0.005f, 0.04f);
                }
            }
        }

        private void Windscreens()
        {
            float half = _hw - _bevel - 0.14f;
            switch (_d.Front)
            {
                case BusFront.Flat:
                {
                    float top = _h - _topRadius - 0.06f;
                    Panel(_glass, new Vector2(Z0, top), new Vector2(Z0, 1.08f), half, 0.012f, 0.03f);
                    if (top - 1.08f > 1.2f) Panel(_lamps, new Vector2(Z0, top - 0.04f), new Vector2(Z0, top - 0.3f), half * 0.78f, 0.03f, 0.03f, Palette.SignAmber);
                    break;
                }
                case BusFront.Raked:
                {
                    var upper = new Vector2(Z0 + 0.85f, _h);
                    var lower = new Vector2(Z0, _h - 1.55f);
                    var dir = Vector2.Normalize(lower - upper);
                    var a = upper + dir * (_topRadius * 0.8f + 0.08f);
                    var b = lower - dir * 0.3f;
                    Panel(_glass, a, b, half, 0.012f, 0.03f);
                    Panel(_glass, new Vector2(Z0, _h - 1.55f - 0.3f), new Vector2(Z0, 1.12f), half, 0.012f, 0.03f);
                    Panel(_lamps, a, a + dir * 0.28f, half * 0.78f, 0.03f, 0.03f, Palette.SignAmber);
                    break;
                }
                case BusFront.Bonnet:
                {
                    var upper = new Vector2(Z0 + 1.8f, _h);
                    var lower = new Vector2(Z0 + 1.5f, 1.62f);
                    var dir = Vector2.Normalize(lower - upper);
                    Panel(_glass, upper + dir * (_topRadius * 0.7f + 0.1f), lower - dir * 0.12f, half, 0.012f, 0.03f);
                    // A grille on the bonnet's nose.
                    Panel(_details, new Vector2(Z0, 1.28f), new Vector2(Z0, 0.72f), 0.55f, 0.01f, 0.03f);
                    break;
                }
            }
        }

        private void Doors()
        {
            // Doors on the right (+X), the kerb side, full height and a little proud of the windows.
            float top = WindowBands().First().Top;
            float frontDoor = _d.Front == BusFront.Bonnet ? Z0 + 1.85f : Z0 + 0.35f + _bevel;
            var doors = new List<float> { frontDoor };
            if (_l >= 11f && !(_d.Front == BusFront.Raked && _l >= 12.5f)) doors.Add((_front + _rear) / 2 + 0.3f);
            foreach (float z in doors)
            {
                const float Width = 1.15f;
                var c = new Vector3(_hw + 0.018f, (0.55f + top) / 2, z + Width / 2);
                _glass.Colour = new Colour(0.62f, 0.66f, 0.72f);
                MeshBuilder.AddRoundedBox(_glass, c, new Vector3(0.036f, top - 0.55f, Width), 0.04f, 1);
                _glass.Colour = Colour.White;
                MeshBuilder.AddBox(_details, c + new Vector3(0.012f, 0, 0), new Vector3(0.03f, top - 0.6f, 0.05f));
                MeshBuilder.AddBox(_details, new Vector3(_hw + 0.024f, 0.55f, c.Z), new Vector3(0.04f, 0.06f, Width + 0.06f));
            }
        }

        private void Livery()
        {
            var bands = WindowBands().ToList();
            switch (_d.Livery)
            {
                case BusLivery.Skirt:
                {
                    var (z0, z1) = FlatSpan(Floor + 0.04f, 1.0f, 0.02f);
                    Sides(_second, z0, z1, Floor + 0.04f, 1.0f, -0.01f, 0.012f);
                    FrontBand(0.62f, 1.0f);
                    break;
                }
                case BusLivery.TwoTone:
                {
                    float from = bands[^1].Top + 0.04f;
                    float to = _h - _topRadius * 0.9f;
                    if (to - from < 0.12f) to = from + 0.12f;
                    var (z0, z1) = FlatSpan(from, to, 0.02f);
                    Sides(_second, z0, z1, from, to, -0.01f, 0.012f);
                    if (_d.DoubleDecker)
                    {
                        var (a, b) = FlatSpan(bands[0].Top + 0.04f, bands[1].Bottom - 0.04f, 0.02f);
                        Sides(_second, a, b, bands[0].Top + 0.04f, bands[1].Bottom - 0.04f, -0.01f, 0.012f);
                    }
                    break;
                }
                case BusLivery.Roof:
                    break; // the roof panel below carries it
            }
        }

        // A band across the front below the windscreen, in the second colour.
        private void FrontBand(float y0, float y1)
        {
            if (_d.Front == BusFront.Bonnet) return;
            float half = _hw - _bevel - 0.05f;
            Panel(_second, new Vector2(Z0, y1), new Vector2(Z0, y0), half, 0.006f, 0.02f);
        }

        private void Stripes()
        {
            float under = WindowBands().First().Bottom;
            switch (_d.StripeStyle)
            {
                case BusStripe.Waist:
                {
                    var (z0, z1) = FlatSpan(under - 0.3f, under - 0.08f, 0);
                    Sides(_stripe, z0, z1, under - 0.3f, under - 0.08f, -0.01f, 0.016f);
                    break;
                }
                case BusStripe.Twin:
                {
                    var (z0, z1) = FlatSpan(under - 0.36f, under - 0.06f, 0);
                    Sides(_stripe, z0, z1, under - 0.36f, under - 0.26f, -0.01f, 0.016f);
                    Sides(_stripe, z0, z1, under - 0.18f, under - 0.06f, -0.01f, 0.016f);
                    break;
                }
                case BusStripe.Swoosh:
                {
                    // A band rising from the front wheel to under the rear windows, as a slanted prism on each side.
                    var (z0, z1) = FlatSpan(1.0f, under - 0.06f, 0.05f);
                    float low = 1.02f, high = under - 0.08f, t = 0.24f;
                    var outline = new[]
                    {
                        new Vector2(z0, low), new Vector2(z1, high - t * 0.3f), new Vector2(z1, high), new Vector2(z0, low + t),
                    };
                    foreach (float side in new[] { -1f, 1f })
                        MeshBuilder.AddExtrudedProfile(_stripe, new Vector3(side * (_hw + 0.003f), 0, 0), outline, 0.026f);
                    break;
                }
            }
        }

        private void Roof()
        {
            float roofZ0 = SpanAt(_h - 0.01f).Min, roofZ1 = SpanAt(_h - 0.01f).Max;
            float half = _hw - _bevel - 0.08f;
            if (_d.Livery == BusLivery.Roof && roofZ1 - roofZ0 > 1)
                MeshBuilder.AddRoundedBox(_second, new Vector3(0, _h + 0.02f, (roofZ0 + roofZ1) / 2), new Vector3(half * 2, 0.06f, roofZ1 - roofZ0), 0.03f, 1);
            switch (_d.Roof)
            {
                case BusRoof.CoolerPod:
                {
                    float z = (roofZ0 + roofZ1) / 2 + 0.6f;
                    MeshBuilder.AddRoundedBox(_second, new Vector3(0, _h + 0.22f, z), new Vector3(1.6f, 0.38f, 2.6f), 0.14f, 2);
                    _details.Colour = new Colour(0.55f, 0.57f, 0.62f);
                    for (int i = -1; i <= 1; i++)
                        MeshBuilder.AddBox(_details, new Vector3(0, _h + 0.42f, z + i * 0.75f), new Vector3(1.1f, 0.03f, 0.45f));
                    _details.Colour = Colour.White;
                    break;
                }
                case BusRoof.SkyWindows:
                {
                    int n = Math.Max(2, (int)((roofZ1 - roofZ0) / 2.6f));
                    float step = (roofZ1 - roofZ0) / n;
                    for (int i = 0; i < n; i++)
                        MeshBuilder.AddRoundedBox(_glass, new Vector3(0, _h + 0.05f, roofZ0 + step * (i + 0.5f)), new Vector3(half * 1.4f, 0.05f, step * 0.6f), 0.03f, 1);
                    break;
                }
            }
        }

        private void Details()
        {
            float w = BusDesign.WidthMetres;
            // Bumpers.
            MeshBuilder.AddRoundedBox(_details, new Vector3(0, 0.56f, Z0 - 0.04f), new Vector3(w + 0.04f, 0.3f, 0.22f), 0.08f, 2);
            MeshBuilder.AddRoundedBox(_details, new Vector3(0, 0.56f, Z1 + 0.04f), new Vector3(w + 0.04f, 0.3f, 0.22f), 0.08f, 2);
            // Wheel arches: dark half-discs behind the wheels.
            foreach (float axle in new[] { _front, _rear })
            {
                var arch = new List<Vector2>();
                for (int i = 0; i <= 10; i++)
                {
                    float a = i * MathF.PI / 10;
                    arch.Add(new Vector2(axle + MathF.Cos(a) * 0.7f, Floor + 0.02f + MathF.Sin(a) * 0.7f));
                }
                foreach (float side in new[] { -1f, 1f })
                    MeshBuilder.AddExtrudedProfile(_details, new Vector3(side * (_hw + 0.01f), 0, 0), arch, 0.04f);
            }
            // Mirrors on arms ahead of the front corners.
            float mirrorY = _d.Front == BusFront.Bonnet ? 2.0f : _h * 0.62f;
            float mirrorZ = _d.Front == BusFront.Bonnet ? Z0 + 1.7f : Z0 + 0.25f;
            foreach (float side in new[] { -1f, 1f })
            {
                MeshBuilder.AddBox(_details, new Vector3(side * (_hw + 0.12f), mirrorY + 0.3f, mirrorZ), new Vector3(0.26f, 0.05f, 0.05f));
                MeshBuilder.AddRoundedBox(_details, new Vector3(side * (_hw + 0.24f), mirrorY, mirrorZ - 0.05f), new Vector3(0.08f, 0.42f, 0.2f), 0.03f, 1);
            }
        }

        private void Lamps()
        {
            float x = _hw - _bevel - 0.3f;
            foreach (float side in new[] { -1f, 1f })
            {
                _lamps.Colour = Palette.HeadLamp;
                MeshBuilder.AddRoundedBox(_lamps, new Vector3(side * x, 0.86f, Z0 - 0.005f), new Vector3(0.42f, 0.2f, 0.06f), 0.05f, 1);
                _lamps.Colour = Palette.Indicator;
                MeshBuilder.AddRoundedBox(_lamps, new Vector3(side * (x - 0.34f), 0.86f, Z0 - 0.005f), new Vector3(0.16f, 0.14f, 0.06f), 0.03f, 1);
            }
            _lamps.Colour = Colour.White;
        }

        // The back is what the chase camera sees for most of the game, so it carries the design round: window band, livery,
        // two light clusters and the bumper with its plate.
        private void Rear()
        {
            var bands = WindowBands().ToList();
            // Where the rear face starts to round over into the roof, and half the flat of it across.
            float flatTop = _h - _topRadius;
            float half = _hw - _bevel - 0.04f;
            float windowTop = RearWindows(bands, flatTop, half);
            RearLivery(bands, flatTop, windowTop, half);
            RearLights(bands[0].Bottom, half);
            RearPlate();
        }

        // Returns the top of the highest rear window.
        private float RearWindows(List<(float Bottom, float Top)> bands, float flatTop, float half)
        {
            var (bottom, top) = bands[^1];
            // A livery worn up top leaves room for a cap over the window to carry it round.
            top = MathF.Min(top, flatTop - (_d.Livery == BusLivery.Skirt ? 0.06f : 0.22f));
            bottom += 0.04f;
            float glass = half - 0.06f;
            switch (_d.Front)
            {
                case BusFront.Bonnet:
                {
                    // Two windows either side of the emergency door, whose frame runs down to the bumper.
                    const float Door = 0.42f;
                    float pane = (glass - Door - 0.08f) / 2;
                    foreach (float side in new[] { -1f, 1f })
                        Panel(_glass, new Vector2(Z1, bottom), new Vector2(Z1, top), pane, 0.012f, 0.03f, x: side * (glass - pane));
                    Panel(_glass, new Vector2(Z1, bottom), new Vector2(Z1, top), Door - 0.07f, 0.012f, 0.03f);
                    foreach (float side in new[] { -1f, 1f })
                        Panel(_details, new Vector2(Z1, 0.74f), new Vector2(Z1, top + 0.05f), 0.035f, 0.02f, 0.02f, x: side * Door);
                    Panel(_details, new Vector2(Z1, top + 0.02f), new Vector2(Z1, top + 0.08f), Door, 0.02f, 0.02f);
                    Panel(_details, new Vector2(Z1, bottom - 0.2f), new Vector2(Z1, bottom - 0.12f), 0.12f, 0.03f, 0.03f, x: 0.2f);
                    break;
                }
                case BusFront.Flat:
                {
                    // A city bus: a split window with a route number in its top corner.
                    Panel(_glass, new Vector2(Z1, bottom), new Vector2(Z1, top), glass, 0.012f, 0.03f);
                    Panel(_body, new Vector2(Z1, bottom - 0.02f), new Vector2(Z1, top + 0.02f), 0.06f, 0.02f, 0.03f);
                    Panel(_lamps, new Vector2(Z1, top - 0.3f), new Vector2(Z1, top - 0.06f), 0.3f, 0.03f, 0.02f, Palette.SignAmber, -glass / 2);
                    break;
                }
                case BusFront.Raked:
                    Panel(_glass, new Vector2(Z1, bottom), new Vector2(Z1, top), glass, 0.012f, 0.03f);
                    break;
            }
            if (_d.DoubleDecker)
            {
                // A smaller window on the lower deck, above the engine.
                var (lowBottom, lowTop) = bands[0];
                Panel(_glass, new Vector2(Z1, lowBottom + 0.3f), new Vector2(Z1, lowTop - 0.04f), glass * 0.55f, 0.012f, 0.03f);
            }
            if (_d.Front != BusFront.Bonnet)
            {
                // Engine louvres between the lights.
                for (int i = 0; i < 3; i++)
                {
                    float y = 0.8f + i * 0.085f;
                    Panel(_details, new Vector2(Z1, y), new Vector2(Z1, y + 0.045f), 0.5f, 0.02f, 0.02f, rounded: false);
                }
            }
            return top;
        }

        private void RearLivery(List<(float Bottom, float Top)> bands, float flatTop, float windowTop, float half)
        {
            switch (_d.Livery)
            {
                case BusLivery.Skirt:
                    Panel(_second, new Vector2(Z1, 0.62f), new Vector2(Z1, 1.0f), half, 0.006f, 0.02f, rounded: false);
                    break;
                case BusLivery.TwoTone:
                    if (_d.DoubleDecker)
                        Panel(_second, new Vector2(Z1, bands[0].Top + 0.04f), new Vector2(Z1, bands[1].Bottom - 0.04f), half, 0.006f, 0.02f, rounded: false);
                    goto case BusLivery.Roof;
                case BusLivery.Roof:
                    // A cap over the rear window, meeting the roof's or upper sides' colour.
                    Panel(_second, new Vector2(Z1, windowTop + 0.04f), new Vector2(Z1, flatTop), half, 0.006f, 0.02f, rounded: false);
                    if (_d.Livery == BusLivery.Roof)
                    {
                        // On over the rounded corner to the roof panel.
                        for (int i = 0; i < _profile.Count; i++)
                        {
                            var a = _profile[i];
                            var b = _profile[(i + 1) % _profile.Count];
                            if (a.X < Z1 - _topRadius - 0.02f || b.X < Z1 - _topRadius - 0.02f || a.Y < flatTop - 0.01f || b.Y < flatTop - 0.01f) continue;
                            Panel(_second, a, b, half, 0.006f, 0.02f, rounded: false);
                        }
                    }
                    break;
            }
            float under = bands[0].Bottom;
            switch (_d.StripeStyle)
            {
                case BusStripe.Waist:
                    Panel(_stripe, new Vector2(Z1, under - 0.3f), new Vector2(Z1, under - 0.08f), half, 0.012f, 0.02f, rounded: false);
                    break;
                case BusStripe.Twin:
                    Panel(_stripe, new Vector2(Z1, under - 0.36f), new Vector2(Z1, under - 0.26f), half, 0.012f, 0.02f, rounded: false);
                    Panel(_stripe, new Vector2(Z1, under - 0.18f), new Vector2(Z1, under - 0.06f), half, 0.012f, 0.02f, rounded: false);
                    break;
                case BusStripe.Swoosh:
                    // The swoosh ends high at the back and runs on across it.
                    Panel(_stripe, new Vector2(Z1, under - 0.26f), new Vector2(Z1, under - 0.08f), half, 0.012f, 0.02f, rounded: false);
                    break;
            }
        }

        // A cluster at each corner: red tail light over amber indicator over white reversing light, in a dark housing.
        private void RearLights(float windowBottom, float half)
        {
            float top = MathF.Min(windowBottom - 0.06f, 1.62f), bottom = 0.76f;
            float red = top - bottom - 0.26f;
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (half - 0.17f);
                Panel(_details, new Vector2(Z1, bottom - 0.03f), new Vector2(Z1, top + 0.03f), 0.15f, 0.016f, 0.03f, x: x);
                Panel(_tail, new Vector2(Z1, top - red), new Vector2(Z1, top), 0.115f, 0.04f, 0.02f, Palette.TailLamp, x);
                Panel(_lamps, new Vector2(Z1, bottom + 0.12f), new Vector2(Z1, bottom + 0.23f), 0.115f, 0.04f, 0.02f, Palette.Indicator, x);
                Panel(_reversing, new Vector2(Z1, bottom), new Vector2(Z1, bottom + 0.1f), 0.115f, 0.04f, 0.02f, x: x);
            }
        }

        // A yellow plate on the bumper's face, its characters in two groups.
        private void RearPlate()
        {
            float face = Z1 + 0.15f;
            _lamps.Colour = PlateYellow;
            MeshBuilder.AddBox(_lamps, new Vector3(0, 0.57f, face + 0.01f), new Vector3(0.56f, 0.13f, 0.03f));
            _lamps.Colour = Palette.Trim;
            for (int i = 0; i < 6; i++)
            {
                float x = -0.2f + i * 0.07f + (i >= 3 ? 0.05f : 0);
                MeshBuilder.AddBox(_lamps, new Vector3(x, 0.57f, face + 0.027f), new Vector3(0.045f, 0.08f, 0.006f));
            }
            _lamps.Colour = Colour.White;
        }

        // A thin plate lying on the profile's edge from a to b (in profile order), pushed out by lift, half a width each side of the middle,
        // its middle x across.
        private static void Panel(MeshWriter w, Vector2 a, Vector2 b, float halfWidth, float lift, float thickness, Colour? colour = null, float x = 0,
            bool rounded = true)
        {
            var d = b - a;
            float len = d.Length();
            if (len < 0.05f) return;
            var along2 = d / len;
            var along = new Vector3(0, along2.Y, along2.X);
            var outward = new Vector3(0, -along2.X, along2.Y);
            var mid = (a + b) / 2;
            var centre = new Vector3(x, mid.Y, mid.X) + outward * (lift + thickness / 2 - 0.01f);
            var keep = w.Transform;
            var keepColour = w.Colour;
            w.Transform = new Matrix4x4(
                1, 0, 0, 0,
                along.X, along.Y, along.Z, 0,
                outward.X, outward.Y, outward.Z, 0,
                centre.X, centre.Y, centre.Z, 1) * keep;
            if (colour is { } c) w.Colour = c;
            if (rounded) MeshBuilder.AddRoundedBox(w, Vector3.Zero, new Vector3(halfWidth * 2, len, thickness), 0.04f, 1);
            else MeshBuilder.AddBox(w, Vector3.Zero, new Vector3(halfWidth * 2, len, thickness));
            w.Transform = keep;
            w.Colour = keepColour;
        }
    }
}
