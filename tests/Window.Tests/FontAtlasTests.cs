using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;

namespace StreetKick.Window.Tests;

/// <summary>
/// The fonts' own atlases (coverage only, holding just the glyphs asked for) draw what raylib's own
/// font of the same file draws.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasTests
{
    private readonly DisplayFixture display;
    public FontAtlasTests(DisplayFixture display) { this.display = display; }

    private const string Sample = "Reach 1000 m! ×2 COINS · → é…";

    /// <param name="glyphByGlyph">
    /// Each glyph first asked for by a text of its own, drawn at once, so the atlases take them one by
    /// one, fill up and move to larger ones while text drawn from the old ones is still to be drawn.
    /// </param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextFromTheFontsAtlasIsPixelForPixelRaylibsOwnAtEverySize(bool glyphByGlyph)
    {
        _ = display;
        int[] sizes = { 9, 13, 28, 64, 80 };
        using var dir = new TempDir();
        string ours = dir["ours.png"], raylibs = dir["raylibs.png"];
        int drawn = 0, placed = 0;
        long garbage = -1;
        var format = PixelFormat.UncompressedGrayAlpha;
        int rc = new WindowHost(new WindowHostOptions
        {
            width = 900, height = 600, frames = 3,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 2) return;
                int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                var codepoints = Sample.Distinct().Select(c => (int)c).Concat(Enumerable.Range(32, 95)).Distinct().ToArray();
                var theirs = sizes.Select(s => Raylib.LoadFontFromMemory(".ttf", Ttf(), s, codepoints, codepoints.Length)).ToArray();
                foreach (var f in theirs) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                Draw(w, h, sizes, renderer.fonts.Get, ours, glyphByGlyph);
                // the atlas holds coverage alone, one byte a pixel, where the GL reads it as alpha (Mesa here)
                format = renderer.fonts.Get(28, Sample).Texture.Format;
                placed = renderer.fonts.placedGlyphs;
                // glyphs first drawn later (a distance's new digit in flight) are placed without garbage,
                // whether they fit the atlas or move it (the first few compile the code that places them)
                foreach (var m in new[] { "Q", "Z", "#", "%" }) foreach (int s in sizes) renderer.fonts.Get(s, m);
                var more = new[] { "&", "@", "W", "M", "X", "K" };
                long before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var m in more) foreach (int s in sizes) renderer.fonts.Get(s, m);
                garbage = GC.GetAllocatedBytesForCurrentThread() - before;
                Draw(w, h, sizes, (s, _) => theirs[Array.IndexOf(sizes, (int)s)], raylibs, glyphByGlyph);
                foreach (var f in theirs) Raylib.UnloadFont(f);
                drawn++;
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null },
               engine => { engine.AddScene(_ => { }); engine.LoadSceneNow(0); });

        Assert.Equal(0, rc);
        Assert.Equal(1, drawn);
        Assert.Equal(PixelFormat.UncompressedGrayscale, format);
        // the sample's glyphs at each size, and no more (its spaces are only measured)
        Assert.Equal(sizes.Length * Sample.Distinct().Count(c => c != ' '), placed);
        Assert.Equal(0, garbage);
        Png a = Png.Load(ours), b = Png.Load(raylibs);
        int worst = 0, differing = 0, visible = 0, bled = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                int d = Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b)));
                // raylib's own atlas lets a glyph's neighbour show faintly at a quad's very edge; ours is clear there
                if (p.r == 0 && q.r <= 24 && d > 2) { bled++; continue; }
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
                if (p.r > 200) visible++;
            }
        // white text on black: both drew it, and the same
        Assert.True(visible > 2000, $"only {visible} bright pixels: the text did not show");
        Assert.True(worst <= 2, $"{differing} pixels of {a.width}×{a.height} differ, by up to {worst}");
        Assert.True(bled <= 4, $"{bled} pixels faint in raylib's text are clear in ours");
    }

    [Theory]
    [InlineData(13f, 13)]
    [InlineData(24.4f, 24)]
    [InlineData(24.6f, 28)]
    [InlineData(29f, 32)]
    [InlineData(48f, 48)]
    [InlineData(58f, 64)]
    [InlineData(64f, 64)]
    [InlineData(95f, 96)]
    [InlineData(97f, 112)]
    [InlineData(2f, 6)]
    [InlineData(900f, 512)]
    public void TextIsDrawnFromTheNextAtlasSizeUp(float px, int atlas) => Assert.Equal(atlas, Fonts.AtlasSize(px));

    [Fact]
    public void AtlasSizesAreFewNeverSmallerThanTheTextAndShrinkItByLittle()
    {
        var sizes = new HashSet<int>();
        int last = 0;
        for (float px = 6; px <= 512; px += 0.25f)
        {
            int size = Fonts.AtlasSize(px), own = (int)MathF.Round(px);
            Assert.True(size >= own, $"{px} px text from a {size} px atlas: blown up");
            Assert.True(size <= own * 1.17f, $"{px} px text from a {size} px atlas: shrunk too far");
            Assert.True(size >= last, $"{px} px text from a smaller atlas ({size} px) than smaller text ({last} px)");
            last = size;
            sizes.Add(size);
        }
        // every screen's own sizes share these: the atlases the window can ever make are bounded
        Assert.InRange(sizes.Count, 1, 50);
    }

    private static byte[] Ttf()
    {
        using var s = typeof(Fonts).Assembly.GetManifestResourceStream(Fonts.FontName)!;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>White text at each size on a black window, saved to <paramref name="path"/>.</summary>
    private static void Draw(int w, int h, int[] sizes, Func<float, string, Font> font, string path, bool glyphByGlyph)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.DrawRectangle(0, 0, w, h, Color.Black);
        float y = 4;
        foreach (int s in sizes)
        {
            if (glyphByGlyph)
            {
                // the sample's glyphs at its end, in turn, each drawn as it comes
                float x = w - 6 - Raylib.MeasureTextEx(font(s, ""), Sample, s * 0.5f, 0).X;
                foreach (char c in Sample)
                {
                    var f = font(s, c.ToString());
                    Raylib.DrawTextEx(f, c.ToString(), new Vector2(x, y), s * 0.5f, 0, Color.White);
                    x += Raylib.MeasureTextEx(f, c.ToString(), s * 0.5f, 0).X;
                }
                y += s * 0.6f;
            }
            // at its own size, and shrunk a little as the UI draws a size between two atlases
            Raylib.DrawTextEx(font(s, Sample), Sample, new Vector2(6, y), s, 0, Color.White);
            Raylib.DrawTextEx(font(s, Sample), Sample, new Vector2(6.3f, y + s * 1.1f), s * 0.93f, 0, Color.White);
            y += s * 2.2f;
        }
        Assert.True(WindowHost.Screenshot(path));
    }
}
