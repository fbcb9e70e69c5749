using Raylib_cs;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// The sun's depth map: a square depth texture behind a framebuffer, drawn from the light with an
/// orthographic box that follows the camera in whole texels (so shadow edges do not crawl as the
/// camera moves), and the depth-only shader the casters are drawn with (instanced like
/// <see cref="LitShader"/>). Window thread only; <see cref="Ready"/> is false when the driver gave
/// no usable framebuffer, and the renderer then draws without shadows.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceModel;
        uniform mat4 uLightViewProjection;
        void main() { gl_Position = uLightViewProjection * (instanceModel * vec4(vertexPosition, 1.0)); }
        """;

    const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly Shader _shader;
    readonly uint _fbo;
    readonly uint _depth;

    public ShadowMap(int size)
    {
        Size = size;
        _shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        LightViewProjectionLoc = RL.GetShaderLocation(_shader, "uLightViewProjection");
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0 || _shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault()) return;
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = _depth != 0 && Rlgl.FramebufferComplete(_fbo);
        if (!Ready) return;
        // Clamp, so lookups just outside the box read its border; nearest, the shader filters itself.
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
    }

    public int Size { get; }
    public bool Ready { get; }
    public uint ShaderId => _shader.Id;
    public uint DepthTexture => _depth;
    public int LightViewProjectionLoc { get; }

    /// <summary>World size of one texel of the last box set with <see cref="Fit"/>.</summary>
    public float Texel { get; private set; }

    /// <summary>Light-space matrix (row-vector convention, world → clip) of a box of half-width
    /// <paramref name="radius"/> round <paramref name="focus"/>, looking along <paramref name="lightDir"/>
    /// (unit). The box's centre moves in whole texels across the light, and its depth reaches
    /// <paramref name="depthBehind"/> toward the sun and <paramref name="depthAhead"/> beyond the focus.</summary>
    public Matrix4x4 Fit(Vec3 focus, Vec3 lightDir, float radius, float depthBehind, float depthAhead)
    {
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vec3.UnitZ : Vec3.UnitY;
        var right = Vec3.Normalize(Vec3.Cross(up, lightDir));
        var upL = Vec3.Cross(lightDir, right);
        Texel = 2f * radius / Size;
        float fx = MathF.Round(Vec3.Dot(focus, right) / Texel) * Texel;
        float fy = MathF.Round(Vec3.Dot(focus, upL) / Texel) * Texel;
        float near = Vec3.Dot(focus, lightDir) - depthBehind;
        float s = 2f / (depthBehind + depthAhead);
        float inv = 1f / radius;
        return new Matrix4x4(
            right.X * inv, upL.X * inv, lightDir.X * s, 0f,
            right.Y * inv, upL.Y * inv, lightDir.Y * s, 0f,
            right.Z * inv, upL.Z * inv, lightDir.Z * s, 0f,
            -fx * inv, -fy * inv, -near * s - 1f, 1f);
    }

    /// <summary>Binds the framebuffer and the depth shader, clears depth; the caller draws the casters.</summary>
    public void Begin(in Matrix4x4 lightViewProjection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shader.Id);
        LitShader.Set(LightViewProjectionLoc, lightViewProjection);
    }

    /// <summary>Back to the window's framebuffer, of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void End(int width, int height)
    {
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    public void Dispose()
    {
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        RL.UnloadShader(_shader);
    }
}
