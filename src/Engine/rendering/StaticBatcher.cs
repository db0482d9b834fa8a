using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A run of a merged mesh's faces that lie in one patch of its cell (by their centres): indices
/// <c>FirstIndex</c> to <c>FirstIndex + IndexCount</c>, with the box round those faces.
/// </summary>
public readonly record struct MeshPatch(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max);

/// <summary>The merged scenery of one square cell of the ground.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(int cellX, int cellZ, float drawDistance, float lowDetailDistance, bool neverThinned, float cellSize)
    {
        NeverThinned = neverThinned;
        CellX = cellX;
        CellZ = cellZ;
        DrawDistance = drawDistance;
        LowDetailDistance = lowDetailDistance;
        CellSize = cellSize;
    }

    /// <summary>The cell, counted in <see cref="CellSize"/> from the world's origin.</summary>
    public int CellX { get; }
    public int CellZ { get; }
    public float CellSize { get; }
    /// <summary>The members' draw distance (<see cref="MeshRenderer.DrawDistance"/>): past it the chunk is not drawn.</summary>
    public float DrawDistance { get; }
    /// <summary>The members are never thinned out by the see-through tube (<see cref="MeshRenderer.NeverThinned"/>).</summary>
    public bool NeverThinned { get; }
    /// <summary>The members' own low-detail distance (<see cref="MeshRenderer.LowDetailDistance"/>); NaN: the scene's.</summary>
    public float LowDetailDistance { get; }
    /// <summary>World box around everything merged in (it may reach past the cell).</summary>
    public Vector3 BoundsMin { get; internal set; }
    public Vector3 BoundsMax { get; internal set; }
    public IReadOnlyList<Mesh> Meshes { get; internal set; } = [];
    /// <summary>What is drawn past the low-detail distance: the same list as <see cref="Meshes"/> when no member has a low-detail mesh.</summary>
    public IReadOnlyList<Mesh> FarMeshes { get; internal set; } = [];
    /// <summary>
    /// For each of <see cref="Meshes"/>, its faces by patch of the cell, the patches one after
    /// another in its indices; a chunk at the edge of the view draws only the patches in it.
    /// </summary>
    public IReadOnlyList<MeshPatch[]> MeshPatches { get; internal set; } = [];
    /// <summary>The same for <see cref="FarMeshes"/> (the same list when they are the same meshes).</summary>
    public IReadOnlyList<MeshPatch[]> FarMeshPatches { get; internal set; } = [];
    /// <summary>See-through members (water), blended after every solid chunk, near and far alike.</summary>
    public IReadOnlyList<Mesh> TranslucentMeshes { get; internal set; } = [];
    /// <summary>Triangles drawn near: the solid ones and the see-through ones.</summary>
    public int TriangleCount { get; internal set; }
    public int FarTriangleCount { get; internal set; }
    public int RendererCount { get; internal set; }
    /// <summary>How many times this chunk has been merged.</summary>
    public int Builds { get; internal set; }

    internal long Signature;
    internal readonly List<MeshRenderer> Members = new();
    internal bool Seen;
}

/// <summary>
/// Keeps static renderers merged into one chunk per cell (by the centre of each renderer's world
/// box) and draw distance. A frame with no change costs one pass over the renderers; a change
/// re-merges only the cells whose content changed. Renderers with a low-detail distance of their own
/// (the ground) are merged apart from the rest of their cell, so each turns coarse at its own distance. Scenery with a short draw distance is merged in
/// cells of a quarter of that distance (never larger than the usual cell), so it goes out of
/// sight a little at a time rather than a whole cell at once.
/// </summary>
public sealed class StaticBatcher
{
    private readonly Dictionary<(int X, int Z, float DrawDistance, float LowDetailDistance, bool NeverThinned), StaticChunk> _cells = new();
    private readonly List<StaticChunk> _chunks = new();
    private readonly List<(int, int, float, float, bool)> _emptied = new();
    private readonly List<MeshInstance> _parts = new();
    private readonly List<StaticChunk> _dirty = new();
    private long _lastSignature;
    private bool _built;

    public StaticBatcher(float cellSize = 32f, int patchesPerSide = 4)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (patchesPerSide < 1 || patchesPerSide > 16) throw new ArgumentOutOfRangeException(nameof(patchesPerSide));
        CellSize = cellSize;
        PatchesPerSide = patchesPerSide;
    }

    public float CellSize { get; }

    /// <summary>
    /// A merged mesh's faces are grouped in this many patches along each side of its box. The
    /// software rasteriser shades every corner of a mesh it is handed, even those that then fall
    /// outside the view: a chunk half in view costs half as much when only its patches in view go.
    /// </summary>
    public int PatchesPerSide { get; }
    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    /// <summary>Chunks merged over the batcher's life (a rebuild of one chunk counts one).</summary>
    public int ChunkBuilds { get; private set; }

    /// <summary>Brings the chunks up to date with <paramref name="renderers"/>; true if any was re-merged or dropped.</summary>
    public bool Refresh(IReadOnlyList<MeshRenderer> renderers, long setVersion = 0)
    {
        long signature = Mix(setVersion, renderers.Count);
        for (int i = 0; i < renderers.Count; i++) signature += Signature(renderers[i]);
        if (_built && signature == _lastSignature) return false;
        _lastSignature = signature;
        _built = true;

        foreach (var chunk in _cells.Values)
        {
            chunk.Members.Clear();
            chunk.Seen = false;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0 || r.Mesh.TriangleCount == 0) continue;
            r.TryGetWorldBounds(out var min, out var max);
            Vector3 centre = (min + max) * 0.5f;
            float reach = r.DrawDistance;
            float size = CellSizeFor(reach);
            int cx = (int)MathF.Floor(centre.X / size), cz = (int)MathF.Floor(centre.Z / size);
            var key = (cx, cz, reach, r.LowDetailDistance, r.NeverThinned);
            if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new StaticChunk(cx, cz, reach, r.LowDetailDistance, r.NeverThinned, size) { Signature = long.MinValue };
            cell.Members.Add(r);
            cell.Seen = true;
        }

        bool changed = false;
        _emptied.Clear();
        _dirty.Clear();
        foreach (var (key, cell) in _cells)
        {
            if (!cell.Seen) { _emptied.Add(key); changed = true; continue; }
            long cellSignature = cell.Members.Count;
            foreach (var m in cell.Members) cellSignature += Signature(m);
            if (cellSignature == cell.Signature) continue;
            _dirty.Add(cell);
            cell.Signature = cellSignature;
            changed = true;
        }
        // A scene's first frame merges every cell: they only read their members (whose world
        // matrices the pass above brought up to date), so they are merged side by side.
        if (_dirty.Count > 1)
            Parallel.For(0, _dirty.Count, () => new List<MeshInstance>(), (i, _, parts) => { Build(_dirty[i], parts, PatchesPerSide); return parts; }, _ => { });
        else if (_dirty.Count == 1) Build(_dirty[0], _parts, PatchesPerSide);
        ChunkBuilds += _dirty.Count;
        _dirty.Clear();
        foreach (var key in _emptied) _cells.Remove(key);

        _chunks.Clear();
        foreach (var cell in _cells.Values) _chunks.Add(cell);
        // By insertion: the cells come out of the dictionary in nearly the same order every time,
        // and the library's sorts make a delegate of their comparer on each call.
        for (int i = 1; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            int j = i - 1;
            for (; j >= 0 && Before(chunk, _chunks[j]); j--) _chunks[j + 1] = _chunks[j];
            _chunks[j + 1] = chunk;
        }
        return changed;
    }

    /// <summary>Farthest-drawn first, then by row and column, then those with the scene's low-detail distance, then those thinned.</summary>
    private static bool Before(StaticChunk a, StaticChunk b) =>
        a.DrawDistance != b.DrawDistance ? a.DrawDistance > b.DrawDistance :
        a.CellZ != b.CellZ ? a.CellZ < b.CellZ : a.CellX != b.CellX ? a.CellX < b.CellX :
        !a.LowDetailDistance.Equals(b.LowDetailDistance) ? float.IsNaN(a.LowDetailDistance) || (!float.IsNaN(b.LowDetailDistance) && a.LowDetailDistance < b.LowDetailDistance) :
        !a.NeverThinned && b.NeverThinned;

    /// <summary>The side of the cells that scenery of this draw distance is merged in.</summary>
    public float CellSizeFor(float drawDistance) => MathF.Min(CellSize, drawDistance * 0.25f);

    private static void Build(StaticChunk cell, List<MeshInstance> parts, int patchesPerSide)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        bool anyLowDetail = false;
        foreach (var r in cell.Members)
        {
            anyLowDetail |= r.LowDetailMesh != null && !r.IsTranslucent;
            r.TryGetWorldBounds(out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        string name = $"Chunk {cell.CellX},{cell.CellZ}";
        var near = MergeMembers(cell, parts, name, translucent: false, lowDetail: false);
        var far = anyLowDetail ? MergeMembers(cell, parts, name + " far", translucent: false, lowDetail: true) : near;
        var translucent = MergeMembers(cell, parts, name + " translucent", translucent: true, lowDetail: false);
        cell.Meshes = near;
        cell.FarMeshes = far;
        cell.MeshPatches = Patch(near, patchesPerSide);
        cell.FarMeshPatches = ReferenceEquals(far, near) ? cell.MeshPatches : Patch(far, patchesPerSide);
        cell.TranslucentMeshes = translucent;
        cell.TriangleCount = Triangles(near) + Triangles(translucent);
        cell.FarTriangleCount = Triangles(far) + Triangles(translucent);
        cell.RendererCount = cell.Members.Count;
        cell.BoundsMin = min;
        cell.BoundsMax = max;
        cell.Builds++;
    }

    private static List<Mesh> MergeMembers(StaticChunk cell, List<MeshInstance> parts, string name, bool translucent, bool lowDetail)
    {
        // Faceted members and the rest are merged apart: a faceted mesh may share its corners among
        // faces and is drawn with its colour passed flat, which a smooth one must not be.
        var merged = new List<Mesh>();
        foreach (bool faceted in (ReadOnlySpan<bool>)[true, false])
        {
            parts.Clear();
            foreach (var r in cell.Members)
            {
                if (r.IsTranslucent != translucent) continue;
                var mesh = lowDetail ? r.LowDetailMesh ?? r.Mesh! : r.Mesh!;
                if (mesh.TriangleCount > 0 && mesh.Faceted == faceted) parts.Add(new MeshInstance(mesh, r.Transform.LocalToWorld, r.Color));
            }
            if (parts.Count > 0) merged.AddRange(MeshMerger.Merge(parts, faceted || merged.Count == 0 ? name : name + " smooth"));
        }
        parts.Clear();
        return merged;
    }

    private static MeshPatch[][] Patch(List<Mesh> meshes, int side)
    {
        var patches = new MeshPatch[meshes.Count][];
        for (int i = 0; i < meshes.Count; i++) patches[i] = Patch(meshes[i], side);
        return patches;
    }

    /// <summary>
    /// Puts a mesh's faces in order of the patch (of a side-by-side grid over its box, seen from
    /// above) their centres lie in, and lists the patches. The corners stay where they are; only
    /// the order of the faces changes. The patches go in Z-order, so neighbours in view tend to be
    /// neighbours in the indices and draw as one run.
    /// </summary>
    internal static MeshPatch[] Patch(Mesh mesh, int side)
    {
        var indices = mesh.Indices;
        int triangles = indices.Length / 3;
        if (side <= 1 || triangles == 0) return [new MeshPatch(0, indices.Length, mesh.BoundsMin, mesh.BoundsMax)];
        var v = mesh.Vertices;
        Vector3 min = mesh.BoundsMin, size = Vector3.Max(mesh.BoundsMax - min, new Vector3(1e-3f));
        int cells = Morton(side - 1, side - 1) + 1;
        var cellOf = new int[triangles];
        var counts = new int[cells + 1];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 centre = (v[indices[t * 3]] + v[indices[t * 3 + 1]] + v[indices[t * 3 + 2]]) / 3f;
            int x = Math.Clamp((int)((centre.X - min.X) / size.X * side), 0, side - 1);
            int z = Math.Clamp((int)((centre.Z - min.Z) / size.Z * side), 0, side - 1);
            cellOf[t] = Morton(x, z);
            counts[cellOf[t] + 1]++;
        }
        for (int c = 0; c < cells; c++) counts[c + 1] += counts[c];
        var sorted = new int[indices.Length];
        var next = (int[])counts.Clone();
        for (int t = 0; t < triangles; t++)
        {
            int to = next[cellOf[t]]++ * 3;
            sorted[to] = indices[t * 3];
            sorted[to + 1] = indices[t * 3 + 1];
            sorted[to + 2] = indices[t * 3 + 2];
        }
        var list = new List<MeshPatch>(side * side);
        for (int c = 0; c < cells; c++)
        {
            int first = counts[c], end = counts[c + 1];
            if (end == first) continue;
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            for (int i = first * 3; i < end * 3; i++)
            {
                lo = Vector3.Min(lo, v[sorted[i]]);
                hi = Vector3.Max(hi, v[sorted[i]]);
            }
            list.Add(new MeshPatch(first * 3, (end - first) * 3, lo, hi));
        }
        mesh.SetData(mesh.Vertices, mesh.Normals, sorted, mesh.Colors);
        return list.ToArray();
    }

    /// <summary>The bits of x and z interleaved: cells close together get numbers close together.</summary>
    private static int Morton(int x, int z)
    {
        int m = 0;
        for (int bit = 0; bit < 4; bit++) m |= ((x >> bit) & 1) << (2 * bit) | ((z >> bit) & 1) << (2 * bit + 1);
        return m;
    }

    private static int Triangles(List<Mesh> meshes)
    {
        int n = 0;
        foreach (var m in meshes) n += m.TriangleCount;
        return n;
    }

    /// <summary>
    /// Changes whenever the renderer moves or swaps its mesh, tint or mesh data; mixed with its
    /// identity so that two renderers trading places still change their cells' sums.
    /// </summary>
    private static long Signature(MeshRenderer r) =>
        Mix(Mix(r.Transform.GetInstanceID(), ((long)r.Transform.Version << 32) ^ r.ContentVersion),
            ((long)(r.Mesh?.Version ?? -1) << 32) ^ (r.LowDetailMesh?.Version ?? -1));

    private static long Mix(long a, long b)
    {
        ulong z = (ulong)a * 0x9E3779B97F4A7C15UL + (ulong)b;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (long)(z ^ (z >> 31));
    }
}
