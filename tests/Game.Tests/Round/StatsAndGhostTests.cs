/*
 * Plays real rounds with a bot in a temporary folder, then decodes the files left there and
 * compares them with the bot's own report. Play is the shared way in: it runs a whole game on a
 * folder and closes it, so a second call on the same folder acts as the next start of the game.
 * The other tests put unusable files or a folder in a file's place and check that the game goes
 * on, says so on stderr and keeps the damaged bytes aside. The last two work on the file writer
 * and the statistics without a round.
 */
using System.Text;
using System.Text.Json;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Round;

/// <summary>The statistics file and the best flight's file over real autoplayed rounds.</summary>
public sealed class StatsAndGhostTests
{
    /// <summary>
    /// Runs a game on the folder until the bot has played its rounds, and returns the report, one
    /// line a round. The harness and then the store are disposed on return, so callers read the
    /// folder after the game has closed.
    /// </summary>
    private static string Play(string dir, int rounds, int seed)
    {
        var report = new StringWriter();
        using var store = new PreferenceStore(dir, null);
        using var h = new GameHarness(store, seed: seed, dataDir: dir);
        var bot = new AutoPlayer(h.host.input, rounds, seed, report);
        // Allows a minute of frames for each round, so ten rounds may take 36,000. The loop also
        // ends on a failure, and the assertion after it then prints the report.
        for (int f = 0; f < rounds * 60 * 60 && !bot.done && bot.failure is null; f++)
        {
            bot.BeforeFrame(h.engine);
            h.host.Step();
        }
        Assert.True(bot.done, report.ToString());
        return report.ToString();
    }

    [Fact]
    public void TenAutoplayedRoundsLeaveStatsWhoseTotalsMatchTheRoundLinesAndTheNextRunAddsToThem()
    {
        using var temp = new TempDir("stats");
        var dir = temp.path;
        // The report ends its lines with a newline, so without RemoveEmptyEntries an empty last
        // piece would spoil the count of ten.
        var lines = Play(dir, 10, seed: 5).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(10, lines.Length);
        // "round 3: 612 m, 214 coins, goal no, 14.2 s"
        var rounds = lines.Select(l => l.Split(' ')).Select(w => (metres: int.Parse(w[2]), coins: int.Parse(w[4]), goal: w[7] == "yes,")).ToList();

        var s = PlayerStats.Decode(File.ReadAllBytes(Path.Combine(dir, PlayerStats.FileName)));
        Assert.Equal(10, s.rounds);
        Assert.Equal(rounds.Sum(r => r.metres), s.metres);
        Assert.Equal(rounds.Sum(r => r.coins), s.coinsEarned);
        Assert.Equal(rounds.Count(r => r.goal), s.goals);
        Assert.Equal(rounds.Max(r => r.metres), s.best);
        Assert.Equal(rounds.Select(r => r.metres), s.recent);
        // Every shot gets exactly one grade, so the three counts must add up to the rounds played.
        Assert.Equal(10, s.perfect + s.nice + s.bad);
        Assert.True(s.coinsSpent > 0 && s.seconds > 60);

        // Same folder, new game: the totals must carry on from 10 rounds to 12 and not start
        // again.
        Play(dir, 2, seed: 6);
        var after = PlayerStats.Decode(File.ReadAllBytes(Path.Combine(dir, PlayerStats.FileName)));
        Assert.Equal(12, after.rounds);
        Assert.True(after.metres > s.metres && after.coinsEarned > s.coinsEarned);
    }

    public static TheoryData<string, byte[]> BadGhostFiles => new()
    {
        { "damaged", Encoding.ASCII.GetBytes("SKBF").Concat(new byte[] { 1, 0, 0, 0, 10, 0, 0, 0, 0, 0, 0, 0, 50, 0, 0, 0, 1, 2, 3 }).ToArray() },
        { "foreign", Encoding.UTF8.GetBytes("{\"not\":\"a flight\"}") },
        { "too big", new byte[BestFlight.MaxBytes + 1] },
        { "a later version", Encoding.ASCII.GetBytes("SKBF").Concat(new byte[] { 9, 0, 0, 0 }).Concat(new byte[16]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadGhostFiles))]
    public void AGhostFileThatIsNotUsableIsSetAsideWithOneLineAndTheNextBestReplacesIt(string kind, byte[] bytes)
    {
        using var temp = new TempDir("stats");
        var dir = temp.path;
        string path = Path.Combine(dir, BestFlight.FileName);
        // Written before the harness is made, because the game reads the file as it starts.
        File.WriteAllBytes(path, bytes);
        using (var h = new GameHarness(dataDir: dir))
        {
            h.Frames(3);
            Assert.Null(h.Get<GhostBall>().bestFlight);
            // One line is demanded, not at least one, so a warning repeated in each of the three
            // frames would fail.
            var said = h.stderr.ToString().Split('\n').Where(l => l.Contains("best flight file")).ToList();
            Assert.True(said.Count == 1, $"{kind}: {h.stderr}");
        }
        Assert.Single(Directory.GetFiles(dir, BestFlight.FileName + ".corrupt-*"));
        // The bytes set aside must be those of the bad file, untouched.
        Assert.Equal(bytes, File.ReadAllBytes(Directory.GetFiles(dir, BestFlight.FileName + ".corrupt-*")[0]));

        // With the bad file out of the way there is no best to beat, so a single flight is enough
        // to write a usable file at the same path.
        Play(dir, 1, seed: 3);
        var kept = BestFlight.Decode(File.ReadAllBytes(path));
        Assert.True(kept.finalDistance > 0 && kept.count > kept.firstFlightFrame);
    }

    [Fact]
    public void OnlyALongerFlightReplacesTheBestAndTheGhostFliesItsPathInTheNextRound()
    {
        using var temp = new TempDir("stats");
        var dir = temp.path;
        string path = Path.Combine(dir, BestFlight.FileName);
        Play(dir, 1, seed: 3);
        var first = BestFlight.Decode(File.ReadAllBytes(path));

        var report = new StringWriter();
        using var store = new PreferenceStore(dir, null);
        using var h = new GameHarness(store, seed: 3, dataDir: dir);
        var ghost = h.Get<GhostBall>();
        var recorder = h.Get<FlightRecorder>();
        var bot = new AutoPlayer(h.host.input, 6, 8, report);
        var bests = new List<int> { first.finalDistance };
        bool sawGhost = false;
        // The distance the file should hold, carried from one result to the next.
        int written = first.finalDistance;
        for (int f = 0; f < 6 * 3600 && !bot.done; f++)
        {
            bot.BeforeFrame(h.engine);
            h.host.Step();
            if (ghost.ghost.activeSelf && recorder.isRecording)
            {
                // step for step from the tap, on the best path
                sawGhost = true;
                var b = ghost.bestFlight!;
                // The ghost is at the best flight's step with the same number as the current
                // recording's. When this flight outlasts the best, the index stays on the last
                // step: with 400 steps in the best, step 450 reads 399.
                Assert.Equal(b[Math.Min(recorder.current.count, b.count - 1)], ghost.ghost.position);
            }
            if (recorder.last is { complete: true } last && h.Get<upgradaion>().pl.des)
            {
                // The file is written away from the frame, so it must be flushed before it is read
                // back. The block runs on each frame of the result, which is harmless because
                // taking the maximum again gives the same number.
                ghost.FlushFile();
                var onDisk = BestFlight.Decode(File.ReadAllBytes(path));
                // A shorter flight must leave the file alone: with 500 written, a flight of 420
                // keeps 500 and one of 610 replaces it.
                Assert.Equal(Math.Max(written, last.finalDistance), onDisk.finalDistance);
                written = onDisk.finalDistance;
            }
        }
        Assert.True(bot.done, report.ToString());
        Assert.True(sawGhost, "the ghost never flew");
        var lines = report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The metres are the third word of a line: "round 3: 612 m" splits into "round", "3:",
        // "612" and "m".
        int longest = Math.Max(first.finalDistance, lines.Max(l => int.Parse(l.Split(' ')[2])));
        Assert.Equal(longest, BestFlight.Decode(File.ReadAllBytes(path)).finalDistance);

        // switched off on SETTINGS: no ghost in the next round, and the choice is kept
        ghost.Toggle();
        // The fallback is 1, so reading 0 proves that the choice was stored.
        Assert.Equal(0, h.prefs.GetInt(GhostBall.PrefKey, 1));
        Assert.Equal("GHOST\nOFF", ghost.toggleLabel!.text);
    }

    [Fact]
    public void ADamagedStatsFileIsKeptAsideABadValueIsNamedAndAFolderInItsPlaceLeavesItUnsaved()
    {
        using var temp = new TempDir("stats");
        var dir = temp.path;
        string path = Path.Combine(dir, PlayerStats.FileName);
        // The text stops in the middle of the object, so it cannot be parsed at all and the whole
        // file is set aside.
        File.WriteAllText(path, "{\"version\":1,\"rounds\":");
        using (var h = new GameHarness(dataDir: dir))
        {
            h.Frames(3);
            Assert.Equal(0, h.Get<StatsKeeper>().stats.rounds);
            Assert.Contains("kept as", h.stderr.ToString());
        }
        Assert.Single(Directory.GetFiles(dir, PlayerStats.FileName + ".corrupt-*"));

        // This one parses but holds bad values. They are dealt with one at a time: -5 metres loads
        // as 0, "x" is left out of the recent list, and the good values 4, 2, 100 and 300 stay.
        File.WriteAllText(path, "{\"version\":1,\"rounds\":4,\"metres\":-5,\"goals\":2,\"recent\":[100,\"x\",300]}");
        using (var h = new GameHarness(dataDir: dir))
        {
            h.Frames(3);
            var s = h.Get<StatsKeeper>().stats;
            Assert.Equal((4L, 0L, 2L), (s.rounds, s.metres, s.goals));
            Assert.Equal(new[] { 100, 300 }, s.recent);
            Assert.Contains("\"metres\" is -5", h.stderr.ToString());
        }

        // A folder under the file's name makes it impossible to write the file there. The round
        // must still finish, and the folder must still be there afterwards.
        File.Delete(path);
        Directory.CreateDirectory(path);
        Play(dir, 1, seed: 4); // plays and collects without a statistics file
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void SavesWrittenOffTheFrameKeepTheNewestAndAFailedOneIsSaidOnceAndTriedAgain()
    {
        using var temp = new TempDir("kept");
        var errors = new StringWriter();
        var file = new KeptFile(temp.path, "kept.json", "test file", 1024, new DebugLog(TextWriter.Null, errors));
        // Saves may arrive faster than they are written, so the ones between may be skipped. After
        // Flush the last one, number 199, must be on disk.
        for (int i = 0; i < 200; i++) file.Save(Encoding.UTF8.GetBytes($"save {i}"));
        file.Flush();
        Assert.Equal("save 199", File.ReadAllText(file.path));

        // a folder where the file goes: every save fails, and says so once
        File.Delete(file.path);
        Directory.CreateDirectory(file.path);
        // Flushing after each save makes three separate failed attempts, so the single error line
        // below cannot come from three saves merged into one.
        for (int i = 0; i < 3; i++) { file.Save("lost"u8.ToArray()); file.Flush(); }
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not save the test file"));
        // GetFiles does not count the folder, so an empty list means that no partly written file
        // was left behind.
        Assert.Empty(Directory.GetFiles(temp.path));

        // gone again: the next save lands, and nothing of the failed ones is left about
        Directory.Delete(file.path);
        file.Save("back"u8.ToArray());
        file.Flush();
        Assert.Equal("back", File.ReadAllText(file.path));
        // This counts folders as well as files, so the saved file must be the only thing left.
        Assert.Single(Directory.GetFileSystemEntries(temp.path));
    }

    [Fact]
    public void TheStatsReportShowsEveryFigureWithRates()
    {
        var s = new PlayerStats();
        s.Add(400, upgradaion.ShotGrade.Perfect, goal: true, coins: 280, levelCompleted: false);
        s.Add(1200, upgradaion.ShotGrade.Bad, goal: false, coins: 460, levelCompleted: true);
        // 75 seconds must read as 1 min 15 s. The other figures follow from the two rounds: 400 +
        // 1200 = 1600 m, an average of 800, and 280 + 460 = 740 coins.
        s.seconds = 75;
        var text = s.Report();
        foreach (var want in new[] { "rounds played         2", "total distance        1600 m", "best distance         1200 m",
                     "average of last 20    800 m", "PERFECT shots         1 (50%)", "BAD shots             1 (50%)",
                     "goals scored          1 (50% of rounds)", "coins earned          740", "levels completed      1",
                     "time played           1 min 15 s", "last 30 distances     400 1200" })
            Assert.Contains(want, text);
        var round = PlayerStats.Decode(s.Encode());
        // Both sides become strings, so the round trip is compared by content.
        Assert.Equal(JsonSerializer.Serialize(s.Encode()), JsonSerializer.Serialize(round.Encode()));
    }
}
