using StreetKick.Platform.Hosting;
using StreetKick.Platform.Services;
using Raylib = Raylib_cs.Raylib;

namespace StreetKick.Platform.Desktop;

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
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var stored = WindowPlacement.Load(prefs);
        var target = WindowPlacement.Restore(stored, monitors, (width, height), sizeGiven);
        if (target.width != Raylib.GetScreenWidth() || target.height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(target.width, target.height);
        if (target.x is int x && target.y is int y) Raylib.SetWindowPosition(x, y);
        if (target.fullscreen && !Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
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
        bool fullscreen = Raylib.IsWindowFullscreen();
        if (!fullscreen && !Raylib.IsWindowMinimized())
        {
            var p = Raylib.GetWindowPosition();
            windowed = new WindowState((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        }
        var now = windowed with { fullscreen = fullscreen };
        if (now == kept) return;
        kept = now;
        WindowPlacement.Save(prefs, now);
    }
}
