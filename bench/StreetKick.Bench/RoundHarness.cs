/*
 * Plays autopiloted rounds on a windowless host and prints what they cost in CPU time, garbage and
 * live objects, with a tracer for one flight. Each command builds a Game, which pairs a
 * HeadlessHost with an AutoPlayer, plays warm-up rounds where steady figures matter, then reads a
 * counter before and after the frames it measures. A frame is the bot's input followed by one host
 * step; calling the host alone lets the game run with no player. Constructing a Game resets the
 * game's statics, so one must be finished with before the next is built.
 */
using System.Numerics;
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
    /// <summary>
    /// Owns the data folder as well as the engine: Dispose deletes the folder even when the caller
    /// supplied it, so read anything needed from it first.
    /// </summary>
    internal sealed class Game : IDisposable
    {
        /// <summary>
        /// The order matters: statics are reset before the engine exists, and scenes are registered
        /// before the start scene is loaded by name. The seed goes to both engine and bot, which
        /// lets two passes play the same round.
        /// </summary>
        public Game(int seed, string? dataDir = null, TextWriter? roundLines = null)
        {
            GameStatics.Reset();
            dir = dataDir ?? Directory.CreateTempSubdirectory("streetkick-bench-").FullName;
            host = new HeadlessHost(new EngineOptions { dataDir = dir, seed = seed, stdout = TextWriter.Null, stderr = TextWriter.Null });
            GameScenes.Register(host.engine);
            host.engine.LoadSceneNow(GameScenes.Start);
            bot = new AutoPlayer(host.input, int.MaxValue, seed, roundLines ?? TextWriter.Null);
        }
        public readonly string dir;
        public readonly HeadlessHost host;
        public readonly AutoPlayer bot;
        public Engine engine => host.engine;
        /// <summary>
        /// The bot acts first so that its input is in place when the host steps the same frame.
        /// </summary>
        public void Frame() { bot.BeforeFrame(engine); host.Step(); }
        /// <summary>
        /// The round is an absolute count since construction, so PlayUntilRound(2) followed by
        /// PlayUntilRound(2 + n) plays n more. A bot failure also ends the loop, so callers check
        /// failure or roundsPlayed afterwards.
        /// </summary>
        public void PlayUntilRound(int round) { while (bot.roundsPlayed < round && bot.failure is null) Frame(); }
        public void Dispose() { engine.Dispose(); try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" give the fallback, as does a
    /// missing argument, while "0" is accepted.
    /// </summary>
    private static int Arg(string[] a, int i, int fallback) =>
        a.Length > i && int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>CPU time per autoplayed round and game time per CPU second.</summary>
    public static int Rounds(string[] args)
    {
        int n = Arg(args, 0, 50);
        using var g = new Game(seed: 7);
        g.PlayUntilRound(2); // warm-up
        // This is CPU time of the whole process, so work on other threads, such as the
        // collector's, counts too.
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double game0 = g.engine.Time.time;
        long frames0 = g.engine.Time.frameCount;
        g.PlayUntilRound(2 + n);
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpu0;
        double gameSeconds = g.engine.Time.time - game0;
        long frames = g.engine.Time.frameCount - frames0;
        // For example, 50 rounds in 2000 ms of CPU with 1500 s of game time over 90000 frames
        // print 40.0 ms/round, 750x real time and 22.2 us/frame.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rounds {n}: cpu {cpu.TotalMilliseconds:0} ms ({cpu.TotalMilliseconds / n:0.0} ms/round), game time {gameSeconds:0.0} s, {gameSeconds / cpu.TotalSeconds:0}x real time, {frames} frames ({cpu.TotalMilliseconds * 1000 / frames:0.0} us/frame)"));
        return g.bot.failure is null ? 0 : 1;
    }

    /// <summary>
    /// Managed bytes allocated on the game thread over 600 frames of aiming and 600 of flight. The same
    /// round is played twice in one process: labels keep each number's text once made, so the first pass
    /// pays for numbers never shown before and the replay shows the steady state.
    /// </summary>
    public static int Garbage(string[] args)
    {
        bool trace = args.Contains("--frames");
        // One recorder serves both passes, so the table printed at the end adds them together.
        // Without --types it is null, which the using statement accepts.
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        for (int pass = 1; pass <= 2; pass++) GarbagePass(pass == 1 ? "first pass" : "replay", trace, types);
        types?.Print(Console.Out);
        return 0;
    }

    private static void GarbagePass(string label, bool trace, AllocationTypes? types)
    {
        using var g = new Game(seed: 3);
        g.PlayUntilRound(2);
        var game = g.engine.activeScene!.FindComponent<upgradaion>()!;
        // aiming: step without the bot so the meter just swings
        for (int i = 0; i < 60; i++) g.host.Step();
        // This counter only grows and collections do not lower it, so a difference is the bytes
        // allocated in between, on this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) g.host.Step();
        long aiming = GC.GetAllocatedBytesForCurrentThread() - before;

        // flight: let the bot tap, then measure while the ball flies (block spawns excluded)
        while (!game.powset) g.Frame();
        // Another 120 frames pass unmeasured, which keeps the launch itself out of the flight
        // figure.
        for (int i = 0; i < 120; i++) g.Frame();
        long flight = 0, botBytes = 0, spawnBytes = 0; int counted = 0, spawnFrames = 0;
        if (types is not null) types.listening = true;
        var town = g.engine.activeScene!.FindComponent<TownGeneration>()!;
        SceneObject? newest = town.list_terrain.Count > 0 ? town.list_terrain[^1] : null;
        bool spawnedLastFrame = false;
        // The loop also ends once pl.des is set, so counted plus spawnFrames can be below 600.
        for (int i = 0; i < 600 && !game.pl.des; i++)
        {
            // the request is raised and served by two sequences, often in one frame; the new block's
            // colliders join the physics world at the next step, so that frame is the spawn's too
            bool spawnPending = TownGeneration.spawn || spawnedLastFrame;
            // Three readings split the frame: with b = 1000, m = 1040 and e = 1100 the bot took 40
            // bytes, the game 60, and flight grows by 100, the bot's share included.
            long b = GC.GetAllocatedBytesForCurrentThread();
            g.bot.BeforeFrame(g.engine);
            long m = GC.GetAllocatedBytesForCurrentThread();
            g.host.Step();
            long e = GC.GetAllocatedBytesForCurrentThread();
            var now = town.list_terrain.Count > 0 ? town.list_terrain[^1] : null;
            // Comparing the last block by reference notices a new one even if an old block leaves
            // the list in the same frame and the count stays equal.
            spawnedLastFrame = !ReferenceEquals(now, newest);
            newest = now;
            // A request raised in frame 10 and served in frame 11 marks 10, 11 and 12 as spawn
            // frames: 10 by the flag after the step, 11 by the flag before it, 12 because the
            // block appeared the frame before.
            bool spawnFrame = spawnPending || spawnedLastFrame || TownGeneration.spawn;
            if (!spawnFrame) { flight += e - b; botBytes += m - b; counted++; }
            else { spawnBytes += e - b; spawnFrames++; }
            if (trace && e - b > 0) Console.WriteLine($"  frame {i}: bot {m - b} B, game {e - m} B{(spawnFrame ? " (block spawn)" : "")}");
        }
        if (types is not null) types.listening = false;
        Console.WriteLine($"garbage, {label}: aiming {aiming} bytes over 600 frames; flight {flight} bytes over {counted} frames (of which the bot {botBytes}; the recorder runs in every one); block spawns {spawnBytes} bytes over {spawnFrames} frames");

        // the instant replay of that flight, started from the result (its start makes the label texts once)
        var replay = g.engine.activeScene!.FindComponent<InstantReplay>()!;
        // Steps without the bot, so no new input disturbs the result while the recording becomes
        // available, for 600 frames at most.
        for (int i = 0; i < 600 && !replay.available; i++) g.host.Step();
        replay.Play();
        g.host.Step();
        long replayBytes = 0; int replayFrames = 0;
        // The cap stops a replay that never finishes; a printed count of 4000 means it was
        // reached.
        while (replay.isPlaying && replayFrames < 4000)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            g.host.Step();
            long e = GC.GetAllocatedBytesForCurrentThread();
            replayBytes += e - b;
            replayFrames++;
            if (trace && e - b > 0) Console.WriteLine($"  replay frame {replayFrames}: {e - b} B");
        }
        Console.WriteLine($"garbage, {label}: instant replay {replayBytes} bytes over {replayFrames} frames");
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
            // The first collection queues finalizable objects, the wait lets their finalizers run,
            // and the second collection frees what they held, so the heap figure leaves out
            // garbage.
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            var scene = g.engine.activeScene!;
            return $"after round {g.bot.roundsPlayed}{(g.bot.roundsPlayed < round ? $" (stopped short of {round})" : "")}: {scene.CountObjects()} live objects, {scene.allComponents.Count} components, managed heap {GC.GetTotalMemory(true) / 1024} KiB";
        }
        var sw = Stopwatch.StartNew();
        // Two readings show growth between round 100 and round n. With n at 100 or less both are
        // taken at the same round and the second plays nothing.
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
        // A second store on the same folder reads what reached the disk, not the first store's
        // memory. Declared after g, it is disposed before g deletes the folder.
        using var reread = new PreferenceStore(dir, null, background: false);
        Console.WriteLine($"store: currency in memory {game.CURRENCY}, in the file {reread.GetInt("currency")}; strength {game.strengthtn} / {reread.GetInt("strength")}; best {game.highest} / {reread.GetInt("h_text")}");
        // Only the currency and the bot's failure decide the exit code; strength and best are
        // printed for comparison.
        return g.bot.failure is null && reread.GetInt("currency") == game.CURRENCY ? 0 : 1;
    }

    /// <summary>The ball's state once a game second through one round: for a round that does not end.</summary>
    public static int FlightTrace(string[] args)
    {
        int round = Arg(args, 0, 1), seed = Arg(args, 1, 7);
        using var g = new Game(seed);
        g.PlayUntilRound(round - 1);
        var game = g.engine.activeScene!.FindComponent<upgradaion>()!;
        Vector3 lastP = default, lastV = default;
        // The cap is 12000 frames, 200 seconds at 60 frames a second, so a round that never ends
        // still finishes the trace.
        for (int i = 0; g.bot.roundsPlayed < round && i < 60 * 200; i++)
        {
            g.Frame();
            var b = g.engine.activeScene!.FindComponent<ball>();
            var body = b?.GetComponent<StreetKick.Platform.Physics.Rigidbody>();
            // The product is negative only when Z changes sign between frames, such as 12 then -8.
            // A zero on either side does not count, so lastV can be normalized here.
            if (b is not null && body is not null && body.velocity.Z * lastV.Z < 0)
            {
                var from = lastP; var dir = Vector3.Normalize(lastV);
                // The ray starts 5 units behind the last position and is 60 long, so it reaches 55
                // units past it along the old direction.
                bool hitSomething = g.engine.activeScene!.physics.Raycast(from - dir * 5, dir, out var hit, 60f, body);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  z turned at {b.gameObject.position:0.0} (was {lastP:0.0}, v {lastV:0.0}): ray ahead {(hitSomething ? $"{hit.gameObject.name} tag {hit.gameObject.tag} parent {hit.gameObject.parent?.name} at {hit.point:0.0} normal {hit.normal:0.00}" : "nothing")}"));
            }
            if (b is not null && body is not null) { lastP = b.gameObject.position; lastV = body.velocity; }
            // TRACE_CONTACT holds a Z position. While the ball is within 40 of it, each frame
            // lists the live, active, non-trigger colliders within 60 in Z and 200 in X; height is
            // not compared.
            if (b is not null && body is not null && Environment.GetEnvironmentVariable("TRACE_CONTACT") is string zs
                && Math.Abs(b.gameObject.position.Z - float.Parse(zs, CultureInfo.InvariantCulture)) < 40)
                foreach (var o in g.engine.activeScene!.allComponents.OfType<StreetKick.Platform.Physics.Collider>())
                    if (o.isAlive && !o.isTrigger && o.gameObject.activeInHierarchy && Math.Abs(o.gameObject.position.Z - b.gameObject.position.Z) < 60 && Math.Abs(o.gameObject.position.X - b.gameObject.position.X) < 200)
                        Console.WriteLine($"    near: {o.gameObject.name} tag {o.gameObject.tag} at {o.gameObject.position} parent {o.gameObject.parent?.name} {(o is StreetKick.Platform.Physics.BoxCollider bc ? bc.size.ToString() : "")}");
            if (i % 60 == 0 && b is not null && body is not null)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"t {i / 60,4}: pos {b.gameObject.position:0.0} v {body.velocity:0.0} |v| {body.velocity.Length():0.0} kinematic {body.isKinematic} pl.grounded {game.pl.grounded} goalScored {upgradaion.goalScored} stop {b.stopBallMovement} gameover {b.gameover} powset {game.powset} des {game.pl.des}"));
        }
        Console.WriteLine($"failure: {g.bot.failure ?? "none"}");
        return 0;
    }
}
