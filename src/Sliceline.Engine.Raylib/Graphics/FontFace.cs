using Raylib_cs;

namespace Sliceline.Engine.Raylib.Graphics;

/// <summary>
/// One loaded font: raylib's glyph atlas rasterised at <see cref="BaseSize"/> pixels (mipmapped,
/// trilinear, so it stays clean when drawn smaller) and a codepoint table for allocation-free
/// measuring and drawing. Window thread only.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    const int TableSize = 0x2800;
    /// <summary>rlgl's texture parameter for the mipmap level bias, in hundredths of a level.</summary>
    const int MipmapBiasRatio = 0x4000;
    /// <summary>Lines of multi-line text are this many font sizes apart.</summary>
    public const float LineAdvance = 1.15f;

    readonly Font _font;
    readonly short[] _index = new short[TableSize];
    readonly float[] _advance;
    readonly bool _owned;
    readonly int _fallback;

    FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        Array.Fill(_index, (short)-1);
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            if ((uint)g.Value < TableSize && _index[g.Value] < 0) _index[g.Value] = (short)i;
        }
        int q = '?' < TableSize ? _index['?'] : -1;
        _fallback = q >= 0 ? q : 0;
    }

    public float BaseSize => _font.BaseSize;
    public uint TextureId => _font.Texture.Id;

    /// <summary>The characters loaded from a font file: printable ASCII, Latin-1, Latin Extended-A and
    /// the punctuation and symbols the interface uses.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x180; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715, 0x2716]);
        return list.ToArray();
    }

    /// <summary>Loads a font file at <paramref name="baseSize"/> pixels, or returns null when raylib cannot.</summary>
    public static FontFace? Load(string path, int baseSize)
    {
        var cps = Codepoints();
        var font = RL.LoadFontEx(path, baseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id) return null;
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        // Lean toward the sharper mip level: small text stays crisp instead of going soft.
        Rlgl.TextureParameters(font.Texture.Id, MipmapBiasRatio, -60);
        return new FontFace(font, true);
    }

    /// <summary>Raylib's built-in bitmap font (always available once the window is open).</summary>
    public static FontFace BuiltIn()
    {
        var font = RL.GetFontDefault();
        RL.SetTextureFilter(font.Texture, TextureFilter.Point);
        return new FontFace(font, false);
    }

    int GlyphOf(int codepoint)
    {
        if ((uint)codepoint < TableSize) { int i = _index[codepoint]; return i >= 0 ? i : _fallback; }
        return _fallback;
    }

    /// <summary>Reads the codepoint at <paramref name="i"/> (joining surrogate pairs) and advances past it.</summary>
    static int Next(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    float Advance(int codepoint, float scale)
    {
        if (codepoint == '\t') return _advance[GlyphOf(' ')] * 4f * scale;
        return _advance[GlyphOf(codepoint)] * scale;
    }

    /// <summary>Width of the line starting at <paramref name="start"/> (up to a newline or the end).</summary>
    float LineWidth(string text, int start, float scale)
    {
        float w = 0f;
        for (int i = start; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (cp == '\n') break;
            if (cp == '\r') continue;
            w += Advance(cp, scale);
        }
        return w;
    }

    /// <summary>Width of the widest line and height of all lines, in pixels, at <paramref name="size"/>.</summary>
    public Vec2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return new Vec2(0f, MathF.Max(size, 0f));
        float scale = size / BaseSize;
        float widest = 0f;
        int lines = 1;
        int start = 0;
        while (true)
        {
            widest = MathF.Max(widest, LineWidth(text, start, scale));
            int nl = text.IndexOf('\n', start);
            if (nl < 0) break;
            start = nl + 1;
            lines++;
        }
        return new Vec2(widest, size + (lines - 1) * size * LineAdvance);
    }

    /// <summary>Draws text with raylib's top-left screen coordinates: <paramref name="x"/> is the left
    /// edge of the block (lines are placed in a block of width <paramref name="blockWidth"/> by
    /// <paramref name="align"/>: −1 left, 0 centre, 1 right), <paramref name="top"/> its top edge.</summary>
    public void Draw(string text, float x, float top, float blockWidth, int align, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        float scale = size / BaseSize;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        float y = top;
        int start = 0;
        while (true)
        {
            float w = LineWidth(text, start, scale);
            float penX = align < 0 ? x : align == 0 ? x + (blockWidth - w) * 0.5f : x + blockWidth - w;
            bool newline = false;
            int i = start;
            while (i < text.Length)
            {
                int cp = Next(text, ref i);
                if (cp == '\n') { newline = true; break; }
                if (cp == '\r') continue;
                if (cp != ' ' && cp != '\t') Glyph(GlyphOf(cp), penX, y, scale);
                penX += Advance(cp, scale);
            }
            if (!newline) break;
            start = i;
            y += size * LineAdvance;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // One glyph quad, as raylib lays them out: the atlas rectangle grown by the glyph padding, placed
    // at the glyph's offset from the pen (top-left of the line box).
    void Glyph(int g, float penX, float y, float scale)
    {
        float pad = _font.GlyphPadding;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        var rec = _font.Recs[g];
        var info = _font.Glyphs[g];
        float dx = penX + (info.OffsetX - pad) * scale, dy = y + (info.OffsetY - pad) * scale;
        float dw = (rec.Width + 2 * pad) * scale, dh = (rec.Height + 2 * pad) * scale;
        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(dx, dy);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(dx, dy + dh);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(dx + dw, dy + dh);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(dx + dw, dy);
    }

    public void Dispose()
    {
        if (_owned) RL.UnloadFont(_font);
    }
}
