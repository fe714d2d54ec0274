using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Stunt courses: road raised on decks and slopes over pillars, railings on the safe sides and striped open edges, gaps,
/// jump ramps, the fall zones below and the stunt finish. Every solid box is drawn from the same corners it is made of.
/// </summary>
internal sealed partial class LevelWorkshop
{
    private const float DeckThickness = 0.7f;
    private const float RailHeight = 1.1f;
    private const float RailThickness = 0.3f;
    private const float PillarSpacing = 16f;
    private const float Hazard = 1f;

    private static readonly Colour DeckSide = Colour.FromHex("#D9DCE1");
    private static readonly Colour DeckUnder = Colour.FromHex("#A9AEB7");
    private static readonly Colour RailPost = Colour.FromHex("#F5F5F0");
    private static readonly Colour RailBar = Colour.FromHex("#E23C34");
    private static readonly Colour StripeDark = Colour.FromHex("#2B2E36");

    private readonly MeshBatch _decks = new("Decks", ArtMaterials.Matt, shadows: true);
    private readonly MeshBatch _deckRoad = new("Deck road", ArtMaterials.Matt, shadows: false);
    private CourseProfile _profile = null!;

    private float DeckWidth => _route.HalfWidth * 2 + 2 * RoadPlan.Kerb;

    /// <summary>Whether the route at <paramref name="lineDistance"/> metres along its line is off the ground: raised, or a gap.</summary>
    private bool OffGround(RoadPlan road, float lineDistance)
    {
        if (!road.IsRoute) return false;
        float at = lineDistance - _spawnAt;
        return _profile.HeightAt(at) > 0.05f || _profile.InGap(at);
    }

    private float HeightAlong(float lineDistance) => _profile.SurfaceAt(lineDistance - _spawnAt) ?? _profile.HeightAt(lineDistance - _spawnAt);

    // ---- raised road ----

    private void RaisedRoad()
    {
        var cuts = new SortedSet<float>();
        float first = -_spawnAt, last = _profile.End;
        for (float s = first; s < last; s += 2f) cuts.Add(s);
        cuts.Add(last);
        foreach (var d in _data.Decks) { cuts.Add(d.From); cuts.Add(d.To); }
        foreach (var d in _data.Slopes) { cuts.Add(d.From); cuts.Add(d.To); }
        foreach (var g in _data.Gaps) { cuts.Add(g.From); cuts.Add(g.To); }
        var at = cuts.Where(s => s >= first && s <= last).ToArray();

        // Runs of raised road between gaps and the ground, each a list of points on its surface.
        var run = new List<float>();
        void Flush()
        {
            if (run.Count >= 2) Raised(run.ToArray());
            run.Clear();
        }
        for (int i = 0; i + 1 < at.Length; i++)
        {
            float a = at[i], b = at[i + 1];
            float mid = (a + b) / 2;
            bool raised = !_profile.InGap(mid) && MathF.Max(_profile.HeightAt(a), _profile.HeightAt(b)) > 0.05f;
            if (!raised)
            {
                Flush();
                continue;
            }
            if (run.Count == 0) run.Add(a);
            run.Add(b);
        }
        Flush();
    }

    private Vector3 RoadPoint(float at) => At(_route.Line.PointAt(_spawnAt + at), _profile.HeightAt(at));

    private RailSides RailsAt(float at)
    {
        foreach (var d in _data.Decks)
            if (at >= d.From - 0.01f && at <= d.To + 0.01f) return d.Rails;
        // Slopes and the ramps up to a deck are railed both sides.
        return RailSides.Both;
    }

    // One stretch of raised road from at[0] to at[^1]: solid slabs with their drawn boxes, the road on top, rails or open edges, pillars.
    private void Raised(float[] at)
    {
        float width = DeckWidth;
        var top = at.Select(RoadPoint).ToList();

        // Slabs: consecutive pieces that run the same way are one box; the road is painted on their tops.
        var corners = new List<Vector3> { top[0] };
        int start = 0;
        for (int i = 1; i < top.Count; i++)
        {
            bool lastPiece = i == top.Count - 1;
            bool bends = !lastPiece && Vector3.Dot(Vector3.Normalize(top[i] - top[start]), Vector3.Normalize(top[i + 1] - top[i])) < 0.99998f;
            bool railChange = !lastPiece && RailsAt((at[i] + at[i + 1]) / 2) != RailsAt((at[start] + at[i]) / 2);
            if (!lastPiece && !bends && !railChange) continue;
            Slab(top[start], top[i], width, RailsAt((at[start] + at[i]) / 2));
            corners.Add(top[i]);
            start = i;
        }

        // The road itself, painted like the route on the ground.
        var strip = corners.Select(p => p + new Vector3(0, 0.012f, 0)).ToList();
        for (int from = 0; from < strip.Count - 1; from += 150)
            MeshBuilder.AddRoadStrip(_deckRoad.Writer, strip.GetRange(from, Math.Min(151, strip.Count - from)), new RoadStyle
            {
                Width = _route.HalfWidth * 2,
                KerbWidth = 0,
                CentreLine = Palette.RoadYellow,
                DashLength = 3f,
            });

        // Pillars where the road stands high enough to need them, in pairs under its edges.
        float length = at[^1] - at[0];
        int count = Math.Max(1, (int)MathF.Round(length / PillarSpacing));
        for (int k = 0; k <= count; k++)
        {
            float s = at[0] + length * k / count;
            // Not right at a gap's edge, where a jumping bus's nose would meet them.
            s = Math.Clamp(s, at[0] + 2.5f, at[^1] - 2.5f);
            float h = _profile.HeightAt(s);
            if (h - DeckThickness < 1f) continue;
            Pillars(s, h - DeckThickness, width);
        }

        // Where the raised road stops short of a gap, a striped face warns of it; where it ends for good, a barrier closes it.
        foreach (var (s, outward) in new[] { (at[0], -1f), (at[^1], 1f) })
        {
            bool gap = _data.Gaps.Any(g => MathF.Abs((outward > 0 ? g.From : g.To) - s) < 0.05f);
            bool end = outward > 0 ? s >= _profile.End - 0.05f : s <= -_spawnAt + 0.05f;
            if (gap) GapFace(s, outward, width);
            else if (end) EndBarrier(s, outward, width);
        }
    }

    // A deck slab whose top runs from a to b, drawn exactly as it is solid, with its edges.
    private void Slab(Vector3 a, Vector3 b, float width, RailSides rails)
    {
        var frame = SlabFrame(a, b);
        float len = Vector3.Distance(a, b);
        var centreLocal = new Vector3(0, -DeckThickness / 2, 0);
        var size = new Vector3(width, DeckThickness, len + 0.05f);
        var box = _groundBodies.AddComponent<BoxVolume>();
        box.Size = size;
        box.Centre = Vector3.Transform(centreLocal, frame);
        box.RotationOffset = Quaternion.CreateFromRotationMatrix(frame);
        _decks.Writer.With(frame, DeckSide, x => MeshBuilder.AddBox(x, centreLocal, size));
        // A darker soffit under the slab, just below its bottom face.
        _decks.Writer.With(frame, DeckUnder, x => MeshBuilder.AddBox(x, new Vector3(0, -DeckThickness - 0.02f, 0), new Vector3(width - 0.6f, 0.04f, len)));

        foreach (float side in new[] { -1f, 1f })
        {
            bool railed = rails == RailSides.Both || (rails == RailSides.Left && side < 0) || (rails == RailSides.Right && side > 0);
            float x = side * (width / 2 - RailThickness / 2);
            if (railed) Railing(frame, x, len);
            else OpenEdge(frame, side * (width / 2), len);
        }
    }

    // Local X across (right), Y up off the surface, -Z from a to b; the origin midway on the surface.
    private static Matrix4x4 SlabFrame(Vector3 a, Vector3 b)
    {
        var forward = Vector3.Normalize(b - a);
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            -forward.X, -forward.Y, -forward.Z, 0,
            0, 0, 0, 1);
        return m * Matrix4x4.CreateTranslation((a + b) / 2);
    }

    private void Railing(Matrix4x4 frame, float x, float len)
    {
        var size = new Vector3(RailThickness, RailHeight, len + 0.05f);
        var centre = new Vector3(x, RailHeight / 2, 0);
        var box = _wallBodies.AddComponent<BoxVolume>();
        box.Size = size;
        box.Centre = Vector3.Transform(centre, frame);
        box.RotationOffset = Quaternion.CreateFromRotationMatrix(frame);
        var w = _walls.Writer;
        // A low concrete upstand, white posts and a red top rail: the whole box it stands for, from the side.
        w.With(frame, DeckSide, m => MeshBuilder.AddBox(m, new Vector3(x, 0.25f, 0), new Vector3(RailThickness, 0.5f, len + 0.05f)));
        w.With(frame, RailBar, m => MeshBuilder.AddBox(m, new Vector3(x, RailHeight - 0.09f, 0), new Vector3(RailThickness, 0.18f, len + 0.05f)));
        w.With(frame, RailBar, m => MeshBuilder.AddBox(m, new Vector3(x, 0.72f, 0), new Vector3(RailThickness * 0.5f, 0.08f, len + 0.05f)));
        int posts = Math.Max(1, (int)MathF.Round(len / 2f));
        for (int i = 0; i <= posts; i++)
        {
            float z = -len / 2 + len * i / posts;
            w.With(frame, RailPost, m => MeshBuilder.AddBox(m, new Vector3(x, 0.75f, z), new Vector3(RailThickness * 0.7f, 0.5f, 0.14f)));
        }
    }

    // An open edge: a yellow and black band along the top and down the face, so the drop reads from the driver's seat.
    private void OpenEdge(Matrix4x4 frame, float edgeX, float len)
    {
        float inward = -MathF.Sign(edgeX);
        int n = Math.Max(1, (int)MathF.Round(len / Hazard));
        for (int i = 0; i < n; i++)
        {
            float z0 = -len / 2 + len * i / n, z1 = -len / 2 + len * (i + 1) / n;
            var colour = ((int)MathF.Round((frame.Translation.X + frame.Translation.Z) / Hazard) + i) % 2 == 0 ? Palette.RoadYellow : StripeDark;
            float zc = (z0 + z1) / 2, zl = z1 - z0 + 0.01f;
            _deckRoad.Writer.With(frame, colour, m => MeshBuilder.AddBox(m, new Vector3(edgeX + inward * 0.25f, 0.02f, zc), new Vector3(0.5f, 0.02f, zl)));
            _decks.Writer.With(frame, colour, m => MeshBuilder.AddBox(m, new Vector3(edgeX - inward * 0.015f, -0.3f, zc), new Vector3(0.03f, 0.6f, zl)));
        }
    }

    private void Pillars(float at, float underside, float width)
    {
        var p = _route.Line.PointAt(_spawnAt + at);
        var dir = _route.Line.DirectionAt(_spawnAt + at);
        var right = RouteLine.RightOf(dir);
        var frame = RunFrame(p - dir * 0.5f, p + dir * 0.5f);
        // A pier cap across under the deck on two round columns.
        _decks.Writer.With(frame, DeckUnder, m => MeshBuilder.AddBox(m, new Vector3(0, underside - 0.35f, 0), new Vector3(width - 1f, 0.7f, 1.2f)));
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (width / 2 - 1.6f);
            _decks.Writer.With(frame, DeckSide, m => MeshBuilder.AddCylinder(m, new Vector3(x, (underside - 0.7f) / 2, 0), 0.55f, 0.45f, underside - 0.7f, 10));
            var c = p + right * x;
            SolidRun(_wallBodies, c - dir * 0.45f, c + dir * 0.45f, 0.9f, underside - 0.7f, overlap: 0);
        }
        SolidRun(_wallBodies, p - right * (width / 2 - 0.5f), p + right * (width / 2 - 0.5f), 1.2f, 0.7f, underside - 0.7f, overlap: 0);
    }

    private void GapFace(float at, float outward, float width)
    {
        var p = RoadPoint(at);
        var dir = _route.Line.DirectionAt(_spawnAt + at);
        var frame = Matrix4x4.CreateFromQuaternion(Yaw(dir)) * Matrix4x4.CreateTranslation(p);
        int n = (int)MathF.Round(width / Hazard);
        for (int i = 0; i < n; i++)
        {
            float x = -width / 2 + width * (i + 0.5f) / n;
            var colour = i % 2 == 0 ? Palette.RoadYellow : StripeDark;
            _decks.Writer.With(frame, colour, m => MeshBuilder.AddBox(m, new Vector3(x, -DeckThickness / 2, -outward * 0.02f), new Vector3(width / n + 0.01f, DeckThickness + 0.02f, 0.03f)));
        }
        // A painted line where the road stops.
        _deckRoad.Writer.With(frame, Palette.RoadWhite, m => MeshBuilder.AddBox(m, new Vector3(0, 0.025f, outward * 0.6f), new Vector3(width - 0.2f, 0.02f, 0.4f)));
    }

    private void EndBarrier(float at, float outward, float width)
    {
        var p = _route.Line.PointAt(_spawnAt + at);
        var dir = _route.Line.DirectionAt(_spawnAt + at) * outward;
        var n = RouteLine.RightOf(dir);
        float h = _profile.HeightAt(at);
        var c = p - dir * (RailThickness / 2);
        SolidRun(_wallBodies, c - n * (width / 2), c + n * (width / 2), RailThickness * 2, RailHeight, h, overlap: 0);
        _walls.Writer.With(RunFrame(c - n * (width / 2), c + n * (width / 2), h), DeckSide, m => MeshBuilder.AddBox(m, new Vector3(0, RailHeight / 2, 0), new Vector3(RailThickness * 2, RailHeight, width)));
        _walls.Writer.With(RunFrame(c - n * (width / 2), c + n * (width / 2), h), LevelArt.Hazard, m => MeshBuilder.AddBox(m, new Vector3(0, RailHeight - 0.1f, 0), new Vector3(RailThickness * 2 + 0.02f, 0.2f, width)));
    }

    // ---- ramps ----

    private void Ramps()
    {
        if (_data.Ramps.Length == 0) return;
        var holder = _scene.Create("Ramps", _props);
        for (int i = 0; i < _data.Ramps.Length; i++)
        {
            var r = _data.Ramps[i];
            var (foot, _, baseHeight, rise) = _profile.RampSpan(i);
            float width = r.Width ?? _route.HalfWidth * 2;
            var p = _route.Line.PointAt(_spawnAt + foot);
            var dir = _route.Line.DirectionAt(_spawnAt + foot);
            var art = TrackModels.Ramp(_scene, r.Length, width, r.Angle, holder);
            Place(art, p, dir, baseHeight);

            // The solid ramp: a slab tilted up the face, thick enough that its back comes down to the road at the heel, as drawn.
            float a = r.Angle * MathF.PI / 180f;
            var orientation = Yaw(dir) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            var normal = Vector3.Transform(Vector3.UnitY, orientation);
            var up = Vector3.Transform(-Vector3.UnitZ, orientation);
            float thickness = rise / MathF.Cos(a);
            var footPoint = At(p, baseHeight);
            var box = _groundBodies.AddComponent<BoxVolume>();
            box.Size = new Vector3(width, thickness, r.Length);
            box.Centre = footPoint + up * (r.Length / 2) - normal * (thickness / 2);
            box.RotationOffset = orientation;
        }
    }

    // ---- fall zones and the stunt finish ----

    private List<SceneObject> StuntFallZones()
    {
        var zones = new List<SceneObject>();
        if (_data.FallZones.Length == 0) return zones;
        var holder = _scene.Create("Fall zones", _group);
        foreach (var z in _data.FallZones)
        {
            var shape = FallZoneShape.Of(_level, _data.Route.Width, z);
            var zone = _scene.Create($"Fall zone {zones.Count + 1}", holder);
            zone.Transform.SetPositionAndRotation(shape.Centre, shape.Rotation);
            Trigger(zone, shape.Size, Vector3.Zero);
            zones.Add(zone);
        }
        return zones;
    }

    // Lots and scatter keep out of the fall zones, so a falling bus lands in one and not on a roof.
    private void KeepZonesClear()
    {
        foreach (var z in _data.FallZones) _footprints.Add(FallZoneShape.Of(_level, _data.Route.Width, z).Footprint);
    }

    private SceneObject? StuntFinish()
    {
        if (_data.StuntFinish is null) return null;
        var finish = _scene.Create(LevelNames.StuntFinish, _group);
        float h = HeightAlong(_goalAt);
        Place(finish, _route.Line.PointAt(_goalAt), _route.Line.DirectionAt(_goalAt), h);
        float across = OffGround(_route, _goalAt) ? DeckWidth : _route.Corridor * 2;
        Trigger(finish, new Vector3(across, 5f, 2f), new Vector3(0, 2.5f, 0));
        LevelArt.FinishGantry(_scene, _route.HalfWidth * 2 + 0.6f, finish);
        LevelArt.FinishPaint(_scene, _route.HalfWidth * 2, finish);
        return finish;
    }
}
