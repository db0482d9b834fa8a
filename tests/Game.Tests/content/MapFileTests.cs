/*
 * Checks the cache that keeps a campaign's built map and its meshes in two files, one for each.
 * Built makes a reference map with no cache folder; the tests then build with a folder, where the
 * first call writes and a later one reads, and compare the results with the reference. Files that
 * are damaged or carry another key must be made again, and a folder that can't be written must not
 * stop the build. Meshes are kept by a task of their own, so MeshesKept has to be awaited before
 * the mesh file is looked at.
 */
using Lupine.Engine;
using Lupine.Game.Content.Maps;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

/// <summary>A campaign's map kept on disk between runs: read back as built, and made again from anything else.</summary>
public sealed class MapFileTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so the random name gives each test a
    /// folder of its own, while the campaign is shared.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lupine-mapfile-" + Guid.NewGuid().ToString("N"));
    private static readonly Campaign Meadow = Campaign.Find("Mode1")!;

    public void Dispose()
    {
        // The folder is made only when something is written, and deleting a missing one throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static GameMap Built() => GameMap.Build(Meadow, prepareMeshes: false, cacheFolder: null);

    /// <summary>
    /// Assert.Single also makes this a check: a second map file left beside the first fails the
    /// test.
    /// </summary>
    private string OnlyFile() => Assert.Single(Directory.GetFiles(_folder, "map-meadow-valley-*.bin"));

    private string OnlyMeshFile() => Assert.Single(Directory.GetFiles(_folder, "meshes-meadow-valley-*.bin"));

    /// <summary>
    /// Flattens the meshes in a fixed order, leaving out missing far versions, so that two sets can
    /// be compared pair by pair.
    /// </summary>
    private static List<Mesh> All(MapMeshes m) =>
        [.. m.Ground.SelectMany(c => new[] { c.Near, c.Far }), .. m.Water, .. m.Scenery.SelectMany(c => c.Far is { } far ? new[] { c.Mesh, far } : [c.Mesh]), .. m.Shadows];

    private static async Task<MapMeshes> MeshesOf(GameMap map) =>
        new(await map.GroundMeshes, await map.WaterMeshes, await map.SceneryChunks, await map.ShadowMeshes);

    private static void AssertSame(MapMeshes expected, MapMeshes actual)
    {
        // The flat list no longer tells which chunk a far mesh belongs to, so names, counts,
        // distances and the presence of a far version are compared first.
        Assert.Equal(expected.Scenery.Select(c => (c.Name, c.ItemCount, c.DrawDistance, c.Far != null)), actual.Scenery.Select(c => (c.Name, c.ItemCount, c.DrawDistance, c.Far != null)));
        MeshAssert.Same(All(expected), All(actual));
    }

    private static void AssertSame(GameMap expected, GameMap actual)
    {
        MapAssert.Same(expected, actual);
        Assert.Equal(expected.Ground.Version, actual.Ground.Version);
    }

    [Fact]
    public void A_kept_map_reads_back_as_it_was_built_and_is_what_a_later_start_uses()
    {
        var built = Built();
        var first = GameMap.Build(Meadow, prepareMeshes: false, _folder);
        AssertSame(built, first);
        string file = OnlyFile();
        AssertSame(built, GameMap.Build(Meadow, prepareMeshes: false, _folder));

        // A later start takes the file's places, not its own: a file for this key, one tree short, is believed.
        var layout = built.Layout();
        var shorter = layout with { Scenery = layout.Scenery.Skip(1).ToList() };
        MapFile.Write(file, MapFile.KeyOf(built.Definition, built.Levels), shorter);
        var read = GameMap.Build(Meadow, prepareMeshes: false, _folder);
        Assert.Equal(built.Scenery.Skip(1), read.Scenery);
    }

    /// <summary>
    /// Each text must match a case in the switch below: there is no default, so a misspelt one
    /// would test an undamaged file and pass.
    /// </summary>
    public static TheoryData<string> Spoilt => ["byte flipped in the heights", "byte flipped in the scenery", "cut short", "cut to its header", "empty",
        "grown by a byte", "another key", "another mark", "length that lies", "count past the end"];

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_or_stale_file_is_passed_over_made_again_and_kept_anew(string how)
    {
        var built = Built();
        GameMap.Build(Meadow, prepareMeshes: false, _folder);
        string file = OnlyFile();
        var good = File.ReadAllBytes(file);
        var bytes = (byte[])good.Clone();
        // The cases rely on this layout: the mark from byte 0, the key over byte 5, a length at
        // 12, the digest at 16 and the body from 24 on.
        const int header = 24;
        switch (how)
        {
            // The 4 steps over the count in front of the heights, so the flipped byte is number 24
            // + 4 + 1001 = 1029 and falls among the heights themselves.
            case "byte flipped in the heights": bytes[header + 4 + 1001] ^= 0x10; break;
            case "byte flipped in the scenery": bytes[^7] ^= 0x01; break;
            case "cut short": bytes = bytes[..(bytes.Length / 2)]; break;
            case "cut to its header": bytes = bytes[..header]; break;
            case "empty": bytes = []; break;
            case "grown by a byte": bytes = [.. bytes, 0]; break;
            case "another key": bytes[5] ^= 0xFF; break;
            case "another mark": bytes[0] ^= 0xFF; break;
            // Puts the whole file's length, header included, over bytes 12 to 15.
            case "length that lies": BitConverter.TryWriteBytes(bytes.AsSpan(12), bytes.Length); break;
            case "count past the end":
                // The heights' count grown past the body, the digest made to match: only the reader's bounds stand.
                BitConverter.TryWriteBytes(bytes.AsSpan(header), int.MaxValue / 8);
                // Has to come after the count is changed, because the digest is taken over the
                // body as it then stands.
                BitConverter.TryWriteBytes(bytes.AsSpan(16), MapFile.Digest(bytes.AsSpan(header)));
                break;
        }
        File.WriteAllBytes(file, bytes);

        AssertSame(built, GameMap.Build(Meadow, prepareMeshes: false, _folder));
        // Byte for byte the first file again, so writing the same map twice must give the same
        // bytes.
        Assert.Equal(good, File.ReadAllBytes(OnlyFile()));
    }

    [Fact]
    public async Task Kept_meshes_read_back_as_made_and_a_spoilt_mesh_file_is_made_again_and_kept_anew()
    {
        var made = await MeshesOf(Built());
        var first = GameMap.Build(Meadow, prepareMeshes: true, _folder);
        AssertSame(made, await MeshesOf(first));
        // The meshes can be ready before their file is; without this wait the file might be
        // missing or unfinished below.
        await first.MeshesKept!;
        string file = OnlyMeshFile();
        var good = File.ReadAllBytes(file);

        var again = GameMap.Build(Meadow, prepareMeshes: false, _folder);
        AssertSame(made, await MeshesOf(again));
        Assert.Null(again.MeshesKept); // read, not made: nothing to keep

        // Three kinds of damage: one bit flipped a third of the way in, five bytes cut off the
        // end, and only ten bytes left. The first changes its array in place, which is why each
        // gets a clone and the good bytes stay fit for the comparison.
        foreach (var spoil in new Func<byte[], byte[]>[] { b => { b[b.Length / 3] ^= 0x40; return b; }, b => b[..(b.Length - 5)], b => b[..10] })
        {
            File.WriteAllBytes(file, spoil((byte[])good.Clone()));
            var remade = GameMap.Build(Meadow, prepareMeshes: false, _folder);
            AssertSame(made, await MeshesOf(remade));
            // Not null this time, since the meshes were made and not read; the new file is
            // complete only once this ends.
            await remade.MeshesKept!;
            Assert.Equal(good, File.ReadAllBytes(OnlyMeshFile()));
        }
    }

    [Fact]
    public void A_new_key_s_files_replace_the_old_ones_of_the_same_map_only()
    {
        Directory.CreateDirectory(_folder);
        string old = MapFile.PathFor(_folder, MapCatalogue.Meadow, 0x1234);
        string oldMeshes = MapFile.MeshPathFor(_folder, MapCatalogue.Meadow, 0x1234);
        string other = MapFile.PathFor(_folder, MapCatalogue.Savanna, 0x1234);
        // Starts like a map file of this very map but ends in .txt, so the clearing out must go by
        // more than the start of the name.
        string unrelated = Path.Combine(_folder, "map-meadow-valley-notes.txt");
        foreach (var f in new[] { old, oldMeshes, other, unrelated }) File.WriteAllText(f, "earlier");
        GameMap.Build(Meadow, prepareMeshes: false, _folder);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(oldMeshes)); // replaced once this build's meshes are kept
        Assert.True(File.Exists(other));
        Assert.True(File.Exists(unrelated));
        Assert.NotEqual(old, OnlyFile());
    }

    [Fact]
    public void Other_levels_are_another_map_s_file()
    {
        var levels = LevelCatalogue.Load(Meadow);
        ulong key = MapFile.KeyOf(MapCatalogue.Meadow, levels);
        Assert.Equal(key, MapFile.KeyOf(MapCatalogue.Meadow, LevelCatalogue.Load(Meadow)));
        var moved = LevelCatalogue.Load(Meadow);
        var animal = moved[3].Animals[0];
        // Half a unit on one animal of the fourth level must give another key; otherwise a map
        // kept for the old places would be read for the new ones.
        animal.position.X += 0.5f;
        moved[3].Animals[0] = animal;
        Assert.NotEqual(key, MapFile.KeyOf(MapCatalogue.Meadow, moved));
        Assert.NotEqual(key, MapFile.KeyOf(MapCatalogue.Savanna, levels));
    }

    [Fact]
    public async Task A_cache_folder_that_cannot_be_written_costs_only_the_keeping()
    {
        // A file where the folder should be: nothing can be written under it.
        Directory.CreateDirectory(_folder);
        string blocked = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocked, "in the way");
        var map = GameMap.Build(Meadow, prepareMeshes: true, blocked);
        AssertSame(Built(), map);
        AssertSame(await MeshesOf(Built()), await MeshesOf(map));
        await map.MeshesKept!; // the meshes' keeping fails quietly too
        Assert.Equal("in the way", File.ReadAllText(blocked));
        // A failed write must leave no temporary file behind either.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }
}
