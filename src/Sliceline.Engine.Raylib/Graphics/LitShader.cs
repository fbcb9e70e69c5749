using Raylib_cs;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// The GLSL 330 shader every mesh and sprite is drawn with: colour = texture × material colour × tint
/// × vertex colour, lit by one directional light plus ambient (unless unlit), plus emission, blended
/// into the fog colour with distance from the camera. Attribute names are raylib's defaults, so they
/// bind to locations 0–3 as <see cref="GpuMesh"/> lays them out. Window thread only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform vec2 uTexScale;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (uModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = mat3(uNormalMatrix) * vertexNormal;
            fragUv = vertexTexCoord * uTexScale;
            fragColor = vertexColor;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    // gl_FrontFacing is true for triangles counter-clockwise on screen; the game's fronts come out
    // clockwise (see Projection), so a back face of a double-sided surface is one where it is true.
    const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform float uEmission;
        uniform float uUnlit;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        uniform vec3 uCameraPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragUv) * uColor * fragColor;
            vec3 rgb = base.rgb;
            if (uUnlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float diffuse = max(dot(n, -uLightDir), 0.0);
                rgb = base.rgb * (uAmbient + uLightColor * diffuse);
            }
            rgb += base.rgb * uEmission;
            float d = distance(fragWorld, uCameraPos);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, uFogColor, fog), base.a);
        }
        """;

    readonly Shader _shader;

    public LitShader()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile.");
        Mvp = Loc("uMvp"); Model = Loc("uModel"); NormalMatrix = Loc("uNormalMatrix"); TexScale = Loc("uTexScale");
        Color = Loc("uColor"); Emission = Loc("uEmission"); Unlit = Loc("uUnlit");
        LightDir = Loc("uLightDir"); LightColor = Loc("uLightColor"); Ambient = Loc("uAmbient");
        FogColor = Loc("uFogColor"); Fog = Loc("uFog"); CameraPos = Loc("uCameraPos");
        Sampler = Loc("texture0");
    }

    int Loc(string name) => RL.GetShaderLocation(_shader, name);

    public uint Id => _shader.Id;
    public int Mvp { get; }
    public int Model { get; }
    public int NormalMatrix { get; }
    public int TexScale { get; }
    public int Color { get; }
    public int Emission { get; }
    public int Unlit { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int Fog { get; }
    public int CameraPos { get; }
    public int Sampler { get; }

    // Setters for the shader that is enabled (Rlgl.EnableShader(Id)); locations of -1 are ignored by GL.
    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, Vec2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static void Set(int loc, Vec3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vec4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    /// <summary>Uploads a row-vector (System.Numerics) matrix for use as M * v in GLSL.</summary>
    public static void Set(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Projection.ForRaylib(m));

    public void Dispose() => RL.UnloadShader(_shader);
}
