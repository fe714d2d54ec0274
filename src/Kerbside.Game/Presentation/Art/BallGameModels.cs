/*
 * Builds the pins, balls, hoop and goal as coloured meshes and hands them out as scene objects.
 * Each shape is a lazy mesh whose recipe runs when its Value is first read, which the public
 * factory methods do before pairing it with a material. The recipes write into a MeshWriter that
 * carries a current colour, so a colour must be set before the parts that wear it. Nets are made
 * of rods from Strand, which Look turns into place; the football's patches go through Order and
 * then Fan.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>
/// The ball games played with the bus, at bus scale: bowling pins and balls, basketballs and their hoops, footballs and goals.
/// Pins stand on their object's origin; balls are centred on theirs; hoops and goals stand on the ground facing -Z.
/// </summary>
public static class BallGameModels
{
    /// <summary>
    /// Hands out the lazy wrappers, so listing them builds nothing. It must stay a computed
    /// property: static initialisers run in textual order, so a field here would capture nulls from
    /// the meshes declared below.
    /// </summary>
    internal static IEnumerable<Lazy<Mesh>> Meshes => new[] { PinMesh, BowlingBallMesh, BasketballMesh, FootballMesh, HoopMesh, GoalMesh };

    public const float PinHeight = 2.2f;
    /// <summary>
    /// Radius of the basketball and football. The bowling ball is drawn at 0.9 of it, so its
    /// surface lies 0.9 from its centre.
    /// </summary>
    public const float BallRadius = 1f;

    private static readonly Lazy<Mesh> PinMesh = ArtParts.Once("Bowling pin", w =>
    {
        // Scales radii and heights alike, so a change to PinHeight keeps the pin's proportions.
        // The band limits below use the same factor to stay on the profile's own heights.
        float s = PinHeight / 2.2f;
        var profile = new List<Vector2>
        {
            new(0, 0), new(0.28f, 0), new(0.36f, 0.15f), new(0.44f, 0.5f), new(0.46f, 0.75f), new(0.4f, 1.05f),
            new(0.3f, 1.26f), new(0.24f, 1.38f), new(0.21f, 1.46f), new(0.195f, 1.54f), new(0.2f, 1.62f), new(0.23f, 1.75f),
            new(0.26f, 1.92f), new(0.22f, 2.08f), new(0.12f, 2.18f), new(0, 2.2f),
        }.Select(p => p * s).ToList();
        // Two red bands round the neck.
        MeshBuilder.AddLathe(w, Vector3.Zero, profile, 14, y => (y > 1.26f * s && y < 1.38f * s) || (y > 1.46f * s && y < 1.54f * s) ? Palette.KerbRed : Colour.FromHex("#FAFAF7"));
    });

    private static readonly Lazy<Mesh> BowlingBallMesh = ArtParts.Once("Bowling ball", w =>
    {
        w.Colour = Colour.FromHex("#2F5BD8");
        MeshBuilder.AddSphere(w, Vector3.Zero, BallRadius * 0.9f, 16, 12);
        w.Colour = Colour.FromHex("#141722");
        foreach (var (x, y) in new[] { (-0.2f, 0.35f), (0.2f, 0.35f), (0f, 0.05f) })
        {
            // The holes are dark discs laid on the ball, not cut into it. Each lies in the
            // direction dir on the -Z side, centred at 0.86 with a depth of 0.1, so it spans 0.81
            // to 0.91 and just breaks the surface at 0.9.
            var dir = Vector3.Normalize(new Vector3(x, y, -0.8f));
            var at = dir * BallRadius * 0.86f;
            // Order matters: the cylinder's Y axis is first laid along -Z, then Look swings -Z to
            // dir, and only then is it moved out to its place.
            w.With(Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateFromQuaternion(Look(dir)) * Matrix4x4.CreateTranslation(at), w.Colour,
                x2 => MeshBuilder.AddCylinder(x2, Vector3.Zero, 0.12f, 0.12f, 0.1f, 8));
        }
    });

    private static readonly Lazy<Mesh> BasketballMesh = ArtParts.Once("Basketball", w =>
    {
        w.Colour = Colour.FromHex("#F07A22");
        MeshBuilder.AddSphere(w, Vector3.Zero, BallRadius, 20, 14);
        // Dark seams: the equator, two great circles through the poles, and two curved rings near the sides.
        w.Colour = Colour.FromHex("#3A2418");
        // The seam's centre line runs just under the surface and its tube reaches 0.995 + 0.035 =
        // 1.03, so about 0.03 shows above the ball.
        float r = BallRadius * 0.995f, tube = BallRadius * 0.035f;
        MeshBuilder.AddTorus(w, Vector3.Zero, r, tube, 40, 4);
        // Turned a quarter about X, the flat ring stands in the XY plane and passes through both
        // poles.
        w.With(Matrix4x4.CreateRotationX(MathF.PI / 2), w.Colour, x => MeshBuilder.AddTorus(x, Vector3.Zero, r, tube, 40, 4));
        foreach (float side in new[] { -1f, 1f })
        {
            // A small circle of the sphere, tilted towards each side like the ball's curved seams.
            float off = 0.62f * BallRadius;
            // Pythagoras gives the radius of the circle where a plane at distance off cuts the
            // sphere: the root of 0.995² - 0.62² is about 0.78. The offset must stay below r, or
            // the root is not a number.
            float small = MathF.Sqrt(r * r - off * off);
            w.With(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(side * off, 0, 0), w.Colour,
                x => MeshBuilder.AddTorus(x, Vector3.Zero, small, tube, 32, 4));
        }
    });

    private static readonly Lazy<Mesh> FootballMesh = ArtParts.Once("Football", w => Football(w, BallRadius));

    private static readonly Lazy<Mesh> HoopMesh = ArtParts.Once("Hoop", w =>
    {
        const float RingRadius = 3.2f, RingHeight = 5.5f;
        // Pole behind the ring, a white backboard with a red square, an orange ring and a white net.
        w.Colour = Colour.FromHex("#3B4A66");
        MeshBuilder.AddCylinder(w, new Vector3(0, 4.5f, RingRadius + 2.2f), 0.3f, 0.26f, 9f, 10);
        // The bracket runs from z 3.8 to 5.4, so it ends inside both the backboard and the pole
        // and leaves no gap.
        MeshBuilder.AddBox(w, new Vector3(0, RingHeight + 0.9f, RingRadius + 1.4f), new Vector3(0.4f, 0.4f, 1.6f));
        w.Colour = Colour.FromHex("#FAFAF7");
        MeshBuilder.AddRoundedBox(w, new Vector3(0, RingHeight + 2f, RingRadius + 0.5f), new Vector3(8.5f, 5f, 0.3f), 0.12f, 1);
        w.Colour = Palette.KerbRed;
        // The four bars of the square start at the board's front face, z 3.55, and stand 0.1 proud
        // of it towards the ring.
        foreach (var (c, s) in new[]
        {
            (new Vector3(0, RingHeight + 0.6f, RingRadius + 0.3f), new Vector3(3.4f, 0.22f, 0.1f)),
            (new Vector3(0, RingHeight + 2.8f, RingRadius + 0.3f), new Vector3(3.4f, 0.22f, 0.1f)),
            (new Vector3(-1.6f, RingHeight + 1.7f, RingRadius + 0.3f), new Vector3(0.22f, 2.4f, 0.1f)),
            (new Vector3(1.6f, RingHeight + 1.7f, RingRadius + 0.3f), new Vector3(0.22f, 2.4f, 0.1f)),
        })
            MeshBuilder.AddBox(w, c, s);
        w.Colour = Colour.FromHex("#FF6A1A");
        MeshBuilder.AddTorus(w, new Vector3(0, RingHeight, 0), RingRadius, 0.14f, 28, 6);
        w.Colour = Colour.FromHex("#F4F4F0");
        MeshBuilder.AddTorus(w, new Vector3(0, RingHeight - 2.2f, 0), RingRadius * 0.72f, 0.06f, 20, 4);
        for (int i = 0; i < 16; i++)
        {
            // Each strand's lower end is one and a half steps further round than its top, 33.75
            // degrees, which gives the net its slant. The lower ends land on the smaller ring, 2.2
            // below the hoop.
            float a = i * MathF.Tau / 16, b = (i + 1.5f) * MathF.Tau / 16;
            var top = new Vector3(MathF.Cos(a) * RingRadius, RingHeight, MathF.Sin(a) * RingRadius);
            var low = new Vector3(MathF.Cos(b) * RingRadius * 0.72f, RingHeight - 2.2f, MathF.Sin(b) * RingRadius * 0.72f);
            Strand(w, top, low, 0.05f);
        }
    });

    private static readonly Lazy<Mesh> GoalMesh = ArtParts.Once("Goal", w =>
    {
        const float Width = 12f, Height = 4.5f, Depth = 3.5f, Post = 0.18f;
        w.Colour = Colour.FromHex("#FAFAF7");
        MeshBuilder.AddCylinder(w, new Vector3(-Width / 2, Height / 2, 0), Post, Post, Height, 10);
        MeshBuilder.AddCylinder(w, new Vector3(Width / 2, Height / 2, 0), Post, Post, Height, 10);
        // The crossbar is longer than Width by a post's radius at each end, 12.36 in all, so it
        // finishes flush with the posts' outer faces.
        w.With(Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, Height, 0), w.Colour,
            x => MeshBuilder.AddCylinder(x, Vector3.Zero, Post, Post, Width + Post * 2, 10));
        // The net: strands over the back, the roof and both sides.
        w.Colour = Colour.FromHex("#E8ECF2");
        for (int i = 0; i <= 12; i++)
        {
            // Thirteen strands, one metre apart. Each slopes from the crossbar to 3.15 high at the
            // back, then drops straight to the ground.
            float x = -Width / 2 + Width * i / 12;
            Strand(w, new Vector3(x, Height, 0), new Vector3(x, Height * 0.7f, Depth), 0.035f);
            Strand(w, new Vector3(x, Height * 0.7f, Depth), new Vector3(x, 0, Depth), 0.035f);
        }
        for (int j = 0; j <= 5; j++)
        {
            // Heights up the back, 0 to 3.15. The side strands' front ends are stretched by 1 /
            // 0.7 to spread over the full post: at j = 5 the strand joins 4.5 at the front to 3.15
            // at the back, along the roof's edge.
            float y = Height * 0.7f * j / 5;
            Strand(w, new Vector3(-Width / 2, y, Depth), new Vector3(Width / 2, y, Depth), 0.035f);
            Strand(w, new Vector3(-Width / 2, y * Height / (Height * 0.7f), 0), new Vector3(-Width / 2, y, Depth), 0.035f);
            Strand(w, new Vector3(Width / 2, y * Height / (Height * 0.7f), 0), new Vector3(Width / 2, y, Depth), 0.035f);
        }
        for (int k = 1; k <= 3; k++)
        {
            // Only the quarter points between are needed, since the crossbar is at k = 0 and the
            // back's top strand is where k = 4 would fall. At k = 1 the strand is 4.16 high and
            // 0.875 back.
            float z = Depth * k / 4;
            float y = Height - (Height * 0.3f) * k / 4;
            Strand(w, new Vector3(-Width / 2, y, z), new Vector3(Width / 2, y, z), 0.035f);
        }
    });

    /// <summary>A white bowling pin with red bands, <see cref="PinHeight"/> tall.</summary>
    public static SceneObject BowlingPin(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Bowling pin", PinMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A glossy bowling ball with finger holes.</summary>
    public static SceneObject BowlingBall(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Bowling ball", BowlingBallMesh.Value, ArtMaterials.Shiny, parent);

    /// <summary>An orange basketball with dark seams.</summary>
    public static SceneObject Basketball(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Basketball", BasketballMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A football of black pentagons and white hexagons.</summary>
    public static SceneObject Football(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Football", FootballMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A basketball hoop big enough to drop a bus through: ring 5.5 m up, backboard behind it on +Z.</summary>
    public static SceneObject Hoop(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Hoop", HoopMesh.Value, ArtMaterials.Painted, parent);

    /// <summary>A football goal 12 m wide with its net behind it on +Z.</summary>
    public static SceneObject GoalNet(Scene scene, SceneObject? parent = null) => ArtParts.Object(scene, "Goal", GoalMesh.Value, ArtMaterials.Painted, parent);

    // A thin square rod from a to b.
    internal static void Strand(MeshWriter w, Vector3 a, Vector3 b, float thickness)
    {
        var d = b - a;
        float len = d.Length();
        // Points this close give no usable direction, and dividing by a zero length would put NaN
        // into the mesh.
        if (len < 1e-4f) return;
        var rot = Look(d / len);
        // The box is longer than the gap by one thickness, half at each end, so strands that meet
        // overlap at the joint. It keeps the writer's current colour.
        w.With(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) / 2), w.Colour,
            x => MeshBuilder.AddBox(x, Vector3.Zero, new Vector3(thickness, thickness, len + thickness)));
    }

    // A rotation taking -Z to dir.
    private static Quaternion Look(Vector3 dir)
    {
        // An up vector parallel to dir would leave the rotation undefined, so steep directions
        // take X instead. The goal's back strands, pointing straight down, need this. Expects dir
        // to be of unit length.
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        return Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, dir, up));
    }

    // A truncated icosahedron pushed out onto a sphere: twelve black pentagons, twenty white hexagons.
    private static void Football(MeshWriter w, float radius)
    {
        // The corners (0, ±1, ±phi) and their two cyclic shifts form an icosahedron with edges 2
        // long, which is why edge is 2 below. The next shortest distance between corners is about
        // 3.24, so Near cannot confuse them.
        float phi = (1 + MathF.Sqrt(5)) / 2;
        var ico = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -phi, phi })
            {
                ico.Add(new Vector3(0, a, b));
                ico.Add(new Vector3(a, b, 0));
                ico.Add(new Vector3(b, 0, a));
            }
        float edge = 2f;
        var faces = new List<(int, int, int)>();
        // Three corners that are all neighbours make a face. Keeping i < j < k finds each of the
        // twenty once.
        for (int i = 0; i < 12; i++)
            for (int j = i + 1; j < 12; j++)
                for (int k = j + 1; k < 12; k++)
                    if (Near(ico[i], ico[j], edge) && Near(ico[j], ico[k], edge) && Near(ico[i], ico[k], edge)) faces.Add((i, j, k));
        // The point a third of the way along an edge, so Cut(a, b) and Cut(b, a) split it into
        // equal thirds. Pentagons and hexagons take their corners from these same points, so their
        // borders meet.
        Vector3 Cut(int from, int to) => Vector3.Lerp(ico[from], ico[to], 1f / 3f);
        Vector3 OnSphere(Vector3 p) => Vector3.Normalize(p) * radius;

        var black = Colour.FromHex("#22252C");
        var white = Colour.FromHex("#FAFAF7");
        for (int v = 0; v < 12; v++)
        {
            // A corner's five neighbours give the five points of the pentagon that replaces it.
            var ring = new List<Vector3>();
            for (int u = 0; u < 12; u++)
                if (u != v && Near(ico[u], ico[v], edge)) ring.Add(Cut(v, u));
            Fan(w, OnSphere(ico[v]), Order(ring, ico[v]).Select(OnSphere).ToList(), black);
        }
        foreach (var (a, b, c) in faces)
        {
            var ring = new List<Vector3> { Cut(a, b), Cut(b, a), Cut(b, c), Cut(c, b), Cut(c, a), Cut(a, c) };
            var centre = (ico[a] + ico[b] + ico[c]) / 3;
            Fan(w, OnSphere(centre), Order(ring, centre).Select(OnSphere).ToList(), white);
        }
    }

    private static bool Near(Vector3 a, Vector3 b, float d) => MathF.Abs(Vector3.Distance(a, b) - d) < 1e-3f;

    // Points around an axis, counter-clockwise seen from outside.
    private static List<Vector3> Order(List<Vector3> pts, Vector3 axis)
    {
        // Builds two directions u and v square to the axis and sorts by angle in that plane, so
        // height along the axis plays no part. The helper vector switches near the Y axis, where
        // the cross product would vanish.
        var n = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(n, u);
        return pts.OrderBy(p => MathF.Atan2(Vector3.Dot(p, v), Vector3.Dot(p, u))).ToList();
    }

    /// <summary>
    /// Fills a patch with triangles from its centre to each side, wrapping from the last point to
    /// the first, so ring must already be in order round the edge. The writer's colour is put back
    /// afterwards.
    /// </summary>
    private static void Fan(MeshWriter w, Vector3 centre, List<Vector3> ring, Colour colour)
    {
        var keep = w.Colour;
        w.Colour = colour;
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            // The centre doubles as the outward direction, which holds only for a ball around the
            // origin. A triangle whose normal points inwards has two corners swapped to face out.
            if (Vector3.Dot(Vector3.Cross(a - centre, b - centre), centre) < 0) (a, b) = (b, a);
            w.Triangle(centre, a, b);
        }
        w.Colour = keep;
    }
}
