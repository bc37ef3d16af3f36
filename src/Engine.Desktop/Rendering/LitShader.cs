using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The lit surface shader: one sun, hemisphere ambient and a soft rim, worked out per vertex (cheap under software GL),
/// then vertex colour × base colour × base map, plus emission, alpha test, blending and premultiplied alpha per pixel.
/// Vertices come in world space. The matrix is passed as the engine builds it (row vectors), so the shader multiplies vector × matrix.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 rimColor;
        uniform vec3 camPos;
        uniform vec2 uvFlip;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragRim;
        void main()
        {
            // Vertices arrive in world space: static batches are merged there and the rest is transformed on the CPU.
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 n = vertexNormal;
            // Wrapped diffuse keeps the shadow side soft; the hemisphere fills it with sky and ground colour.
            float ndl = dot(n, -sunDir);
            float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            fragLight = hemi + sunColor * diffuse;
            vec3 toEye = normalize(camPos - world.xyz);
            float rim = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            fragRim = rimColor * (rim * rim * rim);
            fragUv = vec2(vertexTexCoord.x, uvFlip.x + uvFlip.y * vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = world * viewProj;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragRim;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float hasEmissionMap;
        uniform float alphaCutoff;
        uniform vec2 alphaMode;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * baseColor * fragColor;
            if (albedo.a < alphaCutoff) discard;
            vec3 rgb = albedo.rgb * fragLight + fragRim;
            if (hasEmissionMap > 0.5) rgb += emission * texture(texture1, fragUv).rgb;
            else rgb += emission;
            float a = mix(1.0, albedo.a, alphaMode.x);
            rgb *= mix(1.0, a, alphaMode.y);
            finalColor = vec4(rgb, a);
        }
        """;

    public Shader Shader;
    private readonly int locViewProj, locSunDir, locSunColor, locSky, locGround, locRim, locCam, locUvFlip;
    private readonly int locBase, locEmission, locHasEmissionMap, locCutoff, locAlphaMode, locTex0, locTex1;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lit shader did not compile (GLSL 330 needed)");
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        locViewProj = Loc("viewProj");
        locSunDir = Loc("sunDir"); locSunColor = Loc("sunColor"); locSky = Loc("skyColor"); locGround = Loc("groundColor");
        locRim = Loc("rimColor"); locCam = Loc("camPos"); locUvFlip = Loc("uvFlip");
        locBase = Loc("baseColor"); locEmission = Loc("emission"); locHasEmissionMap = Loc("hasEmissionMap");
        locCutoff = Loc("alphaCutoff"); locAlphaMode = Loc("alphaMode"); locTex0 = Loc("texture0"); locTex1 = Loc("texture1");
    }

    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        int zero = 0, one = 1;
        Rlgl.SetUniform(locTex0, &zero, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(locTex1, &one, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetFrame(in Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 rim)
    {
        Rlgl.SetUniformMatrix(locViewProj, viewProj);
        Vec3(locCam, camPos);
        Vec3(locSunDir, sunDir);
        Vec3(locSunColor, sunColor);
        Vec3(locSky, sky);
        Vec3(locGround, ground);
        Vec3(locRim, rim);
    }

    public void SetSurface(Vector4 baseColor, Vector3 emission, bool hasEmissionMap, float alphaCutoff, bool transparent, bool premultiply, bool flipV)
    {
        Rlgl.SetUniform(locBase, &baseColor, (int)ShaderUniformDataType.Vec4, 1);
        Vec3(locEmission, emission);
        float h = hasEmissionMap ? 1 : 0;
        Rlgl.SetUniform(locHasEmissionMap, &h, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(locCutoff, &alphaCutoff, (int)ShaderUniformDataType.Float, 1);
        var mode = new Vector2(transparent ? 1 : 0, premultiply ? 1 : 0);
        Rlgl.SetUniform(locAlphaMode, &mode, (int)ShaderUniformDataType.Vec2, 1);
        // Pictures are uploaded top row first; render targets bottom row first.
        var flip = flipV ? new Vector2(0, 1) : new Vector2(1, -1);
        Rlgl.SetUniform(locUvFlip, &flip, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Shader = default;
    }
}
