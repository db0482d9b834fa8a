using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The scene's one shader: sun (Lambert) plus a sky/ground hemisphere ambient, vertex colour times
/// tint, and distance fog; solid creatures and props also get a fill from the viewer and a sunlit rim. Lighting and fog are worked out per vertex: the software rasteriser these
/// machines run pays per pixel, and low-poly faces are small and flat enough not to show it. The
/// fog is blended into the vertex's colour there too, so a pixel only takes its one colour: each
/// thing passed from corners to pixels costs the rasteriser once per face and once per pixel.
/// The variant made with <c>sunShadows</c> keeps the sunlight apart and lets each pixel ask the
/// sun's depth picture (<see cref="SunShadowMap"/>) whether the sun reaches it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // How much of the fog colour a vertex at distance d takes. Every mode is one formula, its terms
    // worked out per frame (see FogTerms): a linear ramp times a falling exponential, one of them
    // held at 1. The software rasteriser runs every branch of a vertex program for every corner, so
    // four modes behind ifs cost two exponentials and a division each time.
    private const string FogFunction = """
        float FogOver(float d)
        {
            float keep = clamp(fog.y - fog.x * d, 0.0, 1.0) * exp2(-(fog.z + fog.w * d) * d);
            return 1.0 - keep;
        }
        """;

    public const string VertexSource = $$"""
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
        uniform vec4 fog;            // the fog's terms: see FogTerms
        uniform vec3 fogColor;
        uniform vec2 rimFill;        // rim and fill strengths: creatures and props only, never the ground

        out vec4 litColor;
        #ifdef SEE_THROUGH
        out vec3 fragWorld;
        #endif
        #ifdef SUN_SHADOWS
        out float fogAmount;
        uniform mat4 lightViewProjection;
        out vec3 sunLight;
        out vec3 lightPosition;
        #endif

        {{FogFunction}}

        void main()
        {
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            #ifdef SEE_THROUGH
            fragWorld = worldPosition;
            #endif
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 albedo = vertexColor * tint;
            vec3 toEye = normalize(cameraPosition - worldPosition);
            float facing = max(dot(n, toEye), 0.0);
            // A soft fill from the viewer's side, and a rim of sunlight round the silhouette, strongest
            // when the sun is behind the subject: a dark wolf seen against the light still reads.
            float away = 1.0 - facing;
            float rim = away * away * sqrt(away) * rimFill.x * (0.35 + 0.65 * max(dot(sunDirection, toEye), 0.0));
            vec3 fill = ambientSky * (rimFill.y * facing);
            #ifdef SUN_SHADOWS
            // Lifted off the face a little, so a face does not shade itself.
            sunLight = albedo.rgb * sunColor * sun;
            lightPosition = (lightViewProjection * vec4(worldPosition + n * 0.06, 1.0)).xyz * 0.5 + 0.5;
            vec3 lit = albedo.rgb * (ambient + fill) + (albedo.rgb * 0.5 + 0.5) * sunColor * rim;
            #else
            vec3 lit = albedo.rgb * (ambient + sunColor * sun + fill) + (albedo.rgb * 0.5 + 0.5) * sunColor * rim;
            #endif
            float fogged = FogOver(distance(worldPosition, cameraPosition));
            #ifdef SUN_SHADOWS
            fogAmount = fogged;
            litColor = vec4(lit, albedo.a);
            #else
            litColor = vec4(mix(lit, fogColor, fogged), albedo.a);
            #endif

            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        FLAT_COLOUR in vec4 litColor;
        out vec4 finalColor;
        #ifdef SEE_THROUGH
        in vec3 fragWorld;
        uniform vec3 cameraPosition;
        uniform vec4 seeTarget;   // the point to keep in view, and the tube's radius there
        uniform vec3 seeShape;    // the radius at the camera, the reach below the axis, metres left clear before the point
        const float bayer[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0, 3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif
        #ifdef SUN_SHADOWS
        FLAT_COLOUR in float fogAmount;
        uniform vec3 fogColor;
        FLAT_COLOUR in vec3 sunLight;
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
            #ifdef SEE_THROUGH
            vec3 axis = seeTarget.xyz - cameraPosition;
            float length_ = max(length(axis), 0.001);
            vec3 dir = axis / length_;
            float along = dot(fragWorld - cameraPosition, dir);
            vec3 off = fragWorld - (cameraPosition + dir * along);
            float radius = mix(seeShape.x, seeTarget.w, clamp(along / length_, 0.0, 1.0));
            // Below the axis the tube is shallow: the ground under the line stays whole.
            if (off.y < 0.0) off.y *= radius / max(seeShape.y, 0.01);
            float inside = (1.0 - smoothstep(0.55, 1.0, length(off) / radius))
                * smoothstep(0.0, 0.4, along) * (1.0 - smoothstep(length_ - seeShape.z - 0.5, length_ - seeShape.z, along));
            ivec2 cell = ivec2(gl_FragCoord.xy) & 3;
            // Three pixels in four go at the heart of the tube: the thing is still there, thinly.
            if (inside * 0.8 > (bayer[cell.y * 4 + cell.x] + 0.5) / 16.0) discard;
            #endif
            #ifdef SUN_SHADOWS
            finalColor = vec4(mix(litColor.rgb + sunLight * sunSeen(), fogColor, fogAmount), litColor.a);
            #else
            finalColor = litColor;
            #endif
        }
        """;

    /// <summary>
    /// The same light and fog for merged scenery, which is in world space with its colours baked and
    /// takes no rim or fill: no model or normal matrix, no tint, no rim term. Its light, colour and
    /// fog go to the pixels flat, from each face's last corner: every face of it is lit flat anyway,
    /// the rasteriser then carries no colour across a face, and a field of facets (the ground) can
    /// share its corners among neighbouring faces. The software
    /// rasteriser runs this once per corner of every face, and the scenery is most of them.
    /// </summary>
    public const string SceneryVertexSource = $$"""
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;

        uniform mat4 mvp;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec4 fog;
        uniform vec3 fogColor;

        FLAT_COLOUR out vec4 litColor;
        #ifdef SEE_THROUGH
        out vec3 fragWorld;
        #endif
        #ifdef SUN_SHADOWS
        FLAT_COLOUR out float fogAmount;
        uniform mat4 lightViewProjection;
        FLAT_COLOUR out vec3 sunLight;
        out vec3 lightPosition;
        #endif

        {{FogFunction}}

        void main()
        {
            #ifdef SEE_THROUGH
            fragWorld = vertexPosition;
            #endif
            vec3 n = vertexNormal;
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float fogged = FogOver(distance(vertexPosition, cameraPosition));
            #ifdef SUN_SHADOWS
            sunLight = vertexColor.rgb * sunColor * sun;
            lightPosition = (lightViewProjection * vec4(vertexPosition + n * 0.06, 1.0)).xyz * 0.5 + 0.5;
            litColor = vec4(vertexColor.rgb * ambient, vertexColor.a);
            fogAmount = fogged;
            #else
            litColor = vec4(mix(vertexColor.rgb * (ambient + sunColor * sun), fogColor, fogged), vertexColor.a);
            #endif

            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One linked program and where its uniforms live (-1 for one it does not have).</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Mvp, Model, Normal, Tint, RimFill;
        public readonly int SunDirection, SunColor, AmbientSky, AmbientGround, CameraPosition, Fog, FogColor;
        public readonly int SeeTarget, SeeShape;
        public readonly int LightViewProjection, ShadowMap, ShadowTexel;

        public Program(string vertex, string fragment, bool seeThrough, bool sunShadows, bool flatColour = false)
        {
            string define = "#version 330\n" + (seeThrough ? "#define SEE_THROUGH\n" : "") + (sunShadows ? "#define SUN_SHADOWS\n" : "") +
                (flatColour ? "#define FLAT_COLOUR flat\n" : "#define FLAT_COLOUR\n");
            Shader = Raylib.LoadShaderFromMemory(vertex.Replace("#version 330\n", define), fragment.Replace("#version 330\n", define));
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            Model = Raylib.GetShaderLocation(Shader, "matModel");
            Normal = Raylib.GetShaderLocation(Shader, "matNormal");
            Tint = Raylib.GetShaderLocation(Shader, "tint");
            RimFill = Raylib.GetShaderLocation(Shader, "rimFill");
            SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
            AmbientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            CameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
            Fog = Raylib.GetShaderLocation(Shader, "fog");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            SeeTarget = seeThrough ? Raylib.GetShaderLocation(Shader, "seeTarget") : -1;
            SeeShape = seeThrough ? Raylib.GetShaderLocation(Shader, "seeShape") : -1;
            LightViewProjection = sunShadows ? Raylib.GetShaderLocation(Shader, "lightViewProjection") : -1;
            ShadowMap = sunShadows ? Raylib.GetShaderLocation(Shader, "shadowMap") : -1;
            ShadowTexel = sunShadows ? Raylib.GetShaderLocation(Shader, "shadowTexel") : -1;
        }

        public bool IsReady => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    private readonly Program _objects;
    private readonly Program _scenery;
    /// <summary>The scenery's program for faceted meshes (<see cref="Mesh.Faceted"/>): colour passed on flat.</summary>
    private readonly Program _sceneryFlat;
    private Program? _current;

    /// <param name="seeThrough">The variant that thins out what stands inside the see-through tube (drawn only for the chunks the tube touches).</param>
    /// <param name="sunShadows">The variant that reads the sun's shadows.</param>
    public LitShader(bool seeThrough = false, bool sunShadows = false)
    {
        _objects = new Program(VertexSource, FragmentSource, seeThrough, sunShadows);
        _scenery = new Program(SceneryVertexSource, FragmentSource, seeThrough, sunShadows);
        _sceneryFlat = new Program(SceneryVertexSource, FragmentSource, seeThrough, sunShadows, flatColour: true);
        IsReady = _objects.IsReady && _scenery.IsReady && _sceneryFlat.IsReady;
        _sunShadows = sunShadows;
    }

    private readonly bool _sunShadows;

    /// <summary>The sun's depth picture for this frame, bound to the second texture unit, into both programs (the shadows' variant only).</summary>
    public void SetShadows(SunShadowMap map, int size)
    {
        if (!_sunShadows) return;
        var was = _current ?? _objects;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        int unit = 1;
        // Depth runs 0..1 over the picture's depth: the slack is about 12 cm.
        var texel = new Vector2(1f / size, 0.12f / SunShadowMap.Depth);
        foreach (var program in (ReadOnlySpan<Program>)[_scenery, _sceneryFlat, _objects])
        {
            Use(program);
            Rlgl.SetUniformMatrix(program.LightViewProjection, Matrix4x4.Transpose(map.LightViewProjection));
            Rlgl.SetUniform(program.ShadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(program.ShadowTexel, &texel, (int)ShaderUniformDataType.Vec2, 1);
        }
        Use(was);
    }

    /// <summary>Lets go of the depth picture, which the next frame draws into.</summary>
    public void EndShadows()
    {
        if (!_sunShadows) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>False when the driver refused a program (raylib then hands back its default one).</summary>
    public bool IsReady { get; }

    /// <summary>Binds the objects' program, whatever another shader bound since.</summary>
    public void Begin()
    {
        _current = null;
        Use(_objects);
    }

    public void End()
    {
        Rlgl.DisableShader();
        _current = null;
    }

    private void Use(Program program)
    {
        if (_current == program) return;
        Rlgl.EnableShader(program.Shader.Id);
        _current = program;
    }

    /// <summary>The frame's light and fog, into both programs.</summary>
    public void SetFrame(in RenderView view, Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector4 fog, Vector3 fogColor)
    {
        var was = _current ?? _objects;
        foreach (var program in (ReadOnlySpan<Program>)[_scenery, _sceneryFlat, _objects])
        {
            Use(program);
            SetVec3(program.SunDirection, sunDirection);
            SetVec3(program.SunColor, sunColor);
            SetVec3(program.AmbientSky, ambientSky);
            SetVec3(program.AmbientGround, ambientGround);
            SetVec3(program.CameraPosition, view.Position);
            SetVec3(program.FogColor, fogColor);
            Rlgl.SetUniform(program.Fog, &fog, (int)ShaderUniformDataType.Vec4, 1);
        }
        Use(was);
    }

    /// <summary>
    /// Per draw: the object's row-vector model matrix and the frame's view-projection. GL reads
    /// column vectors, so each goes over transposed; the normal matrix (inverse transpose) thus
    /// goes over as the plain inverse.
    /// </summary>
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection, Engine.Color tint, Vector2 rimFill)
    {
        Use(_objects);
        Rlgl.SetUniform(_objects.RimFill, &rimFill, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniformMatrix(_objects.Mvp, Matrix4x4.Transpose(model * viewProjection));
        Rlgl.SetUniformMatrix(_objects.Model, Matrix4x4.Transpose(model));
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(_objects.Normal, inverse);
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
        Rlgl.SetUniform(_objects.Tint, &t, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Merged scenery is already in world space, colour baked: one call for all its chunks.</summary>
    public void SetWorldSpace(in Matrix4x4 viewProjection)
    {
        var mvp = Matrix4x4.Transpose(viewProjection);
        Use(_sceneryFlat);
        Rlgl.SetUniformMatrix(_sceneryFlat.Mvp, mvp);
        Use(_scenery);
        Rlgl.SetUniformMatrix(_scenery.Mvp, mvp);
    }

    /// <summary>Binds the scenery's program for a merged mesh, faceted or not (after <see cref="SetWorldSpace"/>).</summary>
    public void UseScenery(bool faceted) => Use(faceted ? _sceneryFlat : _scenery);

    /// <summary>The see-through tube of this frame, into the program in use (the variant only).</summary>
    public void SetSeeThrough(in SeeThrough tube)
    {
        var was = _current ?? _objects;
        var target = new Vector4(tube.Target, tube.Radius);
        var shape = new Vector3(tube.EyeRadius, tube.Below, tube.StopShort);
        foreach (var program in (ReadOnlySpan<Program>)[_scenery, _sceneryFlat, _objects])
        {
            Use(program);
            Rlgl.SetUniform(program.SeeTarget, &target, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(program.SeeShape, &shape, (int)ShaderUniformDataType.Vec3, 1);
        }
        Use(was);
    }

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        Raylib.UnloadShader(_objects.Shader);
        Raylib.UnloadShader(_scenery.Shader);
        Raylib.UnloadShader(_sceneryFlat.Shader);
    }
}
