using System.Diagnostics;

namespace StreetKick.Platform.Services;

/// <summary>The device and application services the game may call.</summary>
public interface IDevice
{
    void Vibrate();
    void OpenURL(string url);
    void Quit();
    /// <summary>The application's persistent data folder (no trailing separator).</summary>
    string persistentDataPath { get; }
}

/// <summary>
/// Desktop stand-ins: vibration is a short jolt of the picture (the window host reads
/// <see cref="vibrateUntil"/>) plus a line on standard error; URLs open through the system's own
/// opener (<see cref="OpenerFor"/>), never through a command line built from the URL.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private readonly DebugLog log;
    private readonly Func<double> clock;

    public DesktopDevice(string dataPath, DebugLog log, Func<double> realClock)
    {
        persistentDataPath = dataPath.TrimEnd('/', '\\');
        this.log = log;
        clock = realClock;
    }

    public string persistentDataPath { get; }
    public bool quitRequested { get; private set; }
    public bool vibrationEnabled { get; set; } = true;
    /// <summary>Real time until which the picture jolts.</summary>
    public double vibrateUntil { get; private set; }
    /// <summary>Set to record URLs instead of opening them (tests, autoplay).</summary>
    public List<string>? openedUrls;
    public bool openerAvailable { get; set; } = true;

    public void Vibrate()
    {
        if (!vibrationEnabled) return;
        var now = clock();
        // a shake asks every frame: one line per buzz, not per frame
        if (now >= vibrateUntil) log.Diagnostic("StreetKick: vibrate");
        vibrateUntil = now + 0.15;
    }

    public void OpenURL(string url)
    {
        if (openedUrls is not null) { openedUrls.Add(url); return; }
        if (!openerAvailable) { log.Diagnostic($"StreetKick: no program to open {url}"); return; }
        var psi = OpenerFor(HostSystem.current.kind, url);
        if (psi is null) { log.Diagnostic($"StreetKick: not a link to open: {url}"); return; }
        try
        {
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Diagnostic($"StreetKick: no program to open {url} ({e.Message})");
        }
    }

    /// <summary>
    /// How <paramref name="kind"/> opens a link: xdg-open (Linux) or open (macOS) with the URL as
    /// their one argument, the shell's handler for the URL's scheme on Windows. Null for anything
    /// but an absolute URL with a scheme other than file: the Windows shell would run a program
    /// or open a local file by that name, and a leading '-' would be read as an option.
    /// </summary>
    public static ProcessStartInfo? OpenerFor(SystemKind kind, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc || url.StartsWith('-')) return null;
        if (kind == SystemKind.Windows) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(kind == SystemKind.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public void Quit() => quitRequested = true;
}
