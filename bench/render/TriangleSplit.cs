/*
 * Repeats the renderer's choice of what to draw on the processor and counts the chosen faces in a
 * table of kind against distance. Print first has KindsByFace rebuild the map's meshes into a
 * lookup, then walks the static chunks and the dynamic renderers, dropping what is out of reach or
 * view. Faces names each remaining triangle, through Key and the lookup or by a given label, and
 * Count puts it in its band. A frame must have been drawn before, since the view and environment
 * come from the render system.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Content.Maps;

namespace Lupine.RenderBench;

/// <summary>
/// Where the triangles of one drawn view lie: every face the renderer hands the rasteriser (the
/// chunks and their patches in view, the single renderers in view, near or far versions as the
/// renderer picks them), by what it belongs to and by its distance from the camera. A merged
/// chunk no longer knows its faces' kinds, so the map's ground, water, horizon and each scenery
/// item are modelled again and every face is told by where its corners lie.
/// </summary>
public static class TriangleSplit
{
    private static readonly float[] Bands = [20f, 40f, 60f, 100f];
    /// <summary>
    /// One name more than there are limits, the last being for everything beyond 100; the two
    /// arrays must be changed together.
    /// </summary>
    private static readonly string[] BandNames = ["0-20", "20-40", "40-60", "60-100", "100+"];

    public static void Print(RenderSystem system, GameMap map)
    {
        var kinds = KindsByFace(map);
        var view = system.View;
        var env = system.Environment!;
        var frustum = view.Frustum;
        Vector3 eye = view.Position;
        float lowDetailSq = env.LowDetailDistance * env.LowDetailDistance;
        // Nothing is counted past the point where fog is opaque or the far plane cuts, whichever
        // is nearer. Distances are compared as squares, which saves the roots.
        float reach = MathF.Min(env.FogOpaqueDistance, view.FarClip), reachSq = reach * reach;
        var counts = new Dictionary<string, int[]>();

        void Count(string kind, float distance)
        {
            if (!counts.TryGetValue(kind, out var row)) counts[kind] = row = new int[Bands.Length + 1];
            // Climbs past each limit the distance exceeds: 45 passes 20 and 40 and stops at index
            // 2, "40-60". Exactly 20 stays in the first band.
            int b = 0;
            while (b < Bands.Length && distance > Bands[b]) b++;
            row[b]++;
        }

        // Here first and count are positions in the index list, three to a face. A null model
        // means the vertices are already in world space; a null label means the kind is looked up
        // from the corners.
        void Faces(Mesh mesh, int first, int count, bool far, Matrix4x4? model, string? label)
        {
            var v = mesh.Vertices;
            var idx = mesh.Indices;
            for (int i = first; i < first + count; i += 3)
            {
                Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                if (model is { } m) { a = Vector3.Transform(a, m); b = Vector3.Transform(b, m); c = Vector3.Transform(c, m); }
                string kind = label ?? (kinds.TryGetValue(Key(a, b, c), out var k) ? k : "unknown");
                // Ground kinds already say near or far in their names, so they get no suffix.
                // Labelled faces are skipped because their caller has added it.
                if (label == null && far && !kind.StartsWith("ground", StringComparison.Ordinal)) kind += " (far)";
                Count(kind, Vector3.Distance(eye, (a + b + c) / 3f));
            }
        }

        int total = 0;
        foreach (var chunk in system.Statics.Chunks)
        {
            // Measures to the nearest point of the chunk's box, which gives 0 when the eye is
            // inside it.
            float distanceSq = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, chunk.BoundsMin, chunk.BoundsMax));
            if (distanceSq > reachSq || distanceSq > chunk.DrawDistance * chunk.DrawDistance || !frustum.Intersects(chunk.BoundsMin, chunk.BoundsMax)) continue;
            // A chunk whose LowDetailDistance is NaN has none of its own and takes the
            // environment's.
            bool far = distanceSq > (float.IsNaN(chunk.LowDetailDistance) ? lowDetailSq : chunk.LowDetailDistance * chunk.LowDetailDistance);
            var meshes = far ? chunk.FarMeshes : chunk.Meshes;
            var patches = far ? chunk.FarMeshPatches : chunk.MeshPatches;
            for (int m = 0; m < meshes.Count; m++)
            {
                // A mesh with no patch list, or a single patch, is counted whole, since the
                // chunk's own test has already covered it.
                if (m >= patches.Count || patches[m].Length <= 1) { Faces(meshes[m], 0, meshes[m].Indices.Length, far, null, null); total += meshes[m].TriangleCount; continue; }
                foreach (var p in patches[m])
                {
                    // Patches are tested again for reach and view, but not for detail: near or far
                    // was settled for the whole chunk.
                    if (Vector3.DistanceSquared(eye, Vector3.Clamp(eye, p.Min, p.Max)) > reachSq || !frustum.Intersects(p.Min, p.Max)) continue;
                    Faces(meshes[m], p.FirstIndex, p.IndexCount, far, null, null);
                    total += p.IndexCount / 3;
                }
            }
            // Translucent meshes have one version, so they are passed as near even when the chunk
            // is far.
            foreach (var t in chunk.TranslucentMeshes) { Faces(t, 0, t.Indices.Length, false, null, null); total += t.TriangleCount; }
        }
        foreach (var r in system.DynamicRenderers)
        {
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !r.IsActiveAndEnabled) continue;
            var model = r.Transform.LocalToWorld;
            r.LocalBounds(mesh, out var lo, out var hi);
            Bounds.Transform(lo, hi, model, out var min, out var max);
            float distanceSq = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, min, max));
            if (distanceSq > reachSq || distanceSq > r.DrawDistance * r.DrawDistance || !frustum.Intersects(min, max)) continue;
            // A renderer without a low-detail mesh keeps its full one at any distance.
            bool far = distanceSq > lowDetailSq && r.LowDetailMesh != null;
            if (far) mesh = r.LowDetailMesh!;
            string label = "moving: " + Root(r.SceneObject) + (far ? " (far)" : "");
            Faces(mesh, 0, mesh.Indices.Length, far, model, label);
            total += mesh.TriangleCount;
        }

        Console.WriteLine();
        Console.WriteLine($"Triangles handed to the rasteriser in the last frame's view (eye {eye.X:0},{eye.Y:0},{eye.Z:0}; {total} in all; by the centre of each face):");
        Console.WriteLine();
        Console.WriteLine("| what | " + string.Join(" | ", BandNames) + " | all |");
        Console.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---|", BandNames.Length + 1)));
        int[] sums = new int[Bands.Length + 1];
        foreach (var (kind, row) in counts.OrderByDescending(c => c.Value.Sum()))
        {
            for (int b = 0; b < row.Length; b++) sums[b] += row[b];
            Console.WriteLine($"| {kind} | " + string.Join(" | ", row) + $" | {row.Sum()} |");
        }
        Console.WriteLine("| all | " + string.Join(" | ", sums) + $" | {sums.Sum()} |");
    }

    /// <summary>
    /// Climbs to the object just below the topmost one, so parts are counted under their whole. In
    /// a chain A &gt; B &gt; C &gt; D, starting from D gives B; an object that is topmost itself
    /// gives its own name.
    /// </summary>
    private static string Root(SceneObject o)
    {
        while (o.Transform.Parent?.SceneObject is { } up && up.Transform.Parent != null) o = up;
        return o.Name;
    }

    /// <summary>Each face of the map's own meshes, near and far, by where its corners lie.</summary>
    private static Dictionary<(int, int, int), string> KindsByFace(GameMap map)
    {
        // TryAdd keeps the first kind stored for a key, so the order of the Add calls below
        // decides ties: ground, water, horizon, then scenery.
        var kinds = new Dictionary<(int, int, int), string>();
        void Add(IEnumerable<Mesh> meshes, string kind)
        {
            foreach (var m in meshes)
                for (int i = 0; i < m.Indices.Length; i += 3)
                    kinds.TryAdd(Key(m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 1]], m.Vertices[m.Indices[i + 2]]), kind);
        }
        foreach (var (near, far) in map.GroundMeshes.Result) { Add([near], "ground near"); Add([far], "ground far"); }
        Add(map.WaterMeshes.Result, "water");
        Add(GroundMesh.BuildHorizon(map), "horizon");
        foreach (var item in map.Scenery)
        {
            string kind = item.Kind.ToString();
            // Both detail levels are stored under one kind, because Faces adds the far suffix from
            // the chunk's choice.
            foreach (bool coarse in new[] { false, true })
            {
                var b = new FacetBuilder(kind) { Coarse = coarse };
                SceneryModels.Add(b, item, map.Definition.Palette);
                Add(b.Build(), kind);
            }
        }
        return kinds;
    }

    /// <summary>A face's corners to the centimetre, in any order.</summary>
    private static (int, int, int) Key(Vector3 a, Vector3 b, Vector3 c)
    {
        // The sum and the minimum of the corners do not depend on their order, so a face matches
        // however its indices are turned. For corners with x at 0, 1 and 2 the sum is 300 and the
        // minimum 0, giving 300 * 31 + 0 = 9300 for that axis.
        Vector3 s = (a + b + c) * 100f;
        Vector3 lo = Vector3.Min(a, Vector3.Min(b, c)) * 100f;
        return ((int)MathF.Round(s.X) * 31 + (int)MathF.Round(lo.X), (int)MathF.Round(s.Y) * 31 + (int)MathF.Round(lo.Y), (int)MathF.Round(s.Z) * 31 + (int)MathF.Round(lo.Z));
    }
}
