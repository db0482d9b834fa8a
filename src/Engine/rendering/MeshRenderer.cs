using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A mesh posed for drawing only (a creature's skin): it bounds itself without posing, and poses
/// itself once a renderer has found it in view.
/// </summary>
public interface IPosedMesh
{
    /// <summary>A box in the renderer's frame that the mesh lies in as it will be posed this frame.</summary>
    void Bounds(out Vector3 min, out Vector3 max);

    /// <summary>The mesh is about to be drawn: pose it now, if it has not been this frame.</summary>
    void BeforeDraw();
}

/// <summary>Draws a mesh at its object's transform, tinted by <see cref="Color"/>.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Mesh? _mesh;
    private Mesh? _lowDetail;
    private Color _color = Color.White;
    private float _drawDistance = float.PositiveInfinity;
    private float _lowDetailDistance = float.NaN;
    private bool _static;
    private bool _neverThinned;
    private RenderSystem? _system;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; ContentVersion++; } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; ContentVersion++; } }
    }

    /// <summary>
    /// Drawn instead of <see cref="Mesh"/> beyond the scene's low-detail distance (fewer faces for
    /// far trees and terrain); an empty mesh draws nothing out there. Null: the same mesh near and far.
    /// </summary>
    public Mesh? LowDetailMesh
    {
        get => _lowDetail;
        set { if (_lowDetail != value) { _lowDetail = value; ContentVersion++; } }
    }

    /// <summary>
    /// Metres from the camera past which <see cref="LowDetailMesh"/> is drawn, for something whose
    /// coarse version holds up nearer (or must wait longer) than the scene's
    /// <see cref="SceneEnvironment.LowDetailDistance"/>; NaN (the default): the scene's.
    /// </summary>
    public float LowDetailDistance
    {
        get => _lowDetailDistance;
        set
        {
            if (!(value >= 0f) && !float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "A low-detail distance is a number of metres, or NaN for the scene's.");
            if (!_lowDetailDistance.Equals(value)) { _lowDetailDistance = value; ContentVersion++; }
        }
    }

    /// <summary>
    /// Metres from the camera past which this is not drawn at all (small scenery: grass, flowers,
    /// pebbles, a few pixels there). Infinite: as far as the fog and the camera let anything show.
    /// </summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A draw distance is a positive number of metres.");
            if (_drawDistance != value) { _drawDistance = value; ContentVersion++; }
        }
    }

    /// <summary>
    /// Never thinned out by the see-through tube (<see cref="RenderSystem.SeeThrough"/>): the
    /// ground, which the tube leaves whole anyway and which is most of the pixels round the wolf,
    /// so the costlier see-through pixels are not spent on it.
    /// </summary>
    public bool NeverThinned
    {
        get => _neverThinned;
        set { if (_neverThinned != value) { _neverThinned = value; ContentVersion++; } }
    }

    /// <summary>
    /// Scenery that never moves; the renderer merges it into chunks. Moving one still shows, at the
    /// price of rebuilding its chunk.
    /// </summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _system?.Unregister(this);
            _static = value;
            _system?.Register(this);
        }
    }

    /// <summary>Blended after the solid scene, without writing depth: a see-through tint or mesh.</summary>
    /// <summary>The frame the renderer last drew this one in (see <see cref="RenderSystem.Cull"/>).</summary>
    internal int DrawnFrame { get; set; } = -1;

    public bool IsTranslucent => _color.A < 1f || (_mesh?.IsTranslucent ?? false);

    /// <summary>Bumped when a mesh or the tint is swapped, so merged chunks notice.</summary>
    public int ContentVersion { get; private set; }

    /// <summary>Slot in the render system's list, for removal without a search.</summary>
    internal int SlotIndex = -1;

    protected internal override void OnEnable()
    {
        _system = Host.System<RenderSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Poses <see cref="Mesh"/> just before it is drawn and bounds it meanwhile; null for a mesh that holds its shape.</summary>
    public IPosedMesh? Posed { get; set; }

    /// <summary>The box, in this object's frame, to cull <paramref name="mesh"/> by: the posed mesh's own, else the mesh's.</summary>
    public void LocalBounds(Mesh mesh, out Vector3 min, out Vector3 max)
    {
        if (Posed != null) Posed.Bounds(out min, out max);
        else (min, max) = (mesh.BoundsMin, mesh.BoundsMax);
    }

    /// <summary>Called by whatever draws <see cref="Mesh"/> once it knows it will: a posed mesh poses itself.</summary>
    public void BeforeDraw() => Posed?.BeforeDraw();

    /// <summary>World-space box around the mesh at this object's transform.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (_mesh == null) { min = max = Transform.Position; return false; }
        LocalBounds(_mesh, out var localMin, out var localMax);
        Bounds.Transform(localMin, localMax, Transform.LocalToWorld, out min, out max);
        return true;
    }
}
