using Raylib_cs;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// DejaVu Sans Bold loaded at each pixel size it is drawn at (crisp text, no scaling of a
/// bitmap), cached per size. The font travels inside this assembly, so a one-file build needs
/// nothing beside it; should it be missing, raylib's built-in font stands in.
/// </summary>
/// <remarks>
/// An atlas is packed here rather than by raylib: raylib's is a power of two with every row a
/// full line high, two to four times the glyphs' own area, two bytes a pixel (white and the
/// glyph's coverage), and it keeps a second copy of every glyph's bitmap in memory for drawing
/// into images, which the window never does. Here the atlas holds the coverage alone, one byte a
/// pixel, and the texture reads it as white with that alpha, which is what raylib's gave. The
/// glyphs and their padding are raylib's, so text draws the same.
/// </remarks>
public sealed unsafe class Fonts : IDisposable
{
    public const string FontName = "DejaVuSans-Bold.ttf";

    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly Lazy<byte[]?> FontData = new(ReadEmbedded);
    /// <summary>Sizes kept at most; the least recently drawn go first (each is an atlas texture).</summary>
    public const int MaxSizes = 40;
    private readonly Dictionary<int, (Font font, long lastUsed)> bySize = new();
    private readonly List<int> stale = new();
    private long frame;
    private readonly bool available;
    /// <summary>Raylib's padding round each glyph (bilinear sampling at the edge reads only clear pixels).</summary>
    private const int Padding = 4;

    public Fonts()
    {
        available = FontData.Value is not null;
        if (!available) Console.Error.WriteLine($"StreetKick: the font {FontName} is missing from the build, using the built-in font");
    }

    private static byte[]? ReadEmbedded()
    {
        using var s = typeof(Fonts).Assembly.GetManifestResourceStream(FontName);
        if (s is null) return null;
        var data = new byte[s.Length];
        s.ReadExactly(data);
        return data;
    }

    public int loadedSizes => bySize.Count;

    /// <summary>Bytes of the atlas textures loaded now.</summary>
    public long atlasBytes
    {
        get
        {
            long sum = 0;
            foreach (var (f, _) in bySize.Values)
                sum += (long)f.Texture.Width * f.Texture.Height * (f.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
            return sum;
        }
    }

    /// <summary>
    /// The size of the atlas text of <paramref name="pixelSize"/> is drawn from: the size itself
    /// (rounded, 6 to 512 px) up to 24 px, above that the next of a few steps (4 px to 48, 8 px to
    /// 96, 16 to 192, then 32), the text shrunk to its size as it is drawn. Every screen picks its
    /// own sizes; each size was an atlas of its own, first made when that screen first showed, so
    /// memory grew round by round. Shrunk by at most about an eighth, bold text stays as crisp;
    /// small text, where a pixel shows, keeps its own size.
    /// </summary>
    public static int AtlasSize(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 512);
        int step = size <= 24 ? 1 : size <= 48 ? 4 : size <= 96 ? 8 : size <= 192 ? 16 : 32;
        return Math.Min(512, (size + step - 1) / step * step);
    }

    /// <summary>The font for text of <paramref name="pixelSize"/>, rasterised at <see cref="AtlasSize"/>.</summary>
    public Font Get(float pixelSize)
    {
        int size = AtlasSize(pixelSize);
        if (bySize.TryGetValue(size, out var e)) { bySize[size] = (e.font, frame); return e.font; }
        Font f;
        if (available && Load(size) is Font loaded)
        {
            f = loaded;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else f = Raylib.GetFontDefault();
        bySize[size] = (f, frame);
        return f;
    }

    /// <summary>The font at <paramref name="size"/> px on an atlas of its own packing; null if the font data does not load.</summary>
    private static Font? Load(int size)
    {
        var data = FontData.Value!;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, Codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        int n = Codepoints.Length;
        // tallest first, shelf by shelf: a shelf is as high as its first glyph
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height) : a.CompareTo(b));
        long area = 0;
        int widest = 0;
        for (int i = 0; i < n; i++)
        {
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * Padding);
        }
        var x = new int[n];
        var y = new int[n];
        int width = 0, height = 0;
        long best = long.MaxValue;
        // the width of least area among a few near the square one
        int square = (int)MathF.Ceiling(MathF.Sqrt(area));
        for (int w = Math.Max(widest + Padding, square * 3 / 4); w <= square * 3 / 2 + widest; w += 4)
        {
            int h = Pack(glyphs, order, w, null, null);
            if ((long)w * h < best) (width, height, best) = (w, h, (long)w * h);
        }
        Pack(glyphs, order, width, x, y);
        // one byte a pixel where the driver can read it as alpha, else raylib's white-and-alpha pairs
        bool coverageOnly = SystemGl.HasTexParameteri;
        int bpp = coverageOnly ? 1 : 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * bpp));
        for (int p = 0; p < width * height * bpp; p++) pixels[p] = coverageOnly || p % 2 == 1 ? (byte)0 : (byte)255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            ref var img = ref glyphs[i].Image;
            var src = (byte*)img.Data;
            for (int r = 0; r < img.Height; r++)
                for (int c = 0; c < img.Width; c++)
                    pixels[((y[i] + r) * width + x[i] + c) * bpp + bpp - 1] = src[r * img.Width + c];
            recs[i] = new Rectangle(x[i], y[i], img.Width, img.Height);
            // drawing reads the atlas only: the glyph's own bitmap goes
            Raylib.UnloadImage(img);
            img.Data = null;
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1,
                                Format = coverageOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (coverageOnly) ReadAsAlpha(texture.Id);
        return new Font { BaseSize = size, GlyphCount = n, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs, Texture = texture };
    }

    // raylib shows a one-channel texture as grey (r, r, r, 1); the atlas wants white with r as alpha
    private const int GlTexture2D = 0x0DE1, GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;

    private static void ReadAsAlpha(uint texture)
    {
        Rlgl.EnableTexture(texture);
        SystemGl.TexParameteri(GlTexture2D, GlSwizzleR, GlOne);
        SystemGl.TexParameteri(GlTexture2D, GlSwizzleG, GlOne);
        SystemGl.TexParameteri(GlTexture2D, GlSwizzleB, GlOne);
        SystemGl.TexParameteri(GlTexture2D, GlSwizzleA, GlRed);
        Rlgl.DisableTexture();
    }


    /// <summary>Places the glyphs in <paramref name="order"/> on shelves <paramref name="width"/> wide; returns the height they take.</summary>
    private static int Pack(GlyphInfo* glyphs, int[] order, int width, int[]? x, int[]? y)
    {
        int cx = Padding, cy = Padding, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (cx + w + Padding > width) { cx = Padding; cy += shelf + 2 * Padding; shelf = 0; }
            if (x is not null) { x[i] = cx; y![i] = cy; }
            shelf = Math.Max(shelf, h);
            cx += w + 2 * Padding;
        }
        return cy + shelf + Padding;
    }

    /// <summary>
    /// Starts a frame: sizes beyond <see cref="MaxSizes"/> that were drawn longest ago are unloaded
    /// (between frames, when no batch still refers to their atlas).
    /// </summary>
    public void BeginFrame()
    {
        frame++;
        if (bySize.Count <= MaxSizes) return;
        stale.Clear();
        foreach (var (size, _) in bySize) stale.Add(size);
        stale.Sort((a, b) => bySize[a].lastUsed.CompareTo(bySize[b].lastUsed));
        for (int i = 0; i < stale.Count - MaxSizes; i++)
        {
            if (available) Raylib.UnloadFont(bySize[stale[i]].font);
            bySize.Remove(stale[i]);
        }
    }

    /// <summary>Drops every size (the window was resized: the sizes in use change).</summary>
    public void Clear()
    {
        if (available)
            foreach (var (f, _) in bySize.Values) Raylib.UnloadFont(f);
        bySize.Clear();
    }

    public void Dispose() => Clear();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
