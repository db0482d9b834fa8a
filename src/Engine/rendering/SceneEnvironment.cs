namespace Lupine.Engine;

public enum FogMode { None, Linear, Exponential, ExponentialSquared }

/// <summary>
/// A scene's sky, ambient light and fog. The scene adds one (the last one enabled counts); a scene
/// without one is drawn with these defaults and its camera's background as the horizon.
/// </summary>
public sealed class SceneEnvironment : Behaviour
{
    /// <summary>Sky colour at the top of the screen, fading to <see cref="SkyHorizon"/> at the horizon.</summary>
    public Color SkyTop { get; set; } = Color.Rgb(86, 138, 206);
    public Color SkyHorizon { get; set; } = Color.Rgb(178, 208, 232);

    /// <summary>Light from the sky on faces turned up, and bounced from the ground on faces turned down.</summary>
    public Color AmbientSky { get; set; } = Color.Rgb(150, 172, 200);
    public Color AmbientGround { get; set; } = Color.Rgb(96, 88, 72);
    public float AmbientIntensity { get; set; } = 0.55f;

    public FogMode Fog { get; set; } = FogMode.Linear;
    public Color FogColor { get; set; } = Color.Rgb(178, 208, 232);
    /// <summary>Linear fog: metres from the camera where it starts and where it hides everything.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 220f;
    /// <summary>Exponential fog: how thick, per metre.</summary>
    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Metres from the camera past which renderers show their low-detail meshes.</summary>
    public float LowDetailDistance { get; set; } = 90f;

    /// <summary>
    /// How far the fog lets anything show: past this distance a surface is all fog colour, so the
    /// renderer need not draw it. Infinite without fog.
    /// </summary>
    public float FogOpaqueDistance => Fog switch
    {
        FogMode.Linear => FogEnd,
        // Where less than one part in 256 of the surface's own colour is left.
        FogMode.Exponential => FogDensity > 0f ? 5.545f / FogDensity : float.PositiveInfinity,
        FogMode.ExponentialSquared => FogDensity > 0f ? 2.355f / FogDensity : float.PositiveInfinity,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// The fog as four numbers (x, y, z, w) for one formula that every mode fits: at distance d the
    /// surface keeps <c>clamp(y - x d, 0, 1) * 2^-(z + w d) d</c> of its own colour (a linear ramp
    /// with the exponential held at 1, or the other way round; all held at 1 without fog), so a
    /// renderer works out no mode of its own.
    /// </summary>
    public static System.Numerics.Vector4 FogTerms(FogMode mode, float start, float end, float density)
    {
        const float log2E = 1.44269504f;
        switch (mode)
        {
            case FogMode.Linear:
                float span = MathF.Max(end - start, 0.001f);
                return new(1f / span, end / span, 0f, 0f);
            case FogMode.Exponential:
                return new(0f, 1f, density * log2E, 0f);
            case FogMode.ExponentialSquared:
                return new(0f, 1f, 0f, density * density * log2E);
            default:
                return new(0f, 1f, 0f, 0f);
        }
    }

    protected internal override void OnEnable() => Host.System<RenderSystem>().Register(this);
    protected internal override void OnDisable() => Host.System<RenderSystem>().Unregister(this);
}
