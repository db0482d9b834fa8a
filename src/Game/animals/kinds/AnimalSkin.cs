using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// An animal's body as one skin posed every frame from its bones: the lofted torso, neck, head and
/// legs bend where two bones share them, and the rest (ears, horns, mane, hooves, wings, coat marks)
/// rides on its bone; every face is lit flat, for the low-poly look. One draw an animal, nothing
/// allocated per frame.
/// </summary>
public sealed class AnimalSkin : Behaviour
{
    private SkinData _skin = null!;
    private Matrix4x4[] _pose = Array.Empty<Matrix4x4>();
    private Mesh _mesh = null!;
    private MeshRenderer? _renderer;
    private RenderSystem? _render;

    /// <summary>The posed mesh.</summary>
    public Mesh Mesh => _mesh;

    public int BoneCount => _skin?.Bones.Length ?? 0;

    /// <summary>A limp body's joint bounds, held for the skin's pose only.</summary>
    internal RagdollLimits? Limits;

    /// <summary>The head's lead, the tail's lag and the tilt to the slope, laid over the clips' pose before it is skinned.</summary>
    internal SecondaryMotion? Motion;

    private AnimationController? _animator;

    internal void Setup(MeshRenderer renderer, SkinData skin, IReadOnlyList<Color> palette, string name, SecondaryMotion? motion = null)
    {
        Motion = motion;
        _renderer = renderer;
        _skin = skin;
        _pose = new Matrix4x4[skin.Bones.Length];
        int n = skin.Positions.Length;
        var indices = new int[n];
        var colours = new Color[n];
        for (int i = 0; i < n; i++)
        {
            indices[i] = i;
            colours[i] = palette[skin.Tags[i]];
        }
        _mesh = new Mesh((Vector3[])skin.Positions.Clone(), new Vector3[n], indices, colours) { Name = name };
        renderer.Mesh = _mesh;
        Pose();
    }

    protected override void Start() => _animator = Transform.Parent?.SceneObject.GetComponent<AnimationController>();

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
        // A limp body's bones are the physics' own; a standing or dying one takes the motion.
        if (Motion != null && (_animator == null || _animator.IsActiveAndEnabled)) Motion.Step(dt);
        Limits?.HoldForPose();
        Pose();
        Limits?.Release();
    }

    internal void Pose()
    {
        if (_renderer == null || _pose.Length == 0) return;
        Matrix4x4.Invert(_renderer.Transform.LocalToWorld, out var toMesh);
        _skin.Pose(toMesh, _pose, _mesh.Vertices, _mesh.Normals);
        _mesh.MarkMoved();
    }
}
