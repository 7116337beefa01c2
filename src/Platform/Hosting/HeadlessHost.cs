using StreetKick.Platform.Input;

namespace StreetKick.Platform.Hosting;

/// <summary>
/// Runs the frame loop with no window and no native library: a virtual clock with a fixed frame
/// time, scripted input. Real time seen by the services is the virtual clock.
/// </summary>
public sealed class HeadlessHost
{
    private double virtualSeconds;

    public HeadlessHost(EngineOptions? options = null, float frameTime = 1f / 60f)
    {
        options ??= new EngineOptions();
        input = options.input as ScriptedInput ?? new ScriptedInput();
        options.input = input;
        options.realClock ??= () => virtualSeconds;
        this.frameTime = frameTime;
        engine = new Engine(options) { framesDrawn = false };
    }

    public Engine engine { get; }
    public ScriptedInput input { get; }
    public float frameTime { get; set; }
    public double realSeconds => virtualSeconds;

    public void Step()
    {
        virtualSeconds += frameTime;
        engine.Frame(frameTime);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !engine.quitRequested; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> is true or <paramref name="maxFrames"/> pass; true when it became true.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (engine.quitRequested) return false;
            Step();
        }
        return done();
    }

    public void RunSeconds(double realSeconds) => Run((int)Math.Ceiling(realSeconds / frameTime - 1e-9));
}
