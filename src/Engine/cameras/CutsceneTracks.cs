using System.Numerics;

namespace Lupine.Engine;

/// <summary>One line of a cutscene: something it changes as the playhead moves.</summary>
public abstract class CutsceneTrack
{
    /// <summary>The time by which the track has done everything (for the cutscene's length).</summary>
    public abstract float EndTime { get; }

    /// <summary>Sets the scene to how the track has it at <paramref name="time"/> seconds.</summary>
    public abstract void Evaluate(float time);

    /// <summary>Playback begins.</summary>
    public virtual void OnPlay() { }

    /// <summary>Playback stopped, by hand or at the end.</summary>
    public virtual void OnStop() { }
}

/// <summary>What an activation track leaves its object as once the cutscene stops.</summary>
public enum ActivationEndState { LeaveAsIs, Active, Inactive, Revert }

/// <summary>Switches an object on during its spans of the cutscene and off outside them.</summary>
public sealed class ActivationTrack : CutsceneTrack
{
    private readonly List<(float Start, float End)> _spans = new();
    private bool _wasActive;

    public ActivationTrack(SceneObject target) => Target = target;

    public SceneObject Target { get; }
    public ActivationEndState EndState { get; set; } = ActivationEndState.LeaveAsIs;

    /// <summary>The object is on from <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive).</summary>
    public ActivationTrack Span(float start, float end)
    {
        _spans.Add((start, MathF.Max(start, end)));
        return this;
    }

    public override float EndTime
    {
        get
        {
            float end = 0f;
            foreach (var s in _spans) end = MathF.Max(end, s.End);
            return end;
        }
    }

    public bool IsActiveAt(float time)
    {
        for (int i = 0; i < _spans.Count; i++)
            if (time >= _spans[i].Start && time < _spans[i].End) return true;
        return false;
    }

    public override void OnPlay() => _wasActive = Target.ActiveSelf;

    public override void Evaluate(float time)
    {
        if (SceneObject.Exists(Target)) Target.SetActive(IsActiveAt(time));
    }

    public override void OnStop()
    {
        if (!SceneObject.Exists(Target)) return;
        switch (EndState)
        {
            case ActivationEndState.Active: Target.SetActive(true); break;
            case ActivationEndState.Inactive: Target.SetActive(false); break;
            case ActivationEndState.Revert: Target.SetActive(_wasActive); break;
        }
    }
}

/// <summary>Poses a transform from keyframes: position eased along a curve through the keys, rotation slerped.</summary>
public sealed class TransformTrack : CutsceneTrack
{
    private readonly List<(float Time, Vector3 Position, Quaternion Rotation)> _keys = new();

    public TransformTrack(Transform target) => Target = target;

    public Transform Target { get; }

    /// <summary>Curve through the key positions; false moves in straight lines between them.</summary>
    public bool Smooth { get; set; } = true;

    public int KeyCount => _keys.Count;

    public TransformTrack Key(float time, Vector3 position, Quaternion rotation)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        _keys.Insert(i, (time, position, Quaternion.Normalize(rotation)));
        return this;
    }

    public override float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        int n = _keys.Count;
        if (n == 0) return (Target.Position, Target.Rotation);
        if (time <= _keys[0].Time) return (_keys[0].Position, _keys[0].Rotation);
        if (time >= _keys[n - 1].Time) return (_keys[n - 1].Position, _keys[n - 1].Rotation);
        int i = 0;
        while (_keys[i + 1].Time < time) i++;
        var a = _keys[i];
        var b = _keys[i + 1];
        float span = b.Time - a.Time;
        float t = span > 0f ? (time - a.Time) / span : 1f;
        Vector3 pos;
        if (Smooth && n > 2)
        {
            Vector3 p0 = _keys[Math.Max(i - 1, 0)].Position, p3 = _keys[Math.Min(i + 2, n - 1)].Position;
            float t2 = t * t, t3 = t2 * t;
            pos = 0.5f * (2f * a.Position + (b.Position - p0) * t + (2f * p0 - 5f * a.Position + 4f * b.Position - p3) * t2 +
                          (3f * a.Position - p0 - 3f * b.Position + p3) * t3);
        }
        else pos = Vector3.Lerp(a.Position, b.Position, t);
        return (pos, Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)));
    }

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(Target.SceneObject)) return;
        var (p, r) = Sample(time);
        Target.SetPositionAndRotation(p, r);
    }
}

/// <summary>Carries a transform along a camera path between two times, easing in and out.</summary>
public sealed class PathTrack : CutsceneTrack
{
    public PathTrack(Transform target, CameraPath path, float start, float end)
    {
        Target = target;
        Path = path;
        Start = start;
        End = MathF.Max(start, end);
    }

    public Transform Target { get; }
    public CameraPath Path { get; }
    public float Start { get; }
    public float End { get; }

    /// <summary>Slow at both ends; false moves at one speed.</summary>
    public bool Ease { get; set; } = true;

    /// <summary>Aim at this while moving; null faces along the path.</summary>
    public Transform? LookAt { get; set; }

    public override float EndTime => End;

    public float FractionAt(float time)
    {
        float span = End - Start;
        float t = span > 0f ? MathX.Clamp01((time - Start) / span) : (time >= Start ? 1f : 0f);
        return Ease ? t * t * (3f - 2f * t) : t;
    }

    public override void Evaluate(float time)
    {
        if (!SceneObject.Exists(Target.SceneObject) || Path.Points.Count == 0) return;
        float d = FractionAt(time) * Path.Length;
        Vector3 p = Path.PointAtDistance(d);
        Quaternion r;
        if (LookAt != null && SceneObject.Exists(LookAt.SceneObject) && (LookAt.Position - p).LengthSquared() > 1e-8f)
            r = MathX.LookRotation(LookAt.Position - p);
        else if (Path.Points.Count > 1) r = MathX.LookRotation(Path.TangentAtDistance(d));
        else r = Target.Rotation;
        Target.SetPositionAndRotation(p, r);
    }
}
