namespace StreetKick.Tests;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it at the end.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string purpose = "test") { path = Directory.CreateTempSubdirectory("streetkick-" + purpose + "-").FullName; }

    public string path { get; }

    /// <summary>The path of <paramref name="name"/> inside the folder.</summary>
    public string this[string name] => Path.Combine(path, name);

    // a file a test left open or a folder it moved away must not fail the test that made it
    public void Dispose() { try { Directory.Delete(path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
}
