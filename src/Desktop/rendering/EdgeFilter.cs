using System.Numerics;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The cheap way to smooth edges: the scene is drawn into a picture the size of the window, then
/// copied to the screen through a filter that finds the pixels where brightness jumps (an edge),
/// works out which way the edge runs from the four diagonal neighbours, and blends the pixel with
/// those lying along it. Flat faces and the sky pass through untouched. One extra full-screen pass
/// of five whole-texel reads instead of multisampling every pixel of every triangle.
/// </summary>
internal sealed unsafe class EdgeFilter : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            // Whole texels, no filtering: the cheapest reads the software renderer has.
            ivec2 size = textureSize(texture0, 0);
            ivec2 p = clamp(ivec2(fragTexCoord * vec2(size)), ivec2(1), size - 2);
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 nw = texelFetch(texture0, p + ivec2(-1, -1), 0).rgb;
            vec3 ne = texelFetch(texture0, p + ivec2( 1, -1), 0).rgb;
            vec3 sw = texelFetch(texture0, p + ivec2(-1,  1), 0).rgb;
            vec3 se = texelFetch(texture0, p + ivec2( 1,  1), 0).rgb;
            float lc = luma(c), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lc, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lc, max(max(lnw, lne), max(lsw, lse)));
            // Too little contrast to be a stair step (a flat face, the sky): the pixel as drawn.
            if (hi - lo < max(0.1, hi * 0.25)) { finalColor = vec4(c, 1.0); return; }
            // On a step, the pixel takes some of the pair of neighbours lying along the edge,
            // whose brightness differs least, and a little of the other pair.
            bool down = abs(lnw - lse) < abs(lne - lsw);
            vec3 along = down ? (nw + se) : (ne + sw);
            vec3 across = down ? (ne + sw) : (nw + se);
            finalColor = vec4(c * 0.5 + along * 0.19 + across * 0.06, 1.0);
        }
        """;

    private readonly Shader _shader;
    private RenderTexture2D _target;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsReady) Lupine.Engine.Log.Warning("The edge filter did not compile; edges are drawn as they are.");
    }

    public bool IsReady { get; }

    /// <summary>From here the scene goes into the picture (made again when the window's size changes).</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>The picture onto the screen through the filter.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        int w = _target.Texture.Width, h = _target.Texture.Height;
        Raylib.BeginShaderMode(_shader);
        // A render texture is stored upside down: read it with a negative height.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }
}
