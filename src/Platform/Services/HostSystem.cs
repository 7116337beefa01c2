namespace StreetKick.Platform.Services;

public enum SystemKind { Linux, Windows, MacOS }

/// <summary>
/// The operating system the game runs on, as the per-system rules (folders, URL opener, signals)
/// read it: its kind, its environment and the user's home folder. Tests pass another system in.
/// </summary>
public sealed class HostSystem
{
    public HostSystem(SystemKind kind, Func<string, string?> env, string home, Func<string, string?>? readText = null)
    {
        this.kind = kind;
        this.env = env;
        this.home = home;
        this.readText = readText ?? (_ => null);
    }

    public SystemKind kind { get; }
    public string home { get; }
    private readonly Func<string, string?> env;
    private readonly Func<string, string?> readText;

    public static HostSystem current { get; } = new(
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        ReadSmallFile);

    /// <summary>An environment variable; null when unset or empty.</summary>
    public string? Env(string name) => env(name) is { Length: > 0 } v ? v : null;

    /// <summary>A small text file's contents; null when it is missing or unreadable.</summary>
    public string? ReadText(string path) => readText(path);

    /// <summary>Joins path parts with this system's separator (a Windows path stays one on any machine).</summary>
    public string Join(string first, params string[] rest)
    {
        char sep = kind == SystemKind.Windows ? '\\' : '/';
        var s = first.TrimEnd('/', '\\');
        foreach (var part in rest) s += sep + part.Trim('/', '\\');
        return s;
    }

    /// <summary>
    /// The user's pictures folder: on Linux $XDG_PICTURES_DIR, else the one named in
    /// user-dirs.dirs, else ~/Pictures; %USERPROFILE%\Pictures on Windows; ~/Pictures on macOS.
    /// </summary>
    public string PicturesFolder()
    {
        if (kind == SystemKind.Windows) return Join(Env("USERPROFILE") ?? home, "Pictures");
        if (kind == SystemKind.Linux)
        {
            if (Env("XDG_PICTURES_DIR") is string dir && dir.StartsWith('/')) return dir;
            var config = Env("XDG_CONFIG_HOME") is string c && c.StartsWith('/') ? c : Join(home, ".config");
            if (UserDirsEntry(ReadText(Join(config, "user-dirs.dirs")), "XDG_PICTURES_DIR") is string named) return named;
        }
        return Join(home, "Pictures");
    }

    // lines of the form XDG_PICTURES_DIR="$HOME/Pictures" (only $HOME or an absolute path may start the value)
    private string? UserDirsEntry(string? text, string key)
    {
        if (text is null) return null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key + "=\"", StringComparison.Ordinal) || !line.EndsWith('"')) continue;
            var value = line[(key.Length + 2)..^1];
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return Join(home, value[6..]);
            if (value.StartsWith('/')) return value;
        }
        return null;
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
