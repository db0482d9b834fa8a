using System.Numerics;
using Lupine.Engine;

namespace Lupine.Game.Animals;

/// <summary>
/// Keeps a limp body's head and legs, as they are drawn, within the turns a living animal could
/// make at their joints, so a fallen zebra lies with its legs out to the side, never one stuck up
/// in the air. Each bone's swing away from its rest (how far its main axis leans, in an oval:
/// further forward and back than sideways) and its twist about that axis are held in bounds for
/// the skin's pose and given back to the physics right after, which tumbles and settles the bones
/// as its joints allow (a bone pushed about by the hold would never come to rest).
/// </summary>
public sealed class RagdollLimits : Behaviour
{
    /// <summary>One joint's bounds, in degrees, in the bone's frame at rest (the bone rests unturned on its parent).</summary>
    public readonly record struct Limit(Transform Bone, RigidBody Body, RigidBody Parent, Vector3 Axis, Vector3 Forward,
        float ForwardDegrees, float BackDegrees, float SideDegrees, float TwistDegrees);

    private readonly List<Limit> _limits = new();
    private Quaternion[] _physical = new Quaternion[8];
    private bool _holding;

    public IReadOnlyList<Limit> Limits => _limits;

    public void Add(Limit limit)
    {
        _limits.Add(limit);
        if (_physical.Length < _limits.Count) Array.Resize(ref _physical, _limits.Count * 2);
    }

    /// <summary>A leg hangs along −Y and swings about X: forward toward +Z.</summary>
    public static Limit Leg(Transform bone, RigidBody body, RigidBody pelvis) =>
        new(bone, body, pelvis, -Vector3.UnitY, Vector3.UnitZ, ForwardDegrees: 65f, BackDegrees: 55f, SideDegrees: 22f, TwistDegrees: 10f);

    /// <summary>A head looks along +Z: it nods down (toward −Y) further than it lifts, and turns to the sides.</summary>
    public static Limit Head(Transform bone, RigidBody body, RigidBody pelvis) =>
        new(bone, body, pelvis, Vector3.UnitZ, -Vector3.UnitY, ForwardDegrees: 50f, BackDegrees: 30f, SideDegrees: 45f, TwistDegrees: 20f);

    /// <summary>Turns every limp bone to the nearest turn within its bounds, for the skin to be posed from; <see cref="Release"/> gives the physics its own back.</summary>
    public void HoldForPose()
    {
        _holding = false;
        for (int i = 0; i < _limits.Count; i++)
        {
            var l = _limits[i];
            if (l.Body.IsKinematic) continue;
            var local = l.Bone.LocalRotation;
            _physical[i] = local;
            var held = Hold(local, l);
            if (held == local) continue;
            l.Bone.LocalRotation = held;
            _holding = true;
        }
    }

    /// <summary>The bones as the physics left them, after the skin was posed.</summary>
    public void Release()
    {
        if (!_holding) return;
        _holding = false;
        for (int i = 0; i < _limits.Count; i++)
        {
            var l = _limits[i];
            if (l.Body.IsKinematic) continue;
            if (l.Bone.LocalRotation != _physical[i]) l.Bone.LocalRotation = _physical[i];
        }
    }

    /// <summary>The nearest turn within <paramref name="l"/>'s bounds to <paramref name="q"/> (q itself when within).</summary>
    public static Quaternion Hold(Quaternion q, in Limit l)
    {
        Vector3 a = l.Axis, u = l.Forward, v = Vector3.Cross(a, u);
        Vector3 d = Vector3.Transform(a, q);
        float along = MathX.Clamp(Vector3.Dot(d, a), -1f, 1f);
        float du = Vector3.Dot(d, u), dv = Vector3.Dot(d, v);
        float swing = MathF.Acos(along);
        float side = MathF.Sqrt(du * du + dv * dv);
        var swingTurn = Segment.FromTo(a, d);
        // What is left after the swing is a twist about the rest axis.
        var twist = Quaternion.Inverse(swingTurn) * q;
        float twistAngle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(twist.X, twist.Y, twist.Z), a), twist.W);
        if (twistAngle > MathF.PI) twistAngle -= MathF.Tau;
        if (twistAngle < -MathF.PI) twistAngle += MathF.Tau;

        bool changed = false;
        if (side > 1e-6f)
        {
            float cu = du / side, cv = dv / side;
            float maxU = (du >= 0f ? l.ForwardDegrees : l.BackDegrees) * MathX.Deg2Rad;
            float maxV = l.SideDegrees * MathX.Deg2Rad;
            float bound = 1f / MathF.Sqrt(cu * cu / (maxU * maxU) + cv * cv / (maxV * maxV));
            if (swing > bound)
            {
                swingTurn = Segment.FromTo(a, a * MathF.Cos(bound) + (u * cu + v * cv) * MathF.Sin(bound));
                changed = true;
            }
        }
        float maxT = l.TwistDegrees * MathX.Deg2Rad;
        if (MathF.Abs(twistAngle) > maxT)
        {
            twistAngle = MathF.CopySign(maxT, twistAngle);
            changed = true;
        }
        if (!changed) return q;
        return Quaternion.Normalize(swingTurn * Quaternion.CreateFromAxisAngle(a, twistAngle));
    }
}
