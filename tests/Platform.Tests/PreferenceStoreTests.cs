/*
 * Checks how PreferenceStore keeps integer and float settings in one JSON file, and how
 * DataFolderLock guards the folder around it. Most tests set values through one store, flush, and
 * then open a second store on the same folder, so that what comes back must have passed through
 * the disk. The others put something damaged, foreign or unwritable in place first, then check the
 * fallback values, the messages on standard error and what is left in the folder.
 */
using System.Text;
using System.Text.Json;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Tests;

// with the crash tests, never beside them: their fsync storms would blur the 250 ms bound there
[Collection("child processes")]
public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the captured
    /// error text are not shared between cases.
    /// </summary>
    private readonly TempDir temp = new("prefs");
    private string dir => temp.path;
    private readonly StringWriter stderr = new();
    private string file => Path.Combine(dir, PreferenceStore.FileName);
    /// <summary>
    /// Splits the captured text afresh on each read, so it includes messages written since the last
    /// look; empty pieces are dropped so that the final newline does not count as a line.
    /// </summary>
    private string[] errorLines => stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// With background left false, a test decides itself when to call Flush; the tests of retries
    /// and periodic saving pass true.
    /// </summary>
    private PreferenceStore Open(string? folder = null, bool background = false) =>
        new(folder ?? dir, new DebugLog(new StringWriter(), stderr), background);

    [Fact]
    public void GetGivesTheDefaultForAMissingKeyOrAKeyOfTheOtherType()
    {
        using var s = PreferenceStore.InMemory();
        Assert.Equal(200, s.GetInt("STRENGTH_COST", 200));
        Assert.Equal(0.2f, s.GetFloat("BOUNCE_COUNT", 0.2f));
        s.SetInt("currency", 5);
        s.SetFloat("h_dis", 812.5f);
        Assert.Equal(5, s.GetInt("currency"));
        // The key exists but holds an integer, so the float getter must give the fallback 7 and
        // not convert the stored 5.
        Assert.Equal(7f, s.GetFloat("currency", 7f));
        Assert.Equal(-1, s.GetInt("h_dis", -1));
        Assert.Equal(0, s.GetInt("Currency")); // keys are case-sensitive
        s.SetFloat("currency", 1.5f);          // a key holds one type: the last set decides
        Assert.Equal(1.5f, s.GetFloat("currency"));
        Assert.Equal(0, s.GetInt("currency"));
    }

    [Fact]
    public void SetMarksDirtyAFlushWritesTheWholeTableInTheDocumentedForm()
    {
        using var s = Open();
        Assert.False(s.isDirty);
        s.SetInt("currency", 120);
        s.SetInt("strength", 2);
        s.SetFloat("BOUNCE_COUNT", 0.23f);
        Assert.True(s.isDirty);
        Assert.True(s.Flush());
        Assert.False(s.isDirty);
        s.SetInt("currency", 120); // the same value again changes nothing
        Assert.False(s.isDirty);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(120, root.GetProperty("ints").GetProperty("currency").GetInt32());
        Assert.Equal(2, root.GetProperty("ints").GetProperty("strength").GetInt32());
        Assert.Equal(0.23f, root.GetProperty("floats").GetProperty("BOUNCE_COUNT").GetSingle());
        // The reverse of the one-type rule on disk: a key written under "floats" must be absent
        // from "ints", or the next load would find two values for it.
        Assert.False(root.GetProperty("ints").TryGetProperty("BOUNCE_COUNT", out _)); // one map per key
        // The temporary used for writing must be gone once Flush has returned.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void TheBackgroundFlushWritesWithinItsPeriodWithoutBeingAsked()
    {
        using var s = Open(background: true);
        s.SetInt("currency", 42);
        // Nobody calls Flush here, so only the background work can clear the dirty flag. The five
        // seconds are a ceiling for a slow machine, not the expected period.
        Assert.True(SpinWait.SpinUntil(() => !s.isDirty, TimeSpan.FromSeconds(5)));
        using var again = Open();
        Assert.Equal(42, again.GetInt("currency"));
    }

    [Fact]
    public async Task ConcurrentFlushesNeverLetAnOlderTableLandAfterANewerOne()
    {
        using var s = Open(background: true);
        s.SetInt("currency", 0);
        // The file must exist before the reader starts, since File.ReadAllBytes throws on a
        // missing file and that would fail the await below.
        s.Flush();
        using var stop = new CancellationTokenSource();
        // Four tasks flush without pause, beside the store's own background work, so that writes
        // overlap as often as possible.
        var flushers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => { while (!stop.IsCancellationRequested) s.Flush(); })).ToArray();
        // Only the reader task adds to this list, and the test looks at it after awaiting that
        // task, so it needs no lock.
        var seen = new List<int>();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); // always a whole file
                seen.Add(doc.RootElement.GetProperty("ints").GetProperty("currency").GetInt32());
            }
        });
        // The value only climbs, which makes order visible in the file: reading 500 after 730
        // would mean that an older table replaced a newer one.
        for (int i = 1; i <= 20000; i++) s.SetInt("currency", i);
        Thread.Sleep(100);
        stop.Cancel();
        await Task.WhenAll(flushers.Append(reader));
        // With the competing tasks finished, one more flush puts the last value on disk before the
        // second store reads it.
        s.Flush();
        // Guards against an empty pass: with hardly any readings the order check below would prove
        // nothing.
        Assert.True(seen.Count > 10);
        // Equal neighbours are allowed, because the reader can read the same file twice between
        // two writes.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"{seen[i]} landed after {seen[i - 1]}");
        using var again = Open();
        Assert.Equal(20000, again.GetInt("currency"));
    }

    [Fact]
    public void AFailedWriteKeepsTheKeysDirtyAndIsRetried()
    {
        using var s = Open(background: true);
        string away = dir + ".away";
        // The store is already open, so it loses its folder in mid-session; opening it after the
        // move would test the creation of a missing folder instead.
        Directory.Move(dir, away); // for a while there is no folder to write in
        try
        {
            s.SetInt("currency", 7);
            Assert.False(s.Flush());
            Assert.True(s.isDirty);
            Thread.Sleep(500); // the background keeps failing quietly: one message, not one per try
            // The explicit Flush and the background tries during the half second all fail for the
            // same cause, yet they must share one message.
            Assert.Single(errorLines, l => l.Contains("could not save progress") && l.Contains("(will retry)"));
        }
        finally { Directory.Move(away, dir); }
        // No Flush is called after the folder returns, so the flag can clear only if the
        // background work tried again by itself.
        Assert.True(SpinWait.SpinUntil(() => !s.isDirty, TimeSpan.FromSeconds(5)));
        using var again = Open();
        Assert.Equal(7, again.GetInt("currency"));
    }

    public static TheoryData<string> InTheWay => new() { "link", "folder", "file" };

    [Theory, MemberData(nameof(InTheWay))]
    public void AWriteNeverGoesThroughWhatIsPlantedBesideTheFileNorIsBlockedByIt(string planted)
    {
        // another user of a shared folder can plant these under the old fixed temporary name
        string victim = Path.Combine(dir, "someone-elses-file");
        File.WriteAllText(victim, "theirs");
        // This is the fixed name that is planted; the store's own temporaries carry
        // DataFile.TempMark, which the last assertion searches for.
        string tmp = file + ".tmp";
        switch (planted)
        {
            // Writing through this link would replace the text of the victim file, which is why
            // its content is compared afterwards.
            case "link": File.CreateSymbolicLink(tmp, victim); break;
            case "folder": Directory.CreateDirectory(tmp); break;
            default: File.WriteAllText(tmp, "stale"); break;
        }
        using (var s = Open())
        {
            s.SetInt("currency", 5);
            Assert.True(s.Flush());
        }
        Assert.Equal("theirs", File.ReadAllText(victim));
        // A null LinkTarget shows that the saved file is a real one, and not the planted link
        // renamed into place.
        Assert.Null(new FileInfo(file).LinkTarget);
        using var again = Open();
        Assert.Equal(5, again.GetInt("currency"));
        Assert.Empty(errorLines);
        Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FileName + DataFile.TempMark + "*"));
    }

    [Fact]
    public void AFolderAtTheFileMidSessionIsSaidOnceAndTheSessionGoesOnInMemory()
    {
        using var s = Open(background: true);
        s.SetInt("currency", 1);
        Assert.True(s.Flush());
        File.Delete(file);
        // A folder now has the file's name, so the next save cannot put a file there. Unlike a
        // missing parent folder, this ends saving for the session.
        Directory.CreateDirectory(file);
        s.SetInt("currency", 2);
        Assert.False(s.Flush());
        // Leaves the background work time to repeat the message, so that the single line asserted
        // below means something.
        Thread.Sleep(500);
        Assert.True(s.isMemoryOnly);
        Assert.Equal(2, s.GetInt("currency"));
        var line = Assert.Single(errorLines);
        Assert.Contains("is a folder", line);
        // The message must not promise another try, since the store has gone over to memory only.
        Assert.DoesNotContain("retry", line);
    }

    public static TheoryData<string, string> NotRegular => new()
    {
        { "fifo", "a named pipe" },
        { "link to /dev/zero", "a symbolic link" },
        { "link to a file", "a symbolic link" },
        { "folder", "a folder" },
    };

    [Theory, MemberData(nameof(NotRegular))]
    public async Task SomethingThatIsNotARegularFileIsLeftAloneAndTheSessionIsMemoryOnly(string what, string said)
    {
        string target = Path.Combine(dir, "elsewhere.json");
        // Valid content with a value of its own, so a store that wrote through the link would
        // change this text and fail the last assertion.
        File.WriteAllText(target, """{"version":1,"ints":{"currency":9}}""");
        switch (what)
        {
            case "fifo": Assert.Equal(0, MakeFifo(file, 0x1b6)); break;
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "link to a file": File.CreateSymbolicLink(file, target); break;
            default: Directory.CreateDirectory(file); break;
        }
        // a FIFO used to hang the start and /dev/zero to eat all memory: bound the wait
        using var s = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(s.isMemoryOnly);
        s.SetInt("currency", 3);
        Assert.False(s.Flush());
        var line = Assert.Single(errorLines);
        Assert.Contains("cannot be read", line);
        Assert.Contains(said, line);
        // These entries are not moved aside as damaged files are; they stay under the same name.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        // .NET marks a symbolic link with ReparsePoint and reads the attributes of the link
        // itself. The two link cases must still carry the flag, while the pipe and the folder give
        // 0.
        Assert.Equal(what.StartsWith("link") ? FileAttributes.ReparsePoint : 0, File.GetAttributes(file) & FileAttributes.ReparsePoint);
        Assert.Equal("""{"version":1,"ints":{"currency":9}}""", File.ReadAllText(target));
    }

    /// <summary>
    /// Creates a named pipe in the file system and returns 0 on success, which the "fifo" case
    /// asserts before it opens the store.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);

    [Fact]
    public void AFileTooLargeToBeOursIsMovedAsideUnread()
    {
        // SetLength gives the file its size without writing content, one byte above the limit.
        using (var f = File.Create(file)) f.SetLength(PreferenceStore.MaxFileBytes + 1);
        using var s = Open();
        // Moving the file aside frees its name, so this session can still save, unlike one that
        // meets an unreadable file or a link.
        Assert.False(s.isMemoryOnly);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(PreferenceStore.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.Contains("bytes", Assert.Single(errorLines));
    }

    [Fact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AFileThatExistsButMayNotBeReadIsLeftAsItIsAndTheSessionIsMemoryOnly()
    {
        const string content = """{"version":1,"ints":{"currency":77}}""";
        File.WriteAllText(file, content);
        // Only the owner may read the file, so the child has to run as someone else to be refused.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        OtherUser.Prepare(dir, file);
        // The local stderr hides the field of the same name, so errorLines would look at the wrong
        // text and the child's output is split by hand below.
        var (code, stdout, stderr) = OtherUser.RunStoreChild("read", dir);
        Assert.Equal(0, code);
        // Getting -1 and not 77 shows that the stored value was not loaded.
        Assert.Contains("currency=-1", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be read", line);
        Assert.Contains("will not be saved", line);
        Assert.Equal(content, File.ReadAllText(file));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Covers sums with rounding error, negative zero, subnormals, both ends of the range and the
    /// three kinds of value that JSON numbers cannot express. 16777217f is 2^24 + 1, which a float
    /// already rounds to 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 0.23f, 0.2f + 0.03f + 0.03f, 812.5f, -0f, float.Epsilon, 1.17549435e-38f, 1.0e-40f, float.MaxValue, float.MinValue,
        16777217f, 3.4e38f, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory, MemberData(nameof(Floats))]
    public void FloatsRoundTripBitExactlyNaNAndInfinitiesDoNotBreakAFlush(float value)
    {
        using (var s = Open())
        {
            s.SetFloat("v", value);
            // A second, ordinary key shows that an awkward float does not spoil the rest of the
            // table.
            s.SetInt("currency", 9);
            Assert.True(s.Flush());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file)); // still valid JSON
        using var again = Open();
        // Compares bits because -0f and 0f are equal as numbers: a lost sign would pass a plain
        // comparison, while the bit patterns differ.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("v")));
        Assert.Equal(9, again.GetInt("currency"));
        Assert.Empty(errorLines);
    }

    /// <summary>
    /// Besides broken syntax this holds sound JSON whose root is not an object, such as a list,
    /// null and 42; these count as damage too.
    /// </summary>
    public static TheoryData<string> Garbage => new()
    {
        "{not json", "", "[1,2,3]", "null", "42", "{\"ints\":{\"currency\":1}", "\u00ff\u00fe\u0000garbage",
        // text that is not valid UTF-8 or UTF-16 in a key or a value: one damaged byte or escape
        "{\"version\":1,\"ints\":{\"stren\u00e9th\":1}}", "{\"version\":1,\"ints\":{\"\\ud800\":1}}",
        "{\"version\":1,\"floats\":{\"BOUNCE_COUNT\":\"\\udfff\"}}", "{\"version\":1,\"ints\":{\"currency\":\"\u00e9\"}}",
    };

    [Theory, MemberData(nameof(Garbage))]
    public void AGarbageFileIsMovedAsideReportedOnStandardErrorAndTheGameStartsFresh(string content)
    {
        File.WriteAllBytes(file, Encoding.Latin1.GetBytes(content));
        using var s = Open();
        Assert.Equal(0, s.GetInt("currency"));
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside)); // kept as it was
        var line = Assert.Single(errorLines);
        Assert.Contains("could not be read", line);
        Assert.Contains(Path.GetFileName(aside), line);
        // The damaged file no longer holds the name, so a new one can be saved and read back.
        s.SetInt("currency", 3);
        Assert.True(s.Flush());
        using var again = Open();
        Assert.Equal(3, again.GetInt("currency"));
    }

    [Fact]
    public void OddStoredValuesGetAClearMessageEachAndNothingElseIsLost()
    {
        // Good and bad entries are mixed on purpose: 10000000000 is above the int limit of
        // 2147483647, 1e400 is beyond float range, and "both" stands in the two sections.
        File.WriteAllText(file, """
            {"version":1,
             "ints":{"currency":120,"big":10000000000,"frac":2.5,"text":"12","flag":true,"neg":-5,"both":1},
             "floats":{"h_dis":812.5,"huge":1e400,"word":"abc","BOUNCE_COUNT":0.23,"inf":"Infinity","both":2.5,"list":[1]}}
            """);
        using var s = Open();
        Assert.Equal(120, s.GetInt("currency"));
        Assert.Equal(-5, s.GetInt("neg"));
        Assert.Equal(812.5f, s.GetFloat("h_dis"));
        Assert.Equal(0.23f, s.GetFloat("BOUNCE_COUNT"));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));
        // For a key in both sections the float is the one kept, and the clash gets a message.
        Assert.Equal(2.5f, s.GetFloat("both"));
        foreach (var bad in new[] { "big", "frac", "text", "flag" }) Assert.Equal(-1, s.GetInt(bad, -1));
        foreach (var bad in new[] { "huge", "word", "list" }) Assert.Equal(-1f, s.GetFloat(bad, -1f));
        // Single bad entries do not condemn the file, so it is not moved aside.
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        var lines = errorLines;
        // Four bad integers, three bad floats and the key in both sections make eight; the five
        // good entries add none.
        Assert.Equal(8, lines.Length);
        // The key is matched with its quotes, so that a word like "text" or "list" in the wording
        // of another message does not count.
        foreach (var key in new[] { "big", "frac", "text", "flag", "huge", "word", "list", "both" })
            Assert.Single(lines, l => l.Contains($"\"{key}\""));
        Assert.Contains(lines, l => l.Contains("10000000000") && l.Contains("not a 32-bit integer"));
    }

    [Fact]
    public void ASectionOfTheWrongTypeIsReportedAndTheOtherStillLoads()
    {
        File.WriteAllText(file, """{"version":1,"ints":[1,2],"floats":{"h_dis":3.5}}""");
        using var s = Open();
        Assert.Equal(3.5f, s.GetFloat("h_dis"));
        Assert.Contains("\"ints\" is a list, not an object", Assert.Single(errorLines));
    }

    [Fact]
    public void AMissingFolderIsCreatedWithUserOnlyPermissions()
    {
        // Three levels are missing at once, and the permission check below visits each of them,
        // not just the last.
        string nested = Path.Combine(dir, "a", "b", "StreetKick");
        using var s = Open(nested);
        Assert.False(s.isMemoryOnly);
        Assert.True(Directory.Exists(nested));
        if (!OperatingSystem.IsWindows())
            foreach (var level in new[] { "a", "a/b", "a/b/StreetKick" })
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(dir, level)));
        s.SetInt("currency", 1);
        Assert.True(s.Flush());
        Assert.True(File.Exists(Path.Combine(nested, PreferenceStore.FileName)));
        Assert.Empty(errorLines);
    }

    [Fact]
    public void TheFolderLockIsHeldUntilReleasedAndNeverTakenThroughALink()
    {
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.Acquire(dir, out var first, out _));
        // The second attempt comes from the same process while the first lock is held, and is
        // still refused. Leaving the using block releases the lock, so the next attempt succeeds.
        using (first)
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.Acquire(dir, out _, out _));
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.Acquire(dir, out var again, out _));
        again!.Dispose();

        string other = Path.Combine(dir, "other");
        string victim = Path.Combine(dir, "someone-elses-file");
        File.WriteAllText(victim, "theirs");
        Directory.CreateDirectory(other);
        // The link sits where the lock file belongs; opening it would lock, or even alter, a file
        // outside the store's control.
        File.CreateSymbolicLink(Path.Combine(other, DataFolderLock.FileName), victim);
        Assert.Equal(DataFolderLock.Outcome.Impossible, DataFolderLock.Acquire(other, out var none, out var why));
        Assert.Null(none);
        Assert.Contains("not a regular file", why);
        Assert.Equal("theirs", File.ReadAllText(victim));
    }

    [Fact]
    public void TakingTheFolderRemovesOnlyTheTemporariesAKilledRunLeft()
    {
        // Names to be removed end in the temporary mark and sixteen hex digits.
        string[] left = { "prefs.json.tmp-0123456789abcdef", "timestamp.dat.tmp-fedcba9876543210" };
        // Each name misses one condition: the first has no hex ending, the second has no ending at
        // all, and the third has the right form but is a link.
        string[] kept = { "notes.tmp-mine", "prefs.json.tmp", "linked.tmp-00112233445566ff" };
        foreach (var f in left.Concat(kept[..2])) File.WriteAllText(Path.Combine(dir, f), "x");
        File.CreateSymbolicLink(Path.Combine(dir, kept[2]), Path.Combine(dir, "notes.tmp-mine"));
        // No store is opened in this test, so the clearing up must happen while the lock is taken.
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.Acquire(dir, out var held, out _));
        held!.Dispose();
        foreach (var f in left) Assert.False(File.Exists(Path.Combine(dir, f)), f);
        foreach (var f in kept) Assert.True(File.Exists(Path.Combine(dir, f)), f);
    }

    /// <summary>
    /// The data is static and exists before the test's own folder does, so {dir} is filled in by
    /// the test.
    /// </summary>
    public static TheoryData<string> Unwritable => new()
    {
        "/proc/1",              // exists; nobody can create files there, not even root
        "{dir}/file/StreetKick", // under a plain file: cannot be created
    };

    [Theory, MemberData(nameof(Unwritable))]
    public void AnUnwritableFolderGivesAMemoryOnlyStoreOneLogLineAndTheGameRuns(string folder)
    {
        // A plain file with this name makes it impossible to create a folder below it, which the
        // second case relies on.
        File.WriteAllText(Path.Combine(dir, "file"), "x");
        folder = folder.Replace("{dir}", dir);
        // The host gets this test's error writer, so errorLines also sees what the engine reports
        // while it starts.
        var host = new HeadlessHost(new EngineOptions { dataDir = folder, stdout = new StringWriter(), stderr = stderr });
        var engine = host.engine;
        engine.AddScene(sc => sc.Add(new SceneObject("setter").With(new Setter())));
        engine.LoadSceneNow(0);
        host.Run(120);
        var store = Assert.IsType<PreferenceStore>(engine.Prefs);
        Assert.True(store.isMemoryOnly);
        // Each tick stores the next number, so 120 shows that the values stay readable and the
        // component kept running to the end without a usable folder.
        Assert.Equal(120, store.GetInt("currency"));
        Assert.False(store.Flush());
        // Disposing before the count brings messages from shutdown into it: there must be one line
        // for the whole run.
        engine.Dispose();
        Assert.Single(errorLines);
        Assert.Contains("progress will not be saved", errorLines[0]);
    }

    private sealed class Setter : Component
    {
        private int n;
        /// <summary>
        /// The number grows at each tick because storing the same value again would change nothing;
        /// this way the store has unsaved changes throughout the run.
        /// </summary>
        protected internal override void OnTick() => Prefs.SetInt("currency", ++n);
    }
}
