using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The scene's one shader: sun (Lambert) plus a sky/ground hemisphere ambient, vertex colour times
/// tint, and distance fog; solid creatures and props also get a fill from the viewer and a sunlit rim. Lighting and fog are worked out per vertex: the software rasteriser these
/// machines run pays per pixel, and low-poly faces are small and flat enough not to show it.
/// The variant made with <c>sunShadows</c> keeps the sunlight apart and lets each pixel ask the
/// sun's depth picture (<see cref="SunShadowMap"/>) whether the sun reaches it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 tint;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;       // colour times intensity
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec4 fog;            // start, end, density, mode (0 none, 1 linear, 2 exp, 3 exp squared)
        uniform vec2 rimFill;        // rim and fill strengths: creatures and props only, never the ground

        out vec4 litColor;
        out float fogAmount;
        #ifdef SUN_SHADOWS
        uniform mat4 lightViewProjection;
        out vec3 sunLight;
        out vec3 lightPosition;
        #endif

        void main()
        {
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 albedo = vertexColor * tint;
            vec3 toEye = normalize(cameraPosition - worldPosition);
            float facing = max(dot(n, toEye), 0.0);
            // A soft fill from the viewer's side, and a rim of sunlight round the silhouette, strongest
            // when the sun is behind the subject: a dark wolf seen against the light still reads.
            float rim = pow(1.0 - facing, 2.5) * rimFill.x * (0.35 + 0.65 * max(dot(sunDirection, toEye), 0.0));
            vec3 fill = ambientSky * (rimFill.y * facing);
            #ifdef SUN_SHADOWS
            // Facing the sun squarely, a face needs less depth slack before it counts as shaded.
            sunLight = albedo.rgb * sunColor * sun;
            vec4 l = lightViewProjection * vec4(worldPosition + n * 0.06, 1.0);
            lightPosition = l.xyz * 0.5 + 0.5;
            vec3 lit = albedo.rgb * (ambient + fill) + (albedo.rgb * 0.5 + 0.5) * sunColor * rim;
            #else
            vec3 lit = albedo.rgb * (ambient + sunColor * sun + fill) + (albedo.rgb * 0.5 + 0.5) * sunColor * rim;
            #endif
            litColor = vec4(lit, albedo.a);

            float d = distance(worldPosition, cameraPosition);
            float keep = 1.0;
            if (fog.w > 2.5) { float k = fog.z * d; keep = exp(-k * k); }
            else if (fog.w > 1.5) keep = exp(-fog.z * d);
            else if (fog.w > 0.5) keep = (fog.y - d) / max(fog.y - fog.x, 0.001);
            fogAmount = 1.0 - clamp(keep, 0.0, 1.0);

            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 litColor;
        in float fogAmount;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #ifdef SUN_SHADOWS
        in vec3 sunLight;
        in vec3 lightPosition;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;    // one texel of the depth picture, and the depth slack

        float sunSeen()
        {
            vec3 p = lightPosition;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowTexel.y;
            // The four texels round the point, weighed by how near it lies to each: a shadow's
            // edge ramps over one texel instead of stepping from texel to texel.
            float size = 1.0 / shadowTexel.x;
            vec2 t = p.xy * size - 0.5;
            vec2 f = fract(t);
            vec2 at = (floor(t) + 0.5) * shadowTexel.x;
            float d = shadowTexel.x;
            float s00 = step(z, texture(shadowMap, at).r);
            float s10 = step(z, texture(shadowMap, at + vec2(d, 0.0)).r);
            float s01 = step(z, texture(shadowMap, at + vec2(0.0, d)).r);
            float s11 = step(z, texture(shadowMap, at + vec2(d, d)).r);
            float seen = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            // Fades out toward the square's rim, where the blob shadows take over.
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float rim = smoothstep(0.8, 1.0, max(edge.x, edge.y));
            return mix(seen, 1.0, rim);
        }
        #endif

        void main()
        {
            #ifdef SUN_SHADOWS
            vec3 rgb = litColor.rgb + sunLight * sunSeen();
            #else
            vec3 rgb = litColor.rgb;
            #endif
            finalColor = vec4(mix(rgb, fogColor, fogAmount), litColor.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _mvp, _model, _normal, _tint;
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _cameraPosition, _fog, _fogColor, _rimFill;
    private readonly int _lightViewProjection = -1, _shadowMap = -1, _shadowTexel = -1;

    public LitShader(bool sunShadows = false)
    {
        const string version = "#version 330\n";
        string Variant(string source) => sunShadows ? source.Replace(version, version + "#define SUN_SHADOWS\n") : source;
        _shader = Raylib.LoadShaderFromMemory(Variant(VertexSource), Variant(FragmentSource));
        IsReady = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _mvp = Raylib.GetShaderLocation(_shader, "mvp");
        _model = Raylib.GetShaderLocation(_shader, "matModel");
        _normal = Raylib.GetShaderLocation(_shader, "matNormal");
        _tint = Raylib.GetShaderLocation(_shader, "tint");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(_shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(_shader, "ambientGround");
        _cameraPosition = Raylib.GetShaderLocation(_shader, "cameraPosition");
        _fog = Raylib.GetShaderLocation(_shader, "fog");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _rimFill = Raylib.GetShaderLocation(_shader, "rimFill");
        if (!sunShadows) return;
        _lightViewProjection = Raylib.GetShaderLocation(_shader, "lightViewProjection");
        _shadowMap = Raylib.GetShaderLocation(_shader, "shadowMap");
        _shadowTexel = Raylib.GetShaderLocation(_shader, "shadowTexel");
    }

    /// <summary>The sun's depth picture for this frame, bound to the second texture unit.</summary>
    public void SetShadows(SunShadowMap map, int size)
    {
        if (_shadowMap < 0) return;
        Rlgl.SetUniformMatrix(_lightViewProjection, Matrix4x4.Transpose(map.LightViewProjection));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(map.DepthTexture);
        int unit = 1;
        Rlgl.SetUniform(_shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        // Depth runs 0..1 over the picture's depth: the slack is about 12 cm.
        var texel = new Vector2(1f / size, 0.12f / SunShadowMap.Depth);
        Rlgl.SetUniform(_shadowTexel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Lets go of the depth picture, which the next frame draws into.</summary>
    public void EndShadows()
    {
        if (_shadowMap < 0) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>False when the driver refused the program (raylib then hands back its default one).</summary>
    public bool IsReady { get; }

    public void Begin() => Rlgl.EnableShader(_shader.Id);
    public void End() => Rlgl.DisableShader();

    public void SetFrame(in RenderView view, Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector4 fog, Vector3 fogColor)
    {
        SetVec3(_sunDirection, sunDirection);
        SetVec3(_sunColor, sunColor);
        SetVec3(_ambientSky, ambientSky);
        SetVec3(_ambientGround, ambientGround);
        SetVec3(_cameraPosition, view.Position);
        SetVec3(_fogColor, fogColor);
        Rlgl.SetUniform(_fog, &fog, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// Per draw: the object's row-vector model matrix and the frame's view-projection. GL reads
    /// column vectors, so each goes over transposed; the normal matrix (inverse transpose) thus
    /// goes over as the plain inverse.
    /// </summary>
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection, Engine.Color tint, Vector2 rimFill)
    {
        Rlgl.SetUniform(_rimFill, &rimFill, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_normal, inverse);
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
        Rlgl.SetUniform(_tint, &t, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Merged scenery is already in world space, colour baked: one call for all its chunks.</summary>
    public void SetWorldSpace(in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(viewProjection));
        Rlgl.SetUniformMatrix(_model, Matrix4x4.Identity);
        Rlgl.SetUniformMatrix(_normal, Matrix4x4.Identity);
        var none = Vector2.Zero;
        Rlgl.SetUniform(_rimFill, &none, (int)ShaderUniformDataType.Vec2, 1);
        var t = Vector4.One;
        Rlgl.SetUniform(_tint, &t, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
