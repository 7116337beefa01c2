using System.Diagnostics;
using System.Globalization;
using StreetKick.Platform.Hosting;

namespace StreetKick.Bench;

/// <summary>
/// The same frames every run, for comparing two builds of the renderer: the autoplayed game on the
/// fixed step, timed from frame <c>FROM</c> to <c>TO</c> (wall time between frames and the
/// process's processor time).
/// <code>xvfb-run -a dotnet $B window-fixed [FROM] [TO]</code>
/// </summary>
public static class WindowFixed
{
    public static int Run(string[] args)
    {
        long from = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        long to = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 1400;
        var times = new List<double>();
        long last = 0;
        TimeSpan cpu0 = default, cpu1 = default;
        int exit = WindowRounds.Play(int.MaxValue, (engine, renderer, bot, frame) =>
        {
            long now = Stopwatch.GetTimestamp();
            if (frame == from) cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            if (frame > from && frame <= to) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            if (frame == to) { cpu1 = Process.GetCurrentProcess().TotalProcessorTime; engine.Device.Quit(); }
            last = now;
        }, null);
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window-fixed frames {from}..{to}: median {times[times.Count / 2]:0.00} ms, p95 {times[times.Count * 95 / 100]:0.00} ms; processor time a frame {(cpu1 - cpu0).TotalMilliseconds / (to - from):0.00} ms"));
        return exit;
    }
}
