using System.Globalization;
using System.Runtime.InteropServices;

namespace StreetKick.Platform.Services;

/// <summary>
/// The one way a file in the data folder is read and written. Reads take regular files only, up
/// to a size cap, and tell a file that is not there from one that is there but cannot be read.
/// Writes go to a fresh temporary file created exclusively under a random name (so a planted
/// link or a stale leftover is never written through, and never blocks a write), synced, then
/// renamed over the old file: the file is always the old or the new content, never half.
/// </summary>
public static class DataFile
{
    public enum Status
    {
        /// <summary>Nothing at the path: start fresh.</summary>
        Missing,
        /// <summary>Read whole: the bytes are in <see cref="Result.bytes"/>.</summary>
        Read,
        /// <summary>A regular file bigger than the cap: not ours, as good as unparsable.</summary>
        TooLarge,
        /// <summary>Something is there that is not a regular file (a link, a folder, a FIFO, a device...).</summary>
        NotRegular,
        /// <summary>A regular file the system would not let us read.</summary>
        Unreadable,
    }

    public readonly record struct Result(Status status, byte[]? bytes, string? problem);

    /// <summary>Reads <paramref name="path"/> if it is a regular file of at most <paramref name="maxBytes"/> bytes. Never throws.</summary>
    public static Result Read(string path, int maxBytes)
    {
        var (kind, size, error) = Inspect(path);
        switch (kind)
        {
            case Kind.Missing: return new(Status.Missing, null, null);
            case Kind.Unknown: return new(Status.Unreadable, null, error);
            case Kind.Regular: break;
            default: return new(Status.NotRegular, null, "it is " + Describe(kind) + ", not a regular file");
        }
        if (size > maxBytes) return new(Status.TooLarge, null, $"it is {size} bytes, more than the {maxBytes} it can be");
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            // the cap holds even if the file grew or was swapped since it was looked at
            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return new(Status.TooLarge, null, $"it is more than the {maxBytes} bytes it can be");
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
                }
                int n = file.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            Array.Resize(ref buffer, total);
            return new(Status.Read, buffer, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new(Status.Missing, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(Status.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically, the new file
    /// readable by its owner only. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string tmp = path + TempMark + TempSuffix();
        // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, options))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            created = false;
        }
        finally
        {
            if (created) TryDelete(tmp);
        }
    }

    /// <summary>What marks a temporary file of <see cref="Write"/>: the target's name, this, random hex.</summary>
    public const string TempMark = ".tmp-";

    private const int TempRandomBytes = 8;

    private static string TempSuffix()
    {
        // A new GUID's bits come from the system's secure generator, as the crypto library's would,
        // without loading that library (and OpenSSL under it: some 5 MB resident) for 8 bytes.
        // Its bytes 6 to 8 carry the version and variant; the rest are random.
        Span<byte> guid = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(guid);
        Span<byte> random = stackalloc byte[TempRandomBytes];
        guid[..6].CopyTo(random);
        guid.Slice(9, TempRandomBytes - 6).CopyTo(random[6..]);
        return Convert.ToHexStringLower(random);
    }

    /// <summary>True when <paramref name="path"/> itself is a regular file (not a link to one).</summary>
    public static bool IsRegularFile(string path) => Inspect(path).kind == Kind.Regular;

    /// <summary>True when a write to <paramref name="path"/> can never succeed (a folder sits there).</summary>
    public static bool CanNeverWrite(string path) => Inspect(path).kind == Kind.Directory;

    /// <summary>
    /// Removes the temporary files of <see cref="Write"/> that a run killed mid-write left in
    /// <paramref name="folder"/>. Only safe while holding the folder (see <see cref="DataFolderLock"/>):
    /// another copy's write in progress would lose its temporary file.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder)
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempMark + "*"))
            {
                string name = Path.GetFileName(f);
                int mark = name.LastIndexOf(TempMark, StringComparison.Ordinal);
                bool ours = name.Length - mark - TempMark.Length == 2 * TempRandomBytes && name.AsSpan(mark + TempMark.Length).IndexOfAnyExcept("0123456789abcdef") < 0;
                if (ours && Inspect(f).kind == Kind.Regular) TryDelete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves a file that failed to parse out of the way as <c>&lt;path&gt;.corrupt-&lt;utc time&gt;</c>;
    /// returns the new path, or null (and why) when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        // a second damaged file in the same second keeps the first one too
        for (int i = 2; Inspect(aside).kind != Kind.Missing; i++) aside = path + ".corrupt-" + stamp + "-" + i;
        try
        {
            File.Move(path, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private enum Kind { Missing, Regular, Directory, Link, Fifo, CharDevice, BlockDevice, Socket, Unknown }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Link => "a symbolic link",
        Kind.Fifo => "a named pipe",
        Kind.CharDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        _ => "something else",
    };

    /// <summary>What is at <paramref name="path"/> itself (links are not followed).</summary>
    private static (Kind kind, long size, string? error) Inspect(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                var info = new FileInfo(path);
                if (!info.Exists) return Directory.Exists(path) ? (Kind.Directory, 0, null) : (Kind.Missing, 0, null);
                var a = info.Attributes;
                if ((a & FileAttributes.ReparsePoint) != 0) return (Kind.Link, 0, null);
                if ((a & FileAttributes.Device) != 0) return (Kind.CharDevice, 0, null);
                return (Kind.Regular, info.Length, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return (Kind.Unknown, 0, e.Message); }
        }
        return UnixInspect(path);
    }

    // The runtime's own portable stat (the same on every Unix it runs on): mode at byte 4, size at byte 16.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, CharSet = CharSet.Ansi)]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

    private static (Kind, long, string?) UnixInspect(string path)
    {
        var status = new byte[256];
        if (LStat(path, status) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            const int ENOENT = 2, ENOTDIR = 20;
            if (errno is ENOENT or ENOTDIR) return (Kind.Missing, 0, null);
            return (Kind.Unknown, 0, new System.ComponentModel.Win32Exception(errno).Message);
        }
        int mode = BitConverter.ToInt32(status, 4);
        long size = BitConverter.ToInt64(status, 16);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.Link,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
        return (kind, size, kind == Kind.Unknown ? "its type is unknown" : null);
    }
}
