using Lupine.Engine;

namespace Lupine.Game.Player;

/// <summary>Which part of the coat a vertex belongs to, so a skin can colour it.</summary>
public enum WolfRegion : byte { Fur, Light, Dark, Eye, Nose, Inner }

/// <summary>
/// The wolf's body as one continuous skin posed from its bones in every frame that draws it: each
/// corner follows one bone or is shared between two, so the body bends at the neck, the shoulders
/// and hips, the knees and along the tail without seams; every face is lit flat, for the low-poly
/// look. From afar a coarse skin on the same bones stands in. One draw, one colourable coat, and
/// nothing allocated per frame.
/// </summary>
public sealed class WolfModel : Behaviour
{
    private PosedSkin _skin = null!;
    private MeshRenderer? _renderer;
    private RenderSystem? _render;

    /// <summary>The mesh drawn now: the full one near, the coarse one from afar.</summary>
    public Mesh Mesh => _skin.Mesh;

    /// <summary>The full and coarse meshes and which is drawn.</summary>
    public PosedSkin Levels => _skin;

    public WolfSkin? Skin { get; private set; }

    public int BoneCount => _skin?.BoneCount ?? 0;

    /// <summary>The head's lead, the tail's and ears' lag and the tilt to the slope, laid over the clips' pose before it is skinned.</summary>
    internal SecondaryMotion? Motion;

    internal void Setup(MeshRenderer renderer, WolfBodyBuilder body, WolfSkin skin, SecondaryMotion? motion = null)
    {
        Motion = motion;
        _renderer = renderer;
        _skin = new PosedSkin(renderer, body.Finish(), "Wolf");
        SetSkin(skin);
    }

    /// <summary>Colours the coat; the renderer's own tint goes back to white so the coat shows as it is.</summary>
    public void SetSkin(WolfSkin skin)
    {
        Skin = skin;
        _skin.Colour(tag => (WolfRegion)tag switch
        {
            WolfRegion.Light => skin.Light,
            WolfRegion.Dark => skin.Dark,
            WolfRegion.Eye => skin.Eyes,
            WolfRegion.Nose => WolfSkin.NoseColor,
            WolfRegion.Inner => Color.Lerp(skin.Fur, WolfSkin.InnerEarColor, 0.6f),
            _ => skin.Fur,
        });
        if (_renderer != null) _renderer.Color = Color.White;
    }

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
        Motion?.Step(dt);
        _skin.NewFrame();
    }

    /// <summary>Skins every corner of the drawn mesh to its bones in the mesh object's frame, then lights each face by its own slope.</summary>
    internal void Pose() => _skin.PoseNow();
}
