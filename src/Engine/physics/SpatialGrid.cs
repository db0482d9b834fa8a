using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// Broad phase: colliders filed by the square cells (on X and Z) their bounds cover. The cells
/// wrap onto a fixed table of buckets, so any world size works without growing; colliders that
/// share a bucket from far apart are told apart by their bounds. Colliders wider than
/// <see cref="MaxCellsPerCollider"/> cells (the terrain, huge walls) sit in a list every query visits.
/// </summary>
internal sealed class SpatialGrid
{
    public const int Side = 64;
    public const int MaxCellsPerCollider = 64;
    private const int Mask = Side - 1;

    /// <summary>
    /// Free places a bucket keeps for colliders that come in later, from the start and again
    /// whenever a collider is first filed in it: a wolf stepping among rocks and trees, or a
    /// body's bones falling where it was killed, must not grow a full bucket's list.
    /// </summary>
    public int RoomForVisitors { get; }

    /// <summary>Room kept by default: a walker or two.</summary>
    public const int SomeVisitors = 4;

    // Every bucket's list is made with the grid: an animal walking into a part of the map nobody
    // has been to yet must not allocate in the middle of a level.
    private readonly List<Collider>[] _buckets;
    private readonly List<Collider> _large = new();
    private Aabb _occupied = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public SpatialGrid(float cellSize, int roomForVisitors = SomeVisitors)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        RoomForVisitors = roomForVisitors;
        _buckets = new List<Collider>[Side * Side];
        for (int i = 0; i < _buckets.Length; i++) _buckets[i] = new List<Collider>(roomForVisitors);
    }

    public float CellSize { get; }
    public float InverseCell { get; }
    public int Count { get; private set; }

    public List<Collider> Large => _large;

    /// <summary>Bounds of everything ever filed in cells (grows only); rays are clipped to it.</summary>
    public Aabb Occupied => _occupied;
    public bool HasCellEntries => _occupied.Min.X <= _occupied.Max.X;

    public int Cell(float v) => (int)MathF.Floor(v * InverseCell);

    public List<Collider> Bucket(int cx, int cz) => _buckets[((cx & Mask) << 6) | (cz & Mask)];

    /// <summary>
    /// The cells a box covers, cut to one wrap of the table so a query never visits a bucket twice.
    /// </summary>
    public void CellRange(in Aabb box, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Math.Min(Cell(box.Max.X), x0 + Side - 1);
        z1 = Math.Min(Cell(box.Max.Z), z0 + Side - 1);
    }

    /// <summary>
    /// Files a collider that has just joined the world. One that stays put (a tree, a rock) keeps
    /// room beside it for visitors; a body's, which moves (a ragdoll's bones switched on at a
    /// kill), takes the room kept for it, as a collider on the move does.
    /// </summary>
    public void Insert(Collider c) => File(c, c.Body == null ? RoomForVisitors : 0);

    private void File(Collider c, int room)
    {
        Count++;
        ref readonly Aabb b = ref c.WorldBounds;
        int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerCollider || !float.IsFinite(b.Min.X + b.Max.X + b.Min.Z + b.Max.Z))
        {
            c.InLarge = true;
            _large.Add(c);
            return;
        }
        c.InLarge = false;
        c.CellX0 = x0; c.CellX1 = x1; c.CellZ0 = z0; c.CellZ1 = z1;
        for (int x = x0; x <= x1; x++)
        for (int z = z0; z <= z1; z++)
        {
            int i = ((x & Mask) << 6) | (z & Mask);
            var list = _buckets[i];
            if (ReferenceList.IndexOf(list, c) >= 0) continue;
            if (room > 0) list.EnsureCapacity(list.Count + 1 + room);
            list.Add(c);
        }
        _occupied = _occupied.Union(b);
    }

    public void Remove(Collider c)
    {
        Count--;
        if (c.InLarge)
        {
            ReferenceList.Remove(_large, c);
            return;
        }
        for (int x = c.CellX0; x <= c.CellX1; x++)
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
            ReferenceList.Remove(_buckets[((x & Mask) << 6) | (z & Mask)], c);
    }

    /// <summary>Refiles a collider whose bounds changed; nothing to do while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        ref readonly Aabb b = ref c.WorldBounds;
        if (!c.InLarge)
        {
            int x0 = Cell(b.Min.X), x1 = Cell(b.Max.X), z0 = Cell(b.Min.Z), z1 = Cell(b.Max.Z);
            if (x0 == c.CellX0 && x1 == c.CellX1 && z0 == c.CellZ0 && z1 == c.CellZ1)
            {
                _occupied = _occupied.Union(b);
                return;
            }
        }
        // A collider on the move takes the room kept for it and makes none.
        Remove(c);
        File(c, 0);
    }
}
