using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StreetKick.Platform.Tests;

/// <summary>
/// Runs the store's child program as a user who does not own the test's files: as root (whom no
/// permission stops) it drops to "nobody"; otherwise it runs as ourselves, and the files it must
/// not read are made unreadable to their owner instead.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class OtherUser
{
    [DllImport("libc")]
    private static extern uint geteuid();

    public static bool isRoot => geteuid() == 0;

    /// <summary>Gives the other user a way in: as root the folder opens to all, else the file closes to its owner.</summary>
    public static void Prepare(string folder, string unreadableFile)
    {
        if (isRoot) File.SetUnixFileMode(folder, (UnixFileMode)0x1ff);
        else File.SetUnixFileMode(unreadableFile, UnixFileMode.None);
    }

    public static (int code, string stdout, string stderr) RunStoreChild(params string[] args)
    {
        var psi = new ProcessStartInfo(isRoot ? "setpriv" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (isRoot)
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30000), "the child did not end");
        return (p.ExitCode, output, err.Result);
    }
}
