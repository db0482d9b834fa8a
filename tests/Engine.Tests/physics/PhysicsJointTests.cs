/*
 * Checks that character joints hold bodies together while gravity, ground contact and a kinematic
 * body act on them. Bone builds each body, and a test then hangs a joint on it whose Anchor is
 * given in that bone's own space. The tests step the host and measure how far the joint opens:
 * against a fixed world point while one is known, and between the joint's two anchors once both
 * bodies move.
 */
using System.Numerics;
using Lupine.Engine;

namespace Lupine.Engine.Tests;

public class PhysicsJointTests
{
    /// <summary>
    /// The world position is set after parenting, so a child bone lands where asked wherever its
    /// parent stands. A joint is added by the caller only afterwards, when both bones are already
    /// in the pose to be held.
    /// </summary>
    private static RigidBody Bone(string name, SceneObject? parent, Vector3 worldPosition, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = worldPosition;
        o.Add(new BoxCollider { Size = size });
        return o.Add(new RigidBody());
    }

    [Fact]
    public void APendulumSwingsAboutItsPivotWithoutDrifting()
    {
        var host = new GameHost();
        var bob = Bone("Bob", null, new Vector3(1f, 5f, 0f), new Vector3(0.2f));
        // No body is connected, so the bob hangs from the world: x 1 - 1 = 0 puts the anchor on
        // the pivot below, with an arm of 1 m.
        bob.SceneObject.Add(new CharacterJoint { Anchor = new Vector3(-1f, 0f, 0f) });
        var pivot = new Vector3(0f, 5f, 0f);

        float lowest = float.MaxValue, worstGap = 0f;
        for (int i = 0; i < 200; i++)
        {
            host.Step(Time.FixedDeltaTime);
            var joint = bob.SceneObject.GetComponent<CharacterJoint>()!;
            // The worst gap of all the steps is kept, since a joint that opened in mid-swing and
            // closed again would pass a check made only at the end.
            worstGap = MathF.Max(worstGap, Vector3.Distance(joint.WorldAnchor, pivot));
            lowest = MathF.Min(lowest, bob.Transform.Position.Y);
        }

        Assert.True(worstGap < 0.05f, $"the joint opened by {worstGap}");
        Assert.InRange(lowest, 3.9f, 4.1f);     // swung down through the bottom of its arc
        Assert.Equal(1f, Vector3.Distance(bob.Transform.Position, pivot), 1);
    }

    [Fact]
    public void ARagdollChainFallsOntoTheTerrainHeldTogetherAndComesToRest()
    {
        var host = new GameHost();
        PhysicsKit.Terrain((x, z) => 0.1f * x);
        // Pelvis, then a spine and a head each hanging from the bone before, as children in the hierarchy.
        var pelvis = Bone("Pelvis", null, new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.3f, 0.3f));
        var spine = Bone("Spine", pelvis.SceneObject, new Vector3(0f, 3f, 0.5f), new Vector3(0.3f, 0.3f, 0.5f));
        spine.SceneObject.Add(new CharacterJoint { ConnectedBody = pelvis, Anchor = new Vector3(0f, 0f, -0.25f) });
        var head = Bone("Head", spine.SceneObject, new Vector3(0f, 3.2f, 1f), new Vector3(0.3f));
        // The neck lies at y 3.2 - 0.1 = 3.1, z 1 - 0.2 = 0.8, just past the front end of the
        // spine at z = 0.75.
        head.SceneObject.Add(new CharacterJoint { ConnectedBody = spine, Anchor = new Vector3(0f, -0.1f, -0.2f) });
        pelvis.AddForce(new Vector3(1f, 0f, 2f), ForceMode.VelocityChange);

        Assert.True(host.RunUntil(() => pelvis.IsSleeping && spine.IsSleeping && head.IsSleeping, 1500, Time.FixedDeltaTime),
            "the ragdoll never came to rest");

        foreach (var joint in new[] { spine.SceneObject.GetComponent<CharacterJoint>()!, head.SceneObject.GetComponent<CharacterJoint>()! })
            Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.03f, $"{joint.Name} came apart");
        foreach (var bone in new[] { pelvis, spine, head })
        {
            var p = bone.Transform.Position;
            // Height is taken above the slope y = 0.1x at the bone's own x, so the same band holds
            // however far it slid.
            Assert.InRange(p.Y - 0.1f * p.X, 0f, 0.35f);
        }
    }

    [Fact]
    public void AKinematicBoneHoldsWhatHangsFromItUntilTheRagdollGoesLimp()
    {
        var host = new GameHost();
        var body = Bone("Body", null, new Vector3(0f, 5f, 0f), new Vector3(1f, 0.5f, 0.5f));
        body.IsKinematic = true;
        var tail = Bone("Tail", body.SceneObject, new Vector3(0f, 5f, -0.75f), new Vector3(0.1f, 0.1f, 0.5f));
        tail.SceneObject.Add(new CharacterJoint { ConnectedBody = body, Anchor = new Vector3(0f, 0f, 0.25f) });

        for (int i = 0; i < 100; i++) host.Step(Time.FixedDeltaTime);
        var joint = tail.SceneObject.GetComponent<CharacterJoint>()!;
        Assert.True(Vector3.Distance(joint.WorldAnchor, new Vector3(0f, 5f, -0.5f)) < 0.03f);
        Assert.True(tail.Transform.Position.Y < 4.9f, "the tail hangs down from the body");
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Transform.Position);

        // From here the body falls as well and the anchor has no fixed place, so the last check
        // compares the two bodies' anchor points.
        body.IsKinematic = false;
        for (int i = 0; i < 50; i++) host.Step(Time.FixedDeltaTime);
        Assert.True(body.Transform.Position.Y < 3f);
        Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.05f);
    }
}
