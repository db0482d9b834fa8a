using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

/// <summary>
/// The broad phase follows only what moved: a collider moved in any way, among a thousand that stand
/// still, is found where it is now, never where it was, and the still ones stay found.
/// </summary>
public class PhysicsBroadPhaseTests
{
    private static readonly Vector3 Start = new(200f, 1f, 0f);

    private sealed class Field
    {
        public required SceneObject Root, Mid;
        public required SphereCollider Target;
        public required BoxCollider Still;
    }

    /// <summary>A thousand boxes standing on a 100 m square, and a sphere far off at the end of a chain of parents.</summary>
    private static Field Build()
    {
        BoxCollider still = null!;
        for (int x = 0; x < 40; x++)
        for (int z = 0; z < 25; z++)
        {
            var box = PhysicsKit.Box($"Rock {x},{z}", new Vector3(x * 2.5f, 0.5f, z * 4f), Vector3.One);
            if (x == 20 && z == 12) still = box;
        }
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var target = new SceneObject("Target", mid) { Layer = TestLayers.Enemy };
        target.Transform.Position = Start;
        return new Field { Root = root, Mid = mid, Target = target.Add(new SphereCollider { Radius = 0.5f }), Still = still };
    }

    /// <summary>Moves the sphere; returns where its centre is now.</summary>
    private static Vector3 Move(Field f, string how)
    {
        var t = f.Target.Transform;
        switch (how)
        {
            case "its own position": t.Position = new Vector3(-40f, 1f, -40f); break;
            case "its parent moved": f.Mid.Transform.Position = new Vector3(-240f, 0f, -40f); break;
            case "its grandparent turned": f.Root.Transform.Rotation = MathX.Euler(0f, 90f, 0f); break;
            case "set under another parent":
            {
                var far = new SceneObject("Far");
                far.Transform.Position = new Vector3(-60f, 0f, 80f);
                t.SetParent(far.Transform, keepWorld: false);
                t.LocalPosition = new Vector3(0f, 1f, 0f);
                break;
            }
            case "its shape moved off its object": f.Target.Center = new Vector3(-240f, 0f, -40f); return t.Position + f.Target.Center;
            case "moved while switched off":
                f.Target.Enabled = false;
                t.Position = new Vector3(-40f, 1f, -40f);
                f.Target.Enabled = true;
                break;
            default: throw new ArgumentException(how);
        }
        return t.Position;
    }

    [Theory]
    [InlineData("its own position")]
    [InlineData("its parent moved")]
    [InlineData("its grandparent turned")]
    [InlineData("set under another parent")]
    [InlineData("its shape moved off its object")]
    [InlineData("moved while switched off")]
    public void A_moved_collider_is_found_where_it_is_now_and_the_still_ones_stay_found(string how)
    {
        var host = new GameHost();
        var f = Build();
        int enemy = Layers.MaskOf(TestLayers.Enemy);
        host.RunFrames(3);
        Assert.True(Physics.CheckSphere(Start, 0.6f, enemy));

        Vector3 now = Move(f, how);
        Assert.True(Vector3.Distance(now, Start) > 50f, "the case must move it far");
        Assert.False(Physics.CheckSphere(Start, 0.6f, enemy), "still found where it was");
        Assert.True(Physics.CheckSphere(now, 0.6f, enemy), "not found where it is");
        Assert.True(Physics.Raycast(now + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 10f, enemy));
        Assert.Same(f.Target, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);

        // Stepping on changes nothing, and the boxes that never moved are where they stand.
        host.RunFrames(3);
        Assert.True(Physics.CheckSphere(now, 0.6f, enemy));
        var rock = f.Still.Transform.Position;
        Assert.True(Physics.Raycast(rock + Vector3.UnitY * 5f, -Vector3.UnitY, out hit, 10f));
        Assert.Same(f.Still, hit.Collider);
        Assert.Equal(1000 + 1, Physics.World.ColliderCount);
    }

    [Theory]
    [InlineData("its own position")]
    [InlineData("its parent moved")]
    [InlineData("its grandparent turned")]
    [InlineData("set under another parent")]
    public void A_volume_where_a_moved_collider_arrives_hears_it_enter_and_the_one_it_left_hears_it_go(string how)
    {
        var host = new GameHost();
        var f = Build();
        var trace = new Trace();
        var arrival = how switch
        {
            "its grandparent turned" => Vector3.Transform(Start, MathX.Euler(0f, 90f, 0f)),
            "set under another parent" => new Vector3(-60f, 1f, 80f),
            _ => new Vector3(-40f, 1f, -40f),
        };
        PhysicsKit.Box("Left", Start, new Vector3(3f), trigger: true).SceneObject.Add(new ContactLog { Trace = trace });
        PhysicsKit.Box("Arrival", arrival, new Vector3(3f), trigger: true).SceneObject.Add(new ContactLog { Trace = trace });
        // Set in place once, which counts as a move, so the sphere is seen inside the volume it starts in.
        f.Target.Transform.Position = Start;
        host.RunFrames(3);
        Assert.Equal(["Left: Enter Target"], trace.Lines);
        trace.Clear();

        Assert.True(Vector3.Distance(arrival, Move(f, how)) < 1e-3f);
        host.RunFrames(2);
        Assert.Equal(["Left: Exit Target", "Arrival: Enter Target"], trace.Lines);
    }
    [Fact]
    public void BonesSwitchedOnDeepIntoPlayAmongAThousandCollidersAllocateNothingAndAreFound()
    {
        var host = new GameHost();
        // A thousand and twenty pieces of scenery on: the world's list is just past a doubling.
        for (int i = 0; i < 1020; i++)
            PhysicsKit.Box($"Rock{i}", new Vector3(i % 40 * 5f - 100f, 0f, i / 40 * 5f - 60f), new Vector3(0.5f));
        // A body's bones, made switched off as a ragdoll's are, each in a cell of its own.
        var bones = new List<BoxCollider>();
        for (int i = 0; i < 24; i++)
        {
            var bone = PhysicsKit.Box($"Bone{i}", new Vector3(i * 4.5f - 50f, 30f, 0f), new Vector3(0.3f));
            bone.Enabled = false;
            bones.Add(bone);
        }
        host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var bone in bones) bone.Enabled = true;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var buffer = new Collider[4];
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(23 * 4.5f - 50f, 30f, 0f), 0.5f, buffer, Physics.AllLayers));
        Assert.Same(bones[23], buffer[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_body_falling_limp_among_scenery_makes_nothing_as_its_bones_come_on_and_tumble(int rocksInItsCell)
    {
        var host = new GameHost();
        PhysicsKit.FlatGround();
        // Scenery filed while the level loads, some of it in the cell where the body will fall.
        for (int i = 0; i < rocksInItsCell; i++) PhysicsKit.Box($"Rock{i}", new Vector3(10.2f + i * 0.35f, 0.2f, 10.5f), new Vector3(0.3f));
        for (int i = 0; i < 200; i++) PhysicsKit.Box($"Far{i}", new Vector3(i % 20 * 6f - 60f, 0.2f, i / 20 * 6f + 40f), new Vector3(0.5f));
        // Six bones, made switched off and kinematic as a ragdoll's are, on an animal that walks
        // from where it was made to where it falls.
        var animal = new SceneObject("Animal");
        animal.Transform.Position = new Vector3(-30f, 0f, -30f);
        var bones = new List<(BoxCollider Shape, RigidBody Body)>();
        for (int i = 0; i < 6; i++)
        {
            var shape = PhysicsKit.Box($"Bone{i}", Vector3.Zero, new Vector3(0.4f));
            shape.Transform.SetParent(animal.Transform, keepWorld: false);
            shape.Transform.LocalPosition = new Vector3(1f + (i % 3) * 0.5f, 1.5f + i * 0.3f, 1f + (i / 3) * 0.5f);
            var body = shape.SceneObject.Add(new RigidBody { Mass = 5f, IsKinematic = true });
            shape.Enabled = false;
            bones.Add((shape, body));
        }
        host.RunFrames(2);
        for (int step = 1; step <= 40; step++)
        {
            animal.Transform.Position = Vector3.Lerp(new Vector3(-30f, 0f, -30f), new Vector3(10f, 0f, 10f), step / 40f);
            host.RunFrames(1);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (shape, body) in bones)
        {
            shape.Enabled = true;
            body.IsKinematic = false;
            body.AddForce(new Vector3(40f, 0f, 25f), ForceMode.Impulse);
        }
        host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // They fell and rolled, and the broad phase finds them where they lie.
        var buffer = new Collider[16];
        foreach (var (shape, _) in bones)
        {
            Assert.True(shape.Transform.Position.Y < 1.2f);
            int n = Physics.OverlapSphere(shape.Transform.Position, 0.1f, buffer, Physics.AllLayers);
            Assert.Contains(shape, buffer.Take(n));
        }
    }
}
