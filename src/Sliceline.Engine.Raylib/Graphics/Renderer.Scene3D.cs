/*
 * Draws the 3D part of a frame: Draw3D stores the camera in fields, finds the sun, and has Collect
 * turn active meshes and sprites into DrawItems. These are sorted, batched and drawn as shadow
 * pass, opaque runs, transparent runs and finally billboards. Visible culls by bounding sphere,
 * but AddMesh keeps an unseen mesh that can still cast a shadow into the view's shadowed box. The
 * camera fields must be set before Collect and DrawBillboards, which read them, and the item lists
 * must stay unchanged between batching and drawing.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;
using Sliceline.Engine.Services;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    /// <summary>One surface to draw: a submesh range of one chunk with its placement and look.</summary>
    struct DrawItem
    {
        public uint Vao, TexId;
        /// <summary>
        /// A range of indices, three per triangle.
        /// </summary>
        public int Start, Count;
        public Matrix4x4 Model;
        public Vec4 Color;
        public Vec2 TexScale;
        public float Emission;
        public bool Unlit, DoubleSided, CastShadow, WorldUv;
        /// <summary>Outside the view but inside the shadowed box: drawn into the shadow map only.</summary>
        public bool ShadowOnly;
        /// <summary>Distance from the camera along its forward axis (transparent sorting).</summary>
        public float Depth;
        /// <summary>Equal for items that may share one instanced draw (see <see cref="SameBatch"/>).</summary>
        public int Key;
    }

    // List.Sort(Comparison) sorts without allocating; List.Sort(IComparer) makes a delegate per call.
    static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
    /// <summary>
    /// Sorting by hash brings equal surfaces together, so Group can form long runs. Two different
    /// surfaces with the same hash do no harm, because SameBatch compares the fields as well.
    /// </summary>
    static readonly Comparison<DrawItem> ByBatch = static (a, b) => a.Key.CompareTo(b.Key);
    static readonly Vec3 DefaultSunDirection = Vec3.Normalize(new Vec3(-0.35f, -0.85f, 0.4f));

    readonly List<IMeshDraw> _meshDraws = new();
    readonly List<SpriteRenderer> _sprites = new();
    readonly List<DirectionalLight> _lights = new();
    readonly List<DrawItem> _opaque = new();
    readonly List<DrawItem> _transparent = new();
    /// <summary>
    /// Built when the first sprite is drawn, then shared by all sprites.
    /// </summary>
    Mesh? _spriteQuad;

    // Camera of the frame being drawn.
    Matrix4x4 _view, _viewProjection;
    Vec3 _cameraPos;
    float _near, _far, _tanY, _tanX;

    /// <summary>The desktop stand-in for a vibration: the platform services' view nudge (pixels, x right,
    /// y up) shifts the drawn 3D view after projection, so it moves the picture, not the camera.</summary>
    static Matrix4x4 NudgeOf(Camera camera)
    {
        var offset = camera.App.Services.Find<IViewNudge>()?.ViewNudge ?? Vec2.Zero;
        if (offset == Vec2.Zero) return Matrix4x4.Identity;
        var shift = Matrix4x4.Identity;
        // The fourth row adds M41 times w to clip x, which after the division by w is the same
        // shift at every depth. The screen is 2 units wide there, so 10 pixels of 1000 give 0.02.
        shift.M41 = 2f * offset.X / Math.Max(1, camera.App.Screen.Width);
        shift.M42 = 2f * offset.Y / Math.Max(1, camera.App.Screen.Height);
        return shift;
    }

    void Draw3D(Scene scene, Camera camera, float aspect)
    {
        _view = camera.ViewMatrix;
        // With row vectors the factors apply from left to right, so the nudge acts on points that
        // are already projected.
        var projection = Projection.Of(camera, aspect) * PunchOf(scene.Render.Effects) * NudgeOf(camera);
        _viewProjection = _view * projection;
        _cameraPos = camera.Transform.Position;
        _near = camera.NearClip; _far = camera.FarClip;
        // Uses the same clamp as Projection.Perspective, so the culling planes agree with the
        // projection's field of view.
        _tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * Mathx.Deg2Rad);
        _tanX = _tanY * aspect;

        var sun = FindSun(scene, out var lightColor);
        bool shadows = PrepareShadows(scene, camera, sun);
        Collect(scene, shadows);
        _opaque.Sort(ByBatch);
        // Blending needs the surfaces behind to be drawn first.
        _transparent.Sort(FarFirst);
        _stats.Transparent = _transparent.Count;
        // Batches refer to items by index, so this has to follow both sorts, and it must precede
        // the shadow pass, which draws from the same instances.
        BuildBatches();

        // Flushes what rlgl has queued so far, before the matrices and the GL state change under
        // it.
        Rlgl.DrawRenderBatchActive();
        if (shadows) DrawShadowPass();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Projection.ForRaylib(projection));
        Rlgl.SetMatrixModelView(Projection.ForRaylib(_view));
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // GL front = counter-clockwise on screen = the game's back faces (see Projection)
        try
        {
            Rlgl.EnableShader(_shader.Id);
            SetFrameUniforms(scene, sun, lightColor, shadows);
            DrawBatches(_opaqueBatches, _opaque, shadowPass: false);
            // Transparent surfaces are still hidden by opaque ones in front of them, but without
            // depth writes they do not hide each other or the billboards.
            Rlgl.DisableDepthMask();
            DrawBatches(_transparentBatches, _transparent, shadowPass: false);
            // The mesh state is released here because billboards go through rlgl's own batch,
            // which brings its own shader and textures.
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();
            DrawBillboards(scene, camera);
            // The billboards must be drawn while the camera's matrices and depth state are still
            // set; the finally block takes them away.
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            // Repeats some resets from above because an exception can leave the block at any step,
            // and later 2D drawing expects no depth test and the usual culling.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            // Back to culling GL's back faces, its default.
            Rlgl.SetCullFace(1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            _opaque.Clear();
            _transparent.Clear();
        }
    }

    /// <summary>The direction of the scene's sun (the first active <see cref="DirectionalLight"/>, else a
    /// default one) and its colour.</summary>
    Vec3 FindSun(Scene scene, out Vec3 color)
    {
        _lights.Clear();
        scene.GetActiveComponents(_lights);
        Vec3 dir = DefaultSunDirection;
        color = new Vec3(1f, 0.97f, 0.92f);
        if (_lights.Count > 0)
        {
            var sun = _lights[0];
            var d = Mathx.NormalizeSafe(sun.Direction);
            // A light without a usable direction keeps the default one but still supplies the
            // colour.
            if (d != Vec3.Zero) dir = d;
            // Intensity is multiplied in, so components may exceed 1.
            color = new Vec3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        }
        _lights.Clear();
        return dir;
    }

    void SetFrameUniforms(Scene scene, Vec3 lightDir, Vec3 lightColor, bool shadows)
    {
        var render = scene.Render;
        LitShader.Set(_shader.ViewProjection, _viewProjection);
        LitShader.Set(_shader.LightDir, lightDir);
        LitShader.Set(_shader.LightColor, lightColor);
        LitShader.Set(_shader.Ambient, new Vec3(render.Ambient.R, render.Ambient.G, render.Ambient.B));
        LitShader.Set(_shader.GroundAmbient, new Vec3(render.GroundAmbient.R, render.GroundAmbient.G, render.GroundAmbient.B));
        LitShader.Set(_shader.FogColor, new Vec3(render.FogColor.R, render.FogColor.G, render.FogColor.B));
        LitShader.Set(_shader.Fog, new Vec2(render.FogStart, render.FogEnd));
        LitShader.Set(_shader.CameraPos, _cameraPos);
        // The sampler reads slot 0, where DrawBatches binds each run's texture.
        LitShader.Set(_shader.Sampler, 0);
        SetShadowUniforms(scene, shadows);
    }

    void Collect(Scene scene, bool shadows)
    {
        _meshDraws.Clear();
        scene.GetActiveComponents(_meshDraws);
        for (int i = 0; i < _meshDraws.Count; i++)
        {
            var draw = _meshDraws[i];
            if (!draw.TryGetDraw(out var mesh, out var model, out var materials, out var tint)) continue;
            if (mesh == null || materials == null || materials.Length == 0) continue;
            // Only a MeshRenderer can opt out of casting; other mesh sources cast whenever shadows
            // are on.
            bool casts = shadows && (draw is not MeshRenderer r || r.CastShadows);
            AddMesh(mesh, model, materials, tint, casts);
        }
        // Emptied after use so that the list does not keep components alive between frames.
        _meshDraws.Clear();

        _sprites.Clear();
        scene.GetActiveComponents(_sprites);
        if (_sprites.Count > 0)
        {
            _spriteQuad ??= SpriteQuad();
            var quad = _meshes.Get(_spriteQuad, _frame);
            for (int i = 0; i < _sprites.Count; i++)
            {
                var s = _sprites[i];
                // Only a zero size is skipped. A negative one mirrors the sprite, which stays
                // visible because it is drawn double-sided.
                if (s.Color.A <= 0f || s.Size.X == 0f || s.Size.Y == 0f) continue;
                // Scales the unit quad first and places it second, so Size is in the sprite's
                // local units.
                var model = Matrix4x4.CreateScale(s.Size.X, s.Size.Y, 1f) * s.Transform.LocalToWorld;
                if (!Visible(quad, model, out float depth)) { _stats.Culled++; continue; }
                var part = quad.Parts[0];
                var range = part.Ranges[0];
                var item = new DrawItem
                {
                    Vao = part.Vao, Start = range.Start, Count = range.Count, Model = model,
                    Color = s.Color.ToVec4(), TexId = _textures.Get(s.Texture, _frame), TexScale = Vec2.One,
                    Unlit = true, DoubleSided = true, Depth = depth,
                };
                // KeyOf reads the item's other fields, so the key is computed once they are all
                // set.
                item.Key = KeyOf(item);
                _transparent.Add(item);
            }
        }
        _sprites.Clear();
    }

    void AddMesh(Mesh mesh, in Matrix4x4 model, Material[] materials, Rgba tint, bool casts)
    {
        var gpu = _meshes.Get(mesh, _frame);
        bool shadowOnly = false;
        if (!Visible(gpu, model, out float depth))
        {
            // Counts the mesh as culled from the view even when it goes on to be drawn into the
            // shadow map.
            _stats.Culled++;
            if (!casts || !InShadowBox(gpu, model)) return;
            shadowOnly = true;
        }
        var parts = gpu.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            for (int r = 0; r < part.Ranges.Length; r++)
            {
                var range = part.Ranges[r];
                // Submeshes beyond the last material share it: with two materials, submesh 5 uses
                // materials[1].
                var m = materials[Math.Min(range.Submesh, materials.Length - 1)];
                if (m == null) continue;
                var color = new Vec4(m.Color.R * tint.R, m.Color.G * tint.G, m.Color.B * tint.B, m.Color.A * tint.A);
                bool transparent = m.Transparent;
                // Transparent surfaces cast no shadow, so outside the view they have nothing to
                // contribute. Zero alpha hides only transparent ones; an opaque material ignores
                // this test.
                if (transparent && (color.W <= 0f || shadowOnly)) continue;
                var item = new DrawItem
                {
                    Vao = part.Vao, Start = range.Start, Count = range.Count, Model = model, Color = color,
                    TexId = _textures.Get(m.Texture, _frame), TexScale = m.TextureScale, Emission = m.Emission,
                    Unlit = m.Unlit, DoubleSided = m.DoubleSided, WorldUv = m.WorldMapped, Depth = depth,
                    CastShadow = casts && !transparent && !m.Unlit, ShadowOnly = shadowOnly,
                };
                // An unlit surface does not cast either, so outside the view it would be drawn in
                // neither pass.
                if (item.ShadowOnly && !item.CastShadow) continue;
                item.Key = KeyOf(item);
                if (transparent) _transparent.Add(item); else _opaque.Add(item);
            }
        }
    }

    /// <summary>Whether the mesh's bounding sphere placed by <paramref name="model"/> touches the view;
    /// <paramref name="depth"/> is its centre's distance along the camera's forward.</summary>
    bool Visible(GpuMesh gpu, in Matrix4x4 model, out float depth)
    {
        var center = Vec3.Transform(gpu.Center, model);
        // Takes the largest axis scale so the sphere still encloses a stretched mesh: a scale of
        // (1, 3, 2) triples the radius.
        float r = gpu.Radius * ScaleOf(model);
        var c = Vec3.Transform(center, _view);
        depth = c.Z;
        // Bounds that are NaN or infinite cannot be compared with the planes, so the mesh is drawn
        // instead of being lost.
        if (!float.IsFinite(r) || !float.IsFinite(c.X + c.Y + c.Z)) return true;
        if (c.Z + r < _near || c.Z - r > _far) return false;
        // Side planes through the eye: a point is inside when |x| ≤ z·tan; the sphere test uses the
        // planes' unit normals, (1, 0, −tan) / √(1 + tan²) for the right one, and so on.
        float nx = 1f / MathF.Sqrt(1f + _tanX * _tanX), ny = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        // With a tangent of 1, a centre at x 12 and z 10 lies (12 - 10) · 0.707 = 1.41 outside the
        // right plane: radius 1 is culled, radius 2 is kept.
        if ((c.X - c.Z * _tanX) * nx > r || (-c.X - c.Z * _tanX) * nx > r) return false;
        if ((c.Y - c.Z * _tanY) * ny > r || (-c.Y - c.Z * _tanY) * ny > r) return false;
        return true;
    }

    /// <summary>The largest axis scale of a placement (bounding spheres grow by it).</summary>
    static float ScaleOf(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vec3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vec3(m.M21, m.M22, m.M23).LengthSquared(), new Vec3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>The unit quad sprites are drawn with: local x–y plane, centred, front toward −z.</summary>
    static Mesh SpriteQuad()
    {
        var m = new Mesh("Sprite quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Normals = [-Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ, -Vec3.UnitZ],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        // For 0, 2, 1 the cross product of the edges (1, 1, 0) and (1, 0, 0) is (0, 0, -1),
        // matching the normals; the order 0, 1, 2 would face +z.
        m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return m;
    }
}
