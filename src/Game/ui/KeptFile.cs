using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick;

/// <summary>
/// One of our own files in the data folder (statistics, the best flight), read and written the
/// store's way through <see cref="DataFile"/>. A file that was read but is damaged, foreign or
/// too big is moved aside with one line and replaced at the next save; one that is there but
/// cannot be read leaves this file memory-only for the session, also with one line. Saves are
/// written off the caller's thread (see <see cref="Save"/>); <see cref="Flush"/> waits for them.
/// </summary>
[CompiledAhead]
public sealed class KeptFile
{
    private readonly string what;
    private readonly int maxBytes;
    private readonly DebugLog? log;
    private bool writeFailureLogged;

    public KeptFile(string folder, string name, string what, int maxBytes, DebugLog? log)
    {
        path = Path.Combine(folder, name);
        this.what = what;
        this.maxBytes = maxBytes;
        this.log = log;
    }

    public string path { get; }
    /// <summary>True when the file could not be read this session: it is never written either.</summary>
    public bool memoryOnly { get; private set; }

    /// <summary>
    /// Reads and parses the file; null when there is none or it could not be used (said in one
    /// line). <paramref name="parse"/> throws <see cref="FormatException"/> for a file it cannot
    /// take. With <paramref name="repair"/> false nothing on disk is touched (a read-only look).
    /// </summary>
    public T? Load<T>(Func<byte[], T> parse, bool repair = true) where T : class
    {
        var read = DataFile.Read(path, maxBytes);
        string? problem;
        switch (read.status)
        {
            case DataFile.Status.Missing:
                return null;
            case DataFile.Status.NotRegular or DataFile.Status.Unreadable:
                memoryOnly = true;
                log?.Diagnostic($"StreetKick: the {what} {path} cannot be read ({read.problem}); it is left alone and not saved this session");
                return null;
            case DataFile.Status.TooLarge:
                problem = read.problem;
                break;
            default:
                try { return parse(read.bytes!); }
                catch (FormatException e) { problem = e.Message; }
                break;
        }
        if (!repair)
        {
            log?.Diagnostic($"StreetKick: the {what} {path} is not usable ({problem})");
            return null;
        }
        string? aside = DataFile.MoveAside(path, out string? moveError);
        log?.Diagnostic(aside is not null
            ? $"StreetKick: the {what} {path} is not usable ({problem}); it was kept as {aside} and a new one starts"
            : $"StreetKick: the {what} {path} is not usable ({problem}) and could not be moved aside ({moveError}); it is not saved this session");
        if (aside is null) memoryOnly = true;
        return null;
    }

    // The frame must not wait on the disk: a write ends in a sync, which takes a millisecond here and
    // far longer on a slow disk. So a save hands its bytes to a pool thread; saves that come while one
    // is being written are merged into the newest.
    private readonly object gate = new();
    private byte[]? queued;
    private Task? writer;

    /// <summary>
    /// Replaces the file atomically with <paramref name="bytes"/>, written on a pool thread; the array
    /// is the file's from then on (it is not copied). The newest of saves that come quickly is the one
    /// kept. A failure is said once and the next save tries again.
    /// </summary>
    public void Save(byte[] bytes)
    {
        if (memoryOnly) return;
        lock (gate)
        {
            queued = bytes;
            writer ??= Task.Run(WriteQueued);
        }
    }

    /// <summary>Waits until every save so far is on disk (or has failed and been said).</summary>
    public void Flush()
    {
        Task? running;
        lock (gate) running = writer;
        running?.Wait();
    }

    private void WriteQueued()
    {
        while (true)
        {
            byte[] bytes;
            lock (gate)
            {
                if (queued is null) { writer = null; return; }
                bytes = queued;
                queued = null;
            }
            try
            {
                DataFile.Write(path, bytes);
                writeFailureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!writeFailureLogged) log?.Diagnostic($"StreetKick: could not save the {what} to {path}: {e.Message} (will try again)");
                writeFailureLogged = true;
            }
        }
    }
}
