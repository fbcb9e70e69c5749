/*
 * Collects billboards from the scene's active sources and draws each as a quad spanned by the
 * camera's right and up axes. CreateSoftTexture makes the dot they share, and DrawBillboards
 * gathers, sorts, fogs and submits them. It depends on Draw3D, which sets _cameraPos, _near and
 * _far beforehand and turns depth writes off. The source and billboard lists are reused between
 * frames.
 */
using Sliceline.Engine.Core;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

public sealed partial class Renderer
{
    const int SoftSize = 64;

    readonly List<IBillboardSource> _billboardSources = new();
    readonly List<Billboard> _billboards = new();
    Vec3 _billboardForward;
    /// <summary>
    /// Created on first use and kept, so sorting needs no new delegate each frame. For that reason
    /// it reads the camera from fields and not from locals, and _billboardForward must be set
    /// before the sort.
    /// </summary>
    Comparison<Billboard>? _farBillboardFirst;
    readonly uint _soft;

    /// <summary>White with a smooth radial falloff of alpha: the soft dot every billboard is drawn with.</summary>
    static unsafe uint CreateSoftTexture()
    {
        var pixels = new byte[SoftSize * SoftSize * 4];
        for (int y = 0; y < SoftSize; y++)
            for (int x = 0; x < SoftSize; x++)
            {
                // Maps pixel centres to -1..1: column 0 gives about -0.984 and column 63 gives
                // 0.984, so the dot is symmetric.
                float dx = (x + 0.5f) / SoftSize * 2f - 1f, dy = (y + 0.5f) / SoftSize * 2f - 1f;
                float d2 = Mathx.Clamp01(dx * dx + dy * dy);
                // Alpha is 1 at the centre, 0.5625 halfway out and 0 at the rim; the clamp above
                // keeps the corners beyond the rim at 0.
                float a = (1f - d2) * (1f - d2);
                int i = (y * SoftSize + x) * 4;
                // Clear pixels are white too, so filtering and mipmaps do not blend a dark edge
                // into the dot.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255);
            }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, SoftSize, SoftSize, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Raylib_cs.Texture2D { Id = id, Width = SoftSize, Height = SoftSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, Raylib_cs.TextureWrap.Clamp);
        return tex.Id;
    }

    /// <summary>Camera-facing soft quads through rlgl's batch (alpha-blended, depth-tested, not writing
    /// depth), far ones first, their colour fogged like the meshes around them. Runs with the camera's
    /// matrices set; the caller flushes the batch.</summary>
    void DrawBillboards(Scene scene, Camera camera)
    {
        _billboardSources.Clear();
        scene.GetActiveComponents(_billboardSources);
        if (_billboardSources.Count == 0) return;
        _billboards.Clear();
        for (int i = 0; i < _billboardSources.Count; i++)
        {
            // A source that throws is reported and the others still run; billboards it added
            // before failing are drawn.
            try { _billboardSources[i].CollectBillboards(_billboards); }
            catch (Exception e) { Report(e, "billboards"); }
        }
        _billboardSources.Clear();
        if (_billboards.Count == 0) return;

        var t = camera.Transform;
        var right = t.Right;
        var up = t.Up;
        _billboardForward = t.Forward;
        _farBillboardFirst ??= (a, b) =>
            Vec3.Dot(b.Position - _cameraPos, _billboardForward).CompareTo(Vec3.Dot(a.Position - _cameraPos, _billboardForward));
        _billboards.Sort(_farBillboardFirst);
        var render = scene.Render;
        // The minimum avoids a division by zero when the fog ends where it starts, and turns such
        // fog into a sharp step.
        float fogSpan = MathF.Max(render.FogEnd - render.FogStart, 0.001f);

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_soft);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        for (int i = 0; i < _billboards.Count; i++)
        {
            var b = _billboards[i];
            if (b.Size <= 0f || b.Color.A <= 0f) continue;
            float depth = Vec3.Dot(b.Position - _cameraPos, _billboardForward);
            // Skips a quad only when its depth is more than a full Size outside the clip range.
            if (depth < _near - b.Size || depth > _far + b.Size) continue;
            float fog = Mathx.Clamp01((Vec3.Distance(b.Position, _cameraPos) - render.FogStart) / fogSpan);
            // The fog colour takes on the billboard's own alpha, so distance changes the tint but
            // not the opacity.
            var c = Rgba.Lerp(b.Color, render.FogColor.WithAlpha(b.Color.A), fog);
            float h = b.Size * 0.5f;
            float cos = 1f, sin = 0f;
            if (b.Rotation != 0f) { cos = MathF.Cos(b.Rotation * Mathx.Deg2Rad); sin = MathF.Sin(b.Rotation * Mathx.Deg2Rad); }
            // Turns the quad within the camera plane: at 90 degrees r points along the camera's up
            // and u along its left. Size is the full side, hence the half in h.
            var r = (right * cos + up * sin) * h;
            var u = (up * cos - right * sin) * h;
            var col = ToColor(c);
            Rlgl.Color4ub(col.R, col.G, col.B, (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
            Vertex3(b.Position - r + u, 0f, 1f);
            Vertex3(b.Position - r - u, 0f, 0f);
            Vertex3(b.Position + r - u, 1f, 0f);
            Vertex3(b.Position + r + u, 1f, 1f);
            _stats.Billboards++;
            _stats.Triangles += 2;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _billboards.Clear();
    }

    static void Vertex3(Vec3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
