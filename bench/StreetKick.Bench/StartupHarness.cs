using System.Diagnostics;
using System.Globalization;

namespace StreetKick.Bench;

/// <summary>
/// Start-up of the game's own process, five runs each, from the moment it is launched: headless to the end of
/// a one-frame run (its first tick, then shutdown: an upper bound), and in the window to the first frame's
/// screenshot being written (taken just before that frame is presented). The window needs a display (Xvfb).
/// <code>dotnet bench/StreetKick.Bench/bin/Release/net10.0/StreetKick.Bench.dll startup [path/to/StreetKick.dll]</code>
/// </summary>
public static class StartupHarness
{
    public static int Run(string[] args)
    {
        string dll = args.Length > 0 ? args[0] : FindGame();
        var dir = Directory.CreateTempSubdirectory("streetkick-startup-").FullName;
        var headless = new List<double>();
        var window = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var sw = Stopwatch.StartNew();
            using (var p = Launch(dll, "--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "h" + i)))
                p.WaitForExit();
            headless.Add(sw.Elapsed.TotalMilliseconds);

            string shot = Path.Combine(dir, $"first{i}.png");
            sw.Restart();
            using (var p = Launch(dll, "--frames", "1", "--mute", "--screenshot", shot, "--data-dir", Path.Combine(dir, "w" + i)))
            {
                double at = -1;
                while (!p.HasExited || at < 0)
                {
                    if (at < 0 && File.Exists(shot) && new FileInfo(shot).Length > 0) at = sw.Elapsed.TotalMilliseconds;
                    if (p.HasExited && at < 0) break;
                    Thread.Sleep(1);
                }
                p.WaitForExit();
                if (at >= 0) window.Add(at);
            }
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
        headless.Sort(); window.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-up, headless (launch to the end of a one-frame run): median {headless[2]:0} ms, worst {headless[^1]:0} ms"));
        Console.WriteLine(window.Count == 0 ? "start-up, window: no frame (no display?)" : string.Create(CultureInfo.InvariantCulture,
            $"start-up, window (launch to the first frame's screenshot): median {window[window.Count / 2]:0} ms, worst {window[^1]:0} ms over {window.Count} runs"));
        return 0;
    }

    private static Process Launch(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    internal static string FindGame() => FindBuilt(Path.Combine("src", "Game"), "StreetKick.dll");

    /// <summary>The Release build of the project in <paramref name="projectDir"/> (relative to the repository root).</summary>
    internal static string FindBuilt(string projectDir, string dll)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, projectDir, "bin", "Release", "net10.0", dll);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{dll} (build {projectDir} in Release, or pass its path)");
    }
}
