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
    private readonly Timer? timer;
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
        if (!DataFolder.Ensure(folder, log))
        {
            log?.Diagnostic("StreetKick: progress will not be saved this session (no data folder)");
            return;
        }
        path = Path.Combine(folder, FileName);
        Load();
        if (!CanWrite(folder))
        {
            log?.Diagnostic($"StreetKick: the data folder {folder} is not writable; progress will not be saved this session");
            path = null;
            return;
        }
        if (background) timer = new Timer(_ => Flush(), null, FlushPeriod, FlushPeriod);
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
        if (path is null) return false;
        lock (writeLock)
        {
            byte[] bytes;
            long snapshot;
            lock (tableLock)
            {
                snapshot = version;
                if (snapshot == writtenVersion) return true;
                bytes = Serialize(table);
            }
            try
            {
                WriteAtomically(path, bytes);
                Interlocked.Exchange(ref writtenVersion, snapshot);
                writeFailureLogged = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailureLogged) log?.Diagnostic($"StreetKick: could not save progress to {path}: {e.Message} (will retry)");
                writeFailureLogged = true;
                return false;
            }
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private static byte[] Serialize(Dictionary<string, Value> table)
    {
        var ms = new MemoryStream(256);
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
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
                // JSON has no NaN or infinities: they are kept as strings
                if (float.IsFinite(f)) w.WriteRawValue(f.ToString("R", CultureInfo.InvariantCulture));
                else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object)
                foreach (var p in ints.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) table[p.Name] = new Value(i);
                    else log?.Diagnostic($"StreetKick: ignoring stored value \"{p.Name}\": not a 32-bit integer");
                }
            if (root.TryGetProperty("floats", out var floats) && floats.ValueKind == JsonValueKind.Object)
                foreach (var p in floats.EnumerateObject())
                {
                    if (TryReadFloat(p.Value, out float f)) table[p.Name] = new Value(f);
                    else log?.Diagnostic($"StreetKick: ignoring stored value \"{p.Name}\": not a float");
                }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            table.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not move it aside: " + moveError.Message + ")"; }
            log?.Diagnostic($"StreetKick: the progress file {path} could not be read ({e.Message}); it was kept as {aside} and the game starts fresh");
        }
    }

    private static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0;
        if (e.ValueKind == JsonValueKind.Number)
            return float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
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
            string probe = Path.Combine(folder, ".write-probe-" + Environment.ProcessId);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // ---- shutdown -------------------------------------------------------------------------

    private static readonly List<PosixSignalRegistration> signalRegistrations = new();

    /// <summary>
    /// Flushes on normal exit, <c>Environment.Exit</c> and SIGTERM/SIGINT/SIGHUP. The signal
    /// registrations are kept alive for the life of the process.
    /// </summary>
    public void FlushOnShutdown()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        lock (signalRegistrations)
        {
            foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            {
                try { signalRegistrations.Add(PosixSignalRegistration.Create(sig, _ => Flush())); }
                catch (PlatformNotSupportedException) { }
            }
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        timer?.Dispose();
        Flush();
    }
}
