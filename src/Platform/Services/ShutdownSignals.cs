using System.Runtime.InteropServices;

namespace StreetKick.Platform.Services;

/// <summary>
/// The system's requests to stop end the game gracefully (<see cref="SignalsFor"/>): the handlers flush what was registered,
/// then ask the frame loop to stop (<see cref="requested"/>; the engine reports it as a quit), so
/// the loop's own shutdown writes the very last values. Since .NET 10 <c>ProcessExit</c> does not
/// run on SIGTERM, hence the explicit registrations, kept referenced for the life of the process.
/// A loop that does not stop within <see cref="GracePeriod"/> is ended with the signal's exit code.
/// </summary>
public static class ShutdownSignals
{
    public static readonly TimeSpan GracePeriod = TimeSpan.FromSeconds(3);

    private static readonly object gate = new();
    private static readonly List<PosixSignalRegistration> registrations = new();
    private static readonly List<Action> flushes = new();
    private static volatile int signalled;

    /// <summary>True once a termination signal arrived.</summary>
    public static bool requested => signalled != 0;

    /// <summary>The signal that arrived (0 when none).</summary>
    public static int signalNumber => signalled;

    public static void Install()
    {
        lock (gate)
        {
            if (registrations.Count > 0) return;
            foreach (var sig in SignalsFor(HostSystem.current.kind))
            {
                try { registrations.Add(PosixSignalRegistration.Create(sig, OnSignal)); }
                catch (PlatformNotSupportedException) { }
            }
        }
    }

    /// <summary>
    /// SIGTERM, SIGINT and SIGHUP on Linux and macOS. On Windows .NET raises the console's events
    /// as these: Ctrl+C as SIGINT, Ctrl+Break as SIGQUIT, closing the console window as SIGHUP,
    /// logoff and shutdown as SIGTERM (the window's own close button is the frame loop's).
    /// </summary>
    public static PosixSignal[] SignalsFor(SystemKind kind) => kind == SystemKind.Windows
        ? new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT }
        : new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP };

    /// <summary>Runs <paramref name="flush"/> when a termination signal arrives.</summary>
    public static void Register(Action flush)
    {
        lock (gate) flushes.Add(flush);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        int number = context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGQUIT => 3, _ => 15 };
        bool first = Interlocked.CompareExchange(ref signalled, number, 0) == 0;
        Action[] toRun;
        lock (gate) toRun = flushes.ToArray();
        foreach (var f in toRun)
        {
            try { f(); }
            catch (Exception e) { Console.Error.WriteLine($"StreetKick: flush on signal failed: {e.Message}"); }
        }
        if (!first) return;
        // the frame loop normally ends well before this; a stuck one must not keep the process alive
        var fallback = new Thread(() =>
        {
            Thread.Sleep(GracePeriod);
            Environment.Exit(128 + number);
        }) { IsBackground = true, Name = "shutdown fallback" };
        fallback.Start();
    }
}
