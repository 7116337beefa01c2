/*
 * Launches the built game as a child process on an X display and judges it from outside, by its
 * exit code, its two output streams and the files it leaves behind. RunGame does the launching and
 * waiting for the tests, and each test passes a data directory inside its own TempDir, so no store
 * carries over from one run to the next. ClearColour is the exception: it loads the game scene
 * inside the test process on a headless host, to learn which colour an empty picture would have.
 */
using System.Diagnostics;
using StreetKick.Content;
using StreetKick.Platform.Hosting;

namespace StreetKick.Window.Tests;

/// <summary>The built game in its real window, one child process per run.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private readonly DisplayFixture display;
    public GameWindowTests(DisplayFixture display) { this.display = display; }

    public sealed record Run(int exitCode, string stdout, string stderr);

    /// <summary>Runs StreetKick.dll (the build next to this test assembly) with the given options.</summary>
    public static Run RunGame(string display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StreetKick.dll");
        Assert.True(File.Exists(dll), $"the game build is missing at {dll}");
        // DOTNET_HOST_PATH, when set, names the dotnet executable to use; otherwise "dotnet" is
        // looked up on the PATH.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        // ArgumentList escapes each entry by itself, so a path with a space such as "frame
        // 120.png" reaches the game as one argument.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // The child inherits this process's environment, so a data directory set there is removed
        // and only the --data-dir option counts.
        psi.Environment.Remove("STREETKICK_DATA_DIR");
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would run into its limit.
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within 120 s: {string.Join(' ', args)}");
        }
        return new Run(p.ExitCode, outTask.Result, errTask.Result);
    }

    /// <summary>The colour a frame is cleared with: the game scene's horizon colour.</summary>
    private static (byte, byte, byte) ClearColour()
    {
        using var dir = new TempDir();
        var host = new HeadlessHost(new EngineOptions { dataDir = dir.path, stdout = TextWriter.Null, stderr = TextWriter.Null });
        GameScenes.Register(host.engine);
        var scene = host.engine.LoadSceneNow(GameScenes.Game);
        // The value is taken apart from the low byte up: red in bits 0-7, green in 8-15, blue in
        // 16-23. For example 0xFF336699 gives (0x99, 0x66, 0x33). It is read before the engine is
        // disposed.
        uint c = scene.renderSettings.skyHorizon.ToRgba8();
        host.engine.Dispose();
        return ((byte)c, (byte)(c >> 8), (byte)(c >> 16));
    }

    [Fact]
    public void WindowRenders120FramesSavesAPictureThatIsNotBlankAndWritesTheStore()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        var shot = dir["frame 120.png"];

        var run = RunGame(display.display, "--frames", "120", "--screenshot", shot, "--data-dir", data, "--mute");

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
        Assert.DoesNotContain("INFO:", run.stdout);
        Assert.DoesNotContain("raylib", run.stdout, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(shot), "no screenshot at the exact path given");
        var png = Png.Load(shot);
        Assert.Equal((540, 960), (png.width, png.height));
        var clear = ClearColour();
        int differing = png.CountDifferentFrom(clear);
        // A fifth of 540 × 960 is 103680, so more pixels than that must differ from the clear
        // colour.
        Assert.True(differing > png.width * png.height / 5, $"only {differing} pixels differ from the clear colour {clear}");
        Assert.True(png.DistinctColours() > 50, "the picture has almost no colours");

        var store = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(store), "no store file after the window closed");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(store));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
    }

    [Fact]
    public void AStoredTableIsKeptAndAScreenshotLandsAtTheExactPathEvenWithoutAnExtension()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Directory.CreateDirectory(data);
        // loaded at the start, written back whole at the close
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"version":1,"ints":{"currency":4321},"floats":{"h_dis":812.5}}""");
        // The test does not create the "deep" folder, so the run has to make it before it can save
        // there.
        var shot = Path.Combine(dir["shots"], "deep", "last-frame");

        var run = RunGame(display.display, "--frames", "5", "--screenshot", shot, "--data-dir", data, "--mute");

        Assert.True(run.exitCode == 0, $"exit {run.exitCode}\n{run.stderr}");
        // The match is on raw text, so it also relies on the store being written without a space
        // after the colon.
        Assert.Contains("\"currency\":4321", File.ReadAllText(Path.Combine(data, "prefs.json")));
        Assert.Empty(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        Assert.True(File.Exists(shot));
        Assert.Equal(540, Png.Load(shot).width);
    }

    [Fact]
    public void NoDisplayGivesOneClearLineAndAFailureCode()
    {
        using var dir = new TempDir();
        var run = RunGame(":999", "--frames", "5", "--data-dir", dir["data"], "--mute");
        Assert.NotEqual(0, run.exitCode);
        Assert.Contains("could not open a window", run.stderr);
        Assert.Equal("", run.stdout);
    }

    [Fact]
    public void ADisplayWithoutOpenGLGivesOneClearLineAndExitCode1()
    {
        // an X server without the GLX extension: GLFW failed and raylib segfaulted (exit 139)
        using var noGl = new DisplayFixture(null, Environment.GetEnvironmentVariable("PATH"), "-extension", "GLX");
        using var dir = new TempDir();
        var run = RunGame(noGl.display, "--frames", "5", "--data-dir", dir["data"], "--mute");
        Assert.Equal(1, run.exitCode);
        Assert.Equal("", run.stdout);
        // Dropping empty entries ignores the final newline, so Single holds only when exactly one
        // line of text was printed.
        var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not open a window", line);
        Assert.Contains("GLX", line);
    }
}
