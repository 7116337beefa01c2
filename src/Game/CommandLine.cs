using System.Globalization;

namespace StreetKick;

/// <summary>The game's command line. Unknown or malformed options are refused with one line.</summary>
public sealed class CommandLine
{
    public bool headless;
    public int? autoplay;
    public int seed = 1;
    public long? frames;
    public string? screenshot;
    public string? dataDir;
    public bool mute;
    /// <summary>Print the statistics kept in the data folder and exit.</summary>
    public bool stats;
    public int width = 540, height = 960;
    /// <summary>--size was given: it wins over the window size kept from the last run.</summary>
    public bool sizeGiven;

    public const string Usage =
        "usage: StreetKick [--headless] [--autoplay N] [--seed S] [--frames N] [--screenshot PATH] [--data-dir DIR] [--mute] [--size WxH] [--stats]";

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--stats": o.stats = true; break;
                case "--mute": o.mute = true; break;
                case "--autoplay":
                    if (!PositiveInt(Next(), out int n)) { error = "--autoplay needs a whole number of rounds of at least 1"; return null; }
                    o.autoplay = n; break;
                case "--seed":
                    // no spaces around it, as for every other number here
                    if (!int.TryParse(Next(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) { error = "--seed needs a whole number"; return null; }
                    o.seed = s; break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out long f) || f < 1) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.frames = f; break;
                case "--screenshot":
                    var p = Next();
                    if (string.IsNullOrWhiteSpace(p) || p.StartsWith("--", StringComparison.Ordinal)) { error = "--screenshot needs a file path"; return null; }
                    o.screenshot = p; break;
                case "--data-dir":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d) || d.StartsWith("--", StringComparison.Ordinal)) { error = "--data-dir needs a folder path"; return null; }
                    o.dataDir = d; break;
                case "--size":
                    var sz = Next()?.Split('x');
                    if (sz is not { Length: 2 } || !PositiveInt(sz[0], out o.width) || !PositiveInt(sz[1], out o.height)
                        || o.width < MinSize || o.height < MinSize || o.width > MaxSize || o.height > MaxSize)
                    { error = $"--size needs WIDTHxHEIGHT, each from {MinSize} to {MaxSize}"; return null; }
                    o.sizeGiven = true;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.headless && o.screenshot is not null) { error = "--screenshot needs the window: it cannot be used with --headless"; return null; }
        return o;
    }

    /// <summary>Window sizes allowed at start: beyond 8192 a side, X servers and GL drivers refuse or fail.</summary>
    public const int MinSize = 200, MaxSize = 8192;

    private static bool PositiveInt(string? s, out int v) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= 1;
}
