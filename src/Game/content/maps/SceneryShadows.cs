using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Content.Maps;

/// <summary>
/// Soft shadows under the standing scenery, baked once with the map: under every tree, rock,
/// bush, mound and log an oval of see-through black laid over the ground, fading to clear at its
/// rim and pushed a little away from the sun by the thing's height. Drawn in the see-through pass
/// in one mesh per patch of map; nothing of it is worked out per frame.
/// </summary>
public static class SceneryShadows
{
    private const int Segments = 9;
    private const float Lift = 0.07f;

    /// <summary>Half-width across, half-length along, how far the sun pushes it and how dark, per unit scale.</summary>
    private static (float across, float along, float push, float dark)? Shape(SceneryKind kind) => kind switch
    {
        SceneryKind.Conifer => (1.5f, 1.5f, 1.1f, 0.5f),
        SceneryKind.Broadleaf => (2.0f, 2.0f, 1.3f, 0.52f),
        SceneryKind.Birch => (1.3f, 1.3f, 1.1f, 0.44f),
        SceneryKind.Acacia => (2.8f, 2.5f, 1.6f, 0.5f),
        SceneryKind.Baobab => (2.6f, 2.6f, 1.4f, 0.55f),
        SceneryKind.DeadTree => (0.9f, 0.9f, 0.8f, 0.36f),
        SceneryKind.Rock => (1.35f, 1.2f, 0.3f, 0.55f),
        SceneryKind.Boulder => (1.6f, 1.4f, 0.35f, 0.58f),
        SceneryKind.Bush or SceneryKind.ThornBush => (1.05f, 1.0f, 0.2f, 0.5f),
        SceneryKind.TermiteMound => (1.1f, 1.1f, 0.6f, 0.52f),
        SceneryKind.Log => (2.0f, 0.6f, 0.1f, 0.5f),
        _ => null,
    };

    /// <summary>The shadows in one mesh per patch of the scenery's chunk grid, so what is out of view is skipped.</summary>
    public static List<Mesh> Build(GameMap map, int chunksPerSide = GroundMesh.ChunksPerSide / 2)
    {
        var sun = map.Definition.Sky.SunDirection;
        var away = new Vector2(sun.X, sun.Z);
        away = away.LengthSquared() > 1e-6f ? Vector2.Normalize(away) : Vector2.Zero;
        var origin = map.Ground.Origin;
        float chunkSize = map.Definition.Size / chunksPerSide;
        var cells = new List<SceneryItem>?[chunksPerSide * chunksPerSide];
        foreach (var item in map.Scenery)
        {
            if (Shape(item.Kind) is null) continue;
            int cx = Math.Clamp((int)((item.Position.X - origin.X) / chunkSize), 0, chunksPerSide - 1);
            int cz = Math.Clamp((int)((item.Position.Z - origin.Z) / chunkSize), 0, chunksPerSide - 1);
            (cells[cz * chunksPerSide + cx] ??= new()).Add(item);
        }
        var positions = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        var meshes = new List<Mesh>();
        foreach (var cell in cells)
        {
            if (cell == null) continue;
            foreach (var item in cell)
            {
                var shape = Shape(item.Kind)!.Value;
                if (positions.Count + 1 + Segments > MeshMerger.MaxVertices) Flush(meshes, positions, colours, indices);
                float s = item.Scale;
                var centre = new Vector2(item.Position.X, item.Position.Z) + away * (shape.push * s);
                Oval(map, positions, colours, indices, centre, shape.across * s, shape.along * s, item.Yaw * MathX.Deg2Rad, shape.dark);
            }
            Flush(meshes, positions, colours, indices);
        }
        return meshes;
    }

    private static void Oval(GameMap map, List<Vector3> positions, List<Color> colours, List<int> indices,
        Vector2 centre, float across, float along, float yaw, float dark)
    {
        // A fan: dark at the heart, clear at the rim; the colours blend the fade across each face.
        int first = positions.Count;
        Vector3 OnGround(Vector2 p) => new(p.X, map.HeightAt(p.X, p.Y) + Lift, p.Y);
        positions.Add(OnGround(centre));
        colours.Add(new Color(0f, 0f, 0f, dark));
        float c = MathF.Cos(yaw), sn = MathF.Sin(yaw);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            float x = MathF.Sin(a) * across, z = MathF.Cos(a) * along;
            positions.Add(OnGround(centre + new Vector2(x * c + z * sn, -x * sn + z * c)));
            colours.Add(new Color(0f, 0f, 0f, 0f));
        }
        for (int i = 0; i < Segments; i++) Up(positions, indices, first, first + 1 + i, first + 1 + (i + 1) % Segments);
    }

    /// <summary>A triangle wound to face the sky.</summary>
    private static void Up(List<Vector3> positions, List<int> indices, int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.Y < 0f) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    private static void Flush(List<Mesh> meshes, List<Vector3> positions, List<Color> colours, List<int> indices)
    {
        if (positions.Count == 0) return;
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.UnitY);
        meshes.Add(new Mesh(positions.ToArray(), normals, indices.ToArray(), colours.ToArray()) { Name = "Scenery shadows " + meshes.Count });
        positions.Clear();
        colours.Clear();
        indices.Clear();
    }
}
