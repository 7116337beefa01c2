using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StreetKick.Window.Tests;

/// <summary>
/// The X display the window tests draw on: the caller's DISPLAY if set, else an Xvfb of our own
/// on a free display number. Without Xvfb the tests fail and say what to install.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    public const string InstallHint = "apt-get install xvfb xauth xdotool";
    private readonly Process? xvfb;

    public DisplayFixture() : this(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("PATH")) { }

    /// <summary>
    /// Uses <paramref name="existing"/> if set, else starts Xvfb found on <paramref name="searchPath"/>;
    /// one started with <paramref name="serverArgs"/> is a special display and not made this process's own.
    /// </summary>
    internal DisplayFixture(string? existing, string? searchPath, params string[] serverArgs)
    {
        if (!string.IsNullOrEmpty(existing)) { display = existing; return; }
        var exe = FindOnPath("Xvfb", searchPath)
            ?? throw new InvalidOperationException($"the window tests need an X display: DISPLAY is not set and Xvfb is not installed ({InstallHint})");
        for (int n = 90; n < 190; n++)
        {
            if (LockHeldByLiveProcess(n)) continue;
            var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: a server that resets when its last client goes turns away a window opened
            // a moment later (the tests open windows one after another)
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }.Concat(serverArgs)) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            bool up = false;
            // ready when a client can connect (a stale socket file from a dead server is not enough)
            while (sw.Elapsed < TimeSpan.FromSeconds(15) && !p.HasExited && !(up = CanConnect($":{n}"))) Thread.Sleep(50);
            // another run may have taken the same number a moment earlier: then the client reached
            // its server and ours is about to exit with "server already active"
            if (up) Thread.Sleep(300);
            if (up && !p.HasExited)
            {
                xvfb = p;
                display = $":{n}";
                if (serverArgs.Length > 0) return;
                // the in-process window reads DISPLAY through the C library, not .NET's copy
                Environment.SetEnvironmentVariable("DISPLAY", display);
                setenv("DISPLAY", display, 1);
                return;
            }
            Stop(p);
        }
        throw new InvalidOperationException("could not start Xvfb on any display from :90 to :189");
    }

    public string display { get; }

    public static string? FindOnPath(string name, string? searchPath = null)
    {
        foreach (var dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private static bool CanConnect(string name)
    {
        var d = XOpenDisplay(name);
        if (d == IntPtr.Zero) return false;
        XCloseDisplay(d);
        return true;
    }

    private static bool LockHeldByLiveProcess(int n)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{n}-lock").Trim();
            return int.TryParse(text, out int pid) && (pid == Environment.ProcessId || SendSignal(pid, 0) == 0);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>SIGTERM first: Xvfb then removes its lock and socket; SIGKILL only if it hangs.</summary>
    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                SendSignal(p.Id, 15);
                if (!p.WaitForExit(5000)) { p.Kill(); p.WaitForExit(5000); }
            }
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
    }
}

/// <summary>One window at a time: every window test is in this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    public const string Name = "window";
}
