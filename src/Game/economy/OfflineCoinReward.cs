using System.Formats.Nrbf;
using System.Text;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The coin-reward panel and the time stamp kept in "/timestamp.dat". The stamp file is one
/// binary-record message holding one <see cref="SavedDateTime"/>; it is written record by record
/// here and read back with the safe record decoder, never with a general object deserialiser.
/// </summary>
public sealed class OfflineCoinReward : Component
{
    public enum RewardSystem { USE_HOURS = 0, USE_SECONDS = 1 }

    /// <summary>The time stamp: one local date-time.</summary>
    public sealed class SavedDateTime
    {
        public DateTime timeStamp;

        public SavedDateTime(DebugSink? log = null)
        {
            log?.Invoke("Initializing SavedDateTime");
            timeStamp = DateTime.Now;
            log?.Invoke("Initializing SavedDateTime DONE!!!");
        }

        internal SavedDateTime(DateTime stamp) { timeStamp = stamp; }

        /// <summary>Local time now minus the stamp (tick counts only; the kind does not count).</summary>
        public TimeSpan GetTimeElapsed() => GetTimeElapsed(DateTime.Now);

        internal TimeSpan GetTimeElapsed(DateTime now) => new(now.Ticks - timeStamp.Ticks);
    }

    public delegate void DebugSink(string line);

    private int sec, min, hour, days;
    public SceneObject TimeReward = null!;
    public Text Money = null!, TotalMoney = null!;
    public int rewardTimer, collectedCoins;
    public SaveGame sg = null!;
    public upgradaion UpgradationScript = null!;
    public AudioSource audioS3 = null!;
    public AudioClip? coinCollectClip;
    public RewardSystem rewardMode;
    private SavedDateTime savedTimeInstance = null!;
    public bool firstTimeOpen;

    public const string FileName = "/timestamp.dat";
    /// <summary>The class name the stamp record carries.</summary>
    public const string RecordClassName = "OfflineCoinReward+SavedDateTime";
    /// <summary>The game module's display name, as the stamp's library record names it.</summary>
    public const string LibraryName = "StreetKick, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    internal string path => Device.persistentDataPath + FileName;

    /// <summary>The largest stamp file read: ours is 153 bytes.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// Reads the stamp, creating the file with a fresh one when there is none. A file that is
    /// there but cannot be read (not a regular file, no access) is an <see cref="IOException"/>
    /// and is left alone; one that was read and is damaged or too large fails in the decoder
    /// (or as <see cref="InvalidDataException"/>).
    /// </summary>
    public SavedDateTime Load()
    {
        var read = DataFile.Read(path, MaxFileBytes);
        switch (read.status)
        {
            case DataFile.Status.Missing:
                var fresh = new SavedDateTime(Debug.Log);
                Save(fresh);
                return fresh;
            case DataFile.Status.NotRegular or DataFile.Status.Unreadable:
                throw new IOException(read.problem);
            case DataFile.Status.TooLarge:
                throw new InvalidDataException(read.problem);
        }
        using var file = new MemoryStream(read.bytes!, writable: false);
        Debug.Log("Loading Data - DESERIALIZING");
        var data = Read(file);
        Debug.Log("Loading Data - DESERIALIZING DONE!");
        return data;
    }

    /// <summary>Replaces the stamp file atomically (see <see cref="DataFile.Write"/>).</summary>
    public void Save(SavedDateTime data)
    {
        Debug.Log("Saving Data - SERIALIZING");
        var bytes = new MemoryStream(160);
        Write(bytes, data);
        DataFile.Write(path, bytes.GetBuffer().AsSpan(0, (int)bytes.Length));
        Debug.Log("Saving Data - SERIALIZING DONE!");
    }

    /// <summary>
    /// Writes the five records: header, library, the class with its one date-time member, the
    /// member's eight bytes (kind 2, local, in the top two bits) and the end of the message.
    /// </summary>
    public static void Write(Stream stream, SavedDateTime data)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        // header: root object 1, header id -1, version 1.0
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // library 2
        w.Write((byte)12); w.Write(2); WriteString(w, LibraryName);
        // class with members and types: object 1, one primitive member of type DateTime (13), in library 2
        w.Write((byte)5); w.Write(1); WriteString(w, RecordClassName);
        w.Write(1); WriteString(w, "timeStamp");
        w.Write((byte)0); w.Write((byte)13); w.Write(2);
        w.Write(LocalDateData(data.timeStamp));
        // message end
        w.Write((byte)11);
    }

    /// <summary>The stamp's tick count with the local kind (2) in the top two bits.</summary>
    public static long LocalDateData(DateTime t) => (long)((ulong)t.Ticks | (2UL << 62));

    private static void WriteString(BinaryWriter w, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    /// <summary>
    /// Reads one message whose root must be the stamp record. Malformed data and tick counts
    /// outside the calendar fail in the decoder; a root of another class is an invalid cast.
    /// </summary>
    public static SavedDateTime Read(Stream stream)
    {
        var record = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        if (record.TypeName.FullName != RecordClassName)
            throw new InvalidCastException($"the time stamp file holds a {record.TypeName.FullName}, not a {RecordClassName}");
        return new SavedDateTime(record.GetDateTime("timeStamp"));
    }

    public void CollectButton()
    {
        // the next reward is counted from this collection: a stamp that cannot be saved would pay
        // the same reward again at every start, so without it nothing is paid
        try { Save(new SavedDateTime(Debug.Log)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Diagnostic($"StreetKick: cannot save the reward time stamp {path} ({e.Message}); no reward is paid without it");
            TimeReward.SetActive(false);
            return;
        }
        GetComponent<AudioSource>()?.PlayOneShot(coinCollectClip);
        // add to the live balance: the saved copy may be a frame or a round behind it
        int balance = UpgradationScript.CURRENCY + 72;
        Debug.Log("Currency available" + balance);
        UpgradationScript.CURRENCY = balance;
        TimeReward.SetActive(false);
    }

    public void CollectTen()
    {
        Debug.Log("Collect Ten");
        Prefs.SetInt(PrefKeys.TotalCoins, Prefs.GetInt(PrefKeys.TotalCoins) + 10);
    }

    public void ButtonTime() => TimeReward.SetActive(false);

    /// <summary>Whether a stamp is old enough for the reward panel, by the component's mode and period.</summary>
    internal bool RewardDue(SavedDateTime stamp, DateTime now)
    {
        var elapsed = stamp.GetTimeElapsed(now);
        return rewardMode == RewardSystem.USE_SECONDS
            ? elapsed.TotalSeconds >= rewardTimer
            : elapsed.TotalHours >= rewardTimer;
    }
}
