using System.Diagnostics;
using System.Globalization;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Bench;

/// <summary>Whole autoplayed rounds on the headless host: speed, garbage per frame, a long soak.</summary>
public static class RoundHarness
{
    private sealed class Game : IDisposable
    {
        public Game(int seed, string? dataDir = null)
        {
            GameStatics.Reset();
            dir = dataDir ?? Directory.CreateTempSubdirectory("streetkick-bench-").FullName;
            host = new HeadlessHost(new EngineOptions { dataDir = dir, seed = seed, stdout = TextWriter.Null, stderr = TextWriter.Null });
            GameScenes.Register(host.engine);
            host.engine.LoadSceneNow(GameScenes.Start);
            bot = new AutoPlayer(host.input, int.MaxValue, seed, TextWriter.Null);
        }
        public readonly string dir;
        public readonly HeadlessHost host;
        public readonly AutoPlayer bot;
        public Engine engine => host.engine;
        public void Frame() { bot.BeforeFrame(engine); host.Step(); }
        public void PlayUntilRound(int round) { while (bot.roundsPlayed < round && bot.failure is null) Frame(); }
        public void Dispose() { engine.Dispose(); try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    private static int Arg(string[] a, int i, int fallback) =>
        a.Length > i && int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>CPU time per autoplayed round and game time per CPU second.</summary>
    public static int Rounds(string[] args)
    {
        int n = Arg(args, 0, 50);
        using var g = new Game(seed: 7);
        g.PlayUntilRound(2); // warm-up
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double game0 = g.engine.Time.time;
        long frames0 = g.engine.Time.frameCount;
        g.PlayUntilRound(2 + n);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        double gameSeconds = g.engine.Time.time - game0;
        long frames = g.engine.Time.frameCount - frames0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rounds {n}: cpu {cpu.TotalMilliseconds:0} ms ({cpu.TotalMilliseconds / n:0.0} ms/round), game time {gameSeconds:0.0} s, {gameSeconds / cpu.TotalSeconds:0}x real time, {frames} frames ({cpu.TotalMilliseconds * 1000 / frames:0.0} us/frame)"));
        return g.bot.failure is null ? 0 : 1;
    }

    /// <summary>Managed bytes allocated on the game thread over 600 frames of aiming and 600 of flight.</summary>
    public static int Garbage(string[] args)
    {
        using var g = new Game(seed: 3);
        g.PlayUntilRound(2);
        var game = g.engine.activeScene!.FindComponent<upgradaion>()!;
        // aiming: step without the bot so the meter just swings
        for (int i = 0; i < 60; i++) g.host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) g.host.Step();
        long aiming = GC.GetAllocatedBytesForCurrentThread() - before;

        // flight: let the bot tap, then measure while the ball flies (block spawns excluded)
        while (!game.powset) g.Frame();
        for (int i = 0; i < 120; i++) g.Frame();
        long flight = 0; int counted = 0;
        for (int i = 0; i < 600 && !game.pl.des; i++)
        {
            bool spawnPending = TownGeneration.spawn;
            long b = GC.GetAllocatedBytesForCurrentThread();
            g.Frame();
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (!spawnPending && !TownGeneration.spawn) { flight += d; counted++; }
        }
        Console.WriteLine($"garbage: aiming {aiming} bytes over 600 frames; flight {flight} bytes over {counted} frames");
        return 0;
    }

    /// <summary>Many rounds in one process: exceptions, longest round, live objects and heap, the store at the end.</summary>
    public static int Soak(string[] args)
    {
        int n = Arg(args, 0, 1000);
        var dir = Directory.CreateTempSubdirectory("streetkick-soak-").FullName;
        using var g = new Game(seed: 7, dataDir: dir);
        string At(int round)
        {
            g.PlayUntilRound(round);
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            var scene = g.engine.activeScene!;
            return $"after round {round}: {scene.CountObjects()} live objects, {scene.AllComponents.Count} components, managed heap {GC.GetTotalMemory(true) / 1024} KiB";
        }
        var sw = Stopwatch.StartNew();
        var first = At(Math.Min(100, n));
        var last = At(n);
        Console.WriteLine(first);
        Console.WriteLine(last);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak {n} rounds in {sw.Elapsed.TotalSeconds:0.0} s wall; longest round {g.bot.longestRound:0.0} s game time; goals {g.bot.goals}; failure: {g.bot.failure ?? "none"}"));
        var game = g.engine.activeScene!.FindComponent<upgradaion>()!;
        int ramCurrency = game.CURRENCY;
        g.host.Step(); // the aiming tick stores the live balance
        ((PreferenceStore)g.engine.Prefs).Flush();
        using var reread = new PreferenceStore(dir, null, background: false);
        Console.WriteLine($"store: currency in memory {game.CURRENCY}, in the file {reread.GetInt("currency")}; strength {game.strengthtn} / {reread.GetInt("strength")}; best {game.highest} / {reread.GetInt("h_text")}");
        return g.bot.failure is null && reread.GetInt("currency") == game.CURRENCY ? 0 : 1;
    }
}
