/*
 * Reads a screenshot PNG into a flat array of four bytes per pixel, which the indexer and the
 * counting methods then share. Load walks the chunks, joins the compressed data, inflates it and
 * undoes the row filters, with Paeth as the predictor for filter 4. The private setters leave Load
 * as the way to get a filled picture, and a format it can't read throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace StreetKick.Window.Tests;

/// <summary>Just enough PNG reading for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int width { get; private init; }
    public int height { get; private init; }
    private byte[] rgba = Array.Empty<byte>();

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        // Rows run from the top with no padding: in a picture 10 wide, pixel (3, 2) starts at byte
        // (2 * 10 + 3) * 4 = 92.
        get { int i = (y * width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }
    }

    /// <summary>How many pixels of two shots of one size differ, and by how much at most in any colour.</summary>
    public static (int differing, int worst) Difference(Png a, Png b)
    {
        int n = 0, worst = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                // The largest channel gap counts and alpha is left out: (10, 20, 30) against (12,
                // 20, 25) gives 5.
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                if (d > 0) n++;
                worst = Math.Max(worst, d);
            }
        return (n, worst);
    }

    public static Png Load(string path)
    {
        var d = File.ReadAllBytes(path);
        if (d.Length < 8 || d[0] != 0x89 || d[1] != (byte)'P') throw new InvalidDataException($"{path} is not a PNG");
        int w = 0, h = 0, depth = 0, type = 0, interlace = 0;
        using var idat = new MemoryStream();
        for (int i = 8; i + 8 <= d.Length;)
        {
            // A chunk is a big-endian length, a four-letter type, the data and a four-byte CRC,
            // hence the step of 12 + n below.
            int n = BinaryPrimitives.ReadInt32BigEndian(d.AsSpan(i));
            var t = System.Text.Encoding.ASCII.GetString(d, i + 4, 4);
            var c = d.AsSpan(i + 8, n);
            if (t == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(c); h = BinaryPrimitives.ReadInt32BigEndian(c[4..]);
                depth = c[8]; type = c[9]; interlace = c[12];
            }
            else if (t == "IDAT") idat.Write(c);
            else if (t == "IEND") break;
            i += 12 + n;
        }
        if (depth != 8 || (type != 2 && type != 6) || interlace != 0)
            throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA PNGs are read here (depth {depth}, type {type})");
        int bpp = type == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one filter byte ahead of its pixels.
        var raw = new byte[(stride + 1) * h];
        z.ReadExactly(raw);
        var px = new byte[w * h * 4];
        // Filters refer to the row above, and for the first row that is all zeros.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            int f = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int x = 0; x < stride; x++)
            {
                // Left, above and upper left are already decoded bytes, one whole pixel back; left
                // of the first pixel they count as 0.
                int a = x >= bpp ? line[x - bpp] : 0, b = prev[x], cc = x >= bpp ? prev[x - bpp] : 0;
                int add = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, cc),
                    _ => 0,
                };
                // The cast wraps modulo 256 as the filters require: 250 + 10 becomes 4.
                line[x] = (byte)(line[x] + add);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = line[x * bpp]; px[o + 1] = line[x * bpp + 1]; px[o + 2] = line[x * bpp + 2];
                px[o + 3] = bpp == 4 ? line[x * bpp + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new Png { width = w, height = h, rgba = px };
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 12
        // the estimate is 18, so 20 wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Pixels that differ from <paramref name="c"/> by more than <paramref name="tolerance"/> in any channel.</summary>
    public int CountDifferentFrom((byte r, byte g, byte b) c, int tolerance = 4)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (Math.Abs(rgba[i] - c.r) > tolerance || Math.Abs(rgba[i + 1] - c.g) > tolerance || Math.Abs(rgba[i + 2] - c.b) > tolerance) n++;
        return n;
    }

    public int DistinctColours()
    {
        var set = new HashSet<int>();
        // Packs the colour into 24 bits, so pixels that differ only in alpha count as one.
        for (int i = 0; i < rgba.Length; i += 4) set.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return set.Count;
    }
}
