/*
 * Checks the offline coin reward, from the bytes of its stamp file to the coins it pays. StampFile
 * builds stamp contents by hand, and the tests either compare them with what Save and Write
 * produce or plant them for Load, Read and start-up to consume. Starting an EconomyGame already
 * reads or creates the stamp, so tests of start-up plant their file through the files callback,
 * while tests of a later call write, delete or replace it once the game is running. Where log
 * lines are compared exactly, the log is cleared just before the call under test.
 */
using System.Text;

namespace StreetKick.Game.Tests.Economy;

public class RewardTests
{
    /// <summary>
    /// Save must write exactly this library name, so a change of name or version changes the file.
    /// Its 65 characters fit a one-byte length prefix, which the size check of 89 plus its length
    /// relies on.
    /// </summary>
    private const string Library = "StreetKick, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    private static readonly DateTime NewYear2024 = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The stamp file spelled out record by record, independently of the game's writer.</summary>
    private static byte[] StampFile(string library, string className, byte[] dateBytes)
    {
        var b = new List<byte>();
        void I32(int v) => b.AddRange(BitConverter.GetBytes(v));
        void Str(string s)
        {
            // The prefix counts UTF-8 bytes, not characters, and goes out seven bits at a time,
            // lowest first, with the top bit set while more follow. A length of 159 becomes 0x9F
            // then 0x01; a length of 31 stays one byte.
            var u = Encoding.UTF8.GetBytes(s);
            uint n = (uint)u.Length;
            while (n >= 0x80) { b.Add((byte)(n | 0x80)); n >>= 7; }
            b.Add((byte)n);
            b.AddRange(u);
        }
        // The records follow one another without separators, so one byte added or dropped shifts
        // everything behind it: 17 bytes here, then the library, the class with its timeStamp
        // field, the eight date bytes and one closing byte.
        b.Add(0); I32(1); I32(-1); I32(1); I32(0);
        b.Add(12); I32(2); Str(library);
        b.Add(5); I32(1); Str(className); I32(1); Str("timeStamp"); b.Add(0); b.Add(13); I32(2);
        b.AddRange(dateBytes);
        b.Add(11);
        return b.ToArray();
    }

    /// <summary>
    /// The date bytes expected for NewYear2024 are a literal, so neither the game's writer nor
    /// BitConverter takes part in the expectation. They hold in any time zone because the stamp
    /// keeps local clock ticks and no offset.
    /// </summary>
    private static readonly byte[] NewYearBytes = { 0x00, 0xC0, 0x00, 0x99, 0x5C, 0x0A, 0xDC, 0x88 };

    /// <summary>
    /// This is the same file that the files callbacks plant as "/timestamp.dat" before the game
    /// starts.
    /// </summary>
    private static string StampPath(EconomyGame g) => g.h.engine.Device.persistentDataPath + "/timestamp.dat";

    [Fact]
    public void SaveWritesTheExactRecordsAndLoadReadsThemBack()
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        g.h.log.Clear();
        reward.Save(new OfflineCoinReward.SavedDateTime { timeStamp = NewYear2024 });

        var bytes = File.ReadAllBytes(StampPath(g));
        // The fixed part adds up as 17 for the header, 6 around the library name, 57 for the class
        // record with its 31-character name, 8 for the date and 1 to close, which makes 89.
        Assert.Equal(89 + Library.Length, bytes.Length);
        Assert.Equal(StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes), bytes);
        Assert.Equal(NewYearBytes, bytes[^9..^1]);
        Assert.Equal(new[] { "Saving Data - SERIALIZING", "Saving Data - SERIALIZING DONE!" }, g.h.log);

        g.h.log.Clear();
        var back = reward.Load();
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check
        // on the next line.
        Assert.Equal(NewYear2024, back.timeStamp);
        Assert.Equal(DateTimeKind.Local, back.timeStamp.Kind);
        Assert.Equal(new[] { "Loading Data - DESERIALIZING", "Loading Data - DESERIALIZING DONE!" }, g.h.log);
    }

    [Theory]
    [InlineData("America/New_York")]
    [InlineData("Asia/Kolkata")]
    public void TheStampKeepsLocalTicksInAnyTimeZone(string zone)
    {
        // TZ belongs to the whole process, so the old value is kept and put back in the finally
        // block; a null there removes the variable again.
        var saved = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            // The local zone is cached, so without this call the new TZ value could go unnoticed.
            TimeZoneInfo.ClearCachedData();
            // Guards the test itself: if the zone had not changed on a machine running in UTC, the
            // checks below would pass without proving anything.
            Assert.NotEqual(TimeSpan.Zero, TimeZoneInfo.Local.BaseUtcOffset);
            var stream = new MemoryStream();
            OfflineCoinReward.Write(stream, new OfflineCoinReward.SavedDateTime { timeStamp = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local) });
            Assert.Equal(NewYearBytes, stream.ToArray()[^9..^1]);
            // Writing leaves the position at the end, so the stream must be rewound before Read.
            stream.Position = 0;
            Assert.Equal(new DateTime(2024, 1, 1), OfflineCoinReward.Read(stream).timeStamp);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", saved);
            TimeZoneInfo.ClearCachedData();
        }
    }

    [Theory]
    [InlineData("StreetKick, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("AnotherModule")]
    [InlineData("ModuleWithAVeryLongNameThatNeedsTwoBytesForItsLengthPrefixBecauseSevenBitEncodedLengthsPast127BytesTakeASecondByteAsThisOneDoesWithRoomToSpare, Version=1.2.3.4")]
    public void AFileWrittenByHandFromTheRecordTableLoads(string library)
    {
        using var g = new EconomyGame();
        // The seven extra ticks are far below a millisecond, so a loader that rounds the time
        // fails the comparison.
        var stamp = new DateTime(2023, 6, 15, 12, 34, 56, DateTimeKind.Local).AddTicks(7);
        // The top two bits carry the kind, 2 for local, and the lower 62 carry the ticks, so the
        // two can be joined with a plain OR.
        var date = BitConverter.GetBytes((long)((ulong)stamp.Ticks | (2UL << 62)));
        File.WriteAllBytes(StampPath(g), StampFile(library, "OfflineCoinReward+SavedDateTime", date));
        var back = g.h.Get<OfflineCoinReward>().Load();
        Assert.Equal(stamp.Ticks, back.timeStamp.Ticks);
    }

    [Fact]
    public void TheFirstLoadCreatesTheStampAndTheNextReturnsTheSameOne()
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        // Start-up has already made a stamp, so it must go before Load can be seen creating one.
        File.Delete(StampPath(g));
        g.h.log.Clear();
        var before = DateTime.Now;
        var first = reward.Load();
        Assert.InRange(first.timeStamp, before, DateTime.Now);
        Assert.True(File.Exists(StampPath(g)));
        Assert.Equal(new[] { "Initializing SavedDateTime", "Initializing SavedDateTime DONE!!!",
            "Saving Data - SERIALIZING", "Saving Data - SERIALIZING DONE!" }, g.h.log);
        // A second Load that made a new stamp would return a later time, so equality shows that
        // the file was read.
        Assert.Equal(first.timeStamp, reward.Load().timeStamp);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // The truncated case cuts 12 bytes from this: the closing byte, the eight date bytes and
        // three bytes of the number before them.
        var good = StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes);
        // One tick past the last valid date still fits in 62 bits, so the kind stays intact and
        // only the range is wrong.
        var beyondCalendar = BitConverter.GetBytes((long)((ulong)(DateTime.MaxValue.Ticks + 1) | (2UL << 62)));
        return new TheoryData<string, byte[]>
        {
            { "garbage", Encoding.ASCII.GetBytes("this is not a time stamp at all") },
            { "empty", Array.Empty<byte>() },
            { "truncated", good[..^12] },
            { "another class", StampFile(Library, "OfflineCoinReward+SomethingElse", NewYearBytes) },
            { "ticks out of range", StampFile(Library, "OfflineCoinReward+SavedDateTime", beyondCalendar) },
            { "too large", new byte[OfflineCoinReward.MaxFileBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedStampFailsInLoadAndLeavesTheFileAlone(string what, byte[] content)
    {
        // The game starts with no planted stamp and the damage comes afterwards, so the exception
        // is that of this Load and not something start-up handled.
        using var g = new EconomyGame();
        File.WriteAllBytes(StampPath(g), content);
        var e = Record.Exception(() => g.h.Get<OfflineCoinReward>().Load());
        Assert.NotNull(e);
        if (what == "another class") Assert.IsType<InvalidCastException>(e);
        Assert.Equal(content, File.ReadAllBytes(StampPath(g)));
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void AtStartUpADamagedStampIsReportedAndReplacedWithTheLinesOfAnyNewStamp(string what, byte[] content)
    {
        // Here the damage is in place before the start, which must survive it: report on stderr,
        // show no panel and write a new stamp.
        using var g = new EconomyGame(files: dir => File.WriteAllBytes(dir + "/timestamp.dat", content));
        var reward = g.h.Get<OfflineCoinReward>();
        Assert.Contains("cannot be read", g.h.stderr.ToString());
        Assert.False(reward.TimeReward.activeSelf, what);
        // Start-up logs other lines too, so the four creation lines are looked for from the first
        // of them and must follow without a gap.
        var created = g.h.log.IndexOf("Initializing SavedDateTime");
        Assert.True(created >= 0, "the replacement stamp was made without its creation lines");
        Assert.Equal(new[] { "Initializing SavedDateTime", "Initializing SavedDateTime DONE!!!", "Saving Data - SERIALIZING", "Saving Data - SERIALIZING DONE!" },
            g.h.log.Skip(created).Take(4));
        var fresh = reward.Load();
        Assert.InRange(DateTime.Now - fresh.timeStamp, TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    public static TheoryData<string> NotRegular => new() { "fifo", "link to /dev/zero", "link to a file", "folder" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task AStampThatIsNotARegularFileIsReportedLeftAloneAndPaysNothing(string what)
    {
        // Assigned inside the callback, because the folder is not known until the game is being
        // built.
        string? dataDir = null;
        using var outside = new TempDir("victim");
        string victim = outside["stamp"];
        File.WriteAllBytes(victim, StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes)); // an old stamp: a reward would be due
        // a FIFO used to hang the start, /dev/zero to eat all memory: bound the wait
        using var g = await Task.Run(() => new EconomyGame(files: dir =>
        {
            dataDir = dir;
            string stamp = dir + "/timestamp.dat";
            switch (what)
            {
                // 0x1b6 is octal 666, read and write for everyone before the umask; mkfifo returns
                // 0 on success.
                case "fifo": Assert.Equal(0, MakeFifo(stamp, 0x1b6)); break;
                case "link to /dev/zero": File.CreateSymbolicLink(stamp, "/dev/zero"); break;
                case "link to a file": File.CreateSymbolicLink(stamp, victim); break;
                default: Directory.CreateDirectory(stamp); break;
            }
        })).WaitAsync(TimeSpan.FromSeconds(10));
        var reward = g.h.Get<OfflineCoinReward>();
        Assert.False(reward.TimeReward.activeSelf);
        Assert.Contains("cannot use the reward time stamp", g.h.stderr.ToString());
        Assert.Contains("not a regular file", g.h.stderr.ToString());
        Assert.Equal(what == "folder", Directory.Exists(dataDir + "/timestamp.dat"));
        // LinkTarget describes the link itself and does not follow it, so a non-null value shows
        // that the link is still there and was not replaced by a new stamp.
        Assert.Equal(what.StartsWith("link"), new FileInfo(dataDir + "/timestamp.dat").LinkTarget is not null);
        Assert.Equal(StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes), File.ReadAllBytes(victim));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);

    [Fact]
    public void SavingReplacesALinkAtTheStampAndNeverWritesThroughIt()
    {
        using var g = new EconomyGame();
        string victim = Path.Combine(Path.GetDirectoryName(StampPath(g))!, "someone-elses-file");
        File.WriteAllText(victim, "theirs");
        File.Delete(StampPath(g));
        File.CreateSymbolicLink(StampPath(g), victim);
        g.h.Get<OfflineCoinReward>().Save(new OfflineCoinReward.SavedDateTime { timeStamp = NewYear2024 });
        Assert.Equal("theirs", File.ReadAllText(victim));
        // A null LinkTarget means that the path now holds a file of its own; the check above shows
        // that the file once linked to kept its text.
        Assert.Null(new FileInfo(StampPath(g)).LinkTarget);
        Assert.Equal(StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes), File.ReadAllBytes(StampPath(g)));
        // The new stamp must be readable and writable by its owner alone. Unix file modes are not
        // supported on Windows, hence the guard.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StampPath(g)));
    }

    [Fact]
    public void ARewardWhoseStampCannotBeSavedPaysNothing()
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        // A fresh stamp earns no reward, so the panel is opened by hand to give CollectButton
        // something to close.
        reward.TimeReward.SetActive(true);
        g.ctl.CURRENCY = 1000;
        string folder = Path.GetDirectoryName(StampPath(g))!;
        Directory.Move(folder, folder + ".away"); // nowhere to save the new stamp: the old one would pay again next start
        try
        {
            reward.CollectButton();
            Assert.Equal(1000, g.ctl.CURRENCY);
            Assert.False(reward.TimeReward.activeSelf);
            // A paid reward logs this line with the new balance, so its absence confirms that the
            // payment was skipped.
            Assert.DoesNotContain(g.h.log, l => l.StartsWith("Currency available"));
            Assert.Contains("no reward is paid", g.h.stderr.ToString());
        }
        finally { Directory.Move(folder + ".away", folder); }
    }

    /// <summary>
    /// Null means no stamp file, and a negative value puts the stamp in the future, which must not
    /// pay. The 4.0 row is steady because the stamp is taken before the start, so at least four
    /// hours have passed when it is read.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(3.9, false)]
    [InlineData(4.0, true)]
    [InlineData(30.0, true)]
    [InlineData(-2.0, false)]
    public void TheRewardPanelGreetsAPlayerBackAfterTheRewardPeriod(double? hoursAway, bool shown)
    {
        using var g = new EconomyGame(files: dir =>
        {
            if (hoursAway is double hrs)
                File.WriteAllBytes(dir + "/timestamp.dat", StampFile(Library, "OfflineCoinReward+SavedDateTime",
                    BitConverter.GetBytes(OfflineCoinReward.LocalDateData(DateTime.Now.AddHours(-hrs)))));
        });
        var reward = g.h.Get<OfflineCoinReward>();
        // The hours in the rows above make sense only with this unit and a period of 4, so both
        // are pinned here.
        Assert.Equal(OfflineCoinReward.RewardSystem.USE_HOURS, reward.rewardMode);
        Assert.Equal(4, reward.rewardTimer);
        Assert.Equal(shown, reward.TimeReward.activeSelf);
        Assert.True(File.Exists(StampPath(g)), "a first start leaves a stamp");
    }

    [Fact]
    public void ElapsedTimeIsNowMinusTheStampWhateverItsKind()
    {
        var now = new DateTime(2024, 3, 10, 15, 0, 0, DateTimeKind.Local);
        foreach (var kind in new[] { DateTimeKind.Local, DateTimeKind.Utc, DateTimeKind.Unspecified })
        {
            // The same clock time is labelled with each kind in turn. A conversion between UTC and
            // local time would move the result away from 1:30 by the zone's offset.
            var stamp = new OfflineCoinReward.SavedDateTime { timeStamp = DateTime.SpecifyKind(now.AddMinutes(-90), kind) };
            Assert.Equal(new TimeSpan(1, 30, 0), stamp.GetTimeElapsed(now));
        }
        var live = new OfflineCoinReward.SavedDateTime { timeStamp = DateTime.Now.AddMinutes(-90) };
        Assert.InRange(live.GetTimeElapsed(), new TimeSpan(1, 30, 0), new TimeSpan(1, 31, 0));
    }

    /// <summary>
    /// The saved amount differs from the live one in two rows to show which of them counts: 1400
    /// live gives 1472 although 1000 was saved.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 1072)]
    [InlineData(1000, 1400, 1472)]
    [InlineData(1000, 200, 272)]
    public void CollectingAddsSeventyTwoToTheLiveBalance(int saved, int live, int expected)
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        reward.TimeReward.SetActive(true);
        reward.sg.dollar = saved;
        g.ctl.CURRENCY = live;
        // An old stamp is planted so that the final check can tell a renewed stamp from the one
        // made at start-up.
        File.WriteAllBytes(StampPath(g), StampFile(Library, "OfflineCoinReward+SavedDateTime", NewYearBytes));
        g.h.log.Clear();

        reward.CollectButton();

        Assert.Equal(expected, g.ctl.CURRENCY);
        Assert.Contains("Currency available" + expected, g.h.log);
        Assert.False(reward.TimeReward.activeSelf);
        Assert.Equal(1, reward.GetComponent<StreetKick.Platform.Audio.AudioSource>()!.playCount);
        // the next reward counts from now
        Assert.InRange(DateTime.Now - reward.Load().timeStamp, TimeSpan.Zero, TimeSpan.FromMinutes(1));
    }

    [Fact]
    public void CollectTenRaisesOnlyTheTally()
    {
        // The tally starts at 30 and two calls add 10 each, giving 50, while the spendable balance
        // stays at 500.
        using var g = new EconomyGame(before: p => p.SetInt("TotalCoins", 30));
        var reward = g.h.Get<OfflineCoinReward>();
        g.ctl.CURRENCY = 500;
        g.h.log.Clear();
        reward.CollectTen();
        reward.CollectTen();
        Assert.Equal(50, g.prefs.GetInt("TotalCoins"));
        Assert.Equal(500, g.ctl.CURRENCY);
        Assert.Equal(new[] { "Collect Ten", "Collect Ten" }, g.h.log);
    }

    [Fact]
    public void TheLaterButtonOnlyClosesThePanel()
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        reward.TimeReward.SetActive(true);
        g.ctl.CURRENCY = 10;
        reward.ButtonTime();
        Assert.False(reward.TimeReward.activeSelf);
        Assert.Equal(10, g.ctl.CURRENCY);
    }
}
