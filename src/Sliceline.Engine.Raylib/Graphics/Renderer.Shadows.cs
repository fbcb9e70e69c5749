using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    ShadowMap? _shadowMap;
    bool _shadowMapFailed;
    Matrix4x4 _lightViewProjection;
    float _shadowRadius;
    readonly List<ContactShadow> _contacts = new();
    readonly Vec4[] _contactData = new Vec4[4];

    /// <summary>Side of the square shadow map in texels; modest, since software drivers draw it too.</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>Fits the sun's shadow box round the part of the view near the camera; false when the
    /// scene draws no shadows or the driver has no depth framebuffer.</summary>
    bool PrepareShadows(Scene scene, Camera camera, Vec3 lightDir)
    {
        var render = scene.Render;
        if (!render.Shadows || render.ShadowDistance <= 0f || _shadowMapFailed) return false;
        if (_shadowMap == null || _shadowMap.Size != ShadowMapSize)
        {
            _shadowMap?.Dispose();
            _shadowMap = new ShadowMap(Math.Clamp(ShadowMapSize, 256, 4096));
            if (!_shadowMap.Ready)
            {
                _shadowMapFailed = true;
                _shadowMap.Dispose();
                _shadowMap = null;
                Sliceline.Engine.Diagnostics.Log.Info("No depth framebuffer: drawing without shadows.");
                return false;
            }
        }
        _shadowRadius = render.ShadowDistance * 0.5f;
        // The box's centre lies ahead of the camera, where the view is widest near the ground.
        var focus = _cameraPos + camera.Transform.Forward * (_shadowRadius * 0.9f);
        _lightViewProjection = _shadowMap.Fit(focus, lightDir, _shadowRadius, _shadowRadius * 2.5f, _shadowRadius * 1.5f);
        return true;
    }

    /// <summary>Whether a bounding sphere touches the shadow box across the light and lies on its sun side.</summary>
    bool InShadowBox(GpuMesh gpu, in Matrix4x4 model)
    {
        var c = Vec3.Transform(Vec3.Transform(gpu.Center, model), _lightViewProjection);
        float r = gpu.Radius * ScaleOf(model) / _shadowRadius;
        if (!float.IsFinite(r + c.X + c.Y + c.Z)) return false;
        return MathF.Abs(c.X) <= 1f + r && MathF.Abs(c.Y) <= 1f + r && c.Z <= 1f + r;
    }

    void DrawShadowPass()
    {
        var map = _shadowMap!;
        map.Begin(_lightViewProjection);
        try { DrawBatches(_opaqueBatches, _opaque, shadowPass: true); }
        finally
        {
            Rlgl.DisableVertexArray();
            map.End(RL.GetRenderWidth(), RL.GetRenderHeight());
        }
    }

    void SetShadowUniforms(Scene scene, bool shadows)
    {
        var render = scene.Render;
        LitShader.Set(_shader.ShadowOn, shadows ? 1f : 0f);
        LitShader.Set(_shader.ShadowStrength, Mathx.Clamp01(render.ShadowStrength));
        if (shadows)
        {
            LitShader.Set(_shader.LightViewProjection, _lightViewProjection);
            LitShader.Set(_shader.ShadowTexel, _shadowMap!.Texel);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            LitShader.Set(_shader.ShadowMap, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        Array.Clear(_contactData);
        _contacts.Clear();
        scene.GetActiveComponents(_contacts);
        for (int i = 0, n = 0; i < _contacts.Count && n < _contactData.Length; i++)
        {
            var c = _contacts[i];
            if (c.Radius <= 0f) continue;
            var p = c.Transform.Position + c.Offset;
            _contactData[n++] = new Vec4(p, c.Radius);
        }
        _contacts.Clear();
        LitShader.Set(_shader.Contact, _contactData);
    }

    void DisposeShadows()
    {
        _shadowMap?.Dispose();
        _shadowMap = null;
    }
}
