using StreetKick.Platform.Hosting;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Raylib;

/// <summary>
/// Puts the window back where the last run left it and keeps its state as the player changes it
/// (the rules are <see cref="WindowPlacement"/>'s). While fullscreen, the windowed size and
/// place from before are what is kept, so leaving fullscreen next time lands there.
/// </summary>
internal sealed class WindowMemory
{
    // the window's position is a round trip to the window system: asked twice a second, not each frame
    private const int FramesBetweenLooks = 30;

    private readonly IPreferences prefs;
    private WindowState windowed;
    private WindowState kept;
    private int sinceLook;

    private WindowMemory(IPreferences prefs, WindowState start, WindowState? stored)
    {
        this.prefs = prefs;
        windowed = start with { fullscreen = false };
        // what the store holds, so a window moved back on screen is kept moved
        kept = stored ?? default;
    }

    /// <summary>Moves and sizes the open window as the store says; the returned memory keeps it from then on.</summary>
    public static WindowMemory Restore(IPreferences prefs, int width, int height, bool sizeGiven)
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        var stored = WindowPlacement.Load(prefs);
        var target = WindowPlacement.Restore(stored, monitors, (width, height), sizeGiven);
        if (target.width != Raylib_cs.Raylib.GetScreenWidth() || target.height != Raylib_cs.Raylib.GetScreenHeight())
            Raylib_cs.Raylib.SetWindowSize(target.width, target.height);
        if (target.x is int x && target.y is int y) Raylib_cs.Raylib.SetWindowPosition(x, y);
        if (target.fullscreen && !Raylib_cs.Raylib.IsWindowFullscreen()) Raylib_cs.Raylib.ToggleFullscreen();
        var memory = new WindowMemory(prefs, target, stored);
        memory.Look();
        return memory;
    }

    /// <summary>Called every frame; looks at the window now and then.</summary>
    public void Frame()
    {
        if (++sinceLook < FramesBetweenLooks) return;
        Look();
    }

    /// <summary>Looks at the window now and keeps what changed (the last frame calls this).</summary>
    public void Look()
    {
        sinceLook = 0;
        bool fullscreen = Raylib_cs.Raylib.IsWindowFullscreen();
        if (!fullscreen && !Raylib_cs.Raylib.IsWindowMinimized())
        {
            var p = Raylib_cs.Raylib.GetWindowPosition();
            windowed = new WindowState((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), false);
        }
        var now = windowed with { fullscreen = fullscreen };
        if (now == kept) return;
        kept = now;
        WindowPlacement.Save(prefs, now);
    }
}
