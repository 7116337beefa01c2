using System.Globalization;
using System.Runtime.CompilerServices;

namespace StreetKick.Bench;

/// <summary>
/// Bot rounds that repeat from process to process, to tell whether a change moved any round at all.
/// Jitter's broad phase keeps its pairs in a table hashed with <see cref="HashCode"/>, whose seed the
/// runtime draws for each process; so when two contacts begin in one step, the solver takes them in an
/// order that differs from run to run, and about one round in a hundred ends a metre apart. This harness
/// sets that seed (a private field of the runtime's) before the game starts. Each round prints the bot's
/// line and a fingerprint of the ball's whole flight, its position at every step to the bit: two builds
/// whose outputs are equal played every step alike. `repeat N [SEED|random]`.
/// </summary>
public static class RepeatHarness
{
    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(HashCode _);

    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 200;
        // "random" leaves the runtime's own seed: the spread this harness takes away
        bool keepSeed = args.Length > 1 && args[1] == "random";
        uint seed = args.Length > 1 && uint.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint s) ? s : 12345;
        if (!keepSeed)
        {
            try { HashSeed(default) = seed; }
            catch (MissingFieldException)
            {
                Console.Error.WriteLine("repeat: this runtime's HashCode has no seed field to set; its rounds may differ from run to run");
            }
        }

        var lines = new StringWriter();
        using var g = new RoundHarness.Game(seed: 7, roundLines: lines);
        for (int round = 1; round <= n && g.bot.failure is null; round++)
        {
            g.PlayUntilRound(round);
            var flight = g.engine.activeScene?.FindComponent<FlightRecorder>()?.last;
            string line = lines.ToString().TrimEnd();
            lines.GetStringBuilder().Clear();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{line}, flight {(flight is null ? "none" : Fingerprint(flight).ToString("x16", CultureInfo.InvariantCulture))}"));
        }
        if (g.bot.failure is string failure) Console.Error.WriteLine($"repeat: {failure}");
        return g.bot.failure is null ? 0 : 1;
    }

    /// <summary>FNV-1a over the bits of the ball's position at every recorded step.</summary>
    private static ulong Fingerprint(FlightRecording flight)
    {
        ulong h = 14695981039346656037;
        void Mix(float x) { h = (h ^ BitConverter.SingleToUInt32Bits(x)) * 1099511628211; }
        for (int i = 0; i < flight.count; i++)
        {
            var b = flight[i].ball;
            Mix(b.X); Mix(b.Y); Mix(b.Z);
        }
        return h;
    }
}
