using System.Runtime.InteropServices;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// raylib 5.5 crashes inside InitWindow when GLFW cannot reach a display or finds no OpenGL on it,
/// so the window host asks the X library first and refuses with a clear line instead.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null; // let GLFW say what it lacks
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var d = open(null);
            if (d == IntPtr.Zero) return $"cannot open the display {display}";
            try
            {
                // without GLX, GLFW reports it and raylib then crashes inside InitWindow
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                    if (query(d, glx, &opcode, &firstEvent, &firstError) == 0) return $"the display {display} has no OpenGL (its X server lacks the GLX extension)";
                return null;
            }
            finally { close(d); }
        }
        finally { NativeLibrary.Free(x11); }
    }
}
