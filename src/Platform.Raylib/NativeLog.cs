using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// raylib's trace log goes to standard error, warnings and errors only: standard output is the
/// game's debug log and carries nothing else.
/// </summary>
internal static unsafe class NativeLog
{
    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int VsnPrintf(byte* buffer, nuint size, sbyte* format, IntPtr args);

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        try
        {
            const int size = 1024;
            byte* buf = stackalloc byte[size];
            int n = VsnPrintf(buf, size, format, (IntPtr)args);
            string text = n < 0 ? new string(format) : System.Text.Encoding.UTF8.GetString(buf, Math.Min(n, size - 1));
            string tag = level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING";
            Console.Error.WriteLine($"raylib: {tag}: {text}");
        }
        catch
        {
            // a log line must never take the game down from inside a native callback
        }
    }
}
