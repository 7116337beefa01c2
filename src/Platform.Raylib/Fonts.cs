using Raylib_cs;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// DejaVu Sans Bold loaded at each pixel size it is drawn at (crisp text, no scaling of a
/// bitmap), cached per size. The font travels inside this assembly, so a one-file build needs
/// nothing beside it; should it be missing, raylib's built-in font stands in.
/// </summary>
public sealed class Fonts : IDisposable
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

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded, at least 6 px).</summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 512);
        if (bySize.TryGetValue(size, out var e)) { bySize[size] = (e.font, frame); return e.font; }
        Font f;
        if (available)
        {
            f = Raylib.LoadFontFromMemory(".ttf", FontData.Value!, size, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else f = Raylib.GetFontDefault();
        bySize[size] = (f, frame);
        return f;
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
