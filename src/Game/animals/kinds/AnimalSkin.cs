using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// An animal's body as one skin posed from its bones in every frame that draws it: the lofted torso,
/// neck, head and legs bend where two bones share them, and the rest (ears, horns, mane, hooves,
/// wings, coat marks) rides on its bone; every face is lit flat, for the low-poly look. From afar a
/// coarse skin on the same bones stands in. One draw an animal, nothing allocated per frame.
/// </summary>
public sealed class AnimalSkin : Behaviour
{
    private PosedSkin _skin = null!;
    private RenderSystem? _render;

    /// <summary>The mesh drawn now: the full one near, the coarse one from afar.</summary>
    public Mesh Mesh => _skin.Mesh;

    /// <summary>The full and coarse meshes and which is drawn.</summary>
    public PosedSkin Levels => _skin;

    public int BoneCount => _skin?.BoneCount ?? 0;

    /// <summary>A limp body's joint bounds, held for the skin's pose only.</summary>
    internal RagdollLimits? Limits;

    /// <summary>The head's lead, the tail's lag and the tilt to the slope, laid over the clips' pose before it is skinned.</summary>
    internal SecondaryMotion? Motion;

    private AnimationController? _animator;

    internal void Setup(MeshRenderer renderer, SkinData skin, IReadOnlyList<Color> palette, string name, SecondaryMotion? motion = null)
    {
        Motion = motion;
        _skin = new PosedSkin(renderer, skin, name, () => Limits?.HoldForPose(), () => Limits?.Release());
        _skin.Colour(tag => palette[tag]);
    }

    protected override void Start() => _animator = Transform.Parent?.SceneObject.GetComponent<AnimationController>();

    protected override void LateUpdate()
    {
        // Nobody looks at a headless run's skin, nor at the motion laid over the bones for it:
        // only the clips' bones matter there, and they still move.
        _render ??= Host.System<RenderSystem>();
        if (_render.Drawing) Frame(Time.DeltaTime);
    }

    /// <summary>
    /// One frame's late step: the motion over the clips' pose, and the mesh for the camera's
    /// distance; the renderer poses it if it finds it in view.
    /// </summary>
    internal void Frame(float dt)
    {
        // A limp body's bones are the physics' own; a standing or dying one takes the motion.
        if (Motion != null && (_animator == null || _animator.IsActiveAndEnabled)) Motion.Step(dt);
        _skin.NewFrame();
    }

    /// <summary>Poses the drawn mesh to the bones of now.</summary>
    internal void Pose() => _skin.PoseNow();
}
