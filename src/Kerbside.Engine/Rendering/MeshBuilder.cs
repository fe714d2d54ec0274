using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Ready-made low-poly shapes, flat-shaded, counter-clockwise seen from outside, centred on the origin unless said otherwise.
/// Each call builds a new mesh: build a shape once and share it between renderers.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> metres.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var w = new MeshWriter();
        AddBox(w, Vector3.Zero, size);
        return w.Build(name);
    }

    /// <summary>Adds a box centred on <paramref name="centre"/> to a writer.</summary>
    public static void AddBox(MeshWriter writer, Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        foreach (var (n, u, v) in BoxFaces)
        {
            float hn = Extent(h, n), hu = Extent(h, u), hv = Extent(h, v);
            var c = centre + n * hn;
            writer.Quad(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv);
        }
    }

    /// <summary>A box with edges rounded to <paramref name="radius"/>, each rounding cut into 2 × <paramref name="segments"/> flat bands.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 2, string name = "Rounded box")
    {
        var w = new MeshWriter();
        AddRoundedBox(w, Vector3.Zero, size, radius, segments);
        return w.Build(name);
    }

    /// <summary>Adds a rounded box centred on <paramref name="centre"/> to a writer.</summary>
    public static void AddRoundedBox(MeshWriter writer, Vector3 centre, Vector3 size, float radius, int segments = 2)
    {
        var h = size / 2;
        float r = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (r <= 1e-4f || segments < 1)
        {
            AddBox(writer, centre, size);
            return;
        }
        var inner = h - new Vector3(r);
        foreach (var (n, u, v) in BoxFaces)
        {
            float hn = Extent(h, n);
            var bu = Breakpoints(Extent(h, u), r, segments);
            var bv = Breakpoints(Extent(h, v), r, segments);
            Vector3 Map(float a, float b)
            {
                var p = n * hn + u * a + v * b;
                var q = Vector3.Clamp(p, -inner, inner);
                return centre + q + Vector3.Normalize(p - q) * r;
            }
            for (int i = 0; i + 1 < bu.Length; i++)
                for (int j = 0; j + 1 < bv.Length; j++)
                {
                    var uv0 = new Vector2((bu[i] / Extent(h, u) + 1) / 2, (1 - bv[j] / Extent(h, v)) / 2);
                    var uv1 = new Vector2((bu[i + 1] / Extent(h, u) + 1) / 2, (1 - bv[j + 1] / Extent(h, v)) / 2);
                    writer.Quad(Map(bu[i], bv[j]), Map(bu[i + 1], bv[j]), Map(bu[i + 1], bv[j + 1]), Map(bu[i], bv[j + 1]),
                        uv0, new Vector2(uv1.X, uv0.Y), uv1, new Vector2(uv0.X, uv1.Y));
                }
        }
    }

    /// <summary>
    /// A ramp: <paramref name="size"/> X wide, Y high, Z long, rising towards -Z (the way an object faces)
    /// from a sharp edge at +Z to a vertical back face at -Z.
    /// </summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge")
    {
        var w = new MeshWriter();
        AddWedge(w, Vector3.Zero, size);
        return w.Build(name);
    }

    /// <summary>Adds a ramp centred on <paramref name="centre"/> to a writer.</summary>
    public static void AddWedge(MeshWriter writer, Vector3 centre, Vector3 size)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var inside = centre + new Vector3(0, -h.Y / 3, -h.Z / 3);
        Face(writer, inside, P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1));   // bottom
        Face(writer, inside, P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1));   // back
        Face(writer, inside, P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), P(-1, 1, -1));     // slope
        Face(writer, inside, P(1, -1, 1), P(1, -1, -1), P(1, 1, -1));                   // right side
        Face(writer, inside, P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1));                // left side
    }

    /// <summary>
    /// An upright cylinder or cone frustum along Y, <paramref name="height"/> tall, with <paramref name="segments"/> sides;
    /// a radius of 0 makes a point (a cone).
    /// </summary>
    public static Mesh Cylinder(float bottomRadius, float topRadius, float height, int segments = 12, string name = "Cylinder")
    {
        var w = new MeshWriter();
        AddCylinder(w, Vector3.Zero, bottomRadius, topRadius, height, segments);
        return w.Build(name);
    }

    /// <summary>Adds an upright cylinder or frustum centred on <paramref name="centre"/> to a writer.</summary>
    public static void AddCylinder(MeshWriter writer, Vector3 centre, float bottomRadius, float topRadius, float height, int segments = 12)
    {
        segments = Math.Max(3, segments);
        float y0 = -height / 2, y1 = height / 2;
        Vector3 Ring(float r, float y, int i)
        {
            float a = i * MathF.Tau / segments;
            return centre + new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
        }
        for (int i = 0; i < segments; i++)
        {
            var b0 = Ring(bottomRadius, y0, i);
            var b1 = Ring(bottomRadius, y0, i + 1);
            var t0 = Ring(topRadius, y1, i);
            var t1 = Ring(topRadius, y1, i + 1);
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            // Counter-clockwise from above runs +X towards -Z, so b0-b1-t1-t0 faces out.
            writer.Quad(b0, b1, t1, t0, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0));
        }
        if (topRadius > 1e-5f)
            for (int i = 1; i + 1 < segments; i++) writer.Triangle(Ring(topRadius, y1, 0), Ring(topRadius, y1, i), Ring(topRadius, y1, i + 1));
        if (bottomRadius > 1e-5f)
            for (int i = 1; i + 1 < segments; i++) writer.Triangle(Ring(bottomRadius, y0, 0), Ring(bottomRadius, y0, i + 1), Ring(bottomRadius, y0, i));
    }

    /// <summary>A sphere of <paramref name="segments"/> slices around and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, string name = "Sphere")
    {
        var w = new MeshWriter();
        AddSphere(w, Vector3.Zero, radius, segments, rings);
        return w.Build(name);
    }

    /// <summary>Adds a sphere centred on <paramref name="centre"/> to a writer.</summary>
    public static void AddSphere(MeshWriter writer, Vector3 centre, float radius, int segments = 12, int rings = 8)
    {
        AddEllipsoid(writer, centre, new Vector3(radius), segments, rings);
    }

    /// <summary>Adds a squashed or stretched sphere with these radii along X, Y and Z.</summary>
    public static void AddEllipsoid(MeshWriter writer, Vector3 centre, Vector3 radii, int segments = 12, int rings = 8)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 P(int ring, int seg)
        {
            float lat = MathF.PI / 2 - ring * MathF.PI / rings;
            float lon = seg * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Sin(lon));
            if (ring == 0) d = Vector3.UnitY;
            if (ring == rings) d = -Vector3.UnitY;
            return centre + d * radii;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var uv0 = new Vector2(s / (float)segments, r / (float)rings);
                var uv1 = new Vector2((s + 1) / (float)segments, (r + 1) / (float)rings);
                // Going down a band and round counter-clockwise from above: lower-left, lower-right, upper-right, upper-left.
                writer.Quad(P(r + 1, s), P(r + 1, s + 1), P(r, s + 1), P(r, s),
                    new Vector2(uv0.X, uv1.Y), uv1, new Vector2(uv1.X, uv0.Y), uv0);
            }
    }

    /// <summary>
    /// A solid of revolution about Y: <paramref name="profile"/> holds (radius, height) points from the bottom to the top,
    /// each end on the axis (radius 0) for a closed solid; <paramref name="segments"/> slices around.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 12, string name = "Lathe")
    {
        var w = new MeshWriter();
        AddLathe(w, Vector3.Zero, profile, segments);
        return w.Build(name);
    }

    /// <summary>Adds a solid of revolution about a vertical axis through <paramref name="centre"/>.</summary>
    public static void AddLathe(MeshWriter writer, Vector3 centre, IReadOnlyList<Vector2> profile, int segments = 12, Func<float, Colour>? colourAtHeight = null)
    {
        segments = Math.Max(3, segments);
        var keep = writer.Colour;
        Vector3 P(int k, int s)
        {
            float a = s * MathF.Tau / segments;
            var q = profile[k];
            return centre + new Vector3(MathF.Cos(a) * q.X, q.Y, -MathF.Sin(a) * q.X);
        }
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            if (colourAtHeight is not null) writer.Colour = keep * colourAtHeight((profile[k].Y + profile[k + 1].Y) / 2);
            for (int s = 0; s < segments; s++)
                writer.Quad(P(k, s), P(k, s + 1), P(k + 1, s + 1), P(k + 1, s));
        }
        writer.Colour = keep;
    }

    /// <summary>A ring lying flat (axis Y): <paramref name="radius"/> to the middle of the tube, <paramref name="tubeRadius"/> thick.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 16, int sides = 6, string name = "Torus")
    {
        var w = new MeshWriter();
        AddTorus(w, Vector3.Zero, radius, tubeRadius, segments, sides);
        return w.Build(name);
    }

    /// <summary>Adds a flat ring centred on <paramref name="centre"/>; <paramref name="arcDegrees"/> below 360 makes an open arc with capped ends.</summary>
    public static void AddTorus(MeshWriter writer, Vector3 centre, float radius, float tubeRadius, int segments = 16, int sides = 6, float arcDegrees = 360f)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        bool full = arcDegrees >= 359.999f;
        float arc = MathF.Min(arcDegrees, 360f) * MathF.PI / 180f;
        Vector3 P(int s, int t)
        {
            float a = s * arc / segments;
            float b = t * MathF.Tau / sides;
            var outward = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            return centre + outward * (radius + MathF.Cos(b) * tubeRadius) + Vector3.UnitY * (MathF.Sin(b) * tubeRadius);
        }
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < sides; t++)
                writer.Quad(P(s, t), P(s + 1, t), P(s + 1, t + 1), P(s, t + 1));
        if (full) return;
        var start = new Vector3[sides];
        var end = new Vector3[sides];
        for (int t = 0; t < sides; t++)
        {
            // The tube's circle in rising order faces back along the ring: right for the start, reversed for the end.
            start[t] = P(0, t);
            end[t] = P(segments, sides - t);
        }
        writer.ConvexPolygon(start);
        writer.ConvexPolygon(end);
    }

    /// <summary>
    /// A side profile extruded across X: <paramref name="profile"/> is an outline of (z, y) points (either winding), the solid is
    /// <paramref name="width"/> wide and its side edges are cut back by <paramref name="bevel"/> (0 for sharp edges). Round the outline's
    /// outward corners by at least the bevel, or the cut-back edge folds over itself. Buses, barriers, arches.
    /// </summary>
    public static Mesh ExtrudedProfile(IReadOnlyList<Vector2> profile, float width, float bevel = 0, string name = "Extrusion")
    {
        var w = new MeshWriter();
        AddExtrudedProfile(w, Vector3.Zero, profile, width, bevel);
        return w.Build(name);
    }

    /// <summary>Adds a side profile extruded across X, centred on <paramref name="centre"/> in X.</summary>
    public static void AddExtrudedProfile(MeshWriter writer, Vector3 centre, IReadOnlyList<Vector2> profile, float width, float bevel = 0)
    {
        var outer = profile.ToArray();
        if (outer.Length < 3) throw new ArgumentException("A profile needs at least three points.", nameof(profile));
        if (ProfileArea(outer) < 0) Array.Reverse(outer);
        float hw = width / 2;
        bevel = Math.Clamp(bevel, 0, hw * 0.9f);
        var inner = bevel > 0 ? Inset(outer, bevel) : outer;
        float xs = hw - bevel;
        int n = outer.Length;
        Vector3 At(Vector2 p, float x) => centre + new Vector3(x, p.Y, p.X);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var d = outer[j] - outer[i];
            // Counter-clockwise in (z, y): the outside of an edge is to its right.
            var outward2 = new Vector2(d.Y, -d.X);
            var outward = new Vector3(0, outward2.Y, outward2.X);
            FacingQuad(writer, At(outer[i], -xs), At(outer[j], -xs), At(outer[j], xs), At(outer[i], xs), outward);
            if (bevel > 0)
            {
                FacingQuad(writer, At(outer[i], xs), At(outer[j], xs), At(inner[j], hw), At(inner[i], hw), outward + Vector3.UnitX);
                FacingQuad(writer, At(outer[i], -xs), At(outer[j], -xs), At(inner[j], -hw), At(inner[i], -hw), outward - Vector3.UnitX);
            }
        }
        // The caps: the inset outline reversed, which is counter-clockwise in the triangulator's (x, z) reading.
        var rev = inner.Reverse().ToArray();
        var tris = Outline.Triangulate(rev);
        foreach (var (a, b, c) in tris)
        {
            FacingTriangle(writer, At(rev[a], hw), At(rev[b], hw), At(rev[c], hw), Vector3.UnitX);
            FacingTriangle(writer, At(rev[a], -hw), At(rev[b], -hw), At(rev[c], -hw), -Vector3.UnitX);
        }
    }

    /// <summary>
    /// Rounds the corners of an outline with arcs of <paramref name="radius"/> (or each corner's own entry in <paramref name="radii"/>),
    /// shrunk where edges are short, <paramref name="steps"/> facets each.
    /// </summary>
    public static List<Vector2> RoundCorners(IReadOnlyList<Vector2> outline, float radius, int steps = 3, IReadOnlyList<float>? radii = null)
    {
        var result = new List<Vector2>();
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var a = outline[(i + n - 1) % n];
            var c = outline[(i + 1) % n];
            float radius1 = radii is not null && i < radii.Count ? radii[i] : radius;
            float la = Vector2.Distance(a, p), lc = Vector2.Distance(c, p);
            if (radius1 <= 0 || la < 1e-5f || lc < 1e-5f) { result.Add(p); continue; }
            var u = (a - p) / la;
            var v = (c - p) / lc;
            float cos = Math.Clamp(Vector2.Dot(u, v), -1f, 1f);
            float theta = MathF.Acos(cos);
            if (theta > MathF.PI - 1e-3f || theta < 1e-3f) { result.Add(p); continue; }
            float t = MathF.Min(radius1 / MathF.Tan(theta / 2), MathF.Min(la, lc) * 0.45f);
            float r = t * MathF.Tan(theta / 2);
            var start = p + u * t;
            var end = p + v * t;
            var bis = Vector2.Normalize(u + v);
            var centreArc = p + bis * (r / MathF.Sin(theta / 2));
            float a0 = MathF.Atan2(start.Y - centreArc.Y, start.X - centreArc.X);
            float a1 = MathF.Atan2(end.Y - centreArc.Y, end.X - centreArc.X);
            float sweep = a1 - a0;
            while (sweep > MathF.PI) sweep -= MathF.Tau;
            while (sweep < -MathF.PI) sweep += MathF.Tau;
            for (int k = 0; k <= steps; k++)
            {
                float ang = a0 + sweep * k / steps;
                result.Add(centreArc + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            }
        }
        return result;
    }

    /// <summary>A flat rectangle facing up (+Y) at height 0; texture coordinates count tiles of <paramref name="tileMetres"/> (0: one tile).</summary>
    public static Mesh Plane(float width, float depth, float tileMetres = 0, string name = "Plane")
    {
        var w = new MeshWriter();
        float hx = width / 2, hz = depth / 2;
        float tu = tileMetres > 0 ? width / tileMetres : 1, tv = tileMetres > 0 ? depth / tileMetres : 1;
        w.Quad(new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), new Vector3(-hx, 0, -hz),
            new Vector2(0, tv), new Vector2(tu, tv), new Vector2(tu, 0), Vector2.Zero);
        return w.Build(name);
    }

    /// <summary>
    /// A flat arrow pointing along -Z, <paramref name="length"/> long with a head <paramref name="width"/> wide and
    /// <paramref name="headLength"/> long, <paramref name="thickness"/> thick.
    /// </summary>
    public static Mesh Arrow(float length, float width, float headLength, float thickness, string name = "Arrow")
    {
        var w = new MeshWriter();
        AddArrow(w, Vector3.Zero, length, width, headLength, thickness);
        return w.Build(name);
    }

    /// <summary>Adds a flat arrow pointing along -Z, centred on <paramref name="centre"/>, to a writer.</summary>
    public static void AddArrow(MeshWriter writer, Vector3 centre, float length, float width, float headLength, float thickness)
    {
        float hl = length / 2, hw = width / 2, sw = width * 0.22f;
        float neck = -hl + MathF.Min(headLength, length * 0.9f);
        ReadOnlySpan<Vector2> outline = stackalloc Vector2[]
        {
            new(0, -hl), new(-hw, neck), new(-sw, neck), new(-sw, hl), new(sw, hl), new(sw, neck), new(hw, neck),
        };
        var keep = writer.Transform;
        writer.Transform = Matrix4x4.CreateTranslation(centre) * keep;
        writer.Prism(outline, -thickness / 2, thickness / 2);
        writer.Transform = keep;
    }

    /// <summary>An upright prism from an outline in the ground plane (x, z), <paramref name="height"/> tall, centred in Y.</summary>
    public static Mesh Prism(ReadOnlySpan<Vector2> outline, float height, string name = "Prism")
    {
        var w = new MeshWriter();
        w.Prism(outline, -height / 2, height / 2);
        return w.Build(name);
    }

    /// <summary>
    /// A road along <paramref name="path"/> (points in metres, in order, the road's centre line, at least two):
    /// asphalt, painted lines and kerbs, the surface at each point's height.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> path, RoadStyle? style = null, string name = "Road")
    {
        style ??= new RoadStyle();
        var w = new MeshWriter();
        AddRoadStrip(w, path, style);
        return w.Build(name);
    }

    /// <summary>Adds a road strip to a writer.</summary>
    public static void AddRoadStrip(MeshWriter writer, IReadOnlyList<Vector3> path, RoadStyle style)
    {
        var pts = Resample(path, style.SegmentLength, style.Closed);
        int n = pts.Count;
        if (n < 2) throw new ArgumentException("A road needs at least two distinct points.", nameof(path));
        var right = new Vector3[n];
        var miter = new float[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 prev = i > 0 ? pts[i - 1] : style.Closed ? pts[n - 2] : pts[i];
            Vector3 next = i < n - 1 ? pts[i + 1] : style.Closed ? pts[1] : pts[i];
            var tangent = Flat(next - prev);
            right[i] = Vector3.Normalize(Vector3.Cross(tangent, Vector3.UnitY));
            // Keep the width constant across a bend by stretching the cross-section at the joint.
            var seg = Flat((i < n - 1 ? pts[i + 1] : pts[i]) - (i < n - 1 ? pts[i] : pts[i - 1]));
            float c = MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(seg, Vector3.UnitY)), right[i]));
            miter[i] = 1f / MathF.Max(c, 0.5f);
        }
        var dist = new float[n];
        for (int i = 1; i < n; i++) dist[i] = dist[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);

        float hw = style.Width / 2;
        const float Paint = 0.012f;
        Vector3 At(int i, float offset, float lift) => pts[i] + right[i] * (offset * miter[i]) + new Vector3(0, lift, 0);
        void Band(int i, float from, float to, float lift, Colour colour)
        {
            writer.Colour = colour;
            float v0 = dist[i] / style.Width, v1 = dist[i + 1] / style.Width;
            float u0 = (from + hw) / style.Width, u1 = (to + hw) / style.Width;
            writer.Quad(At(i, from, lift), At(i, to, lift), At(i + 1, to, lift), At(i + 1, from, lift),
                new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
        }

        var keepColour = writer.Colour;
        float period = style.DashLength + style.DashGap;
        for (int i = 0; i + 1 < n; i++)
        {
            Band(i, -hw, hw, 0, style.Asphalt);
            if (style.EdgeLine is { } edge)
            {
                float a = hw - style.EdgeLineInset;
                Band(i, -a, -a + style.LineWidth, Paint, edge);
                Band(i, a - style.LineWidth, a, Paint, edge);
            }
            if (style.CentreLine is { } centre && period > 0)
            {
                float mid = (dist[i] + dist[i + 1]) / 2;
                if (mid % period < style.DashLength) Band(i, -style.LineWidth / 2, style.LineWidth / 2, Paint, centre);
            }
            if (style.KerbWidth > 0)
            {
                var kerb = i % 2 == 0 ? style.KerbA : style.KerbB;
                Kerb(writer, At(i, hw, 0), At(i, hw + style.KerbWidth, 0), At(i + 1, hw, 0), At(i + 1, hw + style.KerbWidth, 0), style.KerbHeight, kerb);
                Kerb(writer, At(i, -hw - style.KerbWidth, 0), At(i, -hw, 0), At(i + 1, -hw - style.KerbWidth, 0), At(i + 1, -hw, 0), style.KerbHeight, kerb);
            }
        }
        writer.Colour = keepColour;
    }

    /// <summary>A smooth curve through <paramref name="points"/> (Catmull-Rom), <paramref name="steps"/> points per span.</summary>
    public static List<Vector3> SmoothPath(IReadOnlyList<Vector3> points, int steps = 8, bool closed = false)
    {
        var result = new List<Vector3>();
        int n = points.Count;
        if (n < 3) return points.ToList();
        int spans = closed ? n : n - 1;
        Vector3 P(int i) => closed ? points[((i % n) + n) % n] : points[Math.Clamp(i, 0, n - 1)];
        for (int s = 0; s < spans; s++)
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                result.Add(CatmullRom(P(s - 1), P(s), P(s + 1), P(s + 2), t));
            }
        result.Add(closed ? points[0] : points[n - 1]);
        return result;
    }

    // Each face of a box: outward normal and two in-face axes with u × v = n (v up on the sides).
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    };

    private static float Extent(Vector3 half, Vector3 axis) => MathF.Abs(Vector3.Dot(half, axis));

    // Grid lines across one face of a rounded box: even angles through each rounded edge, one flat span between.
    private static float[] Breakpoints(float half, float r, int segments)
    {
        var list = new List<float>();
        for (int k = segments; k >= 0; k--) list.Add(-half + r - r * MathF.Tan(k * MathF.PI / 4 / segments));
        for (int k = 0; k <= segments; k++)
        {
            float b = half - r + r * MathF.Tan(k * MathF.PI / 4 / segments);
            if (b > list[^1] + 1e-5f) list.Add(b);
        }
        list[0] = -half;
        list[^1] = half;
        return list.ToArray();
    }

    // Twice the signed area of a (z, y) outline; positive when counter-clockwise with z to the right and y up.
    private static float ProfileArea(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a;
    }

    // Moves every corner of a counter-clockwise outline inwards by d, keeping edges parallel.
    private static Vector2[] Inset(Vector2[] p, float d)
    {
        int n = p.Length;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            var n1 = InwardNormal(b - a);
            var n2 = InwardNormal(c - b);
            float k = 1 + Vector2.Dot(n1, n2);
            result[i] = k < 0.2f ? b + (n1 + n2) * (d / MathF.Max(k, 0.2f)) : b + (n1 + n2) * (d / k);
        }
        return result;
    }

    private static Vector2 InwardNormal(Vector2 edge)
    {
        var e = edge.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(edge);
        return new Vector2(-e.Y, e.X);
    }

    private static void FacingQuad(MeshWriter writer, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) < 0) writer.Quad(a, d, c, b);
        else writer.Quad(a, b, c, d);
    }

    private static void FacingTriangle(MeshWriter writer, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) writer.Triangle(a, c, b);
        else writer.Triangle(a, b, c);
    }

    // A convex face, turned so it faces away from a point inside the solid.
    private static void Face(MeshWriter writer, Vector3 inside, params Vector3[] corners)
    {
        var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        var c = Vector3.Zero;
        foreach (var p in corners) c += p;
        c /= corners.Length;
        if (Vector3.Dot(n, c - inside) < 0) Array.Reverse(corners);
        writer.ConvexPolygon(corners);
    }

    private static void Kerb(MeshWriter writer, Vector3 in0, Vector3 out0, Vector3 in1, Vector3 out1, float height, Colour colour)
    {
        writer.Colour = colour;
        var up = new Vector3(0, height, 0);
        var inside = (in0 + out0 + in1 + out1) / 4 + up / 2;
        Face(writer, inside, in0 + up, out0 + up, out1 + up, in1 + up);
        Face(writer, inside, in0, in1, in1 + up, in0 + up);
        Face(writer, inside, out0, out1, out1 + up, out0 + up);
        Face(writer, inside, in0, out0, out0 + up, in0 + up);
        Face(writer, inside, in1, out1, out1 + up, in1 + up);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-12f ? -Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static List<Vector3> Resample(IReadOnlyList<Vector3> path, float step, bool closed)
    {
        var src = new List<Vector3>();
        foreach (var p in path)
            if (src.Count == 0 || Vector3.DistanceSquared(src[^1], p) > 1e-8f) src.Add(p);
        if (closed && src.Count > 2 && Vector3.DistanceSquared(src[0], src[^1]) > 1e-8f) src.Add(src[0]);
        if (src.Count < 2) return src;
        float total = 0;
        for (int i = 1; i < src.Count; i++) total += Vector3.Distance(src[i - 1], src[i]);
        int count = Math.Max(1, (int)MathF.Ceiling(total / MathF.Max(step, 0.05f)));
        float each = total / count;
        var result = new List<Vector3> { src[0] };
        int seg = 1;
        float segStart = 0, segLen = Vector3.Distance(src[0], src[1]);
        for (int k = 1; k < count; k++)
        {
            float d = k * each;
            while (seg < src.Count - 1 && d > segStart + segLen)
            {
                segStart += segLen;
                seg++;
                segLen = Vector3.Distance(src[seg - 1], src[seg]);
            }
            result.Add(Vector3.Lerp(src[seg - 1], src[seg], segLen < 1e-6f ? 0 : (d - segStart) / segLen));
        }
        result.Add(src[^1]);
        return result;
    }
}
