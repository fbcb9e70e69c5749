/*
 * Keeps an image as one byte array, three bytes per pixel and row after row from the top, and
 * encodes it as a PNG without an imaging library. Lines and text are both built from filled
 * rectangles, so clipping to the canvas happens in one place. Saving compresses the rows and wraps
 * them in checksummed chunks.
 */
using System.IO.Compression;

namespace Sliceline.LevelForge;

/// <summary>A small RGB canvas written as a PNG (8-bit truecolour, zlib stream, CRC per chunk), with a
/// 3×5 pixel font for labels.</summary>
sealed class Png(int width, int height)
{
    readonly byte[] _rgb = new byte[width * height * 3];
    public int Width => width;
    public int Height => height;

    /// <summary>
    /// The right and bottom edges are exclusive, so an empty or reversed rectangle draws nothing.
    /// Clamping the loops to the canvas lets callers pass coordinates outside it.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x1); x++)
            {
                int i = (y * width + x) * 3;
                _rgb[i] = c.R; _rgb[i + 1] = c.G; _rgb[i + 2] = c.B;
            }
    }

    public void Line(int x0, int y0, int x1, int y1, (byte, byte, byte) c, int thick = 2)
    {
        // One more step than the longer side keeps neighbouring squares at most a pixel apart, and
        // avoids dividing by zero when both ends are the same point.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)) + 1;
        for (int s = 0; s <= steps; s++)
        {
            int x = x0 + (x1 - x0) * s / steps, y = y0 + (y1 - y0) * s / steps;
            Fill(x - thick / 2, y - thick / 2, x - thick / 2 + thick, y - thick / 2 + thick, c);
        }
    }

    /// <summary>Text in capitals, digits and a few signs, <paramref name="scale"/> pixels per font dot.</summary>
    public void Text(int x, int y, string text, (byte, byte, byte) c, int scale = 2)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            // A character the font lacks, such as a colon or comma, draws nothing but still takes
            // up its width, which keeps the text in step with TextWidth.
            if (Font.TryGetValue(ch, out var rows))
                for (int r = 0; r < 5; r++)
                    for (int col = 0; col < 3; col++)
                        if (rows[r * 3 + col] == '#') Fill(x + col * scale, y + r * scale, x + (col + 1) * scale, y + (r + 1) * scale, c);
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Each character is three dots plus one of spacing, the last one included: "1.5" at scale 2 is
    /// 24 pixels wide.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale;

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)width);
        BigEndian(header, 4, (uint)height);
        header[8] = 8; header[9] = 2; // 8 bits, truecolour
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor has to be disposed before the bytes are taken, because closing it writes
        // the last block and the zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(_rgb, y * width * 3, width * 3);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers the type and the data but not the
    /// length.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, head.AsSpan(4, 4)), data) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Returns the running value without the final inversion, so one call can carry on from
    /// another, as Chunk does with type and data. The caller supplies the starting value and
    /// inverts the result.
    /// </summary>
    static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 1200 becomes 0, 0, 4, 176.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Each glyph is 15 characters, five rows of three from the top, and '#' is a filled dot: 'T'
    /// reads ###, then .#. four times. Keys must be capitals, since Text converts its input first.
    /// </summary>
    static readonly Dictionary<char, string> Font = new()
    {
        ['0'] = "####.##.##.####", ['1'] = ".#.##..#..#.###", ['2'] = "###..#####..###", ['3'] = "###..####..####",
        ['4'] = "#.##.####..#..#", ['5'] = "####..###..####", ['6'] = "####..####.####", ['7'] = "###..#..#..#..#",
        ['8'] = "####.#####.####", ['9'] = "####.####..####", ['A'] = ".#.#.#####.##.#", ['B'] = "##.#.###.#.###.",
        ['C'] = "####..#..#..###", ['D'] = "##.#.##.##.###.", ['E'] = "####..####..###", ['F'] = "####..####..#..",
        ['G'] = "####..#.##.####", ['H'] = "#.##.#####.##.#", ['I'] = "###.#..#..#.###", ['K'] = "#.##.###.#.##.#",
        ['L'] = "#..#..#..#..###", ['M'] = "#.########.##.#", ['N'] = "##.#.##.##.##.#", ['O'] = "####.##.##.####",
        ['P'] = "####.#####..#..", ['R'] = "##.#.###.#.##.#", ['S'] = "####..###..####", ['T'] = "###.#..#..#..#.",
        ['U'] = "#.##.##.##.####", ['V'] = "#.##.##.##.#.#.", ['W'] = "#.##.########.#", ['Y'] = "#.##.#.#..#..#.",
        ['Z'] = "###..#.#.#..###", ['.'] = ".............#.", ['-'] = "......###......", ['/'] = "..#..#.#.#..#..",
        [' '] = "...............", ['('] = ".#.#..#..#...#.", [')'] = ".#...#..#..#.#.", ['='] = "...###...###...",
    };
}
