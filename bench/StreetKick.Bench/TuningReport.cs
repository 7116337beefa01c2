using System.Globalization;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Bench;

/// <summary>
/// The tuning check: seeded shots per grade, each from a fresh save on its own seeded street,
/// tapped through the tap button with the meter at a seeded value of the grade, no steering.
/// Prints min / median / max of the distance reached and of the game time from the tap to the
/// end of the flight, with goals and flights that never ended.
/// Run: dotnet run -c Release --project bench/StreetKick.Bench -- tuning [shots per grade]
/// </summary>
public static class TuningReport
{
    /// <summary>Game seconds after which a flight that has not ended counts as stuck.</summary>
    public const double StuckAfter = 120;

    public enum Grade { Perfect, Nice, Bad }

    public readonly record struct Shot(Grade grade, int seed, float meter, float distance, double seconds, bool goal, bool stuck, float peak);

    public static int Run(string[] args)
    {
        int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 50;
        var all = new List<Shot>();
        Console.WriteLine($"{n} shots per grade, fresh save, no steering; time is game seconds from the tap to the end of the flight");
        Console.WriteLine("grade    distance m (min / median / max)    time s (min / median / max)    peak m (median)   goals  stuck");
        foreach (var g in Enum.GetValues<Grade>())
        {
            var shots = Enumerable.Range(1, n).Select(seed => Play(g, seed)).ToList();
            all.AddRange(shots);
            var d = shots.Where(s => !s.stuck).Select(s => (double)s.distance).ToList();
            var t = shots.Where(s => !s.stuck).Select(s => s.seconds).ToList();
            var peak = shots.Select(s => (double)s.peak).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{g,-8} {Stats(d),-34} {Stats(t),-30} {Median(peak),8:0}   {shots.Count(s => s.goal),5}  {shots.Count(s => s.stuck),5}"));
        }
        return all.Any(s => s.stuck) ? 1 : 0;
    }

    private static string Stats(List<double> xs) => xs.Count == 0 ? "-" :
        string.Create(CultureInfo.InvariantCulture, $"{xs.Min():0.0} / {Median(xs):0.0} / {xs.Max():0.0}");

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

    public static Shot Play(Grade g, int seed)
    {
        float p = Meter(g, seed);
        GameStatics.Reset();
        var dir = Directory.CreateTempSubdirectory("streetkick-tuning-").FullName;
        try
        {
            var host = new HeadlessHost(new EngineOptions
            {
                prefs = PreferenceStore.InMemory(), seed = seed, dataDir = dir, stdout = TextWriter.Null, stderr = TextWriter.Null,
            });
            using var engine = host.engine;
            GameScenes.Register(engine);
            engine.LoadSceneNow(GameScenes.Game);
            host.Run(30);
            var game = engine.activeScene!.FindComponent<upgradaion>()!;
            var kicker = game.pl;
            if (game.pws is null) throw new InvalidOperationException("the scene has no tap button");

            game.power = p;
            game.pws.Click();
            double tap = engine.Time.time;
            float peak = 0;
            while (true)
            {
                host.Step();
                var b = SceneObject.Live(kicker.balls) ? kicker.balls!.GetComponent<ball>() : null;
                if (b is not null) peak = MathF.Max(peak, b.gameObject.position.Y);
                if (b is not null && b.gameover)
                    return new Shot(g, seed, p, kicker.fdistance, engine.Time.time - tap, upgradaion.goalScored, false, peak);
                if (engine.Time.time - tap > StuckAfter)
                    return new Shot(g, seed, p, kicker.fdistance, engine.Time.time - tap, false, true, peak);
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
