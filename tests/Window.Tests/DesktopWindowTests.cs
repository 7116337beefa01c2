/*
 * Runs the built game as a separate process on the fixture's display and judges it by what it
 * leaves behind: its exit code, error output, preferences file and screenshots. One test plants a
 * window placement in the data directory, then runs the game twice on that directory, so the
 * second run starts from what the first one kept. The other finds the live window with xdotool,
 * presses F12 in it and looks for the saved picture once the game has ended.
 */
using System.Diagnostics;
using System.Text.Json;

namespace StreetKick.Window.Tests;

/// <summary>The window kept between runs and the screenshot key, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopWindowTests
{
    private readonly DisplayFixture display;
    public DesktopWindowTests(DisplayFixture display) { this.display = display; }

    /// <summary>
    /// Reads the whole numbers the game keeps under "ints" in prefs.json. A missing file, a missing
    /// "ints" or a value that is no 32-bit integer throws, which fails the test.
    /// </summary>
    private static Dictionary<string, int> Ints(string dataDir) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json"))).RootElement.GetProperty("ints")
            .EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    [Fact]
    public void AWindowKeptOffEveryMonitorComesBackOnScreenAtItsKeptSize()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        // The file is written before the game has ever run here, and WriteAllText does not create
        // directories.
        Directory.CreateDirectory(data);
        // a place on a monitor that is no longer there
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"version":1,"ints":{"windowX":5000,"windowY":-4000,"windowWidth":700,"windowHeight":600,"windowFullscreen":0},"floats":{}}""");
        var shot = dir["kept.png"];
        // No --size is given, so 700 by 600 can only come from the planted preferences.
        var run = GameWindowTests.RunGame(display.display, "--frames", "40", "--screenshot", shot, "--data-dir", data, "--mute");
        Assert.True(run.exitCode == 0, run.stderr);
        var png = Png.Load(shot);
        Assert.Equal((700, 600), (png.width, png.height));
        var kept = Ints(data);
        // centred on the screen, and kept there for the next run
        var screen = Xdo("getdisplaygeometry").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        // On the fixture's own 1280 by 1024 screen this is x (1280 - 700) / 2 = 290 and y (1024 -
        // 600) / 2 = 212.
        Assert.Equal(((screen[0] - 700) / 2, (screen[1] - 600) / 2, 700, 600), (kept["windowX"], kept["windowY"], kept["windowWidth"], kept["windowHeight"]));

        // Same data directory, which now holds 700 by 600, so --size has a kept size to override.
        run = GameWindowTests.RunGame(display.display, "--frames", "20", "--screenshot", shot, "--data-dir", data, "--mute", "--size", "400x500");
        Assert.True(run.exitCode == 0, run.stderr);
        Assert.Equal((400, 500), (Png.Load(shot).width, Png.Load(shot).height)); // the command line wins
    }

    [Fact]
    public async Task F12SavesTheFrameInThePicturesFolderUnderATimeStampedName()
    {
        using var dir = new TempDir();
        var pictures = dir["pictures"];
        // raylib's own capture key writes into the working directory: nothing may land there
        var workingDir = Directory.CreateDirectory(dir["cwd"]).FullName;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = workingDir,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreetKick.dll"));
        // The run must outlast the window search, the 2 s wait and the key press below, yet end by
        // itself.
        foreach (var a in new[] { "--frames", "300", "--data-dir", dir["data"], "--mute" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.display;
        psi.Environment["XDG_PICTURES_DIR"] = pictures;
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start: a full one would block the game, and it would
        // never exit.
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            // --sync waits until a window matches; the first is taken if several ids are printed.
            var window = Xdo("search", "--sync", "--onlyvisible", "--name", "^StreetKick$").Split('\n')[0].Trim();
            Assert.False(string.IsNullOrEmpty(window), "the game window did not appear");
            // the window shows before the scene has loaded: a key pressed and let go in that time is one poll, and lost
            await Task.Delay(2000);
            // Held for 200 ms so that a poll of the keyboard falls while the key is down.
            Xdo("keydown", "--window", window, "F12");
            await Task.Delay(200);
            Xdo("keyup", "--window", window, "F12");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        }
        finally { if (!game.HasExited) game.Kill(entireProcessTree: true); }

        await output;
        // Throws if the folder was never made, so a key press that saved nothing fails here.
        var saved = Directory.GetFiles(Path.Combine(pictures, "StreetKick"));
        var file = Assert.Single(saved);
        Assert.Matches(@"StreetKick \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", file);
        var png = Png.Load(file);
        // The size with neither --size nor kept preferences, as the data directory is new.
        Assert.Equal((540, 960), (png.width, png.height));
        Assert.True(png.CountDifferentFrom((0, 0, 0)) > png.width * png.height / 2, "the screenshot is blank");
        Assert.Contains($"StreetKick: screenshot saved to {file}", await errors);
        // Joined into one string so that a failure names the stray files.
        Assert.Equal("", string.Join(",", Directory.GetFileSystemEntries(workingDir)));
    }

    private string Xdo(params string[] args) => Xdotool.Run(display.display, args);
}
