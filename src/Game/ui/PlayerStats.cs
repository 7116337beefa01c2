/*
 * Accumulates lifetime play totals plus a bounded window of recent distances, and converts them to
 * and from JSON bytes. StatsKeeper decodes the file at start, calls Add for each collected round,
 * raises seconds and coinsSpent directly on its ticks, and encodes the object after every Add.
 * StatsPage reads the same instance for its figures and chart. Encode and Decode agree only
 * through literal property names, so a key renamed in one of them reads back as 0 or an empty
 * list.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// The player's statistics and their file "stats.json" beside prefs.json, e.g.
/// <c>{"version":1,"rounds":2,"metres":1247,"best":812,"perfect":1,"nice":1,"bad":0,"goals":1,
/// "coinsEarned":900,"coinsSpent":200,"levels":0,"seconds":41.5,"recent":[435,812]}</c>
/// (distances in whole metres; "recent" holds the last 30 rounds' distances, oldest first).
/// </summary>
[CompiledAhead]
public sealed class PlayerStats
{
    public const string FileName = "stats.json";
    public const int Version = 1;
    /// <summary>
    /// StatsPage repeats the 20 in a caption and expects thirty bars, so a change here has to be
    /// carried there too.
    /// </summary>
    public const int Recent = 30, AverageOf = 20;
    public const int MaxBytes = 16 * 1024;

    public long rounds, metres, perfect, nice, bad, goals, coinsEarned, coinsSpent, levels;
    public int best;
    public double seconds;
    /// <summary>The last <see cref="Recent"/> distances, oldest first.</summary>
    public readonly List<int> recent = new(Recent);

    /// <summary>Counts one collected round.</summary>
    public void Add(int distance, upgradaion.ShotGrade grade, bool goal, int coins, bool levelCompleted)
    {
        rounds++;
        metres += distance;
        best = Math.Max(best, distance);
        switch (grade)
        {
            case upgradaion.ShotGrade.Perfect: perfect++; break;
            case upgradaion.ShotGrade.Nice: nice++; break;
            // Whatever is neither Perfect nor Nice lands here, so the three grade counts together
            // grow by exactly one per round.
            default: bad++; break;
        }
        if (goal) goals++;
        coinsEarned += coins;
        if (levelCompleted) levels++;
        // The oldest entry goes before the new one is added, so the list never exceeds Recent.
        if (recent.Count == Recent) recent.RemoveAt(0);
        recent.Add(distance);
    }

    /// <summary>Whole metres on average over the last <see cref="AverageOf"/> rounds (0 before any).</summary>
    public int averageRecent
    {
        get
        {
            // With fewer than 20 rounds it averages what there is: 435 and 812 give 1247 / 2 =
            // 623, the fraction dropped.
            int n = Math.Min(AverageOf, recent.Count);
            if (n == 0) return 0;
            // A long, because twenty large int distances can overflow an int; the average itself
            // fits one again.
            long sum = 0;
            for (int i = recent.Count - n; i < recent.Count; i++) sum += recent[i];
            return (int)(sum / n);
        }
    }

    /// <summary>Percent of the rounds, whole (0 before any round).</summary>
    public int Rate(long part) => rounds == 0 ? 0 : (int)Math.Round(100.0 * part / rounds);

    public byte[] Encode()
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Disposing the writer flushes its pending bytes into the buffer, so the block has to end
        // before WrittenSpan is read.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("rounds", rounds);
            w.WriteNumber("metres", metres);
            w.WriteNumber("best", best);
            w.WriteNumber("perfect", perfect);
            w.WriteNumber("nice", nice);
            w.WriteNumber("bad", bad);
            w.WriteNumber("goals", goals);
            w.WriteNumber("coinsEarned", coinsEarned);
            w.WriteNumber("coinsSpent", coinsSpent);
            w.WriteNumber("levels", levels);
            // Only the file is rounded, 41.46 becoming 41.5; the running total in memory keeps its
            // precision.
            w.WriteNumber("seconds", Math.Round(seconds, 1));
            w.WriteStartArray("recent");
            foreach (int d in recent) w.WriteNumberValue(d);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads the file's bytes. One that is not a JSON object of ours is a <see cref="FormatException"/>;
    /// a single value out of range is left at zero and named in <paramref name="skipped"/>.
    /// </summary>
    public static PlayerStats Decode(byte[] bytes, Action<string>? skipped = null)
    {
        var s = new PlayerStats();
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            // TryGetInt32 throws InvalidOperationException on a non-number, which the catch below
            // does not translate, so the kind is tested first.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int ver))
                throw new FormatException("it has no \"version\": it is not a statistics file");
            if (ver != Version) throw new FormatException($"it is version {ver}, not {Version}");
            long Count(string name)
            {
                // A missing key gives 0 silently, while one that is present but negative,
                // fractional or too big for a long is reported through skipped.
                if (!root.TryGetProperty(name, out var e)) return 0;
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long n) && n >= 0) return n;
                skipped?.Invoke($"\"{name}\" is {e.GetRawText()}, not a count; it starts again from 0");
                return 0;
            }
            s.rounds = Count("rounds"); s.metres = Count("metres");
            // Capped before the cast, so 3000000000 becomes 2147483647 instead of wrapping to a
            // negative number.
            s.best = (int)Math.Min(int.MaxValue, Count("best"));
            s.perfect = Count("perfect"); s.nice = Count("nice"); s.bad = Count("bad");
            s.goals = Count("goals"); s.coinsEarned = Count("coinsEarned"); s.coinsSpent = Count("coinsSpent"); s.levels = Count("levels");
            if (root.TryGetProperty("seconds", out var sec))
            {
                // A huge literal such as 1e999 can parse as infinity, and an infinite total could
                // not be written by Encode, hence the finite check.
                if (sec.ValueKind == JsonValueKind.Number && sec.TryGetDouble(out double d) && double.IsFinite(d) && d >= 0) s.seconds = d;
                else skipped?.Invoke($"\"seconds\" is {sec.GetRawText()}, not a time; it starts again from 0");
            }
            if (root.TryGetProperty("recent", out var recent))
            {
                if (recent.ValueKind != JsonValueKind.Array) skipped?.Invoke("\"recent\" is not a list; the chart starts empty");
                else
                    foreach (var e in recent.EnumerateArray())
                    {
                        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int m) && m >= 0)
                        {
                            // Same eviction as in Add: a longer list in the file keeps its last 30
                            // valid entries, in order.
                            if (s.recent.Count == Recent) s.recent.RemoveAt(0);
                            s.recent.Add(m);
                        }
                        else skipped?.Invoke($"a distance in \"recent\" is {e.GetRawText()}; it is left out");
                    }
            }
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            // Malformed JSON leaves as the same exception type as the checks above, which pass
            // through the filter unchanged, so a caller handles one type.
            throw new FormatException(e.Message);
        }
        return s;
    }

    /// <summary>The figures as text, one a line (what <c>--stats</c> prints).</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        // Names are padded on the right to 22 characters so the values line up.
        void Line(string name, string value) => sb.Append(CultureInfo.InvariantCulture, $"{name,-22}{value}\n");
        string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        Line("rounds played", N(rounds));
        Line("total distance", N(metres) + " m");
        Line("best distance", N(best) + " m");
        Line($"average of last {AverageOf}", N(averageRecent) + " m");
        // Each share is rounded on its own, so the three need not add up to 100: one round of each
        // grade prints 33% three times.
        Line("PERFECT shots", $"{N(perfect)} ({Rate(perfect)}%)");
        Line("NICE shots", $"{N(nice)} ({Rate(nice)}%)");
        Line("BAD shots", $"{N(bad)} ({Rate(bad)}%)");
        Line("goals scored", $"{N(goals)} ({Rate(goals)}% of rounds)");
        Line("coins earned", N(coinsEarned));
        Line("coins spent", N(coinsSpent));
        Line("levels completed", N(levels));
        Line("time played", TimeText(seconds));
        Line($"last {Recent} distances", recent.Count == 0 ? "-" : string.Join(" ", recent.Select(d => N(d))));
        return sb.ToString();
    }

    public static string TimeText(double seconds)
    {
        // Fractions of a second are cut off: 41.5 gives "0 min 41 s". From an hour on the seconds
        // are dropped, so 3725 gives "1 h 2 min".
        long s = (long)seconds;
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600} h {s / 60 % 60} min")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60} min {s % 60} s");
    }
}
