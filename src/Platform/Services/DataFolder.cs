namespace StreetKick.Platform.Services;

/// <summary>Where the player's progress lives on this machine.</summary>
public static class DataFolder
{
    /// <summary>$STREETKICK_DATA_DIR, else $XDG_DATA_HOME/StreetKick, else ~/.local/share/StreetKick.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        var env = Environment.GetEnvironmentVariable("STREETKICK_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "StreetKick");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "StreetKick");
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
