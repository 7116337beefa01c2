using System.Globalization;

namespace StreetKick.Platform.Services;

/// <summary>Where the screenshot key saves: the user's pictures folder, under StreetKick/, one time-stamped file each.</summary>
public static class ScreenshotFiles
{
    /// <summary>
    /// A new file's path for a picture taken at <paramref name="localNow"/>, e.g.
    /// <c>~/Pictures/StreetKick/StreetKick 2026-12-25 16-05-03.png</c>; a second one within the
    /// same second gets " (2)" and so on, never overwriting.
    /// </summary>
    public static string Next(HostSystem system, DateTime localNow, Func<string, bool> exists)
    {
        var folder = system.Join(system.PicturesFolder(), "StreetKick");
        // no colons: they are not allowed in Windows file names
        var stem = "StreetKick " + localNow.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var path = system.Join(folder, stem + ".png");
        for (int n = 2; exists(path); n++) path = system.Join(folder, $"{stem} ({n}).png");
        return path;
    }

    /// <summary>The path as the player reads it: the home folder shortened to ~ (not on Windows, where ~ means nothing).</summary>
    public static string ForDisplay(HostSystem system, string path) =>
        system.kind != SystemKind.Windows && path.StartsWith(system.home + "/", StringComparison.Ordinal)
            ? "~" + path[system.home.Length..] : path;
}
