using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A soft dark patch on the ground under a thing that stands or walks, so it does not look pasted
/// on: an oval that fades to nothing at its rim, laid on the ground found straight below, turned
/// with its owner and paling as the owner leaves the ground. One small see-through draw.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Half the oval's width (across the owner) and half its length (along it), metres.</summary>
    public Vector2 Size = new(0.4f, 0.6f);

    /// <summary>How dark the middle is when the owner stands on the ground.</summary>
    public float Opacity = 0.55f;

    /// <summary>What the shadow follows, when not its own object (a ragdoll's pelvis).</summary>
    public Transform? Follow;

    /// <summary>The layers a shadow may fall on.</summary>
    public int GroundMask = Physics.DefaultRaycastLayers;

    /// <summary>Height above the ground at which the shadow has faded away.</summary>
    public float FadeHeight = 3f;

    private const float Lift = 0.05f, Probe = 1.2f;
    private static Mesh? _disc;
    private float _restHeight = -1f;
    private Transform? _patch;
    private MeshRenderer? _renderer;
    private RenderSystem? _render;

    /// <summary>The shared oval: black, opaque in the middle, clear at the rim, facing up.</summary>
    public static Mesh Disc => _disc ??= BuildDisc(16);

    /// <summary>The drawn patch (made on the first frame).</summary>
    public MeshRenderer? Renderer => _renderer;

    protected internal override void Start()
    {
        Prepare();
        Place();
    }

    /// <summary>
    /// Makes the shadow's patch now, for a body built hidden and shown in play (a classic level's
    /// animals, out when its opening ends), so the frame it appears in makes nothing.
    /// </summary>
    public void Prepare()
    {
        if (_patch != null) return;
        var o = new SceneObject("Shadow", SceneObject) { Layer = Layers.IgnoreRaycast };
        _patch = o.Transform;
        _renderer = o.Add(new MeshRenderer { Mesh = Disc, Color = new Color(0f, 0f, 0f, Opacity) });
    }

    // Only a drawn frame needs the patch on the ground: headless, its ray down is left out.
    protected internal override void LateUpdate()
    {
        _render ??= Host.System<RenderSystem>();
        if (_render.Drawing) Place();
    }

    private void Place()
    {
        if (_patch == null || _renderer == null) return;
        var owner = Follow ?? Transform;
        Vector3 at = owner.Position;
        if (!Physics.Raycast(at + Vector3.UnitY * Probe, -Vector3.UnitY, out var hit, Probe + FadeHeight, GroundMask, includeTriggers: false))
        {
            _renderer.Enabled = false;
            return;
        }
        // Heights count from where the followed part stands at rest (a pelvis is up in the body).
        float above = hit.Distance - Probe;
        if (_restHeight < 0f) _restHeight = MathF.Max(0f, above);
        float height = MathF.Max(0f, above - _restHeight);
        float fade = 1f - height / FadeHeight;
        _renderer.Enabled = fade > 0.02f;
        _renderer.Color = new Color(0f, 0f, 0f, Opacity * fade);

        Vector3 up = MathX.NormalizeSafe(hit.Normal);
        Vector3 forward = MathX.Forward(Transform.Rotation);
        forward -= up * Vector3.Dot(forward, up);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(Vector3.UnitX, up);
        float grow = 1f + height * 0.25f;
        _patch.SetPositionAndRotation(hit.Point + up * Lift, MathX.LookRotation(Vector3.Normalize(forward), up));
        var parentScale = Transform.LossyScale;
        _patch.LocalScale = new Vector3(Size.X * grow / MathF.Max(parentScale.X, 1e-4f), 1f, Size.Y * grow / MathF.Max(parentScale.Z, 1e-4f));
    }

    private static Mesh BuildDisc(int segments)
    {
        // Centre, an inner ring still dark, and the rim fading to clear.
        var positions = new Vector3[1 + segments * 2];
        var colours = new Color[positions.Length];
        positions[0] = Vector3.Zero;
        colours[0] = new Color(0f, 0f, 0f, 1f);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            positions[1 + i] = dir * 0.55f;
            colours[1 + i] = new Color(0f, 0f, 0f, 0.75f);
            positions[1 + segments + i] = dir;
            colours[1 + segments + i] = new Color(0f, 0f, 0f, 0f);
        }
        var indices = new List<int>(segments * 9);
        void Up(int a, int b, int c)
        {
            // Wound to face up whatever order the caller gives.
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (face.Y < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Up(0, 1 + i, 1 + j);
            Up(1 + i, 1 + segments + i, 1 + segments + j);
            Up(1 + i, 1 + segments + j, 1 + j);
        }
        var normals = new Vector3[positions.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh(positions, normals, indices.ToArray(), colours) { Name = "Blob shadow" };
    }
}
