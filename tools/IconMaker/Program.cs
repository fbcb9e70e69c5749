/*
 * Renders the app icon at several sizes and packs it as PNG, ICO and ICNS files in the folder
 * named by the only argument. Png encodes one size, writing its parts through Chunk and Crc32; Ico
 * and Icns call it for each size and wrap the results in their own containers. PNG and ICNS
 * numbers are big-endian, ICO numbers little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Sliceline.Branding;

// Writes the icon drawn by AppIcon into the folder given: sliceline.png (256 px, the Linux desktop
// icon), sliceline.ico (16–256 px, the Windows executable's) and sliceline.icns (128–512 px, macOS).
if (args.Length != 1) { Console.Error.WriteLine("usage: IconMaker FOLDER"); return 2; }
var dir = Directory.CreateDirectory(args[0]).FullName;
File.WriteAllBytes(Path.Combine(dir, "sliceline.png"), Png(256));
File.WriteAllBytes(Path.Combine(dir, "sliceline.ico"), Ico([16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(dir, "sliceline.icns"), Icns([("ic07", 128), ("ic08", 256), ("ic09", 512)]));
Console.WriteLine($"icons written to {dir}");
return 0;

static byte[] Png(int size)
{
    var pixels = AppIcon.Render(size);
    var raw = new MemoryStream();
    // The stream must be closed before raw is read, because closing writes the last compressed
    // data and the checksum; leaveOpen keeps raw usable afterwards.
    using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        for (int y = 0; y < size; y++)
        {
            z.WriteByte(0); // no filter
            z.Write(pixels, y * size * 4, size * 4);
        }
    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    // The last three bytes stay zero: standard compression, standard filtering and no interlacing.
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8; header[9] = 6; // 8 bits a channel, RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", raw.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

// Writes the data length, the four-letter type, the data and a checksum. The length leaves out the
// type but the checksum covers it, so an empty IEND has length 0 and a checksum over four bytes.
static void Chunk(Stream s, string type, byte[] data)
{
    Span<byte> word = stackalloc byte[4];
    BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
    s.Write(word);
    var typed = new byte[4 + data.Length];
    for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
    data.CopyTo(typed, 4);
    s.Write(typed);
    BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
    s.Write(word);
}

// Bitwise CRC-32 as PNG requires: it starts with all bits set, takes the lowest bit first and
// inverts the result.
static uint Crc32(byte[] bytes)
{
    uint crc = 0xFFFFFFFF;
    foreach (byte b in bytes)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
    }
    return ~crc;
}

// An ICO whose images are PNGs (read by Windows since Vista).
static byte[] Ico(int[] sizes)
{
    var images = sizes.Select(Png).ToArray();
    var ico = new MemoryStream();
    var w = new BinaryWriter(ico);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
    // Images start after the 6-byte header and one 16-byte entry per size: seven sizes give 6 +
    // 112 = 118.
    int offset = 6 + 16 * sizes.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        // The field is one byte, so 256 does not fit and the format writes it as 0.
        byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]);
        w.Write(side); w.Write(side); w.Write((byte)0); w.Write((byte)0);
        w.Write((ushort)1); w.Write((ushort)32);
        w.Write(images[i].Length); w.Write(offset);
        offset += images[i].Length;
    }
    // Must keep the order of the entries, whose offsets were added up in that order.
    foreach (var image in images) w.Write(image);
    return ico.ToArray();
}

// An ICNS whose entries are PNGs of the types that hold them.
static byte[] Icns((string Type, int Size)[] entries)
{
    var body = new MemoryStream();
    Span<byte> word = stackalloc byte[4];
    foreach (var (type, size) in entries)
    {
        var png = Png(size);
        foreach (char c in type) body.WriteByte((byte)c);
        // The length counts the entry's own 8 bytes of type and length; the file header below does
        // the same for the whole file.
        BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
        body.Write(word);
        body.Write(png);
    }
    var icns = new MemoryStream();
    foreach (char c in "icns") icns.WriteByte((byte)c);
    BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
    icns.Write(word);
    body.WriteTo(icns);
    return icns.ToArray();
}
