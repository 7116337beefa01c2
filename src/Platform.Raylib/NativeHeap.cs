using System.Runtime.InteropServices;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// The C heap under raylib and the GL driver. Fonts, render targets and the driver's shader
/// variants come and go; the C allocator keeps the pages they leave in between other blocks, so
/// the window's resident memory only ever ratchets up. Handing those pages back now and then
/// keeps it at what is in use.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns the C heap's free pages to the system (glibc; elsewhere nothing).</summary>
    public static void Trim()
    {
        if (unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
