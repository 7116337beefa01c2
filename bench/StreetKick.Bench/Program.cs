/*
 * Picks what the bench executable runs. If the first argument names a harness, that harness gets
 * the remaining arguments and its result becomes the exit code; otherwise BenchmarkDotNet receives
 * the arguments untouched.
 */
using BenchmarkDotNet.Running;

namespace StreetKick.Bench;

public static class BenchMain
{
    // Whole rounds and processes have plain harnesses (named first argument); small pieces run
    // under BenchmarkDotNet.
    public static int Main(string[] args)
    {
        // For example, "overhead 5" calls OverheadHarness.Run with just "5".
        if (args.Length > 0 && Harnesses.TryGetValue(args[0], out var run)) return run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
        return 0;
    }

    /// <summary>
    /// Keys match case-sensitively, so a misspelt name falls through to BenchmarkDotNet as if it
    /// were one of its own arguments.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Harnesses = new()
    {
        ["rounds"] = RoundHarness.Rounds,
        ["garbage"] = RoundHarness.Garbage,
        ["soak"] = RoundHarness.Soak,
        ["flight-trace"] = RoundHarness.FlightTrace,
        ["repeat"] = RepeatHarness.Run,
        ["overhead"] = OverheadHarness.Run,
        ["window"] = WindowHarness.Run,
        ["window-bare"] = WindowHarness.Bare,
        ["window-rounds"] = WindowRounds.Rounds,
        ["window-shots"] = WindowRounds.Shots,
        ["window-fixed"] = WindowFixed.Run,
        ["window-memory"] = MemoryBreakdown.Run,
        ["startup"] = StartupHarness.Run,
        ["tuning"] = TuningReport.Run,
        ["world-frame"] = WorldFrame.Run,
        ["screens"] = ScreensHarness.Run,
        ["store-fuzz"] = StoreTorture.Fuzz,
        ["store-kills"] = StoreTorture.Kills,
    };
}
