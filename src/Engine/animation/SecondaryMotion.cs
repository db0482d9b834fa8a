using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// The motion a body's clips leave out, laid over their pose each frame: bones that lead a turn
/// (a head looking where the body goes), bones that trail behind it on a spring (a tail, ears:
/// they swing out of a turn, flop with the body's bounce and settle after it), and a body tilted
/// to the slope it stands on with its legs kept hanging plumb, so the feet meet the ground
/// uphill and down. Call <see cref="Step"/> after the animation has posed the bones and before
/// the skin is drawn from them. A frame the animation did not pose (a paused game) gets the same
/// offsets again, never more. Allocates nothing once set up.
/// </summary>
public sealed class SecondaryMotion
{
    private struct Driven
    {
        public Transform Bone;
        public Quaternion Base, Written;
        public bool Seen;

        /// <summary>The pose the animation left, this frame or, when it did not pose, the one before.</summary>
        public Quaternion Read()
        {
            var cur = Bone.LocalRotation;
            if (!Seen || cur != Written) Base = cur;
            Seen = true;
            return Base;
        }

        public void Write(Quaternion q)
        {
            if (Bone.LocalRotation != q) Bone.LocalRotation = q;
            // Kept as the transform holds it (it may tidy what it is given), to know it again next frame.
            Written = Bone.LocalRotation;
        }
    }

    private struct Lead { public Driven D; public float Seconds, MaxDegrees; }

    private struct Trail
    {
        public Driven D;
        public float TurnGain, BounceGain, MaxDegrees, Stiffness, Damping;
        public Vector2 Angle, Speed; // yaw and pitch, degrees
    }

    private readonly Transform _root;
    private Lead[] _leads = Array.Empty<Lead>();
    private Trail[] _trails = Array.Empty<Trail>();
    private Driven _tiltBody;
    private Driven[] _plumb = Array.Empty<Driven>();
    private bool _tilts;
    private int _groundMask;
    private float _maxTilt, _probe;
    private Vector2 _tilt, _tiltGoal;
    private int _probeCountdown;
    private float _yaw, _yawRate;
    private Vector3 _bouncePoint;
    private float _bounceSpeed;
    private bool _started;

    public SecondaryMotion(Transform root) => _root = root;

    /// <summary>Degrees a second the body is turning about the up axis (toward +X from +Z positive), smoothed.</summary>
    public float TurnRate => _yawRate;

    /// <summary>The body's tilt to the ground now: pitch (nose up positive) and roll (the +X side up positive), degrees.</summary>
    public Vector2 Tilt => _tilt;

    /// <summary>A bone that turns ahead into the body's turn, by its turn over <paramref name="seconds"/>, at most <paramref name="maxDegrees"/>.</summary>
    public SecondaryMotion AddLead(Transform bone, float seconds, float maxDegrees)
    {
        Array.Resize(ref _leads, _leads.Length + 1);
        _leads[^1] = new Lead { D = new Driven { Bone = bone }, Seconds = seconds, MaxDegrees = maxDegrees };
        return this;
    }

    /// <summary>
    /// A bone on a spring behind the body: it swings out of a turn by <paramref name="turnGain"/>
    /// degrees per degree a second, dips against the body's rise by <paramref name="bounceGain"/>
    /// degrees per metre a second, at most <paramref name="maxDegrees"/>; its spring rings about
    /// <paramref name="stiffness"/> (1/s²) and dies by <paramref name="damping"/> (1/s).
    /// </summary>
    public SecondaryMotion AddTrail(Transform bone, float turnGain, float bounceGain, float maxDegrees, float stiffness = 90f, float damping = 9f)
    {
        Array.Resize(ref _trails, _trails.Length + 1);
        _trails[^1] = new Trail
        {
            D = new Driven { Bone = bone }, TurnGain = turnGain, BounceGain = bounceGain, MaxDegrees = maxDegrees,
            Stiffness = stiffness, Damping = damping,
        };
        return this;
    }

    /// <summary>
    /// Tilts <paramref name="body"/> (a child of the root) to the ground found straight below the
    /// root on <paramref name="groundMask"/>, at most <paramref name="maxDegrees"/>, and turns each
    /// of <paramref name="legs"/> (children of the body) back so it hangs as it would on the flat.
    /// </summary>
    public SecondaryMotion TiltToGround(Transform body, IReadOnlyList<Transform> legs, int groundMask, float maxDegrees, float probe = 1.5f)
    {
        _tilts = true;
        _tiltBody = new Driven { Bone = body };
        _plumb = new Driven[legs.Count];
        for (int i = 0; i < legs.Count; i++) _plumb[i] = new Driven { Bone = legs[i] };
        _groundMask = groundMask;
        _maxTilt = maxDegrees;
        _probe = probe;
        return this;
    }

    /// <summary>Lays the motion over this frame's pose; <paramref name="dt"/> 0 holds it as it was.</summary>
    public void Step(float dt)
    {
        var rot = _root.Rotation;
        Vector3 fwd = MathX.Forward(rot);
        float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
        Vector3 bounceAt = _leads.Length > 0 ? _leads[0].D.Bone.Position : _root.Position;
        if (_tilts) bounceAt = _tiltBody.Bone.Position;
        if (!_started)
        {
            _started = true;
            _yaw = yaw;
            _bouncePoint = bounceAt;
        }
        if (dt > 0f)
        {
            float h = MathF.Min(dt, 0.05f);
            float rate = MathX.DeltaAngle(_yaw, yaw) / dt;
            _yawRate += (rate - _yawRate) * MathX.Clamp01(h * 10f);
            _bounceSpeed += ((bounceAt.Y - _bouncePoint.Y) / dt - _bounceSpeed) * MathX.Clamp01(h * 20f);
            for (int i = 0; i < _trails.Length; i++)
            {
                ref var t = ref _trails[i];
                var goal = new Vector2(-_yawRate * t.TurnGain, -_bounceSpeed * t.BounceGain);
                var accel = (goal - t.Angle) * t.Stiffness - t.Speed * t.Damping;
                t.Speed += accel * h;
                t.Angle += t.Speed * h;
                float len = t.Angle.Length();
                if (len > t.MaxDegrees)
                {
                    t.Angle *= t.MaxDegrees / len;
                    t.Speed *= 0.5f;
                }
            }
            if (_tilts) StepTilt(rot, h);
        }
        _yaw = yaw;
        _bouncePoint = bounceAt;

        for (int i = 0; i < _leads.Length; i++)
        {
            ref var l = ref _leads[i];
            var pose = l.D.Read();
            float turn = MathX.Clamp(_yawRate * l.Seconds, -l.MaxDegrees, l.MaxDegrees);
            l.D.Write(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad) * pose);
        }
        for (int i = 0; i < _trails.Length; i++)
        {
            ref var t = ref _trails[i];
            var pose = t.D.Read();
            var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t.Angle.X * MathX.Deg2Rad) *
                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, t.Angle.Y * MathX.Deg2Rad);
            t.D.Write(swing * pose);
        }
        if (_tilts)
        {
            var body = _tiltBody.Read();
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_tilt.X * MathX.Deg2Rad) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _tilt.Y * MathX.Deg2Rad);
            _tiltBody.Write(tilt * body);
            // A leg hangs from the tilted body: undo the tilt in the body's own frame.
            var undo = Quaternion.Inverse(body) * Quaternion.Inverse(tilt) * body;
            for (int i = 0; i < _plumb.Length; i++)
            {
                var leg = _plumb[i].Read();
                _plumb[i].Write(undo * leg);
            }
        }
    }

    private void StepTilt(Quaternion rot, float h)
    {
        // The slope changes slowly under a walking body: the ground is felt every third frame.
        if (--_probeCountdown <= 0)
        {
            _probeCountdown = 3;
            _tiltGoal = GroundTilt(rot);
        }
        _tilt += (_tiltGoal - _tilt) * MathX.Clamp01(h * 8f);
    }

    private Vector2 GroundTilt(Quaternion rot)
    {
        Vector2 goal = Vector2.Zero;
        Vector3 at = _root.Position;
        if (Physics.Raycast(at + Vector3.UnitY * _probe, -Vector3.UnitY, out var hit, _probe * 2f, _groundMask, includeTriggers: false))
        {
            // The ground's slope in the root's frame: how far it rises ahead and to the right.
            Vector3 n = Vector3.Transform(MathX.NormalizeSafe(hit.Normal), Quaternion.Inverse(rot));
            if (n.Y > 0.2f)
            {
                float pitch = MathF.Atan2(-n.Z, n.Y) * MathX.Rad2Deg;
                float roll = MathF.Atan2(-n.X, n.Y) * MathX.Rad2Deg;
                goal = new Vector2(MathX.Clamp(pitch, -_maxTilt, _maxTilt), MathX.Clamp(roll, -_maxTilt, _maxTilt));
            }
        }
        return goal;
    }
}
