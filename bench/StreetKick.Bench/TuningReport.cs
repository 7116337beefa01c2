using System.Globalization;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Bench;

/// <summary>
/// The tuning check: seeded shots per grade, each from a save at a given strength and speed level
/// on its own seeded street, tapped through the tap button with the meter at a seeded value of
/// the grade, once left alone and once steered by the bot. Prints min / median / max of the
/// distance reached (whole metres, as the game shows it) and of the game time from the tap to the
/// end of the flight, the goals, the flights that never ended and the largest share of kicks that
/// ended on one same distance; then checks the grades keep apart at every level.
/// Run: dotnet run -c Release --project bench/StreetKick.Bench -- tuning [shots per grade]
/// </summary>
public static class TuningReport
{
    /// <summary>Game seconds after which a flight that has not ended counts as stuck.</summary>
    public const double StuckAfter = 120;

    private static readonly int[] Levels = { 0, 2, 5 };

    public enum Grade { Perfect, Nice, Bad }

    public readonly record struct Shot(Grade grade, int seed, float meter, int distance, double seconds, bool goal, bool stuck, float peak);

    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 50;
        var failures = new List<string>();
        Console.WriteLine($"{n} shots per grade; strength and speed at one level; time is game seconds from the tap to the end of the flight");
        Console.WriteLine("level steer  grade    distance m (min / median / max)  time s (min / median / max)  peak m  goals  stuck  top share");
        foreach (int level in Levels)
            foreach (bool steer in new[] { false, true })
            {
                var med = new Dictionary<Grade, List<Shot>>();
                foreach (var g in Enum.GetValues<Grade>())
                {
                    var shots = Enumerable.Range(1, n).Select(seed => Play(g, seed, level, steer)).ToList();
                    med[g] = shots;
                    var ended = shots.Where(s => !s.stuck).ToList();
                    var d = ended.Select(s => (double)s.distance).ToList();
                    var t = ended.Select(s => s.seconds).ToList();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{level,5} {(steer ? "yes" : "no"),-5}  {g,-8} {Stats(d, "0"),-32} {Stats(t, "0.0"),-28} {Median(shots.Select(s => (double)s.peak).ToList()),6:0}  {shots.Count(s => s.goal),5}  {shots.Count(s => s.stuck),5}  {TopShare(shots),8:P0}"));
                }
                failures.AddRange(Check(level, steer, med, n));
            }
        Console.WriteLine(failures.Count == 0 ? "every check holds" : "checks that fail:\n  " + string.Join("\n  ", failures));
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The grades' rules for one level and steering: what a player must feel from the timing.</summary>
    private static IEnumerable<string> Check(int level, bool steer, Dictionary<Grade, List<Shot>> by, int n)
    {
        string at = $"level {level}, steering {(steer ? "on" : "off")}";
        var all = by.Values.SelectMany(s => s).ToList();
        if (all.Any(s => s.stuck)) yield return $"{at}: {all.Count(s => s.stuck)} flights never ended";
        double P(Grade g) => Median(by[g].Select(s => (double)s.distance).ToList());
        double perfect = P(Grade.Perfect), nice = P(Grade.Nice), bad = P(Grade.Bad);
        if (bad > 0.6 * perfect) yield return string.Create(CultureInfo.InvariantCulture, $"{at}: median BAD {bad:0} > 0.6 × median PERFECT {perfect:0}");
        if (nice < 0.7 * perfect || nice > 0.9 * perfect)
            yield return string.Create(CultureInfo.InvariantCulture, $"{at}: median NICE {nice:0} is {nice / perfect:0.00} × median PERFECT {perfect:0}");
        int shortestPerfect = by[Grade.Perfect].Min(s => s.distance), longestBad = by[Grade.Bad].Max(s => s.distance);
        if (longestBad > shortestPerfect) yield return $"{at}: a BAD kick went {longestBad} m, beyond the shortest PERFECT {shortestPerfect} m";
        var top = all.GroupBy(s => s.distance).MaxBy(g => g.Count())!;
        if (top.Count() > 0.05 * all.Count) yield return $"{at}: {top.Count()} of {all.Count} kicks ended at {top.Key} m";
        if (level == 0 && !steer && by[Grade.Perfect].Any(s => s.distance < 500 || s.distance > 800))
            yield return $"{at}: a fresh PERFECT outside 500–800 m ({shortestPerfect}…{by[Grade.Perfect].Max(s => s.distance)})";
    }

    private static double TopShare(List<Shot> shots) => shots.GroupBy(s => s.distance).Max(g => g.Count()) / (double)shots.Count;

    private static string Stats(List<double> xs, string f) => xs.Count == 0 ? "-" :
        $"{xs.Min().ToString(f, CultureInfo.InvariantCulture)} / {Median(xs).ToString(f, CultureInfo.InvariantCulture)} / {xs.Max().ToString(f, CultureInfo.InvariantCulture)}";

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }

    /// <summary>A meter value inside the grade's band, drawn from the seed.</summary>
    public static float Meter(Grade g, int seed)
    {
        var rng = new Random(seed * 31 + (int)g);
        float u = (float)rng.NextDouble();
        return g switch
        {
            Grade.Perfect => 0.4805f + u * 0.0395f,
            Grade.Nice => rng.Next(2) == 0 ? 0.2505f + u * 0.2290f : 0.5205f + u * 0.2290f,
            _ => rng.Next(2) == 0 ? -0.01f + u * 0.2595f : 0.7505f + u * 0.2695f,
        };
    }

    public static Shot Play(Grade g, int seed, int level = 0, bool steer = false)
    {
        float p = Meter(g, seed);
        GameStatics.Reset();
        var dir = Directory.CreateTempSubdirectory("streetkick-tuning-").FullName;
        try
        {
            var prefs = PreferenceStore.InMemory();
            foreach (var (count, shown) in new[] { ("STRENGTH_COUNT", "strength"), ("SPEED_COUNT", "speed") })
            {
                prefs.SetInt(count, level);
                prefs.SetInt(shown, level);
            }
            var host = new HeadlessHost(new EngineOptions
            {
                prefs = prefs, seed = seed, dataDir = dir, stdout = TextWriter.Null, stderr = TextWriter.Null,
            });
            using var engine = host.engine;
            GameScenes.Register(engine);
            engine.LoadSceneNow(GameScenes.Game);
            host.Run(30);
            var scene = engine.activeScene!;
            var game = scene.FindComponent<upgradaion>()!;
            var kicker = game.pl;
            if (game.pws is null) throw new InvalidOperationException("the scene has no tap button");
            var steering = steer ? new GoalSteering(host.input, 3) : null;

            game.power = p;
            game.pws.Click();
            double tap = engine.Time.time;
            float peak = 0;
            while (true)
            {
                steering?.Steer(game, scene);
                host.Step();
                var b = SceneObject.Live(kicker.balls) ? kicker.balls!.GetComponent<ball>() : null;
                if (b is not null) peak = MathF.Max(peak, b.gameObject.position.Y);
                if (b is not null && b.gameover)
                    return new Shot(g, seed, p, (int)kicker.fdistance, engine.Time.time - tap, upgradaion.goalScored, false, peak);
                if (engine.Time.time - tap > StuckAfter)
                    return new Shot(g, seed, p, (int)kicker.fdistance, engine.Time.time - tap, false, true, peak);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
