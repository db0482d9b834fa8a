using System.Numerics;

namespace Lupine.Engine;

/// <summary>The sun: parallel light shining along its object's forward axis.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = Color.Rgb(255, 244, 226);
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (from the sun towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Host.System<RenderSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<RenderSystem>().Unregister(this);
}
