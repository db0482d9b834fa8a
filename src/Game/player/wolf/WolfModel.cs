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
