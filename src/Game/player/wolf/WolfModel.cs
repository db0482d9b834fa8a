using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>Which part of the coat a vertex belongs to, so a skin can colour it.</summary>
public enum WolfRegion : byte { Fur, Light, Dark, Eye, Nose, Inner }

/// <summary>
/// The wolf's body as one continuous skin posed every frame from its bones: each corner follows one
/// bone or is shared between two, so the body bends at the neck, the shoulders and hips, the knees
/// and along the tail without seams; every face is lit flat, for the low-poly look. One draw, one
/// colourable coat, and nothing allocated per frame.
/// </summary>
public sealed class WolfModel : Behaviour
{
    private Transform[] _bones = Array.Empty<Transform>();
    private Matrix4x4[] _pose = Array.Empty<Matrix4x4>();
    private Vector3[] _restFromA = Array.Empty<Vector3>(), _restFromB = Array.Empty<Vector3>();
    private int[] _boneA = Array.Empty<int>(), _boneB = Array.Empty<int>();
    private float[] _weightA = Array.Empty<float>();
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
        body.Finish(out _bones, out _restFromA, out _restFromB, out _boneA, out _boneB, out _weightA, out var positions, out _regions);
        _pose = new Matrix4x4[_bones.Length];
        var indices = new int[positions.Length];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        _mesh = new Mesh(positions, new Vector3[positions.Length], indices, new Color[positions.Length]) { Name = "Wolf" };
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

    /// <summary>Skins every corner to its bones in the mesh object's frame, then lights each face by its own slope.</summary>
    internal void Pose()
    {
        if (_renderer == null || _bones.Length == 0) return;
        Matrix4x4.Invert(_renderer.Transform.LocalToWorld, out var toMesh);
        for (int b = 0; b < _bones.Length; b++) _pose[b] = _bones[b].LocalToWorld * toMesh;
        var vertices = _mesh.Vertices;
        var normals = _mesh.Normals;
        for (int i = 0; i < vertices.Length; i++)
        {
            int a = _boneA[i], b = _boneB[i];
            Vector3 p = Vector3.Transform(_restFromA[i], _pose[a]);
            if (a != b)
            {
                float w = _weightA[i];
                p = p * w + Vector3.Transform(_restFromB[i], _pose[b]) * (1f - w);
            }
            vertices[i] = p;
        }
        for (int i = 0; i + 2 < vertices.Length; i += 3)
        {
            var n = Vector3.Cross(vertices[i + 1] - vertices[i], vertices[i + 2] - vertices[i]);
            float len = n.Length();
            n = len > 1e-12f ? n / len : Vector3.UnitY;
            normals[i] = normals[i + 1] = normals[i + 2] = n;
        }
        _mesh.MarkChanged();
    }
}
