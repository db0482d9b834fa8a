using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>Which part of the coat a vertex belongs to, so a skin can colour it.</summary>
public enum WolfRegion : byte { Fur, Light, Dark, Eye, Nose, Inner }

/// <summary>
/// The wolf's body as one mesh posed every frame from its bones: each piece of the low-poly model
/// is stored in its bone's frame and moved with it after the animation has posed the bones, so the
/// whole wolf is one draw and one colourable coat.
/// </summary>
public sealed class WolfModel : Behaviour
{
    private Transform[] _bones = Array.Empty<Transform>();
    private int[] _boneStart = Array.Empty<int>();
    private int[] _boneCount = Array.Empty<int>();
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Vector3[] _restNormals = Array.Empty<Vector3>();
    private WolfRegion[] _regions = Array.Empty<WolfRegion>();
    private Mesh _mesh = null!;
    private MeshRenderer? _renderer;

    /// <summary>The posed mesh.</summary>
    public Mesh Mesh => _mesh;

    public WolfSkin? Skin { get; private set; }

    public int BoneCount => _bones.Length;

    internal void Setup(MeshRenderer renderer, WolfBodyBuilder body, WolfSkin skin)
    {
        _renderer = renderer;
        body.Finish(out _bones, out _boneStart, out _boneCount, out _restPositions, out _restNormals, out _regions, out var indices);
        _mesh = new Mesh((Vector3[])_restPositions.Clone(), (Vector3[])_restNormals.Clone(), indices, new Color[_restPositions.Length]) { Name = "Wolf" };
        renderer.Mesh = _mesh;
        SetSkin(skin);
        Pose();
    }

    /// <summary>Colours the coat; the renderer's own tint goes back to white so the coat shows as it is.</summary>
    public void SetSkin(WolfSkin skin)
    {
        Skin = skin;
        var colors = _mesh.Colors!;
        for (int i = 0; i < colors.Length; i++)
            colors[i] = _regions[i] switch
            {
                WolfRegion.Light => skin.Light,
                WolfRegion.Dark => skin.Dark,
                WolfRegion.Eye => skin.Eyes,
                WolfRegion.Nose => WolfSkin.NoseColor,
                WolfRegion.Inner => Color.Lerp(skin.Fur, WolfSkin.InnerEarColor, 0.6f),
                _ => skin.Fur,
            };
        _mesh.MarkChanged();
        if (_renderer != null) _renderer.Color = Color.White;
    }

    protected override void LateUpdate() => Pose();

    /// <summary>Moves every vertex with its bone, in the mesh object's frame.</summary>
    internal void Pose()
    {
        if (_renderer == null || _bones.Length == 0) return;
        Matrix4x4.Invert(_renderer.Transform.LocalToWorld, out var toMesh);
        var vertices = _mesh.Vertices;
        var normals = _mesh.Normals;
        for (int b = 0; b < _bones.Length; b++)
        {
            Matrix4x4 m = _bones[b].LocalToWorld * toMesh;
            int end = _boneStart[b] + _boneCount[b];
            for (int i = _boneStart[b]; i < end; i++)
            {
                vertices[i] = Vector3.Transform(_restPositions[i], m);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(_restNormals[i], m));
            }
        }
        _mesh.MarkChanged();
    }
}

/// <summary>Collects the model's pieces, each in the frame of the bone that carries it.</summary>
internal sealed class WolfBodyBuilder
{
    private readonly List<Transform> _bones = new();
    private readonly List<List<(Vector3 p, Vector3 n, WolfRegion r)>> _vertices = new();
    private readonly List<List<int>> _indices = new();

    /// <summary>
    /// Adds <paramref name="shape"/> to <paramref name="bone"/>: scaled, then turned by
    /// <paramref name="euler"/> (degrees), then moved to <paramref name="offset"/> in the bone's frame.
    /// </summary>
    public void Add(Transform bone, Mesh shape, Vector3 offset, Vector3 euler, Vector3 scale, WolfRegion region)
    {
        int b = _bones.IndexOf(bone);
        if (b < 0)
        {
            b = _bones.Count;
            _bones.Add(bone);
            _vertices.Add(new());
            _indices.Add(new());
        }
        var rotation = MathX.Euler(euler);
        var verts = _vertices[b];
        int baseIndex = verts.Count;
        for (int i = 0; i < shape.VertexCount; i++)
        {
            Vector3 p = Vector3.Transform(shape.Vertices[i] * scale, rotation) + offset;
            Vector3 n = Vector3.Normalize(Vector3.Transform(shape.Normals[i] / scale, rotation));
            verts.Add((p, n, region));
        }
        var idx = _indices[b];
        foreach (int i in shape.Indices) idx.Add(baseIndex + i);
    }

    public void Add(Transform bone, Mesh shape, Vector3 offset, WolfRegion region) => Add(bone, shape, offset, Vector3.Zero, Vector3.One, region);

    public void Finish(out Transform[] bones, out int[] starts, out int[] counts, out Vector3[] positions, out Vector3[] normals,
        out WolfRegion[] regions, out int[] indices)
    {
        bones = _bones.ToArray();
        starts = new int[bones.Length];
        counts = new int[bones.Length];
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var r = new List<WolfRegion>();
        var ix = new List<int>();
        for (int b = 0; b < bones.Length; b++)
        {
            starts[b] = p.Count;
            counts[b] = _vertices[b].Count;
            foreach (int i in _indices[b]) ix.Add(starts[b] + i);
            foreach (var v in _vertices[b])
            {
                p.Add(v.p);
                n.Add(v.n);
                r.Add(v.r);
            }
        }
        positions = p.ToArray();
        normals = n.ToArray();
        regions = r.ToArray();
        indices = ix.ToArray();
    }
}
