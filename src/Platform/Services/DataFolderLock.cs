namespace StreetKick.Platform.Services;

/// <summary>
/// Holds the data folder for the whole run, so two copies of the game never write over each
/// other's progress. The lock is the operating system's on an open file (released when the
/// process ends, however it ends); the file itself is empty and never written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "streetkick.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) { this.file = file; }

    public enum Outcome { Held, HeldElsewhere, Impossible }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (creating the folder as the store would).
    /// <see cref="Outcome.HeldElsewhere"/>: another copy of the game has it.
    /// <see cref="Outcome.Impossible"/>: no lock can be had here (the folder cannot be made or
    /// written, or something that is not a regular file sits at the lock's name); the store
    /// reports an unusable folder on its own.
    /// </summary>
    public static Outcome Acquire(string folder, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        if (!DataFolder.Ensure(folder, out problem)) return Outcome.Impossible;
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive, non-blocking lock on the open file (flock on Unix)
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            FileStream stream;
            try { stream = new FileStream(path, options); }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                // left by an earlier run; only ever opened when it is a plain file, never through a link
                if (!DataFile.IsRegularFile(path))
                {
                    problem = $"{path} is not a regular file";
                    return Outcome.Impossible;
                }
                stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.ReadWrite, Share = FileShare.None });
            }
            held = new DataFolderLock(stream);
            // nobody else writes here now: what a killed run left half-written can go
            DataFile.RemoveStaleTemporaries(folder);
            return Outcome.Held;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
            return Outcome.Impossible;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.HeldElsewhere;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return Outcome.Impossible;
        }
    }

    public void Dispose() => file.Dispose();
}
