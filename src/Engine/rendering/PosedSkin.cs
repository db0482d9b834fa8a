using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A creature's skin as a renderer draws it: the full mesh near, the coarse one (same bones, same
/// coat) beyond <see cref="CoarseFrom"/>, chosen with a little give either side so a creature on
/// the line does not flicker between them. The renderer culls it by a box from its bones and poses
/// only the mesh it draws, once a frame, when it finds it in view: a creature off screen or behind
/// the camera costs its bones and nothing more. Allocates nothing after it is made.
/// </summary>
public sealed class PosedSkin : IPosedMesh
{
    /// <summary>
    /// Metres from the camera past which a creature is drawn coarse. Chosen from screenshots at
    /// 1280×720: a wolf-sized body there is about 20 pixels long, and its fewer facets do not show.
    /// </summary>
    public const float DefaultCoarseFrom = 22f;

    /// <summary><c>LUPINE_COARSE_FROM</c> (metres) moves every creature's switch for a run, 0 drawing all coarse (for judging the two side by side).</summary>
    private static readonly float CoarseFromForced =
        float.TryParse(System.Environment.GetEnvironmentVariable("LUPINE_COARSE_FROM"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out float metres) && metres >= 0f ? metres : float.NaN;

    /// <summary>The give either side of the switch, as a share of its distance.</summary>
    public const float Hysteresis = 0.06f;

    private readonly MeshRenderer _renderer;
    private readonly SkinData _full;
    private readonly SkinData? _coarse;
    private readonly Matrix4x4[] _pose;
    private readonly Action? _hold, _release;
    private Vector3 _min, _max;
    // The frames the bones were last read and the mesh last skinned in: a frame's drawing reads
    // and skins once, however many views find it. NewFrame clears them once the bones have moved.
    private int _bonesFrame = Stale, _skinnedFrame = Stale;
    private const int Stale = int.MinValue;

    /// <param name="hold">Called before the bones are read (a limp body holds its joints within their limits), <paramref name="release"/> after.</param>
    public PosedSkin(MeshRenderer renderer, SkinData skin, string name, Action? hold = null, Action? release = null)
    {
        _renderer = renderer;
        _full = skin;
        _coarse = skin.Coarse;
        if (_coarse != null && !_coarse.Bones.AsSpan().SequenceEqual(skin.Bones))
            throw new ArgumentException("A coarse skin must hang on the full skin's bones, in the same order.", nameof(skin));
        _pose = new Matrix4x4[skin.Bones.Length];
        _hold = hold;
        _release = release;
        Full = MeshOf(skin, name);
        Coarse = _coarse != null ? MeshOf(_coarse, name + " far") : null;
        renderer.Mesh = Full;
        renderer.Posed = this;
        PoseNow();
    }

    private static Mesh MeshOf(SkinData skin, string name)
    {
        int n = skin.Positions.Length;
        var indices = new int[n];
        for (int i = 0; i < n; i++) indices[i] = i;
        return new Mesh((Vector3[])skin.Positions.Clone(), new Vector3[n], indices, new Color[n]) { Name = name };
    }

    public Mesh Full { get; }

    /// <summary>The full skin as built, with its coarse twin.</summary>
    public SkinData Skin => _full;

    /// <summary>The far mesh, or null when the skin was built without one.</summary>
    public Mesh? Coarse { get; }

    /// <summary>The mesh being drawn: <see cref="Coarse"/> from afar, else <see cref="Full"/>.</summary>
    public Mesh Mesh => IsCoarse ? Coarse! : Full;

    public bool IsCoarse { get; private set; }

    /// <summary>Metres from the camera past which the coarse mesh is drawn.</summary>
    public float CoarseFrom { get; set; } = float.IsNaN(CoarseFromForced) ? DefaultCoarseFrom : CoarseFromForced;

    public int BoneCount => _pose.Length;

    private SkinData Data => IsCoarse ? _coarse! : _full;

    /// <summary>Gives every corner of both meshes its colour from its tag.</summary>
    public void Colour(Func<byte, Color> colourOf)
    {
        ColourMesh(Full, _full.Tags, colourOf);
        if (Coarse != null) ColourMesh(Coarse, _coarse!.Tags, colourOf);
    }

    private static void ColourMesh(Mesh mesh, byte[] tags, Func<byte, Color> colourOf)
    {
        var colours = mesh.Colors!;
        for (int i = 0; i < colours.Length; i++) colours[i] = colourOf(tags[i]);
        mesh.MarkChanged();
    }

    /// <summary>
    /// The start of a frame's drawing, after the bones have moved: picks the mesh for
    /// <paramref name="distance"/> metres from the camera and lets the next draw pose it afresh.
    /// </summary>
    public void NewFrame(float distance)
    {
        _bonesFrame = _skinnedFrame = Stale;
        if (Coarse == null) return;
        bool coarse = distance >= CoarseFrom * (IsCoarse ? 1f - Hysteresis : 1f + Hysteresis);
        if (coarse == IsCoarse) return;
        IsCoarse = coarse;
        _renderer.Mesh = Mesh;
    }

    /// <summary><see cref="NewFrame(float)"/> at the main camera's distance (near, with no camera).</summary>
    public void NewFrame()
    {
        var camera = Camera.Main;
        NewFrame(camera != null ? Vector3.Distance(camera.Transform.Position, _renderer.Transform.Position) : 0f);
    }

    public void Bounds(out Vector3 min, out Vector3 max)
    {
        if (_bonesFrame != Time.FrameCount) ReadBones();
        min = _min;
        max = _max;
    }

    public void BeforeDraw()
    {
        if (_skinnedFrame == Time.FrameCount) return;
        if (_bonesFrame != Time.FrameCount) ReadBones();
        Data.Skin(_pose, Mesh.Vertices, Mesh.Normals);
        Mesh.MarkMoved();
        _skinnedFrame = Time.FrameCount;
    }

    /// <summary>Poses the drawn mesh to the bones of now, whether or not anything will draw it.</summary>
    public void PoseNow()
    {
        _bonesFrame = _skinnedFrame = Stale;
        BeforeDraw();
    }

    private void ReadBones()
    {
        _hold?.Invoke();
        Matrix4x4.Invert(_renderer.Transform.LocalToWorld, out var toMesh);
        _full.PoseBones(toMesh, _pose);
        _release?.Invoke();
        Data.BoundsOf(_pose, out _min, out _max);
        _bonesFrame = Time.FrameCount;
    }
}
