/*
 * Plays a round of the game as a separate process and follows it through the lines it prints.
 * ControlPoints first works out where to click by loading the game scene without a window; Game
 * then starts the program, finds its window and sends clicks through xdotool. Output lines arrive
 * on another thread and pass through a queue to WaitFor, which the test calls after each click to
 * keep in step with the game. The waits follow the order of the round, and the saved coins are
 * checked before the second tap.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.UI;

namespace StreetKick.Window.Tests;

/// <summary>A real round in the real window, played with real X input.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class RealRoundTests
{
    private readonly DisplayFixture display;
    public RealRoundTests(DisplayFixture display) { this.display = display; }

    /// <summary>Where the tap and collect controls sit in a 540×960 window, read from the game scene itself.</summary>
    private static (Vector2 tap, Vector2 collect) ControlPoints()
    {
        using var dir = new TempDir();
        var host = new HeadlessHost(new EngineOptions { dataDir = dir.path, stdout = TextWriter.Null, stderr = TextWriter.Null });
        GameScenes.Register(host.engine);
        var scene = host.engine.LoadSceneNow(GameScenes.Game);
        var game = scene.FindComponent<upgradaion>()!;
        var screen = new Vector2(540, 960);
        // Both points must be worked out while the engine still holds the scene. They fit the real
        // window only as long as it is 540×960.
        var points = (UiSystem.ScreenPointOf(game.pws, screen), UiSystem.ScreenPointOf(game.colllButt, screen));
        host.engine.Dispose();
        return points;
    }

    private sealed class Game : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Filled by the output reader's thread and emptied by WaitFor on the test's thread.
        /// </summary>
        private readonly BlockingCollection<string> lines = new();
        /// <summary>
        /// Lines that WaitFor took from the queue while looking for another one, kept for later
        /// waits and checks.
        /// </summary>
        public readonly List<string> seen = new();
        public readonly string windowId;
        private readonly string display;

        public Game(string display, string dataDir)
        {
            this.display = display;
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreetKick.dll"));
            foreach (var a in new[] { "--data-dir", dataDir, "--mute" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            process = Process.Start(psi)!;
            process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Add(e.Data); };
            // Errors are read and dropped, since a full pipe would block the game.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // The search waits for a visible window whose whole title matches; of several ids the
            // first is taken.
            windowId = Xdo("search", "--sync", "--onlyvisible", "--name", "^StreetKick$").Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(windowId), "the game window did not appear");
        }

        public string Xdo(params string[] args) => Xdotool.Run(display, args);

        /// <summary>Presses and releases the left button at a window point, with a pause between (a click inside one frame is lost).</summary>
        public void Click(Vector2 at)
        {
            Xdo("mousemove", "--window", windowId, ((int)at.X).ToString(), ((int)at.Y).ToString());
            Thread.Sleep(100);
            Xdo("mousedown", "1");
            Thread.Sleep(150);
            Xdo("mouseup", "1");
        }

        /// <summary>Waits for a debug line matching <paramref name="pattern"/>; returns it.</summary>
        public string WaitFor(string pattern, TimeSpan timeout)
        {
            var re = new Regex(pattern);
            // Lines passed over earlier are tried first. A match is removed, so one line can't
            // satisfy two waits.
            foreach (var l in seen) if (re.IsMatch(l)) { seen.Remove(l); return l; }
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < timeout)
            {
                // An exit is noticed only when the queue has stayed empty for 200 ms, so lines
                // printed just before it can still match.
                if (!lines.TryTake(out var line, 200)) { Assert.False(process.HasExited, "the game exited early"); continue; }
                if (re.IsMatch(line)) return line;
                seen.Add(line);
            }
            Assert.Fail($"no debug line like /{pattern}/ within {timeout.TotalSeconds} s; saw: {string.Join(" | ", seen)}");
            return "";
        }

        public void Dispose()
        {
            // An InvalidOperationException from these calls is swallowed so that the process
            // object is still released.
            try { if (!process.HasExited) { process.Kill(); process.WaitForExit(10_000); } } catch (InvalidOperationException) { }
            process.Dispose();
        }
    }

    [Fact]
    public void ARoundFromTapToTapWithRealClicks()
    {
        Assert.True(DisplayFixture.FindOnPath("xdotool") is not null, $"the real-input test needs xdotool ({DisplayFixture.InstallHint})");
        var (tap, collect) = ControlPoints();
        using var dir = new TempDir();
        // Declared after the directory and so disposed before it: the game is stopped before its
        // data directory goes.
        using var game = new Game(display.display, dir.path);
        game.WaitFor("^StartExecuted$", TimeSpan.FromSeconds(30));
        Thread.Sleep(500);

        game.Click(tap);
        game.WaitFor("^Stooooooooop$", TimeSpan.FromSeconds(90));
        // Either line is printed before the stop, so the wait above has moved it into seen.
        Assert.True(game.seen.Contains("In here") || game.seen.Contains("GoalScored"), "the flight ended neither by a stop nor by a goal");
        game.WaitFor("^Give 1x Coins$", TimeSpan.FromSeconds(5));
        // the result is ready 2 s after the stop
        Thread.Sleep(2600);

        game.Click(collect);
        // The range cuts off the label: "Dolar is: 25" leaves "25".
        int dolar = int.Parse(game.WaitFor(@"^Dolar is: -?\d+$", TimeSpan.FromSeconds(10))["Dolar is: ".Length..]);
        int currency = int.Parse(game.WaitFor(@"^Currency is: -?\d+$", TimeSpan.FromSeconds(5))["Currency is: ".Length..]);
        Assert.True(dolar > 0, "a round that flew paid nothing");
        Assert.Equal(dolar, currency); // a fresh save starts with no coins

        // the reset comes 1.5 s after the collection and brings the tap button back
        game.WaitFor("^Goal Scored is False$", TimeSpan.FromSeconds(10));
        Thread.Sleep(800);
        // The game is still running here, so the coins must reach the file without waiting for it
        // to quit.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.path, "prefs.json"))))
            Assert.Equal(currency, doc.RootElement.GetProperty("ints").GetProperty("currency").GetInt32());

        // a second round starts from the same button
        game.Click(tap);
        game.WaitFor("^Stooooooooop$", TimeSpan.FromSeconds(90));
    }
}
