using System.Runtime.InteropServices;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// GL entry points raylib does not wrap, from the system's GL library (it exports the core ones for
/// the current context); each is a no-op where it cannot be had.
/// </summary>
internal static unsafe class SystemGl
{
    private static readonly Lazy<nint> library = new(() =>
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var gl)) return gl;
        return 0;
    });

    private static readonly Lazy<nint> flush = new(() => Export("glFlush"));
    // texture swizzles are core since GL 3.3, raylib's desktop GL
    private static readonly Lazy<nint> texParameteri = new(() => Export("glTexParameteri"));

    private static nint Export(string name) =>
        library.Value != 0 && NativeLibrary.TryGetExport(library.Value, name, out var f) ? f : 0;

    /// <summary>Whether <see cref="TexParameteri"/> reaches the GL.</summary>
    public static bool HasTexParameteri => texParameteri.Value != 0;

    /// <summary>glTexParameteri on the bound texture.</summary>
    public static void TexParameteri(int target, int name, int value)
    {
        var f = texParameteri.Value;
        if (f != 0) ((delegate* unmanaged<int, int, int, void>)f)(target, name, value);
    }

    /// <summary>
    /// Hands what is drawn so far to the GL without waiting for it: software GL rasterises it on its
    /// own threads while the frame goes on submitting the rest, instead of all of it at the swap.
    /// </summary>
    public static void Flush()
    {
        var f = flush.Value;
        if (f != 0) ((delegate* unmanaged<void>)f)();
    }
}
