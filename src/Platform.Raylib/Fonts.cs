using Raylib_cs;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// DejaVu Sans Bold loaded at each pixel size it is drawn at (crisp text, no scaling of a
/// bitmap), cached per size. The font travels inside this assembly, so a one-file build needs
/// nothing beside it; should it be missing, raylib's built-in font stands in.
/// </summary>
/// <remarks>
/// A size's atlas holds only the glyphs its texts have asked for, added as new ones are first
/// drawn: a title's size draws a dozen letters of the two hundred the font carries, and an atlas of
/// all of them at a large size was most of a megabyte. Every glyph's metrics are known from the
/// start, so measuring needs no glyph placed. The atlas holds coverage alone, one byte a pixel,
/// which the texture reads as white with that alpha (raylib's own atlas is two bytes a pixel and
/// keeps a second copy of every bitmap); the glyphs and their padding are raylib's, so text draws
/// the same.
/// </remarks>
public sealed unsafe class Fonts : IDisposable
{
    public const string FontName = "DejaVuSans-Bold.ttf";

    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly Dictionary<int, int> IndexOf = Index(Codepoints);
    private static readonly int Fallback = IndexOf['?'];
    private static readonly Lazy<byte[]?> FontData = new(ReadEmbedded);
    /// <summary>Sizes kept at most; the least recently drawn go first (each is an atlas texture).</summary>
    public const int MaxSizes = 40;
    private readonly Dictionary<int, Atlas> bySize = new();
    private readonly List<int> stale = new();
    // textures and rectangles an atlas outgrew this frame: text already batched still reads them
    private readonly List<(Texture2D texture, nint recs)> retired = new(2 * MaxSizes);
    private long frame;
    private bool available;
    // kept from placing to placing: a glyph first drawn in flight makes no garbage
    private readonly List<int> wanted = new(Codepoints.Length), all = new(Codepoints.Length);
    private readonly int[] codepoints = new int[Codepoints.Length], order = new int[Codepoints.Length],
                           tallestFirst = new int[Codepoints.Length], xs = new int[Codepoints.Length], ys = new int[Codepoints.Length];
    /// <summary>Raylib's padding round each glyph (bilinear sampling at the edge reads only clear pixels).</summary>
    private const int Padding = 4;

    /// <summary>One size: every glyph's metrics, the atlas of those placed so far, and the shelf being filled.</summary>
    private sealed class Atlas
    {
        public Font font;
        public bool[] placed = new bool[Codepoints.Length];
        public int placedCount;
        public int shelfX, shelfY, shelfHeight;
        public long lastUsed;
    }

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

    /// <summary>Glyphs placed in the atlases loaded now.</summary>
    public int placedGlyphs
    {
        get
        {
            int sum = 0;
            foreach (var a in bySize.Values) sum += a.placedCount;
            return sum;
        }
    }

    /// <summary>Bytes of the atlas textures loaded now.</summary>
    public long atlasBytes
    {
        get
        {
            long sum = 0;
            foreach (var a in bySize.Values)
                sum += (long)a.font.Texture.Width * a.font.Texture.Height * (a.font.Texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2);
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

    /// <summary>
    /// The font for text of <paramref name="pixelSize"/>, rasterised at <see cref="AtlasSize"/>, with
    /// every glyph of <paramref name="text"/> in its atlas. A font had earlier in the frame stays
    /// good for what it was had for; a later text of the same size may move the atlas.
    /// </summary>
    public Font Get(float pixelSize, string text)
    {
        if (!available) return Raylib.GetFontDefault();
        int size = AtlasSize(pixelSize);
        if (!bySize.TryGetValue(size, out var a))
        {
            if (Create(size) is not Atlas made)
            {
                Console.Error.WriteLine($"StreetKick: the font {FontName} did not load at {size} px, using the built-in font");
                available = false;
                return Raylib.GetFontDefault();
            }
            bySize[size] = a = made;
        }
        a.lastUsed = frame;
        if (!Holds(a, text)) Place(a, size, text);
        return a.font;
    }

    /// <summary>The glyph a codepoint draws with: its own, or the question mark where the font has none (as raylib).</summary>
    /// <remarks>Every text is checked every frame it is drawn: the printable ASCII, the set's first 95, skip the dictionary.</remarks>
    private static int GlyphOf(int codepoint) =>
        codepoint is >= 32 and < 127 ? codepoint - 32 : IndexOf.TryGetValue(codepoint, out int i) ? i : Fallback;

    // a space is only ever measured, never drawn, and a line break only moves the pen
    private static bool Drawn(int codepoint) => codepoint != ' ' && codepoint != '\t' && codepoint != '\n';

    private static bool Holds(Atlas a, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (Drawn(rune.Value) && !a.placed[GlyphOf(rune.Value)]) return false;
        return true;
    }

    /// <summary>
    /// Every glyph's metrics at <paramref name="size"/> px, none placed yet; null if the font data
    /// does not load. The glyphs are rasterised a few at a time to be measured, so a large size
    /// never holds the bitmaps of them all at once.
    /// </summary>
    private Atlas? Create(int size)
    {
        int n = Codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        const int Batch = 16;
        for (int first = 0; first < n; first += Batch)
        {
            int count = Math.Min(Batch, n - first);
            var some = Rasterise(size, Codepoints.AsSpan(first, count));
            if (some is null) { Raylib.MemFree(glyphs); Raylib.MemFree(recs); return null; }
            for (int k = 0; k < count; k++)
            {
                glyphs[first + k] = some[k];
                glyphs[first + k].Image.Data = null;
                recs[first + k] = new Rectangle(0, 0, some[k].Image.Width, some[k].Image.Height);
            }
            Raylib.UnloadFontData(some, count);
        }
        var a = new Atlas { font = new Font { BaseSize = size, GlyphCount = n, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs } };
        // an empty atlas to start with: raylib measures no text of a font without a texture
        wanted.Clear();
        Rebuild(a, size);
        return a;
    }

    private static GlyphInfo* Rasterise(int size, ReadOnlySpan<int> codepoints)
    {
        var data = FontData.Value!;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            return Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
    }

    /// <summary>
    /// Puts the glyphs of <paramref name="text"/> not yet placed on the atlas's open shelf, below
    /// it where it is full; where the atlas has no room left, a new one about twice the area takes
    /// every glyph placed so far and these.
    /// </summary>
    private void Place(Atlas a, int size, string text)
    {
        wanted.Clear();
        foreach (var rune in text.EnumerateRunes())
        {
            int g = GlyphOf(rune.Value);
            if (Drawn(rune.Value) && !a.placed[g] && !wanted.Contains(g)) wanted.Add(g);
        }
        if (a.font.Texture.Id != 0 && TryShelve(a, size)) return;
        Rebuild(a, size);
    }

    /// <summary>Adds the glyphs wanted to the atlas's free room; false, with nothing changed, where they do not all fit.</summary>
    private bool TryShelve(Atlas a, int size)
    {
        int width = a.font.Texture.Width, height = a.font.Texture.Height;
        int x = a.shelfX, y = a.shelfY, shelf = a.shelfHeight;
        for (int k = 0; k < wanted.Count; k++)
        {
            var rec = a.font.Recs[wanted[k]];
            int w = (int)rec.Width, h = (int)rec.Height;
            if (x + w + Padding > width) { x = Padding; y += shelf + 2 * Padding; shelf = 0; }
            if (x + w + Padding > width || y + Math.Max(shelf, h) + Padding > height) return false;
            (xs[k], ys[k]) = (x, y);
            shelf = Math.Max(shelf, h);
            x += w + 2 * Padding;
        }
        for (int k = 0; k < wanted.Count; k++) codepoints[k] = Codepoints[wanted[k]];
        var glyphs = Rasterise(size, codepoints.AsSpan(0, wanted.Count));
        if (glyphs is null) return false;
        int bpp = BytesPerPixel(a.font.Texture.Format);
        for (int k = 0; k < wanted.Count; k++)
        {
            ref var img = ref glyphs[k].Image;
            if (img.Width > 0 && img.Height > 0)
            {
                var pixels = (byte*)Raylib.MemAlloc((uint)(img.Width * img.Height * bpp));
                Blit((byte*)img.Data, img.Width, img.Height, pixels, img.Width, 0, 0, bpp, clear: true);
                Raylib.UpdateTextureRec(a.font.Texture, new Rectangle(xs[k], ys[k], img.Width, img.Height), pixels);
                Raylib.MemFree(pixels);
            }
            a.font.Recs[wanted[k]] = new Rectangle(xs[k], ys[k], img.Width, img.Height);
            a.placed[wanted[k]] = true;
            a.placedCount++;
        }
        Raylib.UnloadFontData(glyphs, wanted.Count);
        (a.shelfX, a.shelfY, a.shelfHeight) = (x, y, shelf);
        return true;
    }

    /// <summary>A new atlas for every glyph placed so far and those wanted, packed tallest first, with as much room again to spare.</summary>
    private void Rebuild(Atlas a, int size)
    {
        all.Clear();
        for (int i = 0; i < Codepoints.Length; i++) if (a.placed[i]) all.Add(i);
        all.AddRange(wanted);
        int n = all.Count;
        for (int k = 0; k < n; k++) codepoints[k] = Codepoints[all[k]];
        GlyphInfo* glyphs = null;
        if (n > 0 && (glyphs = Rasterise(size, codepoints.AsSpan(0, n))) is null) return;
        // tallest first, in the order asked among glyphs of a height
        for (int k = 0; k < n; k++) { order[k] = k; tallestFirst[k] = -glyphs[k].Image.Height * Codepoints.Length + k; }
        Array.Sort(tallestFirst, order, 0, n);
        long area = 0;
        int widest = 0;
        for (int k = 0; k < n; k++)
        {
            area += (long)(glyphs[k].Image.Width + 2 * Padding) * (glyphs[k].Image.Height + 2 * Padding);
            widest = Math.Max(widest, glyphs[k].Image.Width + 2 * Padding);
        }
        // room for about as many again, and never less than a line of text at this size
        long room = Math.Max(2 * area, (long)(size + 2 * Padding) * (size + 2 * Padding) * 8);
        int width = Math.Max(widest + Padding, (int)MathF.Ceiling(MathF.Sqrt(room) / 4) * 4);
        var (shelfX, shelfY, shelfHeight, used) = Pack(glyphs, order.AsSpan(0, n), width, xs, ys);
        int height = (int)Math.Max(used, (room + width - 1) / width);
        bool coverageOnly = SystemGl.HasTexParameteri;
        int bpp = coverageOnly ? 1 : 2;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * bpp));
        Clear(pixels, width * height, bpp);
        for (int k = 0; k < n; k++)
        {
            ref var img = ref glyphs[k].Image;
            Blit((byte*)img.Data, img.Width, img.Height, pixels, width, xs[k], ys[k], bpp, clear: false);
        }
        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1,
                                Format = coverageOnly ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (coverageOnly) ReadAsAlpha(texture.Id);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // the rectangles move with the glyphs; the old ones stay readable to the end of the frame
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(Codepoints.Length * sizeof(Rectangle)));
        for (int i = 0; i < Codepoints.Length; i++) recs[i] = a.font.Recs[i];
        for (int k = 0; k < n; k++) recs[all[k]] = new Rectangle(xs[k], ys[k], glyphs[k].Image.Width, glyphs[k].Image.Height);
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, n);
        if (a.font.Texture.Id != 0) retired.Add((a.font.Texture, (nint)a.font.Recs));
        else Raylib.MemFree(a.font.Recs);
        a.font.Recs = recs;
        a.font.Texture = texture;
        foreach (int g in wanted) { a.placed[g] = true; a.placedCount++; }
        (a.shelfX, a.shelfY, a.shelfHeight) = (shelfX, shelfY, shelfHeight);
    }

    private static int BytesPerPixel(PixelFormat format) => format == PixelFormat.UncompressedGrayscale ? 1 : 2;

    // one byte a pixel is coverage alone; two are raylib's white-and-coverage pairs
    private static void Clear(byte* pixels, int count, int bpp)
    {
        for (int p = 0; p < count * bpp; p++) pixels[p] = bpp == 1 || p % 2 == 1 ? (byte)0 : (byte)255;
    }

    private static void Blit(byte* coverage, int w, int h, byte* to, int toWidth, int x, int y, int bpp, bool clear)
    {
        if (clear) Clear(to, w * h, bpp);
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
                to[((y + r) * toWidth + x + c) * bpp + bpp - 1] = coverage[r * w + c];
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


    /// <summary>
    /// Places the glyphs in <paramref name="order"/> on shelves <paramref name="width"/> wide; returns
    /// the open shelf (where the next glyph goes, and its height so far) and the height taken.
    /// </summary>
    private static (int x, int y, int shelf, int height) Pack(GlyphInfo* glyphs, ReadOnlySpan<int> order, int width, int[] x, int[] y)
    {
        int cx = Padding, cy = Padding, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (cx + w + Padding > width) { cx = Padding; cy += shelf + 2 * Padding; shelf = 0; }
            x[i] = cx; y[i] = cy;
            shelf = Math.Max(shelf, h);
            cx += w + 2 * Padding;
        }
        return (cx, cy, shelf, cy + shelf + Padding);
    }

    /// <summary>
    /// Starts a frame: sizes beyond <see cref="MaxSizes"/> that were drawn longest ago are unloaded
    /// (between frames, when no batch still refers to their atlas).
    /// </summary>
    public void BeginFrame()
    {
        frame++;
        ReleaseRetired();
        if (bySize.Count <= MaxSizes) return;
        stale.Clear();
        foreach (var (size, _) in bySize) stale.Add(size);
        stale.Sort((a, b) => bySize[a].lastUsed.CompareTo(bySize[b].lastUsed));
        for (int i = 0; i < stale.Count - MaxSizes; i++)
        {
            Raylib.UnloadFont(bySize[stale[i]].font);
            bySize.Remove(stale[i]);
        }
    }

    private void ReleaseRetired()
    {
        foreach (var (texture, recs) in retired)
        {
            Raylib.UnloadTexture(texture);
            Raylib.MemFree((void*)recs);
        }
        retired.Clear();
    }

    /// <summary>Drops every size (the window was resized: the sizes in use change).</summary>
    public void Clear()
    {
        ReleaseRetired();
        foreach (var a in bySize.Values) Raylib.UnloadFont(a.font);
        bySize.Clear();
    }

    public void Dispose() => Clear();

    private static Dictionary<int, int> Index(int[] codepoints)
    {
        var index = new Dictionary<int, int>(codepoints.Length);
        for (int i = 0; i < codepoints.Length; i++) index[codepoints[i]] = i;
        return index;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
