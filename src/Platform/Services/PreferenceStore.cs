using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace StreetKick.Platform.Services;

/// <summary>The typed key-value store the game keeps its progress in.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
}

/// <summary>
/// Preferences in memory, written behind to one JSON file: <c>set</c> only touches the table
/// under a lock; a background flush every 200 ms writes the whole table atomically (temp file,
/// fsync, rename), serialised so an older table never lands after a newer one. A failed write
/// keeps the table dirty and is retried. A file that cannot be parsed is moved aside; a folder
/// that cannot be written gives a memory-only store. Nothing here ever throws at the game.
/// </summary>
public sealed class PreferenceStore : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    public static readonly TimeSpan FlushPeriod = TimeSpan.FromMilliseconds(200);

    private readonly struct Value
    {
        public Value(int i) { isFloat = false; this.i = i; f = 0; }
        public Value(float f) { isFloat = true; i = 0; this.f = f; }
        public readonly bool isFloat;
        public readonly int i;
        public readonly float f;
        public bool Same(Value o) => isFloat == o.isFloat && (isFloat ? BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(o.f) : i == o.i);
    }

    private readonly object tableLock = new();
    private readonly object writeLock = new();
    private readonly Dictionary<string, Value> table = new(StringComparer.Ordinal);
    private readonly DebugLog? log;
    private readonly Thread? flusher;
    private readonly ManualResetEventSlim stopFlusher = new(false);
    private long version;
    private long writtenVersion;
    private bool writeFailureLogged;
    private bool disposed;

    /// <summary>A store that never touches the disk.</summary>
    public static PreferenceStore InMemory() => new(null, null);

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; null folder = memory only.</summary>
    public PreferenceStore(string? folder, DebugLog? log, bool background = true)
    {
        this.log = log;
        if (folder is null) return;
        if (!DataFolder.Ensure(folder, out string? why))
        {
            log?.Diagnostic($"StreetKick: cannot create the data folder {folder} ({why}); progress will not be saved this session");
            return;
        }
        string file = Path.Combine(folder, FileName);
        if (!Load(file)) return;
        if (!CanWrite(folder))
        {
            log?.Diagnostic($"StreetKick: the data folder {folder} is not writable; progress will not be saved this session");
            return;
        }
        path = file;
        if (background)
        {
            // its own thread, not the pool: a busy pool must not delay the write-behind
            flusher = new Thread(FlushLoop) { IsBackground = true, Name = "prefs flush" };
            flusher.Start();
        }
    }

    /// <summary>The largest progress file read: ours are a few kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    private void FlushLoop()
    {
        // a fixed schedule: a slow write does not push the next one later
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var next = FlushPeriod;
        while (true)
        {
            var wait = next - clock.Elapsed;
            if (stopFlusher.Wait(wait > TimeSpan.Zero ? wait : TimeSpan.Zero)) return;
            Flush();
            next += FlushPeriod;
            if (next < clock.Elapsed) next = clock.Elapsed; // fell behind: write now, do not burst
        }
    }

    /// <summary>The file behind the store, or null for a memory-only store.</summary>
    public string? path { get; private set; }

    public bool isMemoryOnly => path is null;

    /// <summary>True when something was set that has not reached the disk.</summary>
    public bool isDirty => Interlocked.Read(ref version) != Interlocked.Read(ref writtenVersion);

    // ---- the game's operations ------------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (tableLock)
            return table.TryGetValue(key, out var v) && !v.isFloat ? v.i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (tableLock)
            return table.TryGetValue(key, out var v) && v.isFloat ? v.f : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Value(value));
    public void SetFloat(string key, float value) => Set(key, new Value(value));

    private void Set(string key, Value v)
    {
        lock (tableLock)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(table, key, out bool existed);
            if (existed && slot.Same(v)) return;
            slot = v;
            version++;
        }
    }

    // ---- persistence ----------------------------------------------------------------------

    /// <summary>Writes the table now if it changed; safe from any thread; never throws.</summary>
    public bool Flush()
    {
        lock (writeLock)
        {
            // under the lock: a flush on another thread may have given the file up
            if (path is not string file) return false;
            ReadOnlySpan<byte> bytes;
            long snapshot;
            lock (tableLock)
            {
                snapshot = version;
                if (snapshot == writtenVersion) return true;
                bytes = Serialize(table);
            }
            try
            {
                DataFile.Write(file, bytes);
                Interlocked.Exchange(ref writtenVersion, snapshot);
                writeFailureLogged = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (DataFile.CanNeverWrite(file))
                {
                    log?.Diagnostic($"StreetKick: progress cannot be saved: {file} is a folder; nothing more is saved this session");
                    path = null;
                    return false;
                }
                if (!writeFailureLogged) log?.Diagnostic($"StreetKick: could not save progress to {file}: {e.Message} (will retry)");
                writeFailureLogged = true;
                return false;
            }
        }
    }

    // reused by every flush (only ever under writeLock)
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private Utf8JsonWriter? json;

    private ReadOnlySpan<byte> Serialize(Dictionary<string, Value> table)
    {
        buffer.ResetWrittenCount();
        if (json is null) json = new Utf8JsonWriter(buffer); else json.Reset(buffer);
        var w = json;
        Span<char> number = stackalloc char[32];
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("ints");
        foreach (var kv in table)
            if (!kv.Value.isFloat) w.WriteNumber(kv.Key, kv.Value.i);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var kv in table)
        {
            if (!kv.Value.isFloat) continue;
            float f = kv.Value.f;
            w.WritePropertyName(kv.Key);
            // shortest round-trip text; JSON has no NaN or infinities, so those are strings
            if (float.IsFinite(f) && f.TryFormat(number, out int n, "R", CultureInfo.InvariantCulture)) w.WriteRawValue(number[..n], skipInputValidation: true);
            else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>
    /// Reads the file into the table. False when the file is there but cannot be read: it is left
    /// as it is and the session is memory-only. A file that was read but cannot be parsed is moved
    /// aside and the game starts fresh.
    /// </summary>
    private bool Load(string file)
    {
        var read = DataFile.Read(file, MaxFileBytes);
        switch (read.status)
        {
            case DataFile.Status.Missing: return true;
            case DataFile.Status.NotRegular or DataFile.Status.Unreadable:
                log?.Diagnostic($"StreetKick: the progress file {file} cannot be read ({read.problem}); it is left as it is and progress will not be saved this session");
                return false;
            case DataFile.Status.TooLarge:
                return MoveAside(file, read.problem!);
        }
        try
        {
            Parse(file, read.bytes!);
            return true;
        }
        // what the reader throws on bytes that are not our format, invalid text in a key or value included
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            table.Clear();
            return MoveAside(file, e.Message);
        }
    }

    private bool MoveAside(string file, string why)
    {
        if (DataFile.MoveAside(file, out string? error) is string aside)
        {
            log?.Diagnostic($"StreetKick: the progress file {file} could not be read ({why}); it was kept as {aside} and the game starts fresh");
            return true;
        }
        // overwriting it would lose it: leave it for the player and save nothing
        log?.Diagnostic($"StreetKick: the progress file {file} could not be read ({why}) nor moved aside ({error}); progress will not be saved this session");
        return false;
    }

    private void Parse(string file, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        if (root.TryGetProperty("version", out var ver) && !(ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out int v) && v == 1))
            Skip($"\"version\" is {ver.GetRawText()}, expected 1; reading what it can");
        if (Section(root, "ints") is JsonElement ints)
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) Put(p.Name, new Value(i));
                else Skip($"\"{p.Name}\" in \"ints\" is {Describe(p.Value)}, not a 32-bit integer");
            }
        if (Section(root, "floats") is JsonElement floats)
            foreach (var p in floats.EnumerateObject())
            {
                if (TryReadFloat(p.Value, out float f)) Put(p.Name, new Value(f));
                else Skip($"\"{p.Name}\" in \"floats\" is {Describe(p.Value)}, not a 32-bit float");
            }

        void Skip(string what) => log?.Diagnostic($"StreetKick: in {file}: {what}");

        JsonElement? Section(JsonElement root, string name)
        {
            if (!root.TryGetProperty(name, out var e)) return null;
            if (e.ValueKind == JsonValueKind.Object) return e;
            Skip($"\"{name}\" is {Describe(e)}, not an object; its values are ignored");
            return null;
        }

        void Put(string key, Value value)
        {
            if (table.ContainsKey(key)) Skip($"\"{key}\" is stored more than once; the last one is kept");
            table[key] = value;
        }
    }

    private static string Describe(JsonElement e)
    {
        string raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return e.ValueKind switch
        {
            JsonValueKind.Number => "the number " + raw,
            JsonValueKind.String => "the text " + raw,
            JsonValueKind.True or JsonValueKind.False => raw,
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };
    }

    private static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number)
            // a finite number too large for a float is out of range, not infinity
            return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
        if (e.ValueKind == JsonValueKind.String)
        {
            switch (e.GetString())
            {
                case "NaN": f = float.NaN; return true;
                case "Infinity": case "∞": f = float.PositiveInfinity; return true;
                case "-Infinity": case "-∞": f = float.NegativeInfinity; return true;
            }
        }
        return false;
    }

    private static bool CanWrite(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, ".write-probe");
            DataFile.Write(probe, ReadOnlySpan<byte>.Empty);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // ---- shutdown -------------------------------------------------------------------------

    private bool shutdownHooked;

    /// <summary>
    /// Flushes on normal exit, <c>Environment.Exit</c> and the system's stop signals (see
    /// <see cref="ShutdownSignals"/>: the signal asks the frame loop to end, so the last value set
    /// is the one written).
    /// </summary>
    public void FlushOnShutdown()
    {
        if (path is null || shutdownHooked) return;
        shutdownHooked = true;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        ShutdownSignals.Install();
        ShutdownSignals.Register(() => Flush());
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        stopFlusher.Set();
        flusher?.Join();
        Flush();
    }
}
