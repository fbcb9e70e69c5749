using Raylib_cs;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// The GLSL 330 shader every mesh and sprite is drawn with, instanced: each instance brings its
/// model matrix and colour (material colour × tint) as vertex attributes, so equal surfaces draw in
/// one call. Colour = texture × instance colour × vertex colour, lit by one directional light whose
/// shadow comes from <see cref="ShadowMap"/> (a filtered lookup), a sky-to-ground ambient and a
/// small wrap of the light round the terminator (so faces turned from the sun keep their hue), plus
/// emission, then blended into the fog colour with distance. Mesh attribute names are raylib's
/// defaults (locations 0–3, see <see cref="GpuMesh"/>); the instance attributes sit at
/// <see cref="InstanceLocation"/> onward. Window thread only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>First attribute location of the instance data: four for the model matrix, one for the colour.</summary>
    public const int InstanceLocation = 8;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 uViewProjection;
        uniform vec2 uTexScale;
        uniform float uWorldUv;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceModel))) * vertexNormal;
            vec2 uv = vertexTexCoord;
            if (uWorldUv > 0.5)
            {
                vec3 n = abs(normalize(fragNormal));
                uv = n.y > 0.7 ? world.xz : (n.x > n.z ? vec2(world.z, world.y) : world.xy);
            }
            fragUv = uv * uTexScale;
            fragColor = vertexColor * instanceColor;
            gl_Position = uViewProjection * world;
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
        uniform sampler2D uShadowMap;
        uniform mat4 uLightViewProjection;
        uniform float uShadowTexel;
        uniform float uShadowOn;
        uniform float uShadowStrength;
        uniform float uEmission;
        uniform float uUnlit;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec3 uFogColor;
        uniform vec2 uFog;
        uniform vec3 uCameraPos;
        uniform vec4 uContact[4];
        out vec4 finalColor;

        float shadowAt(vec3 n, float ndotl)
        {
            if (uShadowOn < 0.5) return 1.0;
            // Offset along the normal by about a texel and a half: no acne on lit faces, no gap under feet.
            vec3 p = fragWorld + n * (uShadowTexel * (1.5 + 1.5 * (1.0 - ndotl)));
            vec4 lp = uLightViewProjection * vec4(p, 1.0);
            vec3 s = lp.xyz * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            // A 3×3 box of bilinearly weighted comparisons over a 4×4 footprint: edges fade over
            // about three texels instead of stepping.
            float size = float(textureSize(uShadowMap, 0).x);
            vec2 t = s.xy * size - 0.5;
            vec2 f = fract(t);
            vec2 origin = (floor(t) + 0.5) / size;
            float refDepth = s.z - 0.0008;
            float lit = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                for (int x = -1; x <= 2; x++)
                {
                    float wx = x == -1 ? 1.0 - f.x : (x == 2 ? f.x : 1.0);
                    lit += wx * wy * step(refDepth, texture(uShadowMap, origin + vec2(x, y) / size).r);
                }
            }
            lit /= 9.0;
            // Fade out toward the edge of the shadowed box so its border never shows.
            vec2 edge = min(s.xy, 1.0 - s.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }

        // Soft darkening of upward faces round a few ground points (under the runner): xyz the point, w the radius.
        float contactAt(vec3 n)
        {
            float ao = 1.0;
            for (int i = 0; i < 4; i++)
            {
                vec4 c = uContact[i];
                if (c.w <= 0.0) continue;
                vec3 d = fragWorld - c.xyz;
                float r = length(d.xz) / c.w;
                float k = (1.0 - smoothstep(0.0, 1.0, r)) * (1.0 - smoothstep(0.0, c.w * 0.5, abs(d.y))) * max(n.y, 0.0);
                ao *= 1.0 - 0.55 * k;
            }
            return ao;
        }

        void main()
        {
            vec4 base = texture(texture0, fragUv) * fragColor;
            vec3 rgb = base.rgb;
            if (uUnlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (gl_FrontFacing) n = -n;
                float ndotl = dot(n, -uLightDir);
                float diffuse = max(ndotl, 0.0);
                float wrap = max((ndotl + 0.35) / 1.35, 0.0) * 0.25;
                // Faces turned from the sun get no direct light to shadow: skip the lookup's 16 taps.
                float shadow = ndotl > -0.2 ? shadowAt(n, diffuse) : 1.0;
                shadow = mix(1.0, shadow, uShadowStrength);
                vec3 ambient = mix(uGroundAmbient, uAmbient, n.y * 0.5 + 0.5) * contactAt(n);
                rgb = base.rgb * (ambient + uLightColor * (diffuse * 0.8 * shadow + wrap * mix(0.6, 1.0, shadow)));
            }
            rgb += base.rgb * uEmission;
            float d = distance(fragWorld, uCameraPos);
            float fog = clamp((d - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(rgb, uFogColor, fog), base.a);
        }
        """;

    readonly Shader _shader;

    public LitShader()
    {
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile.");
        ViewProjection = Loc("uViewProjection"); TexScale = Loc("uTexScale"); WorldUv = Loc("uWorldUv");
        Emission = Loc("uEmission"); Unlit = Loc("uUnlit");
        LightDir = Loc("uLightDir"); LightColor = Loc("uLightColor"); Ambient = Loc("uAmbient");
        GroundAmbient = Loc("uGroundAmbient");
        FogColor = Loc("uFogColor"); Fog = Loc("uFog"); CameraPos = Loc("uCameraPos");
        Sampler = Loc("texture0"); ShadowMap = Loc("uShadowMap"); LightViewProjection = Loc("uLightViewProjection");
        ShadowTexel = Loc("uShadowTexel"); ShadowOn = Loc("uShadowOn"); ShadowStrength = Loc("uShadowStrength");
        Contact = Loc("uContact");
    }

    int Loc(string name) => RL.GetShaderLocation(_shader, name);

    public uint Id => _shader.Id;
    public int ViewProjection { get; }
    public int TexScale { get; }
    public int WorldUv { get; }
    public int Emission { get; }
    public int Unlit { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int GroundAmbient { get; }
    public int FogColor { get; }
    public int Fog { get; }
    public int CameraPos { get; }
    public int Sampler { get; }
    public int ShadowMap { get; }
    public int LightViewProjection { get; }
    public int ShadowTexel { get; }
    public int ShadowOn { get; }
    public int ShadowStrength { get; }
    public int Contact { get; }

    // Setters for the shader that is enabled (Rlgl.EnableShader(Id)); locations of -1 are ignored by GL.
    public static void Set(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    public static void Set(int loc, Vec2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    public static void Set(int loc, Vec3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    public static void Set(int loc, Vec4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    public static void Set(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    public static void Set(int loc, ReadOnlySpan<Vec4> v)
    {
        fixed (Vec4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, v.Length);
    }
    /// <summary>Uploads a row-vector (System.Numerics) matrix for use as M * v in GLSL.</summary>
    public static void Set(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, Projection.ForRaylib(m));

    public void Dispose() => RL.UnloadShader(_shader);
}
