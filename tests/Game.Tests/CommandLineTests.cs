/*
 * Tests the command line at two levels: CommandLine.Parse is called directly with good and bad
 * arguments, and the built game is run as a child process and judged by its exit code, output and
 * data folder. StartGame launches the process with both streams redirected; RunGame wraps it,
 * waits for the end and returns all three results. Tests that write game data take their own
 * TempDir, so no totals or locks carry over between them.
 */
using System.Diagnostics;

namespace StreetKick.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Pairs arguments with text the error must contain. Rows for unknown options pin the wording,
    /// the others just the option's name, so those messages may be reworded freely.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { new[] { "--bogus" }, "unknown option '--bogus'" },
        { new[] { "headless" }, "unknown option 'headless'" },
        { new[] { "--frames" }, "--frames" },
        { new[] { "--frames", "abc" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames", "-5" }, "--frames" },
        { new[] { "--seed" }, "--seed" },
        { new[] { "--seed", "1.5" }, "--seed" },
        { new[] { "--seed", "99999999999" }, "--seed" },
        { new[] { "--screenshot" }, "--screenshot" },
        { new[] { "--screenshot", "--headless" }, "--screenshot" },
        { new[] { "--data-dir", "" }, "--data-dir" },
        { new[] { "--autoplay", "0" }, "--autoplay" },
        { new[] { "--size", "540" }, "--size" },
        { new[] { "--size", "10x10" }, "--size" },
        { new[] { "--headless", "--frames", "10", "--what" }, "unknown option '--what'" },
        // sizes no display can give (an Xlib dump, a 20000² screenshot)
        { new[] { "--size", "100000x100000" }, "--size" },
        { new[] { "--size", "20000x20000" }, "--size" },
        { new[] { "--size", "8193x960" }, "--size" },
        // a screenshot needs the window: not silently dropped
        { new[] { "--headless", "--screenshot", "/tmp/a.png" }, "--screenshot" },
        { new[] { "--screenshot", "/tmp/a.png", "--headless" }, "--screenshot" },
        // numbers with spaces around them, alike for every option
        { new[] { "--seed", " 7" }, "--seed" },
        { new[] { "--seed", "7 " }, "--seed" },
        { new[] { "--frames", " 5" }, "--frames" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void UnknownOrMalformedOptionsAreRefusedWithAMessageNamingThem(string[] args, string message)
    {
        // A refusal is a null result plus an error text, not an exception.
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.NotNull(error);
        Assert.Contains(message, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void TheKnownOptionsParse()
    {
        // A value may start with a dash when it is a number: "-7" is a seed here, while
        // "--headless" after "--screenshot" is refused above.
        var o = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--data-dir", "/tmp/d", "--seed", "-7" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.headless);
        Assert.Equal(120, o.frames);
        Assert.Equal("/tmp/d", o.dataDir);
        Assert.Equal(-7, o.seed);
        var d = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.False(d.headless);
        // Null keeps "not given" apart from a number; 0 itself is refused.
        Assert.Null(d.frames);
        // 8192 is the last width accepted; the refused rows hold 8193.
        var w = CommandLine.Parse(new[] { "--screenshot", "/tmp/a.png", "--size", "8192x200" }, out error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/a.png", w.screenshot);
        Assert.Equal((8192, 200), (w.width, w.height));
    }

    private static (int code, string stdout, string stderr) RunGame(params string[] args)
    {
        using var p = StartGame(args);
        // Standard error is read in the background while standard output is read to its end. Read
        // one after the other, a full pipe on the unread stream would stall the game and this test
        // with it.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60000), "the game did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void TheBuiltGameRefusesAnUnknownOptionOnStandardErrorWithExitCode2()
    {
        var (code, stdout, stderr) = RunGame("--headless", "--frames", "x");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("StreetKick: --frames needs a whole number", stderr);
    }

    private static Process StartGame(params string[] args)
    {
        // Redirecting streams requires UseShellExecute to be false. ArgumentList passes each
        // argument whole, so spaces need no quoting.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreetKick.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Process.Kill ends a process on Unix with a signal it can't handle, so libc's kill is called
    /// to send one the game can answer.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int sig);

    [Fact]
    public async Task ASecondCopyOnTheSameFolderSaysSoAndExits1ASignalBeforeTheLastRoundIsNot0()
    {
        using var temp = new TempDir("cli");
        var dir = temp.path;
        // A thousand rounds keep this copy busy while the second one starts and is turned away.
        using var first = StartGame("--headless", "--autoplay", "1000", "--data-dir", dir);
        var firstErr = first.StandardError.ReadToEndAsync();
        first.StandardOutput.ReadLine(); // the game is up and holds its folder
        var (code, stdout, stderr) = RunGame("--headless", "--frames", "60", "--data-dir", dir);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Equal($"StreetKick: the game is already running with the data folder {dir}", stderr.TrimEnd('\n'));

        Assert.Equal(0, SendSignal(first.Id, 15));
        // Keeps emptying the pipe during shutdown, so the game can't block on a full one before
        // WaitForExit.
        var drain = first.StandardOutput.ReadToEndAsync();
        Assert.True(first.WaitForExit(15000));
        // The shell convention for an end by signal: 128 + 15 = 143.
        Assert.Equal(128 + 15, first.ExitCode);
        Assert.Contains("stopped by signal 15", await firstErr);
        await drain;

        // the folder is free again once the first copy ended
        Assert.Equal(0, RunGame("--headless", "--frames", "60", "--data-dir", dir).code);
    }

    [Fact]
    public void TheBuiltGameRunsHeadlessForSomeFramesAndEnds()
    {
        using var temp = new TempDir("cli");
        var dir = temp.path;
        var (code, _, stderr) = RunGame("--headless", "--frames", "90", "--data-dir", dir);
        // Passing stderr as the message shows the game's own words when the exit code is wrong.
        Assert.True(code == 0, stderr);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void AfterTenAutoplayedRoundsStatsJsonAndTheStatsOptionHoldTheRoundLinesTotals()
    {
        using var temp = new TempDir("cli");
        var dir = temp.path;
        var (code, _, stderr) = RunGame("--headless", "--autoplay", "10", "--seed", "5", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        // "round 3: 612 m, 214 coins, goal no, 14.2 s"
        var rounds = stderr.Split('\n').Where(l => l.StartsWith("round ", StringComparison.Ordinal)).Select(l => l.Split(' ')).ToList();
        Assert.Equal(10, rounds.Count);
        // Splitting the sample line at spaces gives 612 as word 2, 214 as word 4 and "no," as word
        // 7. The comma stays on, hence the comparison with "yes,".
        long metres = rounds.Sum(w => long.Parse(w[2])), coins = rounds.Sum(w => long.Parse(w[4]));
        int goals = rounds.Count(w => w[7] == "yes,");

        // The folder started empty, so the file must hold exactly these ten rounds.
        var kept = PlayerStats.Decode(File.ReadAllBytes(Path.Combine(dir, PlayerStats.FileName)));
        Assert.Equal((10L, metres, coins, (long)goals), (kept.rounds, kept.metres, kept.coinsEarned, kept.goals));

        // A new process has just the folder to go by, so this also proves the totals survive a
        // restart.
        var (statsCode, stdout, statsErr) = RunGame("--stats", "--data-dir", dir);
        Assert.True(statsCode == 0, statsErr);
        Assert.Contains($"rounds played         10\n", stdout);
        Assert.Contains($"total distance        {metres} m\n", stdout);
        Assert.Contains($"coins earned          {coins}\n", stdout);
        Assert.Contains($"goals scored          {goals} (", stdout);
    }
}
