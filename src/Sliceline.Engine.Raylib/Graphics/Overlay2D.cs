/*
 * Dispatches overlay commands by kind and builds rectangles, outlines, arcs and lines as
 * triangles. Draw first stores the height, pixel scale and frame number, because Vertex, the clip
 * code and the texture lookup read them from fields. Contour writes a rounded outline into a
 * scratch buffer: FillRect fans triangles from the centre to it, while Outline and Arc fill _outer
 * and _inner with matching points that Strip joins. The shapes share these buffers, so their
 * content is valid only within one command.
 */
using Raylib_cs;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// Draws a <see cref="Draw2DList"/> through rlgl's batch. Commands arrive in the game's screen
/// coordinates (pixels from the bottom-left, y up, angles counter-clockwise); each point is turned
/// into raylib's top-left coordinates as the last step, so shapes are built in the game's terms.
/// Clip rectangles go to the GL scissor, which counts from the bottom-left like the game does.
/// Window thread only; allocation-free once its scratch buffers have grown.
/// </summary>
internal sealed partial class Overlay2D
{
    readonly FontSet _fonts;
    readonly TextureCache _textures;
    readonly List<(int X, int Y, int W, int H)> _clips = new();
    /// <summary>
    /// Contour and Arc replace a buffer that is too short with one twice the needed length: a
    /// contour with 16 segments per corner needs 68 points, so it gets 136. Old content is not
    /// copied, as each shape rewrites its points.
    /// </summary>
    Vec2[] _outer = new Vec2[64];
    Vec2[] _inner = new Vec2[64];
    float _height;
    float _pixelScale = 1f;
    long _frame;

    public Overlay2D(FontSet fonts, TextureCache textures) { _fonts = fonts; _textures = textures; }

    /// <summary>Draws every command of <paramref name="list"/> on a screen <paramref name="height"/>
    /// pixels tall; <paramref name="pixelScale"/> is framebuffer pixels per screen pixel.</summary>
    public void Draw(Draw2DList list, float height, float pixelScale, long frame)
    {
        _height = height;
        _pixelScale = pixelScale;
        _frame = frame;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            switch (c.Kind)
            {
                case Draw2DKind.Rect: FillRect(c); break;
                case Draw2DKind.RectOutline: Outline(c); break;
                case Draw2DKind.Image: Image(c); break;
                case Draw2DKind.Text: Text(c); break;
                case Draw2DKind.Arc: Arc(c); break;
                case Draw2DKind.Line: Line(c.Min, c.Max, c.Thickness, c.Color); break;
                case Draw2DKind.PushClip: PushClip(c.Min, c.Max); break;
                case Draw2DKind.PopClip: PopClip(); break;
            }
        }
        // A source that forgot a pop must not clip the next one.
        if (_clips.Count > 0)
        {
            // Flushes while the scissor is still on, so the shapes already queued keep their clip.
            Rlgl.DrawRenderBatchActive();
            _clips.Clear();
            Rlgl.DisableScissorTest();
        }
    }

    static Color ToColor(Rgba c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    /// <summary>
    /// Adding 0.5 before the cast rounds to nearest: 0.5 gives 128. Results outside the byte range
    /// are clamped, so 1.2 (306) gives 255, and NaN becomes 0.
    /// </summary>
    static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void Vertex(Vec2 p) => Rlgl.Vertex2f(p.X, _height - p.Y);

    static Vec2 Rotate(Vec2 p, Vec2 pivot, float cos, float sin)
    {
        // Turns the offset from the pivot counter-clockwise in y-up space: at 90 degrees an offset
        // of (1, 0) becomes (0, 1).
        var d = p - pivot;
        return pivot + new Vec2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    /// <summary>
    /// Uses about one segment per 2.5 pixels of radius: radius 10 gives 4, and anything above 37.5
    /// gives 16. A radius of half a pixel or less gets no arc.
    /// </summary>
    static int CornerSegments(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radius / 2.5f), 2, 16);

    /// <summary>The outline of a rectangle with rounded corners, counter-clockwise from the bottom-right
    /// corner's lower end; every corner gets <paramref name="segments"/> + 1 points (equal for a square corner).</summary>
    int Contour(ref Vec2[] into, Vec2 min, Vec2 max, float radius, int segments)
    {
        int count = 4 * (segments + 1);
        if (into.Length < count) into = new Vec2[count * 2];
        // Limits the radius to half the shorter side so neighbouring corner arcs cannot overlap,
        // and keeps it at zero or more when max lies below min.
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f));
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var c = corner switch
            {
                0 => new Vec2(max.X - r, min.Y + r),
                1 => new Vec2(max.X - r, max.Y - r),
                2 => new Vec2(min.X + r, max.Y - r),
                _ => new Vec2(min.X + r, min.Y + r),
            };
            // Corner 0 starts at -90 degrees and each next one a quarter turn later, so the four
            // arcs join into one loop.
            float a0 = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int s = 0; s <= segments; s++)
            {
                // With zero segments the corner is the single point at a0; the check avoids 0 / 0,
                // which would put NaN into the point.
                float a = a0 + (segments == 0 ? 0f : s * (MathF.PI / 2f) / segments);
                into[k++] = c + new Vec2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return count;
    }

    /// <summary>
    /// rlgl's default texture is a white pixel, so the vertex colour comes through unchanged.
    /// </summary>
    void SolidTexture() => Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

    void FillRect(in Draw2DCommand c)
    {
        if (c.Color.A <= 0f) return;
        int segments = CornerSegments(c.Radius);
        int n = Contour(ref _outer, c.Min, c.Max, c.Radius, segments);
        if (c.Rotation != 0f) RotateAll(_outer, n, c.Pivot, c.Rotation);
        // The fan's centre must turn with the contour, since the pivot need not be the middle of
        // the rectangle.
        var center = c.Rotation != 0f ? Rotate((c.Min + c.Max) * 0.5f, c.Pivot, MathF.Cos(c.Rotation * Mathx.Deg2Rad), MathF.Sin(c.Rotation * Mathx.Deg2Rad)) : (c.Min + c.Max) * 0.5f;
        var col = ToColor(c.Color);
        SolidTexture();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 0; i < n; i++)
        {
            // The outline is convex, so a fan from its centre covers it without overlap, which
            // would show in translucent colours. The modulo joins the last point to the first.
            Vertex(center); Vertex(_outer[i]); Vertex(_outer[(i + 1) % n]);
        }
        Rlgl.End();
    }

    static void RotateAll(Vec2[] points, int n, Vec2 pivot, float degrees)
    {
        float cos = MathF.Cos(degrees * Mathx.Deg2Rad), sin = MathF.Sin(degrees * Mathx.Deg2Rad);
        for (int i = 0; i < n; i++) points[i] = Rotate(points[i], pivot, cos, sin);
    }

    void Outline(in Draw2DCommand c)
    {
        if (c.Color.A <= 0f || c.Thickness <= 0f) return;
        // Caps the border at half the shorter side, beyond which the inner rectangle would turn
        // inside out: a 100 by 20 box with thickness 15 uses 10.
        float t = MathF.Min(c.Thickness, MathF.Min(c.Max.X - c.Min.X, c.Max.Y - c.Min.Y) * 0.5f);
        int segments = CornerSegments(c.Radius);
        int n = Contour(ref _outer, c.Min, c.Max, c.Radius, segments);
        // Passes the outer contour's segment count so that point i of both contours belongs to the
        // same corner step. Reducing the radius by t keeps the band equally wide around the
        // corners.
        Contour(ref _inner, c.Min + new Vec2(t), c.Max - new Vec2(t), MathF.Max(0f, c.Radius - t), segments);
        if (c.Rotation != 0f) { RotateAll(_outer, n, c.Pivot, c.Rotation); RotateAll(_inner, n, c.Pivot, c.Rotation); }
        Strip(n, ToColor(c.Color), closed: true);
    }

    /// <summary>Triangles between _outer[i] and _inner[i].</summary>
    void Strip(int n, Color col, bool closed)
    {
        SolidTexture();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // A closed band has as many pieces as points; an open one has one fewer, or its ends would
        // be joined.
        int last = closed ? n : n - 1;
        for (int i = 0; i < last; i++)
        {
            int j = (i + 1) % n;
            Vertex(_outer[i]); Vertex(_inner[i]); Vertex(_outer[j]);
            Vertex(_inner[i]); Vertex(_inner[j]); Vertex(_outer[j]);
        }
        Rlgl.End();
    }

    void Arc(in Draw2DCommand c)
    {
        if (c.Color.A <= 0f || c.Radius <= 0f) return;
        var center = (c.Min + c.Max) * 0.5f;
        float sweep = c.EndAngle - c.StartAngle;
        if (MathF.Abs(sweep) < 1e-3f) return;
        sweep = Math.Clamp(sweep, -360f, 360f);
        // Takes one segment per 5 degrees, at least two, plus the end point: a 90 degree arc has
        // 18 segments and 19 points.
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / 5f), 2, 144) + 1;
        if (_outer.Length < n) _outer = new Vec2[n * 2];
        if (_inner.Length < n) _inner = new Vec2[n * 2];
        // An inner radius of 0 puts the inner points on the centre, which turns the ring into a
        // pie slice.
        float inner = Math.Clamp(c.InnerRadius, 0f, c.Radius);
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 places the first and last points exactly on the two ends. A
            // negative sweep runs clockwise.
            float a = (c.StartAngle + sweep * i / (n - 1)) * Mathx.Deg2Rad;
            var dir = new Vec2(MathF.Cos(a), MathF.Sin(a));
            _outer[i] = center + dir * c.Radius;
            _inner[i] = center + dir * inner;
        }
        Strip(n, ToColor(c.Color), closed: false);
    }

    void Line(Vec2 a, Vec2 b, float thickness, Rgba color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        var d = Mathx.NormalizeSafe(b - a);
        // A line without a direction has no normal to widen it along, so nothing is drawn.
        if (d == Vec2.Zero) return;
        // The direction turned by 90 degrees and scaled to half the thickness: a line along x with
        // thickness 4 reaches 2 pixels to each side.
        var n = new Vec2(-d.Y, d.X) * (thickness * 0.5f);
        var col = ToColor(color);
        SolidTexture();
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(a + n); Vertex(a - n); Vertex(b - n);
        Vertex(a + n); Vertex(b - n); Vertex(b + n);
        Rlgl.End();
    }
}
