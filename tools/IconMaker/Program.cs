/*
 * Builds the game's icon files from pixels that GameIcon.Pixels supplies at each requested size.
 * Png encodes one size, and Ico and Icns wrap several such PNGs in their own containers. The exit
 * code is 2 when the argument count is wrong and 0 once all three files are written.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StreetKick.Content;

// usage: IconMaker DIR — writes DIR/streetkick.png (256 px), DIR/streetkick.ico (16 to 256 px, for
// Windows) and DIR/streetkick.icns (16 to 512 px, for macOS)
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconMaker DIR");
    return 2;
}
Directory.CreateDirectory(args[0]);
File.WriteAllBytes(Path.Combine(args[0], "streetkick.png"), Png(256));
File.WriteAllBytes(Path.Combine(args[0], "streetkick.ico"), Ico(16, 24, 32, 48, 64, 256));
File.WriteAllBytes(Path.Combine(args[0], "streetkick.icns"), Icns());
return 0;

static byte[] Png(int size)
{
    var rgba = GameIcon.Pixels(size);
    var raw = new MemoryStream();
    // The compressor must be disposed before raw is read, as it writes its last block and checksum
    // only then; leaveOpen keeps raw usable afterwards.
    using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        for (int y = 0; y < size; y++)
        {
            z.WriteByte(0); // no filter
            z.Write(rgba, y * size * 4, size * 4);
        }
    // The last three bytes stay zero: deflate compression, the standard filter set and no
    // interlacing.
    var ihdr = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(ihdr, size);
    BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), size);
    ihdr[8] = 8; // bits per channel
    ihdr[9] = 6; // RGBA
    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    Chunk(png, "IHDR", ihdr);
    Chunk(png, "IDAT", raw.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream to, string type, byte[] data)
{
    // The length counts the data alone, without the type or the check.
    var head = new byte[8];
    BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
    for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
    to.Write(head);
    to.Write(data);
    var crc = new byte[4];
    // the chunk's check covers its type and its data
    BinaryPrimitives.WriteUInt32BigEndian(crc, ~Crc32(Crc32(0xFFFFFFFF, head.AsSpan(4)), data));
    to.Write(crc);
}

// Takes and returns the running value without inverting it, so calls can be chained over separate
// spans. The caller starts with all ones and inverts the final result.
static uint Crc32(uint c, ReadOnlySpan<byte> bytes)
{
    foreach (byte b in bytes)
    {
        c ^= b;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
    }
    return c;
}

// an icon file whose images are PNGs, as Windows has read them since Vista
static byte[] Ico(params int[] sizes)
{
    var images = sizes.Select(Png).ToArray();
    var ico = new MemoryStream();
    var w = new BinaryWriter(ico);
    w.Write((ushort)0);
    w.Write((ushort)1); // icon
    w.Write((ushort)sizes.Length);
    // Image data starts after the 6-byte header and one 16-byte entry per size, so six sizes give
    // 102. Each entry then moves the offset on by its image's length, which requires the images to
    // be written in the same order.
    int offset = 6 + 16 * sizes.Length;
    for (int i = 0; i < sizes.Length; i++)
    {
        // One byte cannot hold 256, so the format uses 0 for it.
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
        w.Write((byte)0); // no palette
        w.Write((byte)0);
        w.Write((ushort)1); // planes
        w.Write((ushort)32); // bits per pixel
        w.Write(images[i].Length);
        w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var img in images) w.Write(img);
    return ico.ToArray();
}

// an Apple icon file: big-endian records of a type and PNG data
static byte[] Icns()
{
    var entries = new (string type, int size)[] { ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512) };
    var body = new MemoryStream();
    foreach (var (type, size) in entries)
    {
        var png = Png(size);
        var head = new byte[8];
        for (int i = 0; i < 4; i++) head[i] = (byte)type[i];
        // A record's length includes its own 8-byte header, unlike a PNG chunk's.
        BinaryPrimitives.WriteInt32BigEndian(head.AsSpan(4), png.Length + 8);
        body.Write(head);
        body.Write(png);
    }
    var file = new byte[8 + body.Length];
    "icns"u8.CopyTo(file);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}
