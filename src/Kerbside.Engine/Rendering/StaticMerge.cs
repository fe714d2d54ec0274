/*
 * Queues renderers as they are added and turns them into batches and blocks only when Merge is
 * called. Place sorts each queued renderer into cells, whole or shared out by triangle, and Join
 * ties each new cell to its block. Merge then rebuilds the dirty cells in parallel and, once those
 * are done, the dirty blocks, which take their bounds from the cells' finished batches. Both
 * builds split their members with Chunk and hand each run to MergedMesh, which measures the result
 * and leaves a Recipe to write the corners later. Scratch gives each thread its own work space, so
 * parallel builds share no buffers.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Keeps a render world's static renderers merged by material and shadow flag into one mesh per ground cell, and the cells'
/// distant versions merged again per block of cells, rebuilding only what switched on or off. Main thread only.
/// </summary>
internal sealed class StaticMerge
{
    /// <summary>Cells along each side of a block.</summary>
    public const int BlockCells = 4;

    // Below the 16-bit index limit with room for one more piece of any size.
    private const int VertexBudget = 60_000;

    private readonly Dictionary<CellKey, Cell> _cells = new();
    /// <summary>
    /// Keyed like the cells, but with X and Z counted in blocks.
    /// </summary>
    private readonly Dictionary<CellKey, Block> _blocks = new();
    private readonly List<StaticBlock> _blockList = new();
    private readonly List<MeshRenderer> _pending = new();
    /// <summary>
    /// Lets Remove go straight to the cells a renderer was put in. A renderer that had nothing to
    /// draw is here too, with an empty list.
    /// </summary>
    private readonly Dictionary<MeshRenderer, List<Cell>> _placed = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _batches = new();
    /// <summary>
    /// Holds the keys to drop until the loop over the dictionary is over; Merge uses it first for
    /// cells, then for blocks, and empties it after each use.
    /// </summary>
    private readonly List<CellKey> _emptied = new();
    private readonly List<(CellKey, Cell)> _dirtyCells = new();
    private readonly List<(CellKey, Block)> _dirtyBlocks = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    public IReadOnlyList<StaticBlock> Blocks => _blockList;

    /// <summary>
    /// True does not promise a new batch: a renderer added and removed before the next Merge sets
    /// it, yet leaves no cell dirty, so that Merge returns false.
    /// </summary>
    public bool HasChanges { get; private set; }

    /// <summary>
    /// Only queues the renderer; its pose, mesh and material are read at the next Merge.
    /// </summary>
    public void Add(MeshRenderer r)
    {
        _pending.Add(r);
        HasChanges = true;
    }

    /// <summary>
    /// A placed renderer leaves its cells at once, but the batches still show it until the next
    /// Merge rebuilds them. One still in the queue is just dropped from it, and an unknown one
    /// changes nothing.
    /// </summary>
    public void Remove(MeshRenderer r)
    {
        if (_placed.Remove(r, out var cells))
        {
            foreach (var c in cells)
            {
                c.Members.RemoveAll(m => ReferenceEquals(m.Renderer, r));
                c.Dirty = true;
            }
            HasChanges = true;
        }
        else if (_pending.Remove(r)) HasChanges = true;
    }

    /// <summary>
    /// Also resets HasChanges, so a Merge straight after this returns false although the batches
    /// have gone.
    /// </summary>
    public void Clear()
    {
        _cells.Clear();
        _blocks.Clear();
        _blockList.Clear();
        _pending.Clear();
        _placed.Clear();
        _batches.Clear();
        HasChanges = false;
    }

    /// <summary>Places the renderers added since the last call and rebuilds the cells that changed; returns whether any batch changed.</summary>
    public bool Merge(Func<Transform, Matrix4x4> poseOf, float cellMetres, float smallRadiusMetres)
    {
        if (!HasChanges) return false;
        HasChanges = false;
        // Pose, mesh, material and shadow flag are taken once, here. A renderer that changes later
        // keeps its old look in the batches until it is removed and added again. Cells already
        // filled are not sorted anew, so cellMetres must stay the same from call to call until
        // Clear.
        foreach (var r in _pending) Place(r, poseOf(r.Transform), cellMetres);
        _pending.Clear();
        var cells = _dirtyCells;
        foreach (var (key, cell) in _cells)
        {
            if (!cell.Dirty) continue;
            cell.Dirty = false;
            cell.Batches.Clear();
            // Set for emptied cells as well, since the block's merged distant meshes still contain
            // what the cell has lost.
            cell.Block.Dirty = true;
            if (cell.Members.Count > 0) cells.Add((key, cell));
            else
            {
                _emptied.Add(key);
                cell.Block.Cells.Remove(cell);
            }
        }
        bool any = cells.Count > 0 || _emptied.Count > 0;
        foreach (var k in _emptied) _cells.Remove(k);
        _emptied.Clear();
        if (!any) return false;
        // A whole level is a few hundred cells, each merged on its own: spread over the cores, switching a level on takes a frame or two, not ten.
        Parallel.ForEach(cells, c => Build(c.Item1, c.Item2, smallRadiusMetres));
        cells.Clear();
        // Blocks wait until all cells are built, because they read the cells' new batches.
        var blocks = _dirtyBlocks;
        foreach (var (key, block) in _blocks)
        {
            if (!block.Dirty) continue;
            block.Dirty = false;
            if (block.Cells.Count == 0) _emptied.Add(key);
            else blocks.Add((key, block));
        }
        foreach (var k in _emptied) _blocks.Remove(k);
        _emptied.Clear();
        Parallel.ForEach(blocks, b => Build(b.Item1, b.Item2, smallRadiusMetres));
        blocks.Clear();
        _batches.Clear();
        _blockList.Clear();
        // The lists are refilled from all blocks, rebuilt or not. Result is set for each: a block
        // is created together with a dirty cell, so it is built in the same Merge, and blocks
        // without cells were removed above.
        foreach (var b in _blocks.Values)
        {
            _blockList.Add(b.Result!);
            _batches.AddRange(b.Result!.Cells);
        }
        return true;
    }

    /// <summary>
    /// Merges the distant versions afresh from the members of all cells in the block, not from the
    /// cells' own far meshes, so sparse cells share a mesh. Bounds come from the near meshes and so
    /// also cover pieces too small to be drawn from afar. Far stays empty when all pieces are that
    /// small.
    /// </summary>
    private void Build(CellKey key, Block block, float smallRadiusMetres)
    {
        int batchCount = 0;
        foreach (var c in block.Cells) batchCount += c.Batches.Count;
        var cells = new StaticBatch[batchCount];
        var members = Scratch.ForThisThread().Members;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        batchCount = 0;
        foreach (var c in block.Cells)
        {
            members.AddRange(c.Members);
            foreach (var b in c.Batches)
            {
                cells[batchCount++] = b;
                min = Vector3.Min(min, b.BoundsMin);
                max = Vector3.Max(max, b.BoundsMax);
            }
        }
        var far = new List<Mesh>(1);
        int from = 0;
        while (from < members.Count)
        {
            int to = Chunk(members, from);
            var mesh = MergedMesh($"{key.Material.Name} block {key.X},{key.Z}{(key.Shadows ? "" : " unshadowed")} {far.Count + 1}", members, from, to, far: true, smallRadiusMetres);
            if (mesh.TriangleCount > 0) far.Add(mesh);
            from = to;
        }
        // The scratch outlives the scene: it must not keep the level's renderers alive.
        members.Clear();
        block.Result = new StaticBlock(cells, far, key.Material, key.Shadows, min, max);
    }

    // Members from <paramref name="from"/> up to the returned index fit one mesh.
    private static int Chunk(List<Member> members, int from)
    {
        // The first piece is taken whatever its size, so the index moves on with each call and the
        // callers' loops end. With pieces of 40,000, 15,000 and 10,000 vertices, the first two
        // make 55,000; the third would make 65,000, so it starts the next mesh.
        int to = from, vertices = 0;
        while (to < members.Count && (to == from || vertices + VertexCountOf(members[to]) <= VertexBudget)) vertices += VertexCountOf(members[to++]);
        return to;
    }

    /// <summary>
    /// A piece whose radius is at most one cell goes whole into the cell of its centre, so a batch
    /// may reach beyond its cell. A larger one is shared out triangle by triangle according to each
    /// triangle's middle; triangles themselves are not split.
    /// </summary>
    private void Place(MeshRenderer r, Matrix4x4 pose, float cellMetres)
    {
        var cells = new List<Cell>(1);
        _placed[r] = cells;
        // Without triangles or a material there is nothing to merge, but the entry in _placed
        // stays so that Remove still finds the renderer.
        if (r.Mesh is not { TriangleCount: > 0 } mesh || r.Material is not { } material) return;
        var centre = Vector3.Transform(mesh.BoundsCentre, pose);
        float radius = mesh.BoundingRadius * MaxScale(pose);
        if (radius <= cellMetres)
        {
            Join(cells, new CellKey(material, r.CastsShadows, CellOf(centre.X, cellMetres), CellOf(centre.Z, cellMetres)), new Member(r, mesh, pose, radius, null));
            return;
        }
        // Long pieces (a level's roads, the ground) are cut along the cell lines, so each piece is left out on its own when out of view.
        // Counted first, so each cell's share of the triangles is one array of its size.
        var scratch = Scratch.ForThisThread();
        var slots = scratch.CellSlots;
        var counts = scratch.SlotCounts;
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        var slotOf = scratch.SlotOfTriangle(idx.Length / 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var c = Vector3.Transform((pos[idx[t]] + pos[idx[t + 1]] + pos[idx[t + 2]]) / 3, pose);
            var k = (CellOf(c.X, cellMetres), CellOf(c.Z, cellMetres));
            if (!slots.TryGetValue(k, out int slot))
            {
                slots[k] = slot = counts.Count;
                counts.Add(0);
            }
            counts[slot]++;
            slotOf[t / 3] = slot;
        }
        var shares = new int[counts.Count][];
        for (int i = 0; i < shares.Length; i++) shares[i] = new int[counts[i]];
        // The counts have sized the arrays and now start again from zero as each share's write
        // position.
        for (int i = 0; i < counts.Count; i++) counts[i] = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            int slot = slotOf[t / 3];
            // Stores where the triangle starts in the index array, not its number: the third
            // triangle is stored as 6.
            shares[slot][counts[slot]++] = t;
        }
        foreach (var (k, slot) in slots)
            Join(cells, new CellKey(material, r.CastsShadows, k.X, k.Z), new Member(r, mesh, pose, radius, shares[slot]));
        slots.Clear();
        counts.Clear();
    }

    private void Join(List<Cell> placedIn, CellKey key, Member member)
    {
        if (!_cells.TryGetValue(key, out var cell))
        {
            // Rounds down rather than towards zero: cells 0 to 3 fall in block 0 and cells -4 to
            // -1 in block -1. Integer division would put cell -1 in block 0.
            var blockKey = key with { X = (int)MathF.Floor(key.X / (float)BlockCells), Z = (int)MathF.Floor(key.Z / (float)BlockCells) };
            if (!_blocks.TryGetValue(blockKey, out var block)) _blocks[blockKey] = block = new Block();
            _cells[key] = cell = new Cell(block);
            block.Cells.Add(cell);
        }
        cell.Members.Add(member);
        cell.Dirty = true;
        placedIn.Add(cell);
    }

    private void Build(CellKey key, Cell cell, float smallRadiusMetres)
    {
        var members = cell.Members;
        // Shared-out pieces look the same near and far, so only whole ones can make a difference.
        // If none does, near and far are one mesh object.
        bool farDiffers = false;
        foreach (var m in members)
            if (m.Triangles is null && (m.Mesh.Simplified is not null || m.Radius < smallRadiusMetres)) farDiffers = true;
        int from = 0, piece = 1;
        while (from < members.Count)
        {
            int to = Chunk(members, from);
            string name = $"{key.Material.Name} cell {key.X},{key.Z}{(key.Shadows ? "" : " unshadowed")} {piece}";
            var near = MergedMesh(name, members, from, to, far: false, smallRadiusMetres);
            var far = farDiffers ? MergedMesh(name + " far", members, from, to, far: true, smallRadiusMetres) : near;
            cell.Batches.Add(new StaticBatch(near, far, key.Material, key.Shadows));
            from = to;
            piece++;
        }
    }

    /// <summary>
    /// An upper bound for shared-out pieces: 10 triangles of a 5,000-vertex mesh count as 30,
    /// though shared corners may make it fewer.
    /// </summary>
    private static int VertexCountOf(Member m) => m.Triangles is null ? m.Mesh.VertexCount : Math.Min(m.Mesh.VertexCount, m.Triangles.Length * 3);

    // Counted and measured now, its corners made only when the drawer (or a reader) asks: a level's merged scenery is never held twice.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Mesh MergedMesh(string name, List<Member> members, int from, int to, bool far, float smallRadiusMetres)
    {
        int kept = 0;
        for (int i = from; i < to; i++)
            if (Chosen(members[i], far, smallRadiusMetres) is not null) kept++;
        // The recipe keeps this array and reads it later, so it must be a copy: a block's member
        // list is scratch that is cleared after the build, and a cell's list changes as renderers
        // come and go.
        var pieces = new Member[kept];
        kept = 0;
        for (int i = from; i < to; i++)
            if (Chosen(members[i], far, smallRadiusMetres) is not null) pieces[kept++] = members[i];
        var scratch = Scratch.ForThisThread();
        int count = 0, indexCount = 0;
        bool coloured = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in pieces)
        {
            var mesh = Chosen(m, far, smallRadiusMetres)!;
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            var col = mesh.Colours;
            // Corners shared by triangles of one piece count once, just as Write emits them; the
            // two must agree, or the buffers sized from these counts would not fit.
            var seen = scratch.Begin(mesh.VertexCount, out int stamp);
            int triangles = m.Triangles?.Length ?? idx.Length / 3;
            indexCount += triangles * 3;
            for (int t = 0; t < triangles; t++)
            {
                int first = m.Triangles is null ? t * 3 : m.Triangles[t];
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[first + k];
                    if (seen[v] == stamp) continue;
                    seen[v] = stamp;
                    count++;
                    var p = Vector3.Transform(pos[v], m.Pose);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    if (!coloured && col.Length > 0 && col[v] != Colour.White) coloured = true;
                }
            }
        }
        // With no corners, min and max still hold their extreme starting values, so zero bounds
        // are given instead.
        if (count == 0) return new Mesh(name, 0, 0, false, Vector3.Zero, Vector3.Zero, 0, new Recipe(pieces, far, smallRadiusMetres));
        var centre = (min + max) / 2;
        float r2 = 0;
        // A second pass, because the radius is measured from the centre of the finished bounds.
        foreach (var m in pieces)
        {
            var mesh = Chosen(m, far, smallRadiusMetres)!;
            var pos = mesh.Positions;
            var idx = mesh.Indices;
            var seen = scratch.Begin(mesh.VertexCount, out int stamp);
            int triangles = m.Triangles?.Length ?? idx.Length / 3;
            for (int t = 0; t < triangles; t++)
            {
                int first = m.Triangles is null ? t * 3 : m.Triangles[t];
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[first + k];
                    if (seen[v] == stamp) continue;
                    seen[v] = stamp;
                    r2 = MathF.Max(r2, Vector3.DistanceSquared(Vector3.Transform(pos[v], m.Pose), centre));
                }
            }
        }
        return new Mesh(name, count, indexCount, coloured, min, max, MathF.Sqrt(r2), new Recipe(pieces, far, smallRadiusMetres));
    }

    // What a piece brings to a near or distant mesh: null when it is too small to draw from afar.
    private static Mesh? Chosen(Member m, bool far, float smallRadiusMetres)
    {
        // A share's triangle positions refer to the full mesh's indices and would mean nothing in
        // the simplified one.
        if (!far || m.Triangles is not null) return m.Mesh;
        return m.Radius < smallRadiusMetres ? null : m.Mesh.Simplified ?? m.Mesh;
    }

    /// <summary>
    /// With 50 m cells, 49 m gives 0, 50 m gives 1 and -3 m gives -1.
    /// </summary>
    private static int CellOf(float metres, float cellMetres) => (int)MathF.Floor(metres / cellMetres);

    /// <summary>
    /// The rows are the images of the three axes, so the longest is the largest stretch: scales of
    /// 1, 2 and 3 give squares 1, 4 and 9, hence 3. Roots wait until the end, so only one is taken.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // The pieces of one merged mesh, written into whatever buffers the reader brings, in the same order every time.
    // Optimised from the first call: a level's corners are made once, long before the runtime would get round to it.
    private sealed class Recipe(Member[] pieces, bool far, float smallRadiusMetres) : MeshSource
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override void Write(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> texCoords, Span<ushort> indices, Span<Colour> colours, Span<byte> rgba)
        {
            var scratch = Scratch.ForThisThread();
            int count = 0, written = 0;
            foreach (var m in pieces)
            {
                var mesh = Chosen(m, far, smallRadiusMetres)!;
                Matrix4x4.Invert(m.Pose, out var inverse);
                // The inverse transpose keeps normals at right angles to their faces when the
                // scale differs between axes.
                var normalMatrix = Matrix4x4.Transpose(inverse);
                // A mirroring pose turns faces inside out unless each triangle's winding is turned back.
                bool mirrored = m.Pose.GetDeterminant() < 0;
                var pos = mesh.Positions;
                var nrm = mesh.Normals;
                var uv = mesh.TexCoords;
                var col = mesh.Colours;
                var idx = mesh.Indices;
                var seen = scratch.Begin(mesh.VertexCount, out int stamp);
                // Read after Begin, which may replace the array with a larger one.
                var remap = scratch.Remap;
                int triangles = m.Triangles?.Length ?? idx.Length / 3;
                for (int t = 0; t < triangles; t++)
                {
                    int first = m.Triangles is null ? t * 3 : m.Triangles[t];
                    for (int k = 0; k < 3; k++)
                    {
                        // When mirrored, corners 0, 1, 2 are read as 0, 2, 1.
                        int v = idx[first + (mirrored ? (3 - k) % 3 : k)];
                        if (seen[v] != stamp)
                        {
                            seen[v] = stamp;
                            remap[v] = count;
                            positions[count] = Vector3.Transform(pos[v], m.Pose);
                            var n = Vector3.TransformNormal(nrm[v], normalMatrix);
                            float len = n.Length();
                            // A normal of no length, or one that is not a number, fails the test
                            // and points straight up.
                            normals[count] = len > 1e-12f ? n / len : Vector3.UnitY;
                            texCoords[count] = uv[v];
                            var c = col.Length > 0 ? col[v] : Colour.White;
                            if (colours.Length > 0) colours[count] = c;
                            else if (rgba.Length > 0) (rgba[count * 4], rgba[count * 4 + 1], rgba[count * 4 + 2], rgba[count * 4 + 3]) = c.ToBytes();
                            count++;
                        }
                        indices[written++] = (ushort)remap[v];
                    }
                }
            }
        }
    }

    private readonly record struct CellKey(Material Material, bool Shadows, int X, int Z);

    /// <summary>
    /// Triangles is null for a whole mesh, else the start positions of this cell's share in the
    /// mesh's indices. Radius is in world metres, scale included.
    /// </summary>
    private sealed record Member(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Pose, float Radius, int[]? Triangles);

    private sealed class Cell(Block block)
    {
        public Block Block { get; } = block;

        public List<Member> Members { get; } = new();

        public List<StaticBatch> Batches { get; } = new();

        public bool Dirty { get; set; }
    }

    // What merging needs for a moment, kept per thread between merges so a level load does not make it afresh.
    private sealed class Scratch
    {
        [ThreadStatic]
        private static Scratch? _forThread;
        private int[] _seen = new int[1024];
        private int _stamp;
        private int[] _slotOfTriangle = new int[1024];

        public static Scratch ForThisThread() => _forThread ??= new Scratch();

        public int[] Remap { get; private set; } = new int[1024];

        public List<Member> Members { get; } = new();

        public Dictionary<(int X, int Z), int> CellSlots { get; } = new();

        public List<int> SlotCounts { get; } = new();

        // Marks for one piece's corners: a corner is seen when its mark equals the stamp, so nothing is cleared between pieces.
        public int[] Begin(int vertices, out int stamp)
        {
            // Both arrays grow together, to at least double: from 1,024, a need of 1,500 gives
            // 2,048 and one of 3,000 gives 3,000. The new marks are zero and stamps start at 1, so
            // no corner counts as seen.
            if (_seen.Length < vertices)
            {
                int size = Math.Max(vertices, _seen.Length * 2);
                _seen = new int[size];
                Remap = new int[size];
                _stamp = 0;
            }
            // Before the stamp would overflow, old marks are wiped so that numbers used again
            // cannot match them.
            if (_stamp == int.MaxValue)
            {
                Array.Clear(_seen);
                _stamp = 0;
            }
            stamp = ++_stamp;
            return _seen;
        }

        /// <summary>
        /// Old values are left in place; Place writes each entry it later reads.
        /// </summary>
        public int[] SlotOfTriangle(int triangles)
        {
            if (_slotOfTriangle.Length < triangles) _slotOfTriangle = new int[Math.Max(triangles, _slotOfTriangle.Length * 2)];
            return _slotOfTriangle;
        }
    }

    private sealed class Block
    {
        public List<Cell> Cells { get; } = new();

        public StaticBlock? Result { get; set; }

        public bool Dirty { get; set; }
    }
}
