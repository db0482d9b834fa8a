using System.Numerics;

namespace Lupine.Game.Content.Maps;

/// <summary>An upright cylinder round a canopy, a trunk or a rock: what a camera's view must not pass through.</summary>
public readonly record struct Occluder(Vector3 Centre, float Radius, float HalfHeight)
{
    /// <summary>Whether a point is inside, grown by <paramref name="margin"/> metres all round.</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        float dx = p.X - Centre.X, dz = p.Z - Centre.Z, r = Radius + margin;
        return dx * dx + dz * dz <= r * r && MathF.Abs(p.Y - Centre.Y) <= HalfHeight + margin;
    }
}

/// <summary>
/// The bulk of the map's trees, rocks, bushes and mounds as upright cylinders that hold each model
/// (the models' own proportions, scaled), kept in a grid so a cutscene can ask cheaply whether a
/// line of sight is clear. Grass, flowers, reeds and logs are too low or thin to hide an animal.
/// </summary>
public sealed class SceneryOccluders
{
    private const float CellSize = 8f;

    /// <summary>The most margin a test may ask for: each cylinder is listed in every cell its grown box touches.</summary>
    public const float MaxMargin = 1f;

    /// <summary>Metres between the points tested along a line of sight.</summary>
    public const float Step = 0.25f;

    private readonly List<Occluder> _all = new();
    private readonly Dictionary<long, List<int>> _cells = new();

    public SceneryOccluders(IReadOnlyList<SceneryItem> scenery)
    {
        var shapes = new List<Occluder>(4);
        foreach (var item in scenery)
        {
            shapes.Clear();
            Of(item, shapes);
            foreach (var o in shapes)
            {
                int index = _all.Count;
                _all.Add(o);
                float reach = o.Radius + MaxMargin;
                int x0 = Cell(o.Centre.X - reach), x1 = Cell(o.Centre.X + reach);
                int z0 = Cell(o.Centre.Z - reach), z1 = Cell(o.Centre.Z + reach);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!_cells.TryGetValue(Key(x, z), out var list)) _cells[Key(x, z)] = list = new List<int>();
                        list.Add(index);
                    }
            }
        }
    }

    public IReadOnlyList<Occluder> All => _all;

    /// <summary>The cylinders of one item, at its place and size.</summary>
    public static void Of(in SceneryItem item, List<Occluder> into)
    {
        float s = item.Scale;
        var at = item.Position;
        void Add(float y, float radius, float halfHeight) => into.Add(new Occluder(at + new Vector3(0f, y * s, 0f), radius * s, halfHeight * s));
        switch (item.Kind)
        {
            case SceneryKind.Conifer:
                Add(0.75f, 0.3f, 0.75f);
                Add(2.0f, 2.05f, 0.9f);
                Add(3.6f, 1.55f, 0.8f);
                Add(5.3f, 1.0f, 1.0f);
                break;
            case SceneryKind.Broadleaf:
                Add(1.3f, 0.35f, 1.3f);
                Add(4.1f, 2.8f, 2.0f);
                break;
            case SceneryKind.Birch:
                Add(2.1f, 0.2f, 2.1f);
                Add(4.4f, 1.6f, 1.9f);
                break;
            case SceneryKind.Acacia:
                // The crown is two flat plates either side of a fork on a leaning trunk: one wide plate holds both.
                Add(1.3f, 0.55f, 1.3f);
                Add(4.0f, 3.9f, 0.55f);
                break;
            case SceneryKind.Baobab:
                Add(2.6f, 1.4f, 2.6f);
                Add(6.9f, 3.4f, 1.6f);
                break;
            case SceneryKind.DeadTree:
                Add(2.1f, 0.3f, 2.1f);
                break;
            case SceneryKind.Rock:
                Add(0.45f, 1.45f, 0.7f);
                break;
            case SceneryKind.Boulder:
                Add(0.5f, 1.55f, 0.95f);
                break;
            case SceneryKind.TermiteMound:
                Add(1.15f, 0.95f, 1.15f);
                break;
            case SceneryKind.Bush:
            case SceneryKind.ThornBush:
                Add(0.35f, 1.25f, 0.4f);
                break;
        }
    }

    /// <summary>Whether nothing stands on the straight line between two points, with <paramref name="margin"/> metres to spare.</summary>
    public bool Clear(Vector3 from, Vector3 to, float margin = 0.3f)
    {
        float length = Vector3.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / Step));
        for (int i = 0; i <= steps; i++)
            if (Blocked(Vector3.Lerp(from, to, i / (float)steps), margin)) return false;
        return true;
    }

    /// <summary>Whether a point lies inside some cylinder grown by the margin.</summary>
    public bool Blocked(Vector3 p, float margin = 0.3f)
    {
        margin = Math.Clamp(margin, 0f, MaxMargin);
        if (!_cells.TryGetValue(Key(Cell(p.X), Cell(p.Z)), out var list)) return false;
        foreach (int i in list)
            if (_all[i].Contains(p, margin)) return true;
        return false;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
