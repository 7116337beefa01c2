using System.Globalization;
using System.Runtime.InteropServices;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Bench;

/// <summary>
/// What the window's memory is: the autoplayed game of <c>window-rounds</c>, with a breakdown of the
/// process's resident memory after the listed rounds (resident pages by kind of mapping, the managed
/// heap, the C heap, the renderer's caches and the meshes the scene holds). Under Xvfb:
/// <code>xvfb-run -a dotnet $B window-memory 1 2 10 30</code>
/// </summary>
public static class MemoryBreakdown
{
    public static int Run(string[] args)
    {
        if (args is ["bare"])
        {
            // the reference: a window drawing texts only, as window-bare, its memory while it is still open
            WindowHarness.BareFrames(WindowHarness.BareTexts(), 600, () => Print("bare raylib window", null, new List<MeshRenderer>()));
            return 0;
        }
        var at = new SortedSet<int>(args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)));
        if (at.Count == 0) at.UnionWith(new[] { 1, 2, 10, 30 });
        int seen = 0;
        var meshes = new List<MeshRenderer>();
        int exit = WindowRounds.Play(at.Max, (engine, renderer, bot, frame) =>
        {
            maxRss = Math.Max(maxRss, Resident());
            cachedMeshes = renderer.cachedMeshes;
            fontSizes = renderer.fonts.loadedSizes;
            atlasBytes = renderer.fonts.atlasBytes;
            if (frame == 2) Print("at start", engine, meshes);
            if (bot.roundsPlayed == seen) return;
            seen = bot.roundsPlayed;
            if (at.Contains(seen)) Print($"after round {seen}", engine, meshes);
            // what of the managed heap is live: the last round's objects, after a full collection
            if (seen == at.Max)
            {
                long before = GC.GetTotalMemory(false), live = GC.GetTotalMemory(true);
                Console.WriteLine($"  managed heap after a full collection: {live / 1048576.0:0.0} MB live (it held {before / 1048576.0:0.0} MB before), {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed");
            }
        }, null);
        return exit;
    }

    private static int cachedMeshes, fontSizes;
    // VmHWM is the kernel's high-water mark, brought up to date only at some unmaps: pages handed back by
    // madvise (the C heap's trim) can take a peak with them before it is recorded, so the bench samples too
    private static long maxRss;

    private static long Resident()
    {
        var statm = File.ReadAllText("/proc/self/statm");
        int a = statm.IndexOf(' '), b = statm.IndexOf(' ', a + 1);
        return long.Parse(statm.AsSpan(a + 1, b - a - 1), CultureInfo.InvariantCulture) * Environment.SystemPageSize;
    }
    private static long atlasBytes;

    private static void Print(string when, StreetKick.Platform.Hosting.Engine? engine, List<MeshRenderer> meshes)
    {
        var s = Smaps();
        var gc = GC.GetGCMemoryInfo();
        var mi = MallInfo();
        // the meshes the scene holds now, each once: their managed arrays, and what a de-indexed upload of each takes
        meshes.Clear();
        var seenIds = new HashSet<int>();
        long managedMesh = 0, deindexed = 0;
        if (engine?.activeScene is Scene scene) foreach (var root in scene.roots) root.GetComponentsInChildren(meshes);
        foreach (var mr in meshes)
        {
            if (mr.mesh is not Mesh m || !seenIds.Add(m.id)) continue;
            managedMesh += m.positions.Length * 12L + m.normals.Length * 12L + m.colors.Length * 4L + m.uvs.Length * 8L + m.indices.Length * 4L
                + (m.looks?.Length ?? 0) * 24L + (m.lookOf?.Length ?? 0) * 2L;
            deindexed += m.indices.Length * 36L;
        }
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"{when}: VmRSS {Mb(Status("VmRSS:") * 1024)} MB, VmHWM {Mb(Status("VmHWM:") * 1024)} MB, the most resident at any frame end so far {Mb(maxRss)} MB");
        Console.WriteLine($"  resident by mapping: {string.Join(", ", s.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {Mb(kv.Value * 1024)}"))} MB");
        Console.WriteLine($"  managed heap {Mb(gc.HeapSizeBytes)} MB in use, {Mb(gc.TotalCommittedBytes)} MB committed (GC.GetTotalMemory {Mb(GC.GetTotalMemory(false))} MB); "
            + $"C heap {Mb(mi.inUse)} MB in use, {Mb(mi.free)} MB free but kept");
        Console.WriteLine($"  renderer: {cachedMeshes} meshes uploaded, {fontSizes} font sizes ({Mb(atlasBytes)} MB of atlas); the scene's meshes: {seenIds.Count}, managed copies {Mb(managedMesh)} MB, at most {Mb(deindexed)} MB uploaded (36 B a corner, before the upload welds shared ones)");
    }

    private static long Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>Resident KiB of /proc/self/smaps by kind: anonymous, the C heap, each big library, other files.</summary>
    private static Dictionary<string, long> Smaps()
    {
        var by = new Dictionary<string, long>();
        string kind = "anonymous";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            // a mapping's header is "start-end perms offset dev inode [path]"; its fields are "Name: value"
            int sp = line.IndexOf(' ');
            if (sp > 0 && line.AsSpan(0, sp).Contains('-') && !line.AsSpan(0, sp).EndsWith(":"))
            {
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                var path = parts.Length > 5 ? parts[5].Trim() : "";
                kind = path.Length == 0 ? "anonymous"
                    : path == "[heap]" ? "[heap]"
                    : path.StartsWith('[') ? "other"
                    : path.StartsWith("/memfd:", StringComparison.Ordinal) ? "memfd"
                    : path.StartsWith("/dev/", StringComparison.Ordinal) ? "devices"
                    : Library(Path.GetFileName(path));
                continue;
            }
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
                by[kind] = by.GetValueOrDefault(kind) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        return by;
    }

    private static string Library(string file) =>
        file.StartsWith("libLLVM", StringComparison.Ordinal) ? "libLLVM"
        : file.StartsWith("libgallium", StringComparison.Ordinal) || file.Contains("_dri", StringComparison.Ordinal) ? "mesa driver"
        : file.StartsWith("libcoreclr", StringComparison.Ordinal) || file.StartsWith("libclrjit", StringComparison.Ordinal) ? "runtime"
        : file.EndsWith(".dll", StringComparison.Ordinal) ? "assemblies"
        : file.Contains(".so", StringComparison.Ordinal) ? "other libraries"
        : "other files";

    [StructLayout(LayoutKind.Sequential)]
    private struct Mallinfo2 { public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost; }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern Mallinfo2 mallinfo2();

    private static (long inUse, long free) MallInfo()
    {
        try
        {
            var m = mallinfo2();
            return ((long)m.uordblks + (long)m.hblkhd, (long)m.fordblks);
        }
        catch (EntryPointNotFoundException) { return (0, 0); }
    }
}
