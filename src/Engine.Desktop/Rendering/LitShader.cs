using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The lit surface shaders: one sun, hemisphere ambient and a soft rim, worked out per vertex (cheap under software GL).
/// <para><see cref="Full"/> multiplies vertex colour × base colour × base map per pixel and adds emission (colour or map),
/// alpha test, blending and premultiplied alpha. <see cref="Plain"/> serves opaque surfaces with no map and no alpha
/// test: the whole colour is worked out per vertex and only one colour is interpolated, which under software GL makes
/// each triangle's set-up and each pixel several times cheaper; the picture is the same.</para>
/// Vertices come in world space. The matrix is passed as the engine builds it (row vectors), so the shader multiplies vector × matrix.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Shared by both vertex shaders: the light one vertex receives.
    private const string Lighting = """
        uniform mat4 viewProj;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 rimColor;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        float fogAt(vec3 world) {
            // x start, y 1 / (end - start), z 1 when the fog is on.
            return clamp((distance(world, camPos) - fogRange.x) * fogRange.y, 0.0, 1.0) * fogRange.z;
        }
        vec3 lightAt(vec3 n) {
            // Wrapped diffuse keeps the shadow side soft; the hemisphere fills it with sky and ground colour.
            float ndl = dot(n, -sunDir);
            float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            return hemi + sunColor * diffuse;
        }
        vec3 rimAt(vec3 n, vec3 world) {
            vec3 toEye = normalize(camPos - world);
            float rim = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            return rimColor * (rim * rim * rim);
        }
        """;

    private const string FullVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec2 uvFlip;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragRim;
        out float fragFog;
        """ + Lighting + """
        void main()
        {
            // Vertices arrive in world space: static batches are merged there and the rest is transformed on the CPU.
            vec4 world = vec4(vertexPosition, 1.0);
            fragFog = fogAt(world.xyz);
            fragLight = lightAt(vertexNormal);
            fragRim = rimAt(vertexNormal, world.xyz);
            fragUv = vec2(vertexTexCoord.x, uvFlip.x + uvFlip.y * vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = world * viewProj;
        }
        """;

    private const string FullFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragRim;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float hasEmissionMap;
        uniform float alphaCutoff;
        uniform vec2 alphaMode;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * baseColor * fragColor;
            if (albedo.a < alphaCutoff) discard;
            vec3 rgb = albedo.rgb * fragLight + fragRim;
            if (hasEmissionMap > 0.5) rgb += emission * texture(texture1, fragUv).rgb;
            else rgb += emission;
            rgb = mix(rgb, fogColor, fragFog);
            float a = mix(1.0, albedo.a, alphaMode.x);
            rgb *= mix(1.0, a, alphaMode.y);
            finalColor = vec4(rgb, a);
        }
        """;

    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform vec4 baseColor;
        uniform vec3 emission;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0);
            vec3 albedo = baseColor.rgb * vertexColor.rgb;
            vec3 lit = albedo * lightAt(vertexNormal) + rimAt(vertexNormal, world.xyz) + emission;
            fragColor = vec4(mix(lit, fogColor, fogAt(world.xyz)), 1.0);
            gl_Position = world * viewProj;
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>One compiled program and where its uniforms live (−1 where it has none of that name).</summary>
    internal sealed class Program
    {
        public Shader Shader;
        public readonly int ViewProj, SunDir, SunColor, Sky, Ground, Rim, Cam, UvFlip, FogColor, FogRange;
        public readonly int Base, Emission, HasEmissionMap, Cutoff, AlphaMode, Tex0, Tex1;
        /// <summary>Renderer frame counter when the per-frame uniforms were last set.</summary>
        public int FrameSet = -1;

        public Program(string vertex, string fragment, string name)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"The {name} shader did not compile (GLSL 330 needed)");
            int Loc(string n) => Raylib.GetShaderLocation(Shader, n);
            ViewProj = Loc("viewProj");
            SunDir = Loc("sunDir"); SunColor = Loc("sunColor"); Sky = Loc("skyColor"); Ground = Loc("groundColor");
            Rim = Loc("rimColor"); Cam = Loc("camPos"); UvFlip = Loc("uvFlip");
            FogColor = Loc("fogColor"); FogRange = Loc("fogRange");
            Base = Loc("baseColor"); Emission = Loc("emission"); HasEmissionMap = Loc("hasEmissionMap");
            Cutoff = Loc("alphaCutoff"); AlphaMode = Loc("alphaMode"); Tex0 = Loc("texture0"); Tex1 = Loc("texture1");
        }

        public uint Id => Shader.Id;
    }

    public readonly Program Full;
    public readonly Program Plain;
    private Matrix4x4 frameViewProj;
    private Vector3 frameCam, frameSun, frameSunColor, frameSky, frameGround, frameRim, frameFogColor, frameFogRange;
    private int frameStamp;

    public LitShader()
    {
        Full = new Program(FullVertex, FullFragment, "lit");
        Plain = new Program(PlainVertex, PlainFragment, "plain lit");
    }

    /// <summary>Whether <see cref="Plain"/> draws a material exactly as <see cref="Full"/> would.</summary>
    public static bool PlainFits(Material m, bool transparent)
        => !transparent && m.CachedBaseMap == null && m.CachedEmissionMap == null && !m.AlphaTest;

    /// <summary>Remembers this camera's per-frame values; each program takes them when it is first used after this.</summary>
    public void SetFrame(int stamp, in Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 rim)
        => SetFrame(stamp, viewProj, camPos, sunDir, sunColor, sky, ground, rim, Vector3.Zero, Vector3.Zero);

    /// <summary>As the other overload, with distance fog: <paramref name="fogRange"/> is (start, 1 / (end − start), on).</summary>
    public void SetFrame(int stamp, in Matrix4x4 viewProj, Vector3 camPos, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 rim, Vector3 fogColor, Vector3 fogRange)
    {
        frameFogColor = fogColor;
        frameFogRange = fogRange;
        frameStamp = stamp;
        frameViewProj = viewProj;
        frameCam = camPos; frameSun = sunDir; frameSunColor = sunColor; frameSky = sky; frameGround = ground; frameRim = rim;
    }

    /// <summary>Makes <paramref name="p"/> the current program, giving it this camera's values if it has not had them yet.</summary>
    public void Use(Program p)
    {
        Rlgl.EnableShader(p.Id);
        if (p.FrameSet == frameStamp) return;
        p.FrameSet = frameStamp;
        int zero = 0, one = 1;
        if (p.Tex0 >= 0) Rlgl.SetUniform(p.Tex0, &zero, (int)ShaderUniformDataType.Int, 1);
        if (p.Tex1 >= 0) Rlgl.SetUniform(p.Tex1, &one, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniformMatrix(p.ViewProj, frameViewProj);
        Vec3(p.Cam, frameCam);
        Vec3(p.SunDir, frameSun);
        Vec3(p.SunColor, frameSunColor);
        Vec3(p.Sky, frameSky);
        Vec3(p.Ground, frameGround);
        Vec3(p.Rim, frameRim);
        Vec3(p.FogColor, frameFogColor);
        Vec3(p.FogRange, frameFogRange);
    }

    /// <summary>Sets the surface values on the current program <paramref name="p"/>.</summary>
    public static void SetSurface(Program p, Vector4 baseColor, Vector3 emission, bool hasEmissionMap, float alphaCutoff, bool transparent, bool premultiply, bool flipV)
    {
        Rlgl.SetUniform(p.Base, &baseColor, (int)ShaderUniformDataType.Vec4, 1);
        Vec3(p.Emission, emission);
        if (p.HasEmissionMap >= 0)
        {
            float h = hasEmissionMap ? 1 : 0;
            Rlgl.SetUniform(p.HasEmissionMap, &h, (int)ShaderUniformDataType.Float, 1);
        }
        if (p.Cutoff >= 0) Rlgl.SetUniform(p.Cutoff, &alphaCutoff, (int)ShaderUniformDataType.Float, 1);
        if (p.AlphaMode >= 0)
        {
            var mode = new Vector2(transparent ? 1 : 0, premultiply ? 1 : 0);
            Rlgl.SetUniform(p.AlphaMode, &mode, (int)ShaderUniformDataType.Vec2, 1);
        }
        if (p.UvFlip >= 0)
        {
            // Pictures are uploaded top row first; render targets bottom row first.
            var flip = flipV ? new Vector2(0, 1) : new Vector2(1, -1);
            Rlgl.SetUniform(p.UvFlip, &flip, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    private static void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        foreach (var p in new[] { Full, Plain })
        {
            if (p.Shader.Id != 0) Raylib.UnloadShader(p.Shader);
            p.Shader = default;
        }
    }
}
