using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>One merged mesh of scenery and the patch of map it covers.</summary>
public sealed record SceneryChunk(string Name, Mesh Mesh, int ItemCount);

/// <summary>Merges a map's scenery into a few chunk meshes, so thousands of plants cost a handful of draws.</summary>
public static class SceneryMeshes
{
    public static List<SceneryChunk> Build(GameMap map, int chunksPerSide = GroundMesh.ChunksPerSide)
    {
        var def = map.Definition;
        var origin = map.Ground.Origin;
        float chunkSize = def.Size / chunksPerSide;
        var builders = new FacetBuilder?[chunksPerSide * chunksPerSide];
        var counts = new int[builders.Length];
        foreach (var item in map.Scenery)
        {
            int cx = Math.Clamp((int)((item.Position.X - origin.X) / chunkSize), 0, chunksPerSide - 1);
            int cz = Math.Clamp((int)((item.Position.Z - origin.Z) / chunkSize), 0, chunksPerSide - 1);
            int i = cz * chunksPerSide + cx;
            var builder = builders[i] ??= new FacetBuilder($"Scenery {cx},{cz}");
            SceneryModels.Add(builder, item, def.Palette);
            counts[i]++;
        }
        var chunks = new List<SceneryChunk>();
        for (int i = 0; i < builders.Length; i++)
        {
            if (builders[i] is not { } b) continue;
            var meshes = b.Build();
            for (int k = 0; k < meshes.Count; k++)
                chunks.Add(new SceneryChunk(meshes[k].Name, meshes[k], k == 0 ? counts[i] : 0));
        }
        return chunks;
    }
}
