/*
 * Starts a child process that keeps storing values, ends it in a chosen way, then starts a second
 * child on the same folder to read what is on disk. The Child wrapper gathers the reported values
 * on the process's output threads, and a test must call WaitForExit before it takes the last one
 * as final. After a SIGKILL only the last 250 ms may be lost; after a termination signal,
 * Environment.Exit or a normal return, nothing may be.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StreetKick.Platform.Tests;

/// <summary>
/// The store against the ways a game process ends: a child sets "currency" about every
/// millisecond and reports each value after setting it; a restart reads what reached the disk.
/// </summary>
[Collection("child processes")]
public class StoreCrashTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets an empty folder and cannot read
    /// a value left by another.
    /// </summary>
    private readonly TempDir temp = new("crash");
    private string dir => temp.path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Process.Kill can only send SIGKILL on Unix, so the gentler signals go through libc, which
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int sig);

    /// <summary>
    /// Output handlers run on other threads, so both lists are locked while they are filled. The
    /// clock starts before the process does, and the times in sets are when a line arrived here,
    /// not when the child set the value.
    /// </summary>
    private sealed class Child : IDisposable
    {
        public readonly Process process;
        public readonly Stopwatch clock = Stopwatch.StartNew();
        public readonly List<(double at, int value)> sets = new();
        public readonly List<string> errors = new();
        public readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource outputDone = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Child(params string[] args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // ArgumentList passes each argument whole, so a folder with spaces needs no quoting.
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StoreCrashChild.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            process = new Process { StartInfo = psi };
            process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream, after which no more values can arrive.
                if (e.Data is null) { outputDone.TrySetResult(); return; }
                if (e.Data == "ready") ready.TrySetResult();
                else if (e.Data.StartsWith("set ", StringComparison.Ordinal))
                    lock (sets) sets.Add((clock.Elapsed.TotalSeconds, int.Parse(e.Data.AsSpan(4))));
            };
            process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.Add(e.Data); };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public void WaitForExit()
        {
            // The timeout makes a hung child fail the test. That overload may return before the
            // redirected output has been handled, so the one without a timeout follows, then the
            // wait for the end of the stream.
            Assert.True(process.WaitForExit(15000), "the child did not end");
            process.WaitForExit();
            outputDone.Task.Wait(5000);
        }

        public void Dispose()
        {
            // A child in run mode without a frame limit loops until told to stop, so a failed
            // assertion would otherwise leave it running.
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
    }

    /// <summary>
    /// Reads through a new process, which shares no memory with the one that ended and so sees only
    /// the disk. The child prints -1 when nothing was stored.
    /// </summary>
    private int ReadBack()
    {
        using var reader = new Child("read", dir);
        var lines = new List<string>();
        reader.process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        reader.WaitForExit();
        Assert.Equal(0, reader.process.ExitCode);
        Assert.Empty(reader.errors); // the file is whole: nothing moved aside
        string line;
        lock (lines) line = Assert.Single(lines, l => l.StartsWith("currency=", StringComparison.Ordinal));
        return int.Parse(line.AsSpan("currency=".Length));
    }

    private void Started(Child c)
    {
        Assert.True(c.ready.Task.Wait(20000), "the child did not start: " + string.Join(" | ", c.errors));
    }

    [Theory]
    [InlineData(600)]
    [InlineData(1000)]
    [InlineData(1450)]
    public void AfterSigkillARestartFindsEveryValueSetMoreThan250msBeforeTheKill(int runMs)
    {
        using var child = new Child("run", dir);
        Started(child);
        Thread.Sleep(runMs);
        double killedAt = child.clock.Elapsed.TotalSeconds;
        child.process.Kill(); // SIGKILL: no handler runs
        child.WaitForExit();

        List<(double at, int value)> sets;
        lock (child.sets) sets = child.sets.ToList();
        // a value seen here was set no later than it was seen
        var safe = sets.Where(s => s.at <= killedAt - 0.25).ToList();
        // Guards against an empty proof: with hardly any values old enough, the comparison below
        // would say little.
        Assert.True(safe.Count > 10, $"too few values before the kill ({safe.Count} of {sets.Count})");
        int stored = ReadBack();
        Assert.True(stored >= safe[^1].value && stored <= sets[^1].value,
            $"stored {stored}; set 250 ms before the kill: {safe[^1].value}; last set: {sets[^1].value}");
    }

    [Theory]
    [InlineData(15)] // SIGTERM
    [InlineData(2)]  // SIGINT
    [InlineData(1)]  // SIGHUP
    public void AfterATerminationSignalARestartFindsTheVeryLastValueSet(int signal)
    {
        using var child = new Child("run", dir);
        // The child prints ready only once its shutdown hook is installed and its scene loaded, so
        // the signal cannot come too early.
        Started(child);
        Thread.Sleep(400);
        Assert.Equal(0, SendSignal(child.process.Id, signal));
        child.WaitForExit();
        Assert.Equal(0, child.process.ExitCode); // the loop ended on its own, well within the grace period
        int last;
        lock (child.sets) last = child.sets[^1].value;
        Assert.Equal(last, ReadBack());
    }

    [Theory]
    [InlineData("exit", 3)]
    [InlineData("return", 0)]
    public void EnvironmentExitAndANormalReturnWriteTheLastValue(string mode, int exitCode)
    {
        // The child sets one value per frame, counting from 1, so 150 frames end on 150. It stops
        // by itself, so there is no need to wait for ready.
        using var child = new Child("run", dir, mode, "150");
        child.WaitForExit();
        Assert.Equal(exitCode, child.process.ExitCode);
        int last;
        lock (child.sets) last = child.sets[^1].value;
        Assert.Equal(150, last);
        Assert.Equal(150, ReadBack());
    }
}
