namespace StreetKick.Platform.Services;

/// <summary>Where the player's progress lives on this machine.</summary>
public static class DataFolder
{
    /// <summary>
    /// <paramref name="overridePath"/> (--data-dir), else $STREETKICK_DATA_DIR, else the system's place
    /// for an application's own data (see <see cref="Resolve(string?, HostSystem)"/>).
    /// </summary>
    public static string Resolve(string? overridePath = null) => Resolve(overridePath, HostSystem.current);

    /// <summary>
    /// The data folder on <paramref name="system"/>: Linux $XDG_DATA_HOME/StreetKick (else
    /// ~/.local/share/StreetKick), Windows %LOCALAPPDATA%\StreetKick, macOS
    /// ~/Library/Application Support/StreetKick; the override and $STREETKICK_DATA_DIR first.
    /// </summary>
    public static string Resolve(string? overridePath, HostSystem system)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        if (system.Env("STREETKICK_DATA_DIR") is string env) return Path.GetFullPath(env);
        return system.kind switch
        {
            SystemKind.Windows => system.Join(system.Env("LOCALAPPDATA") ?? system.Join(system.home, "AppData", "Local"), "StreetKick"),
            SystemKind.MacOS => system.Join(system.home, "Library", "Application Support", "StreetKick"),
            // a relative XDG path is invalid by the base-directory rules and is ignored
            _ => system.Join(system.Env("XDG_DATA_HOME") is string xdg && xdg.StartsWith('/') ? xdg : system.Join(system.home, ".local", "share"), "StreetKick"),
        };
    }

    /// <summary>Creates the folder and every missing parent with user-only permissions; false when that is impossible.</summary>
    public static bool Ensure(string path, out string? error)
    {
        error = null;
        try
        {
            if (Directory.Exists(path)) return true;
            if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return true; }
            // one level at a time: given a mode, CreateDirectory applies it to the last level only
            var missing = new Stack<string>();
            for (string? p = Path.GetFullPath(path); !string.IsNullOrEmpty(p) && !Directory.Exists(p); p = Path.GetDirectoryName(p)) missing.Push(p);
            while (missing.TryPop(out var level)) Directory.CreateDirectory(level, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
