using StreetKick.Platform.Services;

namespace StreetKick.Platform.Hosting;

/// <summary>A rectangle on the desktop, in screen pixels (a monitor or a window).</summary>
public readonly record struct ScreenRect(int x, int y, int width, int height)
{
    /// <summary>The area both rectangles cover, in square pixels.</summary>
    public long Overlap(ScreenRect o)
    {
        long w = Math.Min(x + (long)width, o.x + (long)o.width) - Math.Max(x, o.x);
        long h = Math.Min(y + (long)height, o.y + (long)o.height) - Math.Max(y, o.y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>Where the window was and how big, and whether it filled the screen. No position: the system places it.</summary>
public readonly record struct WindowState(int? x, int? y, int width, int height, bool fullscreen);

/// <summary>
/// The window kept between runs under keys of our own, and put back safely: a position that is
/// off every monitor now (one was unplugged, the resolution dropped) comes back centred on the
/// first one, a size larger than its monitor shrinks to fit, and a size given on the command line wins.
/// </summary>
public static class WindowPlacement
{
    public const string KeyX = "windowX", KeyY = "windowY", KeyWidth = "windowWidth", KeyHeight = "windowHeight", KeyFullscreen = "windowFullscreen";
    public const int MinSide = 200;
    /// <summary>How much of the window must be on a monitor to count as on screen: enough to grab and move.</summary>
    public const int GrabWidth = 100, GrabHeight = 40;

    /// <summary>The state kept by an earlier run; null when none was kept (or the stored size is unusable).</summary>
    public static WindowState? Load(IPreferences prefs)
    {
        int w = prefs.GetInt(KeyWidth, 0), h = prefs.GetInt(KeyHeight, 0);
        if (w < MinSide || h < MinSide) return null;
        // a position is kept only with both parts (a hand-edited file may hold one)
        const int Missing = int.MinValue;
        int x = prefs.GetInt(KeyX, Missing), y = prefs.GetInt(KeyY, Missing);
        bool placed = x != Missing && y != Missing;
        return new WindowState(placed ? x : null, placed ? y : null, w, h, prefs.GetInt(KeyFullscreen, 0) != 0);
    }

    public static void Save(IPreferences prefs, WindowState s)
    {
        if (s.x is int x && s.y is int y)
        {
            prefs.SetInt(KeyX, x);
            prefs.SetInt(KeyY, y);
        }
        prefs.SetInt(KeyWidth, s.width);
        prefs.SetInt(KeyHeight, s.height);
        prefs.SetInt(KeyFullscreen, s.fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The window to open: <paramref name="requested"/> when the command line gave a size or
    /// nothing was kept, else the kept one, fitted to <paramref name="monitors"/> (the first is the primary).
    /// </summary>
    public static WindowState Restore(WindowState? saved, IReadOnlyList<ScreenRect> monitors, (int width, int height) requested, bool sizeGiven)
    {
        if (saved is not WindowState s) return new WindowState(null, null, requested.width, requested.height, false);
        int w = sizeGiven ? requested.width : s.width, h = sizeGiven ? requested.height : s.height;
        // an explicit size asks for a window of that size, not the screen
        bool fullscreen = s.fullscreen && !sizeGiven;
        if (monitors.Count == 0 || s.x is not int x || s.y is not int y) return new WindowState(null, null, w, h, fullscreen);

        int best = -1;
        for (int i = 0; i < monitors.Count; i++)
            if (Grabbable(new ScreenRect(x, y, w, h), monitors[i])) { best = i; break; }
        var m = monitors[Math.Max(best, 0)];
        if (!sizeGiven)
        {
            w = Math.Clamp(w, MinSide, Math.Max(MinSide, m.width));
            h = Math.Clamp(h, MinSide, Math.Max(MinSide, m.height));
        }
        if (best < 0 || !Grabbable(new ScreenRect(x, y, w, h), m))
        {
            x = m.x + Math.Max(0, (m.width - w) / 2);
            y = m.y + Math.Max(0, (m.height - h) / 2);
        }
        return new WindowState(x, y, w, h, fullscreen);
    }

    // the window's top edge lies on the monitor and a strip below it is there to grab
    private static bool Grabbable(ScreenRect window, ScreenRect monitor)
    {
        var strip = new ScreenRect(window.x, window.y, window.width, Math.Min(window.height, GrabHeight));
        return window.y >= monitor.y && window.y < monitor.y + monitor.height
            && strip.Overlap(monitor) >= (long)Math.Min(window.width, GrabWidth) * Math.Min(window.height, GrabHeight);
    }
}
