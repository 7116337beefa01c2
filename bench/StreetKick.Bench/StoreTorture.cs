/*
 * Damages or interrupts the game's saved files and judges the result from outside, through exit
 * codes, stderr text and the files left on disk. Fuzz has the game make real files, then starts
 * one process per damaged copy in parallel; Run launches and times each, and Classify turns what
 * it left into an outcome, where the prefix FAIL marks a failure. Kills works one child at a time,
 * noting the values it reports on stdout, killing it, and comparing the last stored value with
 * those reported. Both return 0 only when nothing failed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace StreetKick.Bench;

/// <summary>
/// The data folder's files under attack, as whole game processes see it.
/// <code>dotnet $B store-fuzz [N] [path/to/StreetKick.dll]</code> damages 1–3 random bytes of a real prefs.json N times and of
/// a real timestamp.dat N times (default 1000 each), starts the game on each and checks that every
/// start exits 0 within its time limit, leaves a prefs.json that parses, and moved the damaged file
/// aside, replaced it, or read what was still readable.
/// <code>dotnet $B store-kills [N]</code> SIGKILLs the store's crash child N times (default 20) at random
/// moments while it sets a value every frame, and checks the file left behind.
/// Both need the Release builds: <c>dotnet build StreetKick.sln -c Release</c>.
/// </summary>
public static class StoreTorture
{
    /// <summary>
    /// Run kills a process that outlasts this, and Classify then reports it as hung.
    /// </summary>
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    public static int Fuzz(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        string game = args.Length > 1 ? args[1] : StartupHarness.FindGame();
        string root = Directory.CreateTempSubdirectory("streetkick-fuzz-").FullName;
        try
        {
            // real files: the game's own after a few autoplayed rounds (a reward stamp included)
            string real = Path.Combine(root, "real");
            // The same game build creates the originals, so the damage is done to files in the
            // format it writes. If this run fails there is nothing to damage and the command stops
            // with 1.
            var made = Run(game, "--headless", "--autoplay", "3", "--seed", "7", "--data-dir", real);
            if (made.code != 0) { Console.Error.WriteLine($"making the real files failed: {made.stderr}"); return 1; }
            int failures = 0;
            foreach (var target in new[] { "prefs.json", "timestamp.dat" })
            {
                byte[] original = File.ReadAllBytes(Path.Combine(real, target));
                var outcomes = new ConcurrentDictionary<string, int>();
                var problems = new ConcurrentBag<string>();
                var times = new ConcurrentBag<double>();
                // Each iteration mostly waits for a process of its own, so only half the
                // processors are used, but at least two. Iterations share just the concurrent
                // collections and the original bytes, which they must not change.
                Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) }, i =>
                {
                    // Seeding from the index makes case i repeatable whatever thread runs it. The
                    // name's length separates the two targets: case 2 is seeded 15848 for
                    // prefs.json and 15851 for timestamp.dat.
                    var rng = new Random(i * 7919 + target.Length);
                    string dir = Path.Combine(root, $"{target}-{i}");
                    Directory.CreateDirectory(dir);
                    // Both files are copied so that the start sees a complete folder in which only
                    // the target is damaged.
                    foreach (var f in new[] { "prefs.json", "timestamp.dat" }) File.Copy(Path.Combine(real, f), Path.Combine(dir, f));
                    var damaged = (byte[])original.Clone();
                    // The upper bound is exclusive, so this gives 1, 2 or 3.
                    int count = rng.Next(1, 4);
                    for (int k = 0; k < count; k++)
                    {
                        int at = rng.Next(damaged.Length);
                        byte b;
                        // Redraws until the value differs from the present one, so a write is
                        // never a no-op. Positions may repeat, so fewer distinct bytes than count
                        // can change.
                        do b = (byte)rng.Next(256); while (b == damaged[at]);
                        damaged[at] = b;
                    }
                    File.WriteAllBytes(Path.Combine(dir, target), damaged);
                    var run = Run(game, "--headless", "--frames", "30", "--data-dir", dir);
                    times.Add(run.seconds);
                    string outcome = Classify(dir, target, run);
                    outcomes.AddOrUpdate(outcome, 1, (_, c) => c + 1);
                    // A failing folder is kept for inspection, and the others are deleted at once
                    // so that thousands do not pile up.
                    if (outcome.StartsWith("FAIL", StringComparison.Ordinal)) problems.Add($"#{i}: {outcome}: {run.stderr.Trim().Split('\n')[0]}");
                    else Directory.Delete(dir, recursive: true);
                });
                var sorted = times.OrderBy(t => t).ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{target}: {n} damaged starts, slowest {sorted[^1]:0.00} s, median {sorted[sorted.Count / 2]:0.00} s"));
                foreach (var (what, c) in outcomes.OrderByDescending(o => o.Value)) Console.WriteLine($"  {c,5}  {what}");
                foreach (var p in problems.Take(10)) Console.WriteLine("  " + p);
                failures += problems.Count;
            }
            Console.WriteLine(failures == 0 ? "every start exited 0 and left a readable prefs.json" : $"{failures} starts FAILED (folders kept under {root})");
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            // The per-start folders have a hyphen, as in prefs.json-17, while "real" has none. Any
            // left over belongs to a failed or interrupted start, and then the root stays.
            if (!Directory.EnumerateDirectories(root, "*-*").Any()) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Checks run from the gravest down: a hang comes first because its exit code is only the -1
    /// set by Run. prefs.json must parse even when the stamp was the damaged file.
    /// </summary>
    private static string Classify(string dir, string target, (int code, string stderr, double seconds, bool timedOut) run)
    {
        if (run.timedOut) return "FAIL: hung (killed after the time limit)";
        if (run.code != 0) return $"FAIL: exit code {run.code}";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        }
        catch (Exception e) when (e is JsonException or IOException) { return "FAIL: prefs.json left unreadable"; }
        // A file set aside is recognised by its name, the target followed by .corrupt- and any
        // ending.
        bool aside = Directory.GetFiles(dir, target + ".corrupt-*").Length > 0;
        if (target == "prefs.json")
        {
            if (aside) return "moved aside, started fresh";
            // From here the outcome rests on the wording of the game's stderr messages; rewording
            // them there without changing these strings would file starts under the wrong outcome.
            if (run.stderr.Contains("in " + Path.Combine(dir, "prefs.json") + ":", StringComparison.Ordinal)) return "still valid JSON: the odd values skipped, each named";
            if (run.stderr.Contains("cannot be read", StringComparison.Ordinal)) return "FAIL: left alone as unreadable";
            return "still valid JSON with good values: loaded";
        }
        // Both phrases are needed: the first alone means the bad stamp was noticed but not
        // replaced, which the next check counts as a failure.
        if (run.stderr.Contains("reward time stamp", StringComparison.Ordinal) && run.stderr.Contains("starting a fresh one", StringComparison.Ordinal)) return "replaced by a fresh stamp";
        if (run.stderr.Contains("reward time stamp", StringComparison.Ordinal)) return "FAIL: stamp reported but not replaced";
        return "still a valid stamp (the damage hit the library name or the ticks): loaded";
    }

    /// <summary>
    /// Starts the dll under dotnet and waits up to StartLimit. The time returned includes the
    /// runtime's own start.
    /// </summary>
    private static (int code, string stderr, double seconds, bool timedOut) Run(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a child that filled an unread pipe would
        // block and look like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(StartLimit))
        {
            // The whole tree is killed because a surviving grandchild could hold the stderr pipe
            // open, and stderr.Result would then keep waiting.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stderr.Result, clock.Elapsed.TotalSeconds, true);
        }
        p.WaitForExit();
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result, clock.Elapsed.TotalSeconds, false);
    }

    // ---- SIGKILL -------------------------------------------------------------------------------

    public static int Kills(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        string child = StartupHarness.FindBuilt(Path.Combine("tests", "StoreCrashChild"), "StoreCrashChild.dll");
        // The fixed seed repeats the same series of delays in each run, though where the child is
        // when killed still varies.
        var rng = new Random(20261225);
        int failures = 0;
        double worstLost = 0;
        Console.WriteLine(" kill  after ms  last set  on disk  oldest lost value's age (ms)");
        for (int i = 1; i <= n; i++)
        {
            string dir = Directory.CreateTempSubdirectory("streetkick-kill-").FullName;
            try
            {
                // Between 300 and 2999 ms, counted from the child's "ready" line and not from its
                // launch.
                int afterMs = rng.Next(300, 3000);
                // The time is when this process received the line, which is no earlier than the
                // set itself.
                var sets = new List<(double at, int value)>();
                var clock = Stopwatch.StartNew();
                var ready = new ManualResetEventSlim();
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { child, "run", dir }) psi.ArgumentList.Add(a);
                using var p = new Process { StartInfo = psi };
                // The handler runs on other threads, hence the lock around sets. A line "set 123"
                // is cut after its first four characters to give 123, and the null sent at the end
                // of the stream matches neither branch.
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == "ready") ready.Set();
                    else if (e.Data?.StartsWith("set ", StringComparison.Ordinal) == true)
                        lock (sets) sets.Add((clock.Elapsed.TotalSeconds, int.Parse(e.Data.AsSpan(4), CultureInfo.InvariantCulture)));
                };
                p.ErrorDataReceived += (_, _) => { };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                if (!ready.Wait(TimeSpan.FromSeconds(20))) { Console.WriteLine($"{i,5}  the child did not start"); failures++; continue; }
                Thread.Sleep(afterMs);
                // Read just before the signal, so the time the child takes to disappear does not
                // add to a lost value's age.
                double killedAt = clock.Elapsed.TotalSeconds;
                // Signal 9 cannot be caught, so the child gets no chance to flush on the way out.
                kill(p.Id, 9);
                // With no timeout this also waits for the redirected output to end, so lines still
                // in the pipe reach sets before it is copied.
                p.WaitForExit();
                List<(double at, int value)> seen;
                lock (sets) seen = sets.ToList();
                string file = Path.Combine(dir, "prefs.json");
                int stored;
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                    stored = doc.RootElement.GetProperty("ints").GetProperty("currency").GetInt32();
                }
                catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
                {
                    Console.WriteLine($"{i,5}  {afterMs,8}  FAIL: no valid JSON left ({e.Message})");
                    failures++;
                    continue;
                }
                // a value reported before the kill was set no later than it was seen: the first value
                // not on disk is the oldest one lost
                var lost = seen.FirstOrDefault(s => s.value == stored + 1);
                // If 119 was seen at 2.900 s and the kill came at 3.000 s, the age is 100 ms and
                // passes; seen at 2.700 s it would be 300 ms and fail.
                double lostAge = lost.value == 0 ? 0 : (killedAt - lost.at) * 1000;
                worstLost = Math.Max(worstLost, lostAge);
                // The second condition rejects a stored value higher than the last one the child
                // reported.
                bool ok = lostAge < 250 && stored <= seen[^1].value;
                if (!ok) failures++;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{i,5}  {afterMs,8}  {seen[^1].value,8}  {stored,7}  {lostAge,6:0}{(ok ? "" : "  FAIL")}"));
            }
            finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{n} SIGKILLs: {n - failures} left valid JSON with nothing older than 250 ms lost; the oldest value lost was set {worstLost:0} ms before its kill"));
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Calls the C library directly to send a signal by number, so Kills needs a Unix-like system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
