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
    private SkinData _skin = null!;
    private Matrix4x4[] _pose = Array.Empty<Matrix4x4>();
    private Mesh _mesh = null!;
    private MeshRenderer? _renderer;
    private RenderSystem? _render;

    /// <summary>The posed mesh.</summary>
    public Mesh Mesh => _mesh;

    public WolfSkin? Skin { get; private set; }

    public int BoneCount => _skin?.Bones.Length ?? 0;

    /// <summary>The head's lead, the tail's and ears' lag and the tilt to the slope, laid over the clips' pose before it is skinned.</summary>
    internal SecondaryMotion? Motion;

    internal void Setup(MeshRenderer renderer, WolfBodyBuilder body, WolfSkin skin, SecondaryMotion? motion = null)
    {
        Motion = motion;
        _renderer = renderer;
        _skin = body.Finish();
        _pose = new Matrix4x4[_skin.Bones.Length];
        int n = _skin.Positions.Length;
        var indices = new int[n];
        for (int i = 0; i < n; i++) indices[i] = i;
        _mesh = new Mesh((Vector3[])_skin.Positions.Clone(), new Vector3[n], indices, new Color[n]) { Name = "Wolf" };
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
            colors[i] = (WolfRegion)_skin.Tags[i] switch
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

    protected override void LateUpdate()
    {
        // Nobody looks at a headless run's skin, nor at the motion laid over the bones for it:
        // only the clips' bones matter there, and they still move.
        _render ??= Host.System<RenderSystem>();
        if (_render.Drawing) Frame(Time.DeltaTime);
    }

    /// <summary>One frame's late step: the motion over the clips' pose, then the skin.</summary>
    internal void Frame(float dt)
    {
        Motion?.Step(dt);
        Pose();
    }

    /// <summary>Skins every corner to its bones in the mesh object's frame, then lights each face by its own slope.</summary>
    internal void Pose()
    {
        if (_renderer == null || _pose.Length == 0) return;
        Matrix4x4.Invert(_renderer.Transform.LocalToWorld, out var toMesh);
        _skin.Pose(toMesh, _pose, _mesh.Vertices, _mesh.Normals);
        _mesh.MarkMoved();
    }
}
