using System.Numerics;
using Lupine.Engine;
using Raylib_cs;

namespace Lupine.Desktop.Rendering;

/// <summary>
/// The scene's one shader: sun (Lambert) plus a sky/ground hemisphere ambient, vertex colour times
/// tint, and distance fog. Lighting and fog are worked out per vertex: the software rasteriser these
/// machines run pays per pixel, and low-poly faces are small and flat enough not to show it.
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

        out vec4 litColor;
        out float fogAmount;

        void main()
        {
            vec3 worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 albedo = vertexColor * tint;
            litColor = vec4(albedo.rgb * (ambient + sunColor * sun), albedo.a);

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

        void main()
        {
            finalColor = vec4(mix(litColor.rgb, fogColor, fogAmount), litColor.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _mvp, _model, _normal, _tint;
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _cameraPosition, _fog, _fogColor;

    public LitShader()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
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
    public void SetObject(in Matrix4x4 model, in Matrix4x4 viewProjection, Engine.Color tint)
    {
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
        var t = Vector4.One;
        Rlgl.SetUniform(_tint, &t, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
