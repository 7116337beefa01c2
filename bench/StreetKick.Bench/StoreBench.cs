using BenchmarkDotNet.Attributes;
using StreetKick.Platform.Services;

namespace StreetKick.Bench;

/// <summary>
/// The store's two costs: one set (runs every frame of aiming: goal ≤ 100 ns) and one flush of a
/// table the size of the game's (temp file, fsync, rename: goal ≤ 2 ms).
/// </summary>
[MemoryDiagnoser]
public class StoreBench
{
    private static readonly string[] GameKeys =
    {
        "strength", "speed", "bounce", "bonus", "dist", "currency", "h_text", "STRENGTH_COST", "SPEED_COST", "BOUNCE_COST",
        "char", "STRENGTH_COUNT", "SPEED_COUNT", "selectedMaterial", "LevelNumber", "firstTime", "RateCount", "Rate", "TotalCoins",
        "purshasedShort1", "purshasedShort2", "purshasedShort3", "purshasedShort4",
    };

    private string dir = "";

    /// <summary>Where the file lives: the system temp folder (a real disk here) or a RAM disk, to tell our cost from the disk's fsync.</summary>
    [Params("disk", "ramdisk")]
    public string folder = "disk";
    private PreferenceStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        dir = folder == "ramdisk" && Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "streetkick-bench-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("streetkick-bench-").FullName;
        // the background flush runs as in the game: set contends with it for the lock
        store = new PreferenceStore(dir, new DebugLog(), background: true);
        foreach (var k in GameKeys) store.SetInt(k, 1234);
        store.SetFloat("h_dis", 812.5f);
        store.SetFloat("BOUNCE_COUNT", 0.26f);
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void Set() => store.SetInt("currency", ++value);

    [Benchmark]
    public bool Flush()
    {
        store.SetInt("currency", ++value);
        return store.Flush();
    }
}
