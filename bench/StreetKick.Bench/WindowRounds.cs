using System.Globalization;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;

namespace StreetKick.Bench;

/// <summary>
/// The autoplayed game in the window on a fixed step (1/60 s of game and ad time a frame, drawing
/// uncapped), so a run repeats frame for frame and is not bound to real time. Under Xvfb:
/// <code>xvfb-run -a dotnet $B window-rounds 30</code> prints the process's VmHWM after every round,
/// then a bare raylib window's in a process of its own as the reference;
/// <code>xvfb-run -a dotnet $B window-shots DIR FRAME...</code> saves the listed frames as DIR/frame-N.png.
/// </summary>
public static class WindowRounds
{
    public const float Step = 1f / 60f;

    public static int Rounds(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 30;
        int seen = 0;
        long startHwm = 0;
        var perRound = new List<long>();
        int exit = Play(rounds, (engine, _, bot, frame) =>
        {
            if (frame == 2) startHwm = WindowHarness.PeakRssKiB();
            if (bot.roundsPlayed == seen) return;
            seen = bot.roundsPlayed;
            long kib = WindowHarness.PeakRssKiB();
            perRound.Add(kib);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after round {seen}: VmHWM {kib / 1024.0:0.0} MB, frame {frame}"));
        }, null);
        if (perRound.Count == 0) { Console.Error.WriteLine("window-rounds: no round ended"); return 1; }
        long bare = BareWindowHwmKiB(plain: false), plainBare = BareWindowHwmKiB(plain: true);
        long second = perRound[Math.Min(1, perRound.Count - 1)], last = perRound[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window rounds {perRound.Count}: VmHWM {startHwm / 1024} MB at start, {perRound[0] / 1024} MB after round 1, {second / 1024} MB after round 2, {last / 1024} MB after round {perRound.Count}; growth from round 2 {(last - second) / 1024.0:0.0} MB; bare raylib window {bare / 1024} MB (game over bare {(last - bare) / 1024} MB)"));
        // the reference above asks for 4x multisampling, as the game's window did when these figures began;
        // the game's window no longer does, and without the hint a bare window holds less
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the bare window without the multisampling hint: {plainBare / 1024} MB (game over it {(last - plainBare) / 1024} MB)"));
        return exit;
    }

    public static int Shots(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("window-shots: DIR FRAME..."); return 2; }
        var dir = args[0];
        var frames = new HashSet<long>(args[1..].Select(a => long.Parse(a, CultureInfo.InvariantCulture)));
        long lastWanted = frames.Max();
        Directory.CreateDirectory(dir);
        return Play(int.MaxValue, (engine, _, bot, frame) =>
        {
            if (frames.Contains(frame)) WindowHost.Screenshot(Path.Combine(dir, $"frame-{frame}.png"));
            if (frame >= lastWanted) engine.Device.Quit();
        }, null);
    }

    /// <summary>Runs the bot in the window on the fixed step; <paramref name="afterFrame"/> sees each drawn frame.</summary>
    internal static int Play(int rounds, Action<Engine, Renderer, AutoPlayer, long> afterFrame, Action<Engine>? beforeFrame)
    {
        GameStatics.Reset();
        var dir = Directory.CreateTempSubdirectory("streetkick-window-rounds-").FullName;
        var overlay = new BotInput(new LiveInput());
        var bot = new AutoPlayer(overlay.bot, rounds, 7, TextWriter.Null);
        long frames = 0;
        int exit = new WindowHost(new WindowHostOptions
        {
            width = 540, height = 960,
            fixedFrameTime = Step,
            beforeFrame = engine =>
            {
                engine.Time.targetFrameRate = 0;
                beforeFrame?.Invoke(engine);
                bot.BeforeFrame(engine);
                if (bot.done || bot.failure is not null) engine.Device.Quit();
            },
            afterFrame = (engine, renderer, frame) => { frames = frame; afterFrame(engine, renderer, bot, frame); },
        }).Run(new EngineOptions { dataDir = dir, seed = 7, stdout = TextWriter.Null, mute = true, input = overlay, realClock = () => frames * (double)Step },
        engine =>
        {
            GameScenes.Register(engine);
            engine.LoadSceneNow(GameScenes.Start);
        });
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (bot.failure is not null) Console.Error.WriteLine($"window-rounds: {bot.failure}");
        return bot.failure is null ? exit : 1;
    }

    /// <summary>VmHWM of a child process that only opens a bare raylib window and draws a few frames.</summary>
    private static long BareWindowHwmKiB(bool plain)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(WindowRounds).Assembly.Location);
        psi.ArgumentList.Add("window-bare");
        if (plain) psi.ArgumentList.Add("plain");
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var at = output.LastIndexOf("peak RSS ", StringComparison.Ordinal);
        if (at < 0) return 0;
        var mb = output[(at + 9)..].Split(' ')[0];
        return long.Parse(mb, CultureInfo.InvariantCulture) * 1024;
    }
}
