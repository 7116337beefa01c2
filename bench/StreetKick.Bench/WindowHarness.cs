using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using Raylib = Raylib_cs.Raylib;

namespace StreetKick.Bench;

/// <summary>
/// Frames in the window (run under Xvfb): autoplayed flights at 540×960 with the frame rate uncapped,
/// then, in the same process, a bare window that only clears and draws the same HUD texts with the
/// same font, sizes and outlines. Prints frame times, draw calls and the process's peak memory.
/// <code>xvfb-run -a dotnet bench/StreetKick.Bench/bin/Release/net10.0/StreetKick.Bench.dll window [FLIGHT_FRAMES]</code>
/// </summary>
public static class WindowHarness
{
    internal readonly record struct HudText(string text, float px, bool outline);

    public static int Run(string[] args)
    {
        int want = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 1200;
        var flight = new List<double>(want);
        var calls = new List<int>(want);
        var texts = new List<HudText>();
        int maxTexts = 0;
        long last = 0;
        bool lastWasFlight = false;
        GameStatics.Reset();
        var dir = Directory.CreateTempSubdirectory("streetkick-window-").FullName;
        var overlay = new BotInput(new LiveInput());
        var bot = new AutoPlayer(overlay.bot, int.MaxValue, 7, TextWriter.Null);
        var all = new List<Text>();
        long frameStart = 0, drawn = 0, allocStart = 0, flightAlloc = 0, flightAllocFrames = 0;
        var update = new List<double>(want); var present = new List<double>(want);
        double lastComposite = 0;
        var passes = Enum.GetValues<RenderPass>().Select(_ => new List<double>(want)).ToArray();
        var vertices = new List<long>(want);
        long drawGarbage = 0;
        TimeSpan flightCpuStart = default, flightCpuEnd = default;
        double mainCpuStart = 0, mainCpuEnd = 0;
        int exit = new WindowHost(new WindowHostOptions
        {
            width = 540, height = 960,
            beforeFrame = engine =>
            {
                long t = Stopwatch.GetTimestamp();
                if (lastWasFlight && drawn != 0) present.Add((t - drawn) * 1000.0 / Stopwatch.Frequency + lastComposite);
                frameStart = t;
                allocStart = GC.GetAllocatedBytesForCurrentThread();
                engine.Time.targetFrameRate = 0; // uncapped: the frame's own cost
                bot.BeforeFrame(engine);
                if (flight.Count >= want || bot.failure is not null) engine.Device.Quit();
            },
            afterFrame = (engine, renderer, frame) =>
            {
                long now = Stopwatch.GetTimestamp();
                var scene = engine.activeScene!;
                var game = scene.FindComponent<upgradaion>();
                var b = scene.FindComponent<ball>();
                bool inFlight = game is not null && game.powset && b is not null && !b.stopBallMovement && !game.pl.des;
                // frame to frame, both ends in flight: game frame, drawing and presenting
                // the layers' composite waits for the raster threads: that is the drawing's end, not its submission
                lastComposite = renderer.PassTime(RenderPass.Composite);
                if (inFlight) { update.Add((now - frameStart) * 1000.0 / Stopwatch.Frequency - lastComposite); flightAlloc += GC.GetAllocatedBytesForCurrentThread() - allocStart; flightAllocFrames++; }
                drawn = now;
                if (inFlight && lastWasFlight && last != 0)
                {
                    if (flight.Count == 0) { flightCpuStart = Process.GetCurrentProcess().TotalProcessorTime; mainCpuStart = ThreadCpuMs(); }
                    flightCpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
                    mainCpuEnd = ThreadCpuMs();
                    flight.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    calls.Add(renderer.drawCalls);
                    vertices.Add(renderer.vertices);
                    drawGarbage += renderer.garbage;
                    for (int p = 0; p < passes.Length; p++) passes[p].Add(renderer.PassTime((RenderPass)p));
                    all.Clear();
                    foreach (var r in scene.roots) if (r.GetComponent<Canvas>() is not null) r.GetComponentsInChildren(all);
                    int shown = 0;
                    foreach (var t in all) if (t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text)) shown++;
                    if (shown > maxTexts)
                    {
                        maxTexts = shown;
                        texts.Clear();
                        foreach (var t in all)
                            if (t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text)) texts.Add(new HudText(t.text, t.fontSize * 0.5f, t.outline));
                    }
                }
                lastWasFlight = inFlight;
                last = Stopwatch.GetTimestamp(); // the afterFrame's own look-ups are not the frame's
                _ = last - now;
            },
        }).Run(new EngineOptions { dataDir = dir, seed = 7, stdout = TextWriter.Null, mute = true, input = overlay }, engine =>
        {
            GameScenes.Register(engine);
            engine.LoadSceneNow(GameScenes.Start);
        });
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (flight.Count == 0) { Console.Error.WriteLine("window: no flight frames"); return 1; }

        var bareCpu = Process.GetCurrentProcess().TotalProcessorTime;
        var bare = BareFrames(texts, 600);
        bareCpu = Process.GetCurrentProcess().TotalProcessorTime - bareCpu;
        flight.Sort(); bare.Sort(); calls.Sort(); update.Sort(); present.Sort(); vertices.Sort();
        foreach (var p in passes) p.Sort();
        double fMed = flight[flight.Count / 2], fP95 = flight[flight.Count * 95 / 100];
        double bMed = bare[bare.Count / 2], bP95 = bare[bare.Count * 95 / 100];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window 540x960, flight: {flight.Count} frames over {bot.roundsPlayed} rounds, median {fMed:0.00} ms, p95 {fP95:0.00} ms, max {flight[^1]:0.00} ms; draw calls median {calls[calls.Count / 2]}, max {calls[^1]}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  of which game frame + draw submission median {update[update.Count / 2]:0.00} ms, end of drawing (raster, present) median {present[present.Count / 2]:0.00} ms; managed garbage (game frame, bot and drawing) {flightAlloc / Math.Max(1, flightAllocFrames)} B a flight frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  passes, median ms: {string.Join(", ", Enum.GetValues<RenderPass>().Select(p => $"{p} {passes[(int)p][passes[(int)p].Count / 2]:0.00}"))}; world vertices median {vertices[vertices.Count / 2]}, max {vertices[^1]}; the drawing's own garbage {drawGarbage / Math.Max(1, flight.Count)} B a flight frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib frame (clear + the same {texts.Count} HUD texts): {bare.Count} frames, median {bMed:0.00} ms, p95 {bP95:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flight / bare: median {fMed / bMed:0.00}x, p95 {fP95 / bP95:0.00}x; peak RSS {PeakRssKiB() / 1024} MB; {Environment.ProcessorCount} cores"));
        var plainBare = BareFrames(texts, 600, plain: true);
        plainBare.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the same bare frame without multisampling: median {plainBare[plainBare.Count / 2]:0.00} ms, p95 {plainBare[plainBare.Count * 95 / 100]:0.00} ms"));
        // the work itself, every thread's (software GL rasterises on a thread per core): steadier than
        // the frame time on a machine shared with other work
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  processor time a frame, all threads: flight {(flightCpuEnd - flightCpuStart).TotalMilliseconds / Math.Max(1, flight.Count - 1):0.00} ms, bare {bareCpu.TotalMilliseconds / (bare.Count + 30):0.00} ms; the game's own thread: flight {(mainCpuEnd - mainCpuStart) / Math.Max(1, flight.Count - 1):0.00} ms"));
        return bot.failure is null ? exit : 1;
    }

    /// <summary>Only the bare window, in a process of its own: what a window and its GL stack cost in memory ("plain": without the multisampling hint).</summary>
    public static int Bare(string[] args)
    {
        var times = BareFrames(BareTexts(), 600, plain: args.Length > 0 && args[0] == "plain");
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare raylib window alone: median {times[times.Count / 2]:0.00} ms, p95 {times[times.Count * 95 / 100]:0.00} ms; peak RSS {PeakRssKiB() / 1024} MB"));
        return 0;
    }

    internal static List<HudText> BareTexts()
    {
        var texts = new List<HudText>();
        for (int i = 0; i < 31; i++) texts.Add(new HudText("1234 m", 28, true));
        return texts;
    }

    /// <summary>A window that only clears and draws <paramref name="texts"/>; <paramref name="beforeClose"/> runs with it still open.</summary>
    internal static List<double> BareFrames(List<HudText> texts, int frames, Action? beforeClose = null, bool plain = false)
    {
        var times = new List<double>(frames);
        // the reference every figure of this harness has been measured against: raylib's window with
        // its 4× multisampling hint, as the game's window was before it smoothed its own edges
        Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | (plain ? 0 : Raylib_cs.ConfigFlags.Msaa4xHint));
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(0);
        using (var fonts = new Fonts())
        {
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            var dark = new Raylib_cs.Color(13, 18, 31, 217);
            long last = 0;
            for (int f = 0; f < frames + 30; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(150, 200, 240, 255));
                for (int i = 0; i < texts.Count; i++)
                {
                    var t = texts[i];
                    var font = fonts.Get(t.px, t.text);
                    var p = new Vector2(20, 20 + i * 960f / (texts.Count + 1));
                    if (t.outline) UiRenderer.OutlinedText(font, t.text, p, t.px, white, dark, MathF.Max(1, t.px * 0.06f));
                    else Raylib.DrawTextEx(font, t.text, p, t.px, 0, white);
                }
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                if (f >= 30) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
            beforeClose?.Invoke();
        }
        Raylib.CloseWindow();
        return times;
    }

    /// <summary>Processor time of the calling thread so far, in ms (0 where /proc is not there): what it did itself, not what it waited for.</summary>
    private static double ThreadCpuMs()
    {
        try
        {
            var stat = File.ReadAllText("/proc/thread-self/stat");
            // the fields after the command's closing parenthesis; utime and stime are the 12th and 13th of them
            var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 1000.0 / 100;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>VmHWM of this process, in KiB (0 where /proc is not there).</summary>
    public static long PeakRssKiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}
