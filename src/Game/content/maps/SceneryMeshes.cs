using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// One merged mesh of scenery and the patch of map it covers; <see cref="DrawDistance"/> is how far
/// from the camera it is drawn (infinite: as far as the haze lets it show).
/// </summary>
public sealed record SceneryChunk(string Name, Mesh Mesh, int ItemCount, float DrawDistance = float.PositiveInfinity, Mesh? Far = null);

/// <summary>
/// Merges a map's scenery into a few chunk meshes, so thousands of plants cost a handful of draws.
/// The small things (grass, flowers, reeds) go in chunks of their own, drawn only near the camera:
/// past <see cref="SmallDrawDistance"/> a tuft is a few pixels and costs as many triangles as a
/// tree. The rest has a coarse version (<see cref="FacetBuilder.Coarse"/>) for the distance.
/// </summary>
public static class SceneryMeshes
{
    /// <summary>Metres from the camera out to which grass, flowers and reeds are drawn.</summary>
    public const float SmallDrawDistance = 60f;

    public static bool IsSmall(SceneryKind kind) =>
        kind is SceneryKind.GrassTuft or SceneryKind.DryGrass or SceneryKind.Flowers or SceneryKind.Reeds;

    public static List<SceneryChunk> Build(GameMap map, int chunksPerSide = GroundMesh.ChunksPerSide)
    {
        var chunks = new List<SceneryChunk>();
        Gather(map, chunksPerSide, small: false, "Scenery", float.PositiveInfinity, chunks);
        Gather(map, chunksPerSide, small: true, "Small scenery", SmallDrawDistance, chunks);
        return chunks;
    }

    private static void Gather(GameMap map, int perSide, bool small, string name, float drawDistance, List<SceneryChunk> chunks)
    {
        var def = map.Definition;
        var origin = map.Ground.Origin;
        float chunkSize = def.Size / perSide;
        var items = new List<SceneryItem>?[perSide * perSide];
        foreach (var item in map.Scenery)
        {
            if (IsSmall(item.Kind) != small) continue;
            int cx = Math.Clamp((int)((item.Position.X - origin.X) / chunkSize), 0, perSide - 1);
            int cz = Math.Clamp((int)((item.Position.Z - origin.Z) / chunkSize), 0, perSide - 1);
            (items[cz * perSide + cx] ??= new()).Add(item);
        }
        // Each chunk's models read only their items: the chunks are modelled side by side.
        var built = new (List<Mesh> Near, List<Mesh>? Far)?[items.Length];
        Parallel.For(0, items.Length, i =>
        {
            if (items[i] is not { } here) return;
            int cx = i % perSide, cz = i / perSide;
            var near = new FacetBuilder($"{name} {cx},{cz}") { ShareCorners = true };
            // Small things are not drawn afar at all; the rest has a coarse version for the distance.
            var coarse = small ? null : new FacetBuilder($"{name} {cx},{cz} far") { Coarse = true, ShareCorners = true };
            foreach (var item in here)
            {
                SceneryModels.Add(near, item, def.Palette);
                if (coarse != null) SceneryModels.Add(coarse, item, def.Palette);
            }
            built[i] = (near.Build(), coarse?.Build());
        });
        for (int i = 0; i < built.Length; i++)
        {
            if (built[i] is not { } b) continue;
            var meshes = b.Near;
            var far = b.Far;
            // A far version goes with its near mesh only where both came out as one mesh each, and
            // where it saves faces (a patch of rocks and bushes has as many afar).
            bool paired = far != null && far.Count == 1 && meshes.Count == 1 && far[0].TriangleCount < meshes[0].TriangleCount;
            for (int k = 0; k < meshes.Count; k++)
                chunks.Add(new SceneryChunk(meshes[k].Name, meshes[k], k == 0 ? items[i]!.Count : 0, drawDistance, paired ? far![0] : null));
        }
    }
}
