using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace StreetKick.Game.Tests;

/// <summary>
/// The whole game scene on the headless host: in-memory store (or a temp data folder), fixed
/// 1/60 s frames, scripted input, the debug log captured. The game's shared statics live for
/// the process, so every harness resets them first.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(IPreferences? prefs = null, int seed = 1, string? dataDir = null, bool load = true)
    {
        GameStatics.Reset();
        this.prefs = prefs ?? PreferenceStore.InMemory();
        tempDir = dataDir is null ? new TempDir() : null;
        stdout = new StringWriter();
        stderr = new StringWriter();
        host = new HeadlessHost(new EngineOptions
        {
            prefs = this.prefs, seed = seed, dataDir = dataDir ?? tempDir!.path, stdout = stdout, stderr = stderr,
        });
        engine.Log.captured = log;
        engine.Device.openedUrls = new List<string>();
        GameScenes.Register(engine);
        if (load) engine.LoadSceneNow(GameScenes.Game);
    }

    private readonly TempDir? tempDir;
    public readonly HeadlessHost host;
    public readonly IPreferences prefs;
    public readonly StringWriter stdout;
    /// <summary>Engine diagnostics (standard error).</summary>
    public readonly StringWriter stderr;
    public readonly List<string> log = new();
    public Engine engine => host.engine;
    public Scene scene => engine.activeScene!;

    public T Get<T>() where T : class => scene.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public void Frames(int n) => host.Run(n);
    public void Seconds(double gameSeconds)
    {
        double end = engine.Time.time + gameSeconds - 1e-9;
        while (engine.Time.time < end) host.Step();
    }

    public void Dispose()
    {
        engine.Dispose();
        tempDir?.Dispose();
    }
}
