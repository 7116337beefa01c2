namespace StreetKick.Platform.Services;

/// <summary>
/// The game's debug log: free-form lines on standard output, exactly as written. Engine
/// diagnostics go to standard error through <see cref="Diagnostic"/> so the two never mix; those
/// may come from the threads that write files, so their writer is a synchronized one.
/// </summary>
public sealed class DebugLog
{
    private readonly TextWriter output;
    private readonly TextWriter diagnostics;

    public DebugLog(TextWriter? output = null, TextWriter? diagnostics = null)
    {
        this.output = output ?? Console.Out;
        this.diagnostics = TextWriter.Synchronized(diagnostics ?? Console.Error);
    }

    /// <summary>Lines written so far, when capture is on (tests and the autoplay bot read them).</summary>
    public List<string>? captured;

    public event Action<string>? LineWritten;

    public void Log(string line)
    {
        output.WriteLine(line);
        captured?.Add(line);
        LineWritten?.Invoke(line);
    }

    public void Log(float value) => Log(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Log(int value) => Log(value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Diagnostic(string line) => diagnostics.WriteLine(line);
}
