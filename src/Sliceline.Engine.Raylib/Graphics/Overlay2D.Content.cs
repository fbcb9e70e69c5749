/*
 * Draws the image and text commands of an overlay list and keeps its stack of clip rectangles.
 * Image and Text are called by Draw, which has already stored the screen height, pixel scale and
 * frame number they read. PushClip and PopClip both change _clips and end in ApplyClip, which
 * makes the GL scissor match the top of the stack.
 */
using Raylib_cs;
using Sliceline.Engine.Rendering;

namespace Sliceline.Engine.Raylib.Graphics;

internal sealed partial class Overlay2D
{
    void Image(in Draw2DCommand c)
    {
        if (c.Texture == null || c.Color.A <= 0f) return;
        uint id = _textures.Get(c.Texture, _frame);
        Vec2 bl = c.Min, br = new(c.Max.X, c.Min.Y), tr = c.Max, tl = new(c.Min.X, c.Max.Y);
        if (c.Rotation != 0f)
        {
            float cos = MathF.Cos(c.Rotation * Mathx.Deg2Rad), sin = MathF.Sin(c.Rotation * Mathx.Deg2Rad);
            bl = Rotate(bl, c.Pivot, cos, sin); br = Rotate(br, c.Pivot, cos, sin);
            tr = Rotate(tr, c.Pivot, cos, sin); tl = Rotate(tl, c.Pivot, cos, sin);
        }
        // A zero Uv selects the whole texture; otherwise X, Y belong to the bottom-left corner and
        // Z, W to the top-right.
        var uv = c.Uv == Vec4.Zero ? new Vec4(0, 0, 1, 1) : c.Uv;
        var col = ToColor(c.Color);
        // Texture rows start at the bottom (v = 0), as the game's images do, so v grows with screen y.
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv.X, uv.W); Vertex(tl);
        Rlgl.TexCoord2f(uv.X, uv.Y); Vertex(bl);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Vertex(br);
        Rlgl.TexCoord2f(uv.Z, uv.W); Vertex(tr);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Text(in Draw2DCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A <= 0f) return;
        var face = _fonts.Face(c.Bold);
        var size = face.Measure(c.Text, c.FontSize);
        float width = c.Max.X - c.Min.X;
        int h = c.Align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => -1,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 1,
            _ => 0,
        };
        // Top edge of the text block, in the game's y-up coordinates.
        float top = c.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => c.Max.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => c.Min.Y + size.Y,
            _ => (c.Min.Y + c.Max.Y) * 0.5f + size.Y * 0.5f,
        };
        // Flips to raylib's y: on a 600 pixel screen, 20 pixel text centred in a box from y 100 to
        // 140 has top 130 and is drawn at 470.
        face.Draw(c.Text, c.Min.X, _height - top, width, h, c.FontSize, ToColor(c.Color));
    }

    void PushClip(Vec2 min, Vec2 max)
    {
        // Rounds outwards so partly covered pixels stay inside: at scale 1.5, an edge pair of 3
        // and 7 becomes 4 and 11.
        int x0 = (int)MathF.Floor(min.X * _pixelScale), y0 = (int)MathF.Floor(min.Y * _pixelScale);
        int x1 = (int)MathF.Ceiling(max.X * _pixelScale), y1 = (int)MathF.Ceiling(max.Y * _pixelScale);
        if (_clips.Count > 0)
        {
            var p = _clips[^1];
            // The top entry is already cut by those below it, so intersecting with it alone is
            // enough.
            x0 = Math.Max(x0, p.X); y0 = Math.Max(y0, p.Y);
            x1 = Math.Min(x1, p.X + p.W); y1 = Math.Min(y1, p.Y + p.H);
        }
        // Disjoint clips would give negative sizes, which GL rejects; they become empty instead
        // and are still pushed, so the matching pop stays in step.
        var clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        _clips.Add(clip);
        ApplyClip();
    }

    void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip();
    }

    void ApplyClip()
    {
        // Vertices still queued were added under the previous clip, so they must be drawn before
        // the scissor changes.
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count == 0) { Rlgl.DisableScissorTest(); return; }
        var c = _clips[^1];
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(c.X, c.Y, c.W, c.H);
    }
}
