using System.Diagnostics;

namespace StreetKick.Window.Tests;

/// <summary>Real X input and window look-ups, the way a player's desktop delivers them.</summary>
public static class Xdotool
{
    /// <summary>Runs xdotool on <paramref name="display"/> and returns what it printed.</summary>
    public static string Run(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); Assert.Fail("xdotool hung: " + string.Join(' ', args)); }
        return output;
    }
}
