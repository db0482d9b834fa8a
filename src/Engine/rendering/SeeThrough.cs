using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A tube from the camera to a point that must stay in view: the merged scenery inside it is drawn
/// thinned out (dithered), so a trunk, a canopy or a rock between the camera and what it follows
/// does not hide it. The tube is wider at the camera's end, ends a little short of the point, and
/// reaches only a little below its axis, so the ground under the line is never thinned.
/// </summary>
public readonly record struct SeeThrough(Vector3 Target, float Radius, float EyeRadius, float Below, float StopShort)
{
    public static readonly SeeThrough Off = default;

    public bool On => Radius > 0f;

    /// <summary>The tube's box, to tell which chunks it can touch.</summary>
    public void Bounds(Vector3 eye, out Vector3 min, out Vector3 max)
    {
        float r = MathF.Max(Radius, EyeRadius);
        min = Vector3.Min(eye, Target) - new Vector3(r);
        max = Vector3.Max(eye, Target) + new Vector3(r);
    }
}
