using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;

namespace Lupine.Game.Content;

/// <summary>The breakable props a map places: crates and fences the wolf bursts by running through them.</summary>
public static class PropTemplates
{
    private static readonly Color Wood = Color.Rgb(160, 112, 64);

    /// <summary>A wooden crate of planks that bursts apart when the wolf runs into it.</summary>
    public static SceneObject Crate(Vector3 position, float yaw = 0f)
    {
        using var _ = GameHost.Current.DeferWake();
        var crate = new SceneObject("Crate") { Layer = Layers.Props };
        crate.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        crate.Add(new BoxCollider { Size = new Vector3(1.1f, 1.1f, 1.1f), Center = new Vector3(0f, 0.55f, 0f), IsTrigger = true });
        var piece = new SceneObject("Piece", crate);
        piece.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        piece.Add(new MeshRenderer { Mesh = Mesh.Box(Vector3.One), Color = Wood });
        piece.Add(new BoxCollider { Size = Vector3.One });
        var body = piece.Add(new RigidBody { IsKinematic = true, Mass = 4f });
        crate.Add(new AudioSource { SpatialBlend = 1f });
        crate.Add(new Destructible { rigidBodies = [body], forceToApply = 2f, dissappearAfter = 4f });
        return crate;
    }
}
