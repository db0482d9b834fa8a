using System.Numerics;

namespace Lupine.Engine;

public enum NavObstacleShape { Circle, Box }

/// <summary>
/// A footprint on the ground that agents walk around: a tree trunk (circle) or a rock or hut
/// (box, turned with the object's heading). Read when the walkable grid is baked; switching one
/// on or off afterwards asks for a fresh bake on the next frame.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Circle;

    /// <summary>Offset of the footprint's centre from the object, in its local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Circle radius before the object's scale.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Box size before the object's scale (Y is unused).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    protected internal override void OnEnable() => Host.System<NavigationSystem>().ObstacleChanged(this);
    protected internal override void OnDisable() => Host.System<NavigationSystem>().ObstacleChanged(this);

    /// <summary>World footprint: centre on X/Z, box half extents along its own axes, or circle radius.</summary>
    public void GetFootprint(out Vector2 centre, out Vector2 halfExtents, out float radius, out Vector2 axisX, out Vector2 axisZ)
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        centre = new Vector2(c.X, c.Z);
        var s = t.LossyScale;
        radius = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        halfExtents = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        var right = t.Right;
        var flat = new Vector2(right.X, right.Z);
        axisX = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitX;
        axisZ = new Vector2(-axisX.Y, axisX.X);
    }
}
