/*
 * Checks how an animal's bones are held while it lives, let loose when it dies, sent to sleep
 * after the fall and stripped away on request. KillWithWolfAt leads into several of the death
 * cases: it spawns a zebra, strikes it and returns the pelvis velocity of that moment. The other
 * cases build their own kit, then strike a chosen species, watch a living one or call the
 * ragdoll's methods on it directly. Each case steps the kit after spawning, before it strikes the
 * animal or fetches its ragdoll.
 */
using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class RagdollTests
{
    /// <summary>A zebra killed by a wolf standing <paramref name="wolfDistance"/> metres behind it; the pelvis's velocity just after the push.</summary>
    private static (AnimalTestKit kit, Enemy zebra, Ragdoll ragdoll, Vector3 push) KillWithWolfAt(float wolfDistance)
    {
        // The wolf stands on the negative Z side of a zebra at the origin, so the push must run
        // toward positive Z. The fixed seed makes two kits comparable.
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, -wolfDistance), seed: 99);
        var zebra = kit.Spawn(Animal.Zebra, Vector3.Zero);
        kit.Step();
        kit.Strike(zebra, 500f);
        var ragdoll = zebra.GetComponent<Ragdoll>()!;
        // Read with no further step after the strike, so the value is the push itself rather than
        // the outcome of a fall.
        return (kit, zebra, ragdoll, ragdoll.pelvisRb!.Velocity);
    }

    [Fact]
    public void The_push_is_not_normalised_a_wolf_twice_as_far_pushes_twice_as_hard()
    {
        var (_, near, _, nearPush) = KillWithWolfAt(2f);
        var nearDirection = near.Transform.Position - new Vector3(0f, 0f, -2f);
        var (_, far, _, farPush) = KillWithWolfAt(4f);

        // The same seed draws the same force; only the distance differs.
        Assert.Equal(2f, farPush.Length() / nearPush.Length(), 2);
        // Velocity change = direction × force (the impulse is mass × force), the force 10 to 20.
        float force = nearPush.Length() / nearDirection.Length();
        // Dividing the two lengths recovers the force: from about 2 metres away, a force of 15
        // would give a pelvis speed of about 30.
        Assert.InRange(force, 10f, 20f);
        Assert.True(Vector3.Dot(Vector3.Normalize(nearPush), Vector3.Normalize(nearDirection)) > 0.999f, "pushed straight away from the wolf");
        Assert.True(far.isDead);
    }

    [Fact]
    public void Going_limp_hands_over_from_the_living_collider_and_the_animation_to_the_bones()
    {
        var (_, zebra, ragdoll, _) = KillWithWolfAt(3f);

        Assert.False(ragdoll.mainCollider!.Enabled);
        Assert.False(zebra.animator.Enabled);
        Assert.NotEmpty(ragdoll.colliders);
        Assert.All(ragdoll.colliders, c => Assert.True(c.Enabled));
        Assert.All(ragdoll.rigidbodies, b => Assert.False(b.IsKinematic));
        // The pelvis has to be in the list, or the loop that frees the listed bodies would leave
        // it held.
        Assert.Contains(ragdoll.pelvisRb!, ragdoll.rigidbodies);
    }

    [Fact]
    public void Before_its_death_the_ragdoll_rests_with_its_bones_held_and_their_colliders_off()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var stag = kit.Spawn(Animal.Stag, Vector3.Zero);
        kit.Seconds(0.5f);
        var ragdoll = stag.GetComponent<Ragdoll>()!;

        Assert.True(ragdoll.mainCollider!.Enabled);
        Assert.All(ragdoll.colliders, c => Assert.False(c.Enabled));
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.IsKinematic));
        // One collider for the wolf's bite to find while it lives: one strike, one drain.
        var found = Physics.OverlapSphere(stag.Transform.Position, 10f, Layers.MaskOf(GameLayers.Enemy));
        // The sphere is wide enough to take in the whole stag, so a bone collider left on would
        // show up as a second hit.
        Assert.Single(found);
    }

    [Fact]
    public void A_limp_body_tumbles_onto_the_ground_near_where_it_fell_and_stays_in_one_piece()
    {
        var (kit, zebra, ragdoll, _) = KillWithWolfAt(1.5f);
        kit.Seconds(5f);

        var pelvis = ragdoll.pelvisRb!.Transform.Position;
        Assert.InRange(pelvis.Y, 0.1f, 0.9f);
        // The wolf stood at Z -1.5, so a positive Z is away from it; the upper bound catches a
        // body launched by unstable joints.
        Assert.True(pelvis.Z > 1f && pelvis.Z < 40f, $"pushed away from the wolf, not flung off the map ({pelvis.Z:F1})");
        foreach (var joint in ragdoll.root!.SceneObject.GetComponentsInChildren<CharacterJoint>())
            Assert.True(Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor) < 0.1f, $"{joint.Name} came apart");
        Assert.True(zebra.isDead);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Activating_makes_every_listed_body_move_the_pelvis_included_whatever_its_own_flag_said()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var goat = kit.Spawn(Animal.Goat, Vector3.Zero);
        kit.Step();
        var ragdoll = goat.GetComponent<Ragdoll>()!;

        ragdoll.EnableRagdoll();

        Assert.False(ragdoll.pelvisRb!.IsKinematic);
        // An upward impulse of 500 changes the speed by 500 divided by the mass. No step follows
        // the call, so gravity has not yet reduced it.
        Assert.Equal(500f / ragdoll.pelvisRb.Mass, ragdoll.pelvisRb.Velocity.Y, 3);
        Assert.False(ragdoll.mainCollider!.Enabled);

        ragdoll.TurnOn();
        // TurnOn leaves a mixed state: the bone colliders stay on while the bodies are held again,
        // unlike either the living or the limp state.
        Assert.All(ragdoll.colliders, c => Assert.True(c.Enabled));
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void Removing_the_ragdoll_takes_its_joints_bodies_and_colliders_away()
    {
        var kit = new AnimalTestKit(withWolf: false);
        var pig = kit.Spawn(Animal.Pig, Vector3.Zero);
        kit.Step();
        var ragdoll = pig.GetComponent<Ragdoll>()!;

        ragdoll.RemoveRagdoll();
        kit.Step();

        var bones = ragdoll.root!.SceneObject;
        Assert.Empty(bones.GetComponentsInChildren<CharacterJoint>(true));
        Assert.Empty(bones.GetComponentsInChildren<RigidBody>(true));
        Assert.Empty(bones.GetComponentsInChildren<Collider>(true));
        Assert.Contains("Ragdoll Removed", Log.Lines);
        Assert.True(pig.GetComponent<Collider>()!.Enabled, "the living collider is not a bone");
    }

    [Theory]
    [InlineData(Animal.Bear)]
    [InlineData(Animal.Stag)]
    [InlineData(Animal.Pig)]
    [InlineData(Animal.Zebra)]
    public void A_body_that_has_come_to_rest_sleeps_and_a_push_wakes_every_bone(Animal kind)
    {
        var kit = new AnimalTestKit(wolfAt: new Vector3(0f, 0f, -3f), seed: 99);
        var animal = kit.Spawn(kind, Vector3.Zero);
        kit.Step();
        kit.Strike(animal, 5000f);
        var bones = animal.GetComponent<Ragdoll>()!.rigidbodies;
        // Shows the body starts awake; without this the wait for sleep could pass at once and
        // prove nothing.
        Assert.False(bones[0].IsSleeping);

        // The whole body asleep within seconds of its fall (a raised leg swings itself still), not tens of seconds later.
        Assert.True(kit.Until(() => bones.TrueForAll(b => b.IsSleeping), 10f), "the body never slept");
        var pelvis = animal.GetComponent<Ragdoll>()!.pelvisRb!;
        var at = pelvis.Transform.Position;

        // A velocity change ignores mass, so the light and heavy species get the same push. Only
        // the pelvis receives it, so the other bones must be woken through their connection to it.
        pelvis.AddForce(new Vector3(0f, 3f, 2f), ForceMode.VelocityChange);
        kit.Frames(3);
        Assert.All(bones, b => Assert.False(b.IsSleeping));
        Assert.NotEqual(at, pelvis.Transform.Position);
        Assert.True(kit.Until(() => bones.TrueForAll(b => b.IsSleeping), 10f), "the body never slept again");
    }
}
