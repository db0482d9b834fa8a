using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Play;

namespace Lupine.Game.Content.Maps;

/// <summary>One placed plant, rock or mound: its model, where it stands, and its trunk or body on the ground.</summary>
public readonly record struct SceneryItem(SceneryKind Kind, Vector3 Position, float Yaw, float Scale, float Footprint, int Variant)
{
    /// <summary>Trees and rocks block walking; grass, flowers and bushes do not.</summary>
    public bool Blocks => Footprint > 0f;
}

/// <summary>A meal spot placed on the ground.</summary>
public readonly record struct MealSpotPlacement(bool Water, Vector3 Position);

/// <summary>
/// A built map: the ground, the water, the scenery and the places the levels use (the wolf's
/// start, the meal spots and each level's patrol points), all on walkable ground.
/// </summary>
public sealed class GameMap
{
    // One map a campaign, each built by whoever asks first while the others wait for that one only.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<GameMap>> _byMode = new(StringComparer.Ordinal);

    static GameMap() => StaticResets.Register(() => CacheFolder = null);

    /// <summary>
    /// A folder where each campaign's map keeps its heights, places and meshes between runs (see
    /// <see cref="MapFile"/>), so a later start reads them instead of working them out; null keeps nothing.
    /// </summary>
    public static string? CacheFolder { get; set; }

    public GameMap(MapDefinition definition, IReadOnlyList<Level> levels)
        : this(definition, levels, new TerrainShaper(definition), (Heightfield?)null, prepareMeshes: false)
    {
    }

    /// <summary>A map whose heights and places were read back as <paramref name="layout"/>.</summary>
    private GameMap(MapDefinition definition, IReadOnlyList<Level> levels, TerrainShaper shaper, MapLayout layout)
    {
        Definition = definition;
        Levels = levels;
        Shaper = shaper;
        Ground = shaper.NewField();
        Ground.SetHeights(layout.Heights);
        WolfStart = OnGround(definition.WolfStart);
        MealSpots = layout.MealSpots;
        Markers = layout.Markers;
        Camps = layout.Camps;
        PatrolPoints = layout.PatrolPoints;
        Scenery = layout.Scenery;
    }

    /// <summary>What a file keeps of this map.</summary>
    internal MapLayout Layout() => new(Ground.Heights.ToArray(), [.. MealSpots], [.. Markers], [.. Camps], [.. PatrolPoints], [.. Scenery]);

    /// <param name="ground">The heights <paramref name="shaper"/> made, when they were made beforehand.</param>
    /// <param name="prepareMeshes">Begin each of the map's meshes on spare cores as soon as what it needs is made.</param>
    private GameMap(MapDefinition definition, IReadOnlyList<Level> levels, TerrainShaper shaper, Heightfield? ground, bool prepareMeshes)
    {
        Definition = definition;
        Levels = levels;
        Shaper = shaper;
        Ground = ground ?? Shaper.Build();
        // The ground and the water need only the heights: they are worked out while the scenery is planned.
        if (prepareMeshes)
        {
            _ = GroundMeshes;
            _ = WaterMeshes;
        }
        WolfStart = OnGround(definition.WolfStart);
        var planner = new ScatterPlanner(this);
        MealSpots = planner.PlaceMealSpots();
        Markers = planner.PlaceMarkers(definition.MarkerHints, 4f);
        Camps = planner.PlaceMarkers(definition.CampHints, 6f);
        PatrolPoints = planner.PlacePatrolPoints();
        Scenery = planner.Scatter();
        if (prepareMeshes)
        {
            _ = SceneryChunks;
            _ = ShadowMeshes;
        }
    }

    public MapDefinition Definition { get; }
    public TerrainShaper Shaper { get; }
    public Heightfield Ground { get; }
    public IReadOnlyList<Level> Levels { get; }
    public float WaterLevel => Definition.WaterLevel;
    public float MaxSlope => Definition.MaxSlope;
    public Vector3 WolfStart { get; }
    public float WolfYaw => Definition.WolfYaw;
    public IReadOnlyList<MealSpotPlacement> MealSpots { get; }

    /// <summary>The waymark spots, one per <see cref="MapDefinition.MarkerHints"/> entry, on open ground.</summary>
    public IReadOnlyList<Vector3> Markers { get; }

    /// <summary>The camps, one per <see cref="MapDefinition.CampHints"/> entry, on open ground with room round them.</summary>
    public IReadOnlyList<Vector3> Camps { get; }

    /// <summary>Entry i: the patrol points of level i + 1, two per listed animal (2k and 2k + 1 for animal k).</summary>
    public IReadOnlyList<Vector3[]> PatrolPoints { get; }

    public IReadOnlyList<SceneryItem> Scenery { get; }

    /// <summary>The scenery's bulk as cylinders, for lines of sight (the cutscenes'); made when first asked for.</summary>
    public SceneryOccluders Occluders => _occluders ??= new SceneryOccluders(Scenery);

    private SceneryOccluders? _occluders;

    // The meshes come from the map alone: each is worked out once, on a spare core, and shared by
    // every scene built on the map (a level played again, the next level, a level after the menu
    // that built the map in the background).
    private readonly object _meshGate = new();
    private Task<List<(Mesh Near, Mesh Far)>>? _groundMeshes;
    private Task<List<Mesh>>? _waterMeshes, _shadowMeshes;
    private Task<List<SceneryChunk>>? _sceneryChunks;

    /// <summary>The terrain's chunks, near and far (<see cref="GroundMesh.BuildGround"/>).</summary>
    public Task<List<(Mesh Near, Mesh Far)>> GroundMeshes => Once(ref _groundMeshes, () => GroundMesh.BuildGround(this), m => m.Ground);

    /// <summary>The water's sheets (<see cref="GroundMesh.BuildWater"/>).</summary>
    public Task<List<Mesh>> WaterMeshes => Once(ref _waterMeshes, () => GroundMesh.BuildWater(this), m => m.Water);

    /// <summary>The scenery merged in chunks (<see cref="Maps.SceneryMeshes.Build"/>).</summary>
    public Task<List<SceneryChunk>> SceneryChunks => Once(ref _sceneryChunks, () => Maps.SceneryMeshes.Build(this), m => m.Scenery);

    /// <summary>The soft shadows under the trees (<see cref="SceneryShadows.Build"/>).</summary>
    public Task<List<Mesh>> ShadowMeshes => Once(ref _shadowMeshes, () => SceneryShadows.Build(this), m => m.Shadows);

    /// <param name="kept">Takes this mesh set from meshes read back from a file.</param>
    private Task<T> Once<T>(ref Task<T>? slot, Func<T> make, Func<MapMeshes, T> kept)
    {
        lock (_meshGate)
        {
            if (slot != null) return slot;
            if (_meshFile is { } file)
            {
                // One reading for the four; a file that does not read whole is made afresh, and kept anew.
                _meshRead ??= ReadMeshes(file.Path, file.Key);
                slot = _meshRead.ContinueWith(t =>
                {
                    if (t.Result is { } m) return kept(m);
                    KeepMeshesWhenMade(file.Path, file.Key);
                    return make();
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
            else slot = Task.Run(make);
            KeepIfAllBegun();
            return slot;
        }
    }

    private (string Path, ulong Key)? _meshFile;
    private Task<MapMeshes?>? _meshRead;

    private static Task<MapMeshes?> ReadMeshes(string path, ulong key) => Task.Run(() => MapFile.TryReadMeshes(path, key));

    private (string Path, ulong Key)? _keepMeshes;
    private bool _keepAsked;

    /// <summary>Once every mesh has been begun (by whoever needs it first) and made, they are written to <paramref name="path"/>.</summary>
    internal void KeepMeshesWhenMade(string path, ulong key)
    {
        lock (_meshGate)
        {
            // Asked once for the map (each of the four may find the kept file spoilt).
            if (_keepAsked) return;
            _keepAsked = true;
            _keepMeshes = (path, key);
            KeepIfAllBegun();
        }
    }

    /// <summary>The writing of the meshes asked for by <see cref="KeepMeshesWhenMade"/>, once it has begun.</summary>
    internal Task? MeshesKept { get; private set; }

    private void KeepIfAllBegun()
    {
        if (_keepMeshes is not { } keep || _groundMeshes == null || _waterMeshes == null || _sceneryChunks == null || _shadowMeshes == null) return;
        _keepMeshes = null;
        var (ground, water, scenery, shadows) = (_groundMeshes, _waterMeshes, _sceneryChunks, _shadowMeshes);
        MeshesKept = Task.WhenAll(ground, water, scenery, shadows).ContinueWith(
            done => MapFile.WriteMeshes(keep.Path, keep.Key, new MapMeshes(ground.Result, water.Result, scenery.Result, shadows.Result)),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>The map of a campaign's scene with its levels' places, built once per run (a map never changes).</summary>
    public static GameMap For(string mode) => Get(mode, prepareMeshes: true);

    /// <param name="prepareMeshes">Whether the map, if this call builds it, begins its meshes as soon as it can.</param>
    private static GameMap Get(string mode, bool prepareMeshes)
    {
        var campaign = Campaign.Find(mode) ?? throw new ArgumentException($"No campaign is named \"{mode}\".", nameof(mode));
        var lazy = _byMode.GetOrAdd(mode, _ => new Lazy<GameMap>(() => Build(campaign, prepareMeshes)));
        try
        {
            return lazy.Value;
        }
        catch
        {
            // A map that could not be built (its levels file unreadable) is tried again next time.
            _byMode.TryRemove(new KeyValuePair<string, Lazy<GameMap>>(mode, lazy));
            throw;
        }
    }

    private static GameMap Build(Campaign campaign, bool prepareMeshes) => Build(campaign, prepareMeshes, CacheFolder);

    /// <summary>The campaign's map, read from <paramref name="cacheFolder"/> when it holds one made for it, else built (and kept there).</summary>
    internal static GameMap Build(Campaign campaign, bool prepareMeshes, string? cacheFolder)
    {
        if (cacheFolder != null)
        {
            var definition = MapCatalogue.Named(campaign.Map);
            var levels = LevelCatalogue.Load(campaign);
            ulong key = MapFile.KeyOf(definition, levels);
            string path = MapFile.PathFor(cacheFolder, definition, key);
            string meshPath = MapFile.MeshPathFor(cacheFolder, definition, key);
            bool meshesKept = File.Exists(meshPath);
            // A level waiting for its map has its kept meshes read beside the heights and places.
            var meshRead = prepareMeshes && meshesKept ? ReadMeshes(meshPath, key) : null;
            var shaper = new TerrainShaper(definition);
            GameMap map;
            if (MapFile.TryRead(path, key, shaper.HeightCount) is { } layout) map = new GameMap(definition, levels, shaper, layout);
            else
            {
                map = new GameMap(definition, levels, shaper, (Heightfield?)null, prepareMeshes: false);
                MapFile.Write(path, key, map.Layout());
            }
            // Otherwise kept meshes are read when first asked for, like meshes made afresh.
            if (meshesKept)
            {
                map._meshFile = (meshPath, key);
                map._meshRead = meshRead;
            }
            else map.KeepMeshesWhenMade(meshPath, key);
            if (prepareMeshes) map.PrepareMeshes();
            return map;
        }
        return BuildAfresh(campaign, prepareMeshes);
    }

    private static GameMap BuildAfresh(Campaign campaign, bool prepareMeshes)
    {
        // The levels file is read on a spare core while the ground is shaped: neither needs the
        // other.
        var levels = Task.Run(() => LevelCatalogue.Load(campaign));
        var definition = MapCatalogue.Named(campaign.Map);
        var shaper = new TerrainShaper(definition);
        var ground = shaper.Build();
        var read = levels.GetAwaiter().GetResult();
        return new GameMap(definition, read, shaper, ground, prepareMeshes);
    }

    /// <summary>
    /// Builds every campaign's map in the background (the main menu asks, while the player chooses),
    /// so the level chosen next finds its map made.
    /// </summary>
    public static void PrepareAll()
    {
        foreach (var campaign in Campaign.All)
            Task.Run(async () =>
            {
                GameMap map;
                try { map = Get(campaign.Name, prepareMeshes: false); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
                {
                    // The level scene asks again and reports it there.
                    return;
                }
                // The meshes are begun once the menu has shown (or after a few seconds of a menu that
                // draws nothing): its first frames are not kept waiting for cores.
                int shown = Time.FrameCount + MenuFramesFirst;
                for (int waits = 0; Time.FrameCount < shown && waits < 100; waits++) await Task.Delay(50);
                map.PrepareMeshes();
            });
    }

    /// <summary>Frames the menu draws before the maps it prepares begin their meshes.</summary>
    private const int MenuFramesFirst = 30;

    /// <summary>Begins every mesh of the map on spare cores, those not yet begun.</summary>
    public void PrepareMeshes()
    {
        _ = GroundMeshes;
        _ = WaterMeshes;
        _ = SceneryChunks;
        _ = ShadowMeshes;
    }

    public float HeightAt(float x, float z) => Ground.HeightAt(x, z);

    public Vector3 OnGround(Vector2 xz) => new(xz.X, Ground.HeightAt(xz.X, xz.Y), xz.Y);

    public Vector3 OnGround(Vector3 p) => new(p.X, Ground.HeightAt(p.X, p.Z), p.Z);

    public bool IsUnderWater(float x, float z) => Ground.HeightAt(x, z) < WaterLevel;

    /// <summary>
    /// Dry ground gentle enough to walk and to stand a patrol point on; the same tests as the
    /// nav bake, with a margin so a point never sits on the very edge of a bank.
    /// </summary>
    public bool IsOpenGround(float x, float z, float slopeMargin = 10f)
    {
        if (!Ground.Contains(x, z)) return false;
        if (Ground.HeightAt(x, z) < WaterLevel + 0.3f) return false;
        return Ground.SlopeAt(x, z) < MaxSlope - slopeMargin;
    }

    /// <summary>Every level's every animal position as the catalogue gives it, with its level index.</summary>
    public IEnumerable<(int level, int animal, Vector3 position)> AnimalSpots()
    {
        for (int i = 0; i < Levels.Count; i++)
            for (int k = 0; k < Levels[i].Animals.Count; k++)
                yield return (i, k, Levels[i].Animals[k].position);
    }
}
