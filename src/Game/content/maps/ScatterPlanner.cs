/*
 * Chooses where a map's meal spots, markers, patrol points and scenery go, working in a flat plane
 * where a Vector2's Y holds world Z. The placing methods claim ground in a shared list of
 * reservations, and Scatter tests its solid items against that list, so it has to run after them.
 * Scenery is found by trial: a candidate point is drawn, then dropped if the zone's density, a
 * claim, its own layer's spacing or an item already standing there rules it out. One seeded random
 * stream feeds the scatter, so adding, removing or reordering a draw changes everything laid out
 * after it.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// Lays a map out: the meal spots, two patrol points per listed animal, then every tree, rock and
/// tuft, keeping trunks and rocks off the places the levels need (the wolf's start, the meals, the
/// animals and the walks between their patrol points).
/// </summary>
internal sealed class ScatterPlanner
{
    private const float BucketSize = 4f;

    private readonly GameMap _map;
    private readonly MapDefinition _def;
    private readonly MapNoise _noise;
    private readonly MapRandom _random;
    /// <summary>
    /// Claimed ground: each entry covers the points within radius of the segment from a to b, and a
    /// equal to b makes a plain disc.
    /// </summary>
    private readonly List<(Vector2 a, Vector2 b, float radius)> _reserved = new();
    private readonly List<SceneryItem> _items = new();
    /// <summary>
    /// Maps a bucket to indexes into _items, not to the items themselves. The indexes stay valid
    /// because _items is only ever appended to.
    /// </summary>
    private readonly Dictionary<(int, int), List<int>> _bodies = new();
    private readonly List<Vector2> _groves = new();

    public ScatterPlanner(GameMap map)
    {
        _map = map;
        _def = map.Definition;
        // The noise is a pure function of seed and position, so asking for a density draws nothing
        // from _random.
        _noise = new MapNoise(_def.Seed + 101);
        _random = new MapRandom(_def.Seed);
        // Claimed before anything else is placed, so meal spots and markers found by search keep
        // off the wolf's start as well as the scenery.
        Reserve(_def.WolfStart, _def.WolfStart, 10f);
    }

    private void Reserve(Vector2 a, Vector2 b, float radius) => _reserved.Add((a, b, radius));

    /// <summary>
    /// Measures from p to the nearest point of each claimed segment; extra is the room the
    /// candidate itself needs.
    /// </summary>
    private bool IsReserved(Vector2 p, float extra)
    {
        foreach (var (a, b, r) in _reserved)
        {
            Vector2 ab = b - a;
            // The clamp holds the nearest point between the ends, and a segment of no length takes
            // t = 0 to avoid dividing by zero. With a (0,0), b (10,0) and p (13,4), t is 1.3 cut
            // to 1, so the distance is measured from b and is 5.
            float t = ab.LengthSquared() < 1e-6f ? 0f : MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            if (Vector2.DistanceSquared(p, a + ab * t) < (r + extra) * (r + extra)) return true;
        }
        return false;
    }

    private bool Open(Vector2 p, float slopeMargin = 10f) => _map.IsOpenGround(p.X, p.Y, slopeMargin);

    // ---------------- meal spots ----------------

    public List<MealSpotPlacement> PlaceMealSpots()
    {
        var spots = new List<MealSpotPlacement>();
        foreach (var plan in _def.MealSpots)
        {
            // A plan with no good point in reach is dropped, so the result can be shorter than the
            // definition's list and its indexes need not match.
            if (NearestGood(plan.Hint, p => !plan.Water || WaterWithin(p, 3f)) is not { } spot) continue;
            spots.Add(new MealSpotPlacement(plan.Water, _map.OnGround(spot)));
            // Claimed inside the loop so the next plan's search sees it: with the search's extra
            // 1, two spots end up at least 6 apart.
            Reserve(spot, spot, 5f);
        }
        return spots;
    }

    /// <summary>Spots near each hint with <paramref name="room"/> metres kept clear round them.</summary>
    public List<Vector3> PlaceMarkers(Vector2[] hints, float room)
    {
        var markers = new List<Vector3>();
        foreach (var hint in hints)
        {
            // Falls back to the bare hint, unchecked, so there is one marker for each hint, in the
            // same order.
            var spot = NearestGood(hint, p => OpenAround(p, room)) ?? hint;
            markers.Add(_map.OnGround(spot));
            Reserve(spot, spot, room);
        }
        return markers;
    }

    /// <summary>
    /// Samples eight points on a ring at 0.7 of room; for a room of 10 that is a ring of 7 with
    /// about 5.5 between samples. The centre is not sampled here because NearestGood has already
    /// tested it.
    /// </summary>
    private bool OpenAround(Vector2 p, float room)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            if (!Open(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * room * 0.7f)) return false;
        }
        return true;
    }

    /// <summary>The nearest open, unclaimed point to <paramref name="hint"/> that also passes <paramref name="accept"/>.</summary>
    private Vector2? NearestGood(Vector2 hint, Func<Vector2, bool> accept)
    {
        // Rings outward from the hint: the first good point is the nearest one.
        for (float radius = 0f; radius <= 45f; radius += 1f)
        {
            // Keeps samples about one unit apart on a ring of any size: radius 3 gives 18 steps.
            // Radius 0 would give none, so the minimum of 1 makes the hint itself the first point
            // tried.
            int steps = Math.Max(1, (int)(radius * 2f * MathF.PI));
            for (int s = 0; s < steps; s++)
            {
                float a = s * MathF.Tau / steps;
                var p = hint + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                // The first hit wins, so points on the same ring are settled by the lower angle,
                // and the costlier accept test runs only on open, unclaimed ground.
                if (Open(p, 15f) && !IsReserved(p, 1f) && accept(p)) return p;
            }
        }
        return null;
    }

    private bool WaterWithin(Vector2 p, float distance)
    {
        // Only the circle at exactly this distance is sampled, at twelve points; for a distance of
        // 3 they lie about 1.6 apart.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var q = p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
            if (_map.IsUnderWater(q.X, q.Y)) return true;
        }
        return false;
    }

    // ---------------- patrol points ----------------

    public List<Vector3[]> PlacePatrolPoints()
    {
        var all = new List<Vector3[]>();
        foreach (var level in _map.Levels)
        {
            // Animal k owns slots 2k and 2k + 1, so readers can find a pair from the animal's
            // index alone.
            var points = new Vector3[level.Animals.Count * 2];
            for (int k = 0; k < level.Animals.Count; k++)
            {
                var animal = level.Animals[k];
                var p = new Vector2(animal.position.X, animal.position.Z);
                var (a, b) = PatrolPair(p, animal.rotation.Y);
                points[2 * k] = _map.OnGround(a);
                points[2 * k + 1] = _map.OnGround(b);
                // Claims the animal's own place and the whole walk between its two points.
                // PatrolPair looks only at open ground, not at claims, so these hold back later
                // scenery and not other patrols.
                Reserve(p, p, 3.5f);
                Reserve(a, b, 2.5f);
            }
            all.Add(points);
        }
        return all;
    }

    /// <summary>Two points either side of the animal, across its heading, with open ground all the way between.</summary>
    private (Vector2, Vector2) PatrolPair(Vector2 p, float yaw)
    {
        // In order of preference, not of size: 6 is tried first, and all six lengths are tried in
        // one direction before the line is turned by 30 degrees.
        float[] distances = [6f, 5f, 7f, 4f, 8f, 3f];
        for (int j = 0; j < 12; j++)
        {
            // Starts square to the heading: yaw 0 gives 90 degrees and the direction (1, 0), so
            // the first pair lies 6 either side along X.
            float ang = (yaw + 90f + j * 30f) * MathX.Deg2Rad;
            var dir = new Vector2(MathF.Sin(ang), MathF.Cos(ang));
            foreach (float d in distances)
            {
                Vector2 a = p + dir * d, b = p - dir * d;
                if (OpenAlong(a, b)) return (a, b);
            }
        }
        // With no open line, both points fall on the animal, which keeps its two slots filled.
        return (p, p);
    }

    private bool OpenAlong(Vector2 a, Vector2 b)
    {
        // Samples at most one unit apart, both ends included: a walk of 9.5 takes 10 steps and 11
        // samples. The minimum of 1 keeps the division below valid when a equals b.
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
        for (int i = 0; i <= steps; i++)
            if (!Open(Vector2.Lerp(a, b, i / (float)steps))) return false;
        return true;
    }

    // ---------------- scenery ----------------

    public List<SceneryItem> Scatter()
    {
        // Groves come first because the Groves layers read them. The layers then run in the
        // definition's order, and each has to fit around the items of those before it.
        PickGroves();
        foreach (var layer in _def.Scenery) ScatterLayer(layer);
        return _items;
    }

    private void PickGroves()
    {
        // The cap on attempts ends the loop on a map with little open plain, so there may be fewer
        // groves than asked for.
        for (int attempt = 0; attempt < 400 && _groves.Count < _def.GroveCount; attempt++)
        {
            var p = _def.Centre + _random.InsideCircle(_def.PlainRadius - 8f);
            if (Vector2.Distance(p, _def.Centre) < 16f || !Open(p) || IsReserved(p, 1f)) continue;
            bool apart = true;
            foreach (var g in _groves) apart &= Vector2.Distance(g, p) > 24f;
            if (apart) _groves.Add(p);
        }
    }

    /// <summary>
    /// Places up to layer.Count items, with 60 tries allowed for each on average; a layer in a thin
    /// or crowded zone may end short of its count.
    /// </summary>
    private void ScatterLayer(ScatterLayer layer)
    {
        // Holds this layer's points only, so layer.Spacing keeps a layer's items from each other,
        // while Overlaps deals with items of all layers.
        var spacing = new Dictionary<(int, int), List<Vector2>>();
        var shore = layer.Zone == ScatterZone.Shore ? ShoreCells() : null;
        // Without shore there is nothing to choose from, and indexing the empty list below would
        // throw.
        if (shore is { Count: 0 }) return;
        int placed = 0;
        int attempts = layer.Count * 60;
        float half = _def.Size * 0.5f;
        for (int n = 0; n < attempts && placed < layer.Count; n++)
        {
            // A shore layer starts from a shore point moved by up to a cell each way. A Groves
            // layer takes 85% of its tries around a random grove. The rest, and the other zones,
            // draw evenly over the map's square.
            Vector2 p;
            if (shore != null) p = shore[_random.Range(0, shore.Count)] + new Vector2(_random.Range(-1f, 1f), _random.Range(-1f, 1f)) * _map.Ground.CellSize;
            else if (layer.Zone == ScatterZone.Groves && _groves.Count > 0 && _random.Value() < 0.85f)
                p = _groves[_random.Range(0, _groves.Count)] + Gaussian() * 5.5f;
            else p = _def.Centre + new Vector2(_random.Range(-half, half), _random.Range(-half, half));

            // The shift from a shore point or the spread round a grove can carry a point off the
            // ground grid.
            if (!_map.Ground.Contains(p.X, p.Y)) continue;
            // Density serves as the chance of keeping a point: 0.35 keeps about a third of the
            // tries, and 1 keeps them all because Value stays below 1.
            if (_random.Value() > Density(layer.Zone, p)) continue;

            var kind = layer.Kinds[_random.Pick(layer.Weights)];
            float scale = _random.Range(layer.MinScale, layer.MaxScale);
            float body = BodyRadius(kind) * scale;
            // Low growth ignores claims, so grass may cover the walks and clearings that trunks
            // and rocks must leave free.
            if (IsLowGrowth(kind) ? false : IsReserved(p, body)) continue;
            if (Crowded(spacing, p, layer.Spacing) || Overlaps(p, kind, scale, IsLowGrowth(kind))) continue;

            // Sets the item a little into the ground: trees by a fixed 0.25, rocks in proportion
            // to size, so a boulder of scale 2 goes 0.6 deep.
            float sink = IsTree(kind) ? 0.25f : (kind is SceneryKind.Rock or SceneryKind.Boulder ? 0.3f * scale : 0.02f);
            var position = new Vector3(p.X, _map.HeightAt(p.X, p.Y) - sink, p.Y);
            float footprint = Footprint(kind) * scale;
            // Yaw is drawn before variant, and only for accepted items; swapping the arguments
            // would change the map.
            var item = new SceneryItem(kind, position, _random.Range(0f, 360f), scale, footprint, _random.Range(0, 1 << 16));
            Add(item, body);
            AddSpacing(spacing, p, layer.Spacing);
            placed++;
        }
    }

    private Vector2 Gaussian()
    {
        // Box-Muller: copses thick in the middle, thinning out.
        float u = MathF.Max(1e-6f, _random.Value()), v = _random.Value();
        // The floor on u keeps the logarithm finite and limits r to about 5.26, so a grove's
        // spread of 5.5 reaches no further than about 29 from its centre.
        float r = MathF.Sqrt(-2f * MathF.Log(u));
        return new Vector2(r * MathF.Cos(MathF.Tau * v), r * MathF.Sin(MathF.Tau * v));
    }

    private List<Vector2> ShoreCells()
    {
        var cells = new List<Vector2>();
        var g = _map.Ground;
        for (int z = 0; z < g.Resolution; z++)
        for (int x = 0; x < g.Resolution; x++)
        {
            float wx = g.Origin.X + x * g.CellSize, wz = g.Origin.Z + z * g.CellSize;
            float h = g.HeightAt(wx, wz);
            // Keeps grid points from 0.3 below the water level to 0.45 above it; for a level of 2
            // that is 1.7 to 2.45.
            if (h > _def.WaterLevel - 0.3f && h < _def.WaterLevel + 0.45f) cells.Add(new Vector2(wx, wz));
        }
        return cells;
    }

    private float Density(ScatterZone zone, Vector2 p)
    {
        float h = _map.HeightAt(p.X, p.Y);
        float slope = _map.Ground.SlopeAt(p.X, p.Y);
        bool dry = h > _def.WaterLevel + 0.5f;
        float r = _map.Shaper.RingDistance(p.X, p.Y);
        // Turns noise of about -1 to 1 into about 0 to 1, giving thick and thin patches on a scale
        // of 18 units.
        float patch = 0.5f + 0.5f * _noise.Fractal(p.X / 18f, p.Y / 18f, 2);
        switch (zone)
        {
            case ScatterZone.ForestRing:
            {
                if (!dry) return 0f;
                // Noise moves the forest's inner edge by up to 9 either way, so it is not a clean
                // circle: a plain radius of 60 puts it between 37 and 55.
                float edge = _def.PlainRadius - 14f + _noise.Value(p.X / 25f, p.Y / 25f) * 9f;
                // Thickest at the foot of the hills, thinning towards the crests.
                float ring = TerrainShaper.SmoothStep(edge, edge + 14f, r) * (1f - 0.7f * TerrainShaper.SmoothStep(_def.PlainRadius + 22f, _def.HillRadius + 10f, r));
                float steep = slope > _def.MaxSlope + 12f ? 0.2f : 1f;
                return ring * steep * (0.45f + 0.55f * patch);
            }
            case ScatterZone.Groves:
                return dry && slope < 20f && r < _def.PlainRadius ? 1f : 0f;
            case ScatterZone.HillSlopes:
            {
                if (!dry) return 0f;
                float hills = TerrainShaper.SmoothStep(_def.PlainRadius - 10f, _def.PlainRadius + 24f, r);
                // Favours steeper ground: flat land on the hills gets 0.2, and a slope of 32 or
                // more gets the full 1.
                return hills * MathX.Clamp01(0.2f + slope / 40f);
            }
            case ScatterZone.Plain:
                return dry && slope < 25f ? (1f - TerrainShaper.SmoothStep(_def.PlainRadius - 10f, _def.PlainRadius + 6f, r)) * (0.3f + 0.7f * patch) : 0f;
            case ScatterZone.Shore:
                // The candidates were already picked by their height near the water, so no further
                // thinning is done.
                return 1f;
            default:
                return dry && slope < _def.MaxSlope + 10f ? 0.35f + 0.65f * patch : 0f;
        }
    }

    // ---------------- bodies and spacing ----------------

    internal static bool IsTree(SceneryKind k) =>
        k is SceneryKind.Conifer or SceneryKind.Broadleaf or SceneryKind.Birch or SceneryKind.Acacia or SceneryKind.Baobab or SceneryKind.DeadTree;

    private static bool IsLowGrowth(SceneryKind k) => k is SceneryKind.GrassTuft or SceneryKind.DryGrass or SceneryKind.Flowers;

    /// <summary>How much ground a thing takes up, for keeping things apart (not for walking).</summary>
    private static float BodyRadius(SceneryKind k) => k switch
    {
        SceneryKind.Baobab => 1.6f,
        SceneryKind.Rock => 1.0f,
        SceneryKind.Boulder => 1.1f,
        SceneryKind.TermiteMound => 0.8f,
        SceneryKind.Bush or SceneryKind.ThornBush => 0.8f,
        SceneryKind.Log => 1.4f,
        SceneryKind.GrassTuft or SceneryKind.DryGrass or SceneryKind.Flowers or SceneryKind.Reeds => 0.25f,
        _ => 0.6f,
    };

    /// <summary>
    /// How far a rock's model reaches from where it stands, per unit of scale: its lumpy main stone
    /// and the smaller one leaning on it. Its body radius only spaces rocks among themselves.
    /// </summary>
    internal static float RockSpread(SceneryKind k) => k switch
    {
        SceneryKind.Rock or SceneryKind.Boulder => 1.8f,
        _ => 0f,
    };

    /// <summary>What of a thing must stand clear of a rock: a trunk, or the heart of a bush or reed clump.</summary>
    private static float Stem(SceneryKind k) => Footprint(k) > 0f ? Footprint(k) : BodyRadius(k) * 0.5f;

    /// <summary>How far apart two solid things must stand: their bodies, and nothing standing in a rock.</summary>
    private static float Clearance(SceneryKind a, float scaleA, SceneryKind b, float scaleB)
    {
        // Takes the larger of two rules when just one of the pair is a rock. A boulder of scale 2
        // beside a conifer of scale 1 needs 2.8 by bodies, but 3.6 + 0.35 = 3.95 by the rock's
        // spread, so 3.95 counts. Two rocks use their bodies alone.
        float need = BodyRadius(a) * scaleA + BodyRadius(b) * scaleB;
        bool rockA = RockSpread(a) > 0f, rockB = RockSpread(b) > 0f;
        if (rockA && !rockB) need = MathF.Max(need, RockSpread(a) * scaleA + Stem(b) * scaleB);
        if (rockB && !rockA) need = MathF.Max(need, RockSpread(b) * scaleB + Stem(a) * scaleA);
        return need;
    }

    /// <summary>The footprint that blocks walking: trunks, rocks and mounds.</summary>
    public static float Footprint(SceneryKind k) => k switch
    {
        SceneryKind.Conifer => 0.35f,
        SceneryKind.Broadleaf => 0.4f,
        SceneryKind.Birch => 0.25f,
        SceneryKind.Acacia => 0.3f,
        SceneryKind.DeadTree => 0.3f,
        SceneryKind.Baobab => 1.3f,
        SceneryKind.Rock => 0.85f,
        SceneryKind.Boulder => 0.95f,
        SceneryKind.TermiteMound => 0.7f,
        _ => 0f,
    };

    /// <summary>
    /// Floor rather than a bare cast, which would round -0.25 to 0 and merge the buckets on either
    /// side of the axis.
    /// </summary>
    private static (int, int) Bucket(Vector2 p) => ((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Y / BucketSize));

    /// <summary>The largest scale any layer gives a rock, so the search reaches every rock that could cover a spot.</summary>
    private const float LargestRock = 2.6f;

    private bool Overlaps(Vector2 p, SceneryKind kind, float scale, bool lowGrowth)
    {
        float body = BodyRadius(kind) * scale;
        var (bx, bz) = Bucket(p);
        // A conifer of scale 1 has a body of 0.6, so the rock term is 4.68 + 0.6 = 5.28, or 2
        // buckets after rounding up, and 3 with the spare one.
        int reach = 1 + (int)MathF.Ceiling(MathF.Max(2f * body, RockSpread(SceneryKind.Boulder) * LargestRock + body) / BucketSize);
        for (int dz = -reach; dz <= reach; dz++)
        for (int dx = -reach; dx <= reach; dx++)
        {
            if (!_bodies.TryGetValue((bx + dx, bz + dz), out var list)) continue;
            foreach (int i in list)
            {
                var other = _items[i];
                float otherBody = BodyRadius(other.Kind) * other.Scale;
                // Grass may grow at a trunk's foot, never out of a rock; solid things keep clear of each other.
                float need = IsLowGrowth(other.Kind) ? 0f : (lowGrowth ? otherBody * 0.8f : Clearance(kind, scale, other.Kind, other.Scale));
                // A need of 0 can never exceed a distance, so low growth already placed blocks
                // nothing.
                if (Vector2.DistanceSquared(p, new Vector2(other.Position.X, other.Position.Z)) < need * need) return true;
            }
        }
        return false;
    }

    private void Add(SceneryItem item, float body)
    {
        _items.Add(item);
        var key = Bucket(new Vector2(item.Position.X, item.Position.Z));
        if (!_bodies.TryGetValue(key, out var list)) _bodies[key] = list = new List<int>();
        // The index is that of the item just appended, so the append must come first.
        list.Add(_items.Count - 1);
    }

    private static bool Crowded(Dictionary<(int, int), List<Vector2>> grid, Vector2 p, float spacing)
    {
        // A spacing of zero or less turns the test off for the layer.
        if (spacing <= 0f) return false;
        var (bx, bz) = Bucket(p);
        int reach = 1 + (int)MathF.Ceiling(spacing / BucketSize);
        for (int dz = -reach; dz <= reach; dz++)
        for (int dx = -reach; dx <= reach; dx++)
        {
            if (!grid.TryGetValue((bx + dx, bz + dz), out var list)) continue;
            foreach (var q in list)
                if (Vector2.DistanceSquared(p, q) < spacing * spacing) return true;
        }
        return false;
    }

    /// <summary>
    /// Called for accepted items only, so a rejected point takes no room from later tries.
    /// </summary>
    private static void AddSpacing(Dictionary<(int, int), List<Vector2>> grid, Vector2 p, float spacing)
    {
        var key = Bucket(p);
        if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<Vector2>();
        list.Add(p);
    }
}
