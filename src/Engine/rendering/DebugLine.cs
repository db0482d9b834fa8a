using System.Numerics;

namespace Lupine.Engine;

/// <summary>
/// A line through points of the world, drawn over the scene for the designer's eye: unlit, one
/// colour, as wide as a pixel. It shows while it is enabled and has two points or more.
/// </summary>
public sealed class DebugLine : Behaviour
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Color Color = Color.White;

    /// <summary>The look the line asks of the renderer.</summary>
    public string Shader = "Sprites/Default";

    protected internal override void OnEnable() => Host.System<RenderSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<RenderSystem>().Unregister(this);
}
