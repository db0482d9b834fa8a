using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Effects;

namespace Lupine.Game.Animals;

/// <summary>
/// The breakable props: crates and fences the wolf bursts by running through them, and the barrels
/// of the classic scenes that its strike smashes.
/// </summary>
public static class PropTemplates
{
    private static readonly Color Wood = Color.Rgb(168, 118, 66);
    private static readonly Color DarkWood = Color.Rgb(120, 82, 46);
    private static readonly Color Iron = Color.Rgb(70, 70, 76);

    private static Mesh? _plank, _wholeCrate, _post, _rail, _stave, _hoop;

    /// <summary>How far the pieces of a burst fly: the push is (prop − wolf) × this.</summary>
    public const float CrateForce = 6f;
    public const float CrateLifetime = 4f;

    /// <summary>A crate of six plank panels that bursts apart when the wolf runs into it.</summary>
    public static SceneObject Crate(Vector3 position, float yaw = 0f)
    {
        const float size = 1f, board = 0.08f;
        using var _ = GameHost.Current.DeferWake();
        var crate = Root("Crate", position, yaw);
        crate.Add(new BoxCollider { Center = new Vector3(0f, size * 0.5f, 0f), Size = new Vector3(size + 0.2f), IsTrigger = true });
        _plank ??= PanelMesh(size, board);
        var pieces = new List<RigidBody>(6);
        // Bottom, top, then the four sides; lighter boards fly farther, so the crate comes apart.
        (Vector3 at, Vector3 euler, float mass)[] panels =
        [
            (new Vector3(0f, board * 0.5f, 0f), new Vector3(90f, 0f, 0f), 3f),
            (new Vector3(0f, size - board * 0.5f, 0f), new Vector3(90f, 0f, 0f), 1.2f),
            (new Vector3(0f, size * 0.5f, size * 0.5f - board * 0.5f), Vector3.Zero, 1.6f),
            (new Vector3(0f, size * 0.5f, -size * 0.5f + board * 0.5f), Vector3.Zero, 2.2f),
            (new Vector3(size * 0.5f - board * 0.5f, size * 0.5f, 0f), new Vector3(0f, 90f, 0f), 1f),
            (new Vector3(-size * 0.5f + board * 0.5f, size * 0.5f, 0f), new Vector3(0f, 90f, 0f), 1.8f),
        ];
        // Standing, the crate is one mesh drawn once; its panels show only when it bursts.
        if (_wholeCrate == null)
        {
            var whole = new List<MeshInstance>(panels.Length);
            foreach (var (at, euler, _) in panels)
                whole.Add(new MeshInstance(_plank, Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(at), Color.White));
            _wholeCrate = MeshMerger.Merge(whole, "Crate")[0];
        }
        var standing = crate.Add(new MeshRenderer { Mesh = _wholeCrate, Color = Color.White });
        for (int i = 0; i < panels.Length; i++)
        {
            var piece = new SceneObject("Panel " + i, crate) { Layer = Debris };
            piece.Transform.LocalPosition = panels[i].at;
            piece.Transform.LocalRotation = MathX.Euler(panels[i].euler);
            piece.Add(new MeshRenderer { Mesh = _plank, Color = Color.White, Enabled = false });
            piece.Add(new BoxCollider { Size = new Vector3(size, size, board) });
            pieces.Add(piece.Add(new RigidBody { Mass = panels[i].mass, IsKinematic = true, Drag = 0.2f }));
        }
        crate.Add(new AudioSource { Clip = SoundTables.WoodBurst, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 50f });
        crate.Add(new Destructible { rigidBodies = pieces, forceToApply = CrateForce, dissappearAfter = CrateLifetime, whole = standing });
        return crate;
    }

    /// <summary>A stretch of rail fence <paramref name="length"/> metres long (along its local X) that the wolf bursts through.</summary>
    public static SceneObject Fence(Vector3 position, float yaw = 0f, float length = 4f)
    {
        using var _ = GameHost.Current.DeferWake();
        var fence = Root("Fence", position, yaw);
        fence.Add(new BoxCollider { Center = new Vector3(0f, 0.55f, 0f), Size = new Vector3(length + 0.2f, 1.1f, 0.7f), IsTrigger = true });
        _post ??= Mesh.Box(new Vector3(0.12f, 1.1f, 0.12f), DarkWood);
        _rail ??= Mesh.Box(new Vector3(1f, 0.1f, 0.05f), Wood);
        var pieces = new List<RigidBody>();
        int posts = Math.Max(2, (int)MathF.Round(length / 1.4f) + 1);
        float step = length / (posts - 1);
        for (int i = 0; i < posts; i++)
        {
            var post = new SceneObject("Post " + i, fence) { Layer = Debris };
            post.Transform.LocalPosition = new Vector3(-length * 0.5f + i * step, 0.55f, 0f);
            post.Add(new MeshRenderer { Mesh = _post, Color = Color.White });
            post.Add(new BoxCollider { Size = new Vector3(0.12f, 1.1f, 0.12f) });
            pieces.Add(post.Add(new RigidBody { Mass = 3f, IsKinematic = true }));
        }
        for (int i = 0; i < posts - 1; i++)
            for (int r = 0; r < 2; r++)
            {
                var rail = new SceneObject($"Rail {i}.{r}", fence) { Layer = Debris };
                rail.Transform.LocalPosition = new Vector3(-length * 0.5f + (i + 0.5f) * step, 0.45f + r * 0.4f, 0.09f);
                rail.Transform.LocalScale = new Vector3(step, 1f, 1f);
                rail.Add(new MeshRenderer { Mesh = _rail, Color = Color.White });
                rail.Add(new BoxCollider { Size = new Vector3(1f, 0.1f, 0.05f) });
                pieces.Add(rail.Add(new RigidBody { Mass = 1f + r * 0.6f, IsKinematic = true }));
            }
        fence.Add(new AudioSource { Clip = SoundTables.WoodBurst, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 50f });
        fence.Add(new Destructible { rigidBodies = pieces, forceToApply = CrateForce, dissappearAfter = CrateLifetime });
        return fence;
    }

    /// <summary>
    /// A barrel of the classic scenes: the wolf's strike swaps it for a heap of staves and hoops
    /// that lies where it stood for a second.
    /// </summary>
    public static SceneObject Barrel(Vector3 position, float yaw = 0f)
    {
        using var _ = GameHost.Current.DeferWake();
        var barrel = Root("Barrel", position, yaw);
        barrel.Add(new BoxCollider { Center = new Vector3(0f, 0.5f, 0f), Size = new Vector3(0.8f, 1f, 0.8f) });
        _stave ??= Mesh.Cylinder(0.38f, 1f, 10, Wood);
        _hoop ??= Mesh.Cylinder(0.4f, 0.06f, 10, Iron);
        var body = new SceneObject("Body", barrel);
        body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        body.Add(new MeshRenderer { Mesh = _stave, Color = Color.White });
        for (int i = 0; i < 2; i++)
        {
            var hoop = new SceneObject("Hoop " + i, barrel);
            hoop.Transform.LocalPosition = new Vector3(0f, 0.22f + i * 0.56f, 0f);
            hoop.Add(new MeshRenderer { Mesh = _hoop, Color = Color.White });
        }
        barrel.Add(new AudioSource { Clip = SoundTables.WoodBurst, SpatialBlend = 1f, MinDistance = 3f, MaxDistance = 50f });
        barrel.Add(new DestroyByAttack { destroyedVersion = BrokenBarrel, audioSource = barrel.GetComponent<AudioSource>() });
        return barrel;
    }

    /// <summary>The heap a smashed barrel leaves: staves lying splayed round the place it stood.</summary>
    public static SceneObject BrokenBarrel(Vector3 position, Quaternion rotation)
    {
        var heap = new SceneObject("Broken Barrel");
        heap.Transform.SetPositionAndRotation(position, rotation);
        var stave = Mesh.Box(new Vector3(0.14f, 0.04f, 0.9f), Wood);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            var piece = new SceneObject("Stave " + i, heap);
            piece.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 0.45f, 0.03f + (i % 2) * 0.04f, MathF.Cos(a) * 0.45f);
            piece.Transform.LocalRotation = MathX.Euler(0f, a * MathX.Rad2Deg + 20f * (i % 3), 0f);
            piece.Add(new MeshRenderer { Mesh = stave, Color = Color.White });
        }
        return heap;
    }

    /// <summary>
    /// The pieces of a breakable are debris the wolf passes through, so it bursts a crate without
    /// stopping and is never caught on a flying board; the prop's trigger stays on its own layer.
    /// </summary>
    private const int Debris = Layers.TransparentFX;

    private static SceneObject Root(string name, Vector3 position, float yaw)
    {
        Physics.IgnoreLayerCollision(GameLayers.Wolf, Debris);
        var root = new SceneObject(name) { Layer = GameLayers.Props };
        root.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        return root;
    }

    /// <summary>A square board panel of planks with a darker frame, one merged mesh.</summary>
    private static Mesh PanelMesh(float size, float board)
    {
        var parts = new List<MeshInstance>();
        var box = Mesh.Box(Vector3.One);
        const int planks = 4;
        float w = size / planks;
        for (int i = 0; i < planks; i++)
        {
            var tint = Color.Lerp(Wood, DarkWood, (i % 2) * 0.25f);
            parts.Add(new MeshInstance(box, Matrix4x4.CreateScale(w * 0.94f, size * 0.98f, board) *
                Matrix4x4.CreateTranslation(-size * 0.5f + (i + 0.5f) * w, 0f, 0f), tint));
        }
        parts.Add(new MeshInstance(box, Matrix4x4.CreateScale(size, board * 1.5f, board * 1.3f) * Matrix4x4.CreateTranslation(0f, size * 0.42f, 0f), DarkWood));
        parts.Add(new MeshInstance(box, Matrix4x4.CreateScale(size, board * 1.5f, board * 1.3f) * Matrix4x4.CreateTranslation(0f, -size * 0.42f, 0f), DarkWood));
        parts.Add(new MeshInstance(box, Matrix4x4.CreateScale(size * 1.2f, board * 1.5f, board * 1.3f) * Matrix4x4.CreateFromYawPitchRoll(0f, 0f, 0.78f), DarkWood));
        return MeshMerger.Merge(parts, "Crate panel")[0];
    }
}
