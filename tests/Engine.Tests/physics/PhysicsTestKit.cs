using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>Small scenes for the physics tests: boxes, spheres, a terrain and a walking capsule.</summary>
public static class PhysicsKit
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false,
        Vector3? euler = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        if (euler.HasValue) o.Transform.EulerAngles = euler.Value;
        return o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, int direction = 1, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        return o.Add(new CapsuleCollider { Radius = radius, Height = height, Direction = direction });
    }

    /// <summary>A 100 m square of ground from (-50, -50) with 1 m cells, heights from <paramref name="height"/>.</summary>
    public static TerrainCollider Terrain(Func<float, float, float> height, int layer = TestLayers.Ground)
    {
        var field = new Heightfield(101, 100f, new Vector3(-50f, 0f, -50f));
        field.Fill(height);
        var o = new SceneObject("Terrain") { Layer = layer };
        return o.Add(new TerrainCollider { Heightfield = field });
    }

    public static TerrainCollider FlatGround(float y = 0f) => Terrain((_, _) => y);

    /// <summary>A wolf-sized mover (radius 0.3, height 1.2) whose origin is at its feet.</summary>
    public static CharacterMover Mover(string name, Vector3 feet, string tag = "Wolf", int layer = TestLayers.Wolf)
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = feet;
        return o.Add(new CharacterMover { Radius = 0.3f, Height = 1.2f, Center = new Vector3(0f, 0.6f, 0f) });
    }

    /// <summary>Moves the mover by <paramref name="velocity"/> (plus the wolf's ground push) every frame for <paramref name="frames"/> frames.</summary>
    public static void Walk(GameHost host, CharacterMover mover, Vector3 velocity, int frames, float gravityPush = -2f)
    {
        for (int i = 0; i < frames; i++)
        {
            mover.Move((velocity + new Vector3(0f, gravityPush, 0f)) * Frames.Dt);
            host.Step(Frames.Dt);
        }
    }
}

/// <summary>Writes the trigger calls its object receives as "Enter Other" and "Exit Other".</summary>
public sealed class ContactLog : Behaviour
{
    public Trace Trace = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Trace.Add($"{Name}: Enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Trace.Add($"{Name}: Exit {other.Name}");
}

/// <summary>Counts trigger calls without writing anything, for allocation checks.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Enters, Exits;
    protected internal override void OnTriggerEnter(Collider other) => Enters++;
    protected internal override void OnTriggerExit(Collider other) => Exits++;
}
