using System.Numerics;
using Lupine.Engine;
using Lupine.Game.Animals;
using Lupine.Game.Play;

namespace Lupine.Game.Tests;

public class RagdollLimitsTests
{
    private static RagdollLimits.Limit LegLimit()
    {
        var o = new GameHost();
        var pelvis = new SceneObject("Pelvis");
        var leg = new SceneObject("Leg", pelvis);
        return RagdollLimits.Leg(leg.Transform, leg.Add(new RigidBody()), pelvis.Add(new RigidBody()));
    }

    /// <summary>A leg leaning <paramref name="lean"/> degrees toward <paramref name="heading"/> (0 forward, 90 out to +X), twisted about its length first.</summary>
    private static Quaternion Pose(float heading, float lean, float twist)
    {
        float h = heading * MathX.Deg2Rad;
        var axis = new Vector3(-MathF.Cos(h), 0f, MathF.Sin(h));
        return Quaternion.CreateFromAxisAngle(axis, lean * MathX.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist * MathX.Deg2Rad);
    }

    /// <summary>How far the leg leans from hanging straight down, toward which heading, and its twist about its length.</summary>
    private static (float lean, float heading, float twist) Measure(Quaternion q)
    {
        var d = Vector3.Transform(-Vector3.UnitY, q);
        float lean = MathF.Acos(Math.Clamp(-d.Y, -1f, 1f)) * MathX.Rad2Deg;
        float heading = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var rest = Quaternion.Inverse(Segment.FromTo(-Vector3.UnitY, d)) * q;
        var side = Vector3.Transform(Vector3.UnitX, rest);
        float twist = MathF.Atan2(-side.Z, side.X) * MathX.Rad2Deg;
        return (lean, heading, twist);
    }

    [Theory]
    // heading, lean, twist of the pose; lean and twist once held (the heading is always kept)
    [InlineData(0f, 30f, 0f, 30f, 0f)]       // a stride forward: within
    [InlineData(180f, 40f, 6f, 40f, 6f)]     // back with a little twist: within
    [InlineData(0f, 120f, 0f, 65f, 0f)]      // flung forward past the chest: the forward bound
    [InlineData(180f, 100f, 0f, 55f, 0f)]    // flung back: the back bound
    [InlineData(90f, 90f, 0f, 22f, 0f)]      // straight out to the side: the narrow side bound
    [InlineData(-90f, 175f, 0f, 22f, 0f)]    // pointing up past the other flank: down to the side bound
    [InlineData(45f, 80f, 0f, 30f, 0f)]      // forward and out: on the oval between the two bounds
    [InlineData(0f, 10f, 60f, 10f, 10f)]     // twisted round: the twist held, the stride kept
    [InlineData(0f, 10f, -60f, 10f, -10f)]
    public void A_limp_leg_is_held_within_its_joints_bounds(float heading, float lean, float twist, float leanAfter, float twistAfter)
    {
        var limit = LegLimit();
        var q = Pose(heading, lean, twist);

        var held = RagdollLimits.Hold(q, limit);
        var m = Measure(held);

        Assert.Equal(leanAfter, m.lean, 1f);
        Assert.Equal(twistAfter, m.twist, 0.5f);
        if (m.lean > 0.5f) Assert.Equal(0f, MathX.DeltaAngle(heading, m.heading), 1f);
        if (leanAfter == lean && twistAfter == twist) Assert.Equal(q, held);
    }

    [Theory]
    [InlineData(Animal.Zebra)]
    [InlineData(Animal.Lion)]
    [InlineData(Animal.Stag)]
    public void A_fallen_body_is_drawn_with_every_leg_and_its_head_within_bounds_and_the_physics_keeps_its_own(Animal kind)
    {
        var kit = new AnimalTestKit(wolfAt: new Vector3(1.5f, 0f, -1f), seed: 7);
        var animal = kit.Spawn(kind, Vector3.Zero);
        kit.Step();
        kit.Strike(animal, 100000f);
        kit.Step();
        var limits = animal.GetComponent<RagdollLimits>()!;
        Assert.Equal(5, limits.Limits.Count);
        // Each limb spun hard about its own sideways axis, the way a tumble throws a leg over the body.
        foreach (var l in limits.Limits) l.Body.AngularVelocity = Vector3.Transform(Vector3.UnitX * 25f, l.Bone.Rotation);

        float worstDrawn = 0f, worstPhysical = 0f;
        var physical = new Quaternion[limits.Limits.Count];
        for (int frame = 0; frame < 180; frame++)
        {
            kit.Step();
            for (int i = 0; i < physical.Length; i++)
            {
                physical[i] = limits.Limits[i].Bone.LocalRotation;
                worstPhysical = MathF.Max(worstPhysical, Past(physical[i], limits.Limits[i]));
            }
            limits.HoldForPose();
            foreach (var l in limits.Limits) worstDrawn = MathF.Max(worstDrawn, Past(l.Bone.LocalRotation, l));
            limits.Release();
            for (int i = 0; i < physical.Length; i++) Assert.True(MathX.Angle(physical[i], limits.Limits[i].Bone.LocalRotation) < 0.01f, "the physics got its bone back turned");
        }
        // The spin carried some limb well past its bounds in the physics; the skin never shows it.
        Assert.True(worstPhysical > 20f, $"the limbs stayed within bounds by themselves ({worstPhysical:F1}°): the case shows nothing");
        Assert.True(worstDrawn < 0.1f, $"a limb was drawn {worstDrawn:F1}° past its joint's bounds");
    }

    /// <summary>Degrees a bone's turn lies past its bounds (0 within them).</summary>
    private static float Past(Quaternion q, in RagdollLimits.Limit l)
    {
        var held = RagdollLimits.Hold(q, l);
        return 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(q), held)))) * MathX.Rad2Deg;
    }
}
